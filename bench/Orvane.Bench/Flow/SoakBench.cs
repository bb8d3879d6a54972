using System.Diagnostics;
using Orvane.Autoplay.Player;

namespace Orvane.Bench.Flow;

/// <summary>
/// The soak: the whole game played headless by the scripted player for 108,000 frames (30 minutes of game time on
/// the fixed clock), through the title, the ready room, the levels, won and lost dives, the overlays and restarts.
/// It counts errors as they are written (the log file rotates), and after the first level samples every return
/// to a menu screen for live objects and managed memory: neither may grow.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public const int FullFrames = 108_000;

    public string Name => "soak";
    public string Description => "the game autoplayed headless for 108,000 frames: errors, live objects and managed memory after the first level";

    public void Run(BenchReport report)
    {
        int frames = report.Size(FullFrames, 900);
        var clock = Stopwatch.StartNew();
        AutoplaySoak.Result result = AutoplaySoak.Run(frames);
        clock.Stop();
        report.Line($"  {result.Frames} frames in {clock.Elapsed.TotalSeconds:F1} s of wall time ({result.Frames / clock.Elapsed.TotalSeconds:F0} frames a second)");
        report.Line("  " + result.Player.Summary());
        report.Figure("errors written", result.Errors, "");
        if (result.FirstError != null) report.Line("  first error: " + result.FirstError);
        foreach (AutoplaySoak.Sample s in result.Samples)
            report.Line($"  frame {s.Frame,7}: '{s.Scene}' {s.Objects} objects, {s.ManagedBytes / 1024.0 / 1024.0:F1} MB managed");
        report.Figure("menu visits sampled after the first level", result.Samples.Count, "");
        report.Figure("largest rise in live objects between visits of one screen", result.ObjectGrowth, "objects");
        report.Figure("managed memory, last visit of a screen against its first", result.MemoryGrowth / 1024.0 / 1024.0, "MB");
    }
}
