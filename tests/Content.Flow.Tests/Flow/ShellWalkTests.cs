using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.Story;
using Orvane.Content.World;
using Orvane.Testing.Saves;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>The game's shell played through the engine's input, as a player's taps would.</summary>
public sealed class ShellWalkTests : ShellTest
{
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
        Assert.Equal(("JetMech", firstDive), (run.PendingMech.Id, run.PendingLevel?.LevelID));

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
        Assert.Null(GameObject.Find("Dive")); // the HUD shows its diving panel
        float start = diver.transform.position.Y;
        Step(120);
        Assert.True(diver.transform.position.Y < start - 2f, $"the diver went from {start} to {diver.transform.position.Y}");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Boots into the run's <paramref name="level"/> and taps "Dive"; returns the diver.</summary>
    Diver DiveInRun(string level, out LevelLaunchSite site)
    {
        site = BootIntoRun(level);
        Tap("Dive");
        return site.Outpost!.CurrentDive.Current!;
    }

    static PlayerProfile Profile => ProjectContext.Instance.Container!.Resolve<PlayerProfile>();

    [Fact]
    public void A_won_dive_moves_the_run_on_and_cannot_be_lost_afterwards_so_nothing_replays_the_won_level()
    {
        Diver diver = DiveInRun(WorldContent.Dive1, out LevelLaunchSite site);
        Step(30);
        setting().Context!.Container!.Resolve<EndDiveManager>().TriggerVictory();
        PendingRun moved = Profile.GetPendingRun()!.Value;
        Assert.Equal(WorldContent.Dive2, moved.PendingLevel?.LevelID);

        // The diver dives on under the overlay; ending its dive now neither loses the won dive nor offers a retry.
        VictoryOverlayCanvas victory = Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());
        diver.CancelDive();
        for (int i = 0; i < 600 && site.Outpost!.CurrentDive.Current != null; i++) Step();
        Assert.Null(site.Outpost!.CurrentDive.Current);
        Assert.Empty(EngineObject.FindObjectsByType<DefeatOverlayCanvas>());
        Assert.Equal(moved, Profile.GetPendingRun());

        Tap("Continue");
        WaitFor(WorldContent.Dive2);
        Assert.False(victory.IsAlive());
        Assert.Equal(moved.PendingWorldGenerationSeed, setting().Context!.Container!.Resolve<OrvaneState>().WorldGenerationSeed);
        Assert.Empty(Logs.Errors);

        static OrvaneSetting setting() => EngineObject.FindFirstObjectByType<OrvaneSetting>()!;
    }

    [Fact]
    public void A_diver_who_dives_on_under_the_victory_overlay_and_touches_the_goal_again_reaches_it_once()
    {
        Diver diver = DiveInRun(WorldContent.Dive1, out _);
        Step(30);
        Assert.Single(EngineObject.FindObjectsByType<OnActionBeatLevel>()); // one goal, one responder that wins
        Vector2 goal = GameObject.Find("VictoryNode")!.transform.position.XY();
        diver.Body.position = goal + new Vector2(0f, 3f);
        diver.Body.velocity = Vector2.Zero;

        // The finger that steers the diver down onto the goal stays down: the overlay takes new presses, not this drag.
        var from = new Vector2(Screen.width * 0.15f, Screen.height * 0.4f);
        input.BeginTouch(0, from);
        Step();
        input.MoveTouch(0, from + new Vector2(0f, -120f));
        for (int i = 0; i < 600 && EngineObject.FindFirstObjectByType<VictoryOverlayCanvas>() == null; i++) Step();
        VictoryOverlayCanvas victory = Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());
        PendingRun moved = Profile.GetPendingRun()!.Value;
        Assert.Equal(WorldContent.Dive2, moved.PendingLevel?.LevelID);
        // It rises out of the goal under the overlay (the goal rests on the floor), then comes down onto it again and
        // rests there: the goal was reached once, and is not reached again (the won dive's guard has nothing to turn away).
        input.MoveTouch(0, from + new Vector2(0f, 120f));
        for (int i = 0; i < 1200 && diver.transform.position.Y < goal.Y + 3f; i++) Step();
        Assert.True(diver.transform.position.Y >= goal.Y + 3f, $"the diver rose to {diver.transform.position.Y}, short of 3 units over the goal at {goal.Y}");
        input.MoveTouch(0, from + new Vector2(0f, -120f));
        Collider2D box = GameObject.Find("VictoryNode")!.GetComponent<Collider2D>()!;
        for (int i = 0; i < 1200 && !Physics2D.IsTouching(diver.GetComponent<Collider2D>()!, box); i++) Step();
        Assert.True(Physics2D.IsTouching(diver.GetComponent<Collider2D>()!, box), "the diver never came down onto the goal again");
        input.EndTouch(0);
        Step(60);
        Assert.Equal(victory, Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>()));
        Assert.Equal(moved, Profile.GetPendingRun()); // not moved on again, past the next dive
        Assert.DoesNotContain(Logs.Of(LogLevel.Info), l => l.Contains("already won", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_drag_stick_steers_the_dive()
    {
        Diver diver = DiveInRun(WorldContent.Dive1, out _);
        Step(20);
        // A drag to the side and a release: the stick flings the diver that way.
        var from = new Vector2(640f, 360f);
        input.BeginTouch(0, from);
        Step();
        for (int i = 1; i <= 10; i++)
        {
            input.MoveTouch(0, from + new Vector2(12f * i, 0f));
            Step();
        }
        input.EndTouch(0);
        float x = diver.transform.position.X;
        Step(20);
        Assert.True(diver.transform.position.X > x + 0.5f, $"the diver went from x {x} to {diver.transform.position.X}");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_first_start_goes_into_the_intro_dive_and_on_to_the_title_once_the_intro_is_won()
    {
        TestSaves.Write();
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(WorldContent.Intro);
        OrvaneSetting setting = EngineObject.FindFirstObjectByType<OrvaneSetting>()!;
        Step();
        Assert.True(setting.Started);
        Assert.NotNull(setting.Generator);
        Assert.NotNull(EngineObject.FindFirstObjectByType<LevelLaunchSite>()!.Outpost);

        // Winning the intro (as its goal does) beats it for good, and its victory leads on to the title card.
        Tap("Dive");
        Step(10);
        setting.Context!.Container!.Resolve<EndDiveManager>().TriggerVictory();
        Assert.True(ProjectContext.Instance.Container!.Resolve<PlayerProfile>().CheckLevelBeaten(WorldContent.Intro));
        Tap("Continue");
        WaitFor(TitleCardScene.Name);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_first_diver_who_never_taps_the_dialog_box_is_still_told_the_whole_intro_story_in_order()
    {
        TestSaves.Write();
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(WorldContent.Intro);
        Step(120); // the welcome at the outpost comes and goes by itself
        Tap("Dive");

        LocalizationService words = ProjectContext.Instance.Container!.Resolve<LocalizationService>();
        TextHighlightService highlights = EngineObject.FindFirstObjectByType<TextHighlightService>()!; // the box shows the lines coloured
        StoryContent.LevelStory intro = StoryContent.Stories[WorldContent.Intro];
        string[] story = intro.Later.Select(l => l.Key).Prepend(intro.OnDive)
            .Select(k => highlights.GetTextHighlighter(words.GetLocalizedString(k, LocalizedDialogGenerator.DefaultCategory)).GetHighlightedText())
            .ToArray();
        DialogQueue dialog = EngineObject.FindFirstObjectByType<DialogQueue>()!;
        var told = new List<string>();
        for (int frame = 0; frame < 60 * 60 && told.Count < story.Length; frame++)
        {
            Step();
            // The steering hint between them is told too; only the story's own lines are followed here.
            if (dialog.LatestDisplayedPayload?.Information is ILoomworkWrapper line && line.TryResolve(out DialogMarkupText text)
                && story.Contains(text.Text) && (told.Count == 0 || told[^1] != text.Text))
                told.Add(text.Text);
        }
        Assert.Equal(story, told);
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
