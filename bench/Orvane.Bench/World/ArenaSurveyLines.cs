using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;

namespace Orvane.Bench.World;

/// <summary>
/// The arena and turret lines of the <c>interactables</c> bench (<see cref="ArenaSurvey"/>): over the seeds of every run
/// level, each seed's arenas fought by both suits with their starters, and the turrets raised on its pads by the suit
/// whose turn it is; each level's lines under its name, then those of all the levels together, with the hits each suit
/// took in its fights and those from off screen.
/// </summary>
public static class ArenaSurveyLines
{
    /// <summary>
    /// Seeds a level: fewer than the panels' 200, so that the whole <c>interactables</c> bench stays within about a quarter
    /// of an hour (each seed loads its level three times and plays out up to two fights and a watch at every pad).
    /// </summary>
    public const int Seeds = 50;

    /// <summary>The most of the hits in the arena fights that may come from off screen.</summary>
    const double HitsGoal = 0.01;

    /// <summary>The suits taking turns at the turrets, both fighting every arena.</summary>
    static readonly string[] Mechs = [MechContent.JetMech, MechContent.AnchorMech];

    /// <summary>Faults listed under a level's lines (ORVANE_ARENA_FAULTS asks for more).</summary>
    static int FaultsShown => int.TryParse(Environment.GetEnvironmentVariable("ORVANE_ARENA_FAULTS"), CultureInfo.InvariantCulture, out int n) ? n : 5;

    /// <summary>Surveys <paramref name="seeds"/> seeds of each of <paramref name="levels"/> in the running loop and prints each level's lines.</summary>
    public static bool Run(BenchReport report, GameLoop loop, InputModule input, IEnumerable<string> levels, int seeds, Action<string>? check = null)
    {
        var survey = new ArenaSurvey(loop, input) { Checked = check };
        bool clean = true;
        var clock = Stopwatch.StartNew();
        var all = new ArenaFigures("all");
        report.Line(string.Create(CultureInfo.InvariantCulture, $"arenas and turrets over {seeds} seeds a level (both suits with their starters fight every arena; the suits take turns at the turrets):"));
        foreach (string level in levels)
        {
            var total = new ArenaFigures(level);
            for (int seed = 0; seed < seeds; seed++)
                for (int m = 0; m < Mechs.Length; m++)
                    total.Add(survey.Survey(level, seed, Mechs[m], turrets: m == seed % Mechs.Length));
            report.Line(level + ":");
            foreach (string line in total.Lines()) report.Line("  " + line);
            foreach (string fault in total.Faults.Take(FaultsShown)) report.Line("    " + fault);
            if (total.Faults.Count > FaultsShown) report.Line(string.Create(CultureInfo.InvariantCulture, $"    ... and {total.Faults.Count - FaultsShown} more"));
            clean &= Met(total);
            all.Add(total);
        }
        // The lines of every level together, each a line of its own that begins "path:".
        report.Line("the levels together:");
        foreach (string line in all.Lines()) report.Line(line);
        var hitsJudged = new List<bool?>();
        foreach (string mech in Mechs) hitsJudged.Add(all.HitsOf(mech).Within(HitsGoal));
        report.Line($"  path goal (hits from off screen in the arena fights at most {HitsGoal:P0} in each suit): {Tally.Verdict(hitsJudged)}");
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  arenas and turrets: {seeds} seeds a level in {clock.Elapsed.TotalSeconds:F0} s; goal: no arena left unwon or its barrier passed, four turrets in five firing"));
        return clean;
    }

    /// <summary>No arena left unwon, no barrier passed, and at least four turrets in five fired; not when no arena was fought or no turret raised.</summary>
    static bool Met(ArenaFigures figures)
    {
        if (!figures.Suits.Any() || figures.Turrets == 0) return false;
        foreach (string mech in figures.Suits)
            if (figures.ArenasOf(mech).Lost > 0) return false;
        return figures.BarrierPassed == 0 && (figures.Turrets - figures.SilentTurrets) * 5 >= figures.Turrets * 4;
    }
}
