using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvane.Bench.Flow;

/// <summary>
/// The game's start as a player has it, each in a process of its own: the README's run command started again with
/// nothing changed, and a fresh game's launch to the first frame a player can act in (the boot screen, then the intro
/// dive built behind the loading screen; the player can act once the screen has faded out), for the program the run
/// command starts (compiled ahead) and for the plain Release build. In a window when there is a display. Wall times,
/// with the machine's load, and the processor time the game's process used until its level was ready.
/// </summary>
public sealed partial class StartupBench : IBenchmark
{
    /// <summary>The loading screen's fade-out after a load, during which presses do not reach the level yet.</summary>
    const double FadeOutSeconds = 0.5;

    public string Name => "startup";
    public string Description => "the run command's everyday start and a fresh game's launch to its first playable frame (child processes)";

    [GeneratedRegex(@"^(\S+)Z \[frame \d+\] Finished loading scene '([^']+)'")]
    private static partial Regex FinishedLoading();

    public void Run(BenchReport report)
    {
        if (report.Tiny)
        {
            report.Line("  skipped in a tiny run (it starts the game several times)");
            return;
        }
        string? root = RepositoryRoot();
        if (root == null)
        {
            report.Line("  skipped: the repository (its run script) is not above this program");
            return;
        }
        bool window = Engine.RaylibBackend.RaylibWindow.HasDisplay(out _);
        report.Line($"  load average {BenchReport.LoadAverage()}, {Environment.ProcessorCount} processors, {(window ? "in a window" : "headless")}");

        string script = Path.Combine(root, "run");
        Time(script, "--help"); // publishes when the sources changed: the starts below find it up to date
        var starts = new List<double>();
        for (int i = 0; i < 5; i++)
            ScratchDataFolder.Run(() => starts.Add(Time(script, "--headless", "--frames", "1", "--data-dir", DataFolder.Path)));
        report.Figure("./run, nothing changed: start to exit after 1 frame", BenchReport.Median(starts), "s");
        ScratchDataFolder.Run(() => report.Figure("dotnet run --project src/App, the same",
            Time("dotnet", "run", "--project", Path.Combine(root, "src", "App"), "--", "--headless", "--frames", "1", "--data-dir", DataFolder.Path), "s"));

        Launch(report, "compiled ahead (./run)", Path.Combine(root, "src", "App", "bin", "run", "orvane"), window);
        Launch(report, "Release build", Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "orvane"), window);
    }

    static void Launch(BenchReport report, string label, string program, bool window)
    {
        if (!File.Exists(program))
        {
            report.Line($"  {label}: not built ({program})");
            return;
        }
        var ready = new List<double>();
        var processor = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            ScratchDataFolder.Run(() =>
            {
                (double seconds, double cpu) = UntilLevelReady(program, DataFolder.Path, window);
                if (double.IsNaN(seconds)) return;
                ready.Add(seconds);
                processor.Add(cpu);
            });
        }
        if (ready.Count == 0)
        {
            report.Line($"  {label}: the first level never finished loading (see the game's log)");
            return;
        }
        report.Line($"  {label}, a fresh game ({ready.Count} launches, medians)");
        report.Figure("  launch to the intro level ready", BenchReport.Median(ready), "s");
        report.Figure("  launch to the first frame a player can act in", BenchReport.Median(ready) + FadeOutSeconds, "s");
        report.Figure("  processor time until the level was ready", BenchReport.Median(processor), "s");
    }

    /// <summary>Seconds from launch until the game's log says the first level finished loading, and the process's processor time then.</summary>
    static (double Seconds, double Cpu) UntilLevelReady(string program, string dataDir, bool window)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        if (!window) info.ArgumentList.Add("--headless");
        DateTime started = DateTime.UtcNow;
        using Process child = Process.Start(info)!;
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        string log = Path.Combine(dataDir, "orvane.log");
        var limit = Stopwatch.StartNew();
        try
        {
            while (limit.Elapsed.TotalSeconds < 30 && !child.HasExited)
            {
                if (ReadyAt(log) is DateTime at)
                {
                    child.Refresh();
                    return ((at - started).TotalSeconds, child.TotalProcessorTime.TotalSeconds);
                }
                Thread.Sleep(10);
            }
            return (double.NaN, double.NaN);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    static DateTime? ReadyAt(string log)
    {
        if (!File.Exists(log)) return null;
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is string line)
            {
                Match m = FinishedLoading().Match(line);
                if (m.Success) return DateTime.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    /// <summary>Seconds from starting the command to its exit.</summary>
    static double Time(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using Process child = Process.Start(info)!;
        child.OutputDataReceived += (_, _) => { };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(600_000)) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return clock.Elapsed.TotalSeconds;
    }

    static string? RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Orvane.sln")) && File.Exists(Path.Combine(d.FullName, "run"))) return d.FullName;
        return null;
    }
}
