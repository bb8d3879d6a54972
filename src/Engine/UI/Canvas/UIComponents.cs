namespace Engine.UI;

/// <summary>Helpers shared by the UI components.</summary>
internal static class UIComponents
{
    /// <summary>The component's rectangle transform, replacing a plain transform when the object has none yet.</summary>
    public static RectTransform EnsureRect(Component c) =>
        c.transform as RectTransform ?? c.gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas on the object or its ancestors (disabled canvases count as absent).</summary>
    public static Canvas? FindCanvas(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            GameObject go = t.gameObject;
            for (int i = 0; i < go.componentCount; i++)
                if (go.GetComponentAtIndex(i) is Canvas c && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>True when every canvas group from <paramref name="t"/> upward (until one ignoring its parents) allows interaction.</summary>
    public static bool GroupsAllowInteraction(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            GameObject go = t.gameObject;
            bool stop = false;
            for (int i = 0; i < go.componentCount; i++)
            {
                if (go.GetComponentAtIndex(i) is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) return true;
        }
        return true;
    }

    /// <summary>Orders two transforms as a depth-first walk of the hierarchy would meet them.</summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.parent!; da--; }
        while (db > da) { y = y.parent!; db--; }
        if (x == y) return a == x ? -1 : 1; // one is an ancestor of the other: the ancestor comes first
        while (x.parent != y.parent)
        {
            x = x.parent!;
            y = y.parent!;
        }
        if (x.parent == null)
        {
            Scene? sx = x.gameObject.scene, sy = y.gameObject.scene;
            if (sx != sy) return (sx?.handle ?? 0).CompareTo(sy?.handle ?? 0);
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
