/*
 * Calls the overlays' button methods and checks what follows: the scene loaded, the pending run,
 * the time scale and the analytics events. A test enters a level first, because the factories come
 * from the container of the scene then present, and records its run with StartRun before entering
 * if it needs one. Make turns a result factory's Transform into the overlay component. TakeEvents
 * is called once before an action to drop earlier events and again afterwards to read those the
 * action caused.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Game.Tests.Flow;

/// <summary>The victory, defeat and pause overlays of a level, made by their factories in the level scope.</summary>
public sealed class LevelOverlayTests : ScreensTest
{
    /// <summary>
    /// Looked up on each read, because a scene load replaces the context. It works only after
    /// Enter, and after WaitForLoad it gives the container of the new scene.
    /// </summary>
    static DiContainer LevelScope => Find<SceneContext>().Container!;

    /// <summary>
    /// The result factories return a Transform, so the overlay is fetched from that object, and the
    /// test fails here if the component is missing.
    /// </summary>
    static T Make<T>(Func<DiContainer, Transform> create) where T : Component
    {
        Transform made = create(LevelScope);
        T overlay = made.GetComponent<T>()!;
        Assert.NotNull(overlay);
        return overlay;
    }

    static VictoryOverlayCanvas Victory(bool isHighscore = false) =>
        Make<VictoryOverlayCanvas>(scope => scope.Resolve<VictoryOverlayCanvas.Factory>().Create(isHighscore));

    static DefeatOverlayCanvas Defeat(bool isHighscore = false) =>
        Make<DefeatOverlayCanvas>(scope => scope.Resolve<DefeatOverlayCanvas.Factory>().Create(isHighscore));

    /// <summary>
    /// This factory returns the overlay itself, so it needs no detour through Make.
    /// </summary>
    static PauseOverlayCanvas Pause() => LevelScope.Resolve<PauseOverlayCanvas.Factory>().Create();

    /// <summary>
    /// The score of 12 is fixed here, and the retry test reads it back to show that the run was not
    /// altered.
    /// </summary>
    void StartRun(string level, int seed = 321) =>
        Profile.RecordPendingRun(new PendingRun(Mech("JetMech"), seed, 12, 0.5f, Level(level)));

    [Theory]
    [InlineData("a1", true, true)]
    [InlineData("a2", true, false)]
    [InlineData("levelIntro", false, false)]
    public void The_victory_overlay_offers_the_ready_room_outside_the_intro_and_continue_where_a_next_level_is(string level, bool readyRoom, bool next)
    {
        // The intro is given a next level here, so its row's false must become true: false | true
        // gives an expected (false, true), no ready room but a continue button. For a1 and a2 the
        // row's value stands.
        if (level == "levelIntro") Level(level).LoadOnVictoryContinue = Level("a3");
        next |= level == "levelIntro";
        Enter(level);
        VictoryOverlayCanvas victory = Victory();
        Step();
        Assert.Equal((readyRoom, next), (victory.ReadyRoomButton!.activeSelf, victory.ContinueButton!.activeSelf));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_factories_show_the_high_score_badge_and_the_levels_suit(bool isHighscore)
    {
        Enter("a1");
        VictoryOverlayCanvas victory = Victory(isHighscore);
        DefeatOverlayCanvas defeat = Defeat(isHighscore);
        Assert.Equal((isHighscore, isHighscore), (victory.HighscoreHandle!.activeSelf, defeat.HighscoreHandle!.activeSelf));
        Assert.Same(JetMech.VictoryMech, victory.KnightPose!.sprite);
        Assert.Same(JetMech.DefeatMech, defeat.KnightPose!.sprite);
        // The overlay belongs to the level's scene rather than a persistent one, so it goes when
        // that scene is replaced.
        Assert.Equal("a1", victory.gameObject.scene!.name);
    }

    [Fact]
    public void Once_a_result_overlay_is_up_no_further_notification_is_shown()
    {
        Enter("a1");
        DialogQueue queue = LevelScope.Resolve<DialogQueue>();
        Defeat();
        Step();
        // Enqueued only after the defeat overlay is up. Ten frames later the payload is still
        // pending and nothing has been displayed, so the queue is held back, not emptied.
        queue.EnqueueDialog(new DialogPayload(false, null, null));
        Step(10);
        Assert.Equal(1, queue.PendingCount);
        Assert.Null(queue.LatestDisplayedPayload);
    }

    [Fact]
    public void Victory_continues_into_the_next_level_or_returns_to_the_ready_room()
    {
        Enter("a1");
        Victory().Continue();
        WaitForLoad("a2");
        // Loading a2 replaced the scene with the first overlay in it, so a second one is made from
        // the new level's container.
        Victory().ReturnToReadyRoom();
        WaitForLoad(ReadyRoom);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Defeat_retries_the_same_level_with_the_run_unchanged_or_continues_to_the_ready_room()
    {
        StartRun("a2", seed: 4242);
        Enter("a2");
        Defeat().Retry();
        WaitForLoad("a2");
        PendingRun run = NewProfile().GetPendingRun()!.Value;
        Assert.Equal((4242, 12, "a2"), (run.PendingWorldGenerationSeed, run.PendingScore, run.PendingLevel?.LevelID));
        // The reloaded level must take its seed from the pending run, since a different seed here
        // would give the retry a different world.
        Assert.Equal(4242, LevelScope.Resolve<OrvaneState>().WorldGenerationSeed);

        Defeat().Continue();
        WaitForLoad(ReadyRoom);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_pause_overlay_holds_time_at_zero_above_every_other_request_until_it_is_resumed()
    {
        Enter("a1");
        TimeDilationManager dilation = Project.Resolve<TimeDilationManager>();
        TimeDilationLens stick = dilation.RequestOverride();
        // This rival request for a time scale of 0.25 stays open through the whole test. It proves
        // that the pause wins while it is up (0), that the rival applies again after the resume
        // (0.25), and that time returns to 1 once it is finished too.
        stick.Config = new TimeDilationConfig(0f, 0f, 0.25f, 1f);
        PauseOverlayCanvas pause = Pause();
        PauseGameOverride lens = pause.GetComponent<PauseGameOverride>()!;
        Step(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal((0f, 0f, 0f, 2147483648f), (lens.Lens!.Config.TimeScale, lens.Lens.Config.SmoothTime, lens.Lens.Config.MaxVelocity, lens.Lens.Config.Priority));
        Assert.True(pause.ReadyRoomButton!.activeSelf);

        // Switched off and on again, it holds one lens, a new one.
        TimeDilationLens first = lens.Lens;
        lens.enabled = false;
        lens.enabled = true;
        // If the old lens stayed open it would go on asking for a time scale of 0, and resuming
        // would not set time moving again.
        Assert.True(first.IsFinished);
        Assert.NotSame(first, lens.Lens);

        TakeEvents();
        pause.ResumeGame();
        Step(2);
        Assert.True(pause.gameObject.IsDestroyed);
        Assert.True(lens.Lens == null && lens.IsDestroyed);
        Assert.Equal(["dive / dive_resume / a1"], TakeEvents());
        Assert.Equal(0.25f, Time.timeScale, 3);
        stick.Finish();
        Step(2);
        Assert.Equal(1f, Time.timeScale, 3);
    }

    [Fact]
    public void Restarting_from_pause_reports_cancels_the_dive_and_reloads_the_level_with_the_run_as_it_stands()
    {
        StartRun("a1", seed: 777);
        Enter("a1");
        var body = new GameObject("Diver");
        body.AddComponent<CircleCollider2D>();
        // Without gravity the body does not fall away during the thirty frames below.
        body.AddComponent<Rigidbody2D>().gravityScale = 0f;
        Diver diver = body.AddComponent<Diver>();
        // Publishes the diver as the current one, which is how the restart finds the dive it has
        // to cancel.
        CurrentDiver.UpdateValue(diver);
        // Sixty frames make one second of game time, so this is about half a second, which the
        // time_in_level event below reports as 1. Tests that leave right after entering get 0.
        Step(30);
        TakeEvents();

        Pause().RestartDive();
        // The cancel and both events are checked before the load is awaited, because they happen
        // within the press itself.
        Assert.True(diver.IsDiveCancelled);
        Assert.Equal(["dive / dive_restart / a1 / 777", "dive / time_in_level / a1 / 1"], TakeEvents());
        WaitForLoad("a1");
        Assert.Equal(777, NewProfile().GetPendingRun()!.Value.PendingWorldGenerationSeed);
        Assert.Equal(1f, Project.Resolve<TimeDilationManager>().CurrentTargetTimeScale, 3); // the pause went with the old scene

        // Before any dive there is nothing to cancel: it only reports and reloads.
        CurrentDiver.UpdateValue(null);
        Step(2);
        Pause().RestartDive();
        WaitForLoad("a1");
        Assert.Equal(1f, Time.timeScale, 3);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Returning_to_the_ready_room_from_pause_reports_the_forfeit_and_clears_the_run()
    {
        StartRun("a3", seed: 55);
        Enter("a3");
        TakeEvents();
        Pause().ReturnToReadyRoom();
        Assert.Equal(["dive / dive_forfeit / a3 / 55", "dive / time_in_level / a3 / 0"], TakeEvents());
        // The run has to be gone as soon as the button method returns, not only when the ready
        // room has loaded.
        Assert.False(NewProfile().HasPendingRun());
        WaitForLoad(ReadyRoom);
    }

    [Fact]
    public void The_intro_offers_no_way_to_the_ready_room_from_pause()
    {
        Enter("levelIntro");
        PauseOverlayCanvas pause = Pause();
        Step();
        Assert.False(pause.ReadyRoomButton!.activeSelf);
    }

    [Fact]
    public void Without_analytics_the_pause_overlay_still_restarts_and_returns()
    {
        StartRun("a1");
        Enter("a1");
        PauseOverlayCanvas pause = Pause();
        // The field is private, so reflection clears it after injection. It is found by its name
        // as a string: renaming the field makes GetField return null and this line throw.
        typeof(PauseOverlayCanvas).GetField("analytics", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(pause, null);
        TakeEvents();
        pause.ReturnToReadyRoom();
        // The return still clears the run and loads the ready room, but with no analytics object
        // there is nothing to report to.
        Assert.Empty(TakeEvents());
        Assert.False(Profile.HasPendingRun());
        WaitForLoad(ReadyRoom);
    }

    [Fact]
    public void Once_a_press_has_begun_a_load_every_further_press_is_ignored_before_it_does_anything()
    {
        StartRun("a1", seed: 99);
        Enter("a1");
        TakeEvents();
        PauseOverlayCanvas pause = Pause();
        VictoryOverlayCanvas victory = Victory();
        // All three overlays are made before the first press, so the later presses reach live
        // objects and the check covers presses on different overlays, not just repeats on one.
        DefeatOverlayCanvas defeat = Defeat();

        pause.RestartDive();
        pause.ReturnToReadyRoom();
        pause.ResumeGame();
        victory.Continue();
        defeat.Continue();

        // Only the restart may leave events. Had the return run as well, a dive_forfeit event
        // would follow, and a resume would have added dive_resume.
        Assert.Equal(["dive / dive_restart / a1 / 99", "dive / time_in_level / a1 / 0"], TakeEvents());
        // A return to the ready room clears the run, so a run still pending shows that the second
        // press stopped before that step.
        Assert.True(NewProfile().HasPendingRun());
        WaitForLoad("a1");
        Assert.Equal(99, Profile.GetPendingRun()!.Value.PendingWorldGenerationSeed);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_level_setting_knows_its_level_by_the_active_scene_and_counts_game_time_in_it()
    {
        Enter("a2");
        OrvaneSetting setting = Find<OrvaneSetting>();
        Assert.Same(Level("a2"), setting.CurrentLevel);
        float before = setting.Timer;
        Step(60);
        // Sixty frames must add exactly one second of game time, to three decimals, whatever the
        // timer already held from loading.
        Assert.Equal(before + 1f, setting.Timer, 3);
    }
}
