/*
 * Defers fader work until a renderer is about to be drawn. Creating, changing or finishing a value
 * lens only raises a flag on the caches and marks the renderer lenses; nothing is computed then.
 * UpdateBlock later rebuilds whichever cache is flagged and writes the one renderer it was called
 * for. Opacity, colour and vector lenses feed the vector cache and number lenses the number cache,
 * so a change to one kind leaves the other cache as it is.
 */
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.ArtFader;

/// <summary>
/// The lens bookkeeping both faders share: one lens manager per kind, the caches, the dirty marking (a new
/// lens, a changed value or a finished lens marks its kind's cache and every registered renderer dirty once),
/// and the block update of one renderer.
/// </summary>
internal sealed class FaderLenses<TFader, TOpacity, TColor, TVector, TNumber, TRenderer>
    where TFader : class, IFaderDirtyTarget
    where TOpacity : FaderOpacityLensBase<TFader>, new()
    where TColor : FaderColorLensBase<TFader>, new()
    where TVector : FaderVectorLensBase<TFader>, new()
    where TNumber : FaderNumberLensBase<TFader>, new()
    where TRenderer : Lens, IFaderRendererState, new()
{
    public readonly LensManager<TOpacity> OpacityLensManager = new();
    public readonly LensManager<TNumber> NumberLensManager = new();
    public readonly LensManager<TColor> ColorLensManager = new();
    public readonly LensManager<TVector> VectorLensManager = new();
    public readonly LensManager<TRenderer> RendererLensManager = new();
    public readonly FaderCaches Caches = new();

    /// <summary>
    /// Both delegates are made once and shared, so tracking a lens does not allocate a new one.
    /// </summary>
    readonly Action setVectorsDirty;
    readonly Action setNumbersDirty;

    public FaderLenses()
    {
        setVectorsDirty = SetVectorsDirty;
        setNumbersDirty = SetNumbersDirty;
    }

    public TOpacity NewOpacityLens(TFader owner)
    {
        TOpacity lens = OpacityLensManager.CreateLens();
        lens.Fader = owner;
        return Track(lens, setVectorsDirty);
    }

    public TColor NewColorLens(TFader owner, int propertyId)
    {
        TColor lens = ColorLensManager.CreateLens();
        lens.Fader = owner;
        lens.PropertyId = propertyId;
        return Track(lens, setVectorsDirty);
    }

    public TVector NewVectorLens(TFader owner, int propertyId)
    {
        TVector lens = VectorLensManager.CreateLens();
        lens.Fader = owner;
        lens.PropertyId = propertyId;
        return Track(lens, setVectorsDirty);
    }

    public TNumber NewNumberLens(TFader owner, int propertyId)
    {
        TNumber lens = NumberLensManager.CreateLens();
        lens.Fader = owner;
        lens.PropertyId = propertyId;
        return Track(lens, setNumbersDirty);
    }

    /// <summary>
    /// One callback serves both ends of a lens's life: run now, it brings the starting value into
    /// the next rebuild; run at the finish, it takes the lens's factor out.
    /// </summary>
    static T Track<T>(T lens, Action markDirty) where T : Lens
    {
        lens.Always(markDirty);
        markDirty();
        return lens;
    }

    public TRenderer NewRendererLens()
    {
        TRenderer lens = RendererLensManager.CreateLens();
        // Dirty marking reaches only lenses already registered, so a new one starts marked and
        // gets its first write even when both caches are clean.
        lens.NeedsWrite = true;
        return lens;
    }

    public void SetVectorsDirty()
    {
        // While the flag is up the renderers are already marked, so ten changes between two
        // rebuilds cost one pass over them.
        if (Caches.VectorsDirty) return;
        Caches.VectorsDirty = true;
        MarkRenderersDirty();
    }

    public void SetNumbersDirty()
    {
        if (Caches.NumbersDirty) return;
        Caches.NumbersDirty = true;
        MarkRenderersDirty();
    }

    void MarkRenderersDirty()
    {
        IReadOnlyList<TRenderer> renderers = RendererLensManager.TypedLenses;
        for (int i = renderers.Count - 1; i >= 0; i--) renderers[i].NeedsWrite = true;
    }

    public void CleanVectorCache(int colorId) =>
        Caches.RebuildVectors(colorId, OpacityLensManager.TypedLenses, ColorLensManager.TypedLenses, VectorLensManager.TypedLenses);

    public void CleanNumberCache() => Caches.RebuildNumbers(NumberLensManager.TypedLenses);

    /// <summary>
    /// Rebuilds dirty caches, then writes the renderer's block unless nothing was rebuilt, its material is
    /// the one last written for and its lens is clean.
    /// </summary>
    public void UpdateBlock(TRenderer lens, int colorId, MaterialPropertyBlock block,
        Dictionary<Material, Dictionary<int, Vector4>> initialVectors, Dictionary<Material, Dictionary<int, float>> initialFloats)
    {
        bool rebuilt = false;
        // The first renderer to arrive does the rebuild for all; the others then find the flags
        // down but still write, because MarkRenderersDirty marked them.
        if (Caches.VectorsDirty)
        {
            CleanVectorCache(colorId);
            rebuilt = true;
        }
        if (Caches.NumbersDirty)
        {
            CleanNumberCache();
            rebuilt = true;
        }
        Renderer? renderer = lens.Renderer;
        // Leaving here keeps the lens's mark, since only a completed write clears it.
        if (!renderer.IsAlive()) return;
        Material material = renderer.drawnMaterial;
        // A swapped material forces a write even when nothing is dirty, because initial values are
        // kept per material.
        if (!rebuilt && ReferenceEquals(material, lens.LastMaterial) && !lens.NeedsWrite) return;
        Caches.WriteBlock(renderer, material, block, initialVectors, initialFloats);
        lens.LastMaterial = material;
        lens.NeedsWrite = false;
    }
}
