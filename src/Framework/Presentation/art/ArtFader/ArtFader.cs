using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.ArtFader;

/// <summary>
/// The framework's fader: it combines its lenses exactly as the game's fader does, but its renderers are
/// told through an observable flag when they must be written (so idle renderers cost nothing), and the
/// property id of "_Color", the scratch block and the materials' own values are shared by every framework
/// fader of the process.
/// </summary>
public abstract class ArtFader : LoomworkInitializableBehaviour, IFaderDirtyTarget
{
    public const string ColorPropertyName = "_Color";

    public static int ColorId { get; private set; }
    public static MaterialPropertyBlock? BlockCache { get; private set; }
    public static readonly Dictionary<Material, Dictionary<int, Vector4>> InitialVectorValuesByMaterial = new();
    public static readonly Dictionary<Material, Dictionary<int, float>> InitialFloatValuesByMaterial = new();

    readonly FaderLenses<ArtFader, FaderOpacityLens, FaderColorLens, FaderVectorLens, FaderNumberLens, ArtFaderRendererLens> lenses = new();

    public IReadOnlyList<int> numberIds => lenses.Caches.NumberIds;
    public IReadOnlyDictionary<int, float> numberCache => lenses.Caches.NumberCache;
    public IReadOnlyList<int> vectorIds => lenses.Caches.VectorIds;
    public IReadOnlyDictionary<int, Vector4> vectorCache => lenses.Caches.VectorCache;
    public bool vectorsDirty => lenses.Caches.VectorsDirty;
    public bool numbersDirty => lenses.Caches.NumbersDirty;

    protected override void Initialized()
    {
        base.Initialized();
        if (BlockCache != null) return;
        ColorId = Shader.PropertyToID(ColorPropertyName);
        BlockCache = new MaterialPropertyBlock();
    }

    public FaderOpacityLens RequestOpacityLens()
    {
        Initialize();
        return lenses.NewOpacityLens(this);
    }

    public FaderColorLens RequestColorLens(int propertyId)
    {
        Initialize();
        return lenses.NewColorLens(this, propertyId);
    }

    public FaderVectorLens RequestVectorLens(int propertyId)
    {
        Initialize();
        return lenses.NewVectorLens(this, propertyId);
    }

    public FaderNumberLens RequestNumberLens(int propertyId)
    {
        Initialize();
        return lenses.NewNumberLens(this, propertyId);
    }

    /// <summary>Registers a renderer; its lens starts needing an update.</summary>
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

    public void UpdateBlock(ArtFaderRendererLens lens)
    {
        ArgumentNullException.ThrowIfNull(lens);
        Initialize();
        lenses.UpdateBlock(lens, ColorId, BlockCache!, InitialVectorValuesByMaterial, InitialFloatValuesByMaterial);
    }
}
