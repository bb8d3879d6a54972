using Corvid.Loomwork.Util;

/// <summary>
/// Re-parenting and re-ordering that tell the objects they move about it: after the change, every
/// <see cref="IHierarchyComponent"/> on each affected object and on all of its descendants hears the kind
/// of change and how far below the changed object it sits. Code that moves sorted art goes through these,
/// or calls <see cref="InvalidateSortingHierarchy"/> after moving it by other means.
/// </summary>
public static class HierarchyExtensions
{
    /// <summary>One object reached by a notification walk: the changed object it hangs under and its distance below it.</summary>
    internal readonly struct TransformWithDepth
    {
        public TransformWithDepth(Transform rootTransform, Transform transform, int depth)
        {
            RootTransform = rootTransform;
            Transform = transform;
            Depth = depth;
        }

        public Transform RootTransform { get; }
        public Transform Transform { get; }
        public int Depth { get; }
    }

    /// <summary>
    /// Gives <paramref name="t"/> a new parent (it becomes the new parent's last child). Nothing happens when
    /// <paramref name="newParent"/> already is its parent. Its old later siblings hear
    /// <see cref="HierarchyComponentEventType.SiblingIndexChanged"/>, then t and its subtree
    /// <see cref="HierarchyComponentEventType.ParentChanged"/>.
    /// </summary>
    public static void SetParentWithCallbacks(this Transform t, Transform? newParent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (newParent == t.parent) return;
        SetAsLastSiblingWithCallbacks(t, includeSelf: false);
        t.SetParent(newParent, worldPositionStays);
        InvalidateChild(t, HierarchyComponentEventType.ParentChanged);
    }

    /// <summary>Moves <paramref name="t"/> to the last sibling position; every sibling from its old index on, t included, hears the change.</summary>
    public static void SetAsLastSiblingWithCallbacks(this Transform t) => SetAsLastSiblingWithCallbacks(t, includeSelf: true);

    /// <summary>
    /// Moves <paramref name="t"/> to <paramref name="newIndex"/> among its siblings; every sibling from the
    /// smaller of the old and new index on, t included, hears the change. Nothing happens at t's own index.
    /// </summary>
    public static void SetSiblingIndexWithCallbacks(this Transform t, int newIndex)
    {
        ArgumentNullException.ThrowIfNull(t);
        int oldIndex = t.GetSiblingIndex();
        if (newIndex == oldIndex) return;
        t.SetSiblingIndex(newIndex);
        NotifySiblings(t, Math.Min(oldIndex, newIndex), includeSelf: true);
    }

    /// <summary>Changes nothing; t and its subtree hear <see cref="HierarchyComponentEventType.Invalidate"/>.</summary>
    public static void InvalidateSortingHierarchy(this Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        InvalidateChild(t, HierarchyComponentEventType.Invalidate);
    }

    internal static void SetAsLastSiblingWithCallbacks(Transform t, bool includeSelf)
    {
        ArgumentNullException.ThrowIfNull(t);
        int oldIndex = t.GetSiblingIndex();
        t.SetAsLastSibling();
        if (t.GetSiblingIndex() == oldIndex) return;
        NotifySiblings(t, oldIndex, includeSelf);
    }

    static void NotifySiblings(Transform t, int minIndex, bool includeSelf)
    {
        List<Transform> siblings = LoomworkListPool<Transform>.Claim();
        try
        {
            GatherSiblings(siblings, t, minIndex, includeSelf);
            InvalidateChildren(siblings, HierarchyComponentEventType.SiblingIndexChanged);
        }
        finally
        {
            LoomworkListPool<Transform>.Release(siblings);
        }
    }

    /// <summary>Notifies the object and its subtree, the object being the changed one.</summary>
    internal static void InvalidateChild(Transform changed, HierarchyComponentEventType eventType)
    {
        List<TransformWithDepth> walk = LoomworkListPool<TransformWithDepth>.Claim();
        try
        {
            walk.Add(new TransformWithDepth(changed, changed, 0));
            Invalidate(walk, eventType);
        }
        finally
        {
            LoomworkListPool<TransformWithDepth>.Release(walk);
        }
    }

    /// <summary>Notifies each listed object and its subtree, each being its own changed object.</summary>
    internal static void InvalidateChildren(List<Transform> changed, HierarchyComponentEventType eventType)
    {
        if (changed.Count == 0) return;
        List<TransformWithDepth> walk = LoomworkListPool<TransformWithDepth>.Claim(changed.Count);
        try
        {
            for (int i = 0; i < changed.Count; i++) walk.Add(new TransformWithDepth(changed[i], changed[i], 0));
            Invalidate(walk, eventType);
        }
        finally
        {
            LoomworkListPool<TransformWithDepth>.Release(walk);
        }
    }

    /// <summary>
    /// Fills <paramref name="siblings"/> with t's siblings from <paramref name="minIndex"/> to the last, t left
    /// out unless <paramref name="includeSelf"/>. A top-level object's siblings are the active scene's root objects.
    /// </summary>
    internal static void GatherSiblings(List<Transform> siblings, Transform t, int minIndex, bool includeSelf)
    {
        Transform? parent = t.parent;
        if (parent == null)
        {
            List<GameObject> roots = LoomworkListPool<GameObject>.Claim();
            try
            {
                SceneManager.GetActiveScene().GetRootGameObjects(roots);
                if (!includeSelf)
                {
                    int own = t.GetSiblingIndex();
                    if (own >= 0 && own < roots.Count) roots.RemoveAt(own);
                }
                if (minIndex > 0) roots.RemoveRange(0, Math.Min(minIndex, roots.Count));
                for (int i = 0; i < roots.Count; i++) siblings.Add(roots[i].transform);
            }
            finally
            {
                LoomworkListPool<GameObject>.Release(roots);
            }
            return;
        }
        for (int i = Math.Max(0, minIndex); i < parent.childCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child != t || includeSelf) siblings.Add(child);
        }
    }

    /// <summary>
    /// Extends <paramref name="walk"/> (the changed objects at depth 0) breadth first, each level's children
    /// from the last to the first, then calls every <see cref="IHierarchyComponent"/> on every object reached,
    /// in list order and component order.
    /// </summary>
    internal static void Invalidate(List<TransformWithDepth> walk, HierarchyComponentEventType eventType)
    {
        int levelStart = 0;
        for (int level = 1; levelStart < walk.Count; level++)
        {
            int levelEnd = walk.Count;
            for (int i = levelStart; i < levelEnd; i++)
            {
                TransformWithDepth entry = walk[i];
                Transform parent = entry.Transform;
                for (int c = parent.childCount - 1; c >= 0; c--)
                    walk.Add(new TransformWithDepth(entry.RootTransform, parent.GetChild(c), level));
            }
            levelStart = levelEnd;
        }

        List<IHierarchyComponent> components = LoomworkListPool<IHierarchyComponent>.Claim();
        try
        {
            for (int i = 0; i < walk.Count; i++)
            {
                TransformWithDepth entry = walk[i];
                if (entry.Transform.IsDestroyed) continue;
                entry.Transform.gameObject.GetComponents(components);
                var e = new HierarchyComponentEvent(entry.Depth, eventType, entry.RootTransform);
                for (int c = 0; c < components.Count; c++) components[c].HierarchyChanged(e);
            }
        }
        finally
        {
            LoomworkListPool<IHierarchyComponent>.Release(components);
        }
    }
}
