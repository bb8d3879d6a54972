namespace Engine;

/// <summary>Which objects a hierarchy walk enters (an object left out is left out with everything below it).</summary>
internal enum WalkFilter
{
    /// <summary>Every object that is not destroyed.</summary>
    All,

    /// <summary>
    /// Objects whose own active flag is on: below an active start, the objects active by their flags whether or
    /// not their scene is live (templates, scenes being built).
    /// </summary>
    ActiveSelf,

    /// <summary>Objects active in a live scene.</summary>
    ActiveInHierarchy,
}

/// <summary>What a walk does after a visit.</summary>
internal enum WalkNext
{
    Continue,
    SkipChildren,
    Stop,
}

/// <summary>Where a walk starts: one object (with its descendants), or every loaded scene.</summary>
internal readonly struct WalkStart
{
    WalkStart(GameObject? root, SceneWorld? scenes)
    {
        Root = root;
        Scenes = scenes;
    }

    public GameObject? Root { get; }
    public SceneWorld? Scenes { get; }

    public static implicit operator WalkStart(GameObject root) => new(root, null);

    public static implicit operator WalkStart(SceneWorld scenes) => new(null, scenes);
}

/// <summary>What a hierarchy walk does at each object it enters.</summary>
internal interface IHierarchyVisitor
{
    WalkNext Visit(GameObject go);
}

/// <summary>
/// The walk over object hierarchies: depth first, each object before its children, children in sibling
/// order; loaded scenes in load order and then the keep-across-loads area. Visitors are structs passed
/// by reference, so a walk allocates nothing and calls no delegate. The walk reads the live child lists:
/// a visitor must not change the hierarchy (walks whose callbacks may do so copy the children into a
/// <see cref="ScratchList{T}"/> instead).
/// </summary>
internal static class HierarchyWalker
{
    /// <summary>Walks <paramref name="root"/> and its descendants; false when a visit stopped the walk.</summary>
    public static bool Walk<TVisitor>(GameObject root, WalkFilter filter, ref TVisitor visitor) where TVisitor : struct, IHierarchyVisitor
    {
        if (!Enters(root, filter)) return true;
        WalkNext next = visitor.Visit(root);
        return next == WalkNext.Continue ? WalkBelow(root, filter, ref visitor) : next == WalkNext.SkipChildren;
    }

    // Each child is tested and visited here, and only a child with children of its own costs a call.
    static bool WalkBelow<TVisitor>(GameObject go, WalkFilter filter, ref TVisitor visitor) where TVisitor : struct, IHierarchyVisitor
    {
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform kid = kids[i];
            GameObject child = kid.gameObject;
            if (!Enters(child, filter)) continue;
            WalkNext next = visitor.Visit(child);
            if (next == WalkNext.Stop) return false;
            if (next == WalkNext.Continue && kid.children.Count > 0 && !WalkBelow(child, filter, ref visitor)) return false;
        }
        return true;
    }

    static bool Enters(GameObject go, WalkFilter filter) => !go.IsDestroyed && filter switch
    {
        WalkFilter.ActiveSelf => go.activeSelf,
        WalkFilter.ActiveInHierarchy => go.activeInHierarchy,
        _ => true,
    };

    /// <summary>Walks every root of the loaded scenes and of the keep-across-loads area; false when a visit stopped the walk.</summary>
    public static bool WalkLoaded<TVisitor>(SceneWorld scenes, WalkFilter filter, ref TVisitor visitor) where TVisitor : struct, IHierarchyVisitor
    {
        for (int s = 0; s < scenes.ScenesWithAreaCount; s++)
        {
            List<GameObject> roots = scenes.SceneWithAreaAt(s).roots;
            for (int i = 0; i < roots.Count; i++)
                if (!Walk(roots[i], filter, ref visitor)) return false;
        }
        return true;
    }

    /// <summary>Everything, or only what is switched on by its own and its parents' flags.</summary>
    public static WalkFilter ByFlags(bool includeInactive) => includeInactive ? WalkFilter.All : WalkFilter.ActiveSelf;

    /// <summary>Everything, or only what is active in a live scene.</summary>
    public static WalkFilter ByLiveness(bool includeInactive) => includeInactive ? WalkFilter.All : WalkFilter.ActiveInHierarchy;

    /// <summary>Walks from a root, or over everything loaded.</summary>
    public static bool Walk<TVisitor>(WalkStart start, WalkFilter filter, ref TVisitor visitor) where TVisitor : struct, IHierarchyVisitor =>
        start.Root != null ? Walk(start.Root, filter, ref visitor) : WalkLoaded(start.Scenes!, filter, ref visitor);

    // ---------------------------------------------------------------- the common walks

    /// <summary>The first live T met by the walk.</summary>
    public static T? FirstComponent<T>(WalkStart start, WalkFilter filter) where T : class
    {
        var first = new First<T>();
        Walk(start, filter, ref first);
        return first.Found;
    }

    /// <summary>Adds every live T met by the walk, in walk order.</summary>
    public static void CollectComponents<T>(WalkStart start, WalkFilter filter, List<T> into) where T : class
    {
        // The objects first, then their components in one loop here: a visit per object that tests for T
        // would be a shared generic call per object, which costs more than the walk.
        using ScratchList<GameObject> objects = ScratchList<GameObject>.Rent();
        var met = new Objects { Into = objects.List };
        Walk(start, filter, ref met);
        for (int o = 0; o < objects.Count; o++)
        {
            List<Component> comps = objects[o].components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed) into.Add(t);
        }
    }

    /// <summary>The first live component of <paramref name="type"/> met by the walk (look-ups by a type known at run time).</summary>
    public static Component? FirstComponent(WalkStart start, Type type, WalkFilter filter)
    {
        var first = new FirstOfType { Type = type };
        Walk(start, filter, ref first);
        return first.Found;
    }

    public static void CollectComponents(WalkStart start, Type type, WalkFilter filter, List<object?> into)
    {
        var all = new AllOfType { Type = type, Into = into };
        Walk(start, filter, ref all);
    }

    /// <summary>The first object of that name met by the walk.</summary>
    public static GameObject? FirstNamed(WalkStart start, string name, WalkFilter filter)
    {
        var named = new Named { Name = name };
        Walk(start, filter, ref named);
        return named.Found;
    }

    struct First<T> : IHierarchyVisitor where T : class
    {
        public T? Found;

        // The component loops are written out here rather than calling GameObject's: a shared generic call per
        // object costs more than the walk itself.
        public WalkNext Visit(GameObject go)
        {
            List<Component> comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T t && !comps[i].IsDestroyed)
                {
                    Found = t;
                    return WalkNext.Stop;
                }
            }
            return WalkNext.Continue;
        }
    }

    struct Objects : IHierarchyVisitor
    {
        public List<GameObject> Into;

        public readonly WalkNext Visit(GameObject go)
        {
            Into.Add(go);
            return WalkNext.Continue;
        }
    }

    struct FirstOfType : IHierarchyVisitor
    {
        public Type Type;
        public Component? Found;

        public WalkNext Visit(GameObject go)
        {
            Found = go.GetComponent(Type);
            return Found == null ? WalkNext.Continue : WalkNext.Stop;
        }
    }

    struct AllOfType : IHierarchyVisitor
    {
        public Type Type;
        public List<object?> Into;

        public WalkNext Visit(GameObject go)
        {
            for (int i = 0; i < go.components.Count; i++)
            {
                Component c = go.components[i];
                if (!c.IsDestroyed && Type.IsInstanceOfType(c)) Into.Add(c);
            }
            return WalkNext.Continue;
        }
    }

    struct Named : IHierarchyVisitor
    {
        public string Name;
        public GameObject? Found;

        public WalkNext Visit(GameObject go)
        {
            if (go.name != Name) return WalkNext.Continue;
            Found = go;
            return WalkNext.Stop;
        }
    }
}
