using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.UI;

namespace Corvid.Loomwork.Sorting;

/// <summary>
/// Holds a sort lens for its object and gives the renderers and canvases handed to it (through
/// <see cref="AddRenderer"/> and <see cref="AddCanvas"/>) the lens's order and the layer of the provider
/// bound for it, or "Default" without one. Components of the application derive from it.
/// </summary>
public abstract class SortedArt : LoomworkInitializableBehaviour, IHierarchyComponent
{
    readonly List<Renderer> renderers = new();
    readonly List<Canvas> canvases = new();
    [Authored] int suborder;
    ArtLayerSorterLens? lens;
    [LoomworkInjectOptional] ISortingLayerProvider? sortingLayerProvider = null;
    [LoomworkInject] ArtLayerSorterFactory sorterFactory = null!;
    readonly Action applyOrder;
    readonly Action recreateLens;
    bool followingProvider;

    protected SortedArt()
    {
        applyOrder = ApplyOrder;
        recreateLens = RecreateLens;
    }

    /// <summary>The id of the sorting layer "Default".</summary>
    public static int DefaultLayerId { get; private set; }

    /// <summary>The held lens, if any.</summary>
    public ArtLayerSorterLens? Lens => lens;

    /// <summary>The layer the art draws on: the provider's, or "Default" without one.</summary>
    public int CurrentLayerId
    {
        get
        {
            Initialize();
            return sortingLayerProvider != null ? sortingLayerProvider.SortingLayerId.Current : DefaultLayerId;
        }
    }

    /// <summary>The suborder of the object's lens; a new value takes a new lens while the component is on.</summary>
    public int Subordering
    {
        get => suborder;
        set
        {
            if (suborder == value) return;
            suborder = value;
            if (HasStarted && isActiveAndEnabled) RecreateLens();
        }
    }

    public void AddRenderer(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderers.Add(renderer);
        if (!HasStarted || !isActiveAndEnabled) return;
        if (lens != null) renderer.sortingOrder = lens.Order;
        renderer.sortingLayerID = CurrentLayerId;
    }

    public void AddCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvases.Add(canvas);
        if (!HasStarted || !isActiveAndEnabled) return;
        if (lens != null) canvas.sortingOrder = lens.Order;
        canvas.sortingLayerID = CurrentLayerId;
    }

    public void HierarchyChanged(HierarchyComponentEvent hierarchyEvent) => lens?.SetHierarchyDirty(hierarchyEvent);

    protected override void Initialized()
    {
        if (DefaultLayerId == 0) DefaultLayerId = SortingLayer.NameToID("Default");
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        RecreateLens();
        if (sortingLayerProvider != null && !followingProvider)
        {
            sortingLayerProvider.SortingLayerId.OnValueChanged += recreateLens;
            followingProvider = true;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (followingProvider)
        {
            sortingLayerProvider!.SortingLayerId.OnValueChanged -= recreateLens;
            followingProvider = false;
        }
        DropLens();
    }

    void DropLens()
    {
        if (lens != null) lens.OnOrderChanged -= applyOrder;
        LensUtilities.FlushLens(ref lens);
    }

    void RecreateLens()
    {
        DropLens();
        ArtLayerSorter sorter = sorterFactory.Create(CurrentLayerId);
        lens = sorter.RequestLens(transform, suborder);
        ApplyOrder();
        lens.OnOrderChanged += applyOrder;
    }

    void ApplyOrder()
    {
        if (lens == null) return;
        int order = lens.Order, layer = CurrentLayerId;
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            renderers[i].sortingOrder = order;
            renderers[i].sortingLayerID = layer;
        }
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            canvases[i].sortingOrder = order;
            canvases[i].sortingLayerID = layer;
        }
    }
}
