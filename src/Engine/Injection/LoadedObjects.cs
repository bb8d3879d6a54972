namespace Engine.Injection;

/// <summary>
/// Component look-ups for binding sources. "Active" means active by the object's own flags and its
/// parents', so objects of a scene that is being activated (not yet live) are found too.
/// </summary>
internal static class LoadedObjects
{
    /// <summary>The first live component of the type in the loaded scenes and the keep-across-loads area, in hierarchy order.</summary>
    public static Component? FindFirst(Type type, bool includeInactive)
    {
        SceneWorld scenes = GameLoop.Require().World.Scenes;
        for (int s = 0; s < scenes.ScenesWithAreaCount; s++)
        {
            List<GameObject> roots = scenes.SceneWithAreaAt(s).roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Component? found = FindIn(roots[i], type, includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on the object or its descendants, depth first.</summary>
    internal static Component? FindIn(GameObject go, Type type, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeSelf)) return null;
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && type.IsInstanceOfType(comps[i])) return comps[i];
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            Component? found = FindIn(kids[i].gameObject, type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on the object and its descendants, in hierarchy order.</summary>
    public static void CollectInHierarchy(GameObject go, Type type, bool includeInactive, List<object?> into)
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeSelf)) return;
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && type.IsInstanceOfType(comps[i])) into.Add(comps[i]);
        List<Transform> kids = go.transform.children;
        for (int i = 0; i < kids.Count; i++) CollectInHierarchy(kids[i].gameObject, type, includeInactive, into);
    }
}
