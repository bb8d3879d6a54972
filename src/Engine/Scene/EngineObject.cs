namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets. Destroyed objects
/// report <see cref="IsDestroyed"/>; equality is by reference (== is never overloaded), so use
/// <see cref="EngineObjectExtensions.IsAlive"/> to treat null and destroyed alike.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    readonly int instanceId = Interlocked.Increment(ref nextInstanceId);
    string objectName = "";

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public bool IsDestroyed { get; private protected set; }

    /// <summary>True once <see cref="Destroy(EngineObject)"/> was called, until the object is gone.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public int GetInstanceID() => instanceId;

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame (a scene object with its children and components).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj is Asset) { obj.DestroyNow(); return; }
        if (obj.IsPendingDestroy) return;
        obj.IsPendingDestroy = true;
        GameLoop.Require().Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay <= 0f) { Destroy(obj); return; }
        GameLoop.Require().Lifecycle.QueueDelayedDestroy(obj, Time.time + delay);
    }

    /// <summary>Destroys the object at once, delivering its disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal virtual void DestroyNow() => MarkDestroyed();

    /// <summary>Keeps a root scene object (and its children) alive across scene loads; a child is refused with a warning.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || go.IsDestroyed) return;
        Transform? parent = go.transform.parent;
        if (parent != null)
        {
            // Keeping the child would take its whole root hierarchy along, unasked.
            Log.Warning($"DontDestroyOnLoad only keeps root objects: '{go.name}' is a child of '{parent.name}', so nothing is kept.");
            return;
        }
        go.MoveToScene(GameLoop.Require().Scenes.KeepAcrossLoads);
    }

    /// <summary>Copies an object: a scene object with its hierarchy, a component's object (returning the copy's component), or an asset.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        Cloner.Instantiate(original, null, false, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, worldPositionStays, null, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, false, position, rotation, null);

    /// <summary>
    /// Instantiates with a hook that sees the finished copy before any of its callbacks (used to inject
    /// dependencies into a template's copy).
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Action<GameObject>? beforeAwake) where T : EngineObject =>
        Cloner.Instantiate(original, parent, false, null, null, beforeAwake);

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, Action<GameObject>? beforeAwake) where T : EngineObject =>
        Cloner.Instantiate(original, parent, false, position, rotation, beforeAwake);

    /// <summary>The first live component of type T in the loaded scenes, in hierarchy order (active objects only unless asked).</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class =>
        HierarchyWalker.FirstComponent<T>(GameLoop.Require().Scenes, HierarchyWalker.ByLiveness(includeInactive));

    /// <summary>All live components of type T in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        HierarchyWalker.CollectComponents(GameLoop.Require().Scenes, HierarchyWalker.ByLiveness(includeInactive), list);
        return list;
    }

    /// <summary>All live components of type T in the loaded scenes, in hierarchy order, into <paramref name="results"/> (cleared first; nothing is allocated once it is big enough).</summary>
    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        HierarchyWalker.CollectComponents(GameLoop.Require().Scenes, HierarchyWalker.ByLiveness(includeInactive), results);
    }
}
