using System.Diagnostics;
using System.Text.Json;
using Orvane.Testing;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The game, autoplayed headless in a process of its own, is killed at random moments and started again in
/// the same data folder several times: after every kill the save file reads back whole, nothing was moved
/// aside as damaged, and the progress it held is never lost. The kill moments come from a seed, new for every run
/// and written to the test's output; the environment variable <see cref="SeedVariable"/> gives one to kill at the
/// moments of an earlier run.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class AutoplayKillTests(ITestOutputHelper output)
{
    const int Kills = 5;
    const string SeedVariable = "ORVANE_KILL_SEED";

    /// <summary>The seed <see cref="SeedVariable"/> gives, else a new one.</summary>
    static int Seed()
    {
        string? given = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrWhiteSpace(given)) return Environment.TickCount & int.MaxValue;
        Assert.True(int.TryParse(given, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed),
            $"{SeedVariable} is '{given}', not a whole number");
        return seed;
    }

    [Fact]
    public void Killed_and_restarted_several_times_the_autoplayed_game_keeps_its_save_whole()
    {
        int seed = Seed();
        output.WriteLine($"The kill moments come from seed {seed}: {SeedVariable}={seed} kills at the same moments again.");
        var random = new System.Random(seed);
        string folder = TestAssemblySetup.NewFolder("kill");
        string game = Path.Combine(AppContext.BaseDirectory, "orvane.dll");
        int beatenBefore = 0;
        bool saved = false;
        for (int kill = 1; kill <= Kills; kill++)
        {
            string context = $"kill {kill} of {Kills}, seed {seed} (run again with {SeedVariable}={seed})";
            using (Process child = Process.Start(DotnetHost.Start(game, "--headless", "--autoplay", "--frames", "10000000", "--seed", kill.ToString(),
                       "--data-dir", folder))!)
            {
                using var loaded = new ManualResetEventSlim();
                // The log's lines go to the error output: the kill comes a few seconds after the first scene has loaded.
                child.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data?.Contains("Finished loading scene", StringComparison.Ordinal) == true) loaded.Set();
                };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();
                try
                {
                    Assert.True(DotnetHost.WaitWhileRunning(loaded, child) || child.HasExited, "the game did not get going; " + context);
                    Assert.False(child.HasExited, "the game stopped by itself; " + context);
                    Thread.Sleep(random.Next(500, 8000));
                }
                finally
                {
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit();
                }
            }

            Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            // A game killed before it first saved leaves no file; once there is one, it stays.
            string save = Path.Combine(folder, ProfileFormat.SaveFileName);
            if (!File.Exists(save))
            {
                Assert.False(saved, "the save file is gone; " + context);
                continue;
            }
            saved = true;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(save));
            Assert.Equal("orvane-tagged-save", doc.RootElement.GetProperty("format").GetString());
            int beaten = BeatenCount(doc.RootElement);
            Assert.True(beaten >= beatenBefore, $"{beaten} beaten levels after {beatenBefore}; {context}");
            beatenBefore = beaten;
        }
    }

    /// <summary>How many times levels were beaten, over every level, as the save holds them.</summary>
    static int BeatenCount(JsonElement root)
    {
        JsonElement grid = root.GetProperty("tags").GetProperty(ProfileFormat.BeatenLevelCountsTag);
        int columns = grid.GetProperty("columns").GetInt32();
        int total = 0, i = 0;
        foreach (JsonElement value in grid.GetProperty("values").EnumerateArray())
            if (i++ % columns == columns - 1 && int.TryParse(value.GetString(), out int n)) total += n;
        return total;
    }
}
