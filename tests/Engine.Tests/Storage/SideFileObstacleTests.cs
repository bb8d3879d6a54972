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
        if (obstacle == "backup beside the file") Assert.True(Saved(prefs, path, "0"));
        var obstacles = new List<string>();
        if (obstacle.StartsWith("backup", StringComparison.Ordinal)) obstacles.Add(path + ".bak");
        else
            for (long n = AtomicFile.TempNamesDrawn + 1; n <= AtomicFile.TempNamesDrawn + 4; n++)
                obstacles.Add(string.Create(CultureInfo.InvariantCulture, $"{path}.tmp-{Environment.ProcessId}-{n}"));
        foreach (string o in obstacles)
        {
            Directory.CreateDirectory(o);
            System.IO.File.WriteAllText(Path.Combine(o, "inside.txt"), "kept");
        }

        Assert.True(Saved(prefs, path, "1", "2"));

        Assert.Equal("2", ReadBack(prefs, path));
        Assert.True(System.IO.File.Exists(path + ".bak"));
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

    /// <summary>Saves each generation in turn with one store, as the game does; true when every save was written.</summary>
    bool Saved(bool prefs, string path, params string[] generations)
    {
        bool ok = true;
        if (prefs)
        {
            using var store = new PreferenceStore(path);
            foreach (string g in generations)
            {
                store.SetString("gen", g);
                ok &= store.Save();
            }
            return ok;
        }
        using var saves = new TaggedSaveStore(folder.Path);
        foreach (string g in generations) ok &= saves.SaveArray(At("gen"), [g]);
        return ok;
    }

    string ReadBack(bool prefs, string path)
    {
        if (prefs)
        {
            using var store = new PreferenceStore(path);
            return store.GetString("gen");
        }
        using var saves = new TaggedSaveStore(folder.Path);
        return Assert.Single(saves.LoadArray(At("gen")));
    }
}
