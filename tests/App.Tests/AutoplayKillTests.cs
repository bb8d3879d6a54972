using System.Diagnostics;
using System.Text.Json;
using Orvane.Content;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// The game, autoplayed headless in a process of its own, is killed at random moments and started again in
/// the same data folder several times: after every kill the save file reads back whole, nothing was moved
/// aside as damaged, and the progress it held is never lost.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class AutoplayKillTests
{
    const int Kills = 5;

    [Fact]
    public void Killed_and_restarted_several_times_the_autoplayed_game_keeps_its_save_whole()
    {
        int seed = Environment.TickCount;
        var random = new System.Random(seed);
        string folder = Path.Combine(DataFolder.Path, "kill-" + seed);
        Directory.CreateDirectory(folder);
        string game = Path.Combine(AppContext.BaseDirectory, "orvane.dll");
        int beatenBefore = 0;
        bool saved = false;
        for (int kill = 1; kill <= Kills; kill++)
        {
            string context = $"kill {kill} of {Kills}, seed {seed}";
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
                    Assert.True(loaded.Wait(TimeSpan.FromSeconds(120)) || child.HasExited, "the game did not get going; " + context);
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
            string save = Path.Combine(folder, PlayerProfile.SaveFileName);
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
        JsonElement grid = root.GetProperty("tags").GetProperty(PlayerProfile.BeatenLevelCountsTag);
        int columns = grid.GetProperty("columns").GetInt32();
        int total = 0, i = 0;
        foreach (JsonElement value in grid.GetProperty("values").EnumerateArray())
            if (i++ % columns == columns - 1 && int.TryParse(value.GetString(), out int n)) total += n;
        return total;
    }
}
