/*
 * Starts one game as a child process on a new data folder, then runs a second inside the test
 * process through Program.Main on the same folder. The second must end well yet leave the first
 * one's log and the saves alone. The order matters: the first has to finish loading before the
 * second starts, and must still be running at the last check, or nothing would hold the folder.
 */
using System.Diagnostics;
using Engine.Storage;
using Orvane.App;
using Orvane.Testing;

namespace App.Tests;

[Trait("Speed", "Slow")]
public class DataFolderLockTests
{
    /// <summary>Starts the game built next to these tests as a process of its own.</summary>
    static Process StartGame(params string[] args)
    {
        ProcessStartInfo start = DotnetHost.Start([Path.Combine(AppContext.BaseDirectory, "orvane.dll"), .. args]);
        // The child's copy of the environment loses both display variables; the test process keeps
        // its own.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start)!;
    }

    [Fact]
    public void A_second_game_on_a_data_folder_says_so_and_writes_nothing_there_its_log_included()
    {
        string folder = TestAssemblySetup.NewFolder("lock");
        using Process first = StartGame("--headless", "--data-dir", folder);
        using var started = new ManualResetEventSlim();
        // The handler runs on another thread, so it signals through an event; Data is null once
        // the stream ends.
        first.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("Finished loading scene") == true) started.Set(); };
        first.BeginErrorReadLine();
        first.BeginOutputReadLine(); // drained, so that the game never waits on a full pipe
        string? previous = DataFolder.Override;
        TextWriter output = Console.Out, error = Console.Error;
        var said = new StringWriter();
        using LogCapture logs = Log.Capture();
        try
        {
            Assert.True(DotnetHost.WaitWhileRunning(started, first), "The first game did not start.");

            string log = Path.Combine(folder, Log.FileName);
            // Read before the second game starts. The first may go on appending, so the later
            // check compares only the beginning.
            string firstLog = File.ReadAllText(log);

            Console.SetOut(TextWriter.Null);
            Console.SetError(said);
            Assert.Equal(0, Program.Main(["--headless", "--frames", "3", "--data-dir", folder]));
            // Logged after Main has returned, so lines written later are also kept out of the
            // first game's log.
            Log.Info("the second game goes on logging");
            Log.CloseFile();
            Console.SetError(error);
            Assert.Contains(logs.Warnings, w => w.Contains("Another game process is using the data folder"));

            // The first game's log is neither set aside nor written to by the second, which says where its lines go.
            Assert.Equal([Log.FileName], Directory.GetFiles(folder, Log.FileName + "*").Select(Path.GetFileName));
            Assert.StartsWith(firstLog, File.ReadAllText(log));
            // The second game runs in this process, so its lines would carry this process id.
            Assert.DoesNotContain($"process {Environment.ProcessId}", File.ReadAllText(log));
            Assert.Single(said.ToString().Split('\n'), l => l.Contains("standard error") && l.Contains(Log.FileName));

            // The store is opened from this process while the child holds the folder: the save
            // must answer false and create no file.
            using var store = new TaggedSaveStore(folder);
            Assert.False(store.SaveList("playerProfile.txt?tag=a", ["second"]));
            Assert.False(File.Exists(Path.Combine(folder, "playerProfile.txt")));
            Assert.False(first.HasExited);
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
            DataFolder.Override = previous;
            // The child is ended before the folder is deleted, as files it holds open can block
            // that; a folder that still cannot be removed does not fail the test.
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
