using System.Diagnostics;
using Engine.RaylibBackend;
using Orvane.Content;

namespace Orvane.Bench.Rendering;

/// <summary>
/// The game from its first scene drawn offscreen on the fixed clock, as a --screenshot run draws it:
/// the working set over some thousands of frames (it must level off near where it started, not grow
/// with the frames the rasteriser has yet to draw) and the time per frame.
/// </summary>
public sealed class OffscreenFramesBench : IBenchmark
{
    const int SampleEvery = 50;
    const double MB = 1024.0 * 1024.0;

    public string Name => "offscreen-frames";
    public string Description => "3,000 offscreen frames of the game from its first scene: working set and time per frame (needs a display)";

    public void Run(BenchReport report)
    {
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            report.Line($"  skipped: {reason} (run under xvfb-run -a)");
            return;
        }
        int warmupFrames = report.Size(120, 2), frames = report.Size(3000, 2);
        using RaylibWindow window = RaylibWindow.Open(new RaylibWindowOptions { Offscreen = true, Title = "bench" });
        using var backend = new RaylibRenderBackend(window);
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        loop.AddModule(new InputModule());
        RenderModule.Install(loop, backend);
        GameContent.Register();
        SceneManager.LoadScene(GameContent.FirstScene);
        for (int i = 0; i < warmupFrames; i++) loop.RunFrame();

        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        long start = self.WorkingSet64, highest = start;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 1; i <= frames; i++)
        {
            loop.RunFrame();
            if (i % SampleEvery != 0 && i != frames) continue;
            self.Refresh();
            highest = Math.Max(highest, self.WorkingSet64);
        }
        double msPerFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        self.Refresh();

        report.Line($"  {window.Width} x {window.Height}, scene '{SceneManager.GetActiveScene().name}' at the end");
        report.Figure($"working set after {warmupFrames} frames", start / MB, "MB");
        report.Figure($"highest working set over {frames} more frames", highest / MB, "MB");
        report.Figure("growth over those frames (goal < 64)", (highest - start) / MB, "MB");
        report.Figure("peak working set of the process", self.PeakWorkingSet64 / MB, "MB");
        report.Figure("time per frame", msPerFrame, "ms");
    }
}
