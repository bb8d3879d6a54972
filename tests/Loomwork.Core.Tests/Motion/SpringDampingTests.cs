using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Motion;

public sealed class SpringDampingTests
{
    const int Precision = 4;

    [Theory]
    // current, target, velocity, smoothTime, maxSpeed, deltaTime, expected value, expected velocity
    [InlineData(0f, 10f, 0f, 0f, 2f, 0.5f, 1f, 2f)]            // jump limited to maxSpeed × step
    [InlineData(0f, 10f, 0f, 0f, 0f, 0.5f, 10f, 20f)]          // no limit: straight there
    [InlineData(0f, 10f, 5f, 0f, 2f, 0f, 0f, 0f)]              // zero step: no move, no velocity (no division by zero)
    [InlineData(0f, 10f, 0f, 1f, 0f, 0.1f, 0.17263f, 3.27579f)] // smooth step, by hand: k = 1 / 1.22108
    [InlineData(0f, 10f, 0f, 1f, 2f, 0.1f, 0.03453f, 0.65516f)] // smooth step with the change clamped to maxSpeed × smoothTime
    [InlineData(3f, 10f, 1.5f, 1f, 0f, 0f, 3f, 1.5f)]          // smooth, zero step: value and velocity kept
    [InlineData(4f, 4f, 1.5f, 1f, 0f, 0f, 4f, 0f)]             // smooth, zero step at the target: NaN velocity reset to 0
    [InlineData(9f, 10f, 100f, 1f, 0f, 0.1f, 10f, 0f)]         // the step would reach 16.2: stops on the target, velocity 0
    [InlineData(11f, 10f, -100f, 1f, 0f, 0.1f, 10f, 0f)]       // the same from above
    public void SmoothFloat_matches_hand_computed_steps(float c, float t, float v, float smooth, float max, float dt, float expected, float expectedVelocity)
    {
        float result = SpringDamping.SmoothFloat(c, t, ref v, smooth, max, dt);
        Assert.Equal(expected, result, Precision);
        Assert.Equal(expectedVelocity, v, Precision);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0.3f, 0f, 0.05f)]
    [InlineData(0f, 10f, 0f, 0.05f, 0f, 1f)]
    [InlineData(0f, 10f, 80f, 0.3f, 0f, 0.05f)]   // thrown at the target
    [InlineData(10f, -5f, -60f, 0.1f, 3f, 0.2f)]
    [InlineData(-2f, 2f, 0f, 0.01f, 0f, 0.5f)]
    public void SmoothFloat_never_passes_the_target(float c, float t, float v, float smooth, float max, float dt)
    {
        bool up = t > c;
        for (int i = 0; i < 400; i++)
        {
            c = SpringDamping.SmoothFloat(c, t, ref v, smooth, max, dt);
            Assert.True(up ? c <= t : c >= t, $"step {i} passed the target: {c}");
        }
        Assert.Equal(t, c, 3);
    }

    [Theory]
    [InlineData(350f, 10f, 0f, 5f, 1f, 355f, 5f)]    // the short way, across 360
    [InlineData(10f, 350f, 0f, 5f, 1f, 5f, -5f)]
    [InlineData(720f, 30f, 0f, 0f, 1f, 750f, 30f)]   // the result is not wrapped
    [InlineData(0f, 180f, 0f, 0f, 1f, 180f, 180f)]   // half a turn goes the positive way
    [InlineData(0f, 190f, 0f, 5f, 0f, 0f, 0f)]       // zero step with a speed limit: no move
    public void SmoothAngle_jumps_the_short_way_round(float c, float t, float smooth, float max, float dt, float expected, float expectedVelocity)
    {
        float v = 0f;
        float result = SpringDamping.SmoothAngle(c, t, ref v, smooth, max, dt);
        Assert.Equal(expected, result, Precision);
        Assert.Equal(expectedVelocity, v, Precision);
    }

    [Fact]
    public void SmoothAngle_smooths_toward_the_unwrapped_short_way_target()
    {
        float v = 0f, c = 350f;
        for (int i = 0; i < 600; i++) c = SpringDamping.SmoothAngle(c, 10f, ref v, 0.2f, 0f, 1f / 60f);
        Assert.Equal(370f, c, 3);
        v = float.NaN;
        Assert.Equal(370f, SpringDamping.SmoothAngle(370f, 10f, ref v, 0.2f, 0f, 0f), Precision);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothVector3_limits_distance_per_step_and_never_passes_the_target()
    {
        Vector3 v = Vector3.Zero;
        Vector3 r = SpringDamping.SmoothVector3(Vector3.Zero, new Vector3(3, 4, 0), ref v, 0f, 1f, 1f);
        AssertClose(new Vector3(0.6f, 0.8f, 0f), r);
        AssertClose(new Vector3(0.6f, 0.8f, 0f), v);

        v = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, SpringDamping.SmoothVector3(Vector3.Zero, Vector3.One, ref v, 0f, 1f, 0f));
        Assert.Equal(Vector3.Zero, v);

        // Thrown at the target: the step would pass it, so it stops there with no velocity.
        Vector3 target = new(10, 0, 0);
        v = new Vector3(100, 0, 0);
        Vector3 c = SpringDamping.SmoothVector3(new Vector3(9, 0, 0), target, ref v, 1f, 0f, 0.1f);
        Assert.Equal(target, c);
        Assert.Equal(Vector3.Zero, v);

        // With a speed limit the smooth change is shortened to maxSpeed × smoothTime (as in the float case).
        v = Vector3.Zero;
        Vector3 limited = SpringDamping.SmoothVector3(Vector3.Zero, new Vector3(10, 0, 0), ref v, 1f, 2f, 0.1f);
        AssertClose(new Vector3(0.03453f, 0, 0), limited);
    }

    [Fact]
    public void OscSpringDamp_steps_by_hand_keeps_still_at_zero_step_and_settles_at_any_step_length()
    {
        // w = 2π, z = ln 2 / 2π, f = 1.138629, hw = 3.947842, hhw = 0.394784, q = 1 / 1.533413.
        float v = 0f;
        float c = SpringDamping.OscSpringDamp(0f, 1f, ref v, 1f, 1f, 0.1f);
        Assert.Equal(0.257454f, c, Precision);
        Assert.Equal(2.574541f, v, Precision);

        float still = SpringDamping.OscSpringDamp(c, 1f, ref v, 1f, 1f, 0f);
        Assert.Equal(c, still);
        Assert.Equal(2.574541f, v, Precision);

        foreach (float dt in new[] { 0.001f, 0.05f, 0.5f, 3f, 100f })
        {
            float x = 5f, vel = 0f;
            Vector2 x2 = new(5f, -3f), v2 = Vector2.Zero;
            Vector3 x3 = new(5f, -3f, 1f), v3 = Vector3.Zero;
            int steps = (int)Math.Clamp(60f / dt, 200, 100000);
            for (int i = 0; i < steps; i++)
            {
                x = SpringDamping.OscSpringDamp(x, 1f, ref vel, 2f, 1f, dt);
                x2 = SpringDamping.OscSpringDamp(x2, Vector2.One, ref v2, 2f, 1f, dt);
                x3 = SpringDamping.OscSpringDamp(x3, Vector3.One, ref v3, 2f, 1f, dt);
                Assert.True(MathF.Abs(x - 1f) <= 4.01f, $"dt {dt}: diverged to {x}");
            }
            Assert.Equal(1f, x, 3);
            Assert.True(Vector2.Distance(x2, Vector2.One) < 1e-3f, $"dt {dt}: {x2}");
            Assert.True(Vector3.Distance(x3, Vector3.One) < 1e-3f, $"dt {dt}: {x3}");
        }
    }

    [Fact]
    public void Dampers_step_their_own_state_with_their_function()
    {
        var number = new NumberSpringDamper { Current = 0f, Target = 10f, SmoothTime = 1f };
        Assert.Equal(0.17263f, number.Update(0.1f), Precision);
        Assert.Equal(3.27579f, number.Velocity, Precision);

        var angle = new AngleSpringDamper { Current = 350f, Target = 10f, MaxSpeed = 5f };
        Assert.Equal(355f, angle.Update(1f), Precision);

        var position = new PositionSpringDamper { Target = new Vector3(3, 4, 0), MaxSpeed = 1f };
        AssertClose(new Vector3(0.6f, 0.8f, 0f), position.Update(1f));

        number.Current = 42f;
        Assert.Equal(3.27579f, number.Velocity, Precision);
    }

    [Fact]
    public void SetFromCameraDimension_copies_only_the_settings()
    {
        var d = new NumberSpringDamper { Current = 2f, Target = 3f, Velocity = 4f, SmoothTime = 9f, MaxSpeed = 9f };
        d.SetFromCameraDimension(new TimeDilationConfig(0.25f, 7f, 0.5f, 1f));
        Assert.Equal((2f, 3f, 4f, 0.25f, 7f), (d.Current, d.Target, d.Velocity, d.SmoothTime, d.MaxSpeed));
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
