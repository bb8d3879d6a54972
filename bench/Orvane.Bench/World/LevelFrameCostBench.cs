using Engine.RaylibBackend;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.World;

/// <summary>
/// Where the drawn level frame's time goes: the frame of <see cref="LevelFrameBench"/> drawn with the GPU waited for
/// after every draw, its time summed per shader and drawing renderer (milliseconds per frame, calls and vertices per
/// frame), dearest first. The draws do not overlap here, so the sums exceed the real frame's time. Then the real frame
/// against the same frame without each dear kind of draw, and the processor time of a frame (all threads, the software
/// rasteriser's too): the frame's work, which the machine's load hardly changes. With ORVANE_BENCH_SHOT set to a
/// path, one frame is saved there as a PNG first.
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
        using (GameLoop? real = LevelSceneFrame.Build(timing, report.Size(LevelSceneFrame.SteadyFrames, 2), out _))
        {
            if (real == null) return;
            string? shot = Environment.GetEnvironmentVariable("ORVANE_BENCH_SHOT_REAL");
            if (!string.IsNullOrEmpty(shot))
            {
                raylib.CaptureFrame(shot);
                real.RunFrame();
            }
            Split(report, real, timing, raylib);
        }
    }

    /// <summary>The frame's time by draw, then the real frame against the same frame without each dear kind of draw.</summary>
    static void Split(BenchReport report, GameLoop loop, DrawTimingBackend timing, RaylibRenderBackend raylib)
    {
        timing.Timing = true;
        int frames = report.Size(40, 2);
        for (int i = 0; i < frames; i++) loop.RunFrame();
        timing.Timing = false;
        double total = 0;
        foreach (var c in timing.Costs.Values) total += c.Ms;
        report.Line($"  {frames} frames, {total / frames:F2} ms per frame in all (draws waited for one by one)");
        foreach (var (key, c) in timing.Costs.OrderByDescending(e => e.Value.Ms))
            report.Line($"  {c.Ms / frames,8:F3} ms  {c.Calls / (double)frames,6:F1} calls  {c.Vertices / frames,7} vertices  {key}");

        // The real frame (draws overlapping as usual) against the same frame without one kind of draw, in turns so
        // that the machine's load falls on both alike.
        string[] keys = timing.Costs.Where(e => e.Value.Ms / frames >= 0.1 && e.Key[0] != '(').OrderByDescending(e => e.Value.Ms).Select(e => e.Key).ToArray();
        var with = new List<double>();
        var without = keys.ToDictionary(k => k, _ => new List<double>());
        int rounds = report.Size(9, 1), perRound = report.Size(5, 1);
        for (int round = 0; round < rounds; round++)
        {
            timing.Skip = null;
            with.Add(MedianFrameMs(loop, raylib, perRound));
            foreach (string key in keys)
            {
                timing.Skip = key;
                without[key].Add(MedianFrameMs(loop, raylib, perRound));
            }
        }
        timing.Skip = null;
        double all = Median(with);
        report.Line($"  real frame: {all:F2} ms (median of {rounds} rounds)");
        report.Figure("processor time per frame, all threads", ProcessorMsPerFrame(loop, raylib, report.Size(120, 2)), "ms");
        foreach (string key in keys)
            report.Line($"  {all - Median(without[key]),8:F2} ms  saved without {key}");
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
        return Median(times);
    }

    /// <summary>The processor time of the whole process (the rasteriser's threads too) per frame: the frame's work, which
    /// the machine's load hardly changes, unlike its wall time.</summary>
    internal static double ProcessorMsPerFrame(GameLoop loop, RaylibRenderBackend backend, int frames)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        backend.Synchronize();
        process.Refresh();
        TimeSpan start = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame();
            backend.Synchronize();
        }
        process.Refresh();
        return (process.TotalProcessorTime - start).TotalMilliseconds / frames;
    }

    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
