using Orvane.Testing;

namespace Engine.Tests.Loop;

public class FrameTimingTests : EngineTest
{
    sealed class FixedCounter : Behaviour, IFixedUpdate
    {
        public int Steps;
        public float SeenDelta;
        public void FixedUpdate() { Steps++; SeenDelta = Time.deltaTime; }
    }

    [Theory]
    // frame length, time scale, fixed step, frames, expected fixed steps
    [InlineData(1.0 / 60, 1f, 1f / 60, 10, 10)]
    [InlineData(1.0 / 30, 1f, 1f / 60, 10, 20)]
    [InlineData(1.0 / 60, 0.5f, 1f / 120, 10, 10)] // the time-dilation rule: step = scale / 60
    [InlineData(1.0 / 60, 0.5f, 1f / 60, 10, 5)]
    [InlineData(1.0 / 60, 0f, 1f / 60, 10, 0)]
    [InlineData(1.0 / 60, 1f, 0f, 10, 0)]
    [InlineData(1.0 / 60, 1f, -1f, 10, 0)]
    public void Fixed_steps_follow_accumulated_scaled_time(double frame, float scale, float step, int frames, int expected)
    {
        Clock.FrameSeconds = frame;
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Time.timeScale = scale;
        Time.fixedDeltaTime = step;
        Step(frames);
        Assert.InRange(c.Steps, expected - 1, expected); // the first frame may straddle a step boundary
        if (expected > 0) Assert.Equal(step, c.SeenDelta);
    }

    /// <summary>Real time at a steady frame rate as the wall clock reads it: in whole 100 ns ticks, each frame start's truncated.</summary>
    sealed class TickClock(int framesPerSecond) : IClock
    {
        long frame;

        public double Now => TimeSpan.FromTicks(frame * TimeSpan.TicksPerSecond / framesPerSecond).TotalSeconds;

        public double BeginFrame()
        {
            frame++;
            return Now;
        }
    }

    [Theory]
    [InlineData(60)]  // one step a frame
    [InlineData(30)]  // two
    [InlineData(120)] // one every other frame
    [InlineData(50)]
    public void At_a_steady_frame_rate_every_frame_takes_the_steps_its_time_holds(int framesPerSecond)
    {
        // Frames of exactly 1/60 s read as 166,667 or 166,666 ticks: the short ones must still take their step.
        using var loop = new GameLoop(new TickClock(framesPerSecond));
        var c = new GameObject("c").AddComponent<FixedCounter>();
        for (int frame = 1; frame <= 600; frame++)
        {
            loop.RunFrame();
            int expected = frame * 60 / framesPerSecond;
            Assert.True(c.Steps == expected, $"after frame {frame}: {c.Steps} fixed steps, not {expected}");
        }
    }

    [Fact]
    public void A_long_frame_is_capped_by_the_maximum_delta_time()
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Step();
        int before = c.Steps;
        Time.maximumDeltaTime = 4f / 60f;
        Clock.Advance(2.0); // a two-second stall
        Step();
        Assert.Equal(4f / 60f + 1f / 60f, Time.deltaTime + 1f / 60f, 4);
        Assert.InRange(c.Steps - before, 4, 5);
        Assert.True(Time.unscaledDeltaTime > 2f);
    }

    [Fact]
    public void Time_advances_scaled_and_unscaled()
    {
        Time.timeScale = 2f;
        Step(30);
        Assert.Equal(1f, Time.time, 3);
        Assert.Equal(0.5f, Time.unscaledTime, 3);
        Assert.Equal(0.5f, Time.realtimeSinceStartup, 3);
        Assert.Equal(30, Time.frameCount);
        Assert.Equal(2f / 60f, Time.deltaTime, 5);
    }
}
