using System.Diagnostics;
using Orvane.Testing;

namespace App.Tests;

[Trait("Speed", "Slow")]
public sealed class StopSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_hang_up_ends_the_game_as_cleanly_as_a_terminate(string signal)
    {
        string folder = Path.Combine(DataFolder.Path, "signal-" + Guid.NewGuid().ToString("N"));
        ProcessStartInfo start = DotnetHost.Start(Path.Combine(AppContext.BaseDirectory, "orvane.dll"), "--headless", "--data-dir", folder);
        using Process game = Process.Start(start)!;
        using var loaded = new ManualResetEventSlim();
        string summary = "";
        game.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("Finished loading scene", StringComparison.Ordinal) == true) loaded.Set(); };
        game.OutputDataReceived += (_, e) => { if (e.Data?.Contains(" frames, ", StringComparison.Ordinal) == true) summary = e.Data; };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the game did not start");
            using (Process kill = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith("orvane: ", summary);
    }
}
