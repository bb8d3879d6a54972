using Corvid.Loomwork.ArtFader;
using Corvid.Loomwork.Util;

/// <summary>
/// Fades or tints a group of renderers without touching their materials. Requesters take lenses (opacity,
/// colour, vector or number, each for one shader property) and set multipliers on them; every renderer
/// registered here draws with its material's own value of each property times the product of that
/// property's live lenses, written into its property block before it is drawn. When a property's last
/// lens is finished, its renderers get the material's own value back.
/// </summary>
public class ArtFader : LoomworkInitializableBehaviour, IFaderDirtyTarget
{
    public const string ColorPropertyName = "_Color";

    /// <summary>The shader property id of "_Color", taken at initialization.</summary>
    public int ColorId;

    readonly FaderLenses<ArtFader, FaderOpacityLens, FaderColorLens, FaderVectorLens, FaderNumberLens, ArtFaderRendererLens> lenses = new();
    MaterialPropertyBlock? blockCache;
    readonly Dictionary<Material, Dictionary<int, Vector4>> initialVectorValuesByMaterial = new();
    readonly Dictionary<Material, Dictionary<int, float>> initialFloatValuesByMaterial = new();

    /// <summary>The ids with at least one live number lens, and the products of their lenses (as of the last rebuild).</summary>
    public IReadOnlyList<int> numberIds => lenses.Caches.NumberIds;
    public IReadOnlyDictionary<int, float> numberCache => lenses.Caches.NumberCache;

    /// <summary>The ids with at least one live opacity, colour or vector lens, and their products.</summary>
    public IReadOnlyList<int> vectorIds => lenses.Caches.VectorIds;
    public IReadOnlyDictionary<int, Vector4> vectorCache => lenses.Caches.VectorCache;

    public bool vectorsDirty => lenses.Caches.VectorsDirty;
    public bool numbersDirty => lenses.Caches.NumbersDirty;

    protected override void Initialized()
    {
        base.Initialized();
        ColorId = Shader.PropertyToID(ColorPropertyName);
        blockCache = new MaterialPropertyBlock();
    }

    /// <summary>A new opacity lens on "_Color"'s alpha; it starts at 0 (transparent) until its value is set.</summary>
    public FaderOpacityLens RequestOpacityLens()
    {
        Initialize();
        return lenses.NewOpacityLens(this);
    }

    /// <summary>A new colour lens on the property; it starts white.</summary>
    public FaderColorLens RequestColorLens(int propertyId)
    {
        Initialize();
        return lenses.NewColorLens(this, propertyId);
    }

    /// <summary>A new vector lens on the property; it starts at zero.</summary>
    public FaderVectorLens RequestVectorLens(int propertyId)
    {
        Initialize();
        return lenses.NewVectorLens(this, propertyId);
    }

    /// <summary>A new number lens on the property; it starts at 1.</summary>
    public FaderNumberLens RequestNumberLens(int propertyId)
    {
        Initialize();
        return lenses.NewNumberLens(this, propertyId);
    }

    /// <summary>Registers a renderer; its lens starts dirty, so it is written at its next draw.</summary>
    public ArtFaderRendererLens RequestRendererLens(Renderer r)
    {
        Initialize();
        ArtFaderRendererLens lens = lenses.NewRendererLens();
        lens.Renderer = r;
        lens.Fader = this;
        return lens;
    }

    public void SetVectorsDirty() => lenses.SetVectorsDirty();

    public void SetNumbersDirty() => lenses.SetNumbersDirty();

    public void CleanVectorCache() => lenses.CleanVectorCache(ColorId);

    public void CleanNumberCache() => lenses.CleanNumberCache();

    /// <summary>Writes one registered renderer's block when a cache was rebuilt, its material changed or its lens is dirty.</summary>
    public void UpdateBlock(ArtFaderRendererLens lens)
    {
        ArgumentNullException.ThrowIfNull(lens);
        Initialize();
        lenses.UpdateBlock(lens, ColorId, blockCache!, initialVectorValuesByMaterial, initialFloatValuesByMaterial);
    }
}
