using System.Collections;
using System.Globalization;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Every change of scene goes through here, one at a time. A full load raises the loading screen through a
/// lens, waits until the screen covers the view, makes an empty scene active, unloads the old scene, collects
/// garbage and releases the assets nothing references, loads the new scene additively, makes it active,
/// waits one frame and lowers the screen. Lives on an object of the project scope, so it survives every
/// scene it unloads.
/// <para>
/// A scene that cannot be loaded at all is refused before anything is touched. A load that fails later
/// (the scene's builder or activation throws, the scene does not become active, or a step of the load
/// throws) lowers the screen, logs an error, rejects the returned promise and leaves the manager free for
/// the next load.
/// </para>
/// </summary>
public class AsyncLoadManager : LoomworkInitializableBehaviour
{
    /// <summary>The scene made active while the old scene is unloaded and the new one loads.</summary>
    public const string EmptySceneName = "Corvid.Loomwork.AsyncLoadManager.EmptyScene";

    const string BusyMessage = "Cannot begin async load while another is running!";

    [LoomworkInjectOptional] ILoadingScreen? loadingManager;
    Routine? loadRoutine;
    Deferred? pendingLoad;
    string? pendingScene;

    /// <summary>The loading screen, when one is bound (and, for a screen that is a component, not destroyed).</summary>
    public ILoadingScreen? LoadingManager
    {
        get => loadingManager is EngineObject o && o.IsDestroyed ? null : loadingManager;
        set => loadingManager = value;
    }

    /// <summary>The loading-screen lens held during a load, or null.</summary>
    public ILens? LoadingHandle { get; private set; }

    /// <summary>The engine operation being waited for (asset release or scene load), or null.</summary>
    public AsyncOperation? CurrentOp { get; private set; }

    /// <summary>Raised when a full load ends, with the scene's name and the real seconds it took.</summary>
    public event Action<SceneLoadedInfo>? OnSceneLoaded;

    /// <summary>True when no load runs.</summary>
    public bool CanBeginAsyncLoad
    {
        get
        {
            Initialize();
            return !IsBusy;
        }
    }

    bool IsBusy => LoadingHandle != null || CurrentOp != null;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (CurrentOp != null) StartRoutine(FreeWhenDone(CurrentOp));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndLens();
        // A load does not outlive its loader being switched off (the engine stops its routine with the
        // object; switching off only the component stops it too); whoever waits for it hears so now.
        // An operation still recorded frees the manager once it is done (the enable step).
        loadRoutine?.Stop();
        loadRoutine = null;
        if (pendingLoad != null)
        {
            Deferred interrupted = pendingLoad;
            pendingLoad = null;
            interrupted.Reject(new InvalidOperationException("Loading scene '" + pendingScene + "' was interrupted: the scene loader was switched off"));
        }
    }

    /// <summary>
    /// The game's way to change scene: the full load behind the loading screen. Its first steps run within
    /// the call (without a loading screen, or with one already fully shown, the old scene is gone when it
    /// returns). The promise resolves when the load has ended and is rejected when it fails.
    /// </summary>
    public IPromise TryLoadSceneAsync(string scene)
    {
        PrepareLoad(scene);
        var done = new Deferred { DebugObject = scene };
        pendingLoad = done;
        pendingScene = scene;
        loadRoutine = StartRoutine(Guarded(FullLoad(scene, done), scene, done));
        if (loadRoutine.IsDone) loadRoutine = null;
        return done;
    }

    /// <summary>Unloads the old scene and loads <paramref name="scene"/> during the next frame, without a loading screen; the new scene is not made active.</summary>
    public void TryLoadScene(string scene, bool unloadAll = false)
    {
        PrepareLoad(scene);
        UnloadAllScenes(unloadAll);
        Log.Info("Loading scene '" + scene + "'");
        SceneManager.LoadScene(scene, LoadSceneMode.Additive);
    }

    /// <summary>Loads <paramref name="scene"/> beside the loaded ones during the next frame, unloading nothing.</summary>
    public void TryLoadSceneAdditive(string scene)
    {
        PrepareLoad(scene);
        Log.Info("Loading scene '" + scene + "' additively");
        SceneManager.LoadScene(scene, LoadSceneMode.Additive);
    }

    /// <summary>
    /// Starts loading <paramref name="scene"/> beside the loaded ones over the next frames, unloading nothing
    /// and showing no loading screen; the manager is busy until the load is done.
    /// </summary>
    public IAsyncLoadOperation TryLoadSceneAdditiveAsync(string scene)
    {
        PrepareLoad(scene);
        Log.Info("Loading scene '" + scene + "' additively and asynchronously");
        AsyncOperation op = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
        StartRoutine(AdditiveLoad(scene, op));
        return new AsyncLoadOperationWrapper(op);
    }

    /// <summary>
    /// Makes the empty scene active (creating it the first time) and unloads at once the scene that was
    /// active, or with <paramref name="unloadAll"/> every loaded scene but the empty one, last first.
    /// </summary>
    public void UnloadAllScenes(bool unloadAll)
    {
        Scene empty = SceneManager.GetSceneByName(EmptySceneName) ?? SceneManager.CreateScene(EmptySceneName);
        Scene previous = SceneManager.GetActiveScene();
        SceneManager.SetActiveScene(empty);
        if (!unloadAll)
        {
            if (previous != empty) Unload(previous);
            return;
        }
        for (int i = SceneManager.sceneCount - 1; i >= 0; i--)
        {
            if (i >= SceneManager.sceneCount) continue;
            Scene s = SceneManager.GetSceneAt(i);
            if (s.name != EmptySceneName) Unload(s);
        }
    }

    static void Unload(Scene scene)
    {
        Log.Info("Unloading scene '" + scene.name + "'");
        SceneManager.UnloadScene(scene);
    }

    /// <summary>The checks every load makes before it touches anything.</summary>
    void PrepareLoad(string scene)
    {
        Initialize();
        if (IsBusy) throw new InvalidOperationException(BusyMessage);
        if (string.IsNullOrEmpty(scene)) throw new ArgumentException("Cannot load a scene without a name.", nameof(scene));
        if (!SceneManager.CanLoad(scene))
            throw new ArgumentException("Cannot load scene '" + scene + "': no scene of that name exists.", nameof(scene));
        if (!gameObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot load scene '{scene}': the scene loader's object '{name}' is inactive.");
    }

    IEnumerator FullLoad(string scene, Deferred done)
    {
        double start = Time.realtimeSinceStartupAsDouble;
        ILoadingScreen? screen = LoadingManager;
        if (LoadingHandle == null && screen != null) LoadingHandle = screen.CreateLens();
        while ((screen = LoadingManager) != null && !screen.IsDisplayingLoadScreen) yield return null;

        UnloadAllScenes(false);
        GC.Collect();
        AsyncOperation release = Resources.UnloadUnusedAssets();
        CurrentOp = release;
        yield return release;

        Log.Info("Loading scene '" + scene + "' asynchronously");
        AsyncOperation load = SceneManager.LoadSceneAsync(scene, LoadSceneMode.Additive);
        CurrentOp = load;
        // Made active as soon as it is live, before its objects' first Start, so that what they make lands in it.
        load.completed += _ => ActivateLoaded(scene);
        yield return load;

        if (load.error != null || SceneManager.GetActiveScene().name != scene)
        {
            Fail(scene, load.error, done);
            yield break;
        }
        yield return null;

        double end = Time.realtimeSinceStartupAsDouble;
        EndLens();
        float duration = (float)(end - start);
        Log.Info("Finished loading scene '" + scene + "' asynchronously in " + duration.ToString(CultureInfo.InvariantCulture) + " seconds");
        try
        {
            OnSceneLoaded?.Invoke(new SceneLoadedInfo(scene, duration));
        }
        finally
        {
            CurrentOp = null;
            Settle(done, null);
        }
    }

    /// <summary>
    /// Runs <paramref name="load"/> step by step; a step that throws ends the load as a failure, so that no
    /// error leaves the screen up and the manager busy for good. A failure after the load has ended (a
    /// scene-loaded listener) is only logged.
    /// </summary>
    IEnumerator Guarded(IEnumerator load, string scene, Deferred done)
    {
        while (true)
        {
            object? wait;
            try
            {
                if (!load.MoveNext()) yield break;
                wait = load.Current;
            }
            catch (Exception e)
            {
                if (done.IsPending()) Fail(scene, e, done, withStackTrace: true);
                else Log.Exception(e, "A listener of the load of scene '" + scene + "' failed");
                yield break;
            }
            yield return wait;
        }
    }

    static void ActivateLoaded(string scene)
    {
        Scene? loaded = SceneManager.GetSceneByName(scene);
        if (loaded != null) SceneManager.SetActiveScene(loaded);
    }

    /// <summary>Ends the load as a failure; an unexpected exception is logged with its stack trace.</summary>
    void Fail(string scene, Exception? cause, Deferred done, bool withStackTrace = false)
    {
        var failure = new InvalidOperationException("Failed to load scene '" + scene + "' asynchronously", cause);
        Log.Error(cause == null ? failure.Message : failure.Message + ": " + (withStackTrace ? cause.ToString() : cause.Message));
        EndLens();
        CurrentOp = null;
        Settle(done, failure);
    }

    void Settle(Deferred done, Exception? failure)
    {
        if (pendingLoad == done)
        {
            pendingLoad = null;
            loadRoutine = null;
        }
        if (!done.IsPending()) return;
        if (failure == null) done.Resolve();
        else done.Reject(failure);
    }

    void EndLens()
    {
        ILens? lens = LoadingHandle;
        LoadingHandle = null;
        lens?.Finish();
    }

    IEnumerator AdditiveLoad(string scene, AsyncOperation op)
    {
        CurrentOp = op;
        yield return op;
        Log.Info("Finished loading scene '" + scene + "' additively and asynchronously");
        if (CurrentOp == op) CurrentOp = null;
    }

    IEnumerator FreeWhenDone(AsyncOperation op)
    {
        yield return op;
        if (CurrentOp == op) CurrentOp = null;
    }

    /// <summary>The handle of a load started by <see cref="TryLoadSceneAdditiveAsync"/>.</summary>
    public interface IAsyncLoadOperation
    {
        /// <summary>Whether the loaded scene may activate; a load held back also holds back the loads queued after it.</summary>
        bool AllowLoadCompletion { get; set; }

        bool IsFinished { get; }
    }

    public sealed class AsyncLoadOperationWrapper : IAsyncLoadOperation
    {
        bool allowCompletion = true;

        public AsyncLoadOperationWrapper(AsyncOperation? op) => Op = op;

        public AsyncOperation? Op { get; }

        public bool AllowLoadCompletion
        {
            get => allowCompletion;
            set
            {
                allowCompletion = value;
                if (Op != null && !Op.isDone) Op.allowSceneActivation = value;
            }
        }

        public bool IsFinished => Op == null || Op.isDone;
    }
}
