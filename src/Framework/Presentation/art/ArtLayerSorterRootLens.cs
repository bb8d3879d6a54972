using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Sorting;

/// <summary>
/// A registered sort root: its descendants share its suborder and its cached path. The cache (the root's own
/// path up to the scene root, through any roots above it) is filled on first use and emptied when the root's
/// ancestry changes.
/// </summary>
public class ArtLayerSorterRootLens : Lens
{
    public ArtLayerSorter? Parent { get; internal set; }

    public Transform Transform { get; internal set; } = null!;

    /// <summary>The sibling indexes from the root's transform up to the scene root; empty until filled.</summary>
    public List<int> InverseHierarchy { get; } = new();

    /// <summary>The levels of the root's path, its own first.</summary>
    public List<Subordering> Suborders { get; } = new();

    public int Subordering { get; internal set; }

    public bool CanOptimizeRearrange { get; set; }

    /// <summary>Keeps the cached path true: a sibling move above updates its entry, a parent change or an invalidation empties the cache.</summary>
    public void SetHierarchyDirty(HierarchyComponentEvent hierarchyEvent)
    {
        if (InverseHierarchy.Count == 0) return;
        switch (hierarchyEvent.EventType)
        {
            case HierarchyComponentEventType.SiblingIndexChanged:
                int at = hierarchyEvent.DistanceUpHierarchy;
                if (at >= 0 && at < InverseHierarchy.Count) InverseHierarchy[at] = hierarchyEvent.Transform.GetSiblingIndex();
                break;
            default:
                InverseHierarchy.Clear();
                Suborders.Clear();
                CanOptimizeRearrange = false;
                break;
        }
    }

    public void RemoveFromParent()
    {
        ArtLayerSorter? sorter = Parent;
        if (sorter == null) return;
        if (sorter.rootTransforms.TryGetValue(Transform, out ArtLayerSorterRootLens? registered) && registered == this)
            sorter.rootTransforms.Remove(Transform);
        Parent = null;
    }
}
