/*
 * Holds one loop's loaded scenes, its active scene and a queue of loads, unloads and asset
 * releases. The Queue methods append to that queue, and Process works it off from the front,
 * leaving what was queued in the current frame. A load passes through Build, which runs the
 * registered builder while new objects are directed into the dormant scene, and then Activate,
 * which lists the scene, clears out the others in Single mode, runs hooks and wakes the objects.
 * UnloadNow takes a scene down and makes sure that an active scene remains.
 */
namespace Engine;

/// <summary>The scene state of one engine loop: builders, loaded scenes, pending loads and unloads.</summary>
internal sealed class SceneWorld
{
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<PendingOperation> operations = new();
    Scene active;
    /// <summary>
    /// Set only while a builder runs; until then new root objects go to the active scene.
    /// </summary>
    Scene? buildTarget;
    /// <summary>
    /// Depth of running Process calls. Above zero, Raise logs a listener's exception instead of
    /// letting it through.
    /// </summary>
    int processing;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<Scene, Scene>? ActiveSceneChanged;

    sealed class PendingOperation
    {
        public required AsyncOperation Operation;
        public Scene? Target;
        public string Name = "";
        public LoadSceneMode Mode;
        public int QueuedFrame;
        public bool IsUnload;
        public bool IsAssetRelease;
        /// <summary>
        /// Set before the builder runs, so a load that is held back from activation is not built
        /// again on later frames.
        /// </summary>
        public bool Built;
    }

    public SceneWorld()
    {
        // Not added to the loaded list, which is why the area is not counted, cannot become active
        // and is passed over by a Single load.
        KeepAcrossLoads = new Scene("DontDestroyOnLoad") { isLoaded = true, isLive = true };
        active = new Scene("Untitled") { isLoaded = true, isLive = true };
        loaded.Add(active);
    }

    /// <summary>The area for objects that live across scene loads (the project scope's objects).</summary>
    public Scene KeepAcrossLoads { get; }

    public IReadOnlyList<Scene> Loaded => loaded;

    public Scene Active => active;

    public IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    public Scene SceneForNewObjects => buildTarget ?? active;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    public bool IsRegistered(string name) => name != null && builders.ContainsKey(name);

    /// <summary>
    /// Loaded scenes may share a name, since QueueLoad does not check for it; the earliest loaded
    /// one wins. The area is matched last, so CreateEmpty refuses its name too.
    /// </summary>
    public Scene? Find(string name)
    {
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].name == name) return loaded[i];
        if (name == KeepAcrossLoads.name) return KeepAcrossLoads;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!loaded.Contains(scene)) return false;
        if (scene == active) return true;
        Scene old = active;
        active = scene;
        Raise(ActiveSceneChanged, old, scene);
        return true;
    }

    /// <summary>
    /// Bypasses the queue: the scene is live on return, SceneLoaded is not raised and the active
    /// scene stays as it was.
    /// </summary>
    public Scene CreateEmpty(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Find(name) != null) throw new ArgumentException($"A scene named '{name}' is already loaded.", nameof(name));
        var scene = new Scene(name) { isLoaded = true, isLive = true };
        loaded.Add(scene);
        return scene;
    }

    public AsyncOperation QueueLoad(string name, LoadSceneMode mode)
    {
        // Checked here so that Build can index the builders directly; entries are replaced but not
        // removed.
        if (!IsRegistered(name))
            throw new ArgumentException($"Scene '{name}' cannot be loaded: no scene of that name is registered.", nameof(name));
        var op = new AsyncOperation();
        operations.Add(new PendingOperation { Operation = op, Name = name, Mode = mode, QueuedFrame = Time.frameCount });
        return op;
    }

    public AsyncOperation? QueueUnload(Scene scene)
    {
        if (!loaded.Contains(scene)) return null;
        var op = new AsyncOperation { scene = scene };
        operations.Add(new PendingOperation { Operation = op, Target = scene, IsUnload = true, QueuedFrame = Time.frameCount });
        return op;
    }

    public AsyncOperation QueueAssetRelease()
    {
        var op = new AsyncOperation();
        operations.Add(new PendingOperation { Operation = op, IsAssetRelease = true, QueuedFrame = Time.frameCount });
        return op;
    }

    /// <summary>
    /// Carries out the operations queued in earlier frames, in order; a load waiting for permission to
    /// activate holds back the operations behind it.
    /// </summary>
    public void Process()
    {
        processing++;
        try
        {
            ProcessOperations();
        }
        finally
        {
            processing--;
        }
    }

    void ProcessOperations()
    {
        int frame = Time.frameCount;
        while (operations.Count > 0)
        {
            PendingOperation p = operations[0];
            // Operations are appended in order, so those behind this one are as recent or newer
            // and the pass can end. One queued in frame 10 runs in frame 11 at the earliest, even
            // when a callback of this pass queued it.
            if (p.QueuedFrame >= frame) return;
            if (p.IsAssetRelease)
            {
                operations.RemoveAt(0);
                p.Operation.Complete();
                continue;
            }
            if (p.IsUnload)
            {
                operations.RemoveAt(0);
                // The scene may have been unloaded since it was queued; UnloadNow then returns
                // false and the operation still completes.
                if (p.Target != null) UnloadNow(p.Target);
                p.Operation.Complete();
                continue;
            }
            if (!p.Built)
            {
                p.Built = true;
                Exception? failure = Build(p);
                if (failure != null)
                {
                    operations.RemoveAt(0);
                    p.Operation.Complete(failure);
                    continue;
                }
                p.Operation.progress = 0.9f;
            }
            // The load stays at the front of the queue, built but dormant, and is asked again on
            // the next pass. When activation is allowed, building and activating happen in the
            // same pass.
            if (!p.Operation.allowSceneActivation) return;
            operations.RemoveAt(0);
            Exception? activationFailure = Activate(p);
            p.Operation.Complete(activationFailure);
        }
    }

    /// <summary>
    /// Returns the builder's exception instead of throwing it, so the queue goes on. A scene that
    /// failed has its roots destroyed and does not reach the loaded list.
    /// </summary>
    Exception? Build(PendingOperation p)
    {
        string name = p.Name;
        var scene = new Scene(name);
        p.Target = scene;
        p.Operation.scene = scene;
        // Restored afterwards rather than cleared, so a build nested in another hands new objects
        // back to the outer scene.
        Scene? previousTarget = buildTarget;
        buildTarget = scene;
        try
        {
            builders[name](scene);
            return null;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{name}' failed");
            DestroyRoots(scene);
            scene.isUnloaded = true;
            return e;
        }
        finally
        {
            buildTarget = previousTarget;
        }
    }

    Exception? Activate(PendingOperation p)
    {
        Scene scene = p.Target!;
        loaded.Add(scene);
        scene.isLoaded = true;
        if (p.Mode == LoadSceneMode.Single)
        {
            // Comes before the unloading, so that the old scene is no longer active when it goes
            // and UnloadNow need not look for a fallback.
            SetActive(scene);
            // Walks backwards because UnloadNow removes entries. The bounds are checked again
            // since callbacks may unload further scenes and shorten the list by more than one.
            for (int i = loaded.Count - 1; i >= 0; i--)
                if (i < loaded.Count && loaded[i] != scene) UnloadNow(loaded[i]);
        }
        Exception? failure = null;
        try
        {
            RunActivationHooks(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Activating scene '{scene.name}' failed");
            // A failed hook does not stop the activation: the scene still goes live and
            // SceneLoaded is raised, while the operation completes with this exception.
            failure = e;
        }
        // Turned on only after the hooks, so that they run before the objects wake. The roots are
        // copied because waking objects may add or remove some.
        scene.isLive = true;
        using (ScratchList<GameObject> roots = ScratchList<GameObject>.CopyOf(scene.roots))
        {
            for (int i = 0; i < roots.Count; i++) roots[i].RefreshActivation();
        }
        Raise(SceneLoaded, scene, p.Mode);
        return failure;
    }

    static void RunActivationHooks(Scene scene)
    {
        // Hooks are gathered before the first one runs, so roots or components that a hook adds do
        // not join this pass. A hook that throws keeps the later ones from running.
        var hooks = new List<ISceneActivationHook>();
        foreach (GameObject root in scene.roots.ToArray())
        {
            for (int i = 0; i < root.componentCount; i++)
                if (root.GetComponentAtIndex(i) is ISceneActivationHook h) hooks.Add(h);
        }
        foreach (ISceneActivationHook h in hooks) h.OnSceneActivating(scene);
    }

    public bool UnloadNow(Scene scene)
    {
        if (scene == KeepAcrossLoads || !loaded.Contains(scene)) return false;
        // No longer live first: whatever its objects' last callbacks make in it stays dormant and goes too.
        scene.isLive = false;
        DestroyRoots(scene);
        scene.RunUnloadActions();
        // Removed only after the objects and unload actions are done, so their callbacks can still
        // find the scene by name.
        loaded.Remove(scene);
        scene.isLoaded = false;
        scene.isUnloaded = true;
        if (active == scene)
        {
            // New objects always need a home: fall back to another loaded scene, or a fresh empty one.
            Scene next = loaded.Count > 0 ? loaded[0] : CreateEmptyUnchecked("Untitled");
            Scene old = active;
            active = next;
            Raise(ActiveSceneChanged, old, next);
        }
        // Comes last, so listeners see the scene marked as unloaded and an active scene already
        // chosen.
        Raise(SceneUnloaded, scene);
        return true;
    }

    Scene CreateEmptyUnchecked(string name)
    {
        var scene = new Scene(name) { isLoaded = true, isLive = true };
        loaded.Add(scene);
        return scene;
    }

    /// <summary>Destroys the scene's roots, last first, including any that their destroy callbacks add.</summary>
    static void DestroyRoots(Scene scene)
    {
        List<GameObject> roots = scene.roots;
        while (roots.Count > 0)
        {
            GameObject last = roots[^1];
            EngineObject.DestroyImmediate(last);
            // Drops the root if destroying it left it at the end of the list; otherwise the loop
            // would meet the same object again without end.
            if (roots.Count > 0 && roots[^1] == last) roots.RemoveAt(roots.Count - 1);
        }
    }

    // Raised by a direct call (unload at once, set active), a listener's failure reaches the caller. Raised
    // by the frame's own scene work, it is logged and the other listeners, the load and the frame go on.
    void Raise(Action<Scene>? handlers, Scene scene)
    {
        if (handlers == null) return;
        if (processing == 0)
        {
            handlers(scene);
            return;
        }
        // Calls the listeners one by one, because invoking the combined delegate would stop at the
        // first exception.
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try { h(scene); }
            catch (Exception e) { Log.Exception(e, $"Scene unloaded listener for '{scene.name}'"); }
        }
    }

    void Raise<T>(Action<Scene, T>? handlers, Scene scene, T arg)
    {
        if (handlers == null) return;
        if (processing == 0)
        {
            handlers(scene, arg);
            return;
        }
        foreach (Action<Scene, T> h in handlers.GetInvocationList())
        {
            try { h(scene, arg); }
            catch (Exception e) { Log.Exception(e, $"Scene listener for '{scene.name}'"); }
        }
    }

    /// <summary>Destroys every scene (at shutdown).</summary>
    public void DestroyAll()
    {
        // Every scene is made dormant before the first object is destroyed, as a destroy callback
        // may create objects in a scene other than its own.
        for (int i = 0; i < loaded.Count; i++) loaded[i].isLive = false;
        KeepAcrossLoads.isLive = false;
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            DestroyRoots(loaded[i]);
            loaded[i].RunUnloadActions();
        }
        // The area goes after the loaded scenes, so its objects are still there while theirs are
        // being destroyed.
        DestroyRoots(KeepAcrossLoads);
        KeepAcrossLoads.RunUnloadActions();
        operations.Clear();
    }

    /// <summary>Loaded scenes in load order, then the keep-across-loads area.</summary>
    public IEnumerable<Scene> AllLive()
    {
        // Reads the count at each step, so a scene loaded during the enumeration is visited too,
        // where a list enumerator would throw.
        for (int i = 0; i < loaded.Count; i++) yield return loaded[i];
        yield return KeepAcrossLoads;
    }

    public int ScenesWithAreaCount => loaded.Count + 1;

    /// <summary>
    /// With two loaded scenes, indexes 0 and 1 give those and 2 gives the area. Together with
    /// ScenesWithAreaCount it allows a walk without an enumerator.
    /// </summary>
    public Scene SceneWithAreaAt(int index) => index < loaded.Count ? loaded[index] : KeepAcrossLoads;
}
