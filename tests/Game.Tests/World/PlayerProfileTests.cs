/*
 * Checks PlayerProfile on save files that are in order: what an empty profile answers, how records
 * change it, when they reach the disk and how they read back. Wins, scores, dialogues, upgrades
 * and ability lists only change memory; the calls that record, move on or clear the run, SetDirty
 * and ClearSaveFile write the whole profile. A test therefore makes its records first and a
 * writing call last, then looks at the raw tags after SaveFile.Reload or builds a second profile,
 * which knows only what the file holds. Where the log is checked, it must be empty, since nothing
 * here is damage.
 */
using Corvid.Loomwork.Util;
using Engine.Storage;

namespace Game.Tests.World;

public sealed class PlayerProfileTests : WorldTest
{
    [Fact]
    public void A_first_start_has_no_progress_and_offers_the_first_catalogued_level_and_mech()
    {
        PlayerProfile profile = NewProfile();

        Assert.False(profile.CheckLevelBeaten("a1"));
        // The second argument is the least number of wins asked for, so 0 holds even for a level
        // never won; leaving it out asks for 1.
        Assert.True(profile.CheckLevelBeaten("a1", 0));
        Assert.False(profile.CheckLevelBeaten("a1", 1));
        Assert.Equal(0, profile.CheckHighscore("a1"));
        Assert.False(profile.CheckReadSingleUseDialogue("hello"));
        Assert.False(profile.HasUpgrade("u").Current);
        Assert.False(profile.HasPendingRun());
        Assert.Null(profile.GetPendingRun());
        Assert.Equal(0, profile.GetPendingScore());
        // Without a run in progress both getters fall back on the first entry of their catalogue,
        // and do not record that choice as a run.
        Assert.Same(Level("a1"), profile.GetOrCreatePendingLevel());
        Assert.Equal("JetMech", profile.GetOrCreatePendingMech().Id);
        Assert.False(profile.HasPendingRun()); // asking stores nothing
        Assert.False(File.Exists(SavePath));
        // A missing save file is the normal first start, so it must not be logged.
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Every_record_survives_a_write_and_a_fresh_read_in_the_file_layout()
    {
        PlayerProfile profile = NewProfile();
        profile.RecordBeatenLevel("a2");
        profile.RecordBeatenLevel("a1");
        // A second win raises the count to 2 but leaves a2's row where its first win put it, ahead
        // of a1.
        profile.RecordBeatenLevel("a2");
        profile.RecordSingleUseDialogue("intro_hello");
        profile.RecordSingleUseDialogue("kelp_warning");
        profile.RecordSingleUseDialogue("intro_hello");
        profile.RecordUpgrade("hull");
        _ = profile.HasUpgrade("sonar"); // asked about only: not owned, not written
        profile.RecordAbilityList("JetMech", ["scan", null, "light"]);
        // Abilities are stored as one row per slot, so an empty list leaves no row and reads back
        // like a mech that was never recorded.
        profile.RecordAbilityList("AnchorMech", []);
        profile.RecordScore("a1", 120);
        // A first score of 0 still gets a row, although CheckHighscore answers 0 for a level
        // without one as well.
        profile.RecordScore("a2", 0);
        // This is the call that writes the file. It has to come last, or the records made after it
        // would be missing from the tags checked below.
        profile.RecordPendingRun(new PendingRun(Mech("AnchorMech"), 4321, 35, 0.75f, Level("a2")));

        SaveFile.Reload();
        Assert.Equal(new[,] { { "a2", "2" }, { "a1", "1" } }, SaveFile.Load2DArray(Tag("beatenLevelCounts")));
        Assert.Equal(["intro_hello", "kelp_warning"], SaveFile.LoadList(Tag("singleUseNotifications")));
        Assert.Equal(["hull"], SaveFile.LoadList(Tag("suitUpgrades")));
        // The mech's id is repeated on each slot's row, and the row order is the slot order. The
        // empty middle slot is written as an empty text so that "light" stays third; it reads back
        // as null.
        Assert.Equal(new[,] { { "JetMech", "scan" }, { "JetMech", "" }, { "JetMech", "light" } }, SaveFile.Load2DArray(Tag("equippedAbilities")));
        Assert.Equal(new[,] { { "a1", "120" }, { "a2", "0" } }, SaveFile.Load2DArray(Tag("highScores")));
        // The file's order is level, mech, score, health, seed, which differs from the order of
        // the PendingRun constructor. Swapping entries here would break save files already
        // written.
        Assert.Equal(["a2", "AnchorMech", "35", "0.75", "4321"], SaveFile.LoadArray(Tag("pendingRun")));

        PlayerProfile read = NewProfile();
        Assert.True(read.CheckLevelBeaten("a2", 2));
        Assert.False(read.CheckLevelBeaten("a2", 3));
        Assert.True(read.CheckLevelBeaten("a1", 1));
        Assert.True(read.CheckReadSingleUseDialogue("kelp_warning"));
        Assert.True(read.HasUpgrade("hull").Current);
        Assert.False(read.HasUpgrade("sonar").Current);
        var jet = new List<string?>();
        read.ListAbilitiesForMech("JetMech", jet);
        Assert.Equal(["scan", null, "light"], jet);
        // The list starts with an entry to show that a mech without rows leaves the caller's list
        // as it is, not cleared.
        var anchor = new List<string?> { "kept" };
        read.ListAbilitiesForMech("AnchorMech", anchor);
        Assert.Equal(["kept"], anchor);
        Assert.Equal(120, read.CheckHighscore("a1"));
        Assert.Equal(0, read.CheckHighscore("a2"));
        PendingRun run = read.GetPendingRun()!.Value;
        Assert.Equal(Mech("AnchorMech"), run.PendingMech);
        Assert.Equal((4321, 35, 0.75f), (run.PendingWorldGenerationSeed, run.PendingScore, run.PendingHealth));
        // The file holds only the level's id; reading looks it up again, so the run refers to the
        // catalogue's own object.
        Assert.Same(Level("a2"), run.PendingLevel);
        Assert.Same(Level("a2"), read.GetOrCreatePendingLevel());
        Assert.Equal(35, read.GetPendingScore());
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void The_dialogues_already_shown_read_back_once_each_in_the_order_first_shown_however_many_the_file_holds()
    {
        // The ids run from dialogue0 to dialogue19999, so dialogue20000 is the first one the file
        // does not hold.
        string[] ids = Enumerable.Range(0, 20_000).Select(i => "dialogue" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Every id twice, the second time from the last to the first, as no game writes it.
        WriteSaveFile(("singleUseNotifications", List([.. ids, .. ids.Reverse()])));

        PlayerProfile profile = NewProfile();
        Assert.True(profile.CheckReadSingleUseDialogue("dialogue0") && profile.CheckReadSingleUseDialogue("dialogue19999"));
        Assert.False(profile.CheckReadSingleUseDialogue("dialogue20000"));
        // This one is already known and adds nothing, while the next is new and goes to the end:
        // the 40,000 entries of the file become 20,000 and then 20,001.
        profile.RecordSingleUseDialogue("dialogue5");
        profile.RecordSingleUseDialogue("kelp_warning");
        // SetDirty writes the file at once; the reload that follows already finds the new entry.
        profile.SetDirty();

        SaveFile.Reload();
        Assert.Equal([.. ids, "kelp_warning"], SaveFile.LoadList(Tag("singleUseNotifications")));
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void An_empty_profile_writes_every_tag_with_no_rows_and_no_run()
    {
        PlayerProfile profile = NewProfile();
        // Clearing writes the file even when there is no run to clear, which makes it a way to
        // save an empty profile.
        profile.ClearPendingRun();

        SaveFile.Reload();
        foreach (string key in new[] { "beatenLevelCounts", "equippedAbilities", "highScores" })
        {
            // The Try form tells a tag that is there with no rows from a tag that is missing; the
            // key is passed as the message so that a failure names it.
            Assert.True(SaveFile.TryLoad2DArray(Tag(key), out string[,] rows), key);
            Assert.Equal(0, rows.GetLength(0));
        }
        Assert.True(SaveFile.TryLoadList(Tag("singleUseNotifications"), out List<string> read));
        Assert.Empty(read);
        Assert.True(SaveFile.TryLoadList(Tag("suitUpgrades"), out List<string> owned));
        Assert.Empty(owned);
        // No run is expressed by leaving the tag out, not by an empty array, which would read back
        // as a run with too few entries.
        Assert.False(SaveFile.Exists(Tag("pendingRun")));

        PlayerProfile again = NewProfile();
        Assert.False(again.HasPendingRun());
        Assert.False(again.CheckLevelBeaten("a1"));
        Assert.Empty(Logs.Lines);
    }

    [Theory]
    [InlineData(new int[0], 50, 50)]       // a first score is stored
    [InlineData(new[] { 50 }, 50, 50)]     // an equal score leaves it
    [InlineData(new[] { 50 }, 20, 50)]     // a lower one too
    [InlineData(new[] { 50 }, 51, 51)]     // a strictly greater one replaces it
    public void A_best_score_is_replaced_only_by_a_strictly_greater_one(int[] earlier, int score, int best)
    {
        PlayerProfile profile = NewProfile();
        // The earlier scores go through RecordScore too, so the first case, with none, covers a
        // level that has no row yet.
        foreach (int s in earlier) profile.RecordScore("a1", s);
        profile.RecordScore("a1", score);
        Assert.Equal(best, profile.CheckHighscore("a1"));
    }

    [Fact]
    public void Every_asker_of_an_upgrade_shares_one_observable_that_sees_the_unlock_once()
    {
        // The observable is made on the first question and handed out again on later ones, so a
        // listener added before the unlock still hears of it.
        PlayerProfile profile = NewProfile();
        IObservableValue<bool> first = profile.HasUpgrade("hull");
        Assert.Same(first, profile.HasUpgrade("hull"));
        Assert.Same(first, profile.GetOrCreateObservableUpgradeStringValue("hull"));
        int changes = 0;
        first.OnValueChanged += () => changes++;

        profile.RecordUpgrade("hull");
        // Setting true over true is no change, so the counter stays at 1 after the second unlock.
        profile.RecordUpgrade("hull");

        Assert.True(first.Current);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_run_is_recorded_moved_on_with_its_mech_and_cleared_each_with_a_write()
    {
        PlayerProfile profile = NewProfile();
        // MidRunUpdate takes no mech because it carries on with the one of the run in progress;
        // without such a run it throws instead of inventing one.
        Assert.Throws<InvalidOperationException>(() => profile.MidRunUpdate(1, 1f, 1, Level("a2")));

        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 17, 0, 1f, Level("a1")));
        Assert.Equal(["a1", "JetMech", "0", "1", "17"], OnDisk("pendingRun"));

        // These two records only wait in memory. The MidRunUpdate below writes them together with
        // the run, which is why the score is on disk afterwards.
        profile.RecordBeatenLevel("a1");
        profile.RecordScore("a1", 80);
        profile.MidRunUpdate(80, 0.6f, 99998, Level("a2"));
        Assert.Equal(["a2", "JetMech", "80", "0.6", "99998"], OnDisk("pendingRun"));
        Assert.Equal(new[,] { { "a1", "80" } }, OnDiskGrid("highScores"));
        PendingRun moved = profile.GetPendingRun()!.Value;
        Assert.Equal((Mech("JetMech"), 99998, 80, 0.6f), (moved.PendingMech, moved.PendingWorldGenerationSeed, moved.PendingScore, moved.PendingHealth));

        profile.ClearPendingRun();
        Assert.False(profile.HasPendingRun());
        SaveFile.Reload();
        Assert.False(SaveFile.Exists(Tag("pendingRun")));
        Assert.False(NewProfile().HasPendingRun());
        // Clearing the run removes that tag alone; the win recorded earlier is written again with
        // the rest.
        Assert.True(NewProfile().CheckLevelBeaten("a1"));
    }

    [Fact]
    public void Records_between_writes_stay_in_memory_until_the_next_write()
    {
        PlayerProfile profile = NewProfile();
        profile.RecordBeatenLevel("a1");
        profile.RecordUpgrade("hull");
        profile.RecordSingleUseDialogue("hello");

        Assert.False(File.Exists(SavePath));
        // The second profile reads the disk, where there is still no file, so it knows nothing of
        // the first one's records.
        Assert.False(NewProfile().CheckLevelBeaten("a1"));
    }

    [Fact]
    public void Clearing_the_save_keeps_the_read_dialogues_and_lets_go_of_earlier_upgrade_observables()
    {
        PlayerProfile profile = NewProfile();
        profile.RecordBeatenLevel("a1");
        profile.RecordScore("a1", 10);
        profile.RecordAbilityList("JetMech", ["scan"]);
        profile.RecordSingleUseDialogue("hello");
        IObservableValue<bool> hull = profile.HasUpgrade("hull");
        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 1, 10, 1f, Level("a2")));
        // The unlock comes after the run was written, so it is only in memory when the save is
        // cleared; the observable held here has seen it all the same.
        profile.RecordUpgrade("hull");

        // ClearSaveFile writes the emptied profile itself, with the dialogues still in it. The
        // fresh profile below depends on that, as no other write follows.
        profile.ClearSaveFile();

        Assert.True(hull.Current); // keeps its last value ...
        Assert.NotSame(hull, profile.HasUpgrade("hull")); // ... but no longer belongs to the profile
        Assert.False(profile.HasUpgrade("hull").Current);
        // This unlock works on the new observable and is never written, so the profile read below
        // still lacks the upgrade.
        profile.RecordUpgrade("hull");
        Assert.True(profile.HasUpgrade("hull").Current);

        PlayerProfile read = NewProfile();
        Assert.True(read.CheckReadSingleUseDialogue("hello"));
        Assert.False(read.CheckLevelBeaten("a1"));
        Assert.Equal(0, read.CheckHighscore("a1"));
        Assert.False(read.HasUpgrade("hull").Current);
        Assert.False(read.HasPendingRun());
        var abilities = new List<string?>();
        read.ListAbilitiesForMech("JetMech", abilities);
        Assert.Empty(abilities);
    }

    [Fact]
    public void Writing_replaces_the_file_once_so_its_backup_is_the_whole_previous_profile()
    {
        PlayerProfile profile = NewProfile();
        profile.RecordBeatenLevel("a1");
        profile.RecordPendingRun(new PendingRun(Mech("JetMech"), 1, 5, 1f, Level("a1")));
        // These bytes are the profile after its first write, with one win and the run at seed 1.
        byte[] before = File.ReadAllBytes(SavePath);

        profile.RecordBeatenLevel("a1");
        profile.RecordScore("a1", 40);
        // The win, the score and the moved run reach the file in a single replacement. Writing tag
        // by tag would leave a half-updated profile in the backup, and the comparison below would
        // fail.
        profile.MidRunUpdate(40, 0.5f, 2, Level("a2"));

        Assert.Equal(before, File.ReadAllBytes(SavePath + ".bak"));
    }

    /// <summary>
    /// Reload comes first so that the answer is taken from the file and not from what SaveFile
    /// already holds.
    /// </summary>
    static string[] OnDisk(string key)
    {
        SaveFile.Reload();
        return SaveFile.LoadArray(Tag(key));
    }

    static string[,] OnDiskGrid(string key)
    {
        SaveFile.Reload();
        return SaveFile.Load2DArray(Tag(key));
    }
}
