using System.Runtime.CompilerServices;

// The engine keeps one current loop and global time; tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test that logs an error it never checks fails (see LogGuard.cs; [ExpectsErrors] opts a test out).
[assembly: Orvane.Testing.LogGuard]

// Under CI a test skipped for something CI installs (a display, the Unicode data, the fonts) fails instead (see Prerequisites.cs).
[assembly: Orvane.Testing.PrerequisiteGuard]

namespace Orvane.Testing;

internal static class TestAssemblySetup
{
    /// <summary>The game's save file, whose copies (backup, temporary and set-aside files) share its name as their start.</summary>
    const string SaveFileName = "playerProfile.txt";

    /// <summary>The test run's own data folder, which every test of the assembly shares.</summary>
    internal static string Folder { get; private set; } = "";

    /// <summary>Every test run keeps its files (logs, saves, preferences) in a fresh temporary folder.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataFolder.Override = dir;
        Folder = DataFolder.Path;
        Log.ToConsole = false;
    }

    /// <summary>
    /// Deletes the save files of the shared data folder, so that a test starts from no saved game whatever
    /// the tests before it saved. Call it before the test's loop is made: a new loop opens its save store anew.
    /// A test that moved the data folder elsewhere keeps its own folder as it is.
    /// </summary>
    internal static void ClearSaves()
    {
        if (!string.Equals(DataFolder.Path, Folder, StringComparison.Ordinal)) return;
        foreach (string file in Directory.EnumerateFiles(Folder, SaveFileName + "*")) File.Delete(file);
    }
}
