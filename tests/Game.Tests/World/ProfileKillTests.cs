using System.Diagnostics;
using Orvane.Testing;

namespace Game.Tests.World;

/// <summary>
/// A process that saves the profile in a loop is killed at random moments, fifty times; every time, the
/// profile read back is whole (all its records from one step) and never older than the one read before, and
/// its backup is there and whole too.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class ProfileKillTests : WorldTest
{
    const int Kills = 50;

    [Fact]
    public void A_profile_written_in_a_loop_and_killed_at_random_always_reads_back_whole()
    {
        int seed = Environment.TickCount;
        var random = new System.Random(seed);
        string writerFolder = Path.Combine(Folder, "writer");
        Directory.CreateDirectory(writerFolder);
        MechDatabase mechs = ProfileKillScenario.RegisterCatalogue();
        string writer = Path.Combine(AppContext.BaseDirectory, "Orvane.Game.Tests.dll");

        int last = 0;
        for (int kill = 1; kill <= Kills; kill++)
        {
            string context = $"kill {kill} of {Kills}, seed {seed}";
            using (Process child = Process.Start(DotnetHost.Start(writer, ProfileWriterProgram.Command, writerFolder))!)
            {
                using var ready = new ManualResetEventSlim();
                child.OutputDataReceived += (_, e) => { if (e.Data == ProfileWriterProgram.Ready) ready.Set(); };
                child.BeginOutputReadLine();
                // Read beside the output: a writer that filled the pipe of an unread error stream would wait for ever.
                var errors = new System.Text.StringBuilder();
                child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
                child.BeginErrorReadLine();
                try
                {
                    Assert.True(DotnetHost.WaitWhileRunning(ready, child) || child.HasExited, "the writer did not start; " + context);
                    if (child.HasExited)
                    {
                        child.WaitForExit(); // the streams' last lines are in
                        lock (errors) Assert.Fail($"the writer stopped: {errors}; {context}");
                    }
                    Thread.Sleep(random.Next(0, 30));
                }
                finally
                {
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit();
                }
            }

            // Read a copy, so that this process never holds the writer's folder.
            string copy = Path.Combine(Folder, "read-" + kill);
            Directory.CreateDirectory(copy);
            foreach (string file in Directory.GetFiles(writerFolder))
                if (Path.GetFileName(file) != Engine.Storage.DataFolderLock.FileName) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            DataFolder.Override = copy;
            int step = ProfileKillScenario.AssertWhole(new PlayerProfile(new OrvaneLevelDatabase(), mechs));
            Assert.True(step >= last && step > 0, $"step {step} after {last}; {context}");
            last = step;

            // The backup alone, read as the profile, is whole and older.
            string backup = Path.Combine(Folder, "backup-" + kill);
            Directory.CreateDirectory(backup);
            string saved = Path.Combine(copy, ProfileFormat.SaveFileName);
            Assert.True(File.Exists(saved + ".bak"), $"no backup after the kill; {context}");
            File.Copy(saved + ".bak", Path.Combine(backup, ProfileFormat.SaveFileName));
            DataFolder.Override = backup;
            int backupStep = ProfileKillScenario.AssertWhole(new PlayerProfile(new OrvaneLevelDatabase(), mechs));
            Assert.True(backupStep > 0 && backupStep <= step, $"backup at step {backupStep}, file at {step}; {context}");
        }
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }
}
