using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The way on, as a player finds it: over 200 seeds of each run level (the suits taking turns), the dives won within
/// <see cref="PathSurvey.DiveSeconds"/> s by the pilot that follows the scan's arrow (goal: at least 90 % of every
/// level), and over the first 50 by the one that only sinks (goal: none; the world-generation benchmark checks the
/// straight drop from the outpost over 200). The dives run in child processes (<see cref="ChildRuns.Width"/>
/// at once), started before the rest of the benchmark and gathered after it; in a tiny run, one seed a level, shared
/// out among <see cref="TinyChildren"/> children.
/// </summary>
public static class PathSurveyLines
{
    const int SeedsAChild = 20, FaultsShown = 3, TinyChildren = 2;
    const double ArrowGoal = 0.9;

    /// <summary>The pilots and the seeds each dives of every level.</summary>
    static readonly (string Pilot, int Seeds)[] Pilots = [("arrow", 200), ("sinking", 50)];

    /// <summary>The dives of the survey under way, and when they started.</summary>
    public sealed record Started(Task<List<string>[]> Children, int Processes, Stopwatch Clock);

    /// <summary>Starts the dives in child processes.</summary>
    public static Started Start(BenchReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var clock = Stopwatch.StartNew();
        var runs = new List<string[]>();
        foreach ((string pilot, int seeds) in Pilots)
            foreach (string level in WorldContent.RunLevels)
                for (int first = 0; first < report.Size(seeds); first += SeedsAChild)
                    runs.Add(PathSurveyJob.Arguments(pilot, level, first, Math.Min(SeedsAChild, report.Size(seeds) - first)));
        Task<List<string>[]> children = report.Tiny
            ? ChildRuns.StartTogether(PathSurveyJob.JobName, runs, TinyChildren)
            : ChildRuns.Start(PathSurveyJob.JobName, runs);
        return new Started(children, report.Tiny ? Math.Min(TinyChildren, runs.Count) : runs.Count, clock);
    }

    /// <summary>Waits for the dives and writes a "path:" line for each pilot and level, with the first lost dives of each.</summary>
    public static void Finish(BenchReport report, Started started)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(started);
        List<string>[] results = started.Children.GetAwaiter().GetResult();
        int at = 0;
        var judged = new List<bool?>();
        foreach ((string pilot, int seeds) in Pilots)
            foreach (string level in WorldContent.RunLevels)
            {
                var won = new Tally(string.Create(CultureInfo.InvariantCulture, $"path: dives won by the {pilot} pilot within {PathSurvey.DiveSeconds} s, {level}:"))
                {
                    WhyNothing = "no dive was flown",
                };
                for (int first = 0; first < report.Size(seeds); first += SeedsAChild)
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
        string where = $"in {started.Processes} child processes, {Math.Min(ChildRuns.Width, started.Processes)} at once";
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"  path: {(report.Tiny ? "1 seed" : string.Join(" and ", Pilots.Select(p => $"{p.Seeds} seeds ({p.Pilot})")))} a level (the suits in turn), {where}; the benchmark took {started.Clock.Elapsed.TotalSeconds:F0} s in all"));
        report.Line($"  path goal (the arrow pilot wins at least {ArrowGoal:P0} of every level, the sinking pilot none): {Tally.Verdict(judged)}");
    }
}
