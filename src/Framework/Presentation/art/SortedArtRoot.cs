using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Sorting;

/// <summary>
/// Registers its object as a sort root on the sorter of the provider's layer while it is on: the sorted art
/// below it shares its suborder and its cached path. Components of the application derive from it.
/// </summary>
public abstract class SortedArtRoot : LoomworkInitializableBehaviour, IHierarchyComponent
{
    [Authored] int suborder;
    [LoomworkInject] ISortingLayerProvider sortingLayerProvider = null!;
    [LoomworkInject] ArtLayerSorterFactory sorterFactory = null!;
    ArtLayerSorterRootLens? lens;
    readonly Action recreateLens;
    bool followingProvider;

    protected SortedArtRoot() => recreateLens = RecreateLens;

    /// <summary>The held registration, if any.</summary>
    public ArtLayerSorterRootLens? Lens => lens;

    /// <summary>The root's suborder; a new value registers the root again while the component is on.</summary>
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

    public void HierarchyChanged(HierarchyComponentEvent hierarchyEvent) => lens?.SetHierarchyDirty(hierarchyEvent);

    protected override void Initialized()
    {
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        RecreateLens();
        if (!followingProvider)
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
            sortingLayerProvider.SortingLayerId.OnValueChanged -= recreateLens;
            followingProvider = false;
        }
        LensUtilities.FlushLens(ref lens);
    }

    void RecreateLens()
    {
        LensUtilities.FlushLens(ref lens);
        lens = sorterFactory.Create(sortingLayerProvider.SortingLayerId.Current).RegisterRoot(transform, suborder);
    }
}
