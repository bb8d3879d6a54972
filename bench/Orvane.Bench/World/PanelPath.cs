using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The "path:" lines of the interactables benchmark: whole dives of every run level flown by each pilot in each suit
/// (<see cref="InteractableSurvey.Path"/> over <see cref="PathSurvey"/>: one that only sinks, and the arrow pilot that
/// steers by the scan's arrow and the drag stick), and the frames in which a world panel or the goal's beacon showed, of
/// them those with some part of it off screen, covered by the screen's elements or drawn over the diver. The dives
/// are shared out among worker processes (this benchmark started again with <see cref="WorkerVariable"/> naming a
/// share), which run beside the resting survey in the parent; a tiny run flies one dive a pilot and suit, in
/// <see cref="TinyWorkers"/> workers. The errors a worker logs come back to the parent, which logs them too.
/// ORVANE_BENCH_PATH_SEEDS caps the seeds of every pilot (a quicker look), ORVANE_BENCH_PATH_ONLY leaves the
/// resting survey out.
/// </summary>
public sealed class PanelPath
{
    /// <summary>Set to "i/n" in a worker: it flies every n-th dive, starting at the i-th, and prints what it counted.</summary>
    public const string WorkerVariable = "ORVANE_PANEL_PATH_WORKER";

    const string JobPrefix = "path-job ", FaultPrefix = "path-fault ", ErrorPrefix = "path-error ";
    const int FaultsShown = 5, FaultsPerJob = 2, TinyWorkers = 2;

    static readonly string[] Suits = [MechContent.JetMech, MechContent.AnchorMech];

    /// <summary>
    /// The pilots, the seeds of each level each flies and the seconds a dive is given: a sinking diver has passed the
    /// entrance and come down to the first floor in its way within half a minute (later it only drifts there); the
    /// arrow pilot's dives, up to four minutes each, are flown over 50 seeds so the whole benchmark keeps within 20
    /// minutes on 15 processors.
    /// </summary>
    static readonly (string Pilot, int Seeds, int Seconds)[] Pilots = [("sinking", 200, 30), ("arrow", 50, PathSurvey.DiveSeconds)];

    static IDivePilot Make(string pilot, InputModule input, int seed) => pilot == "arrow" ? new ArrowPilot(input, seed + 1) : new SinkingPilot(input);

    readonly List<Process> workers = new();
    readonly Dictionary<string, PanelPathFigures> totals = new(StringComparer.Ordinal);
    readonly Dictionary<string, PanelPathFigures> byLevel = new(StringComparer.Ordinal);
    readonly List<string> faults = new();
    readonly List<string> errors = new();
    readonly Dictionary<Process, List<string>> said = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly object gate = new();
    int workerCount;

    public static bool IsWorker => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(WorkerVariable));

    public static bool PathOnly => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ORVANE_BENCH_PATH_ONLY"));

    static int SeedCap => int.TryParse(Environment.GetEnvironmentVariable("ORVANE_BENCH_PATH_SEEDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && cap > 0
        ? cap : int.MaxValue;

    /// <summary>Every dive to fly, in a fixed order: pilot, suit, level, seed.</summary>
    static IEnumerable<(string Pilot, string Suit, string Level, int Seed)> Jobs(BenchReport report)
    {
        foreach ((string pilot, int seeds, _) in Pilots)
            foreach (string suit in Suits)
                foreach (string level in WorldContent.RunLevels)
                    for (int seed = 0; seed < report.Size(Math.Min(seeds, SeedCap), 1); seed++)
                    {
                        yield return (pilot, suit, level, seed);
                        if (report.Tiny) break;
                    }
    }

    static string Key(string pilot, string suit) => pilot + " " + suit;

    /// <summary>Starts the workers; the parent goes on meanwhile.</summary>
    public static PanelPath Start(BenchReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var path = new PanelPath();
        int jobs = Jobs(report).Count();
        path.workerCount = report.Tiny ? Math.Min(TinyWorkers, jobs) : Math.Clamp(Environment.ProcessorCount - 2, 1, jobs);
        string self = Environment.ProcessPath ?? "dotnet";
        string? dll = Path.GetFileNameWithoutExtension(self) == "dotnet" ? typeof(PanelPath).Assembly.Location : null;
        for (int i = 0; i < path.workerCount; i++)
        {
            var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (dll != null) info.ArgumentList.Add(dll);
            if (report.Tiny) info.ArgumentList.Add(Program.TinyFlag);
            info.ArgumentList.Add("interactables");
            info.Environment[WorkerVariable] = string.Create(CultureInfo.InvariantCulture, $"{i}/{path.workerCount}");
            Process worker = Process.Start(info)!;
            worker.OutputDataReceived += (_, e) => path.Read(e.Data);
            // What a worker says on its error output, told when it fails.
            var stderr = new List<string>();
            path.said[worker] = stderr;
            worker.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) lock (path.gate) stderr.Add(e.Data);
            };
            worker.BeginOutputReadLine();
            worker.BeginErrorReadLine();
            path.workers.Add(worker);
        }
        return path;
    }

    void Read(string? line)
    {
        if (line == null) return;
        lock (gate)
        {
            if (line.StartsWith(FaultPrefix, StringComparison.Ordinal)) faults.Add(line[FaultPrefix.Length..]);
            if (line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) errors.Add(line[ErrorPrefix.Length..]);
            if (!line.StartsWith(JobPrefix, StringComparison.Ordinal)) return;
            string[] parts = line[JobPrefix.Length..].Split(' ', 4);
            if (parts.Length < 4) return;
            Figures(totals, Key(parts[0], parts[1])).AddCounts(parts[3]);
            Figures(byLevel, Key(parts[0], parts[1]) + " " + parts[2]).AddCounts(parts[3]);
        }
    }

    static PanelPathFigures Figures(Dictionary<string, PanelPathFigures> table, string key)
    {
        if (!table.TryGetValue(key, out PanelPathFigures? figures)) table[key] = figures = new PanelPathFigures();
        return figures;
    }

    /// <summary>In a worker process: flies its share of the dives and prints a line for each, with its first faults, then the errors it logged.</summary>
    public static void Work(BenchReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        using LogCapture logs = Log.Capture();
        string[] share = Environment.GetEnvironmentVariable(WorkerVariable)!.Split('/');
        int index = int.Parse(share[0], CultureInfo.InvariantCulture), count = int.Parse(share[1], CultureInfo.InvariantCulture);
        using var loop = SurveyGame.Start(out InputModule input);
        var survey = new InteractableSurvey(loop, input);
        var paths = new PathSurvey(loop, input);
        int job = 0;
        foreach ((string pilot, string suit, string level, int seed) in Jobs(report))
        {
            if (job++ % count != index) continue;
            PanelPathFigures flown = Fly(survey, paths, input, pilot, suit, level, seed);
            foreach (string fault in flown.Faults.Take(FaultsPerJob)) report.Line(FaultPrefix + fault);
            report.Line($"{JobPrefix}{pilot} {suit} {level} {flown.Counts()}");
        }
        foreach (string error in logs.Errors) report.Line(ErrorPrefix + error.ReplaceLineEndings(" | "));
    }

    static PanelPathFigures Fly(InteractableSurvey survey, PathSurvey paths, InputModule input, string pilot, string suit, string level, int seed) =>
        survey.Path(paths, level, seed, suit, Make(pilot, input, seed), Pilots.First(p => p.Pilot == pilot).Seconds);

    /// <summary>Waits for the workers and prints the lines; logs the errors the workers logged, and a worker that failed.</summary>
    public void Finish(BenchReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        foreach (Process worker in workers)
        {
            worker.WaitForExit();
            if (worker.ExitCode != 0)
            {
                report.Line(string.Create(CultureInfo.InvariantCulture, $"  a path worker ended with exit code {worker.ExitCode}"));
                lock (gate) errors.Add(string.Create(CultureInfo.InvariantCulture, $"it ended with exit code {worker.ExitCode}: {string.Join(" | ", said[worker])}"));
            }
            worker.Dispose();
        }
        lock (gate)
            foreach (string error in errors) Log.Error("A path worker of the interactables benchmark: " + error);
        var judged = new List<bool?>();
        foreach ((string pilot, int seeds, _) in Pilots)
            foreach (string suit in Suits)
            {
                PanelPathFigures total = Figures(totals, Key(pilot, suit));
                // A line whose dives showed no panel says so, and the goal does not read it as met.
                var line = new Tally($"path: panel frames covered or cut, {pilot} pilot, {suit}:") { WhyNothing = total.Panels.WhyNothing };
                line.AddCounts(total.Panels);
                report.Line(line.Line());
                var levels = new List<string>();
                foreach (string level in WorldContent.RunLevels)
                {
                    PanelPathFigures one = Figures(byLevel, Key(pilot, suit) + " " + level);
                    levels.Add(string.Create(CultureInfo.InvariantCulture, $"{level} {one.Faulty} of {one.Frames}"));
                }
                report.Line("    " + string.Join("; ", levels));
                report.Line(string.Create(CultureInfo.InvariantCulture,
                    $"    {Math.Min(seeds, SeedCap)} seeds a level, {total.Flights} dives ({total.Unstarted} did not start), {total.Watched} frames watched"));
                judged.Add(total.Unstarted > 0 ? false : line.Within(0.01));
            }
        foreach (string fault in faults.Take(FaultsShown)) report.Line("    " + fault);
        if (faults.Count > FaultsShown) report.Line(string.Create(CultureInfo.InvariantCulture, $"    ... and {faults.Count - FaultsShown} more"));
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"  path: {Math.Max(workerCount, 1)} processes, {clock.Elapsed.TotalSeconds:F0} s; goal at most 1 % of the panel frames covered or cut on every line: {Tally.Verdict(judged)}"));
    }
}
