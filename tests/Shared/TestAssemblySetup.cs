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

    /// <summary>
    /// The names the tests run under: the game's own (App.Tests checks that they are), so that a file a test
    /// writes by hand is what the game would write.
    /// </summary>
    internal static readonly ProductIdentity Identity = new()
    {
        DataFolderName = "orvane",
        DataFolderVariable = "ORVANE_DATA_DIR",
        LogFileName = "orvane.log",
        LockFileName = "orvane.lock",
        MessagePrefix = "orvane: ",
        WindowTitle = "Orvane",
        PreferencesFormat = "orvane-preferences",
        SaveFormat = "orvane-tagged-save",
    };

    /// <summary>
    /// The language every test runs in, whatever the machine's locale says (LANGUAGE, LC_ALL, LC_MESSAGES, LANG):
    /// a test expects the English texts. A test of languages sets another through
    /// <see cref="Application.systemLanguageOverride"/> and puts this one back with <see cref="PinLanguage"/>.
    /// </summary>
    internal const SystemLanguage Language = SystemLanguage.English;

    /// <summary>
    /// The locale of the test process's environment, and so of every child process a test starts (a game through
    /// <see cref="DotnetHost"/>, a benchmark's workers): the game reads LANGUAGE first and speaks <see cref="Language"/>,
    /// and the tools (the SDK, env) take the C locale, which every machine has. A test of a child's language sets its
    /// own in the child's start.
    /// </summary>
    internal static readonly IReadOnlyList<(string Name, string Value)> ChildLocale =
        [("LANGUAGE", "en"), ("LC_ALL", "C.UTF-8")];

    /// <summary>
    /// Every test run keeps its files (logs, saves, preferences) in a fresh temporary folder of its own, deleted when the
    /// assembly's tests have run: a test that needs a data folder of its own makes it inside this one (<see cref="NewFolder"/>).
    /// The folder is made directly in the temporary folder, readable only by the user who runs the tests, so that the runs
    /// of other users on the machine, before or after, neither get in its way nor see its files.
    /// </summary>
    [ModuleInitializer]
    internal static void Init()
    {
        ProductIdentity.Current = Identity;
        PinLanguage();
        foreach ((string name, string value) in ChildLocale) Environment.SetEnvironmentVariable(name, value);
        string dir = MakeRunFolder();
        DataFolder.Override = dir;
        Folder = DataFolder.Path;
        Log.ToConsole = false;
        // A process that runs none of the assembly's tests (all filtered out) never hears they finished.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteFolder();
    }

    /// <summary>Sets the language the tests run in (<see cref="Language"/>), after a test that chose another.</summary>
    internal static void PinLanguage() => Application.systemLanguageOverride = Language;

    /// <summary>A new folder of this test process's own in the temporary folder; when that cannot be written, says what to do.</summary>
    static string MakeRunFolder()
    {
        string temp = Path.GetTempPath();
        try
        {
            return Directory.CreateTempSubdirectory("orvane-tests-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException(
                $"The tests keep their files in a folder of their own in the temporary folder {temp}, and none could be made there ({e.Message}). " +
                $"See that {temp} exists and that the user {Environment.UserName} may write in it, or point TMPDIR at a folder of theirs: " +
                "mkdir -p \"$HOME/tmp\" && TMPDIR=\"$HOME/tmp\" ./test", e);
        }
    }

    /// <summary>A new empty folder inside the test run's data folder, named <paramref name="prefix"/> and a fresh id.</summary>
    internal static string NewFolder(string prefix)
    {
        string dir = Path.Combine(Folder, prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Deletes the test run's data folder once the assembly's tests have run (<see cref="TestRunFramework"/>),
    /// else when the process exits; nothing is logged to a file after it.
    /// </summary>
    internal static void DeleteFolder()
    {
        Log.ToFile = false;
        Log.CloseFile();
        try { Directory.Delete(Folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone already, or a child process of a test still writes in it: what is left stays.
        }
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
