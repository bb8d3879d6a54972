/*
 * Checks resource lookup by path and the loading, activating and unloading of scenes. Scenes are
 * registered as builder delegates; a load request is checked at once but carried out in a later
 * Step, so a test registers, requests, steps and then looks at the result. Nested behaviours
 * record events in static lists, which a test has to clear before it relies on them. The failure
 * tests cover unknown names, a builder that throws and event listeners that throw, and check which
 * scene is active afterwards.
 */
using Orvane.Testing;

namespace Engine.Tests.SceneModel;

public class ResourcesAndScenesTests : EngineTest
{
    public sealed class Item : Asset
    {
    }

    public sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so one list gathers the names across objects in the order they woke, and it
        /// keeps them from test to test until cleared.
        /// </summary>
        public static readonly List<string> Awakened = new();
        protected override void Awake() => Awakened.Add(name);
    }

    /// <summary>
    /// The counter shows that the factory runs once although the path is loaded twice, the second
    /// time with extra slashes. The made item takes its name, "b", from the last part of the path.
    /// </summary>
    [Fact]
    public void Load_keeps_identity_and_load_all_is_in_ordinal_name_order()
    {
        int made = 0;
        Resources.Register("Things/b", () => { made++; return new Item(); });
        Resources.Register("Things/B", new Item());
        Resources.Register("Things/sub/a", new Item());
        Resources.Register("Other/c", new Item());
        Item? first = Resources.Load<Item>("Things/b");
        Assert.Same(first, Resources.Load<Item>("/Things/b/"));
        Assert.Equal(1, made);
        Assert.Equal("b", first!.name);
        Item[] all = Resources.LoadAll<Item>("Things");
        // Ordinal order compares character codes: B (66), a (97), b (98). The item in the sub
        // folder is included and the one under "Other" is not.
        Assert.Equal(new[] { "B", "a", "b" }, all.Select(i => i.name));
        Assert.Same(first, all[2]);
    }

    /// <summary>
    /// A missing path and a path whose object has another type both give null and one warning. A
    /// template can still be loaded as a component type found on its root, here Transform.
    /// </summary>
    [Fact]
    public void Missing_or_mistyped_resources_give_null_and_a_warning()
    {
        Resources.Register("Prefabs/X", () => GameObject.CreateTemplate("X"));
        Assert.Null(Resources.Load<Item>("Nope/nothing"));
        Assert.Null(Resources.Load<Item>("Prefabs/X"));
        Assert.Equal(2, Logs.Warnings.Count());
        Assert.NotNull(Resources.Load<Transform>("Prefabs/X")); // a component of a template's root
    }

    /// <summary>
    /// The name is checked in the call itself, so both forms throw before any work is queued. The
    /// Step afterwards would reveal an unload that had been scheduled all the same.
    /// </summary>
    [Fact]
    public void Unknown_scene_fails_at_once_before_anything_is_unloaded()
    {
        Scene before = SceneManager.GetActiveScene();
        var keep = new GameObject("keep");
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("NoSuchScene"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("NoSuchScene"));
        Step();
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.True(keep.IsAlive());
    }

    [Fact]
    public void An_async_load_stays_inactive_until_allowed_then_objects_wake_in_hierarchy_order()
    {
        Marker.Awakened.Clear();
        SceneManager.Register("Level", _ =>
        {
            var a = new GameObject("a");
            a.AddComponent<Marker>();
            new GameObject("a1", a.transform).AddComponent<Marker>();
            new GameObject("b").AddComponent<Marker>();
        });
        AsyncOperation op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        op.allowSceneActivation = false;
        // Several frames pass to show that the load really waits: progress stays at 0.9, no Awake
        // runs and the scene cannot be found by name.
        Step(3);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        Assert.Empty(Marker.Awakened);
        Assert.Null(SceneManager.GetSceneByName("Level"));

        op.allowSceneActivation = true;
        Step();
        Assert.True(op.isDone);
        // Parents wake before their children and a whole branch before the next root, hence a, a1,
        // b. Of these only a and b are roots, which gives the count of 2 below.
        Assert.Equal(new[] { "a", "a1", "b" }, Marker.Awakened);
        Scene level = SceneManager.GetSceneByName("Level")!;
        Assert.Equal(2, level.rootCount);
    }

    /// <summary>
    /// A load without a mode replaces what is loaded, but not before the next Step. The object
    /// passed to DontDestroyOnLoad outlives two such loads and can still be found, while sceneCount
    /// stays 1, so whatever holds it is not counted.
    /// </summary>
    [Fact]
    public void Single_load_unloads_others_but_keeps_objects_across_loads()
    {
        SceneManager.Register("One", _ => new GameObject("one"));
        SceneManager.Register("Two", _ => new GameObject("two"));
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var doomed = new GameObject("doomed");
        SceneManager.LoadScene("One");
        Assert.True(doomed.IsAlive()); // loads happen next frame
        Step();
        Assert.False(doomed.IsAlive());
        Assert.Equal("One", SceneManager.GetActiveScene().name);
        SceneManager.LoadScene("Two");
        Step();
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.True(kept.IsAlive());
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("one"));
    }

    /// <summary>
    /// Given a component, the call concerns its GameObject. That object is not a root, so there is
    /// a warning with its name, nothing moves out of the scene, and the next load destroys child
    /// and root together.
    /// </summary>
    [Fact]
    public void Keeping_a_child_across_loads_warns_and_keeps_nothing()
    {
        SceneManager.Register("One", _ => new GameObject("one"));
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);

        EngineObject.DontDestroyOnLoad(child.AddComponent<Plain>());

        Assert.Contains(Logs.Warnings, w => w.Contains("'child'") && w.Contains("root"));
        Assert.Equal(SceneManager.GetActiveScene().name, root.scene!.name);
        SceneManager.LoadScene("One");
        Step();
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
    }

    public sealed class Plain : Behaviour
    {
    }

    /// <summary>
    /// New objects go to the active scene, here Extra. Unloading it finishes in the next Step,
    /// destroys its objects and leaves another scene active.
    /// </summary>
    [Fact]
    public void Create_set_active_and_unload_scenes()
    {
        Scene extra = SceneManager.CreateScene("Extra");
        Assert.True(SceneManager.SetActiveScene(extra));
        var inExtra = new GameObject("x");
        Assert.Same(extra, inExtra.scene);
        AsyncOperation? op = SceneManager.UnloadSceneAsync(extra);
        Assert.NotNull(op);
        Step();
        Assert.True(op!.isDone);
        Assert.False(inExtra.IsAlive());
        Assert.NotSame(extra, SceneManager.GetActiveScene());
        // The returned operation is not finished yet when the call returns.
        Assert.True(Resources.UnloadUnusedAssets() is { isDone: false });
    }

    [Fact]
    [ExpectsErrors("the builder's failure is logged")]
    public void A_throwing_builder_leaves_no_scene_and_reports_the_failure()
    {
        // Creates an object before throwing, so there is something half-built that must be gone
        // afterwards.
        SceneManager.Register("Broken", _ => { new GameObject("half"); throw new InvalidOperationException("bad build"); });
        AsyncOperation op = SceneManager.LoadSceneAsync("Broken");
        // Taken before the Step that runs the builder, so it is the scene that has to stay active
        // when the build fails. The operation still ends as done, with the exception in its error.
        Scene before = SceneManager.GetActiveScene();
        Step();
        Assert.True(op.isDone);
        Assert.IsType<InvalidOperationException>(op.error);
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.Null(GameObject.Find("half"));
    }

    /// <summary>
    /// Writes both kinds of event to one list, so the order of hooks against Awake calls can be
    /// compared directly.
    /// </summary>
    public sealed class Hook : Behaviour, ISceneActivationHook
    {
        public static readonly List<string> Order = new();
        public void OnSceneActivating(Engine.Scene scene) => Order.Add("hook " + scene.name);
        protected override void Awake() => Order.Add("awake " + name);
    }

    [Fact]
    public void Activation_hooks_run_before_any_callback_of_the_scene()
    {
        Hook.Order.Clear();
        SceneManager.Register("Ctx", _ =>
        {
            new GameObject("first").AddComponent<Hook>();
            new GameObject("ctx").AddComponent<Hook>();
        });
        SceneManager.LoadScene("Ctx", LoadSceneMode.Additive);
        Step();
        // Both hooks come before either Awake, although "first" precedes "ctx" in the hierarchy.
        // Taking the objects one by one would give hook, awake, hook, awake.
        Assert.Equal(new[] { "hook Ctx", "hook Ctx", "awake first", "awake ctx" }, Hook.Order);
    }

    /// <summary>
    /// The search goes down into a before it reaches the root b, so m1 is found first. Deactivating
    /// a hides its child too, unless inactive objects are asked for.
    /// </summary>
    [Fact]
    public void Find_first_object_by_type_walks_loaded_scenes_in_hierarchy_order()
    {
        var a = new GameObject("a");
        var a1 = new GameObject("a1", a.transform);
        var m1 = a1.AddComponent<Marker>();
        var b = new GameObject("b").AddComponent<Marker>();
        Assert.Same(m1, EngineObject.FindFirstObjectByType<Marker>());
        a.SetActive(false);
        Assert.Same(b, EngineObject.FindFirstObjectByType<Marker>());
        Assert.Same(m1, EngineObject.FindFirstObjectByType<Marker>(includeInactive: true));
        Assert.Equal(2, EngineObject.FindObjectsByType<Marker>(true).Count);
    }

    /// <summary>Leaves something behind when it goes (an effect, a pickup), counting its updates.</summary>
    public sealed class LeavesSpawn : Behaviour, IUpdate
    {
        public static readonly List<LeavesSpawn> Spawned = new();
        public bool Spawns = true;
        public int Updates;

        public void Update() => Updates++;

        protected override void OnDisable() => Spawn("left on disable");
        protected override void OnDestroy() => Spawn("left on destroy");

        void Spawn(string label)
        {
            // Objects left behind have this switched off. Otherwise their own OnDisable and
            // OnDestroy would leave further objects, and the unload would have no end.
            if (!Spawns) return;
            var s = new GameObject(label).AddComponent<LeavesSpawn>();
            s.Spawns = false;
            Spawned.Add(s);
        }
    }

    /// <summary>
    /// The crate spawns from OnDisable and OnDestroy while its scene, still the active one, is
    /// being unloaded. Whichever way the unload is asked for, the spawned objects must be destroyed
    /// without ever getting an Update.
    /// </summary>
    [Theory]
    [InlineData("unload at once")]
    [InlineData("unload next frame")]
    public void Objects_made_while_the_active_scene_unloads_do_not_outlive_it(string how)
    {
        LeavesSpawn.Spawned.Clear();
        Scene level = SceneManager.CreateScene("Level");
        SceneManager.SetActiveScene(level);
        new GameObject("crate").AddComponent<LeavesSpawn>();
        Step();

        if (how == "unload at once") SceneManager.UnloadScene(level);
        else SceneManager.UnloadSceneAsync(level);
        // The first frame carries out a deferred unload; the second gives a survivor a chance to
        // update and so be noticed.
        Step(2);

        Assert.Equal(0, level.rootCount);
        // Without this check an empty list would let the loop below pass without testing anything.
        Assert.NotEmpty(LeavesSpawn.Spawned);
        foreach (LeavesSpawn s in LeavesSpawn.Spawned)
        {
            Assert.False(s.IsAlive(), $"'{s.name}' outlived its scene");
            Assert.Equal(0, s.Updates);
        }
    }

    public sealed class Ticks : Behaviour, IUpdate
    {
        public int Updates;
        public void Update() => Updates++;
    }

    [Fact]
    public void A_scene_listener_that_throws_during_the_frames_scene_work_is_logged_and_the_load_and_frame_go_on()
    {
        SceneManager.Register("Next", _ => new GameObject("next"));
        // The three handlers are kept in variables because removing them later needs the same
        // delegates that were added.
        Action<Scene, LoadSceneMode> loaded = (_, _) => throw new InvalidOperationException("loaded handler");
        Action<Scene> unloaded = _ => throw new InvalidOperationException("unloaded handler");
        Action<Scene, Scene> changed = (_, _) => throw new InvalidOperationException("changed handler");
        SceneManager.sceneLoaded += loaded;
        SceneManager.sceneUnloaded += unloaded;
        SceneManager.activeSceneChanged += changed;
        try
        {
            var ticker = new GameObject("ticker").AddComponent<Ticks>();
            // The load replaces the current scene, so the ticker must be kept alive to show by its
            // single Update that the frame went on after the handlers threw.
            EngineObject.DontDestroyOnLoad(ticker);
            AsyncOperation op = SceneManager.LoadSceneAsync("Next");
            Step();
            Assert.True(op.isDone);
            Assert.Equal("Next", SceneManager.GetActiveScene().name);
            Assert.Equal(1, ticker.Updates);
            Assert.Contains(Logs.Errors, e => e.Contains("loaded handler"));
            Assert.Contains(Logs.Errors, e => e.Contains("unloaded handler"));
            Assert.Contains(Logs.Errors, e => e.Contains("changed handler"));

            // Called directly, the unload is done and the failure reaches the caller.
            Scene extra = SceneManager.CreateScene("Extra");
            // Outside the frame's own scene work the handler's exception reaches the caller, yet
            // the scene is already unloaded by then.
            Assert.Throws<InvalidOperationException>(() => SceneManager.UnloadScene(extra));
            Assert.False(extra.isLoaded);
        }
        finally
        {
            // The events are static, so handlers left attached would go on throwing in later
            // tests; the finally block removes them even when an assert fails.
            SceneManager.sceneLoaded -= loaded;
            SceneManager.sceneUnloaded -= unloaded;
            SceneManager.activeSceneChanged -= changed;
        }
    }
}
