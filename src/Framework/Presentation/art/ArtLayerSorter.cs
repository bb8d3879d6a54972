using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Sorting;

/// <summary>
/// Gives the sort lenses of one sorting layer their orders, so that art on the layer draws in the order of a
/// depth-first walk of the hierarchy (a parent before its children, children in sibling order), refined by
/// suborders: among keys whose higher levels compare equal, the smaller suborder sorts first wherever the
/// objects stand. Orders are recomputed once per frame after the frame's updates, only for lenses whose
/// hierarchy changed (see <see cref="HierarchyExtensions"/>), and numbered 1, 2, 3 ... without gaps.
/// </summary>
public class ArtLayerSorter : LoomworkInitializableBehaviour, ILateUpdate
{
    internal readonly Dictionary<Transform, ArtLayerSorterRootLens> rootTransforms = new();
    internal readonly HashSet<ArtLayerSorterLens> sortLensesToRemove = new();
    internal readonly HashSet<ArtLayerSorterLens> sortLensesToClean = new();
    readonly LensManager<ArtLayerSorterLens> lenses = new();
    readonly LensManager<ArtLayerSorterRootLens> rootLenses = new();
    readonly ContextComparer comparer;
    readonly SortedList<SortContext, SortContext> list;
    readonly HashSet<SortContext> emptyContextsToRemove = new();
    readonly Queue<SortContext> contextCache = new();
    readonly List<ArtLayerSorterLens> cleaning = new();

    public ArtLayerSorter()
    {
        comparer = new ContextComparer();
        list = new SortedList<SortContext, SortContext>(comparer);
    }

    /// <summary>The live sort lenses.</summary>
    public IReadOnlyList<ArtLayerSorterLens> Lenses => lenses.TypedLenses;

    /// <summary>The live root registrations.</summary>
    public IReadOnlyList<ArtLayerSorterRootLens> RootLenses => rootLenses.TypedLenses;

    /// <summary>The number of distinct keys in use.</summary>
    public int KeyCount => list.Count;

    /// <summary>A new lens for <paramref name="transform"/>; it gets its key and order at the next pass.</summary>
    public ArtLayerSorterLens RequestLens(Transform transform, int subordering)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArtLayerSorterLens lens = lenses.CreateLens();
        lens.Parent = this;
        lens.Transform = transform;
        lens.Subordering = subordering;
        sortLensesToClean.Add(lens);
        lens.Always(lens.RemoveFromParent);
        return lens;
    }

    /// <summary>Registers <paramref name="transform"/> as a sort root until the returned lens is finished.</summary>
    public ArtLayerSorterRootLens RegisterRoot(Transform transform, int subordering)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (rootTransforms.ContainsKey(transform))
            throw new InvalidOperationException("Attempted to register multiple ArtLayerSorterRootLenses for the same Transform '" + transform.gameObject.name + "'");
        ArtLayerSorterRootLens root = rootLenses.CreateLens();
        root.Subordering = subordering;
        root.Transform = transform;
        root.Parent = this;
        rootTransforms.Add(transform, root);
        root.Always(root.RemoveFromParent);
        return root;
    }

    public void LateUpdate() => Sort();

    /// <summary>Re-keys the lenses marked since the last pass, drops the removed ones and renumbers when the set of keys changed.</summary>
    internal void Sort()
    {
        bool renumber = false;
        if (sortLensesToClean.Count > 0)
        {
            // A listener of an order change may request or finish lenses: those wait for the next pass.
            cleaning.AddRange(sortLensesToClean);
            sortLensesToClean.Clear();
            for (int i = 0; i < cleaning.Count; i++)
                if (Clean(cleaning[i])) renumber = true;
            cleaning.Clear();
        }

        if (emptyContextsToRemove.Count > 0)
        {
            foreach (SortContext empty in emptyContextsToRemove)
            {
                list.Remove(empty);
                Recycle(empty);
            }
            emptyContextsToRemove.Clear();
            renumber = true;
        }

        if (sortLensesToRemove.Count > 0)
        {
            foreach (ArtLayerSorterLens lens in sortLensesToRemove)
            {
                SortContext? context = lens.CurrentContext;
                lens.CurrentContext = null;
                if (context == null) continue;
                context.CurrentLenses.Remove(lens);
                if (context.CurrentLenses.Count == 0)
                {
                    list.Remove(context);
                    Recycle(context);
                    renumber = true;
                }
            }
            sortLensesToRemove.Clear();
        }

        if (renumber) Renumber();
    }

    /// <summary>Gives one lens its fresh key; true when a new key entered the list.</summary>
    bool Clean(ArtLayerSorterLens lens)
    {
        SortContext fresh = CreateSortContext(lens);
        SortContext? current = lens.CurrentContext;
        if (current != null)
        {
            if (comparer.Compare(fresh, current) == 0)
            {
                Recycle(fresh);
                return false;
            }
            current.CurrentLenses.Remove(lens);
            if (current.CurrentLenses.Count == 0) emptyContextsToRemove.Add(current);
        }

        if (list.TryGetValue(fresh, out SortContext? existing))
        {
            lens.CurrentContext = existing;
            existing.CurrentLenses.Add(lens);
            if (existing.CurrentLenses.Count == 1) emptyContextsToRemove.Remove(existing);
            Recycle(fresh);
            lens.Order = existing.CurrentSortOrder;
            return false;
        }

        lens.CurrentContext = fresh;
        fresh.CurrentLenses.Add(lens);
        list.Add(fresh, fresh);
        return true;
    }

    void Renumber()
    {
        IList<SortContext> keys = list.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            SortContext context = keys[i];
            context.CurrentSortOrder = i + 1;
            foreach (ArtLayerSorterLens lens in context.CurrentLenses) lens.Order = i + 1;
        }
    }

    void Recycle(SortContext context)
    {
        context.Clear();
        contextCache.Enqueue(context);
    }

    /// <summary>The key of a lens: its own level and path up to the first registered root, then the root's cached levels and path.</summary>
    SortContext CreateSortContext(ArtLayerSorterLens lens)
    {
        SortContext context = contextCache.Count > 0 ? contextCache.Dequeue() : new SortContext();
        context.CanOptimizeRearrange = lens.Subordering != 0;
        context.Subordering.Add(new Subordering(lens.Subordering, 0));

        ArtLayerSorterRootLens? root = null;
        for (Transform? t = lens.Transform; t != null; t = t.parent)
        {
            if (rootTransforms.TryGetValue(t, out root)) break;
            context.InverseHierarchy.Add(t.GetSiblingIndex());
        }
        if (root == null) return context;

        int n = context.InverseHierarchy.Count;
        FillRootLens(root);
        for (int i = 0; i < root.Suborders.Count; i++)
        {
            Subordering level = root.Suborders[i];
            context.Subordering.Add(new Subordering(level.Ordering, level.InverseHierarchyDepth + n));
        }
        context.InverseHierarchy.AddRange(root.InverseHierarchy);
        context.CanOptimizeRearrange = context.CanOptimizeRearrange && root.CanOptimizeRearrange;
        return context;
    }

    /// <summary>Fills the root's cached path and levels (through the roots above it) unless they are already there.</summary>
    void FillRootLens(ArtLayerSorterRootLens root)
    {
        if (root.Suborders.Count > 0) return;
        root.InverseHierarchy.Clear();
        root.CanOptimizeRearrange = root.Subordering != 0;
        root.Suborders.Add(new Subordering(root.Subordering, 0));
        root.InverseHierarchy.Add(root.Transform.GetSiblingIndex());

        ArtLayerSorterRootLens? above = null;
        for (Transform? t = root.Transform.parent; t != null; t = t.parent)
        {
            if (rootTransforms.TryGetValue(t, out above)) break;
            root.InverseHierarchy.Add(t.GetSiblingIndex());
        }
        if (above == null) return;

        FillRootLens(above);
        int offset = root.InverseHierarchy.Count;
        for (int i = 0; i < above.Suborders.Count; i++)
        {
            Subordering level = above.Suborders[i];
            root.Suborders.Add(new Subordering(level.Ordering, level.InverseHierarchyDepth + offset));
        }
        root.InverseHierarchy.AddRange(above.InverseHierarchy);
        root.CanOptimizeRearrange = root.CanOptimizeRearrange && above.CanOptimizeRearrange;
    }

    /// <summary>
    /// The order of two keys, compared from the top-most level down: a smaller suborder first; at a level of
    /// suborder 0 the sibling indexes from the top down, then the shorter path (an ancestor before its
    /// descendants); when every compared level is equal, the key with fewer levels first.
    /// </summary>
    public sealed class ContextComparer : IComparer<SortContext>
    {
        public int Compare(SortContext? x, SortContext? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x == null) return -1;
            if (y == null) return 1;
            int cx = x.Subordering.Count, cy = y.Subordering.Count;
            int hx = x.InverseHierarchy.Count, hy = y.InverseHierarchy.Count;
            int px = hx - 1, py = hy - 1;
            int levels = Math.Min(cx, cy);
            for (int i = 1; i <= levels; i++)
            {
                Subordering lx = x.Subordering[cx - i], ly = y.Subordering[cy - i];
                if (lx.Ordering != ly.Ordering) return lx.Ordering < ly.Ordering ? -1 : 1;
                if (lx.Ordering != 0) continue;
                while (py >= ly.InverseHierarchyDepth && px >= lx.InverseHierarchyDepth)
                {
                    int a = x.InverseHierarchy[px], b = y.InverseHierarchy[py];
                    if (a != b) return a < b ? -1 : 1;
                    px--;
                    py--;
                }
                int restX = hx - lx.InverseHierarchyDepth, restY = hy - ly.InverseHierarchyDepth;
                if (restX != restY) return restX < restY ? -1 : 1;
            }
            return cx.CompareTo(cy);
        }
    }
}
