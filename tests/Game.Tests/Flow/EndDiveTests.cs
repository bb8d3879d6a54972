/*
 * Exercises the end of a dive through `EndDiveManager` and checks the outcome in the profile in
 * memory, in a second profile read from the save, in the reported events and in the overlays on
 * screen. A test inside a run first records a pending run, then enters the level with known score
 * and health, then triggers victory or defeat. The manager is resolved from the container of the
 * entered scene, so the level has to be entered before it is used. Events are drained after
 * entering, so that later checks see what the trigger itself reported.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Game.Tests.Flow;

/// <summary>The end of a dive in a level of the screens' game: victory and defeat through the end-of-dive manager.</summary>
public sealed class EndDiveTests : ScreensTest
{
    /// <summary>
    /// Resolved from the current scene's container on each use, so it works only once a level has
    /// been entered.
    /// </summary>
    static EndDiveManager Manager => Find<SceneContext>().Container!.Resolve<EndDiveManager>();

    /// <summary>
    /// The run starts with a score of 12 and a health of 0.5. A test can tell a victory's own
    /// numbers from these when they differ, as 40 points do.
    /// </summary>
    void StartRun(string level, int seed = 321) =>
        Profile.RecordPendingRun(new PendingRun(Mech("JetMech"), seed, 12, 0.5f, Level(level)));

    /// <summary>Enters <paramref name="level"/> with a score of <paramref name="score"/> and 2 of 4 hit points.</summary>
    void EnterWith(string level, int score)
    {
        // Score and health are set before the level is entered. 2 of 4 hit points make a health
        // fraction of 0.5.
        LevelScore = new ObservableStruct<int>(score);
        LevelHealth = new ObservableStruct<float>(2f);
        LevelMaxHealth = new ObservableStruct<float>(4f);
        Enter(level);
        TakeEvents();
    }

    [Theory]
    [InlineData(null, 0, false)] // a first win without points is no high score
    [InlineData(null, 10, true)]
    [InlineData(12, 10, false)]
    [InlineData(10, 10, true)] // a tie with the best counts
    public void A_victory_lights_the_high_score_badge_for_a_new_best_score(int? best, int score, bool expected)
    {
        // Without an earlier best nothing is recorded, so the profile holds no entry for the level
        // and the check below counts it as 0.
        if (best is int before) Profile.RecordScore("a1", before);
        StartRun("a1");
        EnterWith("a1", score);
        Manager.TriggerVictory();
        VictoryOverlayCanvas victory = Find<VictoryOverlayCanvas>();
        // A score of 10 against a best of 12 leaves the badge off, while 10 against 10 lights it.
        Assert.Equal(expected, victory.HighscoreHandle!.activeSelf);
        // The stored best may only grow: 10 points after a best of 12 still read back as 12.
        Assert.Equal(Math.Max(best ?? 0, score), Profile.CheckHighscore("a1"));
    }

    [Fact]
    public void A_victory_in_a_run_records_the_level_reports_the_win_and_moves_the_run_on_to_the_next_level()
    {
        StartRun("a1", seed: 321);
        EnterWith("a1", 40);
        // Slot 0 is set before the victory, because the last assertion compares the abilities
        // saved for the mech with the player's slots as they are now.
        Player().PlaceAbilityInSlot(null, 0);
        Manager.TriggerVictory();

        Assert.True(Profile.CheckLevelBeaten("a1"));
        Assert.Contains(TakeEvents(), e => e.StartsWith("dive / dive_win / a1", StringComparison.Ordinal));
        PendingRun run = Profile.GetPendingRun()!.Value;
        // The run moves on to the level that follows a1, so continuing it starts a2 and not the
        // level just won.
        Assert.Same(Level("a2"), run.PendingLevel);
        Assert.Equal(40, run.PendingScore);
        // Health travels as a fraction of the maximum, not as points: 2 / 4 = 0.5.
        Assert.Equal(0.5f, run.PendingHealth);
        // The next level gets a seed from 0 up to but not including `SeedRange`. `InRange`
        // includes both ends, hence the - 1.
        Assert.InRange(run.PendingWorldGenerationSeed, 0, EndDiveManager.SeedRange - 1);
        Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());
        Assert.Empty(EngineObject.FindObjectsByType<DefeatOverlayCanvas>());

        // All of it is in the save file.
        PlayerProfile saved = NewProfile();
        Assert.True(saved.CheckLevelBeaten("a1"));
        Assert.Equal(40, saved.CheckHighscore("a1"));
        Assert.Same(Level("a2"), saved.GetPendingRun()!.Value.PendingLevel);
        var abilities = new List<string?>();
        saved.ListAbilitiesForMech("JetMech", abilities);
        Assert.Equal(Player().ListAbilitiesAsStrings(), abilities);
    }

    [Fact]
    public void A_victory_whose_next_level_is_the_ready_room_or_none_ends_the_run()
    {
        // The next level is changed on the level object before the victory, since the manager
        // decides from it whether the run goes on.
        Level("a2").LoadOnVictoryContinue = Level(ReadyRoom);
        StartRun("a2");
        EnterWith("a2", 5);
        Manager.TriggerVictory();
        Assert.False(Profile.HasPendingRun());
        // A new profile reads the save, which shows that the end of the run was written and not
        // only dropped from memory.
        Assert.False(NewProfile().HasPendingRun());
    }

    [Fact]
    public void A_victory_outside_a_run_is_saved_without_starting_one()
    {
        Assert.False(Profile.HasPendingRun());
        // No run is recorded here, so the win and its 7 points must reach the save without a
        // pending run to carry them.
        EnterWith("levelIntro", 7);
        Manager.TriggerVictory();
        Assert.False(Profile.HasPendingRun());
        PlayerProfile saved = NewProfile(); // a quit now keeps the intro's win
        Assert.True(saved.CheckLevelBeaten("levelIntro"));
        Assert.Equal(7, saved.CheckHighscore("levelIntro"));
        Assert.False(saved.HasPendingRun());
    }

    [Fact]
    public void Without_score_or_health_values_a_victory_counts_no_points_and_full_health()
    {
        StartRun("a1");
        // Entered directly and not through `EnterWith`, so no score, health or maximum is supplied
        // to the level.
        Enter("a1");
        Manager.TriggerVictory();
        PendingRun run = Profile.GetPendingRun()!.Value;
        // The fallbacks 0 and 1 replace the run's earlier 12 and 0.5, so the old values are not
        // carried over.
        Assert.Equal((0, 1f), (run.PendingScore, run.PendingHealth));
        Assert.False(Find<VictoryOverlayCanvas>().HighscoreHandle!.activeSelf);
    }

    [Fact]
    public void A_defeat_reports_the_lost_dive_and_shows_the_defeat_overlay_without_touching_the_run()
    {
        StartRun("a1", seed: 555);
        EnterWith("a1", 99);
        Manager.TriggerDefeat();
        // The last part of the event is the world seed of the run, here 555.
        Assert.Contains("dive / dive_lose / a1 / 555", TakeEvents());
        DefeatOverlayCanvas defeat = Find<DefeatOverlayCanvas>();
        Assert.False(defeat.HighscoreHandle!.activeSelf);
        // Level and seed stay as they were, so the same dive can be tried again in the same world.
        Assert.Same(Level("a1"), Profile.GetPendingRun()!.Value.PendingLevel);
        Assert.Equal(555, Profile.GetPendingRun()!.Value.PendingWorldGenerationSeed);
        Assert.False(Profile.CheckLevelBeaten("a1"));
    }

    [Fact]
    public void A_won_dive_is_locked_its_end_is_no_loss_and_a_second_victory_in_it_counts_nothing()
    {
        StartRun("a1", seed: 321);
        EnterWith("a1", 40);
        // One manager is kept for the whole test because the won state lives on it between the
        // calls.
        EndDiveManager manager = Manager;
        manager.TriggerVictory();
        Assert.True(manager.DiveIsWon.Current);
        // Taken after the first victory, when the run already points at the next level. Comparing
        // whole values later would expose a second move or a newly drawn seed.
        PendingRun moved = Profile.GetPendingRun()!.Value;
        TakeEvents();

        manager.TriggerVictory(); // the goal touched again
        Assert.Equal(moved, Profile.GetPendingRun()!.Value);
        Assert.Single(EngineObject.FindObjectsByType<VictoryOverlayCanvas>());

        manager.TriggerDefeat(); // the won dive ends (cancelled, say): no loss, no defeat overlay
        Assert.DoesNotContain(TakeEvents(), e => e.Contains("dive_lose", StringComparison.Ordinal));
        Assert.Empty(EngineObject.FindObjectsByType<DefeatOverlayCanvas>());
        Assert.Equal(moved, Profile.GetPendingRun()!.Value); // a retry would not replay the next level
        // The first end after a win uses up the won state, which is why the next `TriggerDefeat`
        // counts as a real loss.
        Assert.False(manager.DiveIsWon.Current);

        manager.TriggerDefeat(); // a later dive of the level ends as any other
        Assert.Contains(TakeEvents(), e => e.StartsWith("dive / dive_lose", StringComparison.Ordinal));
    }

    static PlayerState Player() => Find<SceneContext>().Container!.Resolve<PlayerState>();
}
