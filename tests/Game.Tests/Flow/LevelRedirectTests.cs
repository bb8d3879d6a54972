namespace Game.Tests.Flow;

public sealed class LevelRedirectTests : ScreensTest
{
    /// <summary>Writes a save with the intro beaten or not, and a run pending in "a2" or none.</summary>
    void SaveProgress(bool introBeaten, bool runPending)
    {
        var tags = new List<(string, string)>();
        if (introBeaten) tags.Add((PlayerProfile.BeatenLevelCountsTag, Grid(2, "levelIntro", "1")));
        if (runPending) tags.Add((PlayerProfile.PendingRunTag, Array("a2", "JetMech", "40", "0.5", "123")));
        WriteSaveFile(tags.ToArray());
    }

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
        Assert.False(Loader.CanBeginAsyncLoad);
        WaitForLoad(expected);
        Assert.Equal(runPending, Profile.HasPendingRun());
        Assert.Empty(Logs.Errors);
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("LevelRedirect"));
    }

    [Fact]
    public void A_chosen_level_without_a_scene_is_reported_and_the_title_card_shown_instead()
    {
        Level("levelIntro").Scene = new Corvid.Loomwork.Util.SceneInfo("Scenes/notMadeYet.scene");
        SceneManager.LoadScene(Boot);
        WaitForLoad(TitleCard);
        Assert.Contains(Logs.Warnings, w => w.Contains("'levelIntro'") && w.Contains("going to the title card instead"));
        Assert.Empty(Logs.Errors);
    }
}
