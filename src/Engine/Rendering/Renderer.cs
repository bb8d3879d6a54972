namespace Engine;

/// <summary>
/// Base of everything a camera draws: a material (shared, or the renderer's own copy), a property block
/// of per-renderer overrides, a sorting layer and order, and visibility. Cameras draw renderers by
/// sorting layer, then sorting order, then back to front. <see cref="isVisible"/> is true while some
/// camera sees the renderer; <see cref="IVisibilityListener"/> components on the object hear the changes.
/// </summary>
public abstract class Renderer : Behaviour
{
    [Authored] Material? sharedMat;
    [Authored] int layerId;
    [Authored] int order;
    MaterialPropertyBlock? block;
    bool ownsMaterial;
    int layerVersion = -1;
    int layerValue;

    internal int RegistryIndex = -1;
    internal bool VisibleThisFrame;
    internal bool ReportedVisible;
    internal bool Retired;

    /// <summary>Set when a static batch draws this renderer's geometry: it is still culled, but not drawn.</summary>
    internal bool DrawnByBatch;

    // Where the cull grid has filed this renderer (see CullGrid), and the next renderer filed on the same transform.
    internal CullGrid? Grid;
    internal Renderer? NextFiled;
    internal CullGrid.Filing Filed;
    internal bool FilingDirty;
    internal Bounds FiledBounds;
    internal int CellX0, CellX1, CellY0, CellY1, FiledIndex, FiledStamp, DirtyIndex;
    internal int LooseIndex = -1;

    /// <summary>
    /// Whether the renderer's world box changes only with its transform and with settings that call
    /// <see cref="BoxChanged"/> (so the cull grid may keep it filed until then).
    /// </summary>
    internal virtual bool BoxFollowsTransform => false;

    /// <summary>The renderer's own box changed (a new sprite, a flip): cameras look again where it lies.</summary>
    internal void BoxChanged() => Grid?.MarkMoved(this);

    /// <summary>The material every renderer using it shares (null: the renderer's built-in default).</summary>
    public Material? sharedMaterial
    {
        get => sharedMat;
        set
        {
            sharedMat = value;
            ownsMaterial = false;
        }
    }

    /// <summary>The renderer's own material: the first read copies the shared material so that changes stay on this renderer.</summary>
    public Material material
    {
        get
        {
            if (!ownsMaterial)
            {
                Material source = sharedMat ?? RenderModule.Require().DefaultMaterial(DefaultShaderName);
                sharedMat = new Material(source) { name = source.name + " (Instance)" };
                ownsMaterial = true;
            }
            return sharedMat!;
        }
        set => sharedMaterial = value;
    }

    /// <summary>The material the renderer draws with: <see cref="sharedMaterial"/>, or the built-in default of its kind while none is set.</summary>
    public Material drawnMaterial => sharedMat ?? RenderModule.Require().DefaultMaterial(DefaultShaderName);

    public Material[] sharedMaterials
    {
        get => sharedMat == null ? [] : [sharedMat];
        set => sharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    public int sortingLayerID
    {
        get => layerId;
        set
        {
            if (!SortingLayer.IsValid(value))
            {
                Log.Warning($"Renderer on '{name}': {value} is not a sorting layer id; using \"Default\".");
                value = 0;
            }
            layerId = value;
            layerVersion = -1;
        }
    }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(layerId);
        set
        {
            int id = SortingLayer.NameToID(value);
            if (id == 0 && value != "Default") Log.Warning($"Renderer on '{name}': there is no sorting layer \"{value}\"; using \"Default\".");
            layerId = id;
            layerVersion = -1;
        }
    }

    public int sortingOrder
    {
        get => order;
        set => order = value;
    }

    /// <summary>True while at least one camera saw the renderer in the latest frame.</summary>
    public bool isVisible => ReportedVisible;

    /// <summary>The world-space box around what the renderer draws.</summary>
    public Bounds bounds => TryGetWorldBounds(out Bounds b) ? b : new Bounds(transform.position, Vector3.Zero);

    public bool isPartOfStaticBatch => DrawnByBatch;

    /// <summary>Copies the block's values into the renderer (null clears the renderer's overrides).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.isEmpty)
        {
            block?.Clear();
            return;
        }
        block ??= new MaterialPropertyBlock();
        block.Values.CopyFrom(properties.Values);
    }

    /// <summary>Copies the renderer's overrides into <paramref name="dest"/> (emptied first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (block == null) dest.Clear();
        else dest.Values.CopyFrom(block.Values);
    }

    public bool HasPropertyBlock() => block != null && !block.isEmpty;

    internal MaterialPropertyBlock? PropertyBlock => block;

    internal int SortingLayerValue
    {
        get
        {
            int v = SortingLayer.Version;
            if (layerVersion != v)
            {
                layerValue = SortingLayer.GetLayerValueFromID(layerId);
                layerVersion = v;
            }
            return layerValue;
        }
    }

    /// <summary>The built-in shader used while no material is set.</summary>
    internal abstract string DefaultShaderName { get; }

    /// <summary>The world box of what the renderer would draw now; false when it draws nothing.</summary>
    internal abstract bool TryGetWorldBounds(out Bounds worldBounds);

    /// <summary>Hands the renderer's draws to the backend.</summary>
    internal abstract void Submit(RenderContext context);

    /// <summary>Whether this renderer's draw covers what is below it opaquely (<see cref="IRenderBackend.CanCover"/>).</summary>
    internal virtual bool CanCover(RenderContext context) => false;

    /// <summary>Draws this renderer as a cover, ahead of its turn (<see cref="IRenderBackend.DrawCover"/>).</summary>
    internal virtual void DrawCover(RenderContext context) { }

    /// <summary>Work before any camera draws (trails record, particles move); only for renderers that ask.</summary>
    internal virtual bool NeedsPreRender => false;

    /// <summary>True for a renderer that only takes part in culling (it reports visibility and is never drawn).</summary>
    internal virtual bool CullsOnly => false;

    internal virtual void PreRender(float time, float deltaTime) { }

    protected override void OnEnable() => RenderModule.Require().Register(this);

    protected override void OnDisable() => RenderModule.Current?.Unregister(this);
}
