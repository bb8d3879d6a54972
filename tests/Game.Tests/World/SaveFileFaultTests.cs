/*
 * Gives PlayerProfile save files with unreadable, misshapen or out-of-range content and checks
 * what is read, what is logged and what the next write leaves behind. Damage within a tag costs a
 * row, a tag or the run; reading leaves the file alone, and the first write that would lose
 * something keeps a ".corrupt-" copy. A file that breaks the store's own format is moved aside
 * while reading, and its backup is read instead. Tests therefore take the damaged bytes first,
 * build the profile, check and clear the log, and only then write. Some check the recording side,
 * which applies the same rules to a run.
 */
using System.Globalization;
using Engine.Storage;

namespace Game.Tests.World;

/// <summary>Save files with unreadable parts: the profile keeps what it can read and says what it skipped.</summary>
public sealed class SaveFileFaultTests : WorldTest
{
    [Fact]
    public void Unreadable_rows_are_skipped_and_a_repeated_level_keeps_its_last_row()
    {
        // Grid takes the column count and then the cells row by row, so the first tag holds the
        // rows (a1, 2), (a2, two), (no id, 1), (a1, 5) and (a3, empty).
        WriteSaveFile(
            ("beatenLevelCounts", Grid(2, "a1", "2", "a2", "two", null, "1", "a1", "5", "a3", "")),
            ("highScores", Grid(2, "a1", "10", "a1", "7", "a2", "1e3")),
            ("equippedAbilities", Grid(2, "JetMech", "scan", null, "light", "JetMech", null, "JetMech", "ward")),
            ("singleUseNotifications", List("hello", null, "hello", "bye")));
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        // The later row replaces the earlier one: the count is 5, neither the first 2 nor the sum
        // 7.
        Assert.True(profile.CheckLevelBeaten("a1", 5));
        Assert.False(profile.CheckLevelBeaten("a1", 6));
        // A row whose count cannot be read still says the level was won.
        Assert.True(profile.CheckLevelBeaten("a2", 1) && !profile.CheckLevelBeaten("a2", 2));
        Assert.True(profile.CheckLevelBeaten("a3", 1));
        // The last row wins for scores as well, so 7 stands although 10 is greater. Only
        // RecordScore compares scores.
        Assert.Equal(7, profile.CheckHighscore("a1"));
        Assert.Equal(0, profile.CheckHighscore("a2"));
        var abilities = new List<string?>();
        profile.ListAbilitiesForMech("JetMech", abilities);
        // The row without a mech is dropped with its "light", while the row with a mech and no
        // ability is an empty slot and keeps its place.
        Assert.Equal(["scan", null, "ward"], abilities);
        Assert.True(profile.CheckReadSingleUseDialogue("bye"));

        string[] errors = Logs.Errors.ToArray();
        // Four errors come from the beaten levels (a2's text, the missing id, the repeated a1,
        // a3's empty text), two from the scores (the repeated a1, "1e3"), one from the abilities
        // and one from the dialogues. The repeated "hello" is dropped without an error.
        Assert.Equal(8, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"two\" of level \"a2\"") && e.Contains("counts as beaten once"));
        Assert.Contains(errors, e => e.Contains("\"1e3\" of level \"a2\"") && e.Contains("skipped"));
        Assert.Contains(errors, e => e.Contains("row 2 of \"beatenLevelCounts\" has no level id"));
        Assert.Contains(errors, e => e.Contains("level \"a1\" appears more than once in \"beatenLevelCounts\"; its last row (5) is kept"));
        Assert.Contains(errors, e => e.Contains("row 1 of \"equippedAbilities\" has no mech"));
        Assert.Contains(errors, e => e.Contains("\"singleUseNotifications\" holds an empty entry"));
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*")); // reading alone moves and copies nothing
        Logs.Clear();

        // The next write keeps what was read and leaves the unreadable parts behind, in a copy of the file as it was.
        profile.ClearPendingRun();
        profile.ClearPendingRun(); // a second write replaces the backup, which held the damaged file
        SaveFile.Reload();
        // a1 keeps the place of its first row with the value of its last, and a2 and a3 are now
        // written with the count 1 they were taken as.
        Assert.Equal(new[,] { { "a1", "5" }, { "a2", "1" }, { "a3", "1" } }, SaveFile.Load2DArray(Tag("beatenLevelCounts")));
        Assert.Equal(["hello", "bye"], SaveFile.LoadList(Tag("singleUseNotifications")));
        // Two writes leave one copy: the second finds a file that holds nothing unreadable any
        // more.
        string copy = Assert.Single(Directory.GetFiles(Folder, ProfileFormat.SaveFileName + ".corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        Assert.Single(Logs.Warnings, w => w.Contains("kept a copy") && w.Contains(Path.GetFileName(copy)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_tag_of_the_wrong_shape_is_skipped_and_the_others_are_read()
    {
        // Four tags have the wrong shape: one column where two belong, a list for a grid, an array
        // for a list and a grid for an array. Only the scores are as they should be, and they must
        // survive their neighbours.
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
        // One error per tag, however many rows it holds, since the tag is given up as a whole.
        Assert.Equal(4, errors.Length);
        Assert.Contains(errors, e => e.Contains("\"beatenLevelCounts\" has 1 column(s) where 2 belong; the tag is skipped"));
        Assert.Contains(errors, e => e.Contains("under the tag 'equippedAbilities'"));
        Assert.Contains(errors, e => e.Contains("under the tag 'suitUpgrades'"));
        Assert.Contains(errors, e => e.Contains("under the tag 'pendingRun'"));
    }

    [Fact]
    public void Columns_past_the_second_are_reported_and_kept_in_the_copy_while_the_first_two_are_read()
    {
        // Each of the two rows carries a third cell that the profile has no place for.
        WriteSaveFile(
            ("equippedAbilities", Grid(3, "JetMech", "scan", "extra", "JetMech", "ward", "more")),
            ("highScores", Grid(2, "a1", "30")));
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        var abilities = new List<string?>();
        profile.ListAbilitiesForMech("JetMech", abilities);
        Assert.Equal(["scan", "ward"], abilities);
        Assert.Equal(30, profile.CheckHighscore("a1"));
        // The extra column is said once for the tag and not once per row.
        string logged = Assert.Single(Logs.Errors);
        Assert.Contains("\"equippedAbilities\" has 3 columns where 2 belong; the first two of each row are read", logged);
        Logs.Clear();

        profile.ClearPendingRun();
        // The write puts back two columns only, so the third lives on in this copy alone. It is
        // compared byte by byte with the file as it was.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"))));
        SaveFile.Reload();
        Assert.Equal(new[,] { { "JetMech", "scan" }, { "JetMech", "ward" } }, SaveFile.Load2DArray(Tag("equippedAbilities")));
    }

    /// <summary>
    /// The entries are level, mech, score, health and seed. A run is dropped when its level or mech
    /// cannot be used, when entries are missing or when a number cannot be read; a number that is
    /// readable but out of range is corrected instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a2", "NoSuchMech", "10", "0.5", "7" }, "uses mech \"NoSuchMech\", which the mech catalogue lacks")]
    [InlineData(new[] { "menuTitleCard", "JetMech", "10", "0.5", "7" }, "is in level \"menuTitleCard\", which no run is played in")]
    [InlineData(new[] { "menuReadyRoom", "JetMech", "10", "0.5", "7" }, "is in level \"menuReadyRoom\", which no run is played in")]
    [InlineData(new[] { "", "JetMech", "10", "0.5", "7" }, "names no level")]
    [InlineData(new[] { "a2", "JetMech", "10", "0.5" }, "has 4 of its 5 entries")]
    // The error names the numbers that cannot be read, and those alone.
    [InlineData(new[] { "a2", "JetMech", "ten", "0.5", "7" }, "has an unreadable score \"ten\"; the run")]
    [InlineData(new[] { "a2", "JetMech", "10", "half", "7" }, "has an unreadable health \"half\"; the run")]
    [InlineData(new[] { "a2", "JetMech", "10", "NaN", "7" }, "has an unreadable health \"NaN\"; the run")]
    [InlineData(new[] { "a2", "JetMech", "10", "0.5", "7.5" }, "has an unreadable seed \"7.5\"; the run")]
    [InlineData(new[] { "a2", "JetMech", "ten", "0.5", "7.5" }, "has an unreadable score \"ten\" and seed \"7.5\"; the run")]
    public void An_unreadable_run_is_dropped_with_an_error_and_the_rest_of_the_profile_is_kept(string[] run, string error)
    {
        // The win in a1 is sound and shows that losing the run costs no other tag.
        WriteSaveFile(("beatenLevelCounts", Grid(2, "a1", "1")), ("pendingRun", Array(run)));
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        Assert.False(profile.HasPendingRun());
        // With the run gone the first catalogued level and mech are offered. The damaged runs name
        // other levels, so a1 can only come from this fallback.
        Assert.Same(Level("a1"), profile.GetOrCreatePendingLevel());
        Assert.Equal("JetMech", profile.GetOrCreatePendingMech().Id);
        Assert.True(profile.CheckLevelBeaten("a1"));
        // One line covers the run even when two of its numbers are unreadable, as in the last
        // case.
        string logged = Assert.Single(Logs.Errors);
        Assert.Contains(error, logged);
        Assert.Contains("the run is dropped", logged);

        profile.RecordScore("a1", 3);
        profile.ClearPendingRun(); // writing now works: no run, and no dangling level
        Assert.Equal(3, NewProfile().CheckHighscore("a1"));
        // The dropped run is still to be found here, in the file as it was before the write.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"))));
    }

    /// <summary>
    /// A number that can be read keeps its run and is moved to the nearest bound: health to 0.001
    /// to 1, score to at least 0, seed to 0 to 99998. So a seed of 123456 becomes 99998 and one of
    /// -3 becomes 0. Infinity has a nearest bound and is kept this way; NaN has none and drops the
    /// run.
    /// </summary>
    [Theory]
    [InlineData("-1", "10", "7", "health of -1, outside 0.001 to 1; it is taken as 0.001", 0.001f, 10, 7)]
    [InlineData("0", "10", "7", "health of 0, outside 0.001 to 1; it is taken as 0.001", 0.001f, 10, 7)]
    [InlineData("1e30", "10", "7", "health of 1E+30, outside 0.001 to 1; it is taken as 1", 1f, 10, 7)]
    [InlineData("1e309", "10", "7", "health of Infinity, outside 0.001 to 1; it is taken as 1", 1f, 10, 7)] // past a float's range
    [InlineData("-1e309", "10", "7", "health of -Infinity, outside 0.001 to 1; it is taken as 0.001", 0.001f, 10, 7)]
    [InlineData("0.5", "-40", "7", "score of -40, below 0; it is taken as 0", 0.5f, 0, 7)]
    [InlineData("0.5", "10", "-3", "seed of -3, outside 0 to 99998; it is taken as 0", 0.5f, 10, 0)]
    [InlineData("0.5", "10", "123456", "seed of 123456, outside 0 to 99998; it is taken as 99998", 0.5f, 10, 99998)]
    public void A_saved_run_out_of_range_is_brought_into_it_with_one_error_and_written_back_so(
        string health, string score, string seed, string error, float readHealth, int readScore, int readSeed)
    {
        // The file's order puts the score before the health, unlike the parameters of this test.
        WriteSaveFile(("pendingRun", Array("a2", "JetMech", score, health, seed)));

        PlayerProfile profile = NewProfile();

        PendingRun run = profile.GetPendingRun()!.Value;
        Assert.Equal((readHealth, readScore, readSeed, "a2"), (run.PendingHealth, run.PendingScore, run.PendingWorldGenerationSeed, run.PendingLevel?.LevelID));
        Assert.Contains(error, Assert.Single(Logs.Errors));
        Logs.Clear();

        profile.SetDirty();
        PendingRun back = NewProfile().GetPendingRun()!.Value;
        Assert.Equal((readHealth, readScore, readSeed), (back.PendingHealth, back.PendingScore, back.PendingWorldGenerationSeed));
        Assert.Empty(Logs.Errors); // what was written reads back as it is
        // Correcting a number loses the text that stood there, so this counts as damage and the
        // file is copied before it is overwritten.
        Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_run_in_a_level_the_catalogue_does_not_know_stays_pending_without_a_level_and_is_written_back()
    {
        // The level's id is unknown, but mech and numbers are sound. Such a run is not dropped,
        // since its text can be kept and written back.
        WriteSaveFile(("beatenLevelCounts", Grid(2, "levelIntro", "1")), ("pendingRun", Array("dive09Trench", "JetMech", "320", "0.5", "7")));

        PlayerProfile profile = NewProfile();

        Assert.True(profile.HasPendingRun());
        Assert.Null(profile.GetPendingRun()!.Value.PendingLevel);
        // The answer is null and not the first catalogued level: the fallback is for a profile
        // without a run, and this one has a run whose level cannot be found.
        Assert.Null(profile.GetOrCreatePendingLevel());
        Assert.Equal(320, profile.GetPendingScore());
        Assert.Contains("\"dive09Trench\", which no level carries; it is kept as a run without a level, and a copy of the file is kept aside before another run takes its place",
            Assert.Single(Logs.Errors));

        profile.RecordBeatenLevel("a1");
        profile.SetDirty();
        // The id comes back although PendingLevel is null, so the profile must hold the text of
        // the unknown level beside the run and write that.
        Assert.Equal(["dive09Trench", "JetMech", "320", "0.5", "7"], OnDisk());
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*")); // nothing of it was lost

        // Moving the run on gives it a level again, and the file that held it as it was is kept aside.
        profile.MidRunUpdate(330, 0.4f, 8, Level("a2"));
        // The mech is carried over from the old run; level, score, health and seed are the new
        // ones.
        Assert.Equal(["a2", "JetMech", "330", "0.4", "8"], OnDisk());
        // Here the old id would be lost, so the copy is made at this write and not at the earlier
        // one, which still held it.
        Assert.Equal(["dive09Trench", "JetMech", "320", "0.5", "7"], RunIn(Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"))));
        Assert.Contains(Logs.Warnings, w => w.Contains("in level \"dive09Trench\", which no level carries, is replaced by the run recorded now; a copy"));
    }

    /// <summary>The saved run held by a copy of the save file.</summary>
    static string[] RunIn(string copy)
    {
        // The copy is read as plain JSON, since SaveFile reads only the save file itself. The
        // texts must be put into an array before the document is disposed, because its elements
        // are views into it.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(copy));
        return document.RootElement.GetProperty("tags").GetProperty(ProfileFormat.PendingRunTag).GetProperty("values")
            .EnumerateArray().Select(v => v.GetString() ?? "").ToArray();
    }

    /// <summary>
    /// The ways a run gives way, other than being moved on. Each action gets the test instance
    /// because a static property cannot reach the instance method Mech.
    /// </summary>
    public static TheoryData<string, Action<SaveFileFaultTests, PlayerProfile>> RunReplacements => new()
    {
        { "a new run", (t, p) => p.RecordPendingRun(new PendingRun(t.Mech("AnchorMech"), 3, 0, 1f, Level("a1"))) },
        { "the run ended", (_, p) => p.ClearPendingRun() },
        { "the save cleared", (_, p) => p.ClearSaveFile() },
    };

    [Theory]
    [MemberData(nameof(RunReplacements))]
    public void A_run_without_a_level_that_gives_way_is_kept_in_a_copy_of_the_file_each_level_named(string what, Action<SaveFileFaultTests, PlayerProfile> replace)
    {
        // None of the three names is the id of a level the catalogue carries, so each must take
        // the same path and be kept as a run without a level.
        foreach (string level in new[] { "dive99Nowhere", "Boot", "Demo" })
        {
            WriteSaveFile(("pendingRun", Array(level, "JetMech", "320", "0.5", "7")));
            PlayerProfile profile = NewProfile();
            Assert.Single(Logs.Errors, e => e.Contains($"\"{level}\", which no level carries"));

            // Each replacement writes the file, and the copy has to be taken before that write.
            replace(this, profile);

            string copy = Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"));
            Assert.True(RunIn(copy).SequenceEqual([level, "JetMech", "320", "0.5", "7"]), $"{what}, {level}: {string.Join(", ", RunIn(copy))}");
            Assert.Single(Logs.Warnings, w => w.Contains("kept a copy"));
            // The copy and the log are cleared for the next name, or the Single checks would count
            // this round's as well.
            File.Delete(copy);
            Logs.Clear();
        }
    }

    /// <summary>
    /// Runs that PlayerProfile must turn down, with a part of the error each one gives. They are
    /// made by functions, as Mech needs a test instance; a default mech has no id and shows as ""
    /// in the error.
    /// </summary>
    public static TheoryData<string, Func<SaveFileFaultTests, PendingRun>, string> RefusedRuns => new()
    {
        { "no level", t => new PendingRun(t.Mech("JetMech"), 1, 0, 1f, null), "has no level to continue in" },
        { "the title card", t => new PendingRun(t.Mech("JetMech"), 1, 0, 1f, Level("menuTitleCard")), "is in level \"menuTitleCard\", which no run is played in" },
        { "the ready room", t => new PendingRun(t.Mech("JetMech"), 1, 0, 1f, Level("menuReadyRoom")), "is in level \"menuReadyRoom\", which no run is played in" },
        { "no mech", _ => new PendingRun(default, 1, 0, 1f, Level("a2")), "uses mech \"\", which the mech catalogue lacks" },
        { "an unknown mech", _ => new PendingRun(new MechResourceInfo("Ghost", "Mechs/Ghost", true, 0f), 1, 0, 1f, Level("a2")), "uses mech \"Ghost\"" },
        { "a health that is not a number", t => new PendingRun(t.Mech("JetMech"), 1, 0, float.NaN, Level("a2")), "has a health of NaN" },
    };

    [Theory]
    [MemberData(nameof(RefusedRuns))]
    public void Recording_a_run_the_next_start_would_drop_is_refused_and_the_last_good_run_kept(string what, Func<SaveFileFaultTests, PendingRun> make, string error)
    {
        PlayerProfile profile = NewProfile();
        // This good run is what must remain. It is on disk at once, while the win recorded after
        // it is only in memory.
        profile.RecordPendingRun(new PendingRun(Mech("AnchorMech"), 5, 50, 0.5f, Level("a1")));
        profile.RecordBeatenLevel("a1");

        // A refused run still leads to a write, with the last good run in it. Without that write
        // the win recorded just before would stay in memory and be lost at the next start.
        profile.RecordPendingRun(make(this));

        string logged = Assert.Single(Logs.Errors);
        // The refusal gives the same reasons as reading does, but ends with the last run being
        // kept where reading says that it is dropped.
        Assert.True(logged.Contains(error) && logged.Contains("the last run is kept"), what + ": " + logged);
        Logs.Clear();
        Assert.Equal(("AnchorMech", "a1", 50), (profile.GetPendingRun()!.Value.PendingMech.Id, profile.GetPendingRun()!.Value.PendingLevel?.LevelID, profile.GetPendingScore()));
        Assert.Equal(["a1", "AnchorMech", "50", "0.5", "5"], OnDisk()); // the file holds the last good run ...
        Assert.True(NewProfile().CheckLevelBeaten("a1")); // ... and the records made since
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Moving_a_run_on_checks_it_as_recording_does_and_brings_numbers_into_range()
    {
        PlayerProfile profile = NewProfile();
        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 5, 50, 0.5f, Level("a1")));

        // Both calls are refused as a whole. The second has sound numbers, yet neither its score
        // nor its seed is taken over, because its level is not one a run is played in.
        profile.MidRunUpdate(60, float.NaN, 6, Level("a2"));
        profile.MidRunUpdate(60, 0.4f, 6, Level("menuReadyRoom"));
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("the last run is kept")));
        Assert.Equal(["a1", "JetMech", "50", "0.5", "5"], OnDisk());

        // SeedLimit is the first seed out of range: it is 99999, and the greatest seed allowed is
        // 99998. This one call has three numbers to correct and logs an error for each.
        profile.MidRunUpdate(-7, 1.5f, OrvaneState.SeedLimit, Level("a2"));
        Assert.Equal(["a2", "JetMech", "0", "1", "99998"], OnDisk());
        // An infinite health is out of range as 1.5 is: the next start reads it back as 1, so it is recorded so.
        profile.MidRunUpdate(0, float.PositiveInfinity, 6, Level("a2"));
        Assert.Equal(["a2", "JetMech", "0", "1", "6"], OnDisk());
        string[] errors = Logs.Errors.ToArray();
        // Two refusals, three corrections in one call and one for the infinite health.
        Assert.Equal(6, errors.Length);
        Assert.Contains(errors, e => e.Contains("health of Infinity, outside 0.001 to 1; it is taken as 1"));
        Assert.Contains(errors, e => e.Contains("score of -7, below 0"));
        Assert.Contains(errors, e => e.Contains("health of 1.5, outside 0.001 to 1"));
        Assert.Contains(errors, e => e.Contains("seed of 99999, outside 0 to 99998"));

        // A level won with no health left moves the run on, one hit from the end, as a saved run at 0 is read.
        profile.MidRunUpdate(70, 0f, 7, Level("a3"));
        // The health is lifted to 0.001 and not refused, so that a won level does not lose the
        // run.
        Assert.Equal(["a3", "JetMech", "70", "0.001", "7"], OnDisk());
        Assert.Contains("health of 0, outside 0.001 to 1; it is taken as 0.001", Logs.Errors.Last());
    }

    [Fact]
    public void A_saved_run_with_entries_past_its_fifth_is_read_from_the_first_five_and_the_file_kept_aside()
    {
        // A sixth entry does no harm to the first five, so the run is read; with only four entries
        // it would be dropped.
        WriteSaveFile(("pendingRun", Array("a2", "JetMech", "10", "0.5", "7", "extra")));
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        PendingRun run = profile.GetPendingRun()!.Value;
        Assert.Equal(("a2", 10, 0.5f, 7), (run.PendingLevel?.LevelID, run.PendingScore, run.PendingHealth, run.PendingWorldGenerationSeed));
        Assert.Contains("has 6 entries where 5 belong; the first 5 are read", Assert.Single(Logs.Errors));
        profile.SetDirty();
        Assert.Equal(["a2", "JetMech", "10", "0.5", "7"], OnDisk());
        // The write leaves out "extra", which is why the file is kept aside although the run
        // itself was read.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"))));
    }

    [Fact]
    public void A_best_score_below_0_is_taken_as_0_as_a_run_score_is_when_read_and_when_recorded()
    {
        // The three tags hold a negative score, counts below 1 and a run with a negative score, so
        // that the lower bounds are checked side by side.
        WriteSaveFile(
            ("highScores", Grid(2, "a1", "-40", "a2", "25")),
            ("beatenLevelCounts", Grid(2, "a1", "0", "a2", "-2")),
            ("pendingRun", Array("a2", "JetMech", "-40", "0.5", "7")));
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        Assert.Equal((0, 25, 0), (profile.CheckHighscore("a1"), profile.CheckHighscore("a2"), profile.GetPendingScore()));
        Assert.True(profile.CheckLevelBeaten("a1", 1) && profile.CheckLevelBeaten("a2", 1)); // a row says the level was won
        string[] errors = Logs.Errors.ToArray();
        // One error for a1's score, two for the counts 0 and -2, and one for the run's score.
        Assert.Equal(4, errors.Length);
        Assert.Contains(errors, e => e.Contains("best score -40 of level \"a1\" in \"highScores\" is below 0; it is taken as 0"));
        Assert.Contains(errors, e => e.Contains("beaten count 0 of level \"a1\" in \"beatenLevelCounts\" is below 1; it is taken as 1"));
        Assert.Contains(errors, e => e.Contains("score of -40, below 0; it is taken as 0"));
        Logs.Clear();

        // Recording applies the same bound as reading, but its message names no tag, since the
        // value does not come from the file.
        profile.RecordScore("a3", -5);
        Assert.Contains("best score -5 of level \"a3\" is below 0; it is taken as 0", Assert.Single(Logs.Errors));
        Assert.Equal(0, profile.CheckHighscore("a3"));
        profile.SetDirty();
        SaveFile.Reload();
        // a3 gets a row with 0: the corrected score is stored as a first score, not thrown away.
        Assert.Equal(new[,] { { "a1", "0" }, { "a2", "25" }, { "a3", "0" } }, SaveFile.Load2DArray(Tag("highScores")));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"))));
    }

    /// <summary>
    /// In each case one side is 0, so the product is 0 and agrees with the empty list of values.
    /// Only a check of each side on its own finds the size impossible.
    /// </summary>
    [Theory]
    [InlineData("beatenLevelCounts", 0, int.MaxValue)]
    [InlineData("equippedAbilities", 0, int.MaxValue)]
    [InlineData("highScores", 0, int.MaxValue)]
    [InlineData("highScores", int.MaxValue, 0)]
    [InlineData("highScores", 0, 0x7FFFFFC8)] // one past the longest array
    public void A_grid_of_a_size_no_array_can_have_damages_the_file_which_is_moved_aside_for_its_backup(string tag, int rows, int columns)
    {
        PlayerProfile written = NewProfile();
        written.RecordBeatenLevel("levelIntro");
        written.RecordScore("a1", 40);
        written.RecordAbilityList("JetMech", ["scan"]);
        // Recording the run writes the file with the records made above, which gives the sound
        // file that is damaged below.
        written.RecordPendingRun(new PendingRun(Mech("JetMech"), 7, 25, 0.5f, Level("a1")));
        // A first write leaves no backup, so one is made by hand. It must be taken before the
        // damage, as it is what the profile is to be restored from.
        File.Copy(SavePath, SavePath + ".bak");
        var document = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SavePath))!;
        // The tag is put in as JSON text, because a grid with int.MaxValue rows or columns cannot
        // be made in memory and saved in the usual way.
        document["tags"]![tag] = System.Text.Json.Nodes.JsonNode.Parse($"{{\"kind\":\"grid\",\"rows\":{rows},\"columns\":{columns},\"values\":[]}}");
        File.WriteAllText(SavePath, document.ToJsonString());
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        Assert.True(profile.CheckLevelBeaten("levelIntro"));
        Assert.Equal(40, profile.CheckHighscore("a1"));
        var abilities = new List<string?>();
        profile.ListAbilitiesForMech("JetMech", abilities);
        Assert.Equal(["scan"], abilities);
        // The values come from the backup as a whole. The sound tags of the damaged file are not
        // mixed with it.
        Assert.Equal(("a1", 25), (profile.GetPendingRun()?.PendingLevel?.LevelID, profile.GetPendingScore()));
        string logged = Assert.Single(Logs.Errors);
        Assert.Contains($"'{tag}' is a grid of {rows} x {columns}", logged);
        Assert.Contains("restored the content of its backup", logged);
        // No write has been asked for here: a file the store cannot take is moved aside during
        // reading, unlike one with bad content in a single tag.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, ProfileFormat.SaveFileName + ".corrupt-*"))));
    }

    /// <summary>
    /// These grids have a size the store accepts, so the file is not damaged as a whole and no
    /// backup is needed. The profile alone objects, because it needs two columns.
    /// </summary>
    [Theory]
    [InlineData("highScores", 0x7FFFFFC7)] // as long as the longest array: the store holds it, the profile reads no row of it
    [InlineData("equippedAbilities", 3)]
    [InlineData("beatenLevelCounts", 0)]
    public void An_empty_grid_of_a_width_the_game_never_writes_is_said_and_the_file_kept_aside_as_for_one_with_rows(string tag, int columns)
    {
        WriteSaveFile(($"{tag}", $"{{\"kind\":\"grid\",\"rows\":0,\"columns\":{columns},\"values\":[]}}"), ("suitUpgrades", List("hull")));
        byte[] damaged = File.ReadAllBytes(SavePath);

        PlayerProfile profile = NewProfile();

        Assert.True(profile.HasUpgrade("hull").Current);
        // There is no row to lose, yet the width is reported, as it shows that the tag was not
        // written by this game.
        Assert.Contains($"\"{tag}\" has no rows, of {columns} column(s) where 2 belong; it is read as empty", Assert.Single(Logs.Errors));
        Logs.Clear();
        profile.SetDirty();
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"))));
        SaveFile.Reload();
        // Writing puts the width right: the grid is still empty but has two columns again, so the
        // next start has nothing to report.
        Assert.Equal(2, SaveFile.Load2DArray(Tag(tag)).GetLength(1));
    }

    [Fact]
    public void A_beaten_level_no_level_carries_is_kept_and_written_back_with_a_warning_and_many_are_counted()
    {
        // A newer game's levels, say: the rows are not damage, and nothing of them is dropped.
        string?[] rows = [.. Rows(100, i => ("dive" + i.ToString(CultureInfo.InvariantCulture) + "Trench", "2")), "a1", "1"];
        // The file holds 100 rows of unknown levels, each won twice, and one known level at the
        // end.
        WriteSaveFile(("beatenLevelCounts", Grid(2, rows)));

        PlayerProfile profile = NewProfile();

        // An unknown level answers like a known one, since the count is looked up by its id and
        // not through the catalogue.
        Assert.True(profile.CheckLevelBeaten("dive7Trench", 2) && profile.CheckLevelBeaten("a1"));
        Assert.Empty(Logs.Errors);
        string[] warnings = Logs.Warnings.ToArray();
        // The first DefaultShown rows get a line each and the others share one closing line. They
        // are warnings, because nothing is lost.
        Assert.Equal(ErrorTally.DefaultShown + 1, warnings.Length);
        Assert.Contains("level \"dive0Trench\" in \"beatenLevelCounts\" is no level this game carries; its row is kept as it is and written back", warnings[0]);
        Assert.Equal($"PlayerProfile: ... and {100 - ErrorTally.DefaultShown} more like it (levels in \"beatenLevelCounts\" that no level carries).", warnings[^1]);

        profile.SetDirty();
        SaveFile.Reload();
        // Cast walks the grid row by row, which gives the same flat order as the array it was made
        // from; so order, ids and counts are all compared.
        Assert.Equal(rows, SaveFile.Load2DArray(Tag("beatenLevelCounts")).Cast<string>());
        Assert.Empty(Directory.GetFiles(Folder, "*.corrupt-*"));
    }

    /// <summary>
    /// Each function damages the text of a sound save file. The first cuts off the last closing
    /// brace and adds a second, empty "tags"; the second adds empty "values" to the upgrades. A
    /// reader that let the later key win would find an empty profile or no upgrades and say
    /// nothing.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> KeysGivenTwice => new()
    {
        { "the tags twice, the second empty", text => text[..text.LastIndexOf('}')] + ",\"tags\":{}}", "the key 'tags' appears twice" },
        { "a tag's values twice, the second empty", text => text.Replace("\"beamDamage00\"\n      ]", "\"beamDamage00\"\n      ],\n      \"values\": []", StringComparison.Ordinal),
            "'suitUpgrades' has the key 'values' twice" },
    };

    [Theory]
    [MemberData(nameof(KeysGivenTwice))]
    public void A_profile_that_gives_a_key_twice_is_damaged_and_its_backup_read(string what, Func<string, string> damage, string error)
    {
        PlayerProfile written = NewProfile();
        written.RecordBeatenLevel("levelIntro");
        // The second damage searches for this upgrade's id as the last entry of its list, so the
        // id here and the one there must stay the same.
        written.RecordUpgrade("beamDamage00");
        written.RecordPendingRun(new PendingRun(Mech("JetMech"), 7, 25, 0.5f, Level("a1")));
        File.Copy(SavePath, SavePath + ".bak");
        string damaged = damage(File.ReadAllText(SavePath));
        // Replace returns the text unchanged when it finds no match, for instance after a change
        // in the file's indentation. Without this check the test would go on with a sound file.
        Assert.NotEqual(File.ReadAllText(SavePath), damaged);
        File.WriteAllText(SavePath, damaged);

        PlayerProfile profile = NewProfile();

        Assert.True(profile.CheckLevelBeaten("levelIntro") && profile.HasUpgrade("beamDamage00").Current, what);
        Assert.Equal("a1", profile.GetPendingRun()?.PendingLevel?.LevelID);
        // The reason and the restoring are told in a single line.
        string logged = Assert.Single(Logs.Errors);
        Assert.Contains(error, logged);
        Assert.Contains("restored the content of its backup", logged);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(Folder, ProfileFormat.SaveFileName + ".corrupt-*"))));
    }

    /// <summary>
    /// Builds the flat list of cells that Grid takes: id, text, id, text and so on. The function is
    /// called twice for each row, so it must give the same answer for the same index.
    /// </summary>
    static string?[] Rows(int count, Func<int, (string? Id, string? Text)> row) =>
        Enumerable.Range(0, count).SelectMany(i => new[] { row(i).Id, row(i).Text }).ToArray();

    /// <summary>
    /// The last number is how many entries are bad. For the repeated level it is 99,999 out of
    /// 100,000, since the first row of a1 repeats nothing. The grids are built by functions, so the
    /// large texts are made only when their case runs.
    /// </summary>
    public static TheoryData<string, Func<string>, string, int> ManyBadRows => new()
    {
        { "highScores", () => Grid(2, Rows(100_000, i => ("a" + i, "x"))), "best scores in \"highScores\" that are not whole numbers", 100_000 },
        { "beatenLevelCounts", () => Grid(2, Rows(100_000, _ => ("a1", "1"))), "levels that appear more than once in \"beatenLevelCounts\"", 99_999 },
        { "equippedAbilities", () => Grid(2, Rows(100_000, _ => (null, "scan"))), "rows of \"equippedAbilities\" with no mech", 100_000 },
        { "suitUpgrades", () => List([.. Enumerable.Repeat<string?>(null, 100_000), "hull"]), "empty entries in \"suitUpgrades\"", 100_000 },
    };

    [Theory]
    [MemberData(nameof(ManyBadRows))]
    public void Many_bad_rows_of_one_kind_log_the_first_few_and_count_the_rest_in_one_line(string tag, Func<string> rows, string kind, int bad)
    {
        // The run is sound and stands beside the bad rows, to show that their number does not stop
        // the rest from being read.
        WriteSaveFile((tag, rows()), ("pendingRun", Array("a2", "JetMech", "10", "0.5", "7")));

        PlayerProfile profile = NewProfile();

        Assert.Equal(10, profile.GetPendingScore()); // the rest of the file is read
        string[] errors = Logs.Errors.ToArray();
        Assert.Equal(ErrorTally.DefaultShown + 1, errors.Length);
        // The closing line counts what was not shown, so the lines shown and this number add up to
        // all the bad entries.
        Assert.Equal($"PlayerProfile: ... and {bad - ErrorTally.DefaultShown} more like it ({kind}).", errors[^1]);
        Assert.All(errors[..^1], e => Assert.Contains($"\"{tag}\"", e));
        Logs.Clear();

        profile.SetDirty();
        // One copy is kept for the file, however many of its entries were bad.
        Assert.Single(Directory.GetFiles(Folder, "*.corrupt-*"));
    }

    /// <summary>
    /// Reads the run's five texts from the file; the reload keeps SaveFile from answering with what
    /// it loaded before.
    /// </summary>
    static string[] OnDisk()
    {
        SaveFile.Reload();
        return SaveFile.LoadArray(Tag("pendingRun"));
    }

    /// <summary>
    /// The comma is taken as a decimal sign: read as a group separator, "0,75" would be 75 and then
    /// be corrected to 1. The long fraction has nine digits, enough to give back exactly the same
    /// float.
    /// </summary>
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

        // The current culture is what number formatting and parsing use when none is named, so a
        // write or read that forgot to name one would show here.
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("0,75", 0.75f.ToString(CultureInfo.CurrentCulture)); // the culture really is a comma culture
        PlayerProfile written = NewProfile();
        written.RecordScore("a1", 12345);
        written.RecordPendingRun(new PendingRun(Mech("JetMech"), 98765, 1234567, 0.75f, Level("a2")));
        SaveFile.Reload();
        // The file has a point and no grouping although it was written under the comma culture.
        Assert.Equal(["a2", "JetMech", "1234567", "0.75", "98765"], SaveFile.LoadArray(Tag("pendingRun")));

        CultureInfo.CurrentCulture = point;
        PlayerProfile read = NewProfile();
        Assert.Equal((0.75f, 1234567, 98765), (read.GetPendingRun()!.Value.PendingHealth, read.GetPendingScore(), read.GetPendingRun()!.Value.PendingWorldGenerationSeed));
        // Now the same file is written under the point culture, to be read under the other one
        // below.
        read.MidRunUpdate(7, 0.3f, 5, Level("a3"));

        CultureInfo.CurrentCulture = comma;
        PendingRun back = NewProfile().GetPendingRun()!.Value;
        Assert.Equal((0.3f, 7, 5), (back.PendingHealth, back.PendingScore, back.PendingWorldGenerationSeed));
        // The score from the first write has been through both cultures by now: written under one,
        // read and written under the other, and read again.
        Assert.Equal(12345, NewProfile().CheckHighscore("a1"));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// A culture that writes numbers as de-DE does (decimal comma, point grouping). The tests run with invariant
    /// globalization, where named cultures carry the invariant formats, so the German formats are set by hand.
    /// </summary>
    static CultureInfo CommaCulture()
    {
        // InvariantCulture itself is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        // The group separator has to change too, as the invariant one is the comma that now marks
        // the decimals.
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }
}
