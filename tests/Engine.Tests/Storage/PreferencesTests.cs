/*
 * Drives PlayerPrefs and the PreferenceStore behind it against real files in a temporary folder
 * that DataFolder.Override points to. Many tests plant a damaged file, let the first read load it,
 * and check the value returned, the logged errors and the ".corrupt-*" copies; they then save and
 * look at what reached the disk. Changes are written by Save or at the end of a frame, which Step
 * runs. PlayerPrefs and the override are static, so the constructor and Dispose bracket each test
 * with a reload and put the earlier override back.
 */
using Engine.Storage;
using Orvane.Testing;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : EngineTest
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the override before it
    /// is replaced.
    /// </summary>
    readonly string? previousOverride = DataFolder.Override;

    public PreferencesTests()
    {
        DataFolder.Override = folder.Path;
        // The file is read on the first access after a reload, not here, which is why tests can
        // plant a file after construction and still have it loaded.
        PlayerPrefs.Reload();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Runs while the override still names this test's folder, so that its values are let go
        // before the previous folder comes back.
        PlayerPrefs.Reload();
        DataFolder.Override = previousOverride;
    }

    /// <summary>What is on disk, read by a store of its own (on a copy: the game's store still holds the file).</summary>
    PreferenceStore Reread() => ReadCopy(folder.File(PlayerPrefs.FileName));

    /// <summary>
    /// Each call copies into a new folder, so anything the second store moves aside or writes stays
    /// out of the counts made with folder.Matching. A missing source is not copied, and the store
    /// then reads as empty instead of throwing.
    /// </summary>
    static PreferenceStore ReadCopy(string path)
    {
        string copy = new TempFolder().File(PlayerPrefs.FileName);
        if (System.IO.File.Exists(path)) System.IO.File.Copy(path, copy);
        return new PreferenceStore(copy);
    }

    [Fact]
    public void ValuesSurviveAReload()
    {
        PlayerPrefs.SetInt("MuteMusic", 1);
        PlayerPrefs.SetInt("MuteSFX", -7);
        PlayerPrefs.SetFloat("volume", 0.1f);
        // JSON has no number for infinity, so this value cannot be stored as a plain number and
        // still come back equal.
        PlayerPrefs.SetFloat("inf", float.PositiveInfinity);
        PlayerPrefs.SetString("SuperSonicUserId", "3f2b0c9e-7d41-4a5b-9c1e-0a6b8d2f4e11");
        PlayerPrefs.SetString("empty", "");
        PlayerPrefs.SetString("gone", "x");
        PlayerPrefs.DeleteKey("gone");
        Assert.True(PlayerPrefs.Save());

        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic"));
        Assert.Equal(-7, PlayerPrefs.GetInt("MuteSFX"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(float.PositiveInfinity, PlayerPrefs.GetFloat("inf"));
        Assert.Equal("3f2b0c9e-7d41-4a5b-9c1e-0a6b8d2f4e11", PlayerPrefs.GetString("SuperSonicUserId"));
        Assert.True(PlayerPrefs.HasKey("empty"));
        Assert.Equal("", PlayerPrefs.GetString("empty", "default"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void MissingKeysAndOtherKindsGiveTheDefault()
    {
        PlayerPrefs.SetFloat("f", 2.5f);
        // Kinds are not converted: 2.5 is not cut to 2, and the caller's default 3 comes back.
        Assert.Equal(3, PlayerPrefs.GetInt("f", 3));
        Assert.Equal("d", PlayerPrefs.GetString("f", "d"));
        Assert.Equal(0, PlayerPrefs.GetInt("MuteMusic"));
        Assert.Equal("", PlayerPrefs.GetString("SuperSonicUserId"));
        // A key holds one value of one kind, so the int takes the float's place and GetFloat then
        // gives 0.
        PlayerPrefs.SetInt("f", 4);
        Assert.Equal(4, PlayerPrefs.GetInt("f"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("f"));
    }

    [Fact]
    public void ChangesAreWrittenAtTheEndOfTheFrame()
    {
        PlayerPrefs.SetInt("MuteSFX", 1);
        // SetInt alone changes memory only; the frame run by Step is what writes it.
        Assert.False(Reread().HasKey("MuteSFX"));
        Step();
        Assert.Equal(1, Reread().GetInt("MuteSFX"));

        // Clearing counts as a change too, and needs no Save to reach the disk.
        PlayerPrefs.DeleteAll();
        Step();
        Assert.False(Reread().HasKey("MuteSFX"));
    }

    [Theory]
    [InlineData("truncated", "{\"format\":\"orvane-preferences\",\"version\":1,\"values\":{\"MuteMusic\":{\"in")]
    [InlineData("NUL-filled", "\0\0\0\0\0\0\0\0")]
    [InlineData("no values", "{\"format\":\"orvane-preferences\",\"version\":1,\"values\":[]}")]
    public void AnUnreadableFileIsLoggedMovedAsideAndReadAsEmpty(string damage, string content)
    {
        // The whole document is unusable in these cases (cut short, not JSON, or an array where
        // "values" must be an object), so the file is moved aside on reading, unlike the tests
        // below where one entry is bad.
        File.WriteAllText(folder.File(PlayerPrefs.FileName), content);
        Assert.Equal(0, PlayerPrefs.GetInt("MuteMusic"));
        Assert.False(PlayerPrefs.HasKey("MuteMusic"));
        Assert.Contains(Logs.Errors, e => e.Contains("Preferences"));
        // The damage text is the assertion's message, so a failure names its case.
        Assert.True(folder.Matching(PlayerPrefs.FileName + ".corrupt-*").Length == 1, damage);

        PlayerPrefs.SetInt("MuteMusic", 1);
        Assert.True(PlayerPrefs.Save());
        Assert.Equal(1, Reread().GetInt("MuteMusic"));
    }

    [Fact]
    public void Many_values_that_cannot_be_read_are_named_ten_at_most_in_their_one_error()
    {
        // Gives k0 to k999, each with text where an int belongs. The error names the first ten, k0
        // to k9, and counts the rest: 1000 - 10 = 990.
        string values = string.Join(",", Enumerable.Range(0, 1000).Select(i => $"\"k{i}\":{{\"int\":\"one\"}}"));
        File.WriteAllText(folder.File(PlayerPrefs.FileName), $"{{\"format\":\"orvane-preferences\",\"version\":1,\"values\":{{{values},\"MuteMusic\":{{\"int\":1}}}}}}");

        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic"));
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("'k9' is not an int, float or string; and 990 more.", error);
        Assert.DoesNotContain("'k10'", error);
    }

    [Fact]
    public void A_whole_document_followed_by_NULs_is_read_and_the_file_kept_aside_before_it_is_written()
    {
        string path = folder.File(PlayerPrefs.FileName);
        // The line break and the 512 NULs make up the 513 bytes that the error counts past the
        // document.
        string content = "{\"format\":\"orvane-preferences\",\"version\":1,\"values\":{\"MuteMusic\":{\"int\":1}}}\n" + new string('\0', 512);
        File.WriteAllText(path, content);

        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic"));
        Assert.Contains("end in 513 bytes of NULs and white space past their document", Assert.Single(Logs.Errors));

        PlayerPrefs.SetInt("MuteSFX", 1);
        Assert.True(PlayerPrefs.Save());
        // The copy must equal the planted text, NULs included, so it has to be taken before the
        // save replaces the file.
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*"))));
        Assert.Equal((1, 1), (Reread().GetInt("MuteMusic"), Reread().GetInt("MuteSFX")));
    }

    [Theory]
    [InlineData("{\"string\":\"1\"}", "'MuteMusic' as a string, and it is read as an int")]
    [InlineData("{\"float\":1}", "'MuteMusic' as a float, and it is read as an int")]
    public void A_key_saved_as_another_kind_than_it_is_read_as_is_logged_and_dropped_alone_and_the_file_kept_aside(string muteMusic, string error)
    {
        string path = folder.File(PlayerPrefs.FileName);
        // Doubled braces in the interpolated part stand for single ones: the final six close the
        // last entry, "values" and the document.
        string content = "{\"format\":\"orvane-preferences\",\"version\":1,\"values\":{" +
            $"\"MuteMusic\":{muteMusic},\"MuteSFX\":{{\"int\":1}},\"SuperSonicUserId\":{{\"string\":\"u-1\"}}}}}}";
        File.WriteAllText(path, content);

        // The entry is well formed, so loading accepts it and the key exists until GetInt asks for
        // another kind. That read logs the error, drops the key and returns 0; even a float of 1
        // is not taken as the int 1.
        Assert.True(PlayerPrefs.HasKey("MuteMusic"));
        Assert.Equal(0, PlayerPrefs.GetInt("MuteMusic"));
        Assert.Contains(error, Assert.Single(Logs.Errors));
        Assert.False(PlayerPrefs.HasKey("MuteMusic"));
        Assert.Equal((1, "u-1"), (PlayerPrefs.GetInt("MuteSFX"), PlayerPrefs.GetString("SuperSonicUserId")));
        Assert.Single(Logs.Errors);
        Assert.Empty(folder.Matching(PlayerPrefs.FileName + ".corrupt-*")); // read, not moved

        // The next save would lose the dropped value for good, so the file as it was is kept aside
        // first.
        PlayerPrefs.SetInt("MuteSFX", 0);
        Assert.True(PlayerPrefs.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*"))));
        Assert.False(Reread().HasKey("MuteMusic"));
    }

    [Fact]
    public void A_value_that_cannot_be_read_is_dropped_the_other_keys_kept_and_the_file_kept_aside_before_it_is_written()
    {
        string path = folder.File(PlayerPrefs.FileName);
        // A key given twice (three times here) is dropped with every value it is given, as the error says: neither is more its value than the other.
        const string content = "{\"format\":\"orvane-preferences\",\"version\":1,\"values\":{" +
            "\"MuteMusic\":{\"int\":1},\"MuteSFX\":{\"int\":\"one\"},\"SuperSonicUserId\":{\"string\":\"u-1\"},\"MuteMusic\":{\"int\":0},\"MuteMusic\":{\"int\":1}}}";
        File.WriteAllText(path, content);

        // Two of its three values are 1, yet no value is picked: the key is absent and the
        // caller's -1 comes back.
        Assert.False(PlayerPrefs.HasKey("MuteMusic"));
        Assert.Equal(-1, PlayerPrefs.GetInt("MuteMusic", -1));
        Assert.Equal("u-1", PlayerPrefs.GetString("SuperSonicUserId"));
        Assert.False(PlayerPrefs.HasKey("MuteSFX"));
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("'MuteSFX' is not an int, float or string; 'MuteMusic' appears more than once. They are dropped and the other keys kept", error);
        Assert.Empty(folder.Matching(PlayerPrefs.FileName + ".corrupt-*")); // read, not moved

        PlayerPrefs.SetInt("MuteSFX", 1);
        Assert.True(PlayerPrefs.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*"))));
        Assert.Contains(Logs.Warnings, w => w.Contains("kept a copy"));
        PreferenceStore written = Reread();
        Assert.Equal((-1, 1, "u-1"), (written.GetInt("MuteMusic", -1), written.GetInt("MuteSFX"), written.GetString("SuperSonicUserId")));
        // The file on disk is now the store's own and nothing was dropped from it, so a second
        // save must not make a second copy.
        PlayerPrefs.SetInt("MuteSFX", 0);
        Assert.True(PlayerPrefs.Save());
        Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*")); // once
        Assert.Single(Logs.Errors);
    }

    [Theory]
    [InlineData("{\"int\":1,\"string\":\"x\"}", "'MuteMusic' holds 2 values ('int', 'string') where one belongs")]
    [InlineData("{\"string\":\"x\",\"int\":1}", "'MuteMusic' holds 2 values ('string', 'int') where one belongs")]
    [InlineData("{\"int\":0,\"int\":1}", "'MuteMusic' has the key 'int' twice")]
    public void A_value_of_two_kinds_or_with_a_key_twice_is_dropped_alone_and_the_file_kept_aside(string muteMusic, string error)
    {
        string content = "{\"format\":\"orvane-preferences\",\"version\":1,\"values\":{" +
            $"\"MuteMusic\":{muteMusic},\"MuteSFX\":{{\"int\":1}}}}}}";
        File.WriteAllText(folder.File(PlayerPrefs.FileName), content);

        // Int and string are tried in both orders, which shows that neither the first nor the last
        // kind wins; the error lists them in file order.
        Assert.False(PlayerPrefs.HasKey("MuteMusic"));
        Assert.Equal(1, PlayerPrefs.GetInt("MuteSFX"));
        Assert.Contains(error, Assert.Single(Logs.Errors));

        PlayerPrefs.SetInt("MuteSFX", 0);
        Assert.True(PlayerPrefs.Save());
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void A_file_that_gives_its_values_twice_is_damaged_kept_aside_and_its_backup_read()
    {
        string path = folder.File(PlayerPrefs.FileName);
        // The backup is the file as the save before left it, so after these two saves it holds
        // MuteMusic alone while the file holds both keys.
        PlayerPrefs.SetInt("MuteMusic", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("MuteSFX", 1);
        PlayerPrefs.Save();
        string text = File.ReadAllText(path);
        // Cuts the document's closing brace and adds a second "values" before closing it again. A
        // key repeated inside "values" costs only that key, but here it is unclear which set of
        // values counts, so the whole file is treated as damaged.
        string damaged = text[..text.LastIndexOf('}')] + ",\"values\":{}}";
        File.WriteAllText(path, damaged);

        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic"));
        Assert.False(PlayerPrefs.HasKey("MuteSFX")); // the backup is a save older
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("the key 'values' appears twice", error);
        Assert.Contains("restored the content of its backup", error);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void APipeInPlaceOfTheFileIsKeptAsideUnreadAndTheDefaultsUsed()
    {
        string path = folder.File(PlayerPrefs.FileName);
        StoredFiles.MakePipe(path);

        // Opening a pipe for reading can wait for a writer that never comes, so the load has to
        // see that this is no regular file before it reads.
        Assert.Equal(-1, StoredFiles.Within(path, () => PlayerPrefs.GetInt("MuteMusic", -1)));
        Assert.Single(Logs.Errors, e => e.Contains("not a regular file"));
        Assert.Single(folder.Matching(PlayerPrefs.FileName + ".corrupt-*"));

        PlayerPrefs.SetInt("MuteMusic", 1);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic"));
    }

    [Fact]
    [ExpectsErrors("the damaged file is reported")]
    public void AnUnreadableFileFallsBackToItsBackup()
    {
        PlayerPrefs.SetInt("MuteMusic", 1);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("MuteMusic", 0);
        PlayerPrefs.Save();
        File.WriteAllBytes(folder.File(PlayerPrefs.FileName), new byte[32]);

        PlayerPrefs.Reload();
        // Only the backup can give 1: the last save held 0, and -1 would mean that neither file
        // was read.
        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic", -1));
    }

    [Fact]
    public void AFailingWriteIsLoggedOnceRetriedLessAndLessOftenAndItsRecoveryLoggedOnce()
    {
        // The data folder's place is taken by a file, so nothing can be written under it.
        string blocked = folder.File("blocked");
        System.IO.File.WriteAllText(blocked, "x");
        // Set before the first access, so the store takes its path from here; Dispose still
        // restores the override saved at the start.
        DataFolder.Override = Path.Combine(blocked, "data");
        PlayerPrefs.SetInt("MuteMusic", 1);
        // Every frame leaves the change unwritten, yet 600 of them may log one error only.
        Step(600);
        Assert.Single(Logs.Errors, e => e.Contains("could not be written"));
        Assert.True(PlayerPrefs.Store.IsFailing);

        System.IO.File.Delete(blocked);
        Step();
        Assert.False(System.IO.File.Exists(PlayerPrefs.Store.FilePath)); // the next try is not due yet
        // 360 frames are enough for the next try to fall due. The value set before the failures is
        // still pending and is written then, with no new SetInt.
        Step(60 * 6);
        Assert.Equal(1, ReadCopy(PlayerPrefs.Store.FilePath).GetInt("MuteMusic"));
        Assert.Single(Logs.Errors);
        Assert.Single(Logs.Of(LogLevel.Info), m => m.Contains("written") && m.Contains("again"));
        Assert.False(PlayerPrefs.Store.IsFailing);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsNeverWrittenOverAndChangesMadeMeanwhileAreKept()
    {
        string path = folder.File(PlayerPrefs.FileName);
        PlayerPrefs.SetInt("MuteMusic", 1);
        PlayerPrefs.SetString("SuperSonicUserId", "id");
        Assert.True(PlayerPrefs.Save());
        // Makes the next access open the file anew, which is how the store meets the lock below.
        PlayerPrefs.Reload();
        byte[] before = System.IO.File.ReadAllBytes(path);

        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The file holds 1, but while it cannot be opened the default is returned. Changes are
            // still accepted in memory, and Save reports false.
            Assert.Equal(0, PlayerPrefs.GetInt("MuteMusic"));
            Assert.True(PlayerPrefs.Store.IsFailing);
            PlayerPrefs.SetInt("MuteSFX", 1);
            PlayerPrefs.DeleteKey("SuperSonicUserId");
            Assert.Equal(1, PlayerPrefs.GetInt("MuteSFX"));
            Assert.False(PlayerPrefs.Save());
            Step(3);
            Assert.Single(Logs.Errors, e => e.Contains("could not be opened"));
        }
        Assert.Equal(before, System.IO.File.ReadAllBytes(path));
        // A file that cannot be opened is not taken for a damaged one, so it is not moved aside.
        Assert.Empty(folder.Matching("*.corrupt-*"));

        // With the lock gone, the pending changes are applied over what the file holds: MuteMusic
        // keeps its 1 although it was read as 0, MuteSFX is added and SuperSonicUserId removed.
        Assert.True(PlayerPrefs.Save());
        PreferenceStore disk = Reread();
        Assert.Equal(1, disk.GetInt("MuteMusic"));
        Assert.Equal(1, disk.GetInt("MuteSFX"));
        Assert.False(disk.HasKey("SuperSonicUserId"));
        Assert.Single(Logs.Errors);
    }
}
