namespace Orvane.App;

/// <summary>
/// Holds a loop that does not wait for a display to a steady frame rate on the real clock: after each
/// frame it sleeps until that frame's slot on a fixed schedule, so sleeping a little long now and then
/// does not drift the rate. A run that falls far behind (a long frame) starts a new schedule instead of
/// rushing through the frames it missed.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How many frames behind the schedule a run may fall before the schedule starts again from now.</summary>
    public const int MaxFramesBehind = 5;

    readonly Func<double> now;
    readonly Action<TimeSpan> sleep;
    double nextSlot = double.NaN;

    /// <param name="now">Seconds on the real clock.</param>
    /// <param name="sleep">Blocks for about the given time.</param>
    public FramePacer(Func<double> now, Action<TimeSpan> sleep)
    {
        this.now = now;
        this.sleep = sleep;
    }

    /// <summary>Waits until the end of the frame that has just run, <paramref name="frameSeconds"/> after the previous one's.</summary>
    public void WaitForNextFrame(double frameSeconds)
    {
        double t = now();
        if (double.IsNaN(nextSlot)) nextSlot = t;
        nextSlot += frameSeconds;
        double wait = nextSlot - t;
        if (wait > 0) sleep(TimeSpan.FromSeconds(wait));
        else if (-wait > MaxFramesBehind * frameSeconds) nextSlot = t;
    }
}
