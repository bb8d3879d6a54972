/*
 * Tests how TimeDilationManager turns its live lenses into the engine's time scale, fixed step and
 * maximum frame time. A test requests lenses, calls Step to run a frame, and reads the values from
 * the engine's static time class. Those statics hold whatever was last written, so assertions come
 * after a Step. The manager runs at 60 physics steps a second here, which the expected numbers are
 * built on.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Orvane.Testing;
using EngineTime = Engine.Time;

namespace Loomwork.Core.Tests.Timing;

public sealed class TimeDilationTests : EngineTest
{
    const float Step60 = 1f / 60f;
    readonly TimeDilationManager manager;

    public TimeDilationTests()
    {
        manager = new GameObject("time").AddComponent<TimeDilationManager>();
        manager.FixedFrameRate = 60;
    }

    /// <summary>
    /// With smoothTime and maxVelocity left at 0 the lens takes effect in full on the next Step. A
    /// test that wants easing or a speed limit passes one explicitly.
    /// </summary>
    TimeDilationLens Lens(float timeScale, float priority, float smoothTime = 0f, float maxVelocity = 0f)
    {
        TimeDilationLens lens = manager.RequestOverride();
        lens.Config = new TimeDilationConfig(smoothTime, maxVelocity, timeScale, priority);
        return lens;
    }

    /// <summary>
    /// The fixed step shrinks with the scale while the maximum frame time does not: at 0.25 they
    /// are 0.25/60 and 4/60. The 4 is the manager's default MaxDeltaTimeMultiplier.
    /// </summary>
    void AssertWritten(float timeScale)
    {
        Assert.Equal(timeScale, EngineTime.timeScale, 5);
        Assert.Equal(timeScale / 60f, EngineTime.fixedDeltaTime, 6);
        Assert.Equal(4f / 60f, EngineTime.maximumDeltaTime, 6);
    }

    [Fact]
    public void Without_a_lens_time_runs_at_normal_speed_whatever_was_written_before()
    {
        // Odd values are planted first, so the assertions pass only if the manager writes all
        // three even with no lens alive.
        EngineTime.timeScale = 0.1f;
        EngineTime.fixedDeltaTime = 0.5f;
        EngineTime.maximumDeltaTime = 1f;
        Step();
        AssertWritten(1f);
        Assert.Equal(1f, manager.CurrentTargetTimeScale);
    }

    [Fact]
    public void A_manager_left_at_its_defaults_steps_physics_fifty_times_a_second()
    {
        TimeDilationManager fresh = new GameObject("defaults").AddComponent<TimeDilationManager>();
        // Both managers would write the same engine statics, so the 60-step one is switched off to
        // leave the values to the fresh one.
        manager.enabled = false;
        Step();
        Assert.Equal((50, 4f), (fresh.FixedFrameRate, fresh.MaxDeltaTimeMultiplier));
        Assert.Equal(1f / 50f, EngineTime.fixedDeltaTime, 6);
        Assert.Equal(4f / 50f, EngineTime.maximumDeltaTime, 6);
    }

    [Fact]
    public void A_lens_without_smoothing_applies_on_the_next_frame_and_physics_keeps_sixty_steps_a_real_second()
    {
        Step();
        Lens(0.25f, 0f);
        Step();
        AssertWritten(0.25f);
        Step();
        // The frame's scaled time, 0.25/60, equals the scaled fixed step, so exactly one physics
        // step fits into each real sixtieth of a second.
        Assert.Equal(0.25f * Step60, EngineTime.deltaTime, 6);
        Assert.Equal(1, Loop.FixedStepsLastFrame);
    }

    [Fact]
    public void A_smoothed_lens_eases_along_the_number_damper_curve_driven_by_real_frame_time()
    {
        // One frame without a lens settles the scale at 1, the value the expected curve starts
        // from.
        Step();
        Lens(0.25f, 0f, smoothTime: 0.1f);
        float expected = 1f, velocity = 0f;
        for (int frame = 0; frame < 20; frame++)
        {
            // One longer frame proves that the easing follows measured real time and not an
            // assumed constant step.
            if (frame == 5) Clock.Advance(0.05);
            Step();
            // The expected value is computed after Step, because it needs the unscaled duration of
            // the frame just run. Scaled time would slow the easing down as the scale falls.
            expected = SpringDamping.SmoothFloat(expected, 0.25f, ref velocity, 0.1f, 0f, EngineTime.unscaledDeltaTime);
            Assert.Equal(expected, EngineTime.timeScale, 5);
        }
        Assert.InRange(EngineTime.timeScale, 0.25f, 0.26f);
    }

    [Fact]
    public void The_highest_priority_wins_whatever_the_order_of_making()
    {
        Lens(0.9f, 1f);
        TimeDilationLens top = Lens(0.4f, 5f);
        Lens(0.7f, 3f);
        Step();
        AssertWritten(0.4f);
        // Finishing the winner hands over to the next highest priority, 3, and not to the lens
        // made last or first by rule.
        top.Finish();
        Step();
        AssertWritten(0.7f);
    }

    [Fact]
    public void Pausing_holds_time_at_zero_with_no_physics_steps_over_any_lower_lens()
    {
        Lens(0.3f, 1f);
        IDestructibleLens pause = manager.PauseGame();
        Step();
        AssertWritten(0f);
        float time = EngineTime.time;
        for (int i = 0; i < 3; i++)
        {
            Step();
            // A zero scale gives zero deltaTime and no fixed steps, so engine time must stand
            // still across these frames.
            Assert.Equal((0, 0f), (Loop.FixedStepsLastFrame, EngineTime.deltaTime));
        }
        Assert.Equal(time, EngineTime.time);

        pause.Finish();
        Step();
        AssertWritten(0.3f);
    }

    [Fact]
    public void Two_pauses_hold_until_both_are_finished()
    {
        IDestructibleLens first = manager.PauseGame();
        IDestructibleLens second = manager.PauseGame();
        Step();
        first.Finish();
        Step();
        AssertWritten(0f);
        second.Finish();
        Step();
        AssertWritten(1f);
    }

    [Fact]
    public void An_unconfigured_lens_stops_time_and_a_negative_wish_never_reaches_the_engine()
    {
        // A lens starts with a config whose time scale is 0, so it stops time until a config is
        // assigned.
        TimeDilationLens blank = manager.RequestOverride();
        Step();
        AssertWritten(0f);
        blank.Config = new TimeDilationConfig(0f, 0f, -2f, 0f);
        Step();
        AssertWritten(0f);
    }

    [Fact]
    public void JumpTo_moves_the_damped_value_and_the_default_jumps_straight_back()
    {
        Step();
        TimeDilationLens slow = Lens(0.2f, 0f, smoothTime: 10f);
        manager.JumpTo(0.5f);
        Step();
        // With a smooth time of 10 seconds one frame barely moves the value from 0.5 towards 0.2,
        // so a result near 0.5 shows that the jump took hold.
        Assert.InRange(EngineTime.timeScale, 0.45f, 0.5f);
        slow.Finish();
        // With no lens left the jump has no lasting effect: the next frame writes 1 at once,
        // without easing up from 0.5.
        manager.JumpTo(0.5f);
        Step();
        AssertWritten(1f);
    }

    [Fact]
    public void A_speed_limit_caps_the_change_per_real_second()
    {
        Step();
        Lens(0f, 0f, maxVelocity: 3f);
        Step();
        // The limit applies even with zero smooth time: 3 per second over 1/60 second allows a
        // change of 0.05, giving 0.95.
        Assert.Equal(1f - 3f * Step60, EngineTime.timeScale, 5);
        Clock.Advance(0.1);
        Step();
        // The total real time is now 2/60 + 0.1, about 0.133 seconds, so the scale has fallen by
        // 0.4 to 0.6.
        Assert.Equal(1f - 3f * (2 * Step60 + 0.1f), EngineTime.timeScale, 4);
    }
}
