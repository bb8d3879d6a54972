using System.Diagnostics;

namespace Engine;

/// <summary>The wall clock (monotonic), for the windowed game.</summary>
public sealed class RealClock : IClock
{
    readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public double BeginFrame() => Now;
}
