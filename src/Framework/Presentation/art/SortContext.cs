namespace Corvid.Loomwork.Sorting;

/// <summary>
/// The sort key of one place in the hierarchy, shared by every sort lens that stands there. Keys are pooled
/// by their sorter and reused.
/// </summary>
public sealed class SortContext
{
    /// <summary>One entry per level: the lens's own level first, the top-most root's level last.</summary>
    public List<Subordering> Subordering { get; } = new();

    /// <summary>The sibling indexes of the transforms on the path, from the lens's own transform up to the scene root.</summary>
    public List<int> InverseHierarchy { get; } = new();

    /// <summary>The lenses sharing this key.</summary>
    public HashSet<ArtLayerSorterLens> CurrentLenses { get; } = new();

    /// <summary>The order last given to this key.</summary>
    public int CurrentSortOrder { get; set; }

    /// <summary>Every level has a non-zero suborder, so sibling positions never decide.</summary>
    public bool CanOptimizeRearrange { get; set; }

    /// <summary>Empties the key for reuse.</summary>
    internal void Clear()
    {
        InverseHierarchy.Clear();
        Subordering.Clear();
        CurrentLenses.Clear();
        CanOptimizeRearrange = false;
    }

    public override string ToString() =>
        $"[{string.Join(" ", Subordering)}] path [{string.Join(",", InverseHierarchy)}] order {CurrentSortOrder}, {CurrentLenses.Count} lens(es)";
}
