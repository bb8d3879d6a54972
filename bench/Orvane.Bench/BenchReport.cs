using System.Diagnostics;
using System.Globalization;

namespace Orvane.Bench;

/// <summary>
/// Timing helpers and the printed report of one benchmark. A tiny report (the test that keeps the
/// benchmarks working) runs every measured call once, without warm-up, and benchmarks shrink their
/// worlds and runs through <see cref="Size"/>: the figures then mean nothing, only that each still runs.
/// </summary>
public sealed class BenchReport
{
    readonly TextWriter output;

    public BenchReport() : this(Console.Out, tiny: false) { }

    public BenchReport(TextWriter output, bool tiny)
    {
        this.output = output;
        Tiny = tiny;
    }

    /// <summary>Whether this is a tiny run, to see that the benchmark works rather than to time it.</summary>
    public bool Tiny { get; }

    /// <summary>A count of objects, frames or steps: <paramref name="full"/> in a real run, <paramref name="tiny"/> in a tiny one.</summary>
    public int Size(int full, int tiny = 1) => Tiny ? Math.Min(full, tiny) : full;

    public void Line(string text) => output.WriteLine(text);

    /// <summary>A line with the machine's load, which the wall-time figures around it depend on.</summary>
    public void MachineLoad() => Line($"  machine load (1-minute average) {LoadAverage()}");

    /// <summary>The machine's one-minute load average, where the system tells it.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>The middle of <paramref name="values"/> (sorted in place; the upper middle of an even count).</summary>
    public static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Runs <paramref name="pass"/> twice, printing only the second: the quiet first pass lets the JIT settle on every path.</summary>
    public void AfterQuietPass(Action<BenchReport> pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (!Tiny) pass(new BenchReport(TextWriter.Null, tiny: false));
        pass(this);
    }

    public void Figure(string label, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-44} {value,12:F2} {unit}"));

    /// <summary>
    /// Times <paramref name="samples"/> runs of <paramref name="iterations"/> calls each (after a warm-up)
    /// and reports the median and p95 per call in nanoseconds and the bytes allocated per call.
    /// </summary>
    public Measurement Measure(string label, int iterations, Action call, int samples = 31, int warmup = 3)
    {
        if (Tiny) (iterations, samples, warmup) = (1, 1, 0);
        for (int w = 0; w < warmup; w++)
            for (int i = 0; i < iterations; i++) call();
        var times = new double[samples];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < samples; s++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < iterations; i++) call();
            times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1e6 / iterations;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        var m = new Measurement(times[samples / 2], times[(int)Math.Min(samples - 1, Math.Ceiling(samples * 0.95) - 1)],
            (double)bytes / ((long)samples * iterations));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-44} median {Format(m.MedianNs)}  p95 {Format(m.P95Ns)}  {m.BytesPerCall,8:F1} B/call"));
        return m;
    }

    /// <summary>
    /// <see cref="Measure"/> after running the call for 0.4 s first, so that the measured code is fully
    /// optimised (tiered compilation promotes a method only after it has run a while).
    /// </summary>
    public Measurement MeasureWarmed(string label, int iterations, Action call)
    {
        var warm = Stopwatch.StartNew();
        while (!Tiny && warm.ElapsedMilliseconds < 400) call();
        return Measure(label, iterations, call);
    }

    static string Format(double ns) => ns >= 1e6
        ? string.Create(CultureInfo.InvariantCulture, $"{ns / 1e6,9:F3} ms")
        : string.Create(CultureInfo.InvariantCulture, $"{ns,9:F1} ns");

    public void Ratio(string label, Measurement ours, Measurement baseline, double goal)
    {
        double r = ours.MedianNs / baseline.MedianNs;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label,-44} {r,9:F3}x  (goal <= {goal:F2}x: {(r <= goal ? "met" : "NOT met")})"));
    }
}
