/*
 * Checks TaggedSaveStore against real files in a fresh folder: round trips, addresses, batches,
 * crashes in mid-write, damaged, blocked and newer files, and when a store lets go of its files.
 * Many tests save through one store and look at the result through Reread, which opens a copy of
 * the folder because the first store still holds the original. Tests of recovery mostly begin with
 * WriteTwoGenerations, so that the value loaded tells which file it came from. Write counts and
 * crashes are made through the static AtomicFile.StageHook, which the base class clears on
 * Dispose. What is logged is checked as well, so the place of a log assertion among the calls
 * matters.
 */
using Engine.Storage;
using Orvane.Testing;

namespace Engine.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own folder and log capture.
/// StageHook and DataFolder.Override are static and outlive an instance unless they are reset.
/// </summary>
public sealed class TaggedSaveStoreTests : SaveFolderTest
{
    /// <summary>
    /// A store holds a file it has used until it is disposed or abandoned, so a second store on the
    /// same folder must come after that, or work on a copy.
    /// </summary>
    TaggedSaveStore NewStore() => new(folder.Path);

    /// <summary>What is on disk, read by a store of its own (on a copy: the store under test still holds the files).</summary>
    TaggedSaveStore Reread() => new(folder.Copy().Path);

    /// <summary>Writes two generations so that the main file holds "new" and the backup "old".</summary>
    string WriteTwoGenerations()
    {
        // Each save writes the whole document and turns the file before it into the backup. After
        // the third, the file holds "new" and "kept", the backup "old" and "kept". Saving "other"
        // between the two puts it in both generations; saved last, it would push "old" out of the
        // backup. Disposing the store then leaves the file free to be spoiled and opened by
        // another.
        using var store = NewStore();
        store.SaveArray(At("gen"), ["old"]);
        store.SaveList(At("other"), ["kept"]);
        store.SaveArray(At("gen"), ["new"]);
        return folder.File(File);
    }

    [Fact]
    public void EveryKindRoundTripsThroughTheFile()
    {
        var store = NewStore();
        // The null must come back as null and not as an empty string, which stands beside it in
        // the same list.
        store.SaveList(At("list"), ["a", "", "é ü \"quoted\"\n", null!]);
        store.SaveList(At("emptyList"), []);
        store.SaveArray(At("array"), ["levelIntro", "mech", "0", "0.75", ""]);
        store.SaveArray(At("emptyArray"), []);
        store.Save2DArray(At("grid"), new[,] { { "m", "scan" }, { "m", "" }, { "m", "light" } });
        store.Save2DArray(At("noRows"), new string[0, 2]);
        store.Save2DArray(At("widest"), new string[0, System.Array.MaxLength]); // no values, and a side as long as any array's
        store.Save2DArray(At(""), new string[0, 0]);

        var reread = Reread();
        Assert.Equal(["a", "", "é ü \"quoted\"\n", null!], reread.LoadList(At("list")));
        Assert.Empty(reread.LoadList(At("emptyList")));
        Assert.Equal(["levelIntro", "mech", "0", "0.75", ""], reread.LoadArray(At("array")));
        Assert.Empty(reread.LoadArray(At("emptyArray")));
        Assert.Equal(new[,] { { "m", "scan" }, { "m", "" }, { "m", "light" } }, reread.Load2DArray(At("grid")));
        // A check for emptiness would also pass for a grid of 0 by 0, so both sides are compared:
        // the column count has to survive without any row.
        string[,] noRows = reread.Load2DArray(At("noRows"));
        Assert.Equal((0, 2), (noRows.GetLength(0), noRows.GetLength(1)));
        Assert.Equal(System.Array.MaxLength, reread.Load2DArray(At("widest")).GetLength(1));
        // Exists must be true for empty values too, since a saved empty list differs from a tag
        // that was never saved.
        foreach (string tag in new[] { "list", "emptyList", "array", "emptyArray", "grid", "noRows", "widest", "" })
            Assert.True(reread.Exists(At(tag)), tag);
        Assert.False(reread.Exists(At("absent")));
        Assert.Empty(logs.Errors);
    }

    /// <summary>
    /// The raw text is compared as well as the values read back, because a reader undoes needless
    /// escapes and would hide them.
    /// </summary>
    [Fact]
    public void Strings_are_written_as_they_are_escaped_only_where_JSON_must()
    {
        // Markup, accents, a character past U+FFFF, a line separator and a character Unicode has not assigned.
        const string plain = "<b>&'é 😀\u2028\u0378\uFFFF";
        var store = NewStore();
        store.SaveList(At("ids"), [plain, "\"\\\n\t\u0001\u001F"]);

        string text = System.Text.Encoding.UTF8.GetString(System.IO.File.ReadAllBytes(folder.File(File)));
        Assert.Contains("\"" + plain + "\"", text);
        Assert.Contains(@"""\""\\\n\t\u0001\u001F""", text);
        Assert.Equal([plain, "\"\\\n\t\u0001\u001F"], Reread().LoadList(At("ids")));
    }

    [Fact]
    public void A_file_that_was_read_can_be_written_back_however_its_strings_were_escaped()
    {
        // An id of 11 million '<' is 11 MB as the file holds it; escaped as "\u003C" it would be 66 MB, over what a stored file may hold.
        string id = new('<', 11_000_000);
        System.IO.File.WriteAllText(folder.File(File),
            $"{{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{{\"ids\":{{\"kind\":\"list\",\"values\":[\"{id}\"]}}}}}}");
        var store = NewStore();
        Assert.Equal(id, Assert.Single(store.LoadList(At("ids"))));

        // Saving another tag rewrites the whole document, so the long id passes through the writer
        // again. Its length on disk then shows whether it was escaped.
        Assert.True(store.SaveList(At("more"), ["x"]));
        Assert.InRange(new FileInfo(folder.File(File)).Length, 11_000_000, 11_001_000); // the id as it was read, and a few lines
        Assert.Equal(id, Assert.Single(Reread().LoadList(At("ids"))));
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void A_file_whose_lay_out_would_take_it_over_the_bound_is_written_without_it()
    {
        // A file written by hand on one line can be too long once laid out, one value a line, as the game writes it.
        var entries = new Dictionary<string, string[]>(StringComparer.Ordinal) { ["a"] = ["x", "y", "z"], ["b"] = ["w"] };
        // StorageJson.Write writes the format, the version and the entry names itself and calls
        // this for the value of each entry.
        static void Values(System.Text.Json.Utf8JsonWriter w, string[] values)
        {
            w.WriteStartArray();
            foreach (string v in values) w.WriteStringValue(v);
            w.WriteEndArray();
        }

        byte[] laidOut = StorageJson.Write("f", 1, "s", entries, Values);
        // The bound is one byte less than the laid-out text needs, the nearest case in which the
        // writer has to drop the line breaks and indents.
        byte[] bare = StorageJson.Write("f", 1, "s", entries, Values, indentedUpTo: laidOut.Length - 1);

        Assert.Contains((byte)'\n', laidOut);
        Assert.Equal("{\"format\":\"f\",\"version\":1,\"s\":{\"a\":[\"x\",\"y\",\"z\"],\"b\":[\"w\"]}}", System.Text.Encoding.UTF8.GetString(bare));
    }

    [Fact]
    public void DeleteRemovesOneTagAndKeepsTheOthers()
    {
        var store = NewStore();
        store.SaveArray(At("pendingRun"), ["a", "b", "1", "1", "7"]);
        store.SaveList(At("suitUpgrades"), ["u"]);
        store.Delete(At("pendingRun"));
        // Deleting a tag that was never saved must neither throw nor disturb the others.
        store.Delete(At("neverSaved"));

        var reread = Reread();
        Assert.False(reread.Exists(At("pendingRun")));
        Assert.Equal(["u"], reread.LoadList(At("suitUpgrades")));
    }

    [Fact]
    public void MissingFileHasNoTagsAndLoadsGiveEmptyValues()
    {
        var store = NewStore();
        Assert.False(store.Exists(At("highScores")));
        Assert.False(store.TryLoad2DArray(At("highScores"), out string[,] grid));
        Assert.Empty(grid);
        // This stands before LoadList on purpose of order: Exists and TryLoad2DArray must log no
        // error for a missing tag, while LoadList reports one.
        Assert.Empty(logs.Errors);
        Assert.Empty(store.LoadList(At("highScores")));
        Assert.Contains(logs.Errors, e => e.Contains("no tag 'highScores'"));
    }

    [Fact]
    public void LoadingAnotherKindIsAnErrorWithAnEmptyResult()
    {
        var store = NewStore();
        store.SaveList(At("x"), ["a"]);
        Assert.Empty(store.LoadArray(At("x")));
        Assert.False(store.TryLoad2DArray(At("x"), out _));
        // One error from LoadArray and one from TryLoad2DArray: the Try form is silent about a
        // missing tag, but not about a tag of another kind.
        Assert.Equal(2, logs.Errors.Count());
        Assert.Equal(["a"], store.LoadList(At("x")));
    }

    /// <summary>
    /// An address is a plain file name, then "?tag=" and the tag. The cases break this with path
    /// separators, dot names, an empty name, a NUL and a missing tag part. Both a write and a query
    /// must throw, before anything reaches the disk.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt?tag=a")]
    [InlineData("..?tag=a")]
    [InlineData(".?tag=a")]
    [InlineData("sub/file.txt?tag=a")]
    [InlineData("sub\\file.txt?tag=a")]
    [InlineData("/etc/passwd?tag=a")]
    [InlineData("?tag=a")]
    [InlineData("nul\0name?tag=a")]
    [InlineData("playerProfile.txt")]
    public void AddressesThatAreNotAPlainFileAndATagAreRejected(string address)
    {
        var store = NewStore();
        var e = Assert.Throws<ArgumentException>(() => store.SaveList(address, ["x"]));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.Throws<ArgumentException>(() => store.Exists(address));
        // Looks in the parent folder, where "../escape.txt" would have landed.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder.Path)!, "escape.txt*"));
    }

    [Fact]
    public void ABatchWritesOnceWhenItCloses()
    {
        int writes = 0;
        // A write of the file passes the TempWritten stage once, so counting that stage counts
        // writes.
        AtomicFile.StageHook = (stage, _) => { if (stage == AtomicFile.Stage.TempWritten) writes++; };
        var store = NewStore();
        using (SaveBatch outer = store.BeginBatch())
        {
            using (SaveBatch inner = store.BeginBatch())
            {
                store.Save2DArray(At("beatenLevelCounts"), new string[0, 2]);
                store.SaveList(At("singleUseNotifications"), ["n"]);
                // The inner commit succeeds without writing: its changes wait for the outer batch,
                // as the count of 0 and the copy on disk show below.
                Assert.True(inner.Commit());
            }
            store.Delete(At("pendingRun"));
            store.SaveArray(At("pendingRun"), ["l", "m", "0", "1", "5"]);
            Assert.Equal(0, writes);
            Assert.False(Reread().Exists(At("singleUseNotifications")));
            Assert.True(outer.Commit());
        }
        // Four changes in two nested batches come to one write. The delete and the later save of
        // the same tag take effect in order, so the saved value stands.
        Assert.Equal(1, writes);
        var reread = Reread();
        Assert.True(reread.Exists(At("beatenLevelCounts")));
        Assert.Equal(["l", "m", "0", "1", "5"], reread.LoadArray(At("pendingRun")));
    }

    /// <summary>
    /// A type of its own lets Assert.Throws tell the planted crash from a real fault in the write.
    /// </summary>
    sealed class SimulatedCrash : Exception;

    [Theory]
    [InlineData((int)AtomicFile.Stage.TempPartlyWritten)]
    [InlineData((int)AtomicFile.Stage.TempWritten)]
    [InlineData((int)AtomicFile.Stage.BackupCopied)]
    [InlineData((int)AtomicFile.Stage.BackupReplaced)]
    public void ACrashDuringAWriteLeavesTheOldContentWholeAndABackup(int stage)
    {
        var crashAt = (AtomicFile.Stage)stage;
        var store = NewStore();
        // After these two batches the file holds "0" replaced by "1", and the backup holds "0",
        // which makes the generations tell apart below.
        foreach (string generation in new[] { "0", "1" })
        {
            using SaveBatch batch = store.BeginBatch();
            store.SaveArray(At("a"), [generation]);
            store.SaveArray(At("b"), [generation]);
            batch.Commit();
        }

        // Throwing from the hook stops the write at the chosen stage, so the steps after it do not
        // happen and the main file is not yet replaced.
        AtomicFile.StageHook = (stage, _) => { if (stage == crashAt) throw new SimulatedCrash(); };
        Assert.Throws<SimulatedCrash>(() =>
        {
            using (SaveBatch batch = store.BeginBatch())
            {
                store.SaveArray(At("a"), ["2"]);
                store.SaveArray(At("b"), ["2"]);
                batch.Commit();
            }
        });
        AtomicFile.StageHook = null;
        store.Abandon(); // the process died here: what it held in memory is gone

        // The backup is never missing: it holds the generation before the file's, or by now the file's own.
        Assert.True(SaveDocument.TryParse(System.IO.File.ReadAllBytes(folder.File(File) + ".bak"), out SaveDocument? backup, out _));
        // Stages are compared as numbers, so this relies on the enum listing them in the order
        // they happen. At TempWritten the backup must still be "0"; at BackupReplaced it must
        // already be "1".
        Assert.True(backup.TryGet("a", out SaveEntry? backupA) && backupA.Values[0] == (stage < (int)AtomicFile.Stage.BackupReplaced ? "0" : "1"));
        var afterCrash = NewStore();
        // Both tags must come from the same generation: "2" in one and "1" in the other would be
        // half a batch.
        Assert.Equal(["1"], afterCrash.LoadArray(At("a")));
        Assert.Equal(["1"], afterCrash.LoadArray(At("b")));
        Assert.Empty(logs.Errors);
        Assert.Empty(folder.Matching("*.tmp*"));

        afterCrash.SaveArray(At("a"), ["3"]);
        var later = Reread();
        Assert.Equal(["3"], later.LoadArray(At("a")));
        Assert.Equal(["1"], later.LoadArray(At("b")));
    }

    /// <summary>
    /// Each function gets the bytes of a whole file; some edit them, others ignore them and return
    /// a document of their own. The 2 by 2 grid needs four values and has three. A side of
    /// 2147483647 fits an int but exceeds Array.MaxLength, so no array could have it, even with no
    /// values in it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "NUL-filled", b => new byte[b.Length] },
        { "empty", _ => [] },
        { "number under a tag", b => System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(b).Replace("\"new\"", "42")) },
        { "grid with a missing value", _ => System.Text.Encoding.UTF8.GetBytes(
            "{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{\"g\":{\"kind\":\"grid\",\"rows\":2,\"columns\":2,\"values\":[\"a\",\"b\",\"c\"]}}}") },
        { "empty grid wider than an array can be", _ => "{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{\"g\":{\"kind\":\"grid\",\"rows\":0,\"columns\":2147483647,\"values\":[]}}}"u8.ToArray() },
        { "empty grid taller than an array can be", _ => "{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{\"g\":{\"kind\":\"grid\",\"rows\":2147483647,\"columns\":0,\"values\":[]}}}"u8.ToArray() },
        { "not a save file", _ => "[1,2,3]"u8.ToArray() },
        { "version as text", _ => "{\"format\":\"orvane-tagged-save\",\"version\":\"1\",\"tags\":{}}"u8.ToArray() },
        { "unknown kind in this version", _ => "{\"format\":\"orvane-tagged-save\",\"version\":1,\"tags\":{\"s\":{\"kind\":\"set\",\"values\":[]}}}"u8.ToArray() },
        // A key given twice, of which a reader would take one (the last) without a word: the file is damaged, wherever it is.
        { "the tags twice, the second empty", b => [.. b.AsSpan(0, System.Array.LastIndexOf(b, (byte)'}')), .. ",\"tags\":{}}"u8] },
        { "a tag's values twice, the first empty", b => Edited(b, "\"values\": [", "\"values\": [], \"values\": [") },
        { "a key twice deep in a newer file's tag of a kind this game does not know", b => Edited(Edited(b, "\"version\": 1", "\"version\": 2"),
            "\"tags\": {", "\"tags\": {\"future\": {\"kind\": \"set\", \"items\": [{\"n\": 1, \"n\": 2}]},") },
    };

    static byte[] Edited(byte[] file, string from, string to)
    {
        string text = System.Text.Encoding.UTF8.GetString(file);
        // Guards the test itself: if the layout of the file changed, Replace would find nothing,
        // and a whole file would pass for a damaged one.
        Assert.Contains(from, text);
        return System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsMovedAsideAndItsBackupRead(string damage, Func<byte[], byte[]> spoil)
    {
        string path = WriteTwoGenerations();
        byte[] spoiled = spoil(System.IO.File.ReadAllBytes(path));
        System.IO.File.WriteAllBytes(path, spoiled);

        var store = NewStore();
        Assert.Equal(["old"], store.LoadArray(At("gen")));
        // The backup was taken after "other" was saved, so it gives back both tags.
        Assert.Equal(["kept"], store.LoadList(At("other")));
        Assert.Contains(logs.Errors, e => e.Contains("could not be read"));
        string[] aside = folder.Matching(File + ".corrupt-*");
        Assert.True(aside.Length == 1, damage);
        Assert.Equal(spoiled, System.IO.File.ReadAllBytes(aside[0]));
        // Loading does not write the recovered content back: the file's place stays empty until
        // the next save.
        Assert.False(System.IO.File.Exists(path));
    }

    /// <summary>
    /// The flag says whether the tail is reported as damage: NULs are, with or without white space
    /// among them, but white space alone is not.
    /// </summary>
    public static TheoryData<string, string, bool> Tails => new()
    {
        { "NULs, as a power cut leaves a block", new string('\0', 4096), true },
        { "NULs among white space", "\n\0 \0\r\n\0\t", true },
        { "white space alone, as an editor leaves it", "\n  \n", false },
    };

    [Theory]
    [MemberData(nameof(Tails))]
    public void AWholeDocumentFollowedByNULsIsReadAndCopiedAsideBeforeItsNextWrite(string what, string tail, bool reported)
    {
        using (var first = NewStore()) first.SaveArray(At("gen"), ["only"]); // no backup beside it
        string path = folder.File(File);
        byte[] damaged = [.. System.IO.File.ReadAllBytes(path), .. System.Text.Encoding.UTF8.GetBytes(tail)];
        System.IO.File.WriteAllBytes(path, damaged);

        var store = NewStore();
        Assert.Equal(["only"], store.LoadArray(At("gen")));
        // Length counts characters, which here equals bytes because each is ASCII: 4096 for the
        // first tail and 8 for the second.
        if (reported) Assert.Contains($"ends in {tail.Length} bytes of NULs and white space past its document", Assert.Single(logs.Errors));
        else Assert.Empty(logs.Errors);
        Assert.Empty(folder.Matching(File + ".corrupt-*")); // read, not moved

        // This write would overwrite the damaged bytes, so the copy has to be made now; until here
        // the file was only read.
        store.SaveArray(At("gen"), ["next"]);
        string[] copies = folder.Matching(File + ".corrupt-*");
        if (reported) Assert.Equal(damaged, System.IO.File.ReadAllBytes(Assert.Single(copies)));
        else Assert.True(copies.Length == 0, what);
        Assert.Equal(["next"], Reread().LoadArray(At("gen")));
    }

    [Fact]
    public void AFileMarkedDamagedIsCopiedAsideBeforeItsNextWriteEvenWhenTheStoreHasWrittenItSince()
    {
        using (var fresh = NewStore())
        {
            fresh.MarkDamaged(File); // nothing read, nothing written: nothing to keep
            fresh.SaveArray(At("gen"), ["first"]);
            Assert.Empty(folder.Matching(File + ".corrupt-*"));
        }
        string path = WriteTwoGenerations();

        using var store = NewStore();
        Assert.Equal(["new"], store.LoadArray(At("gen")));
        store.SaveList(At("other"), ["rewritten"]); // what was read is on disk no more; the file holds what the store wrote
        // Taken after the rewrite, so the copy kept aside must match what the store last wrote,
        // not what it first read.
        byte[] written = System.IO.File.ReadAllBytes(path);
        store.MarkDamaged(File); // a reader found, later, values it could not use in what it had read
        // The mark takes effect here: the file is copied aside before this save replaces it. The
        // copy uses the mark up, so the save after it makes no second one.
        store.SaveArray(At("gen"), ["newer"]);

        Assert.Equal(written, System.IO.File.ReadAllBytes(Assert.Single(folder.Matching(File + ".corrupt-*"))));
        Assert.Contains(logs.Warnings, w => w.Contains("as it was last written"));
        store.SaveArray(At("gen"), ["newest"]);
        Assert.Single(folder.Matching(File + ".corrupt-*")); // once
    }

    [Fact]
    [ExpectsErrors("the damaged file and backup are reported")]
    public void ADamagedFileWithoutAGoodBackupReadsAsEmpty()
    {
        string path = folder.File(File);
        System.IO.File.WriteAllBytes(path, new byte[64]);
        System.IO.File.WriteAllText(path + ".bak", "{\"format\":\"orvane-tagged-save\",");

        var store = NewStore();
        Assert.False(store.Exists(At("gen")));
        // One for the file of 64 NULs and one for the backup, which breaks off after its first
        // key. Having lost both, the store starts empty and must still be able to save.
        Assert.Equal(2, folder.Matching("*.corrupt-*").Length);
        Assert.True(store.SaveArray(At("gen"), ["fresh"]));
        Assert.Equal(["fresh"], Reread().LoadArray(At("gen")));
    }

    [Fact]
    [ExpectsErrors("the file damaged on disk is reported")]
    public void AGoodBackupIsNeverReplacedByABadFile()
    {
        string path = WriteTwoGenerations();
        string backup = path + ".bak";
        var store = NewStore();
        // Loading first puts the content in memory, and the store goes on from that, not from the
        // bytes spoiled afterwards.
        Assert.Equal(["new"], store.LoadArray(At("gen")));

        // The file goes bad on disk after it was read; the next write must not make it the backup.
        System.IO.File.WriteAllBytes(path, new byte[100]);
        store.SaveArray(At("gen"), ["newest"]);
        // Had the write taken the file as it was, 100 NULs would have replaced "old". The bad file
        // goes aside instead, and the backup stays a generation behind.
        Assert.Equal(["old"], BackupGeneration(backup));
        Assert.Single(folder.Matching(File + ".corrupt-*"));
        Assert.Equal(["newest"], Reread().LoadArray(At("gen")));

        // The next good write moves the good file into the backup as usual.
        store.SaveArray(At("gen"), ["after"]);
        Assert.Equal(["newest"], BackupGeneration(backup));
    }

    [Fact]
    [ExpectsErrors("the damaged file is reported")]
    public void RecoveringFromTheBackupKeepsTheBackupUntilAGoodFileReplacesIt()
    {
        string path = WriteTwoGenerations();
        string backup = path + ".bak";
        System.IO.File.WriteAllBytes(path, new byte[10]);

        var store = NewStore();
        // The damaged file is moved aside, so this save has no good file to turn into a backup and
        // leaves "old" alone. The next one finds "recovered" on disk and makes that the backup.
        store.SaveArray(At("gen"), ["recovered"]);
        Assert.Equal(["old"], BackupGeneration(backup));
        store.SaveArray(At("gen"), ["next"]);
        Assert.Equal(["recovered"], BackupGeneration(backup));
    }

    [Fact]
    public void AMissingFileFallsBackToItsBackup()
    {
        string path = WriteTwoGenerations();
        System.IO.File.Delete(path);
        // With no file there is nothing to move aside, and the fallback to the backup is told as a
        // warning.
        Assert.Equal(["old"], NewStore().LoadArray(At("gen")));
        Assert.Contains(logs.Warnings, w => w.Contains("missing"));
    }

    [Fact]
    [ExpectsErrors("the batch's failed write is reported as well")]
    public void AFailedWriteIsReportedAndKeptInMemory()
    {
        // A plain file stands where the store's folder should be, so writes below it fail whatever
        // rights the test runs with.
        string blocked = folder.File("not-a-folder");
        System.IO.File.WriteAllText(blocked, "x");
        var store = new TaggedSaveStore(blocked);
        Assert.False(store.SaveList(At("a"), ["kept"]));
        Assert.Contains(logs.Errors, e => e.Contains("could not be written"));
        // The save returned false, yet the value stays in memory, where a later write can still
        // take it up.
        Assert.Equal(["kept"], store.LoadList(At("a")));
        using (SaveBatch batch = store.BeginBatch())
        {
            store.SaveList(At("b"), ["x"]);
            Assert.False(batch.Commit());
            Assert.False(batch.Succeeded);
        }

        // The last try, as the store closes, has no next save to leave the changes to.
        logs.Clear();
        // Dispose tries the write once more. With the log cleared just before, the single error
        // counted below is its own.
        store.Dispose();
        string last = Assert.Single(logs.Errors);
        Assert.Contains("could not be written", last);
        Assert.Contains("the changes since its last good save are lost", last);
        Assert.DoesNotContain("next save", last);
    }

    [Theory]
    [InlineData("playerProfile.txt.bak")]
    [InlineData("old.BAK")]
    [InlineData("playerProfile.txt.tmp-1234-1")]
    [InlineData("playerProfile.txt.corrupt-20260101-120000-000")]
    [InlineData("preferences.json")]
    [InlineData("orvane.lock")]
    [InlineData("orvane.log")]
    [InlineData("orvane.log.1")]
    [InlineData(null)] // 216 bytes: no room left for ".corrupt-<timestamp>"
    public void NamesTakenForSideFilesOrTooLongForThemAreRefused(string? name)
    {
        // Attribute arguments must be constants, so null stands for the long name, which is built
        // here.
        name ??= new string('a', 216);
        var store = NewStore();
        var e = Assert.Throws<ArgumentException>(() => store.SaveList(name + "?tag=a", ["x"]));
        Assert.Contains($"'{name}' is not allowed", e.Message);
        Assert.Empty(folder.Matching("*a*"));

        Assert.True(store.SaveList(new string('b', 215) + "?tag=a", ["x"]));
        // The "é" takes two bytes in UTF-8, so with 213 letters the name has 215 bytes, the
        // longest length allowed; 216 is refused above.
        Assert.True(store.SaveList("é" + new string('b', 213) + "?tag=a", ["x"]));
    }

    /// <summary>Ways a file can exist yet not open, each with its cure (a folder in its place is moved aside: SideFileObstacleTests).</summary>
    public static TheoryData<string> Unopenable => new() { "held by another process", "backup held, file missing" };

    /// <summary>
    /// The stream returned is the hold itself: disposing it makes the file openable again, so a
    /// using block sets how long the trouble lasts. In the default case the main file is deleted,
    /// which leaves the held backup as the one source.
    /// </summary>
    IDisposable MakeUnopenable(string how, string path)
    {
        switch (how)
        {
            case "held by another process":
                // An exclusive open is an advisory lock other opens respect, as another process's would be.
                return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            default:
                System.IO.File.Delete(path);
                return new FileStream(path + ".bak", FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
    }

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void AFileThatCannotBeOpenedIsLeftAloneAndRefusesChangesUntilItOpens(string how)
    {
        string path = WriteTwoGenerations();
        // Both files are read before the hold begins, since the test could not open a held file
        // either, and in one case the main file is about to be deleted.
        byte[] backupBefore = System.IO.File.ReadAllBytes(path + ".bak");
        bool mainThere = how != "backup held, file missing";
        byte[] mainBefore = System.IO.File.ReadAllBytes(path);
        var store = NewStore();
        using (MakeUnopenable(how, path))
        {
            // A file that cannot be opened is played from its whole backup; a backup that cannot be opened gives nothing.
            Assert.Equal(mainThere, store.TryLoadArray(At("gen"), out string[] gen));
            Assert.Equal(mainThere ? ["old"] : [], gen);
            // Changes are refused rather than kept for later. Built on the backup's older content,
            // they would overwrite "new" once the file opened again.
            Assert.False(store.SaveArray(At("gen"), ["lost?"]));
            Assert.False(store.Delete(At("other")));
            Assert.Equal(mainThere ? ["kept"] : [], store.LoadList(At("other")));
            // Four calls met the held file, yet the error appears once. It mentions the backup
            // only where the main file was the one held.
            Assert.Single(logs.Errors, e => e.Contains("could not be opened") && e.Contains("Read its backup") == mainThere);
            // A file that cannot be opened is not taken for damaged, so nothing is moved aside.
            Assert.Empty(folder.Matching("*.corrupt-*"));
        }
        Assert.Equal(backupBefore, System.IO.File.ReadAllBytes(path + ".bak"));
        if (mainThere) Assert.Equal(mainBefore, System.IO.File.ReadAllBytes(path));

        // Once it opens, it is read as usual, and saves work again.
        Assert.Equal([mainThere ? "new" : "old"], store.LoadArray(At("gen")));
        Assert.True(store.SaveArray(At("gen"), ["later"]));
        Assert.Equal(["kept"], Reread().LoadList(At("other")));
        Assert.Contains(logs.Of(LogLevel.Info), m => m.Contains("can be read again"));
        Assert.Empty(folder.Matching("*.corrupt-*"));
    }

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void Changes_refused_while_a_file_cannot_be_opened_are_said_to_be_lost_when_its_store_closes_first(string how)
    {
        string path = WriteTwoGenerations();
        var store = NewStore();
        using (MakeUnopenable(how, path))
        {
            Assert.False(store.SaveArray(At("gen"), ["refused"]));
            // Closing while the file is still held leaves the store no chance to save the refused
            // change.
            store.Dispose();
        }
        string[] lost = logs.Errors.Where(e => e.Contains("lost")).ToArray();
        Assert.Contains("Save file 'playerProfile.txt' refused changes while it could not be opened (as said when it was read)", Assert.Single(lost));
        Assert.Contains("they are lost as its store closes, and the file is left as it is", lost[0]);

        // Written once the file opens again, they are lost no more, and nothing is said of them.
        var later = NewStore();
        // In the backup case the main file exists again only if something wrote it; File.Delete
        // does nothing for a missing file, so the same set-up works twice.
        using (MakeUnopenable(how, path)) Assert.False(later.SaveArray(At("gen"), ["refused"]));
        Assert.True(later.SaveArray(At("gen"), ["written"]));
        later.Dispose();
        // Still the one message from the first store: the second closed after a good save and
        // added none.
        Assert.Single(logs.Errors, e => e.Contains("lost"));
        Assert.Equal(["written"], NewStore().LoadArray(At("gen")));
    }

    /// <summary>Things in a save file's place that must never be opened or read whole.</summary>
    public static TheoryData<string> NotAStoredFile => new() { "a pipe", "a link to a device", "over the size cap" };

    [Theory]
    [MemberData(nameof(NotAStoredFile))]
    public void WhatIsNotARegularFileOfASaneSizeIsKeptAsideUnreadAndItsBackupRead(string what)
    {
        string path = WriteTwoGenerations();
        System.IO.File.Delete(path);
        switch (what)
        {
            case "a pipe": StoredFiles.MakePipe(path); break;
            // Reading /dev/zero never comes to an end, so a store that tried to read it whole
            // would not finish.
            case "a link to a device": System.IO.File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                using (var big = new FileStream(path, FileMode.CreateNew)) big.SetLength(AtomicFile.MaxFileBytes + 1); // sparse
                break;
        }

        // Opening a pipe without a writer can block for ever, so the load runs on a thread of its
        // own with a time limit. The store is disposed there too, which frees the folder for the
        // next one.
        string[] gen = StoredFiles.Within(path, () =>
        {
            using var store = NewStore();
            return store.LoadArray(At("gen"));
        });

        Assert.Equal(["old"], gen);
        Assert.Single(logs.Errors, e => e.Contains("could not be read") && e.Contains(what == "over the size cap" ? "over the 64 MB" : "not a regular file"));
        Assert.False(System.IO.File.Exists(path));
        Assert.Single(folder.Matching(File + ".corrupt-*"));
        // Disposed within this line, because the next store works on the same folder and could not
        // have the file while this one holds it.
        using (TaggedSaveStore store = NewStore()) Assert.True(store.SaveArray(At("gen"), ["after"]));
        using TaggedSaveStore again = NewStore(); // not a copy of the folder: that would read the pipe kept aside
        Assert.Equal(["after"], again.LoadArray(At("gen")));
    }

    [Fact]
    public void ABatchThatEndsWithoutACommitWritesAndKeepsNothingOfIt()
    {
        var store = NewStore();
        store.SaveArray(At("a"), ["1"]);
        store.SaveArray(At("b"), ["1"]);

        // The exception leaves the using block before any commit, so the batch is disposed with
        // one changed and one deleted tag still pending.
        void RecordRun()
        {
            using SaveBatch batch = store.BeginBatch();
            store.SaveArray(At("a"), ["2"]);
            store.Delete(At("b"));
            throw new InvalidDataException("a fault halfway through recording a run");
        }
        Assert.Throws<InvalidDataException>(RecordRun);
        // The loads come from the same store, so they show that memory was rolled back too: the
        // changed value and the deleted tag are both back.
        Assert.Equal(["1"], store.LoadArray(At("a")));
        Assert.Equal(["1"], store.LoadArray(At("b")));
        Assert.Contains(logs.Warnings, w => w.Contains("without being committed") && w.Contains(File));

        // The next save writes only itself, not the half batch.
        Assert.True(store.SaveArray(At("c"), ["1"]));
        var disk = Reread();
        Assert.Equal(["1"], disk.LoadArray(At("a")));
        Assert.Equal(["1"], disk.LoadArray(At("b")));

        // An inner batch that is not committed takes the outer one down with it.
        using (SaveBatch outer = store.BeginBatch())
        {
            store.SaveArray(At("a"), ["3"]);
            // The inner batch closes at the end of this line without a commit. The outer Commit
            // then returns false, and its own change to "a" is dropped as well.
            using (store.BeginBatch()) store.SaveArray(At("b"), ["3"]);
            Assert.False(outer.Commit());
        }
        Assert.Equal(["1"], store.LoadArray(At("a")));
        Assert.Equal(["1"], Reread().LoadArray(At("b")));
    }

    [Fact]
    [ExpectsErrors("the late batch is reported like the forgotten one")]
    public void ABatchLeftOpenPastItsFrameIsLoggedAndTakenBack()
    {
        using var loop = new GameLoop();
        var store = NewStore();
        store.SaveArray(At("a"), ["1"]);
        // Held without a using, so nothing closes this batch before the frame ends.
        SaveBatch forgotten = store.BeginBatch();
        store.SaveArray(At("a"), ["half"]);
        // A batch is good only for the frame it was begun in; this step takes the loop into the
        // next.
        loop.Step();

        // This save must stand by itself: it is written at once, not added to the stale batch, and
        // "half" does not reach the disk with it.
        Assert.True(store.SaveArray(At("b"), ["next frame"]));
        var disk = Reread();
        Assert.Equal(["next frame"], disk.LoadArray(At("b")));
        Assert.Equal(["1"], disk.LoadArray(At("a")));
        Assert.Equal(["1"], store.LoadArray(At("a")));
        Assert.Single(logs.Errors, e => e.Contains("never closed") && e.Contains(File));

        // Its changes are already taken back, so a late commit returns false, logs an error and
        // writes nothing.
        Assert.False(forgotten.Commit());
        Assert.Contains(logs.Errors, e => e.Contains("after it had been abandoned"));
        Assert.Equal(["1"], Reread().LoadArray(At("a")));

        // Committed in a later frame with nothing in between, it is just as late.
        SaveBatch late = store.BeginBatch();
        store.SaveArray(At("a"), ["late"]);
        loop.Step();
        Assert.False(late.Commit());
        Assert.Equal(["1"], Reread().LoadArray(At("a")));
    }

    [Fact]
    public void TheGamesStoreLetsItsFilesGoWhenItsLoopShutsDown()
    {
        // The override is static, so it is put back in the finally block; otherwise later tests
        // would use this test's folder.
        string? previous = DataFolder.Override;
        DataFolder.Override = folder.Path;
        try
        {
            using (var loop = new GameLoop())
            {
                Assert.True(SaveFile.SaveArray(At("a"), ["1"]));
                // The store behind SaveFile holds the file, and a second store on the same folder
                // is refused with an exception. Once the loop is disposed, the same load works.
                Assert.Throws<InvalidOperationException>(() => NewStore().LoadArray(At("a"))); // held while the game runs
            }
            using TaggedSaveStore after = NewStore();
            Assert.Equal(["1"], after.LoadArray(At("a")));
        }
        finally
        {
            DataFolder.Override = previous;
        }
    }

    [Fact]
    public void ANewerFileKeepsTheTagsOfKindsThisGameDoesNotKnow()
    {
        const string unknown = "{\"kind\":\"set\",\"values\":[\"x\",\"y\"],\"since\":2}";
        const string odd = "[1,2,{\"deep\":true}]";
        string path = folder.File(File);
        System.IO.File.WriteAllText(path,
            "{\"format\":\"orvane-tagged-save\",\"version\":2,\"tags\":{" +
            "\"known\":{\"kind\":\"list\",\"values\":[\"a\"]},\"future\":" + unknown + ",\"odd\":" + odd + "}}");

        var store = NewStore();
        Assert.Equal(["a"], store.LoadList(At("known")));
        // Tags this game cannot read are hidden from callers: Exists gives false and KindOf null,
        // although the store still carries their content.
        Assert.False(store.Exists(At("future")));
        Assert.Null(store.KindOf(At("odd")));
        // The two kept are "future", whose kind is unknown, and "odd", which is an array instead
        // of an object.
        Assert.Contains(logs.Warnings, w => w.Contains("newer") && w.Contains("keeping the 2"));
        Assert.Empty(folder.Matching("*.corrupt-*"));

        Assert.True(store.SaveList(At("known"), ["b"]));
        using var written = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
        System.Text.Json.JsonElement tags = written.RootElement.GetProperty("tags");
        // The version must stay 2 although this game wrote the file. Marked as 1, the unknown kind
        // "set" would make the file count as damaged at the next read.
        Assert.Equal(2, written.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(Compact(unknown), Compact(tags.GetProperty("future").GetRawText()));
        Assert.Equal(Compact(odd), Compact(tags.GetProperty("odd").GetRawText()));

        // This game reads back what it wrote.
        var reread = Reread();
        Assert.Equal(["b"], reread.LoadList(At("known")));
        Assert.Empty(logs.Errors);
    }

    /// <summary>
    /// Parsing and serializing again drops the white space between tokens, so JSON laid out
    /// differently compares equal. The order of keys is kept, so a reordered object would still
    /// differ.
    /// </summary>
    static string Compact(string json) => System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(json).RootElement);

    /// <summary>
    /// A store would read the main file first, so the backup is parsed directly. The first
    /// assertion also proves that it is a whole document.
    /// </summary>
    static string[] BackupGeneration(string backup)
    {
        Assert.True(SaveDocument.TryParse(System.IO.File.ReadAllBytes(backup), out SaveDocument? doc, out _));
        Assert.True(doc.TryGet("gen", out SaveEntry? e));
        return e.Values;
    }
}
