using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The panel lines of the <c>interactables</c> bench alone (<see cref="InteractableSurveyLines"/>), for a quick look at a
/// change to a world panel, the HUD or a suit: ORVANE_PANEL_LEVELS (level ids, comma-separated) and ORVANE_PANEL_SEEDS
/// (20 seeds a level unless set, the suits taking turns; flings over the first two) narrow the run, and with
/// ORVANE_BENCH_SHOTS naming a folder (and a display) a picture is saved there at every check.
/// </summary>
public sealed class PanelSurveyBench : IBenchmark
{
    public string Name => "panels";
    public string Description => "the interactables bench's panel lines alone: world buttons, arenas and their floors, pads, flings";

    public void Run(BenchReport report) => ScratchDataFolder.Run(() =>
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        using var shots = new SurveyShots(loop);
        InputModule input = InputModule.Require();
        GameContent.Register();
        IReadOnlyList<string> levels = QuickLook.Levels("ORVANE_PANEL_LEVELS", report.Tiny ? WorldContent.RunLevels[..1] : WorldContent.RunLevels);
        int seeds = QuickLook.Seeds("ORVANE_PANEL_SEEDS", 20);
        var survey = new InteractableSurvey(loop, input) { Checked = shots.Check };
        List<bool?> judged = InteractableSurveyLines.Run(report, survey, levels, report.Size(seeds, 1), report.Size(2, 1));
        report.MachineLoad();
        report.Line($"  goal 0 on every figure of every level: {Tally.Verdict(judged)}");
    });
}
