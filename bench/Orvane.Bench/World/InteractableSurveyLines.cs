using System.Diagnostics;
using System.Globalization;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;

namespace Orvane.Bench.World;

/// <summary>
/// The panel lines of the <c>interactables</c> bench (<see cref="InteractableSurvey"/>): over the seeds of each level
/// (the suits taking turns), the world buttons hidden, the arenas that cannot be started or can from outside, the
/// arena floors without their Fight button for each suit, the pads out of the enemies' reach and, over the first
/// seeds, the flings out of view; each level's lines under its name with its first faults.
/// </summary>
public static class InteractableSurveyLines
{
    const int FaultsShown = 5;

    /// <summary>The suits taking turns, seed by seed.</summary>
    public static readonly string[] Mechs = [MechContent.JetMech, MechContent.AnchorMech];

    /// <summary>Surveys <paramref name="seeds"/> seeds of each of <paramref name="levels"/> (flings over the first <paramref name="flingSeeds"/>) and prints each level's lines; whether each line met its goal (none: nothing counted).</summary>
    public static List<bool?> Run(BenchReport report, InteractableSurvey survey, IEnumerable<string> levels, int seeds, int flingSeeds)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(survey);
        var judged = new List<bool?>();
        var clock = Stopwatch.StartNew();
        foreach (string level in levels)
        {
            var total = new InteractableFigures(level, Mechs);
            for (int seed = 0; seed < seeds; seed++)
                total.Add(survey.Survey(level, seed, Mechs[seed % Mechs.Length], flings: seed < flingSeeds));
            report.Line(level + ":");
            foreach (string line in total.Lines()) report.Line("  " + line);
            if (total.NearestToMargin is float near)
                report.Line(string.Create(CultureInfo.InvariantCulture, $"    (in the flings the diver came within {near:F2} units of the view's margin)"));
            foreach (string fault in total.Faults.Take(FaultsShown)) report.Line("    " + fault);
            if (total.Faults.Count > FaultsShown) report.Line(string.Create(CultureInfo.InvariantCulture, $"    ... and {total.Faults.Count - FaultsShown} more"));
            judged.AddRange(total.Judged());
        }
        report.Line(string.Create(CultureInfo.InvariantCulture, $"  {seeds} seeds a level, flings over the first {flingSeeds}, in {clock.Elapsed.TotalSeconds:F0} s"));
        return judged;
    }
}
