/*
 * Registers small level scenes under test names, loads them and checks what OrvaneSetting has done
 * after a frame or more. Level builds such a scene, either generated or hand-made, and Save writes
 * the run that the level is to resume, so tests call it before they load the scene. Hits reads
 * back the analytics the bootstrap sent. The last test loads no scene and runs
 * OrvaneSceneInstaller on a container of its own, because it has to choose EditorRun.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Sdk;
using Orvane.Content;
using Orvane.Content.Cameras;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing;
using Orvane.Testing.Saves;

namespace Content.Levels.Tests.Flow;

/// <summary>
/// The level bootstrap in scenes of the game's own make: a generated level, a hand-made one over its extents,
/// the rewarded-video offer at the start of a hurt run, and the level scope's own bindings.
/// </summary>
public sealed class LevelBootstrapTests : EngineTest
{
    const string Generated = "test generated level", HandMade = "test hand-made level";

    /// <summary>Remembers, at its own start, whether the level scope had injected it.</summary>
    public sealed class StartProbe : Behaviour
    {
        /// <summary>
        /// The field stays null until the level scope injects it, which is what Start looks at.
        /// </summary>
        [LoomworkInjectOptional] OrvaneState? state = null;

        public bool InjectedAtStart { get; private set; }

        protected override void Start() => InjectedAtStart = state != null;
    }

    /// <summary>
    /// Registration only stores how to make each scene; the objects are made when a test loads it
    /// by name. The third scene has neither a generator configuration nor extents, to reach the
    /// error path.
    /// </summary>
    public LevelBootstrapTests()
    {
        GameContent.Register();
        SceneManager.Register(Generated, _ => Level(generated: true, extents: false));
        SceneManager.Register(HandMade, _ => Level(generated: false, extents: true));
        SceneManager.Register(HandMade + " without extents", _ => Level(generated: false, extents: false));
    }

    /// <summary>A level scene with a probe made before the setting, so that it would start first by creation order.</summary>
    static OrvaneSetting Level(bool generated, bool extents)
    {
        new GameObject("Probe").AddComponent<StartProbe>();
        CameraContent.AddMainCamera(Color.black);
        var root = new GameObject("Level");
        OrvaneSetting setting = root.AddComponent<OrvaneSetting>();
        setting.Bootstrap = true;
        LevelSettingContent.Apply(setting, WorldContent.Dive1);
        MechContent.FillCatalogue(root.AddComponent<SerializedMechDatabase>());
        EngineObject.Instantiate(Resources.Load<GameObject>(HudContent.HudPath)!).name = "HUD"; // the offer sits on it
        // Without a configuration the bootstrap takes the level for a hand-made one and generates
        // nothing. It is cleared after Apply, which fills the setting in as Dive1.
        if (!generated) setting.generateWithConfig = null;
        if (extents)
        {
            var area = new GameObject("Extents", root.transform, rectTransform: true);
            var rect = (RectTransform)area.transform;
            // With the pivot at zero the position is the rectangle's lower left corner, so the
            // area runs from (-30, -40) to (30, 0), the bounds the backdrop test expects.
            rect.pivot = Vector2.Zero;
            rect.sizeDelta = new Vector2(60f, 40f);
            rect.position = new Vector3(-30f, -40f, 0f);
            area.AddComponent<ManualExtents>();
        }
        return setting;
    }

    /// <summary>A save holding only a run in progress at <paramref name="runHealth"/> (none: an empty save).</summary>
    static void Save(float? runHealth) => TestSaves.Write(runHealth is not float health ? null : profile =>
        profile.RecordPendingRun(new PendingRun(profile.GetOrCreatePendingMech(), 4242, 0, health, Resources.Load<OrvaneLevel>(WorldContent.LevelPath(WorldContent.Dive1))!)));

    public override void Dispose()
    {
        TestSaves.Write();
        base.Dispose();
    }

    /// <summary>
    /// The analytics transport in tests records its hits, and IsType fails if another one is in
    /// place. The hits are unescaped so that tests can search for plain text such as ea=dive_start.
    /// </summary>
    static List<string> Hits() =>
        Assert.IsType<RecordingMeasurementTransport>(ProjectContext.Instance.Container!.Resolve<GoogleAnalyticsService>().Analytics!.Transport)
            .Hits.Select(Uri.UnescapeDataString).ToList();

    static OrvaneSetting Setting => EngineObject.FindFirstObjectByType<OrvaneSetting>()!;

    [Fact]
    public void A_generated_level_starts_first_and_generates_its_world_behind_the_loading_screen_on_its_first_frame()
    {
        Save(runHealth: null);
        // Set to values that differ from the expected 60 and true, so that the check below proves
        // the level set them itself.
        Application.targetFrameRate = 0;
        Input.multiTouchEnabled = false;
        SceneManager.LoadScene(Generated);
        Step();

        OrvaneSetting setting = Setting;
        // The probe was made before the setting, so a true here means the setting still started
        // and injected the scene ahead of it.
        Assert.True(EngineObject.FindFirstObjectByType<StartProbe>()!.InjectedAtStart);
        Assert.Equal((60, true), (Application.targetFrameRate, Input.multiTouchEnabled));
        Assert.True(Logs.Contains(LogLevel.Info, "Waking up"));
        Assert.True(setting.Started);
        Assert.Null(setting.CurrentLevel);

        // The screen was forced fully up, and let go at the end of the frame: it has begun to fade.
        LoadingScreen screen = ProjectContext.Instance.Container!.Resolve<LoadingScreen>();
        Assert.Empty(screen.LensManager.TypedLenses);
        // One frame of the fade has passed, at 1/30 a frame, which leaves the alpha at about
        // 0.9667.
        Assert.Equal(1f - 1f / 30f, screen.Alpha, 4);

        WorldGenerator generator = setting.Generator!;
        Assert.Same(setting.transform, generator.transform.parent);
        Assert.Equal(OrvaneSetting.GeneratorHoldTime, generator.holdTime);
        Assert.NotNull(setting.DiveGradientSampler);
        int seed = setting.Context!.Container!.Resolve<OrvaneState>().WorldGenerationSeed;
        Assert.InRange(seed, 0, OrvaneState.SeedLimit - 1);
        // ea and ev are the event's action and value in an analytics hit; the value has to be the
        // very seed held in the level's state.
        Assert.Contains(Hits(), h => h.Contains("ea=dive_start") && h.Contains("ev=" + seed));
        Assert.Null(setting.RewardedOffer);

        // With the first, 33 frames have run. At 1/30 a frame the fade is over after 30, and at 60
        // frames a second the timer stands at 33/60, or 0.55 s.
        Step(32);
        Assert.True(screen.IsHidingLoadScreen);
        Assert.Equal(33f / 60f, setting.Timer, 3);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_hand_made_level_builds_its_backdrop_over_its_extents()
    {
        Save(runHealth: null);
        SceneManager.LoadScene(HandMade);
        Step();

        OrvaneSetting setting = Setting;
        Assert.Null(setting.Generator);
        DiveGradientSampler sampler = setting.DiveGradientSampler!;
        Assert.True(sampler.transform.IsChildOf(setting.transform));
        Assert.Equal(new Rect(-30f, -40f, 60f, 40f), sampler.WorldBounds);
        // A hand-made level generates no world, so the hit carries NoWorldSeed as its value.
        Assert.Contains(Hits(), h => h.Contains("ea=dive_start") && h.Contains("ev=" + OrvaneState.NoWorldSeed));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_hand_made_level_without_extents_says_so_and_still_lets_the_loading_screen_go()
    {
        Save(runHealth: null);
        SceneManager.LoadScene(HandMade + " without extents");
        Step();

        Assert.True(Setting.Started);
        Assert.Null(Setting.DiveGradientSampler);
        // The lens that holds the screen up is released on the error path too; left in place, it
        // would keep the screen over the level.
        Assert.Empty(ProjectContext.Instance.Container!.Resolve<LoadingScreen>().LensManager.TypedLenses);
        Assert.Contains(Logs.Errors, e => e.Contains("needs a ManualExtents"));
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// A configuration that passes its checks but cannot make even its smallest world: the entrance's only
    /// socket, on its right, fits on no free cell next to the exit and the challenge.
    /// </summary>
    static WorldGenerationConfig Hopeless()
    {
        EdgeSocketTag open = Resources.Load<EdgeSocketTag>(TagLibrary.OpenTagPath)!;
        LevelPieceTag Tag(string path) => Resources.Load<LevelPieceTag>(path)!;
        LevelPiece Piece(string name, string sockets, params string[] tags)
        {
            GameObject template = GameObject.CreateTemplate("hopeless " + name);
            template.AddComponent<ActiveLevelPiece>();
            // Each letter makes one socket: UR gives an upward and a rightward one. R has no case
            // of its own, so a letter other than U, D or L also faces right.
            foreach (char side in sockets)
            {
                EdgeSocket socket = new GameObject("socket " + side, template.transform).AddComponent<EdgeSocket>();
                socket.direction = side switch
                {
                    'U' => EdgeSocketDirection.FACING_UP,
                    'D' => EdgeSocketDirection.FACING_DOWN,
                    'L' => EdgeSocketDirection.FACING_LEFT,
                    _ => EdgeSocketDirection.FACING_RIGHT,
                };
                socket.tags.Add(open);
            }
            var piece = new LevelPiece { name = name, prefab = template };
            foreach (string tag in tags) piece.tags.Add(Tag(tag));
            return piece;
        }
        var config = new WorldGenerationConfig { name = "hopeless world", minSize = 5, maxSize = 6 };
        // The exit opens up and right and the challenge down, so neither has the left-facing
        // socket that the entrance's right one would need; the only left-facing socket is the
        // cap's.
        foreach (LevelPiece piece in new[]
                 {
                     Piece("exit", "UR", TagLibrary.ExitTagPath, TagLibrary.DontGenerateRandomlyTagPath),
                     Piece("challenge", "D", TagLibrary.ChallengeTagPath, TagLibrary.DontGenerateRandomlyTagPath),
                     Piece("entrance", "R", TagLibrary.EntranceTagPath, TagLibrary.DontGenerateRandomlyTagPath),
                     Piece("cap", "L", TagLibrary.CapTagPath),
                 })
            config.levelPieces.Add(new WorldGenerationLevelPieceInfo { LevelPiece = piece });
        return config;
    }

    [Fact]
    public void A_level_whose_configuration_cannot_make_even_its_smallest_world_goes_back_to_the_title_card_behind_the_screen()
    {
        Save(runHealth: null);
        SceneManager.Register("level without a world", _ => Level(generated: true, extents: false).generateWithConfig = Hopeless());
        SceneManager.LoadScene("level without a world");
        Step();

        Assert.Contains(Logs.Errors, e => e.Contains("cannot make even its smallest world") && e.Contains("back to the title card"));
        Assert.Null(Setting.RewardedOffer);
        LoadingScreen screen = ProjectContext.Instance.Container!.Resolve<LoadingScreen>();
        string titleCard = Resources.Load<OrvaneLevel>(OrvaneLevelDatabase.TitleCardPath)!.Scene!.RuntimePath!;
        // Sampled once before stepping and then on each poll, ahead of the scene check, so the
        // poll that finds the title card counts as well.
        float lowest = screen.Alpha;
        Assert.True(StepUntil(() =>
        {
            lowest = MathF.Min(lowest, screen.Alpha);
            return SceneManager.GetActiveScene().name == titleCard;
        }), "the title card was not loaded");
        Assert.Equal(1f, lowest); // held up all the way: the empty sea is never shown
        Logs.Clear();
    }

    /// <summary>
    /// The limit is strict: 0.75 gets no offer and 0.7499 does, if a video is ready.
    /// RewardAvailableOnAllPlatforms makes up for a missing video but not for good health, so full
    /// health gets no offer even with both.
    /// </summary>
    [Theory]
    [InlineData(0.75f, true, false, false)]
    [InlineData(0.7499f, true, false, true)]
    [InlineData(0.7499f, false, false, false)]
    [InlineData(0.7499f, false, true, true)]
    [InlineData(1f, true, true, false)]
    public void A_run_that_starts_below_three_quarters_health_is_offered_the_rewarded_video_when_one_can_be_shown(
        float health, bool adReady, bool offerAlways, bool offered)
    {
        AdMediationSdk.Agent = new ScriptedAdMediationAgent { RewardedVideoAvailable = adReady };
        Save(health);
        // The game has been running for a while: the ad service has had time to load the placement.
        MechContent.FillCatalogue(new GameObject("Mechs").AddComponent<SerializedMechDatabase>());
        // The answer is dropped: the call is there so that the service has been asked before the
        // level starts, and the three frames give the placement time to load.
        ProjectContext.Instance.Container!.Resolve<OrvaneAdService>().CanShowGameOverAd();
        Step(3);
        SceneManager.Register("hurt level", _ =>
        {
            OrvaneSetting setting = Level(generated: true, extents: false);
            if (offerAlways) setting.gameObject.AddComponent<SettingDebugOverride>().RewardAvailableOnAllPlatforms = true;
        });
        SceneManager.LoadScene("hurt level");
        Step();

        Assert.Equal(health, Setting.Context!.Container!.Resolve<OrvaneState>().StartingHealthPercent);
        Assert.Equal(offered, Setting.RewardedOffer != null);
        Assert.Equal(offered ? 1 : 0, EngineObject.FindObjectsByType<RewardedVideoCanvas>().Count);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The save holds a run with seed 4242 and health 0.8. An editing run takes the trial's mech
    /// and seed 7 and multiplies the health, 0.8 × 0.5 = 0.4; another run ignores the component and
    /// keeps the saved values.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_trial_settings_of_a_level_apply_only_in_editing_runs(bool editorRun)
    {
        Save(runHealth: 0.8f);
        MechContent.FillCatalogue(new GameObject("Mechs").AddComponent<SerializedMechDatabase>());
        DiContainer project = ProjectContext.Instance.Container!;
        var root = new GameObject("Level");
        OrvaneSetting setting = root.AddComponent<OrvaneSetting>();
        MechConfig trialMech = Resources.Load<MechConfig>("Mechs/AnchorMech")!;
        SettingDebugOverride trial = root.AddComponent<SettingDebugOverride>();
        (trial.MechOverride, trial.SeedOverride, trial.StartingHealthMultiplier) = (trialMech, 7, 0.5f);

        // The child container falls back on the project's for what the level does not bind.
        // EditorRun is set before Install, as the bindings depend on it.
        var level = new DiContainer(project);
        level.Install(new OrvaneSceneInstaller(setting) { EditorRun = editorRun });
        OrvaneState state = level.Resolve<OrvaneState>();

        Assert.Equal(editorRun ? (7, 0.4f) : (4242, 0.8f), (state.WorldGenerationSeed, state.StartingHealthPercent));
        Assert.Equal(editorRun ? "AnchorMech" : "JetMech", level.Resolve<MechConfig>().name);
        Assert.Empty(Logs.Errors);
    }
}
