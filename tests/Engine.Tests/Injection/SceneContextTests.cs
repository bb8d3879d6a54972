/*
 * Exercises the scopes that wrap the container: SceneContext for one scene and ProjectContext for
 * what outlives scene loads. Tests register a scene builder, and often a project template, then
 * load the scene and call Step to let the engine advance. Installers add the bindings when a
 * context runs, and behaviours record what reached them and when. Much of that record goes into
 * the static Calls list, which Take reads and empties, so the assertions depend on the order of
 * installs, injections and callbacks. The dry run at the end calls Validate instead of running the
 * context.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

public class SceneContextTests : EngineTest
{
    /// <summary>
    /// Static because the behaviours and installers that write to it hold no reference to the test.
    /// xUnit makes a new test object for each test, so the constructor can clear what an earlier
    /// one left.
    /// </summary>
    static readonly List<string> Calls = new();

    public SceneContextTests()
    {
        Calls.Clear();
        Counted.Made = 0;
    }

    static List<string> Take()
    {
        var copy = new List<string>(Calls);
        Calls.Clear();
        return copy;
    }

    /// <summary>Logs its injection and its callbacks, and whether the service was there at Awake.</summary>
    public sealed class Logged : Behaviour
    {
        IService? service;

        [Inject]
        IService Service
        {
            // A setter rather than a field, so that the moment of injection can be logged among
            // the callbacks.
            set
            {
                Calls.Add(name + ".Inject");
                service = value;
            }
        }

        protected override void Awake() => Calls.Add(name + (service != null ? ".Awake" : ".Awake without service"));
        protected override void OnEnable() => Calls.Add(name + ".OnEnable");
        protected override void Start() => Calls.Add(name + ".Start");
    }

    public sealed class ListedInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            Calls.Add("listed installer");
            Container.Bind<IService>().To<Service>().AsSingle();
        }
    }

    public sealed class OwnInstaller : MonoInstaller
    {
        /// <summary>
        /// Can be filled only if ListedInstaller has already bound IService. The logged "service
        /// True" thus shows that the context ran its Installers list first and injected this
        /// installer before calling InstallBindings.
        /// </summary>
        [Inject] IService? service = null;

        public override void InstallBindings()
        {
            Calls.Add("own installer, service " + (service != null));
            Container.Bind<Counted>().AsSingle().NonLazy();
        }
    }

    [Fact]
    public void A_scene_context_injects_every_object_of_its_scene_before_any_callback()
    {
        SceneManager.Register("Level", _ =>
        {
            var context = new GameObject("Context");
            SceneContext sc = context.AddComponent<SceneContext>();
            context.AddComponent<OwnInstaller>();
            sc.Installers.Add(new GameObject("Installers").AddComponent<ListedInstaller>());
            new GameObject("a").AddComponent<Logged>();
            var off = new GameObject("off");
            off.AddComponent<Logged>();
            off.SetActive(false);
            new GameObject("child", off.transform).AddComponent<Logged>();
            new GameObject("b1", new GameObject("b").transform).AddComponent<Logged>();
        });

        SceneManager.LoadScene("Level");
        Step();

        // Injection of all four objects finishes before the first Awake. The inactive "off" and
        // its child are injected with the rest but get no callbacks, and Start follows after the
        // Awake and OnEnable of both active objects.
        Assert.Equal(new[]
        {
            "listed installer", "own installer, service True",
            "a.Inject", "off.Inject", "child.Inject", "b1.Inject",
            "a.Awake", "a.OnEnable", "b1.Awake", "b1.OnEnable",
            "a.Start", "b1.Start",
        }, Take());
        Assert.Equal(1, Counted.Made); // made at once, while the scope was built
        GameObject.Find("Context")!.GetComponent<SceneContext>()!.Container!.Resolve<Counted>();
        Assert.Equal(1, Counted.Made);

        // Activation runs Awake and OnEnable at once, parent before child, without a second
        // Inject. No Step follows, so no Start is expected.
        SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.name == "off").SetActive(true);
        Assert.Equal(new[] { "off.Awake", "off.OnEnable", "child.Awake", "child.OnEnable" }, Take());
        Assert.Empty(Logs.Errors);
    }

    // ------------------------------------------------------------ the project scope

    public sealed class ProjectService : Behaviour
    {
    }

    public sealed class NestedInstaller : Installer
    {
        public override void InstallBindings() => Container.Bind<ProjectService>().FromNewComponentOnNewGameObject().AsSingle();
    }

    public sealed class RateInstaller : Installer<RateInstaller>
    {
        /// <summary>
        /// Filled from the extra argument given to Install, here 60, since no int is bound. The
        /// value ends up in Holder.Number in place of its initial 42.
        /// </summary>
        [Inject] int rate = 0;

        public override void InstallBindings() => Container.Bind<Holder>().FromInstance(new Holder { Number = rate });
    }

    /// <summary>Authored data carried by the project template.</summary>
    public sealed class MechList : Behaviour
    {
    }

    public sealed class ProjectInstaller : MonoInstaller
    {
        public static int Runs;

        public override void InstallBindings()
        {
            Runs++;
            Container.Install<NestedInstaller>();
            RateInstaller.Install(Container, 60);
            Container.Bind<Counted>().AsSingle().NonLazy();
            // This binding creates no MechList: it finds the one on the template's "mechs" child,
            // and NonLazy makes it look while the scope is being built.
            Container.Bind<MechList>().FromFirstLoadedComponent().AsSingle().NonLazy();
        }
    }

    public sealed class UsesProject : Behaviour
    {
        public static readonly List<UsesProject> Seen = new();

        [Inject] public ProjectService? Service;
        [Inject] public Holder? Holder;

        protected override void Awake() => Seen.Add(this);
    }

    [Fact]
    public void The_project_scope_is_built_once_from_its_template_and_outlives_scene_loads()
    {
        ProjectInstaller.Runs = 0;
        UsesProject.Seen.Clear();
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            t.AddComponent<ProjectContext>();
            t.AddComponent<ProjectInstaller>();
            new GameObject("mechs", t.transform).AddComponent<MechList>();
            return t;
        });
        foreach (string name in new[] { "One", "Two" })
        {
            SceneManager.Register(name, _ =>
            {
                new GameObject("context").AddComponent<SceneContext>();
                new GameObject("user").AddComponent<UsesProject>();
            });
        }

        // The scope does not exist until the first scene load asks for it, so the template
        // registered above is in place in time.
        Assert.False(ProjectContext.HasInstance);
        SceneManager.LoadScene("One");
        Step();
        SceneManager.LoadScene("Two");
        Step();

        // Two scenes were loaded, but one installer run and one Counted show that the second scene
        // reused the scope built for the first.
        Assert.Equal(1, ProjectInstaller.Runs);
        Assert.Equal(1, Counted.Made);
        Assert.Equal(2, UsesProject.Seen.Count);
        ProjectService service = UsesProject.Seen[0].Service!;
        Assert.Same(service, UsesProject.Seen[1].Service);
        Assert.True(service.IsAlive());
        // The service's object lives in the scene that survives loads, under the project context,
        // which is why it is still alive after "Two" replaced "One".
        Assert.Equal("DontDestroyOnLoad", service.gameObject.scene!.name);
        Assert.Same(ProjectContext.Instance.transform, service.transform.parent);
        Assert.Equal(60, UsesProject.Seen[1].Holder!.Number);
        Assert.Same(ProjectContext.Instance.GetComponentInChildren<MechList>(), ProjectContext.Instance.Container!.Resolve<MechList>());
        Assert.Empty(Logs.Errors);
    }

    public sealed class BrokenInstaller : MonoInstaller
    {
        public override void InstallBindings() => throw new InvalidOperationException("installer bug");
    }

    public sealed class ServiceInstaller : MonoInstaller
    {
        public override void InstallBindings() => Container.Bind<IService>().To<Service>().AsSingle();
    }

    [Theory]
    [InlineData("project")]
    [InlineData("scene")]
    public void A_throwing_installer_is_logged_and_the_rest_of_its_scope_is_still_built(string where)
    {
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            t.AddComponent<ProjectContext>();
            // Added ahead of ServiceInstaller, so finding IService bound at the end shows that
            // installers after the throwing one still ran.
            if (where == "project") t.AddComponent<BrokenInstaller>();
            t.AddComponent<ServiceInstaller>();
            new GameObject("project object", t.transform).AddComponent<Logged>();
            return t;
        });
        SceneManager.Register("Level", _ =>
        {
            var context = new GameObject("context");
            context.AddComponent<SceneContext>();
            if (where == "scene") context.AddComponent<BrokenInstaller>();
            new GameObject("a").AddComponent<Logged>();
        });

        SceneManager.LoadScene("Level");
        Step();

        Assert.Contains(Logs.Errors, e => e.Contains("installer bug") && e.Contains(nameof(BrokenInstaller)));
        List<string> calls = Take();
        Assert.Contains("project object.Awake", calls); // the project's objects woke, injected
        Assert.Contains("a.Awake", calls);              // the scene's objects were injected before waking
        Assert.True(ProjectContext.Instance.Container!.HasBinding<IService>());
    }

    [Fact]
    public void Without_a_project_template_the_project_scope_is_empty()
    {
        // Reading Instance with no template registered still creates a context. Its container has
        // no parent and no IService, and TryResolve answers null there instead of throwing.
        DiContainer project = ProjectContext.Instance.Container!;
        Assert.Null(project.Parent);
        Assert.Null(project.TryResolve<IService>());
        Assert.Same(ProjectContext.Instance, ProjectContext.Instance);
        Assert.Equal("DontDestroyOnLoad", ProjectContext.Instance.gameObject.scene!.name);
    }

    // ------------------------------------------------------------ a context made and run from code

    public sealed class LevelInstaller : Installer
    {
        readonly string setting;
        /// <summary>
        /// The installer is made with new, so its constructor supplies only the setting. The
        /// context fills this field from the project's bindings before it calls InstallBindings.
        /// </summary>
        [Inject] ProjectService? fromProject = null;

        public LevelInstaller(string setting) => this.setting = setting;

        public override void InstallBindings()
        {
            Calls.Add("level installer, project service " + (fromProject != null));
            Container.Bind<string>().FromInstance(setting);
            // The identifier keeps this service apart from the project's own, which is bound
            // without one; the test asks for "level" to get the object made here.
            Container.Bind<ProjectService>().WithId("level").FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        }
    }

    public sealed class Bootstrap : Behaviour
    {
        /// <summary>
        /// Still unset when Start begins, because the context placed in the scene never runs. Run,
        /// called below, injects the whole scene, this component included.
        /// </summary>
        [Inject] public string? Setting;
        public SceneContext? Context;

        protected override void Start()
        {
            var go = new GameObject("SceneContext");
            Context = go.AddComponent<SceneContext>(c =>
            {
                // Automatic running has to be off because the installer is added only later; Run
                // is called by hand once everything is in place.
                c.AutoRun = false;
                c.ParentNewObjectsUnderRoot = true;
            });
            // New objects go to the active scene, which is another one in this test. The context
            // must be moved before Run, or it would serve that scene and Setting would stay null.
            SceneManager.MoveGameObjectToScene(go, gameObject.scene!);
            Context.AddInstaller(new LevelInstaller("level-1"));
            Context.Run();
        }
    }

    public sealed class ProjectBinder : MonoInstaller
    {
        public override void InstallBindings() => Container.Bind<ProjectService>().FromNewComponentOnNewGameObject().AsSingle();
    }

    [Fact]
    public void A_bootstrap_makes_and_runs_a_context_whose_new_objects_go_under_its_root()
    {
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            // The template carries an installer but no ProjectContext component, and its binding
            // must still reach the level.
            t.AddComponent<ProjectBinder>();
            return t;
        });
        SceneManager.Register("Level", _ =>
        {
            var waiting = new GameObject("boot context").AddComponent<SceneContext>();
            waiting.AutoRun = false;
            new GameObject("Setting").AddComponent<Bootstrap>();
        });
        SceneManager.LoadScene("Level", LoadSceneMode.Additive); // the active scene stays another one
        Step();

        Scene level = SceneManager.GetSceneByName("Level")!;
        Assert.NotSame(level, SceneManager.GetActiveScene());
        Bootstrap boot = level.GetRootGameObjects().Single(g => g.name == "Setting").GetComponent<Bootstrap>()!;
        Assert.Equal("level-1", boot.Setting);
        Assert.Equal(new[] { "level installer, project service True" }, Take());
        SceneContext context = boot.Context!;
        Assert.Same(level, context.gameObject.scene);
        ProjectService made = context.Container!.ResolveId<ProjectService>("level");
        Assert.Same(context.transform, made.transform.parent);
        Assert.False(level.GetRootGameObjects().Single(g => g.name == "boot context").GetComponent<SceneContext>()!.HasRun);
        Assert.Empty(Logs.Errors);
    }

    // ------------------------------------------------------------ the dry run

    public sealed class NeedsInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<Needs>().AsSingle();
            // Counted can be built, so a real run would raise Made to 1; it must stay 0 after the
            // dry run. Needs, in contrast, lacks its IService and gives the first reported
            // problem.
            Container.Bind<Counted>().AsSingle().NonLazy();
        }
    }

    public sealed class OnlyOptional : Behaviour
    {
        [InjectOptional] public IService? Service;
    }

    [Fact]
    public void A_dry_run_reports_every_unresolvable_required_member_and_makes_nothing()
    {
        SceneManager.Register("Broken", _ =>
        {
            var context = new GameObject("Context");
            // Without this the context would run on load and make Counted before Validate is
            // called.
            context.AddComponent<SceneContext>().AutoRun = false;
            context.AddComponent<NeedsInstaller>();
            new GameObject("on").AddComponent<Marker>();
            var off = new GameObject("off");
            off.AddComponent<Marker>();
            off.SetActive(false);
            new GameObject("fine").AddComponent<OnlyOptional>();
        });
        SceneManager.LoadScene("Broken");
        Step();
        SceneContext sc = GameObject.Find("Context")!.GetComponent<SceneContext>()!;

        IReadOnlyList<string> problems = sc.Validate();

        // Problems with bindings come first, then those of scene objects in scene order, inactive
        // ones included. "fine" is absent because its only injected member is optional.
        Assert.Equal(new[]
        {
            "Cannot resolve IService for Needs.service: nothing is bound; while building Needs",
            "'on' in scene 'Broken': Cannot resolve IService for Marker.service: nothing is bound; while building Marker",
            "'off' in scene 'Broken': Cannot resolve IService for Marker.service: nothing is bound; while building Marker",
        }, problems);
        Assert.False(sc.HasRun);
        Assert.Equal(0, Counted.Made);
        Assert.Null(GameObject.Find("on")!.GetComponent<Marker>()!.Service);
    }
}
