namespace Engine;

/// <summary>
/// A reproducible clock for tests and headless runs: every frame lasts <see cref="FrameSeconds"/> of real
/// time, plus whatever <see cref="Advance"/> added since the last frame.
/// </summary>
public sealed class ManualClock(double frameSeconds = 1.0 / 60.0) : IClock
{
    double now;

    public double FrameSeconds { get; set; } = frameSeconds;

    public double Now => now;

    /// <summary>Lets real time pass without a frame (the next frame is that much longer).</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0) now += seconds;
    }

    public double BeginFrame()
    {
        now += FrameSeconds;
        return now;
    }
}
