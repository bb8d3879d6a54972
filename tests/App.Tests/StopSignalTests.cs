using System.Diagnostics;
using System.Runtime.InteropServices;
using Orvane.Testing;

namespace App.Tests;

[Trait("Speed", "Slow")]
public sealed partial class StopSignalTests
{
    /// <summary>The signals' numbers on Linux, by their names without "SIG".</summary>
    static readonly Dictionary<string, int> Numbers = new(StringComparer.Ordinal) { ["HUP"] = 1, ["TERM"] = 15 };

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// Sends the signal by its number through the system call, which no locale can change (kill(1) reads the signal's name
    /// in the shell's language, and under some it takes "-HUP" for something else); a send that fails fails the test with
    /// the system's own reason, not later as a game that did not end.
    /// </summary>
    static void Send(string signal, Process to)
    {
        if (Kill(to.Id, Numbers[signal]) != 0)
            Assert.Fail($"kill({to.Id}, SIG{signal}) failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    /// <summary>
    /// The game ends as it does after its frames (exit code 0, its summary printed), saying which signal ended it, on a
    /// signal that comes once its first level has loaded and on one that comes while it starts. A SIGHUP's handler runs
    /// on the thread pool, of which a machine of one core (DOTNET_PROCESSOR_COUNT=1) has one thread.
    /// </summary>
    [Theory]
    [InlineData("TERM", "Finished loading scene", false)]
    [InlineData("HUP", "Finished loading scene", false)]
    [InlineData("HUP", "[frame 1]", true)]
    public void A_hang_up_ends_the_game_as_cleanly_as_a_terminate(string signal, string signalAfter, bool oneCore)
    {
        string folder = Path.Combine(DataFolder.Path, "signal-" + Guid.NewGuid().ToString("N"));
        ProcessStartInfo start = DotnetHost.Start(Path.Combine(AppContext.BaseDirectory, "orvane.dll"), "--headless", "--data-dir", folder);
        if (oneCore) start.Environment["DOTNET_PROCESSOR_COUNT"] = "1";
        if (signal == "HUP" && HangUpsIgnored()) start = WithHangUpsHeard(start);
        using Process game = Process.Start(start)!;
        using var ready = new ManualResetEventSlim();
        var errors = new List<string>();
        string summary = "";
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.Add(e.Data);
            if (e.Data.Contains(signalAfter, StringComparison.Ordinal)) ready.Set();
        };
        game.OutputDataReceived += (_, e) => { if (e.Data?.Contains(" frames, ", StringComparison.Ordinal) == true) summary = e.Data; };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        string Said(int last = int.MaxValue)
        {
            lock (errors) return string.Join("\n", errors.TakeLast(last));
        }
        try
        {
            Assert.True(DotnetHost.WaitWhileRunning(ready, game), $"the game did not get to \"{signalAfter}\":\n{Said(20)}");
            Send(signal, game);
            Assert.True(game.WaitForExit(DotnetHost.ExitLimit), $"the game did not end:\n{Said(20)}");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith("orvane: ", summary);
        Assert.Contains($"SIG{signal}: the game ends after this frame.", Said());
    }

    /// <summary>
    /// Whether this process ignores SIGHUP, as one started under nohup (or by a runner that does the same) does: its
    /// children inherit that, and a game started so rightly keeps running when its terminal goes away.
    /// </summary>
    static bool HangUpsIgnored()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & 1UL) != 0; // bit 0: signal 1, SIGHUP
        return false;
    }

    /// <summary>The same start through env(1) with SIGHUP's default handling restored, as a game started from a terminal has it.</summary>
    static ProcessStartInfo WithHangUpsHeard(ProcessStartInfo start)
    {
        var heard = new ProcessStartInfo("env") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        heard.ArgumentList.Add("--default-signal=" + Numbers["HUP"].ToString(System.Globalization.CultureInfo.InvariantCulture));
        heard.ArgumentList.Add(start.FileName);
        foreach (string a in start.ArgumentList) heard.ArgumentList.Add(a);
        foreach ((string key, string? value) in start.Environment) heard.Environment[key] = value;
        return heard;
    }
}
