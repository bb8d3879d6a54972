namespace Engine;

/// <summary>
/// Scenes: registered builders by name, the loaded scenes, the active scene (where new objects go),
/// and loading and unloading. A load asked for in one frame is carried out at the start of the next.
/// </summary>
public static class SceneManager
{
    static SceneWorld Scenes => GameLoop.Require().Scenes;

    /// <summary>Registers the builder of a scene; it makes the scene's objects while the scene is dormant.</summary>
    public static void Register(string name, Action<Scene> builder) => Scenes.Register(name, builder);

    /// <summary>True when a scene of that name is registered (so a load of it can start).</summary>
    public static bool CanLoad(string name) => Scenes.IsRegistered(name);

    public static IReadOnlyCollection<string> RegisteredSceneNames => Scenes.RegisteredNames;

    /// <summary>The number of loaded scenes (the keep-across-loads area not counted).</summary>
    public static int sceneCount => Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => Scenes.Loaded[index];

    public static Scene GetActiveScene() => Scenes.Active;

    /// <summary>Makes a loaded scene the one new objects go to; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene) => Scenes.SetActive(scene);

    /// <summary>A loaded scene by name, or null.</summary>
    public static Scene? GetSceneByName(string name) => Scenes.Find(name);

    /// <summary>Makes a new empty scene, loaded and live at once. The name must not be in use.</summary>
    public static Scene CreateScene(string name) => Scenes.CreateEmpty(name);

    /// <summary>Loads a registered scene at the start of the next frame. Throws at once for an unknown name.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.QueueLoad(name, mode);

    /// <summary>Loads a registered scene over the next frames. Throws at once for an unknown name.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.QueueLoad(name, mode);

    /// <summary>Unloads a scene at once: its objects are destroyed now.</summary>
    public static bool UnloadScene(Scene scene) => Scenes.UnloadNow(scene);

    public static bool UnloadScene(string name)
    {
        Scene? s = GetSceneByName(name);
        return s != null && UnloadScene(s);
    }

    /// <summary>Unloads a scene at the start of the next frame.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => Scenes.QueueUnload(scene);

    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        Scene? s = GetSceneByName(name);
        return s == null ? null : UnloadSceneAsync(s);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.transform.parent != null) throw new ArgumentException("Only root objects can move between scenes.", nameof(go));
        go.MoveToScene(scene);
    }

    /// <summary>Raised after a scene was activated.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? sceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove => Scenes.SceneUnloaded -= value;
    }

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => Scenes.ActiveSceneChanged += value;
        remove => Scenes.ActiveSceneChanged -= value;
    }
}
