using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Flow;

/// <summary>The game's shell played through the engine's input, as a player's taps would.</summary>
public sealed class ShellWalkTests : EngineTest
{
    readonly InputModule input;

    public ShellWalkTests()
    {
        input = InputModule.Require();
        GameContent.Register();
    }

    static string ActiveScene => SceneManager.GetActiveScene().name;

    static AsyncLoadManager Loader => ProjectContext.Instance.Container!.Resolve<AsyncLoadManager>();

    void WaitFor(string scene, int frames = 600)
    {
        for (int i = 0; i < frames && !(ActiveScene == scene && Loader.CanBeginAsyncLoad); i++) Step();
        Assert.Equal(scene, ActiveScene);
    }

    /// <summary>Taps the middle of the named object on screen.</summary>
    void Tap(string name)
    {
        GameObject target = GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"nothing named '{name}' is on screen");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        input.BeginTouch(0, ((corners[0] + corners[2]) / 2f).XY());
        Step();
        input.EndTouch(0);
        Step();
    }

    /// <summary>A save in which only the intro is beaten, as after a first game's intro dive.</summary>
    static void SaveIntroBeaten() => TestSaves.Write(profile => profile.RecordBeatenLevel(WorldContent.Intro));

    public override void Dispose()
    {
        TestSaves.Write();
        base.Dispose();
    }

    /// <summary>No label on screen shows a key the strings file lacks ("~" and the key).</summary>
    static void AssertEveryTextFound() =>
        Assert.DoesNotContain(EngineObject.FindObjectsByType<TextLabel>(), l => l.text.StartsWith('~'));

    [Fact]
    public void After_the_intro_the_game_walks_from_the_boot_through_the_title_and_the_ready_room_into_a_dive()
    {
        string firstDive = WorldContent.Dive1;
        SaveIntroBeaten();
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(TitleCardScene.Name);
        TitleScreen splash = EngineObject.FindFirstObjectByType<TitleScreen>()!;
        Assert.NotNull(splash);

        // The splash holds the title card back, then fades and goes.
        Tap("Play");
        Assert.Equal(TitleCardScene.Name, ActiveScene);
        for (int i = 0; i < 300 && splash.IsAlive(); i++) Step();
        Assert.False(splash.IsAlive());
        Step(40);

        Tap("Play");
        WaitFor(ReadyRoomScene.Name);
        List<MechSelector> cards = EngineObject.FindObjectsByType<MechSelector>();
        Assert.Equal(["JetMech", "AnchorMech"], cards.Select(c => c.Info.Id));
        Assert.Equal("Jet Suit", cards[0].Label!.text);
        Step(10);
        Assert.True(cards[0].GetComponent<Animator>()!.GetBool(ReadyRoomHighlightCollider.HighlightParameter));

        Tap("Face");
        WaitFor(firstDive);
        PendingRun run = ProjectContext.Instance.Container!.Resolve<PlayerProfile>().GetPendingRun()!.Value;
        Assert.Equal(("JetMech", firstDive), (run.PendingMech.Id, run.PendingLevel.LevelID));

        // The level has generated the run's world from the run's seed behind the loading screen, which goes away.
        OrvaneSetting setting = EngineObject.FindFirstObjectByType<OrvaneSetting>()!;
        Assert.True(setting.Started);
        Assert.Equal(firstDive, setting.CurrentLevel!.LevelID);
        Assert.NotNull(setting.Generator);
        Assert.Equal(run.PendingWorldGenerationSeed, setting.Context!.Container!.Resolve<OrvaneState>().WorldGenerationSeed);
        LoadingScreen screen = ProjectContext.Instance.Container!.Resolve<LoadingScreen>();
        for (int i = 0; i < 60 && !screen.IsHidingLoadScreen; i++) Step();
        Assert.True(screen.IsHidingLoadScreen);

        // Dive: the JetMech's diver leaves the outpost and goes down.
        LevelLaunchSite site = EngineObject.FindFirstObjectByType<LevelLaunchSite>()!;
        Tap("Dive");
        Diver diver = site.Outpost!.CurrentDive.Current!;
        Assert.True(diver.IsDiving.Current);
        Assert.False(site.DiveButton!.activeSelf);
        float start = diver.transform.position.Y;
        Step(120);
        Assert.True(diver.transform.position.Y < start - 2f, $"the diver went from {start} to {diver.transform.position.Y}");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_first_start_goes_into_the_intro_dive()
    {
        TestSaves.Write();
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(WorldContent.Intro);
        OrvaneSetting setting = EngineObject.FindFirstObjectByType<OrvaneSetting>()!;
        Step();
        Assert.True(setting.Started);
        Assert.NotNull(setting.Generator);
        Assert.NotNull(EngineObject.FindFirstObjectByType<LevelLaunchSite>()!.Outpost);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_options_open_the_credits_and_close_again_through_taps()
    {
        SaveIntroBeaten();
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(TitleCardScene.Name);
        Step(240);

        Tap("Options");
        OptionsOverlayCanvas options = EngineObject.FindFirstObjectByType<OptionsOverlayCanvas>()!;
        Assert.NotNull(options);
        Tap("Reset");
        Assert.Equal((false, true), (options.BaseMenu!.activeSelf, options.ConfirmModal!.activeSelf));
        Tap("Cancel");
        Assert.Equal((true, false), (options.BaseMenu.activeSelf, options.ConfirmModal.activeSelf));

        Tap("Credits");
        Assert.True(options.IsDestroyed);
        CreditsOverlayCanvas credits = EngineObject.FindFirstObjectByType<CreditsOverlayCanvas>()!;
        Assert.Equal(1f, credits.ScrollRect!.verticalNormalizedPosition, 3);
        Step(200);
        Assert.True(credits.ScrollRect.verticalNormalizedPosition < 1f);
        AssertEveryTextFound();

        Tap("Close");
        Assert.True(credits.DestroyHandle!.IsDestroyed);
        Tap("Play");
        WaitFor(ReadyRoomScene.Name);
        Assert.Empty(Logs.Errors);
    }
}
