using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// The game autoplayed headless on the fixed clock twice at once, each run in a process of its own with a
/// fresh data folder and the same seed: the runs (every start of them, for the scripted player quits at its
/// second victory and the game must resume the saved run) end with the same summary and the same save, byte
/// for byte, whatever the threads of the two processes did meanwhile.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class AutoplayDeterminismTests
{
    /// <summary>Past the scripted player's first quit (near frame 5,900, after the first dive's arena), into the second start.</summary>
    const int Frames = 6600;

    [Fact]
    public async Task Two_autoplays_of_one_seed_end_with_the_same_summary_and_save()
    {
        string root = Path.Combine(DataFolder.Path, "determinism-" + Guid.NewGuid().ToString("N"));
        Task<(string Summary, byte[] Save)> first = Autoplay(Path.Combine(root, "a"));
        Task<(string Summary, byte[] Save)> second = Autoplay(Path.Combine(root, "b"));
        (string summary, byte[] save) = await first;
        (string otherSummary, byte[] otherSave) = await second;

        Match restarts = Regex.Match(summary, @"(\d+) restarts");
        Assert.True(restarts.Success && int.Parse(restarts.Groups[1].Value, CultureInfo.InvariantCulture) >= 1,
            $"the run never started again, so it checks one start only; give it more frames:\n{summary}");
        // The wall time and frames a second are the machine's, not the game's.
        Assert.Equal(WithoutWallTime(summary), WithoutWallTime(otherSummary));
        Assert.True(save.AsSpan().SequenceEqual(otherSave),
            $"the two saves differ:\n{System.Text.Encoding.UTF8.GetString(save)}\n---\n{System.Text.Encoding.UTF8.GetString(otherSave)}");

        // The game time counts every start, not the last one alone: it runs slower than the frames only while a
        // drag is held.
        double gameTime = double.Parse(Regex.Match(summary, @"([\d.]+) s game time").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(gameTime > Frames / 60.0 * 0.5, $"{gameTime} s of game time in {Frames} frames:\n{summary}");
    }

    static string WithoutWallTime(string summary) => Regex.Replace(summary, @", [\d.]+ s wall time \([\d.]+ frames a second\)", "");

    /// <summary>Starts a run in <paramref name="folder"/>; its printed summary and its save once it has ended well.</summary>
    static async Task<(string Summary, byte[] Save)> Autoplay(string folder)
    {
        Directory.CreateDirectory(folder);
        string game = Path.Combine(AppContext.BaseDirectory, "orvane.dll");
        using Process child = Process.Start(DotnetHost.Start(game, "--headless", "--autoplay", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--seed", "42", "--data-dir", folder))!;
        // The log's lines go to the error output, the summary to the standard one; both are drained at once.
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        Task<string> log = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(5));
        string summary = await output;
        Assert.True(child.ExitCode == 0, $"the game exited with {child.ExitCode}:\n{summary}\n{await log}");
        return (summary, await File.ReadAllBytesAsync(Path.Combine(folder, ProfileFormat.SaveFileName)));
    }
}
