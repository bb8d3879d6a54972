/*
 * Puts folders, symbolic links and loops of links where a stored file, its backup or its temporary
 * file belongs, and checks that saves still go through, or fail with a telling error once too many
 * temporary names are taken. The theories run against both stores through Saved and ReadBack,
 * which open a store and dispose it again, so each call starts from what is on disk. Obstacles are
 * put in place between those calls. Tests that block temporary names foretell them from
 * AtomicFile.TempNamesDrawn, which holds only while nothing else in the process draws a name in
 * between.
 */
using System.Globalization;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Folders where a stored file's backup or temporary file goes: moved or stepped aside, said so, and every save goes on.</summary>
public sealed class SideFileObstacleTests : SaveFolderTest
{
    public static TheoryData<string, string> Obstacles
    {
        get
        {
            var cases = new TheoryData<string, string>();
            // Two stores times three obstacles give six cases. The test picks its branches by
            // comparing these strings, so a reworded one must be changed there too.
            foreach (string store in new[] { "save file", "preferences" })
                foreach (string obstacle in new[] { "backup beside the file", "backup without the file", "next temporary names" })
                    cases.Add(store, obstacle);
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_folder_in_the_place_of_a_side_file_stops_no_save(string kind, string obstacle)
    {
        bool prefs = kind == "preferences";
        string path = folder.File(prefs ? PlayerPrefs.FileName : File);
        // One save makes a main file and no backup yet, so the .bak name is still free for the
        // folder.
        if (obstacle == "backup beside the file") Assert.True(Saved(prefs, path, "0"));
        var obstacles = new List<string>();
        // Temporary names end in the process id and a running number. With 7 drawn so far, folders
        // take numbers 8 to 11, and the first save has to pass over all four.
        if (obstacle.StartsWith("backup", StringComparison.Ordinal)) obstacles.Add(path + ".bak");
        else
            for (long n = AtomicFile.TempNamesDrawn + 1; n <= AtomicFile.TempNamesDrawn + 4; n++)
                obstacles.Add(string.Create(CultureInfo.InvariantCulture, $"{path}.tmp-{Environment.ProcessId}-{n}"));
        foreach (string o in obstacles)
        {
            Directory.CreateDirectory(o);
            System.IO.File.WriteAllText(Path.Combine(o, "inside.txt"), "kept");
        }

        // The second save has a main file to turn into a backup, even where the test began without
        // one, so a .bak file must exist afterwards.
        Assert.True(Saved(prefs, path, "1", "2"));

        Assert.Equal("2", ReadBack(prefs, path));
        Assert.True(System.IO.File.Exists(path + ".bak"));
        // A folder in the backup's place is moved aside and reported as an error; folders at
        // temporary names stay where they are and give warnings.
        if (obstacle.StartsWith("backup", StringComparison.Ordinal))
        {
            string aside = Assert.Single(Directory.GetDirectories(folder.Path, Path.GetFileName(path) + ".bak.corrupt-*"));
            Assert.Equal("kept", System.IO.File.ReadAllText(Path.Combine(aside, "inside.txt")));
            Assert.Single(logs.Errors, e => e.Contains("folder") && e.Contains(Path.GetFileName(aside)));
        }
        else
        {
            Assert.All(obstacles, o => Assert.Equal("kept", System.IO.File.ReadAllText(Path.Combine(o, "inside.txt"))));
            Assert.Contains(logs.Warnings, w => w.Contains("is taken by a folder") && w.Contains(Path.GetFileName(obstacles[0])));
            Assert.Empty(logs.Errors);
        }
    }

    public static TheoryData<string, string> NoFileInPlace
    {
        get
        {
            var cases = new TheoryData<string, string>();
            foreach (string store in new[] { "save file", "preferences" })
                foreach (string obstacle in new[]
                         {
                             "a folder as the file", "a link to a folder as the file", "a loop of links as the file",
                             "a link to a folder as the backup, no file", "a loop of links as the backup, no file",
                         })
                    cases.Add(store, obstacle);
            return cases;
        }
    }

    /// <summary>
    /// What no file can be read from or written over, in the place of the file itself or of its backup when the file
    /// is gone: moved aside as it is (a link as a link, never what it leads to), said, and every save goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoFileInPlace))]
    public void What_is_no_file_in_a_stored_files_place_or_its_backups_is_moved_aside_and_saves_go_on(string kind, string obstacle)
    {
        bool prefs = kind == "preferences";
        string path = folder.File(prefs ? PlayerPrefs.FileName : File);
        bool atFile = obstacle.EndsWith("as the file", StringComparison.Ordinal);
        Assert.True(Saved(prefs, path, "0", "1")); // the backup holds "0"
        // The main file goes in both kinds of case: the obstacle takes its name, or its absence
        // sends the reader on to the backup's place.
        System.IO.File.Delete(path);
        string place = atFile ? path : path + ".bak";
        if (!atFile) System.IO.File.Delete(place);
        string elsewhere = folder.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        System.IO.File.WriteAllText(Path.Combine(elsewhere, "inside.txt"), "kept");
        if (obstacle.StartsWith("a folder", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(place);
            System.IO.File.WriteAllText(Path.Combine(place, "inside.txt"), "kept");
        }
        else if (obstacle.StartsWith("a link to a folder", StringComparison.Ordinal)) System.IO.File.CreateSymbolicLink(place, elsewhere);
        else
        {
            // Each link names the other, so following either never reaches a file or a folder.
            System.IO.File.CreateSymbolicLink(place, place + "-loop");
            System.IO.File.CreateSymbolicLink(place + "-loop", place);
        }

        Assert.Equal(atFile ? "0" : "", ReadBack(prefs, path)); // the backup stands in for the file
        Assert.True(Saved(prefs, path, "2", "3"));

        Assert.Equal("3", ReadBack(prefs, path));
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, Path.GetFileName(place) + ".corrupt-*"));
        // LinkTarget gives the target stored in the link without following it, so it shows that
        // the link itself was moved.
        if (obstacle.StartsWith("a folder", StringComparison.Ordinal)) Assert.Equal("kept", System.IO.File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else Assert.Equal(obstacle.Contains("loop") ? place + "-loop" : elsewhere, new FileInfo(aside).LinkTarget);
        Assert.Equal("kept", System.IO.File.ReadAllText(Path.Combine(elsewhere, "inside.txt")));
        Assert.Contains(Path.GetFileName(aside), Assert.Single(logs.Errors));
    }

    /// <summary>
    /// Blocks 65 names in a row: 64 are passed over with a warning each, and the 65th ends the
    /// write with an error. With 7 drawn before, 8 to 71 are warned of and 72 is the one the error
    /// names.
    /// </summary>
    [Fact]
    public void Past_the_temporary_names_it_passes_over_a_write_fails_naming_the_last_one_tried()
    {
        string path = folder.File(File);
        var taken = new List<string>();
        for (long n = AtomicFile.TempNamesDrawn + 1; n <= AtomicFile.TempNamesDrawn + 65; n++)
            taken.Add(string.Create(CultureInfo.InvariantCulture, $"{path}.tmp-{Environment.ProcessId}-{n}"));
        foreach (string t in taken) Directory.CreateDirectory(t);

        Assert.False(Saved(prefs: false, path, "1"));

        string error = Assert.Single(logs.Errors);
        Assert.Contains($"'{Path.GetFileName(taken[^1])}', the temporary name it was to be written through, is taken by a folder, as were the 64 names tried before it", error);
        Assert.DoesNotContain("already exists", error);
        Assert.All(taken, t => Assert.True(Directory.Exists(t)));
        Assert.Equal(64, logs.Warnings.Count(w => w.Contains("is taken by a folder")));
    }

    [Theory]
    [InlineData("save file")]
    [InlineData("preferences")]
    public void A_stored_file_that_is_a_link_is_replaced_by_a_plain_file_and_said_so(string kind)
    {
        bool prefs = kind == "preferences";
        string path = folder.File(prefs ? PlayerPrefs.FileName : File);
        Assert.True(Saved(prefs, path, "0"));
        string target = folder.File("synced-copy");
        System.IO.File.Move(path, target);
        // The link leads to a whole, readable save, so the old generation can still be read and
        // kept as the backup; only the writing must not follow the link.
        System.IO.File.CreateSymbolicLink(path, target);
        byte[] before = System.IO.File.ReadAllBytes(target);

        Assert.True(Saved(prefs, path, "1"));

        // Reading alone could not tell a plain file from a link to one, so the path itself is
        // asked for its kind.
        Assert.Equal(PathKind.RegularFile, PathKinds.Of(path));
        Assert.Equal("1", ReadBack(prefs, path));
        Assert.Equal(before, System.IO.File.ReadAllBytes(target)); // never written through the link
        Assert.Equal(before, System.IO.File.ReadAllBytes(path + ".bak"));
        Assert.Contains($"'{Path.GetFileName(path)}' is a symbolic link to '{target}'; no save is written through a link", Assert.Single(logs.Warnings));
    }
}
