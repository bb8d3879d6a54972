using System.Globalization;
using Engine.Storage;

namespace Game.Tests.World;

/// <summary>Save files with unreadable parts: the profile keeps what it can read and says what it skipped.</summary>
public sealed class SaveFileFaultTests : WorldTest
{
    [Fact]
    public void Unreadable_rows_are_skipped_and_a_repeated_level_keeps_its_last_row()
    {
        WriteSaveFile(
            ("beatenLevelCounts", Grid(2, "a1", "2", "a2", "two", null, "1", "a1", "5", "a3", "")),
            ("highScores", Grid(2, "a1", "10", "a1", "7", "a2", "1e3")),
            ("equippedAbilities", Grid(2, "JetMech", "scan", null, "light", "JetMech", null, "JetMech", "ward")),
            ("singleUseNotifications", List("hello", null, "hello", "bye")));

        PlayerProfile profile = NewProfile();

        Assert.True(profile.CheckLevelBeaten("a1", 5));
        Assert.False(profile.CheckLevelBeaten("a1", 6));
        Assert.False(profile.CheckLevelBeaten("a2"));
        Assert.False(profile.CheckLevelBeaten("a3"));
        Assert.Equal(7, profile.CheckHighscore("a1"));
        Assert.Equal(0, profile.CheckHighscore("a2"));
        var abilities = new List<string?>();
        profile.ListAbilitiesForMech("JetMech", abilities);
        Assert.Equal(["scan", null, "ward"], abilities);
        Assert.True(profile.CheckReadSingleUseDialogue("bye"));

        string[] errors = Logs.Errors.ToArray();
        Assert.Equal(8, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"two\" of level \"a2\"") && e.Contains("skipped"));
        Assert.Contains(errors, e => e.Contains("row 2 of \"beatenLevelCounts\" has no level id"));
        Assert.Contains(errors, e => e.Contains("level \"a1\" appears more than once in \"beatenLevelCounts\"; its last row (5) is kept"));
        Assert.Contains(errors, e => e.Contains("row 1 of \"equippedAbilities\" has no mech"));
        Assert.Contains(errors, e => e.Contains("\"singleUseNotifications\" holds an empty entry"));

        // The next write keeps what was read and leaves the unreadable parts behind.
        profile.ClearPendingRun();
        SaveFile.Reload();
        Assert.Equal(new[,] { { "a1", "5" } }, SaveFile.Load2DArray(Tag("beatenLevelCounts")));
        Assert.Equal(["hello", "bye"], SaveFile.LoadList(Tag("singleUseNotifications")));
    }

    [Fact]
    public void A_tag_of_the_wrong_shape_is_skipped_and_the_others_are_read()
    {
        WriteSaveFile(
            ("beatenLevelCounts", Grid(1, "a1", "a2")),
            ("equippedAbilities", List("JetMech", "scan")),
            ("suitUpgrades", Array("hull")),
            ("highScores", Grid(2, "a1", "30")),
            ("pendingRun", Grid(5, "a1", "JetMech", "0", "1", "3")));

        PlayerProfile profile = NewProfile();

        Assert.False(profile.CheckLevelBeaten("a1"));
        Assert.False(profile.HasUpgrade("hull").Current);
        Assert.False(profile.HasPendingRun());
        Assert.Equal(30, profile.CheckHighscore("a1"));
        string[] errors = Logs.Errors.ToArray();
        Assert.Equal(4, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"beatenLevelCounts\" has 1 column(s) where 2 belong; the tag is skipped"));
        Assert.Contains(errors, e => e.Contains("under the tag 'equippedAbilities'"));
        Assert.Contains(errors, e => e.Contains("under the tag 'suitUpgrades'"));
        Assert.Contains(errors, e => e.Contains("under the tag 'pendingRun'"));
    }

    [Theory]
    [InlineData(new[] { "a2", "NoSuchMech", "10", "0.5", "7" }, "uses mech \"NoSuchMech\", which the mech catalogue lacks")]
    [InlineData(new[] { "gone", "JetMech", "10", "0.5", "7" }, "is in level \"gone\", which no level carries")]
    [InlineData(new[] { "a2", "JetMech", "10", "0.5" }, "has 4 of its 5 entries")]
    [InlineData(new[] { "a2", "JetMech", "ten", "0.5", "7" }, "unreadable score \"ten\"")]
    [InlineData(new[] { "a2", "JetMech", "10", "half", "7" }, "health \"half\"")]
    [InlineData(new[] { "a2", "JetMech", "10", "NaN", "7" }, "health \"NaN\"")]
    [InlineData(new[] { "a2", "JetMech", "10", "0.5", "7.5" }, "seed \"7.5\"")]
    public void An_unreadable_run_is_dropped_with_an_error_and_the_rest_of_the_profile_is_kept(string[] run, string error)
    {
        WriteSaveFile(("beatenLevelCounts", Grid(2, "a1", "1")), ("pendingRun", Array(run)));

        PlayerProfile profile = NewProfile();

        Assert.False(profile.HasPendingRun());
        Assert.Same(Level("a1"), profile.GetOrCreatePendingLevel());
        Assert.Equal("JetMech", profile.GetOrCreatePendingMech().Id);
        Assert.True(profile.CheckLevelBeaten("a1"));
        string logged = Assert.Single(Logs.Errors);
        Assert.Contains(error, logged);
        Assert.Contains("the run is dropped", logged);

        profile.RecordScore("a1", 3);
        profile.ClearPendingRun(); // writing now works: no run, and no dangling level
        Assert.Equal(3, NewProfile().CheckHighscore("a1"));
    }

    [Theory]
    [InlineData("0.75", 0.75f)] // written by this game and by earlier ones in a point culture
    [InlineData("1", 1f)]
    [InlineData("0,75", 0.75f)] // written by earlier games under a comma culture
    [InlineData("0.333333343", 0.333333343f)]
    public void Old_health_texts_read_back_as_their_fraction(string text, float health)
    {
        WriteSaveFile(("pendingRun", Array("a2", "JetMech", "10", text, "7")));
        Assert.Equal(health, NewProfile().GetPendingRun()!.Value.PendingHealth);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Numbers_written_under_a_comma_culture_read_back_under_a_point_culture_and_the_other_way()
    {
        CultureInfo comma = CommaCulture(), point = CultureInfo.InvariantCulture;

        CultureInfo.CurrentCulture = comma;
        Assert.Equal("0,75", 0.75f.ToString(CultureInfo.CurrentCulture)); // the culture really is a comma culture
        PlayerProfile written = NewProfile();
        written.RecordScore("a1", 12345);
        written.RecordPendingRun(new PendingRun(Mech("JetMech"), 98765, 1234567, 0.75f, Level("a2")));
        SaveFile.Reload();
        Assert.Equal(["a2", "JetMech", "1234567", "0.75", "98765"], SaveFile.LoadArray(Tag("pendingRun")));

        CultureInfo.CurrentCulture = point;
        PlayerProfile read = NewProfile();
        Assert.Equal((0.75f, 1234567, 98765), (read.GetPendingRun()!.Value.PendingHealth, read.GetPendingScore(), read.GetPendingRun()!.Value.PendingWorldGenerationSeed));
        read.MidRunUpdate(7, 0.3f, 5, Level("a3"));

        CultureInfo.CurrentCulture = comma;
        PendingRun back = NewProfile().GetPendingRun()!.Value;
        Assert.Equal((0.3f, 7, 5), (back.PendingHealth, back.PendingScore, back.PendingWorldGenerationSeed));
        Assert.Equal(12345, NewProfile().CheckHighscore("a1"));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// A culture that writes numbers as de-DE does (decimal comma, point grouping). The tests run with invariant
    /// globalization, where named cultures carry the invariant formats, so the German formats are set by hand.
    /// </summary>
    static CultureInfo CommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }
}
