using System.Runtime.CompilerServices;

// The engine keeps one current loop and global time; tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// A test that logs an error it never checks fails (see LogGuard.cs; [ExpectsErrors] opts a test out).
[assembly: Orvane.Testing.LogGuard]

namespace Orvane.Testing;

internal static class TestAssemblySetup
{
    /// <summary>Every test run keeps its files (logs, saves, preferences) in a fresh temporary folder.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        string dir = Path.Combine(Path.GetTempPath(), "orvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataFolder.Override = dir;
        Log.ToConsole = false;
    }
}
