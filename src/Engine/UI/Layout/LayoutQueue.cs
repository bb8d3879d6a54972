/*
 * Collects rectangles whose layout is out of date and rebuilds them in batches. Mark climbs from a
 * changed rectangle to the outermost layout that its size can affect and queues that root once.
 * Process empties the queue in passes, outer roots first, and Rebuild runs Calculate and Set on a
 * root for widths, then for heights. Marks made meanwhile land in the pending list and form the
 * next pass.
 */
namespace Engine.UI;

/// <summary>
/// The pending layout rebuilds of one loop. A rebuild calculates horizontal sizes bottom-up, sets widths
/// top-down, then does the same for heights. Marks made by a rebuild for its own root are ignored; marks
/// for other roots run in a further pass, up to <see cref="MaxPasses"/> passes a frame.
/// </summary>
internal sealed class LayoutQueue
{
    public const int MaxPasses = 8;

    readonly List<RectTransform> pending = new();
    readonly List<RectTransform> working = new();
    /// <summary>
    /// The root being rebuilt, null outside a rebuild. Mark skips it, since a layout that resizes
    /// its own children would otherwise queue itself again and again.
    /// </summary>
    RectTransform? rebuilding;
    bool warned;

    public int PendingCount => pending.Count;

    public void Mark(RectTransform rect)
    {
        RectTransform? root = FindRoot(rect);
        if (root == null || root == rebuilding || pending.Contains(root)) return;
        pending.Add(root);
    }

    static RectTransform? FindRoot(RectTransform rect)
    {
        // Climbs only while the direct parent has a live layout group: for a label in a row in a
        // column the root is the column, but a plain rectangle in between ends the climb. A top
        // without any live controller gives null, and the mark is dropped.
        RectTransform root = rect;
        while (root.parent is RectTransform p && Has<ILayoutGroup>(p.gameObject)) root = p;
        return Has<ILayoutController>(root.gameObject) ? root : null;
    }

    static bool Has<T>(GameObject go) where T : class
    {
        for (int i = 0; i < go.componentCount; i++)
            if (go.GetComponentAtIndex(i) is T && LayoutUtility.IsLive(go.GetComponentAtIndex(i))) return true;
        return false;
    }

    public void Process()
    {
        for (int pass = 0; pending.Count > 0; pass++)
        {
            if (pass == MaxPasses)
            {
                // Passes 0 to 7 have run by now. Roots still pending stay queued for the next
                // call, and the warning is logged once per queue.
                if (!warned) Log.Warning($"UI layout did not settle after {MaxPasses} passes; the rest waits for the next frame.");
                warned = true;
                return;
            }
            // The batch moves to a second list, so marks made during the rebuilds don't change the
            // list being walked.
            working.AddRange(pending);
            pending.Clear();
            SortByDepth(working);
            for (int i = 0; i < working.Count; i++)
            {
                RectTransform root = working[i];
                // A root may have been destroyed or deactivated since it was marked, even by an
                // earlier rebuild of this batch.
                if (!root.IsDestroyed && root.gameObject.activeInHierarchy) Rebuild(root);
            }
            working.Clear();
        }
    }

    /// <summary>Outer layouts first (an insertion sort: the list is short, and this allocates nothing).</summary>
    static void SortByDepth(List<RectTransform> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            RectTransform item = list[i];
            int depth = Depth(item), j = i - 1;
            // The strict comparison keeps roots of equal depth in the order they were marked;
            // depths 3, 1, 2 become 1, 2, 3.
            while (j >= 0 && Depth(list[j]) > depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    public void Rebuild(RectTransform root)
    {
        // The previous root is put back even after an exception, so nested rebuilds work and no
        // finished root keeps having its marks ignored.
        RectTransform? outer = rebuilding;
        rebuilding = root;
        try
        {
            Calculate(root, 0);
            Set(root, 0);
            Calculate(root, 1);
            Set(root, 1);
        }
        finally
        {
            rebuilding = outer;
        }
    }

    /// <summary>Children before parents: a group reads its children's sizes.</summary>
    static void Calculate(RectTransform rect, int axis)
    {
        GameObject go = rect.gameObject;
        if (!go.activeInHierarchy) return;
        if (Has<ILayoutGroup>(go))
        {
            for (int i = 0; i < rect.childCount; i++)
                if (rect.GetChild(i) is RectTransform child) Calculate(child, axis);
        }
        for (int i = 0; i < go.componentCount; i++)
        {
            // Exceptions are caught per component, so one failing element doesn't keep the others
            // from being calculated.
            if (go.GetComponentAtIndex(i) is not ILayoutElement e || !LayoutUtility.IsLive(e)) continue;
            try
            {
                if (axis == 0) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
            catch (Exception ex) { Log.Exception(ex, $"Layout input of {e.GetType().Name} on '{go.name}'"); }
        }
    }

    /// <summary>Parents before children: a rectangle's own size is settled before it places its children.</summary>
    static void Set(RectTransform rect, int axis)
    {
        GameObject go = rect.gameObject;
        if (!go.activeInHierarchy) return;
        bool any = false;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < go.componentCount; i++)
            {
                if (go.GetComponentAtIndex(i) is not ILayoutController c || !LayoutUtility.IsLive(c)) continue;
                // Pass 0 takes the controllers that size this rectangle, pass 1 the rest, whatever
                // their component order, so a group places its children within the fitted size.
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                any = true;
                try
                {
                    if (axis == 0) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { Log.Exception(ex, $"Layout of {c.GetType().Name} on '{go.name}'"); }
            }
        }
        // Without a live controller here the descent ends; layouts further down are roots of their
        // own.
        if (!any) return;
        for (int i = 0; i < rect.childCount; i++)
            if (rect.GetChild(i) is RectTransform child) Set(child, axis);
    }
}
