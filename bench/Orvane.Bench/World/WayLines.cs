using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Abilities;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// Whether a person finds the way, over the seeds of every level, the intro first, in each suit: a "path:" line for
/// each level and suit of each figure, "N of M", and under it the first faults (which world, which point or dive):
/// <list type="bullet">
/// <item>"arrow off the way" (<see cref="WayGuideSurvey"/>, over 200 seeds): the points of the way where the scan's
/// arrow points off it, at most 5 % on every line (with the figure on 96359e8's game under it);</item>
/// <item>"first-time pilot won" (<see cref="FirstTimePilot"/>, over 100 seeds, so that the whole <c>interactables</c>
/// bench keeps within 20 minutes on 15 processors): the dives won within 180 s by a pilot with no memory of where it
/// has been, at least 95 % on every line, with the median time of the dives won;</item>
/// <item>"hits from off screen" (<see cref="HitWatch"/>, in those dives): the hits the diver took, of them those whose
/// attacker (or, for a projectile, the point it was launched from) was outside the camera's view, at most 1 % on every
/// line.</item>
/// <item>"explorer through the gate" and "node reached" (<see cref="ExplorerSurvey"/>, over 100 seeds of the levels with a
/// gate or a node): the dives in which a player who goes to the entrance's node first and misses every pickup on the
/// way down gets through the closed gate from what the screen shows, with the median time from standing on the gate
/// to through it (goals: at least 95 % and under 60 s), and those in which he stood at the node (at least 95 %).</item>
/// </list>
/// The surveys run in child processes (<see cref="ChildRuns.Width"/> at once, with the benchmark's other children),
/// started before the rest of the benchmark and gathered after it; in a tiny run, the first seed of the first level
/// in the first suit, in this process (a dive given 30 s).
/// </summary>
public static class WayLines
{
    const int FaultsShown = 2, TinySeconds = 30;

    /// <summary>Every level a player dives, in the order they are played.</summary>
    public static readonly string[] Levels = [WorldContent.Intro, .. WorldContent.RunLevels];

    public static readonly string[] Suits = [MechContent.JetMech, MechContent.AnchorMech];

    /// <summary>
    /// A figure of a survey: what its tally counts, its goal (a share at most, or at least), why a line may count
    /// nothing, the levels it has a line for (all unless told), and a goal on the median of its values (seconds) when it has one.
    /// </summary>
    sealed record Figure(string What, double Goal, bool AtLeast, string WhyNothing, Func<string, bool>? Of = null, double? MedianUnder = null);

    /// <summary>A survey: its child job, the seeds of each level and suit it takes and how many a child, its figures, the arguments of a run, and the levels it flies (all unless told).</summary>
    sealed record Survey(IChildJob Job, int Seeds, int SeedsAChild, Figure[] Figures, Func<string, string, int, int, int, string[]> Arguments, Func<string, bool>? Flies = null);

    /// <summary>The run levels with a score gate, and those whose entrance node offers an ability.</summary>
    static bool Gated(string level) => LevelPieceContent.GatedLevels.Contains(level);

    static bool HasNode(string level) => AbilityContent.FindableLevels.Contains(level);

    static readonly Survey[] Surveys =
    [
        new(new WayGuideSurveyJob(), 200, 50, [new Figure(WayGuideSurvey.What, 0.05, false, "no way was walked")],
            (level, suit, first, count, _) => WayGuideSurveyJob.Arguments(level, suit, first, count)),
        new(new FirstTimePilotJob(), 100, 10,
            [new Figure(FirstTimePilotJob.Won, 0.95, true, "no dive was flown"), new Figure(HitWatch.What, 0.01, false, "the diver took no hit in these dives")],
            FirstTimePilotJob.Arguments),
        new(new ExplorerJob(), 100, 10,
            [new Figure(ExplorerSurvey.Through, 0.95, true, "no dive stood at the gate", Gated, MedianUnder: 60),
             new Figure(ExplorerSurvey.NodeReached, 0.95, true, "no node offered an ability", HasNode)],
            ExplorerJob.Arguments, l => Gated(l) || HasNode(l)),
    ];

    /// <summary>
    /// The arrow's figures on 96359e8's game (the goal's marker only), over 200 seeds, the same in both suits (their
    /// bodies are as wide): for comparison under each arrow line.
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

    /// <summary>The first-time pilot's dives won on 96359e8's game, over 100 seeds, by level and suit (JetMech, AnchorMech).</summary>
    static readonly Dictionary<string, (int Jet, int Anchor)> WonBefore = new(StringComparer.Ordinal)
    {
        [WorldContent.Intro] = (94, 86),
        [WorldContent.Dive1] = (94, 86),
        [WorldContent.Dive2] = (82, 57),
        [WorldContent.Dive3] = (52, 38),
        [WorldContent.Dive4] = (47, 28),
        [WorldContent.Dive5] = (46, 27),
    };

    /// <summary>The surveys under way (of which levels, over at most how many seeds), and when they started.</summary>
    public sealed record Started(Task<List<string>[]>[] Children, int Runs, Stopwatch Clock, IReadOnlyList<string> Levels, int SeedCap);

    /// <summary>
    /// Starts the surveys of <paramref name="levels"/> (every level unless told), over at most <paramref name="seedCap"/>
    /// seeds each, in child processes (none in a tiny run, whose surveys wait for <see cref="Finish"/>).
    /// </summary>
    public static Started Start(BenchReport report, IReadOnlyList<string>? levels = null, int seedCap = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(report);
        var clock = Stopwatch.StartNew();
        levels ??= Levels;
        if (report.Tiny) return new Started([], 0, clock, levels.Take(1).ToList(), 1);
        var children = new List<Task<List<string>[]>>();
        int count = 0;
        foreach (Survey survey in Surveys)
        {
            var runs = new List<string[]>();
            int seeds = SeedsOf(survey, seedCap);
            foreach (string level in levels.Where(l => survey.Flies?.Invoke(l) != false))
                foreach (string suit in Suits)
                    for (int first = 0; first < seeds; first += survey.SeedsAChild)
                        runs.Add(survey.Arguments(level, suit, first, Math.Min(survey.SeedsAChild, seeds - first), FirstTimePilotJob.Seconds));
            children.Add(ChildRuns.Start(survey.Job.Name, runs));
            count += runs.Count;
        }
        return new Started(children.ToArray(), count, clock, levels, seedCap);
    }

    static int SeedsOf(Survey survey, int cap) => Math.Min(survey.Seeds, cap);

    /// <summary>Waits for the surveys and writes a "path:" line for each figure, level and suit, with the first faults of each, and the goals.</summary>
    public static void Finish(BenchReport report, Started started)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(started);
        var tallies = new Dictionary<string, Tally>(StringComparer.Ordinal);
        var values = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var strays = new List<string>();
        Tally Of(string key) => tallies.TryGetValue(key, out Tally? t) ? t : tallies[key] = new Tally(key.Split('|')[0]);
        IEnumerable<List<string>> results = started.Children.Length == 0
            ? Surveys.Select(s => Tiny(s, started.Levels.FirstOrDefault(l => s.Flies?.Invoke(l) != false) ?? started.Levels[0]))
            : started.Children.SelectMany(c => c.GetAwaiter().GetResult());
        foreach (List<string> lines in results) TallyRecords.Read(lines, Of, values, strays);
        IReadOnlyList<string> suits = report.Tiny ? Suits.Take(1).ToList() : Suits;
        foreach (Survey survey in Surveys)
            foreach (Figure figure in survey.Figures)
            {
                var judged = new List<bool?>();
                foreach (string level in started.Levels.Where(l => figure.Of?.Invoke(l) != false && (!report.Tiny || survey.Flies?.Invoke(l) != false)))
                    foreach (string suit in suits)
                    {
                        string key = TallyRecords.Key(figure.What, level, suit);
                        Tally tally = Of(key);
                        tally.WhyNothing = figure.WhyNothing;
                        report.Line(tally.Line($"path: {level}, {suit}: "));
                        if (figure.What == WayGuideSurvey.What && Before.TryGetValue(level, out (int Off, int Points) before))
                            report.Line(string.Create(CultureInfo.InvariantCulture, $"    on 96359e8's game over 200 seeds: {before.Off} of {before.Points} ({(double)before.Off / before.Points:P1})"));
                        if (figure.What == FirstTimePilotJob.Won && WonBefore.TryGetValue(level, out (int Jet, int Anchor) won))
                            report.Line(string.Create(CultureInfo.InvariantCulture, $"    on 96359e8's game: {(suit == MechContent.JetMech ? won.Jet : won.Anchor)} of 100"));
                        if (figure.What == FirstTimePilotJob.Won && values.TryGetValue(key, out List<double>? times))
                            report.Line(string.Create(CultureInfo.InvariantCulture, $"    median time to the goal {BenchReport.Median(times):F0} s ({times.Count} dives won)"));
                        bool? medianMet = null;
                        if (figure.MedianUnder is double under)
                        {
                            List<double> seconds = values.GetValueOrDefault(key) ?? [];
                            if (seconds.Count > 0)
                            {
                                double median = BenchReport.Median(seconds);
                                medianMet = median < under;
                                report.Line(string.Create(CultureInfo.InvariantCulture, $"    median time from the closed gate to through it {median:F0} s ({seconds.Count} dives; goal under {under:F0} s)"));
                            }
                            else report.Line("    median time from the closed gate to through it: none got through");
                        }
                        foreach (string fault in tally.Faults.Take(FaultsShown)) report.Line("    " + fault);
                        if (tally.Faults.Count > FaultsShown) report.Line(string.Create(CultureInfo.InvariantCulture, $"    ... and {tally.Faults.Count - FaultsShown} more"));
                        bool? within = tally.Within(figure.Goal, figure.AtLeast);
                        judged.Add(figure.MedianUnder == null || within == null ? within : within.Value && medianMet == true);
                    }
                string share = string.Create(CultureInfo.InvariantCulture, $"{(figure.AtLeast ? "at least" : "at most")} {figure.Goal:P0}{(figure.MedianUnder is double m ? string.Create(CultureInfo.InvariantCulture, $", median under {m:F0} s") : "")}");
                report.Line($"  path goal ({figure.What}: {share} on every line, over {(report.Tiny ? 1 : SeedsOf(survey, started.SeedCap))} seeds a level and suit): {Tally.Verdict(judged)}");
            }
        foreach (string stray in strays.Take(FaultsShown)) report.Line("    " + stray);
        string where = started.Children.Length == 0 ? "in this process" : $"in {started.Runs} child processes, {ChildRuns.Width} at once";
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  path: the ways surveyed {where}, {started.Clock.Elapsed.TotalSeconds:F0} s from the benchmark's start"));
    }

    /// <summary>A tiny run of <paramref name="survey"/>: the first seed of <paramref name="level"/> in the first suit, here.</summary>
    static List<string> Tiny(Survey survey, string level)
    {
        var output = new StringWriter();
        survey.Job.Run(survey.Arguments(level, Suits[0], 0, 1, TinySeconds), output);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }
}
