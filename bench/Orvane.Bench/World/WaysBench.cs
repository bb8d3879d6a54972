namespace Orvane.Bench.World;

/// <summary>
/// The way lines of the <c>interactables</c> bench alone, for a quick look at a change to the levels or the goal
/// locations or the creatures: ORVANE_WAY_LEVELS (level ids, comma-separated) and ORVANE_WAY_SEEDS (at most 20 seeds a
/// level and suit unless set) narrow the run.
/// </summary>
public sealed class WaysBench : IBenchmark
{
    public string Name => "ways";
    public string Description => "the interactables bench's way lines alone: the arrow along the way, the first-time pilot";

    public void Run(BenchReport report) => ScratchDataFolder.Run(() =>
    {
        WayLines.Finish(report, WayLines.Start(report, QuickLook.Levels("ORVANE_WAY_LEVELS", WayLines.Levels), QuickLook.Seeds("ORVANE_WAY_SEEDS", 20)));
        report.MachineLoad();
    });
}
