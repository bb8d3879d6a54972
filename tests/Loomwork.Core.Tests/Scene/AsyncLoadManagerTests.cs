/*
 * Drives AsyncLoadManager frame by frame on the test engine and checks the order of scene swaps,
 * the refusal of overlapping loads, and recovery after failures. The constructor registers small
 * scenes, routes scene events and log lines into trace, and starts with scene A active. Tests then
 * start a load, step the engine until the manager is free, and compare the trace, the loaded
 * scenes and the manager's state. ScriptedScreen takes part only where a test assigns it to
 * LoadingManager.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Scenes;

public sealed class AsyncLoadManagerTests : EngineTest
{
    const string Busy = "Cannot begin async load while another is running!";
    const string Empty = AsyncLoadManager.EmptySceneName;

    /// <summary>What happened, in order, each entry prefixed by the frames since the trace began.</summary>
    readonly List<string> trace = new();
    readonly AsyncLoadManager manager;
    readonly ScriptedScreen screen;
    /// <summary>
    /// Kept in a field because removing a listener needs the same delegate that was added.
    /// </summary>
    readonly Action<LogLevel, string> logListener;
    /// <summary>
    /// Frame count at which frame 0 of the trace lies. Until BeginTrace sets it, entries carry
    /// plain engine frame numbers.
    /// </summary>
    int traceStart;

    /// <summary>Records its start, and the scene that was active then.</summary>
    public sealed class StartProbe : Behaviour
    {
        public Action<string>? Record;

        protected override void Start() => Record?.Invoke($"start {name} in {SceneManager.GetActiveScene().name}");
    }

    /// <summary>Fails the activation of the scene it sits in, as a scope that cannot be built would.</summary>
    public sealed class FailingActivation : Behaviour, ISceneActivationHook
    {
        public void OnSceneActivating(Scene scene) => throw new InvalidOperationException("activation failed");
    }

    /// <summary>A loading screen that reports fully shown a set number of frames after a lens appears.</summary>
    sealed class ScriptedScreen : ILoadingScreen
    {
        readonly Action<string> record;
        readonly List<ILens> live = new();
        /// <summary>
        /// Holds the screen back until a lens has been made; CreateLens replaces it with a real
        /// frame number.
        /// </summary>
        int shownFrom = int.MaxValue;

        public ScriptedScreen(Action<string> record) => this.record = record;

        public int FramesToShow = 2;
        public int LensesMade;
        public bool FailWhenAsked;

        /// <summary>
        /// Needs both a live lens and enough elapsed frames: a lens made at frame 0 with
        /// FramesToShow at 2 counts as shown from frame 2. FailWhenAsked makes the query itself
        /// throw, which puts the failure inside the manager's running load.
        /// </summary>
        public bool IsDisplayingLoadScreen => FailWhenAsked
            ? throw new InvalidOperationException("screen failed")
            : live.Count > 0 && Time.frameCount >= shownFrom;

        public ILens CreateLens()
        {
            record("lens");
            LensesMade++;
            var lens = new Corvid.Loomwork.Util.Lenses.Lens();
            live.Add(lens);
            // Runs however the lens is settled, so a failed or cancelled load takes the lens off
            // the list and leaves a trace entry just as a good one does.
            lens.Always(() =>
            {
                live.Remove(lens);
                record("lens finished");
            });
            // Counts from the newest lens, so each load waits for the full delay again.
            shownFrom = Time.frameCount + FramesToShow;
            return lens;
        }
    }

    public AsyncLoadManagerTests()
    {
        foreach (string name in new[] { "A", "B", "C" })
        {
            SceneManager.Register(name, _ =>
            {
                var root = new GameObject(name + " root");
                // The callback is assigned after AddComponent has returned, which is early enough
                // because Start runs later.
                root.AddComponent<StartProbe>().Record = Record;
            });
        }
        // This scene fails while it is being built. BadActivation below builds without error and
        // fails only on activation, so two different stages of a load are covered.
        SceneManager.Register("Broken", _ => throw new InvalidOperationException("builder failed"));
        SceneManager.Register("BadActivation", _ => new GameObject("bad").AddComponent<FailingActivation>());
        SceneManager.activeSceneChanged += (_, now) => Record("active " + now.name);
        SceneManager.sceneUnloaded += s => Record("unloaded " + s.name);
        SceneManager.sceneLoaded += (s, _) => Record("loaded " + s.name);
        logListener = (level, message) =>
        {
            // Lets through only info lines about a scene. Errors are checked through Logs instead.
            if (level != LogLevel.Info || !message.Contains("scene '", StringComparison.Ordinal)) return;
            // Drops whatever follows " in ", so that "Finished loading scene 'B' asynchronously"
            // can be compared exactly, without the part that varies.
            int cut = message.IndexOf(" in ", StringComparison.Ordinal);
            Record(cut < 0 ? message : message[..cut]);
        };
        Log.AddListener(logListener);

        var host = new GameObject("loader");
        // Keeps the manager's object out of the scenes being swapped; otherwise unloading A would
        // destroy the manager in the middle of its load.
        EngineObject.DontDestroyOnLoad(host);
        manager = host.AddComponent<AsyncLoadManager>();
        screen = new ScriptedScreen(Record);
        // The load takes effect on the next step, so the constructor steps once and each test
        // begins with A active. This also fills the trace, which is why tests that compare it
        // whole call BeginTrace first.
        SceneManager.LoadScene("A");
        Step();
    }

    public override void Dispose()
    {
        // Log is shared between tests, so a listener left behind would go on writing later tests'
        // messages into this trace.
        Log.RemoveListener(logListener);
        base.Dispose();
    }

    void Record(string what) => trace.Add($"{Time.frameCount - traceStart}: {what}");

    void BeginTrace()
    {
        trace.Clear();
        traceStart = Time.frameCount;
    }

    /// <summary>
    /// Steps only while the manager is busy, so it returns at once if the load has already ended.
    /// The limit turns a load that never ends into a failed assertion instead of a hang.
    /// </summary>
    void StepUntilFree(int limit = 120)
    {
        for (int i = 0; i < limit && !manager.CanBeginAsyncLoad; i++) Step();
        Assert.True(manager.CanBeginAsyncLoad, "the load did not end");
    }

    static string ActiveName => SceneManager.GetActiveScene().name;

    static bool IsLoaded(string name) => SceneManager.GetSceneByName(name) != null;

    [Fact]
    public void A_full_load_raises_the_screen_swaps_the_scenes_then_lowers_the_screen_a_frame_after_activation()
    {
        manager.LoadingManager = screen;
        var loaded = new List<SceneLoadedInfo>();
        manager.OnSceneLoaded += info => loaded.Add(info);
        BeginTrace();

        IPromise done = manager.TryLoadSceneAsync("B");
        var busyFrames = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // Sampled before each step, so the list names the frames that begin with the manager
            // busy. The load ends in frame 5, which is therefore missing from the expected 0 to 4.
            if (!manager.CanBeginAsyncLoad) busyFrames.Add(Time.frameCount - traceStart);
            Step();
        }

        // The empty scene becomes active before A is unloaded, so there is an active scene
        // throughout the swap. B is activated before its objects start, which the probe proves by
        // naming B as the active scene. The lens ends one frame later, so the screen still covers
        // the frame in which B starts.
        Assert.Equal(new[]
        {
            "0: lens",
            // the screen is fully shown two frames later: only then is anything unloaded
            "2: active " + Empty,
            "2: Unloading scene 'A'",
            "2: unloaded A",
            "3: Loading scene 'B' asynchronously",
            "4: loaded B",
            "4: active B",
            "4: start B root in B",
            "5: lens finished",
            "5: Finished loading scene 'B' asynchronously",
        }, trace);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, busyFrames);
        Assert.True(done.IsResolved());
        SceneLoadedInfo info = Assert.Single(loaded);
        Assert.Equal("B", info.sceneName);
        // Five frames of 1/60 s, from the call to the finish, so waiting for the screen is part of
        // the duration.
        Assert.Equal(5f / 60f, info.loadDuration, 4);
        Assert.Null(manager.CurrentOp);
        Assert.Null(manager.LoadingHandle);
    }

    [Fact]
    public void Without_a_loading_screen_the_old_scene_is_gone_when_the_call_returns()
    {
        BeginTrace();
        manager.TryLoadSceneAsync("B");

        // With no screen to wait for, the swap to the empty scene and the unload both happen
        // inside the call, in frame 0. Callers must not expect objects of the old scene to be
        // there afterwards.
        Assert.Equal(new[] { "0: active " + Empty, "0: Unloading scene 'A'", "0: unloaded A" }, trace);
        Assert.False(manager.CanBeginAsyncLoad);
        StepUntilFree();
        Assert.Equal("B", ActiveName);
    }

    [Fact]
    public void The_load_time_includes_the_screens_fade_in()
    {
        manager.LoadingManager = screen;
        screen.FramesToShow = 30;
        var loaded = new List<SceneLoadedInfo>();
        manager.OnSceneLoaded += info => loaded.Add(info);

        manager.TryLoadSceneAsync("B");
        // One frame short of the screen being shown, so A must still be loaded.
        Step(29);
        Assert.True(IsLoaded("A"));
        StepUntilFree();

        // 30 frames until the screen is shown, plus the three that the unload, the load and the
        // finish take after it, as in the full trace (frame 2 to frame 5).
        Assert.Equal(33f / 60f, Assert.Single(loaded).loadDuration, 4);
    }

    /// <summary>Starts a load through one of the manager's four entry points.</summary>
    static void Load(AsyncLoadManager m, string entry, string scene)
    {
        switch (entry)
        {
            case "full": m.TryLoadSceneAsync(scene); break;
            case "sync": m.TryLoadScene(scene, unloadAll: true); break;
            case "additive": m.TryLoadSceneAdditive(scene); break;
            default: m.TryLoadSceneAdditiveAsync(scene); break;
        }
    }

    [Theory]
    [InlineData("full")]
    [InlineData("sync")]
    [InlineData("additive")]
    [InlineData("additive async")]
    public void While_a_load_runs_every_other_load_is_refused_and_the_running_one_completes(string entry)
    {
        manager.LoadingManager = screen;
        manager.TryLoadSceneAsync("B");

        var e = Assert.Throws<InvalidOperationException>(() => Load(manager, entry, "C"));
        Assert.Equal(Busy, e.Message);
        StepUntilFree();
        Assert.Equal("B", ActiveName);
        Assert.False(IsLoaded("C"));
        // Only the first load made a lens, so the refusal comes before the screen is touched.
        Assert.Equal(1, screen.LensesMade);
    }

    [Fact]
    public void A_running_additive_load_keeps_the_manager_busy_until_its_scene_is_in()
    {
        AsyncLoadManager.IAsyncLoadOperation op = manager.TryLoadSceneAdditiveAsync("B");
        // Holds the load back from completing, which gives the test a lasting busy state to probe.
        op.AllowLoadCompletion = false;
        Step(3);

        Assert.False(op.IsFinished);
        Assert.False(IsLoaded("B"));
        Assert.Equal(Busy, Assert.Throws<InvalidOperationException>(() => manager.TryLoadSceneAsync("C")).Message);

        op.AllowLoadCompletion = true;
        Step(2);
        Assert.True(op.IsFinished);
        Assert.True(manager.CanBeginAsyncLoad);
        Assert.True(IsLoaded("A") && IsLoaded("B"));
        // An additive load brings its scene in beside A and does not make it active.
        Assert.Equal("A", ActiveName);
        Assert.True(Logs.Contains(LogLevel.Info, "Finished loading scene 'B' additively and asynchronously"));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("sync")]
    [InlineData("additive")]
    [InlineData("additive async")]
    public void A_scene_that_does_not_exist_is_refused_before_anything_is_touched(string entry)
    {
        manager.LoadingManager = screen;

        // The exception comes straight from the call, not through a rejected promise, for all four
        // entry points. The checks below show that no lens was made, A was kept and not even the
        // empty scene was created.
        var e = Assert.Throws<ArgumentException>(() => Load(manager, entry, "Nowhere"));
        Assert.Contains("'Nowhere'", e.Message);
        Step(3);
        Assert.Equal("A", ActiveName);
        Assert.True(IsLoaded("A"));
        Assert.False(IsLoaded(Empty));
        Assert.Equal(0, screen.LensesMade);
        Assert.True(manager.CanBeginAsyncLoad);
    }

    [Theory]
    [InlineData("Broken")]
    [InlineData("BadActivation")]
    public void A_load_that_fails_later_lowers_the_screen_logs_and_leaves_the_manager_free(string scene)
    {
        manager.LoadingManager = screen;
        var loaded = new List<SceneLoadedInfo>();
        manager.OnSceneLoaded += info => loaded.Add(info);
        BeginTrace();

        // The scene name is known, so the call itself succeeds; the failure appears later, as a
        // rejected promise and a logged error.
        IPromise failed = manager.TryLoadSceneAsync(scene);
        StepUntilFree();

        string message = $"Failed to load scene '{scene}' asynchronously";
        Assert.True(failed.IsRejected());
        Assert.Equal(message, failed.Error!.Message);
        Assert.Contains(Logs.Errors, line => line.StartsWith(message, StringComparison.Ordinal));
        Assert.Contains(trace, line => line.EndsWith("lens finished", StringComparison.Ordinal));
        Assert.Null(manager.LoadingHandle);
        Assert.Null(manager.CurrentOp);
        Assert.Empty(loaded);

        manager.TryLoadSceneAsync("B");
        StepUntilFree();
        Assert.Equal("B", ActiveName);
        // The listener has been attached since before the failing load, so a single entry means
        // that only the good load was announced.
        Assert.Single(loaded);
    }

    [Theory]
    [InlineData("the screen fails", "A")]
    [InlineData("an unload listener fails", null)]
    public void A_failure_inside_the_load_lowers_the_screen_logs_and_leaves_the_manager_free(string what, string? stillActive)
    {
        manager.LoadingManager = screen;
        // The two failures fall on either side of the swap. The screen is asked before anything is
        // unloaded, so A stays active; the unload listener throws once the empty scene has taken
        // over, which the null in the data row stands for.
        if (what == "the screen fails") screen.FailWhenAsked = true;
        else SceneManager.sceneUnloaded += s => throw new InvalidOperationException("listener failed of " + s.name);

        IPromise failed = manager.TryLoadSceneAsync("B");
        StepUntilFree();

        Assert.True(failed.IsRejected());
        Assert.Contains(Logs.Errors, line => line.StartsWith("Failed to load scene 'B' asynchronously", StringComparison.Ordinal));
        Assert.Null(manager.LoadingHandle);
        Assert.Null(manager.CurrentOp);
        Assert.Equal(stillActive ?? Empty, ActiveName);

        // Only the screen's failure is switched off. The throwing unload listener stays attached,
        // but A is already gone by then, so loading C has no old scene to unload.
        screen.FailWhenAsked = false;
        manager.TryLoadSceneAsync("C");
        StepUntilFree();
        Assert.Equal("C", ActiveName);
    }

    [Fact]
    public void A_scene_loaded_listener_that_fails_leaves_the_load_finished()
    {
        // Throws after the scene is in, so the load must still count as a success: the promise
        // resolves, and the log shows the listener's own error rather than a failed load.
        manager.OnSceneLoaded += _ => throw new InvalidOperationException("listener failed");

        IPromise done = manager.TryLoadSceneAsync("B");
        StepUntilFree();

        Assert.True(done.IsResolved());
        Assert.Equal("B", ActiveName);
        Assert.DoesNotContain(Logs.Errors, line => line.StartsWith("Failed to load", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, line => line.Contains("listener failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_active_scene_again_replaces_it_with_a_fresh_copy()
    {
        // Taken before the reload, since the fresh copy has the same scene name and only object
        // identity can tell the two apart.
        GameObject old = SceneManager.GetSceneByName("A")!.GetRootGameObjects()[0];

        manager.TryLoadSceneAsync("A");
        StepUntilFree();

        Assert.True(old.IsDestroyed);
        Assert.Equal("A", ActiveName);
        GameObject fresh = SceneManager.GetActiveScene().GetRootGameObjects()[0];
        Assert.False(fresh.IsDestroyed);
        Assert.NotSame(old, fresh);
    }

    [Fact]
    public void The_empty_scene_is_made_once_and_outlives_every_load()
    {
        foreach (string next in new[] { "B", "C", "A" })
        {
            manager.TryLoadSceneAsync(next);
            StepUntilFree();
        }

        int empties = 0;
        for (int i = 0; i < SceneManager.sceneCount; i++)
            if (SceneManager.GetSceneAt(i).name == Empty) empties++;
        Assert.Equal(1, empties);
        Assert.DoesNotContain(trace, line => line.EndsWith("unloaded " + Empty, StringComparison.Ordinal));
        // The empty scene was added during the first load and never left, so it now comes first,
        // and A, loaded last, follows it.
        Assert.Equal(new[] { Empty, "A" }, LoadedNames());
    }

    [Fact]
    public void A_plain_load_unloads_the_active_scene_or_all_of_them_and_does_not_activate_the_new_one()
    {
        manager.TryLoadSceneAdditive("B");
        Step();
        manager.TryLoadScene("C");
        // Without unloadAll only the active scene A goes, while B stays. The empty scene is in
        // place on return and C arrives with the next step, but the empty scene remains the active
        // one.
        Assert.Equal(new[] { "B", Empty }, LoadedNames());
        Step();
        Assert.Equal(new[] { "B", Empty, "C" }, LoadedNames());
        Assert.Equal(Empty, ActiveName);

        // Now B and C go as well. The empty scene is spared even when everything is to be
        // unloaded.
        manager.TryLoadScene("A", unloadAll: true);
        Assert.Equal(new[] { Empty }, LoadedNames());
        Step();
        Assert.Equal(new[] { Empty, "A" }, LoadedNames());
    }

    [Fact]
    public void Switching_the_loader_off_ends_its_lens_and_frees_it_once_the_pending_operation_is_done()
    {
        manager.LoadingManager = screen;
        // Far more frames than the test steps, so the load is still waiting for the screen and has
        // not begun to unload A.
        screen.FramesToShow = 1000;
        IPromise first = manager.TryLoadSceneAsync("B");
        Step();

        manager.enabled = false;
        Assert.Null(manager.LoadingHandle);
        Assert.Contains(trace, line => line.EndsWith("lens finished", StringComparison.Ordinal));
        Assert.True(first.IsRejected());
        manager.enabled = true;
        // No engine operation was under way, so the manager is free as soon as it is enabled
        // again. The three steps below show that the cancelled load does not resume.
        Assert.True(manager.CanBeginAsyncLoad);
        Step(3);
        Assert.Equal("A", ActiveName);

        // An operation still recorded when the loader is switched off keeps it busy until that operation is done.
        manager.LoadingManager = null;
        manager.TryLoadSceneAsync("B");
        // Without a screen the unload has already started when the call returns, so there is an
        // operation for the manager to hold on to.
        Assert.NotNull(manager.CurrentOp);
        manager.gameObject.SetActive(false);
        manager.gameObject.SetActive(true);
        Assert.False(manager.CanBeginAsyncLoad);
        Step();
        Assert.True(manager.CanBeginAsyncLoad);
        Step(3);
        // The swap to the empty scene had already happened and is not undone, but the rest of the
        // load is dropped, so B never arrives.
        Assert.False(IsLoaded("B"));
        Assert.Equal(Empty, ActiveName);
    }

    /// <summary>
    /// Returns the names in SceneManager's index order, not sorted; the tests that use it compare
    /// that order too.
    /// </summary>
    static List<string> LoadedNames()
    {
        var names = new List<string>();
        for (int i = 0; i < SceneManager.sceneCount; i++) names.Add(SceneManager.GetSceneAt(i).name);
        return names;
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("Assets/Scenes/Levels/levelIntro.unity", "levelIntro")]
    [InlineData("levelIntro", "levelIntro")]
    [InlineData("Scenes/a.b/ready.room.scene", "ready.room")]
    [InlineData("Scenes/noext/", "")]
    public void A_scene_reference_loads_by_the_bare_file_name(string path, string? runtime)
    {
        // RuntimePath drops the folders and only the last extension, so "ready.room.scene" gives
        // "ready.room". A path ending in a slash gives an empty name, while an empty path gives
        // null, as does a SceneInfo made without one.
        var info = new SceneInfo(path);
        Assert.Equal(path, info.AssetPath);
        Assert.Equal(runtime, info.RuntimePath);
        Assert.Null(new SceneInfo().RuntimePath);
    }
}
