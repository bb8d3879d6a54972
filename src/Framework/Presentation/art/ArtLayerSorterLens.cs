using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Sorting;

/// <summary>
/// The request of one sorted object for a sorting order on its sorter's layer. It gets its key and order at
/// the sorter's next pass, and is re-keyed after a hierarchy change that concerns it.
/// </summary>
public class ArtLayerSorterLens : Lens
{
    int order;

    /// <summary>The sorter; null once the lens is removed.</summary>
    public ArtLayerSorter? Parent { get; internal set; }

    /// <summary>The sorted object's transform.</summary>
    public Transform Transform { get; internal set; } = null!;

    /// <summary>The lens's own suborder.</summary>
    public int Subordering { get; internal set; }

    /// <summary>The key the lens shares; null before its first pass.</summary>
    public SortContext? CurrentContext { get; internal set; }

    /// <summary>Raised when <see cref="Order"/> changes.</summary>
    public event Action? OnOrderChanged;

    /// <summary>The sorting order, 0 until the sorter's first pass; setting a different value raises <see cref="OnOrderChanged"/>.</summary>
    public int Order
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            OnOrderChanged?.Invoke();
        }
    }

    /// <summary>
    /// Marks the lens for re-keying at the next pass: after a parent change or an invalidation always, after
    /// a sibling-index change unless its key never compares positions.
    /// </summary>
    public void SetHierarchyDirty(HierarchyComponentEvent hierarchyEvent)
    {
        ArtLayerSorter? sorter = Parent;
        SortContext? context = CurrentContext;
        if (sorter == null || context == null) return;
        if (hierarchyEvent.EventType != HierarchyComponentEventType.SiblingIndexChanged || !context.CanOptimizeRearrange)
            sorter.sortLensesToClean.Add(this);
    }

    /// <summary>Leaves the sorter: a keyed lens is dropped at the next pass.</summary>
    public void RemoveFromParent()
    {
        ArtLayerSorter? sorter = Parent;
        if (sorter == null) return;
        sorter.sortLensesToClean.Remove(this);
        if (CurrentContext != null) sorter.sortLensesToRemove.Add(this);
        Parent = null;
    }
}
