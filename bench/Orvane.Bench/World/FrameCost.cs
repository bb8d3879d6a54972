using System.Diagnostics;
using Engine.RaylibBackend;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.World;

/// <summary>
/// The figures of a drawn frame that can be repeated on a shared machine: the processor time over all threads (the
/// software rasteriser's too) and on the loop's own thread, which the machine's load moves less than wall time but
/// does move (compare runs taken beside each other); the wall time of single frames (median and p95), which it moves
/// most; and the overdraw, from the draw list alone.
/// </summary>
public static class FrameCost
{
    /// <summary>Processor milliseconds per frame over <paramref name="frames"/> frames, the GPU waited for after each: the whole process's and the loop thread's.</summary>
    public static (double ProcessMs, double LoopThreadMs) ProcessorMsPerFrame(GameLoop loop, RaylibRenderBackend backend, int frames)
    {
        using var process = Process.GetCurrentProcess();
        backend.Synchronize();
        process.Refresh();
        TimeSpan start = process.TotalProcessorTime;
        double threadStart = ThreadClock.NowMs();
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame();
            backend.Synchronize();
        }
        double thread = ThreadClock.NowMs() - threadStart;
        process.Refresh();
        return ((process.TotalProcessorTime - start).TotalMilliseconds / frames, thread / frames);
    }

    /// <summary>Pixels shaded over the frame's area in one frame of <paramref name="loop"/>, counted from its draws by an <see cref="OverdrawBackend"/> put in front of its backend for that frame.</summary>
    public static double Overdraw(GameLoop loop, out OverdrawBackend counted)
    {
        RenderModule module = loop.GetOrAddModule(static () => new RenderModule());
        IRenderBackend drawing = module.Backend;
        counted = new OverdrawBackend(drawing) { Counting = true };
        module.Backend = counted;
        try
        {
            loop.RunFrame();
        }
        finally
        {
            module.Backend = drawing;
        }
        return counted.Overdraw;
    }

    /// <summary>The counted frame's pixels by kind of draw (shader and drawing renderer), in screens, most first.</summary>
    public static void ReportAreas(BenchReport report, OverdrawBackend counted)
    {
        double screen = (double)counted.Width * counted.Height * Math.Max(1, counted.Frames);
        foreach (var (key, a) in counted.Areas.OrderByDescending(e => e.Value.Pixels))
            report.Line($"  {a.Pixels / screen,8:F3} screens  {a.Calls,6} calls  {key}");
    }
}
