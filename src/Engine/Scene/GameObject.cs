namespace Engine;

/// <summary>
/// A scene object: a name, an active flag, a layer, a tag, a <see cref="Transform"/> and ordered components.
/// It lives in a scene, or outside every scene as (part of) a template that is only ever copied.
/// Objects made while a scene is being built stay dormant (no callbacks) until the scene is activated.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);

    /// <summary>Bumped whenever a component is added or removed (lets systems cache what an object carries).</summary>
    internal int componentsVersion;

    /// <summary>Counts component additions and removals on every object (lets systems skip a check when none happened).</summary>
    internal static int componentsChangeCount;

    /// <summary>Counts layer changes on every object (lets systems skip a check when none happened).</summary>
    internal static int layerChangeCount;
    Transform trans;
    Scene? ownerScene;
    bool activeSelfFlag = true;
    bool activeInHierarchyFlag;

    /// <summary>Set on a whole subtree while its destruction is delivered: nothing in it wakes or enables any more.</summary>
    internal bool dying;
    int layerIndex;
    string tagName = "Untagged";

    /// <summary>A new object at the root of the active scene (or of the scene being built).</summary>
    public GameObject() : this("New Game Object") { }

    /// <summary>A new object at the root of the active scene (or of the scene being built).</summary>
    public GameObject(string name) : this(name, null, GameLoop.Require().Scenes.SceneForNewObjects, false) { }

    /// <summary>A new object with the given components; a <see cref="RectTransform"/> among them replaces the transform.</summary>
    public GameObject(string name, params Type[] componentTypes)
        : this(name, null, GameLoop.Require().Scenes.SceneForNewObjects, Array.IndexOf(componentTypes, typeof(RectTransform)) >= 0)
    {
        foreach (Type t in componentTypes)
        {
            if (t == typeof(RectTransform) || t == typeof(Transform)) continue;
            AddComponent(t);
        }
    }

    /// <summary>A new object under <paramref name="parent"/> (in its scene, or in its template).</summary>
    public GameObject(string name, Transform? parent, bool rectTransform = false)
        : this(name, parent, parent != null ? parent.gameObject.scene : GameLoop.Require().Scenes.SceneForNewObjects, rectTransform)
    {
    }

    GameObject(string name, Transform? parent, Scene? targetScene, bool rectTransform, bool dormant = false)
    {
        GameLoop.Require();
        this.name = name;
        activeSelfFlag = !dormant;
        trans = rectTransform ? new RectTransform() : new Transform();
        trans.Attach(this);
        trans.creationSeq = LifecycleRegistry.NextSequence();
        components.Add(trans);
        if (parent != null)
        {
            trans.parentTransform = parent;
            parent.children.Add(trans);
            ownerScene = parent.gameObject.ownerScene;
            dying = parent.gameObject.dying;
            trans.ParentRectChanged();
        }
        else
        {
            ownerScene = targetScene;
            ownerScene?.roots.Add(this);
        }
        activeInHierarchyFlag = ComputeActiveInHierarchy();
    }

    /// <summary>A new, empty template root: outside every scene, never live, only copied by Instantiate.</summary>
    public static GameObject CreateTemplate(string name, bool rectTransform = false) => new(name, null, null, rectTransform);

    /// <summary>A new root whose own active flag is off, so nothing of it wakes until it is switched on.</summary>
    internal static GameObject CreateDormant(string name, Scene? scene, bool rectTransform) => new(name, null, scene, rectTransform, dormant: true);

    public Transform transform => trans;

    public GameObject gameObject => this;

    /// <summary>The scene holding the object; null for templates.</summary>
    public Scene? scene => ownerScene;

    internal Scene? SceneOrNull => ownerScene;

    /// <summary>True for template objects (outside every scene).</summary>
    public bool IsTemplate => ownerScene == null;

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself, all its ancestors active, and in a live scene.</summary>
    public bool activeInHierarchy => activeInHierarchyFlag;

    public int layer
    {
        get => layerIndex;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0 to 31.");
            if (layerIndex == value) return;
            layerIndex = value;
            layerChangeCount++;
        }
    }

    public string tag
    {
        get => tagName;
        set => tagName = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => tagName == t;

    public int componentCount => components.Count;

    public Component GetComponentAtIndex(int index) => components[index];

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActivation();
    }

    bool ComputeActiveInHierarchy()
    {
        if (!activeSelfFlag || ownerScene == null || !ownerScene.isLive || IsDestroyed) return false;
        Transform? p = trans.parentTransform;
        return p == null || p.gameObject.activeInHierarchyFlag;
    }

    /// <summary>Recomputes the active state of this object's subtree and delivers the callbacks that became due.</summary>
    internal void RefreshActivation()
    {
        if (IsDestroyed) return;
        if (!UpdateActiveFlags()) return;
        GameLoop.Require().Lifecycle.SyncSubtree(this);
    }

    /// <summary>Updates the cached flags of the subtree; true when any changed.</summary>
    bool UpdateActiveFlags()
    {
        bool now = ComputeActiveInHierarchy();
        bool changed = now != activeInHierarchyFlag;
        activeInHierarchyFlag = now;
        if (!now && changed) StopRoutinesOnObject();
        List<Transform> kids = trans.children;
        for (int i = 0; i < kids.Count; i++)
            changed |= kids[i].gameObject.UpdateActiveFlags();
        return changed;
    }

    void StopRoutinesOnObject()
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.StopAllRoutines();
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), null);

    /// <summary>Adds a component and lets <paramref name="beforeAwake"/> set it up before its first callback.</summary>
    public T AddComponent<T>(Action<T> beforeAwake) where T : Component, new() =>
        (T)AddComponent(typeof(T), c => beforeAwake((T)c));

    public Component AddComponent(Type type) => AddComponent(type, null);

    public Component AddComponent(Type type, Action<Component>? beforeAwake)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform))
            throw new InvalidOperationException($"'{name}' already has a Transform.");
        if (type == typeof(RectTransform))
        {
            RectTransform rt = trans as RectTransform ?? ReplaceTransformWithRect();
            beforeAwake?.Invoke(rt);
            return rt;
        }
        Component c = (Component)Activator.CreateInstance(type)!;
        AttachNew(c);
        beforeAwake?.Invoke(c);
        c.SyncState();
        return c;
    }

    internal void AttachNew(Component c)
    {
        c.Attach(this);
        c.creationSeq = LifecycleRegistry.NextSequence();
        if (c is Behaviour b) b.executionOrder = LifecycleRegistry.ExecutionOrderOf(c.GetType());
        components.Add(c);
        ComponentsChanged();
    }

    void ComponentsChanged()
    {
        componentsVersion++;
        componentsChangeCount++;
    }

    RectTransform ReplaceTransformWithRect()
    {
        Transform old = trans;
        var rt = new RectTransform();
        rt.Attach(this);
        rt.creationSeq = old.creationSeq;
        rt.CopyPoseFrom(old);
        rt.parentTransform = old.parentTransform;
        if (old.parentTransform != null)
        {
            List<Transform> siblings = old.parentTransform.children;
            siblings[siblings.IndexOf(old)] = rt;
        }
        foreach (Transform child in old.children)
        {
            child.parentTransform = rt;
            rt.children.Add(child);
        }
        old.children.Clear();
        components[0] = rt;
        ComponentsChanged();
        trans = rt;
        old.MarkDestroyed();
        rt.ParentRectChanged();
        return rt;
    }

    internal void RemoveComponent(Component c)
    {
        if (components.Remove(c)) ComponentsChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the object's components of type T, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    internal void AppendComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>
    /// Active by its own flags and its ancestors' flags, whether or not its scene is live (for templates and
    /// dormant objects this is what "active" means in look-ups).
    /// </summary>
    internal bool FlagChainActive()
    {
        for (Transform? t = trans; t != null; t = t.parentTransform)
            if (!t.gameObject.activeSelfFlag) return false;
        return true;
    }

    /// <summary>The first T on this object or its descendants (depth first), on active objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !FlagChainActive()) return null;
        return HierarchyWalker.FirstComponent<T>(this, HierarchyWalker.ByFlags(includeInactive));
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        if (!includeInactive && !FlagChainActive()) return;
        HierarchyWalker.CollectComponents(this, HierarchyWalker.ByFlags(includeInactive), results);
    }

    /// <summary>The first T on this object or its ancestors; nothing for an inactive object unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !FlagChainActive()) return null;
        for (Transform? t = trans; t != null; t = t.parentTransform)
        {
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (!includeInactive && !FlagChainActive()) return list.ToArray();
        for (Transform? t = trans; t != null; t = t.parentTransform) t.gameObject.AppendComponents(list);
        return list.ToArray();
    }

    // ---------------------------------------------------------------- messages

    /// <summary>Calls the method of that name (zero or one parameter) on every component of this object, if the object is active.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        int received = activeInHierarchyFlag ? Messages.Send(this, methodName, value) : 0;
        if (received == 0 && options == SendMessageOptions.RequireReceiver && activeInHierarchyFlag)
            Log.Error($"SendMessage {methodName} has no receiver on '{name}'.");
    }

    /// <summary>Calls the method of that name on every component of this object and of its active descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        int received = activeInHierarchyFlag ? Broadcast(methodName, value) : 0;
        if (received == 0 && options == SendMessageOptions.RequireReceiver && activeInHierarchyFlag)
            Log.Error($"BroadcastMessage {methodName} has no receiver on '{name}'.");
    }

    int Broadcast(string methodName, object? value)
    {
        if (!activeInHierarchyFlag || IsDestroyed) return 0;
        int n = Messages.Send(this, methodName, value);
        // A receiver may re-parent or destroy children: walk a copy, skipping those no longer here.
        using ScratchList<Transform> kids = ScratchList<Transform>.CopyOf(trans.children);
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].parentTransform == trans) n += kids[i].gameObject.Broadcast(methodName, value);
        return n;
    }

    /// <summary>Calls the method on this object and then on each ancestor.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        int n = 0;
        for (Transform? t = trans; t != null; t = t.parentTransform)
            if (t.gameObject.activeInHierarchyFlag) n += Messages.Send(t.gameObject, methodName, value);
        if (n == 0 && options == SendMessageOptions.RequireReceiver && activeInHierarchyFlag)
            Log.Error($"SendMessageUpwards {methodName} has no receiver on '{name}'.");
    }

    // ---------------------------------------------------------------- scenes and destruction

    internal void RemoveFromSceneRoots() => ownerScene?.roots.Remove(this);

    internal void AddToSceneRoots()
    {
        if (ownerScene != null && !ownerScene.roots.Contains(this)) ownerScene.roots.Add(this);
    }

    internal int RootIndex() => ownerScene?.roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (ownerScene == null) return;
        ownerScene.roots.Remove(this);
        ownerScene.roots.Insert(Math.Clamp(index, 0, ownerScene.roots.Count), this);
    }

    internal void SetSceneRecursive(Scene? target)
    {
        ownerScene = target;
        List<Transform> kids = trans.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.SetSceneRecursive(target);
    }

    /// <summary>Moves a root object (with its children) into another scene.</summary>
    internal void MoveToScene(Scene target)
    {
        if (trans.parentTransform != null || ownerScene == target) return;
        RemoveFromSceneRoots();
        SetSceneRecursive(target);
        target.roots.Add(this);
        RefreshActivation();
    }

    internal override void DestroyNow()
    {
        // An object already being destroyed (itself or with an ancestor) is finished by that destruction.
        if (IsDestroyed || dying) return;
        IsPendingDestroy = true;
        MarkDying(this);
        ShutDownRecursive(this);
        FinishRecursive(this);
        if (trans.parentTransform != null) trans.parentTransform.children.Remove(trans);
        else RemoveFromSceneRoots();
    }

    static void MarkDying(GameObject go)
    {
        go.dying = true;
        List<Transform> kids = go.trans.children;
        for (int i = 0; i < kids.Count; i++) MarkDying(kids[i].gameObject);
    }

    static void ShutDownRecursive(GameObject go)
    {
        List<Transform> kids = go.trans.children;
        for (int i = kids.Count - 1; i >= 0; i--)
            if (i < kids.Count) ShutDownRecursive(kids[i].gameObject);
        for (int i = go.components.Count - 1; i >= 0; i--)
            if (i < go.components.Count) go.components[i].ShutDown();
    }

    static void FinishRecursive(GameObject go)
    {
        List<Transform> kids = go.trans.children;
        for (int i = kids.Count - 1; i >= 0; i--)
            if (i < kids.Count) FinishRecursive(kids[i].gameObject);
        go.activeInHierarchyFlag = false;
        for (int i = go.components.Count - 1; i >= 0; i--)
            if (i < go.components.Count) go.components[i].FinishDestroy();
        // Components added by those destroy callbacks never woke; they go with the object.
        for (int i = 0; i < go.components.Count; i++)
            if (!go.components[i].IsDestroyed) go.components[i].FinishDestroy();
        go.MarkDestroyed();
    }

    internal void SetActiveSelfDormant(bool value) => activeSelfFlag = value;

    internal void SetLayerDormant(int value) => layerIndex = value;

    /// <summary>The names from the root down to this object, joined by '/': "Canvas/Panel/Button".</summary>
    internal string HierarchyPath()
    {
        if (trans.parentTransform == null) return name;
        var names = new List<string>();
        for (Transform? t = trans; t != null; t = t.parentTransform) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Where the object is, for messages: "'Canvas/Panel' in scene 'Level'", or "... in a template".</summary>
    internal string DescribeLocation() =>
        ownerScene == null ? $"'{HierarchyPath()}' in a template" : $"'{HierarchyPath()}' in scene '{ownerScene.name}'";

    /// <summary>Finds a live object by name in the loaded scenes (active objects only).</summary>
    public static GameObject? Find(string name) =>
        HierarchyWalker.FirstNamed(GameLoop.Require().Scenes, name, WalkFilter.ActiveInHierarchy);
}
