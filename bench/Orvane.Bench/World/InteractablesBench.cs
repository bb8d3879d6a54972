using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Surveys;
using Orvane.Content;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// What a player meets at the run levels' interactive panels, over 200 seeds of each level (the suits taking turns):
/// the buttons of equipment nodes and arenas covered by the HUD, the tray or the dialog window, or off the screen,
/// at the outpost and with the diver resting at each; the arenas where no resting spot shows the Fight button clear,
/// and those with a resting spot outside their barrier from which it shows; the spots of the arenas' floors, for each
/// suit, where a diver resting before the fight sees no Fight button drawn clear; the build pads with no enemy spawn
/// within a construct's reach; and, over the first seeds of each level, the frames of full-strength flings in which
/// the diver left the view (<see cref="InteractableSurveyLines"/>); then the arenas and turrets of <see cref="ArenaSurveyLines"/>.
/// Goal: 0 for every figure on every level (at least four turrets in five firing). With ORVANE_BENCH_SHOTS naming a
/// folder, and a display, it saves there a picture of the screen at every check. The "path:" lines follow: the panels
/// in every frame of whole dives, flown beside the survey (<see cref="PanelPath"/>), and the dives a player following
/// the scan's arrow wins (<see cref="PathSurveyLines"/>), flown beside it too, and whether the arrow leads along the
/// way in every level, the intro included, and in each suit (<see cref="WayLines"/>), surveyed beside it.
/// </summary>
public sealed class InteractablesBench : IBenchmark
{
    const int Seeds = 200, FlingSeeds = 10;

    public string Name => "interactables";
    public string Description => "world panels clear of the HUD, startable arenas, pads near enemies, flings in view, over 200 seeds a level";

    public void Run(BenchReport report) => ScratchDataFolder.Run(() =>
    {
        if (PanelPath.IsWorker)
        {
            PanelPath.Work(report);
            return;
        }
        PathSurveyLines.Started path = PathSurveyLines.Start(report);
        WayLines.Started ways = WayLines.Start(report);
        Survey(report);
        PathSurveyLines.Finish(report, path);
        WayLines.Finish(report, ways);
    });

    static void Survey(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        // With ORVANE_BENCH_SHOTS naming a folder (and a display), a picture of every check is saved there.
        using var shots = new SurveyShots(loop);
        InputModule input = InputModule.Require();
        GameContent.Register();
        var survey = new InteractableSurvey(loop, input);
        survey.Checked = shots.Check;
        var path = PanelPath.Start(report);
        var judged = InteractableSurveyLines.Run(report, survey, PanelPath.PathOnly ? [] : WorldContent.RunLevels, report.Size(Seeds, 1), report.Size(FlingSeeds, 1));
        judged.Add(ArenaSurveyLines.Run(report, loop, input, WorldContent.RunLevels, report.Size(ArenaSurveyLines.Seeds, 1), survey.Checked));
        report.MachineLoad();
        report.Line($"  goal 0 on every figure of every level: {Tally.Verdict(judged)}");
        path.Finish(report);
    }
}
