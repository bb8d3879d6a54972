namespace Engine;

/// <summary>
/// A set of layers as a bit mask (bit n = layer n), convertible to and from int. Layer names come from
/// the physics settings (<see cref="Physics2DSettings"/>); before any engine loop runs, from the built-in names.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    int mask;

    public LayerMask(int value) => mask = value;

    public int value
    {
        readonly get => mask;
        set => mask = value;
    }

    public static implicit operator int(LayerMask m) => m.mask;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>Whether the layer's bit is set.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;

    static readonly string[] BuiltInNames = Physics2DSettings.DefaultLayerNames();

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (GameLoop.Current != null) return PhysicsWorld2D.Require().Layers.IndexOf(layerName);
        return string.IsNullOrEmpty(layerName) ? -1 : Array.IndexOf(BuiltInNames, layerName);
    }

    /// <summary>The name of a layer; empty for an unnamed layer or an index outside 0-31.</summary>
    public static string LayerToName(int layer)
    {
        if (GameLoop.Current != null) return PhysicsWorld2D.Require().Layers.NameOf(layer);
        return (uint)layer < 32u ? BuiltInNames[layer] : "";
    }

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int result = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) result |= 1 << layer;
        }
        return result;
    }

    public readonly bool Equals(LayerMask other) => mask == other.mask;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => mask;

    public override readonly string ToString() => mask.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
