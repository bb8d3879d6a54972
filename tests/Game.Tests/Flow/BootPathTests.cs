using Corvid.Loomwork.Audio;
using Corvid.Loomwork.MarketplaceVersioning;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.ReleaseBuildService;
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>
/// A small game made of test scenes: a boot scene whose redirect builds the project scope and loads scene A,
/// and scene A, which loads scene B as soon as the loader is free; both loads go behind the loading screen.
/// </summary>
public sealed class BootPathTests : EngineTest
{
    static int projectBuilds;

    /// <summary>Counts the builds of the project scope.</summary>
    public sealed class CountingInstaller : MonoInstaller
    {
        public override void InstallBindings() => projectBuilds++;
    }

    /// <summary>The boot scene's redirect: runs the boot scope, shows the screen at once and loads the first scene.</summary>
    public sealed class TestRedirect : LoomworkInitializableBehaviour
    {
        [Authored] public SceneContext? Context;
        [LoomworkInject] AsyncLoadManager? loadManager = null;
        [LoomworkInject] LoadingScreen? loadingScreen = null;

        protected override void Initialized()
        {
            base.Initialized();
            Context!.Run();
            loadingScreen!.Alpha = 1f;
            loadManager!.TryLoadSceneAsync("A");
        }
    }

    /// <summary>Remembers the project services it was given and loads <see cref="Next"/> once the loader is free.</summary>
    public sealed class SceneProbe : LoomworkInitializableBehaviour, IUpdate
    {
        public static readonly List<SceneProbe> Seen = new();

        [Authored] public string? Next;
        [LoomworkInject] public AsyncLoadManager? LoadManager;
        [LoomworkInject] public ILoadingScreen? Screen;

        protected override void Initialized()
        {
            base.Initialized();
            Seen.Add(this);
        }

        public void Update()
        {
            if (Next == null || !LoadManager!.CanBeginAsyncLoad) return;
            LoadManager.TryLoadSceneAsync(Next);
            Next = null;
        }
    }

    readonly List<(string Scene, float Alpha)> unloads = new();

    public BootPathTests()
    {
        projectBuilds = 0;
        SceneProbe.Seen.Clear();
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            t.AddComponent<ProjectContext>();
            t.AddComponent<OrvaneProjectInstaller>();
            t.AddComponent<CountingInstaller>();
            return t;
        });
        ProjectStandIns.Register();
        SceneManager.Register("Boot", _ =>
        {
            var root = new GameObject("Boot");
            SceneContext context = root.AddComponent<SceneContext>();
            context.AutoRun = false;
            root.AddComponent<TestRedirect>().Context = context;
            root.AddComponent<SerializedMechDatabase>();
        });
        RegisterLevel("A", next: "B");
        RegisterLevel("B", next: null);
    }

    static void RegisterLevel(string name, string? next) =>
        SceneManager.Register(name, _ =>
        {
            new GameObject(name + " context").AddComponent<SceneContext>();
            new GameObject(name + " probe").AddComponent<SceneProbe>().Next = next;
        });

    static LoadingScreen CurrentScreen => ProjectContext.Instance.Container!.Resolve<LoadingScreen>();

    [Fact]
    public void The_boot_scene_leads_through_scene_A_to_scene_B_on_one_project_scope()
    {
        SceneManager.LoadScene("Boot");
        Step();
        Assert.Equal(1, projectBuilds);
        SceneManager.sceneUnloaded += s => unloads.Add((s.name, CurrentScreen!.Alpha));
        for (int i = 0; i < 300 && SceneManager.GetActiveScene().name != "B"; i++) Step();
        LoadingScreen screen = CurrentScreen;
        for (int i = 0; i < 60 && !screen.IsHidingLoadScreen; i++) Step();

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(1, projectBuilds);
        Assert.Equal(2, SceneProbe.Seen.Count);
        AsyncLoadManager manager = SceneProbe.Seen[0].LoadManager!;
        Assert.All(SceneProbe.Seen, probe =>
        {
            Assert.Same(manager, probe.LoadManager);
            Assert.Same(screen, probe.Screen);
        });
        Assert.True(manager.CanBeginAsyncLoad);
        Assert.False(manager.gameObject.IsDestroyed);

        // Each old scene went only once the screen covered the view; then the screen went away again.
        Assert.Equal(new[] { ("Boot", 1f), ("A", 1f) }, unloads);
        Assert.True(screen.IsHidingLoadScreen);
        Assert.False(screen.Screen!.gameObject.activeSelf);
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void The_project_scope_binds_the_framework_services_once_for_the_whole_app()
    {
        DiContainer project = ProjectContext.Instance.Container!;

        Assert.Equal(OrvaneInputParadigm.Touchscreen, project.Resolve<OrvaneInputParadigm>());
        TimeDilationManager time = project.Resolve<TimeDilationManager>();
        Assert.Equal(OrvaneProjectInstaller.FixedFrameRate, time.FixedFrameRate);
        Assert.Same(time, project.Resolve<IPauseGameService>());
        Assert.Same(project.Resolve<LoadingScreen>(), project.Resolve<ILoadingScreen>());
        Assert.True(project.Resolve<IReleaseBuildService>().IsReleaseBuild);
        Assert.NotNull(project.Resolve<IRuntimeBuildVersion>());
        Assert.Same(project.Resolve<Dispatcher>(), project.Resolve<IDispatcher>());

        AsyncLoadManager manager = project.Resolve<AsyncLoadManager>();
        Assert.Same(manager, project.Resolve<AsyncLoadManager>());
        Assert.Same(ProjectContext.Instance.transform, manager.transform.parent);
        Assert.Same(project.Resolve<LoadingScreen>(), manager.LoadingManager);

        // The audio row: the mute handler exists (initialized) once the scope is built; the soundtrack manager comes on first use.
        AudioMuteHandler muteHandler = Assert.Single(EngineObject.FindObjectsByType<AudioMuteHandler>());
        Assert.True(muteHandler.IsInitialized);
        Assert.Same(muteHandler, project.Resolve<AudioMuteHandler>());
        Assert.Empty(EngineObject.FindObjectsByType<SoundtrackManager>());
        SoundtrackManager soundtracks = project.Resolve<SoundtrackManager>();
        Assert.Equal(AudioSystemInstaller.SoundtrackManagerName, soundtracks.name);
        Assert.True(soundtracks.IsInitialized);
        Assert.Same(project.Resolve<SoundEffectFactory2D>(), project.Resolve<SoundEffectFactory2D>());
    }
}
