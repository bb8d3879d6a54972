using Orvane.App;

namespace App.Tests;

public class FramePacerTests
{
    /// <summary>A real clock stand-in: frames take <paramref name="work"/> seconds, sleeps overshoot by up to a millisecond.</summary>
    static int FramesIn(double seconds, Func<int, double> work)
    {
        double now = 0;
        var jitter = new System.Random(7);
        var pacer = new FramePacer(() => now, d => now += d.TotalSeconds + jitter.NextDouble() * 0.001);
        int frames = 0;
        while (now < seconds)
        {
            now += work(frames);
            frames++;
            pacer.WaitForNextFrame(1.0 / 60);
        }
        return frames;
    }

    [Fact]
    public void Ten_seconds_of_light_frames_are_about_600_frames()
    {
        Assert.InRange(FramesIn(10, _ => 0.0005), 598, 602);
        Assert.InRange(FramesIn(10, _ => 0.012), 598, 602);
    }

    [Fact]
    public void A_long_frame_is_not_followed_by_a_burst_to_catch_up()
    {
        // One frame of half a second at 5 s: at most a few frames are made up, not the 30 it missed.
        int frames = FramesIn(10, n => n == 300 ? 0.5 : 0.001);
        Assert.InRange(frames, 600 - 30 + 1, 600 - 30 + FramePacer.MaxFramesBehind + 2);
    }
}
