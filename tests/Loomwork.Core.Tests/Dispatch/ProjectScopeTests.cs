/*
 * Checks the container wiring shared by the whole project: one main-thread dispatcher with a
 * component that drains it, and responders injected into dispatchers. The constructor registers
 * the project context's template, and RegisterLevel registers scenes that have their own context
 * and installer. A test loads a scene, steps a frame so that it comes up, then finds objects by
 * name and dispatches on them. The second test reads the project container directly, before any
 * scene is loaded.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Dispatch;

/// <summary>The project scope's slice that the framework relies on: the main-thread dispatcher and the responder binding.</summary>
public sealed class ProjectScopeTests : EngineTest
{
    public sealed class ProjectSlice : MonoInstaller
    {
        public override void InstallBindings()
        {
            Container.Install<ContainerDispatcherInstaller>();
            Container.Install<ActionResponderSystemBaseInstaller>();
        }
    }

    public ProjectScopeTests()
    {
        LogResponder.Calls.Clear();
        // Has to be registered before a test loads a scene or reads ProjectContext.Instance, as
        // the context is found under this path.
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            t.AddComponent<ProjectContext>();
            t.AddComponent<ProjectSlice>();
            return t;
        });
    }

    /// <summary>
    /// A level: one object with a dispatcher between two responders and a third responder after it, a
    /// responder alone on another object, a dispatcher without responders, and a scene-level responder installer.
    /// </summary>
    static void RegisterLevel(string name)
    {
        // The callback builds the level's objects for the load; the tests look up "wired" and
        // "bare" by these names.
        SceneManager.Register(name, _ =>
        {
            var context = new GameObject("context");
            context.AddComponent<SceneContext>();
            context.AddComponent<ActionResponderSystemInstaller>();
            var wired = new GameObject("wired");
            wired.AddComponent<LogResponder>().Label = "first";
            // Sits between the two responders so that an injection picking up just the components
            // before it, or just those after it, would be noticed.
            wired.AddComponent<BaseDispatcher>();
            wired.AddComponent<LogResponder>().Label = "second";
            new GameObject("elsewhere").AddComponent<LogResponder>().Label = "elsewhere";
            new GameObject("bare").AddComponent<BaseDispatcher>();
            var timed = new GameObject("timed");
            timed.AddComponent<OnStartDispatcher>();
            timed.AddComponent<LogResponder>().Label = "started";
        });
    }

    [Fact]
    public void A_dispatcher_gets_the_responders_of_its_own_object_by_injection_in_component_order()
    {
        RegisterLevel("Level");
        SceneManager.LoadScene("Level");
        Step();
        // The start dispatcher fires in the first frame and calls the responder on its own object
        // alone. Take also clears the log for the dispatch below.
        Assert.Equal("started", LogResponder.Take());

        GameObject.Find("wired")!.GetComponent<BaseDispatcher>()!.Dispatch(new BasicActionResponse<string>("go"));
        // "elsewhere" is missing although it lives in the same scene, because injection stays
        // within the dispatcher's own object.
        Assert.Equal("first:go second:go", LogResponder.Take());

        var bare = GameObject.Find("bare")!.GetComponent<BaseDispatcher>()!;
        // An object without responders gets an empty list instead of null, so dispatching on it
        // works and logs nothing.
        Assert.Empty(bare.responders);
        bare.Dispatch();
        Assert.Equal("", LogResponder.Take());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_dispatcher_drain_exists_as_soon_as_the_project_scope_is_built_and_outlives_scene_loads()
    {
        // Reading Instance builds the project scope. No Step comes before the search below, so the
        // draining component must exist by then.
        DiContainer project = ProjectContext.Instance.Container!;
        DispatcherUpdate update = Assert.Single(EngineObject.FindObjectsByType<DispatcherUpdate>());
        var dispatcher = project.Resolve<Dispatcher>();
        // The class, the interface and the component must share one instance; otherwise actions
        // could be queued on a dispatcher that nobody drains.
        Assert.Same(dispatcher, project.Resolve<IDispatcher>());
        Assert.Same(dispatcher, update.dispatcher);

        var ran = new List<int>();
        // Resolves and queues on a worker thread, while the action itself waits for the next Step.
        var worker = new Thread(() => project.Resolve<IDispatcher>().Invoke(() => ran.Add(1)));
        worker.Start();
        worker.Join();
        Assert.Empty(ran);
        Step();
        Assert.Equal([1], ran);

        RegisterLevel("A");
        RegisterLevel("B");
        SceneManager.LoadScene("A");
        Step();
        SceneManager.LoadScene("B");
        Step();
        // Queued after two scene loads, so it runs only if the draining component survived both.
        // The Single check below also rules out a second one created by a scene.
        dispatcher.Invoke(() => ran.Add(2));
        Step();
        Assert.Equal([1, 2], ran);
        Assert.Same(update, Assert.Single(EngineObject.FindObjectsByType<DispatcherUpdate>()));
        Assert.Empty(Logs.Errors);
    }
}
