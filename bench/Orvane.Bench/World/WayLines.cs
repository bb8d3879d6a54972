using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// Whether the scan's arrow leads along the way, over <see cref="Seeds"/> seeds of every level, the intro first, in
/// each suit (<see cref="WaySurvey"/>): a "path:" line for each level and suit with the points of the way where the
/// arrow points off it, "arrow off the way N of M" (goal: at most <see cref="Goal"/> of them on every line), and
/// under it the first worlds where it does and the figure on 96359e8's game. The worlds are surveyed in child
/// processes (<see cref="ChildRuns.Width"/> at once, with the benchmark's other children), started before the rest
/// of the benchmark and gathered after it; in a tiny run, one seed of the intro in one suit, in this process.
/// </summary>
public static class WayLines
{
    public const int Seeds = 200;
    public const double Goal = 0.05;
    const int SeedsAChild = 50, FaultsShown = 2;

    /// <summary>Every level a player dives, in the order they are played.</summary>
    public static readonly string[] Levels = [WorldContent.Intro, .. WorldContent.RunLevels];

    public static readonly string[] Suits = [MechContent.JetMech, MechContent.AnchorMech];

    /// <summary>
    /// The figures on 96359e8's game (the goal's marker only), over 200 seeds, the same in both suits (their bodies
    /// are as wide): for comparison under each line.
    /// </summary>
    static readonly Dictionary<string, (int Off, int Points)> Before = new(StringComparer.Ordinal)
    {
        [WorldContent.Intro] = (6628, 28183),
        [WorldContent.Dive1] = (6628, 28183),
        [WorldContent.Dive2] = (8696, 36722),
        [WorldContent.Dive3] = (19708, 51786),
        [WorldContent.Dive4] = (18822, 64498),
        [WorldContent.Dive5] = (21362, 78860),
    };

    /// <summary>The surveys under way (of which levels, over how many seeds), and when they started.</summary>
    public sealed record Started(Task<List<string>[]>? Children, int Runs, Stopwatch Clock, IReadOnlyList<string> Levels, int Seeds);

    /// <summary>
    /// Starts the surveys of <paramref name="levels"/> (every level unless told) over <paramref name="seeds"/> seeds
    /// each in child processes (none in a tiny run, whose survey waits for <see cref="Finish"/>).
    /// </summary>
    public static Started Start(BenchReport report, IReadOnlyList<string>? levels = null, int seeds = Seeds)
    {
        ArgumentNullException.ThrowIfNull(report);
        var clock = Stopwatch.StartNew();
        levels ??= Levels;
        if (report.Tiny) return new Started(null, 0, clock, levels.Take(1).ToList(), 1);
        var runs = new List<string[]>();
        foreach (string level in levels)
            foreach (string suit in Suits)
                for (int first = 0; first < seeds; first += SeedsAChild)
                    runs.Add(WaySurveyJob.Arguments(level, suit, first, Math.Min(SeedsAChild, seeds - first)));
        return new Started(ChildRuns.Start(WaySurveyJob.JobName, runs), runs.Count, clock, levels, seeds);
    }

    /// <summary>Waits for the surveys and writes a "path:" line for each level and suit, with the first faults of each.</summary>
    public static void Finish(BenchReport report, Started started)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(started);
        var tallies = new Dictionary<string, Tally>(StringComparer.Ordinal);
        var strays = new List<string>();
        Tally Of(string key) => tallies.TryGetValue(key, out Tally? t) ? t : tallies[key] = new Tally(WaySurvey.What) { WhyNothing = "no way was walked" };
        foreach (List<string> lines in started.Children?.GetAwaiter().GetResult() ?? [Tiny(started.Levels[0])]) TallyRecords.Read(lines, Of, strays);
        var judged = new List<bool?>();
        foreach (string level in started.Levels)
            foreach (string suit in report.Tiny ? Suits.Take(1) : Suits)
            {
                Tally tally = Of(TallyRecords.Key(WaySurvey.What, level, suit));
                report.Line(tally.Line($"path: {level}, {suit}: "));
                if (Before.TryGetValue(level, out (int Off, int Points) before))
                    report.Line(string.Create(CultureInfo.InvariantCulture, $"    on 96359e8's game over 200 seeds: {before.Off} of {before.Points} ({(double)before.Off / before.Points:P1})"));
                foreach (string fault in tally.Faults.Take(FaultsShown)) report.Line("    " + fault);
                if (tally.Faults.Count > FaultsShown) report.Line(string.Create(CultureInfo.InvariantCulture, $"    ... and {tally.Faults.Count - FaultsShown} more worlds"));
                judged.Add(tally.Within(Goal));
            }
        foreach (string stray in strays.Take(FaultsShown)) report.Line("    " + stray);
        string where = started.Children == null ? "in this process" : $"in {started.Runs} child processes, {ChildRuns.Width} at once";
        report.Line(string.Create(CultureInfo.InvariantCulture,
            $"  path: the arrow along the way over {started.Seeds} seeds a level and suit, {where}, {started.Clock.Elapsed.TotalSeconds:F0} s from the benchmark's start"));
        report.Line($"  path goal (the arrow off the way at no more than {Goal:P0} of the points on every line): {Tally.Verdict(judged)}");
    }

    /// <summary>A tiny run: the first seed of <paramref name="level"/> in the first suit, here.</summary>
    static List<string> Tiny(string level)
    {
        var output = new StringWriter();
        new WaySurveyJob().Run(WaySurveyJob.Arguments(level, Suits[0], 0, 1), output);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }
}
