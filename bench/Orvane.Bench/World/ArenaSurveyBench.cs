using Orvane.Content;
using Orvane.Content.World;

namespace Orvane.Bench.World;

/// <summary>
/// The arena and turret lines of the <c>interactables</c> bench alone, for a quick look: ORVANE_ARENA_LEVELS (level ids,
/// comma-separated) and ORVANE_ARENA_SEEDS (10 unless set) narrow the run, ORVANE_ARENA_FAULTS lists more faults, and with
/// ORVANE_BENCH_SHOTS naming a folder (and a display) a picture is saved there at each turret's raising and end.
/// </summary>
public sealed class ArenaSurveyBench : IBenchmark
{
    public string Name => "arenas";
    public string Description => "the interactables bench's arena fights and turrets alone";

    public void Run(BenchReport report) => ScratchDataFolder.Run(() =>
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        using var shots = new SurveyShots(loop);
        InputModule input = InputModule.Require();
        GameContent.Register();
        IReadOnlyList<string> levels = QuickLook.Levels("ORVANE_ARENA_LEVELS", report.Tiny ? WorldContent.RunLevels[..1] : WorldContent.RunLevels);
        int seeds = QuickLook.Seeds("ORVANE_ARENA_SEEDS", 10);
        bool met = ArenaSurveyLines.Run(report, loop, input, levels, report.Size(seeds, 1), shots.Check);
        report.MachineLoad();
        report.Line($"  goal (no arena unwon, no barrier passed, four turrets in five fire): {(met ? "met" : "NOT met")}");
    });
}
