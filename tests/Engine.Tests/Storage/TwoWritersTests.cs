/*
 * Checks which uses of a data folder are refused while another store, thread or process has it,
 * and what the files hold afterwards. Each test builds real stores on temporary folders, provokes
 * the clash, then reads back through a store or straight from disk. Stores claim a file when they
 * first use it, not when they are constructed, and let go of it on Dispose, so the order of saves,
 * loads and disposals is what each test is about.
 */
using Engine.Storage;
using Orvane.Testing;

namespace Engine.Tests.Storage;

/// <summary>Two writers on one data folder: two stores of one process, another process, another thread.</summary>
public sealed class TwoWritersTests : SaveFolderTest
{
    [Fact]
    public void EveryWriteGoesThroughATemporaryFileOfItsOwn()
    {
        var temps = new List<string>();
        AtomicFile.StageHook = (stage, _) =>
        {
            // Looks in the folder while the write is still under way, because the temporary file
            // is gone once the save has finished.
            if (stage == AtomicFile.Stage.TempPartlyWritten) temps.AddRange(folder.Matching(File + ".tmp*").Select(p => Path.GetFileName(p)));
        };
        // What a writer of another process might be writing at the same moment.
        System.IO.File.WriteAllText(folder.File(File + ".tmp"), "another writer's half");
        var store = new TaggedSaveStore(folder.Path);
        store.SaveList(At("a"), ["1"]);
        store.SaveList(At("a"), ["2"]);

        // Two saves each see two names, the planted file and the save's own temporary file: 2 × 2
        // = 4.
        Assert.Equal(4, temps.Count);
        string[] mine = temps.Where(t => t != File + ".tmp").ToArray();
        // Two distinct names for two saves: a name is not used again, even by the same store for
        // the same file.
        Assert.Equal(2, mine.Distinct().Count());
        Assert.All(mine, t => Assert.StartsWith(File + ".tmp-" + Environment.ProcessId + "-", t));
        Assert.Equal("another writer's half", System.IO.File.ReadAllText(folder.File(File + ".tmp")));
        // The dash in the pattern leaves out the planted file, so this covers only what the saves
        // made.
        Assert.Empty(folder.Matching(File + ".tmp-*"));
    }

    [Fact]
    public void ASecondStoreOnAFileAnotherStoreHoldsIsRefusedUntilThatOneIsDisposed()
    {
        var first = new TaggedSaveStore(folder.Path);
        first.SaveList(At("a"), ["first"]);
        var second = new TaggedSaveStore(folder.Path);
        var e = Assert.Throws<InvalidOperationException>(() => second.SaveList(At("a"), ["second"]));
        Assert.Contains("already held", e.Message);
        // The hold is on one file, not on the folder: the store just refused can still save under
        // another file name.
        Assert.True(second.SaveList("other.txt?tag=a", ["fine"]));

        first.SaveList(At("a"), ["first again"]);
        first.Dispose();
        // The refusal does not last: the same second store gets the file after Dispose and reads
        // the last list the first one saved.
        Assert.Equal(["first again"], second.LoadList(At("a")));
        Assert.Throws<ObjectDisposedException>(() => first.Exists(At("a")));

        string prefs = folder.File(PlayerPrefs.FileName);
        var p1 = new PreferenceStore(prefs);
        p1.SetInt("MuteMusic", 1);
        var p2 = new PreferenceStore(prefs);
        // For preferences even a read is refused while another store holds the file.
        Assert.Throws<InvalidOperationException>(() => p2.GetInt("MuteMusic"));
        p1.Dispose();
        // Save was not called on p1, so its value has to be on disk by the time Dispose returns.
        Assert.Equal(1, p2.GetInt("MuteMusic"));
    }

    [Fact]
    public void AStoreIsUsedFromTheThreadThatMadeItOnly()
    {
        var store = new TaggedSaveStore(folder.Path);
        store.SaveList(At("a"), ["main"]);
        Exception? e = null;
        // Record.Exception keeps the exception inside the worker, where an unhandled one would end
        // the test process; Join makes it readable here.
        var worker = new Thread(() => e = Record.Exception(() => store.SaveList(At("a"), ["worker"])));
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(e);
        Assert.Contains("main thread", e.Message);
        Assert.Equal(["main"], store.LoadList(At("a")));
    }

    [Fact]
    public void EachLoopGetsTheDataFolderSaveFileAfreshOnItsOwnThread()
    {
        // The override is static, so it is put back in the finally block or later tests would save
        // into this folder.
        string? previous = DataFolder.Override;
        DataFolder.Override = folder.Path;
        try
        {
            // The first loop is disposed before the worker starts, so the two loops follow each
            // other and do not overlap.
            using (new GameLoop()) Assert.True(SaveFile.SaveList(At("a"), ["first run"]));
            List<string>? seen = null;
            Exception? failure = null;
            var worker = new Thread(() =>
            {
                using var loop = new GameLoop();
                failure = Record.Exception(() => seen = SaveFile.LoadList(At("a")));
            });
            worker.Start();
            worker.Join();
            // Checked before the list, so that an exception on the worker is shown as itself and
            // not as a missing list.
            Assert.Null(failure);
            Assert.Equal(["first run"], seen);
        }
        finally
        {
            DataFolder.Override = previous;
        }
    }

    [Fact]
    [ExpectsErrors("the damaged preferences file in the other process's folder is reported and left alone")]
    public void WhenAnotherProcessHoldsTheFolderStoresReadButNeverTouchItsFiles()
    {
        // A folder another game wrote, with a damaged preferences file that this one would otherwise move aside.
        TempFolder theirs = new();
        string prefsPath = theirs.File(PlayerPrefs.FileName);
        using (var writer = new TaggedSaveStore(new TempFolder().Path))
        {
            writer.SaveList(At("a"), ["theirs"]);
            writer.SaveList(At("a"), ["theirs, newer"]);
            // The wildcard also takes along files whose names only begin with the save file's
            // name.
            foreach (string f in Directory.GetFiles(writer.Folder, File + "*")) System.IO.File.Copy(f, theirs.File(Path.GetFileName(f)));
        }
        System.IO.File.WriteAllText(prefsPath, "{ damaged");
        var before = Snapshot(theirs);

        // The other process's lock: an exclusive open of the lock file from elsewhere.
        using var otherProcess = new FileStream(theirs.File(DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        Assert.False(DataFolderLock.TryAcquire(theirs.Path));

        var store = new TaggedSaveStore(theirs.Path);
        Assert.Equal(["theirs, newer"], store.LoadList(At("a")));
        // A folder held elsewhere makes saving and deleting return false, whereas a file held by a
        // store of this process throws.
        Assert.False(store.SaveList(At("a"), ["mine"]));
        Assert.False(store.Delete(At("a")));
        var prefs = new PreferenceStore(prefsPath);
        Assert.Equal(0, prefs.GetInt("MuteMusic"));
        prefs.SetInt("MuteMusic", 1);
        Assert.False(prefs.Save());
        // Both stores are disposed before the second snapshot, so a write made on closing would
        // show up in it too.
        store.Dispose();
        prefs.Dispose();

        Assert.Equal(before, Snapshot(theirs));
        // One warning in all, although the lock was tried directly and two stores were opened on
        // the folder.
        Assert.Single(logs.Warnings, w => w.Contains("Another game process is using the data folder"));
    }

    /// <summary>
    /// Maps file names to contents, so an added, removed or changed file makes two snapshots
    /// differ. The lock file is left out because the test has it open with FileShare.None and
    /// reading it would throw. Base64 gives strings, which compare by value.
    /// </summary>
    static Dictionary<string, string> Snapshot(TempFolder f) => Directory.GetFiles(f.Path)
        .Where(p => Path.GetFileName(p) != DataFolderLock.FileName)
        .ToDictionary(p => Path.GetFileName(p), p => Convert.ToBase64String(System.IO.File.ReadAllBytes(p)));
}
