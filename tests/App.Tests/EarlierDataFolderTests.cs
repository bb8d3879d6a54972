/*
 * Checks that the profile, preferences, logs and lock in a stored data folder are still
 * understood. For each test the constructor copies that folder to a fresh place and points
 * ProductIdentity.Current and DataFolder.Override, both shared by the whole process, at the game's
 * names and the copy; Dispose puts them back. ReadProfile builds a profile from the copy and
 * AssertProgress checks the progress that the main file and its backup have in common. A test that
 * damages files must do so before it calls ReadProfile.
 */
using Engine.Storage;
using Orvane.App;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// A data folder that the game wrote before the engine was handed its names (EarlierDataFolder/, written by
/// commit 53c3dc5: the intro and the first dive won, a run in progress, both mute switches set, the backups of the
/// profile and the preferences, the logs of three runs and the lock) reads as it did.
/// </summary>
public sealed class EarlierDataFolderTests : EngineTest
{
    static readonly string Fixture = Path.Combine(DotnetHost.RepositoryRoot(), "tests", "App.Tests", "EarlierDataFolder");

    /// <summary>
    /// Field initialisers run before any constructor body, the base class's included, so these hold
    /// the values from before the test changed anything.
    /// </summary>
    readonly ProductIdentity previous = ProductIdentity.Current;
    readonly string? previousFolder = DataFolder.Override;
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own copy and may damage it
    /// without touching the stored folder or another test.
    /// </summary>
    readonly string folder = Path.Combine(DataFolder.Path, "earlier-" + Guid.NewGuid().ToString("N"));

    public EarlierDataFolderTests()
    {
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(Fixture)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        ProductIdentity.Current = Product.Identity;
        DataFolder.Override = folder;
    }

    public override void Dispose()
    {
        // The base class cleans up first, while the names and the folder are still the ones the
        // test ran with.
        base.Dispose();
        ProductIdentity.Current = previous;
        DataFolder.Override = previousFolder;
    }

    static PlayerProfile ReadProfile()
    {
        // The content is registered and the catalogue filled before the profile is built, because
        // the profile is given the mech database made from them.
        Orvane.Content.GameContent.Register();
        var holder = new GameObject("Mechs");
        SerializedMechDatabase mechs = holder.AddComponent<SerializedMechDatabase>();
        Orvane.Content.Mechs.MechContent.FillCatalogue(mechs);
        var profile = new PlayerProfile(new OrvaneLevelDatabase(), new MechDatabase(mechs));
        // The object was needed only to carry the catalogue component while the profile was built.
        EngineObject.DestroyImmediate(holder);
        return profile;
    }

    /// <summary>
    /// Holds for the main profile and for its backup alike, so anything that differs between the
    /// two, such as the run in progress, is checked by the tests themselves.
    /// </summary>
    static void AssertProgress(PlayerProfile profile)
    {
        Assert.True(profile.CheckLevelBeaten("levelIntro", 1));
        Assert.True(profile.CheckLevelBeaten("dive01Shallows", 1));
        Assert.False(profile.CheckLevelBeaten("dive02KelpForest"));
        Assert.Equal(0, profile.CheckHighscore("dive01Shallows"));
        Assert.True(profile.HasUpgrade("beamDamage00").Current);
        Assert.True(profile.CheckReadSingleUseDialogue("introSteeringHint"));
        var abilities = new List<string?>();
        profile.ListAbilitiesForMech("JetMech", abilities);
        Assert.Equal(["ScanWave"], abilities);
    }

    [Fact]
    public void The_tests_run_under_the_games_own_names()
    {
        Assert.Equal(Product.Identity, TestAssemblySetup.Identity);
    }

    [Fact]
    public void The_folder_is_found_by_the_games_variable_and_under_its_name_in_XDG_DATA_HOME()
    {
        string? variable = Environment.GetEnvironmentVariable("ORVANE_DATA_DIR"), xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // The override set by the constructor would hide both variables, so it is lifted while
            // they are tried.
            DataFolder.Override = null;
            Environment.SetEnvironmentVariable("ORVANE_DATA_DIR", folder);
            Assert.Equal(folder, DataFolder.Path);
            // With the game's own variable gone, the folder is "orvane" under XDG_DATA_HOME. The
            // first variable names the data folder itself, the second only its parent.
            Environment.SetEnvironmentVariable("ORVANE_DATA_DIR", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.GetDirectoryName(folder));
            Assert.Equal(Path.Combine(Path.GetDirectoryName(folder)!, "orvane"), DataFolder.Path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("ORVANE_DATA_DIR", variable);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            // Goes back to this test's copy; Dispose later restores the value from before the
            // test.
            DataFolder.Override = folder;
        }
    }

    [Fact]
    public void The_profile_and_the_preferences_read_as_the_earlier_game_wrote_them()
    {
        PlayerProfile profile = ReadProfile();
        AssertProgress(profile);
        PendingRun run = profile.GetPendingRun()!.Value;
        Assert.Equal(("dive01Shallows", "AnchorMech", 0, 1f, 9787),
            (run.PendingLevel?.LevelID, run.PendingMech.Id, run.PendingScore, run.PendingHealth, run.PendingWorldGenerationSeed));

        Assert.Equal((1, 1), (PlayerPrefs.GetInt("MuteMusic"), PlayerPrefs.GetInt("MuteSFX")));
        Assert.Equal("671f53fd-90e1-47a3-9d46-765609b072f0", PlayerPrefs.GetString("AnalyticsClientId"));
        // The right values are not enough: a file that had to be repaired or taken from its backup
        // would leave a warning or an error.
        Assert.Empty(Logs.Of(LogLevel.Warning));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void With_the_files_damaged_the_earlier_games_backups_are_read()
    {
        // Neither text is valid JSON, so the main files cannot be read and the values below have
        // to come from the .bak files.
        File.WriteAllText(Path.Combine(folder, ProfileFormat.SaveFileName), "{ damaged");
        File.WriteAllText(Path.Combine(folder, PlayerPrefs.FileName), "{ damaged");

        // The backups are one change older: no run in progress yet, and only the music muted.
        PlayerProfile profile = ReadProfile();
        AssertProgress(profile);
        Assert.False(profile.HasPendingRun());
        // The main preferences hold (1, 1), so the 0 shows that the backup was read.
        Assert.Equal((1, 0), (PlayerPrefs.GetInt("MuteMusic"), PlayerPrefs.GetInt("MuteSFX")));
        // Assert.Collection wants exactly these two errors, in this order.
        Assert.Collection(Logs.Errors,
            e => Assert.Contains("'playerProfile.txt' could not be read", e),
            e => Assert.Contains("'preferences.json' could not be read", e));
    }

    [Fact]
    public void The_log_sets_the_earlier_runs_files_aside_and_the_game_holds_the_same_lock()
    {
        // Read before anything is logged, with index 0 for orvane.log, 1 for orvane.log.1 and 2
        // for orvane.log.2.
        string[] before = [.. Enumerable.Range(0, 3).Select(age => File.ReadAllText(Path.Combine(folder, "orvane.log" + (age == 0 ? "" : "." + age))))];

        Log.Info("the next run's first line");
        // The file is closed so that the line is on disk and can be read back below.
        Log.CloseFile();

        Assert.Contains("the next run's first line", File.ReadAllText(Path.Combine(folder, "orvane.log")));
        // Each file moves up by one: the old orvane.log becomes .1, .1 becomes .2 and .2 becomes
        // .3, with its content unchanged.
        for (int age = 0; age < 3; age++) Assert.Equal(before[age], File.ReadAllText(Path.Combine(folder, "orvane.log." + (age + 1))));
        Assert.True(DataFolderLock.IsHeldHere(folder));
        // The full list shows that only orvane.log.3 was added and that the lock has kept its
        // name. A lock under another name would not keep an earlier game out.
        Assert.Equal(
            ["orvane.lock", "orvane.log", "orvane.log.1", "orvane.log.2", "orvane.log.3", "playerProfile.txt", "playerProfile.txt.bak", "preferences.json", "preferences.json.bak"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_earlier_game_still_running_on_the_folder_keeps_this_one_from_writing_there()
    {
        // The exclusive handle plays the part of the other game. FileMode.Open also requires that
        // the stored folder holds a lock file of this name.
        using var earlier = new FileStream(Path.Combine(folder, "orvane.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // A folder in use is reported by the result and a warning, not by an exception.
        Assert.False(DataFolderLock.TryAcquire(folder));
        Assert.Contains(Logs.Of(LogLevel.Warning), w => w.Contains("Another game process", StringComparison.Ordinal));
    }
}
