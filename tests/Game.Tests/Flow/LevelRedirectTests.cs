/*
 * Starts the game at the boot scene and checks which scene it moves on to. A test that needs
 * progress writes a save file from tagged entries before it loads Boot, because the redirect
 * decides by what the save holds. The choice runs from the intro, while it is not beaten, to the
 * level of the pending run, and then to the title card, which also takes over when the chosen
 * level cannot be started.
 */
namespace Game.Tests.Flow;

public sealed class LevelRedirectTests : ScreensTest
{
    /// <summary>Writes a save with the intro beaten or not, and a run pending in "a2" or none.</summary>
    void SaveProgress(bool introBeaten, bool runPending)
    {
        // An absent fact is left out rather than written as empty, so with both flags false the
        // save carries neither tag.
        var tags = new List<(string, string)>();
        if (introBeaten) tags.Add((ProfileFormat.BeatenLevelCountsTag, Grid(2, "levelIntro", "1")));
        if (runPending) tags.Add((ProfileFormat.PendingRunTag, Array("a2", "JetMech", "40", "0.5", "123")));
        WriteSaveFile(tags.ToArray());
    }

    /// <summary>
    /// The second row matters most: with the intro unbeaten it wins over a pending run, and the run
    /// must still be there afterwards.
    /// </summary>
    [Theory]
    [InlineData(false, false, "levelIntro")]
    [InlineData(false, true, "levelIntro")]
    [InlineData(true, true, "a2")]
    [InlineData(true, false, TitleCard)]
    public void The_boot_scene_goes_to_the_intro_until_it_is_beaten_then_to_the_pending_run_else_to_the_title_card(
        bool introBeaten, bool runPending, string expected)
    {
        SaveProgress(introBeaten, runPending);
        SceneManager.LoadScene(Boot);
        Step();

        // The loading screen is up at once, before it could have faded in.
        Assert.Equal(1f, Project.Resolve<LoadingScreen>().Alpha);
        // The redirect has already begun its own load, so the loader refuses another.
        Assert.False(Loader.CanBeginAsyncLoad);
        WaitForLoad(expected);
        Assert.Equal(runPending, Profile.HasPendingRun());
        Assert.Empty(Logs.Errors);
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("LevelRedirect"));
    }

    /// <summary>
    /// The second and fourth rows carry the same damage and differ only in the run: with one
    /// pending the game goes to a2, without one the unreadable record counts as an unbeaten intro.
    /// </summary>
    [Theory]
    [InlineData("count", true, "a2")]
    [InlineData("kind", true, "a2")]
    [InlineData("id", true, "a2")]
    [InlineData("kind", false, "levelIntro")]
    public void An_unreadable_beaten_record_never_sends_a_run_in_progress_back_to_the_intro(string damage, bool runPending, string expected)
    {
        // Each damage spoils one thing: text where the count belongs, a list where a grid is
        // expected, or a null level id, which is also the branch for any other string.
        string beaten = damage switch
        {
            "count" => Grid(2, "levelIntro", "lots"),
            "kind" => List("levelIntro", "1"),
            _ => Grid(2, null, "1"),
        };
        var tags = new List<(string, string)> { (ProfileFormat.BeatenLevelCountsTag, beaten) };
        if (runPending) tags.Add((ProfileFormat.PendingRunTag, Array("a2", "JetMech", "320", "0.5", "123")));
        WriteSaveFile(tags.ToArray());

        SceneManager.LoadScene(Boot);
        WaitForLoad(expected);

        Assert.Equal(runPending, Profile.HasPendingRun());
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void A_run_in_a_level_the_game_does_not_know_starts_at_the_title_card_and_is_kept()
    {
        // The intro is beaten, so the choice falls to the run, whose level id matches no level.
        // The run is kept although it cannot be started.
        WriteSaveFile((ProfileFormat.BeatenLevelCountsTag, Grid(2, "levelIntro", "1")), (ProfileFormat.PendingRunTag, Array("dive09Trench", "JetMech", "320", "0.5", "123")));
        SceneManager.LoadScene(Boot);
        WaitForLoad(TitleCard);
        Assert.True(Profile.HasPendingRun());
        Assert.Contains("which no level carries", Assert.Single(Logs.Errors));
        Assert.Contains(Logs.Warnings, w => w.Contains("there is no level to start in; going to the title card instead"));
    }

    [Fact]
    public void A_chosen_level_without_a_scene_is_reported_and_the_title_card_shown_instead()
    {
        // No save is written here, so the intro is the level chosen, and its scene now points to a
        // path without a scene. That must give a warning naming the level, not an error.
        Level("levelIntro").Scene = new Corvid.Loomwork.Util.SceneInfo("Scenes/notMadeYet.scene");
        SceneManager.LoadScene(Boot);
        WaitForLoad(TitleCard);
        Assert.Contains(Logs.Warnings, w => w.Contains("'levelIntro'") && w.Contains("going to the title card instead"));
        Assert.Empty(Logs.Errors);
    }
}
