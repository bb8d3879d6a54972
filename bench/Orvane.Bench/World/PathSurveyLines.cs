using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The way on, as a player finds it: over 200 seeds of each run level (the suits taking turns), the dives won within
/// <see cref="PathSurvey.DiveSeconds"/> s by the pilot that follows the scan's arrow (goal: at least 90 % of every
/// level), and over the first 50 by the one that only sinks (goal: none; the world-generation benchmark checks the
/// straight drop from the outpost over 200). The dives run in child processes (<see cref="ChildRuns.Width"/>
/// at once), started before the rest of the benchmark and gathered after it; in a tiny run, one seed a level in this process.
/// </summary>
public static class PathSurveyLines
{
    const int SeedsAChild = 20, FaultsShown = 3;
    const double ArrowGoal = 0.9;

    /// <summary>The pilots and the seeds each dives of every level.</summary>
    static readonly (string Pilot, int Seeds)[] Pilots = [("arrow", 200), ("sinking", 50)];

    /// <summary>The dives of the survey under way, and when they started.</summary>
    public sealed record Started(Task<List<string>[]>? Children, int Runs, Stopwatch Clock);

    /// <summary>Starts the dives in child processes (none in a tiny run, whose dive waits for <see cref="Finish"/>).</summary>
    public static Started Start(BenchReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var clock = Stopwatch.StartNew();
        if (report.Tiny) return new Started(null, 0, clock);
        var runs = new List<string[]>();
        foreach ((string pilot, int seeds) in Pilots)
            foreach (string level in WorldContent.RunLevels)
                for (int first = 0; first < seeds; first += SeedsAChild)
                    runs.Add(PathSurveyJob.Arguments(pilot, level, first, Math.Min(SeedsAChild, seeds - first)));
        return new Started(ChildRuns.Start(PathSurveyJob.JobName, runs), runs.Count, clock);
    }

    /// <summary>Waits for the dives and writes a "path:" line for each pilot and level, with the first lost dives of each.</summary>
    public static void Finish(BenchReport report, Started started)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(started);
        List<string>[] results = started.Children?.GetAwaiter().GetResult() ?? Tiny();
        int at = 0;
        var judged = new List<bool?>();
        foreach ((string pilot, int seeds) in Pilots)
            foreach (string level in WorldContent.RunLevels)
            {
                var won = new Tally(string.Create(CultureInfo.InvariantCulture, $"path: dives won by the {pilot} pilot within {PathSurvey.DiveSeconds} s, {level}:"))
                {
                    WhyNothing = "no dive was flown",
                };
                for (int first = 0; first < (report.Tiny ? 1 : seeds); first += SeedsAChild)
                    foreach (string line in results[at++])
                    {
                        string[] parts = line.Split('\t');
                        if (parts.Length < 3) won.Fault(line);
                        else won.Case(parts[0] == PathSurveyJob.Won, parts[0] == PathSurveyJob.Won ? null : parts[2]);
                    }
                report.Line(won.Line());
                bool arrow = pilot == Pilots[0].Pilot;
                if (arrow)
                    foreach (string why in won.Faults.Take(FaultsShown)) report.Line("    " + why);
                judged.Add(arrow ? won.Within(ArrowGoal, atLeast: true) : won.Within(0));
            }
        string where = started.Children == null ? "in this process" : $"in {started.Runs} child processes, {ChildRuns.Width} at once";
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"  path: {(report.Tiny ? "1 seed" : string.Join(" and ", Pilots.Select(p => $"{p.Seeds} seeds ({p.Pilot})")))} a level (the suits in turn), {where}; the benchmark took {started.Clock.Elapsed.TotalSeconds:F0} s in all"));
        report.Line($"  path goal (the arrow pilot wins at least {ArrowGoal:P0} of every level, the sinking pilot none): {Tally.Verdict(judged)}");
    }

    /// <summary>A tiny run: the first seed of each level with each pilot, here.</summary>
    static List<string>[] Tiny()
    {
        var results = new List<List<string>>();
        var job = new PathSurveyJob();
        foreach ((string pilot, _) in Pilots)
            foreach (string level in WorldContent.RunLevels)
            {
                var output = new StringWriter();
                job.Run(PathSurveyJob.Arguments(pilot, level, 0, 1), output);
                results.Add(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList());
            }
        return results.ToArray();
    }
}
