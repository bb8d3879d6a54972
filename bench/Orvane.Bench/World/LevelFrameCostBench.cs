using Engine.RaylibBackend;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.World;

/// <summary>
/// Where the drawn level frame's work goes, for the frame of <see cref="LevelFrameBench"/> and the real level diving:
/// the pixels each kind of draw (shader and drawing renderer) shades, from the draw list; its time with the GPU waited
/// for after every draw (milliseconds, calls and vertices per frame), dearest first, where every draw also pays for
/// its wait, so the sums exceed the real frame's time; then the processor time of the real frame (all threads, the
/// software rasteriser's too: the frame's work, which the machine's load changes less than wall time) against the same frame
/// without each dear kind of draw; the same for the real level at its outpost, before the dive. With ORVANE_BENCH_SHOT
/// (ORVANE_BENCH_SHOT_OUTPOST, ORVANE_BENCH_SHOT_REAL) set to a path, one frame of the built level (the real level at its
/// outpost, diving) is saved there as a PNG first.
/// </summary>
public sealed class LevelFrameCostBench : IBenchmark
{
    const int Width = 1280, Height = 720;

    public string Name => "level-frame-cost";
    public string Description => "the level frame's time split by draw (shader and renderer), each draw waited for (needs a display)";

    public void Run(BenchReport report)
    {
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            report.Line($"  skipped: {reason} (run under xvfb-run -a)");
            return;
        }
        using RaylibWindow window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, Offscreen = true, Title = "bench" });
        using var raylib = new RaylibRenderBackend(window);
        var timing = new DrawTimingBackend(raylib);
        using (GameLoop loop = LevelFrameBench.Build(timing, report.Size(30, 2), out _))
        {
            string? shot = Environment.GetEnvironmentVariable("ORVANE_BENCH_SHOT");
            if (!string.IsNullOrEmpty(shot))
            {
                raylib.CaptureFrame(shot);
                loop.RunFrame();
            }
            Split(report, loop, timing, raylib);
        }

        // The real level diving, as level-frame reaches it: the game's own work (the model drawn into a counting
        // backend) and then its draws.
        var counting = new CountingBackend();
        using (GameLoop? model = LevelSceneFrame.Build(counting, report.Size(LevelSceneFrame.SteadyFrames, 2), out _))
        {
            if (model == null) return;
            report.Line($"  the real level '{LevelSceneFrame.Level}' diving");
            report.Measure("its frame's work without drawing (model, units, HUD)", report.Size(120, 2), model.RunFrame);
            report.Line($"  per frame: {counting.Passes} passes, {counting.Meshes} meshes, {counting.QuadDraws} quad draws ({counting.Quads} quads), {counting.Triangles} triangles");
        }
        timing.Reset();
        using (GameLoop? real = LevelSceneFrame.Build(timing, report.Size(LevelSceneFrame.SteadyFrames, 2), out _, atOutpost =>
        {
            // Where every dive starts: the outpost, its HUD up and the ship on the waves.
            report.Line($"  the real level '{LevelSceneFrame.Level}' at its outpost");
            string? outpostShot = Environment.GetEnvironmentVariable("ORVANE_BENCH_SHOT_OUTPOST");
            if (!string.IsNullOrEmpty(outpostShot))
            {
                raylib.CaptureFrame(outpostShot);
                atOutpost.RunFrame();
            }
            Split(report, atOutpost, timing, raylib);
            timing.Reset();
        }))
        {
            if (real == null) return;
            report.Line($"  the real level '{LevelSceneFrame.Level}' diving");
            string? shot = Environment.GetEnvironmentVariable("ORVANE_BENCH_SHOT_REAL");
            if (!string.IsNullOrEmpty(shot))
            {
                raylib.CaptureFrame(shot);
                real.RunFrame();
            }
            Split(report, real, timing, raylib);
        }
    }

    /// <summary>
    /// The frame's pixels and time by draw: the area each kind of draw shades (from the draw list), its time with every
    /// draw waited for, then the processor time of the real frame (draws overlapping as usual) against the same frame
    /// without each dear kind of draw.
    /// </summary>
    static void Split(BenchReport report, GameLoop loop, DrawTimingBackend timing, RaylibRenderBackend raylib)
    {
        report.Figure("overdraw (pixels shaded over the frame's area)", FrameCost.Overdraw(loop, out OverdrawBackend counted), "");
        FrameCost.ReportAreas(report, counted);

        timing.Timing = true;
        int frames = report.Size(40, 2);
        for (int i = 0; i < frames; i++) loop.RunFrame();
        timing.Timing = false;
        double total = 0;
        foreach (var c in timing.Costs.Values) total += c.Ms;
        report.Line($"  {frames} frames, {total / frames:F2} ms per frame in all (draws waited for one by one, which costs every draw a wait)");
        foreach (var (key, c) in timing.Costs.OrderByDescending(e => e.Value.Ms))
            report.Line($"  {c.Ms / frames,8:F3} ms  {c.Calls / (double)frames,6:F1} calls  {c.Vertices / frames,7} vertices  {key}");

        // In turns, so that the machine's load falls on the frame with and without a kind of draw alike.
        string[] keys = timing.Costs.Where(e => e.Value.Ms / frames >= 0.1 && e.Key[0] != '(').OrderByDescending(e => e.Value.Ms).Select(e => e.Key).ToArray();
        var with = new List<double>();
        var withThread = new List<double>();
        var wall = new List<double>();
        var without = keys.ToDictionary(k => k, _ => new List<double>());
        var withoutThread = keys.ToDictionary(k => k, _ => new List<double>());
        int rounds = report.Size(7, 1), perRound = report.Size(20, 1);
        report.MachineLoad();
        for (int round = 0; round < rounds; round++)
        {
            timing.Skip = null;
            wall.Add(MedianFrameMs(loop, raylib, report.Size(5, 1)));
            (double process, double thread) = FrameCost.ProcessorMsPerFrame(loop, raylib, perRound);
            with.Add(process);
            withThread.Add(thread);
            foreach (string key in keys)
            {
                timing.Skip = key;
                (double p, double t) = FrameCost.ProcessorMsPerFrame(loop, raylib, perRound);
                without[key].Add(p);
                withoutThread[key].Add(t);
            }
        }
        timing.Skip = null;
        double all = BenchReport.Median(with), allThread = BenchReport.Median(withThread);
        report.Figure($"real frame, wall median (of {rounds} rounds)", BenchReport.Median(wall), "ms");
        report.Figure("processor time per frame, all threads", all, "ms");
        report.Figure("the loop thread's time per frame", allThread, "ms");
        report.Line("  processor time saved without a kind of draw: all threads, the loop thread");
        foreach (string key in keys)
            report.Line($"  {all - BenchReport.Median(without[key]),8:F2} ms {allThread - BenchReport.Median(withoutThread[key]),6:F2} ms  {key}");
        report.MachineLoad();
    }

    static double MedianFrameMs(GameLoop loop, RaylibRenderBackend backend, int frames)
    {
        var times = new List<double>(frames);
        backend.Synchronize();
        for (int i = 0; i < frames; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            loop.RunFrame();
            backend.Synchronize();
            times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return BenchReport.Median(times);
    }
}
