using System.Runtime.InteropServices;

namespace Corvid.Loomwork.ArtFader;

/// <summary>
/// What both faders share: the products of the live lenses per shader property, rebuilt when dirty, and
/// the writing of one renderer's property block from them (the material's own value times the product).
/// A property whose last lens has gone is written back with the material's own value, so art faded by a
/// lens that ended shows again.
/// </summary>
internal sealed class FaderCaches
{
    /// <summary>Ids with at least one live number lens, in the order the last rebuild first met them.</summary>
    public readonly List<int> NumberIds = new();
    public readonly Dictionary<int, float> NumberCache = new();

    /// <summary>Ids with at least one live opacity, colour or vector lens.</summary>
    public readonly List<int> VectorIds = new();
    public readonly Dictionary<int, Vector4> VectorCache = new();

    /// <summary>Ids that had lenses and have none now.</summary>
    public readonly List<int> ReleasedVectorIds = new();
    public readonly List<int> ReleasedNumberIds = new();

    public bool VectorsDirty;
    public bool NumbersDirty;

    readonly List<int> previousIds = new();

    public void RebuildVectors<TOpacity, TColor, TVector>(int colorId, IReadOnlyList<TOpacity> opacity, IReadOnlyList<TColor> colors, IReadOnlyList<TVector> vectors)
        where TOpacity : IFaderOpacityValue
        where TColor : IFaderVectorValue
        where TVector : IFaderVectorValue
    {
        previousIds.Clear();
        previousIds.AddRange(VectorIds);
        VectorCache.Clear();
        VectorIds.Clear();
        if (opacity.Count > 0)
        {
            float a = 1f;
            for (int i = opacity.Count - 1; i >= 0; i--) a *= opacity[i].Opacity;
            VectorCache[colorId] = new Vector4(1f, 1f, 1f, a);
            VectorIds.Add(colorId);
        }
        for (int i = colors.Count - 1; i >= 0; i--) MultiplyVector(colors[i].PropertyId, colors[i].Vector);
        for (int i = vectors.Count - 1; i >= 0; i--) MultiplyVector(vectors[i].PropertyId, vectors[i].Vector);
        Release(previousIds, VectorIds, ReleasedVectorIds);
        VectorsDirty = false;
    }

    void MultiplyVector(int id, Vector4 value)
    {
        ref Vector4 entry = ref CollectionsMarshal.GetValueRefOrAddDefault(VectorCache, id, out bool exists);
        if (exists)
        {
            entry *= value;
        }
        else
        {
            entry = value;
            VectorIds.Add(id);
        }
    }

    public void RebuildNumbers<TNumber>(IReadOnlyList<TNumber> numbers) where TNumber : IFaderNumberValue
    {
        previousIds.Clear();
        previousIds.AddRange(NumberIds);
        NumberCache.Clear();
        NumberIds.Clear();
        for (int i = numbers.Count - 1; i >= 0; i--)
        {
            ref float entry = ref CollectionsMarshal.GetValueRefOrAddDefault(NumberCache, numbers[i].PropertyId, out bool exists);
            if (exists)
            {
                entry = numbers[i].Number * entry;
            }
            else
            {
                entry = numbers[i].Number;
                NumberIds.Add(numbers[i].PropertyId);
            }
        }
        Release(previousIds, NumberIds, ReleasedNumberIds);
        NumbersDirty = false;
    }

    /// <summary>Ids of <paramref name="before"/> missing from <paramref name="now"/> join the released ones; ids in use again leave them.</summary>
    static void Release(List<int> before, List<int> now, List<int> released)
    {
        for (int i = 0; i < before.Count; i++)
            if (!now.Contains(before[i]) && !released.Contains(before[i])) released.Add(before[i]);
        for (int i = released.Count - 1; i >= 0; i--)
            if (now.Contains(released[i])) released.RemoveAt(i);
    }

    /// <summary>
    /// Writes the renderer's block: its current values kept, each faded property set to the material's own
    /// value times the product of its lenses, each released one set back to the material's own value.
    /// Properties the material lacks are left alone.
    /// </summary>
    public void WriteBlock(Renderer renderer, Material material, MaterialPropertyBlock block,
        Dictionary<Material, Dictionary<int, Vector4>> initialVectorsByMaterial,
        Dictionary<Material, Dictionary<int, float>> initialFloatsByMaterial)
    {
        Dictionary<int, Vector4> initialVectors = MapOf(initialVectorsByMaterial, material);
        Dictionary<int, float> initialFloats = MapOf(initialFloatsByMaterial, material);
        block.Clear();
        renderer.GetPropertyBlock(block);
        for (int i = VectorIds.Count - 1; i >= 0; i--)
        {
            int id = VectorIds[i];
            if (material.HasProperty(id)) block.SetVector(id, InitialVector(initialVectors, material, id) * VectorCache[id]);
        }
        for (int i = NumberIds.Count - 1; i >= 0; i--)
        {
            int id = NumberIds[i];
            if (material.HasProperty(id)) block.SetFloat(id, NumberCache[id] * InitialFloat(initialFloats, material, id));
        }
        for (int i = 0; i < ReleasedVectorIds.Count; i++)
        {
            int id = ReleasedVectorIds[i];
            if (material.HasProperty(id)) block.SetVector(id, InitialVector(initialVectors, material, id));
        }
        for (int i = 0; i < ReleasedNumberIds.Count; i++)
        {
            int id = ReleasedNumberIds[i];
            if (material.HasProperty(id)) block.SetFloat(id, InitialFloat(initialFloats, material, id));
        }
        renderer.SetPropertyBlock(block);
    }

    static Dictionary<int, TValue> MapOf<TValue>(Dictionary<Material, Dictionary<int, TValue>> byMaterial, Material material)
    {
        if (!byMaterial.TryGetValue(material, out Dictionary<int, TValue>? map))
        {
            map = new Dictionary<int, TValue>();
            byMaterial[material] = map;
        }
        return map;
    }

    /// <summary>The material's own value of the property, read from it the first time and remembered.</summary>
    static Vector4 InitialVector(Dictionary<int, Vector4> map, Material material, int id)
    {
        if (!map.TryGetValue(id, out Vector4 value))
        {
            value = material.GetVector(id);
            map[id] = value;
        }
        return value;
    }

    static float InitialFloat(Dictionary<int, float> map, Material material, int id)
    {
        if (!map.TryGetValue(id, out float value))
        {
            value = material.GetFloat(id);
            map[id] = value;
        }
        return value;
    }
}
