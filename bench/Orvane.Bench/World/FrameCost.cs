using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.RaylibBackend;
using Orvane.Bench.Rendering;

namespace Orvane.Bench.World;

/// <summary>
/// The figures of a drawn frame that can be repeated on a shared machine: the processor time over all threads (the
/// software rasteriser's too) and on the loop's own thread, which the machine's load hardly moves; the wall time of
/// single frames (median and p95), which it does; the overdraw, from the draw list alone; and the load they were
/// measured at.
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
        double threadStart = ThreadMs();
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame();
            backend.Synchronize();
        }
        double thread = ThreadMs() - threadStart;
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

    /// <summary>The machine's load: the average number of runnable processes over the last minute (NaN where the system does not say).</summary>
    public static double Load()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            int space = text.IndexOf(' ');
            return double.Parse(space > 0 ? text[..space] : text, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    /// <summary>The calling thread's processor time in milliseconds (NaN where the system does not say).</summary>
    static double ThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ThreadCpuClock, out Timespec t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int clock_gettime(int clock, out Timespec time);
}
