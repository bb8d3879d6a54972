/*
 * Random, Mathf, AnimationCurve, Gradient, Color and the rotation and vector helpers are checked
 * by direct calls, with no engine running. Expected values are worked out by hand or follow from a
 * rule such as no overshoot. Random keeps its state in statics shared by its callers, so the tests
 * that draw from it seed it first. Elsewhere the only state carried between calls is the velocity
 * that SmoothDamp takes by reference.
 */
namespace Engine.Tests.Core;

public class CoreMathTests
{
    [Fact]
    public void Random_state_round_trips_and_a_seed_repeats_its_sequence()
    {
        Random.InitState(1234);
        var first = Enumerable.Range(0, 8).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(1234);
        // Saved after seeding and before any draw, so restoring it must give the first number
        // again.
        RandomState saved = Random.state;
        var second = Enumerable.Range(0, 8).Select(_ => Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        Random.state = saved;
        Assert.Equal(first[0], Random.Range(0, 1000));
        Random.InitState(1235);
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => Random.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Random_ranges_respect_their_bounds()
    {
        Random.InitState(7);
        bool sawMax = false;
        for (int i = 0; i < 20000; i++)
        {
            int v = Random.Range(3, 6);
            // The integer maximum is exclusive: 3 to 6 gives 3, 4 or 5. sawMax then shows that 5
            // does come up, so the range is not cut too short.
            Assert.InRange(v, 3, 5);
            float f = Random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.True(Random.insideUnitCircle.LengthSquared() <= 1.0001f);
            sawMax |= v == 5;
        }
        Assert.True(sawMax);
        Assert.Equal(4, Random.Range(4, 4)); // empty range gives the minimum
        // A maximum below the minimum also gives the minimum, not an exception.
        Assert.Equal(4, Random.Range(4, 2));
        Assert.Equal(1f, Random.Range(1f, 1f));
    }

    [Fact]
    public void SmoothDamp_approaches_without_overshoot_and_respects_max_speed()
    {
        float v = 0f, x = 0f;
        // 600 steps are 10 s, over thirty times the smoothing time, enough to settle to three
        // decimals. v must be the same variable on each call, since it carries the speed to the
        // next one.
        for (int i = 0; i < 600; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 3);

        // Both start again from zero, or the speed left from the first run would enter the second.
        v = 0f; x = 0f;
        for (int i = 0; i < 60; i++)
        {
            float before = x;
            x = Mathf.SmoothDamp(x, 1000f, ref v, 0.1f, 5f, 1f / 60f);
            // At a maximum speed of 5 a step covers at most 5 / 60 = 0.083. The target of 1000 is
            // far enough for the limit to matter throughout.
            Assert.True(x - before <= 5f / 60f + 1e-4f);
        }

        float av = 0f;
        float a = Mathf.SmoothDampAngle(350f, 10f, ref av, 0.2f, float.PositiveInfinity, 1f / 60f);
        Assert.True(a > 350f); // the short way round, through 360
    }

    [Theory]
    [InlineData(5f, 5f, 0f, 0f)]   // at rest on the target while the game is paused
    [InlineData(5f, 5f, 2f, 0f)]   // on the target: stopped there, as any step that reaches it
    [InlineData(3f, 5f, 2f, 2f)]   // elsewhere: value and velocity kept
    [InlineData(7f, 5f, -2f, -2f)]
    public void SmoothDamp_over_no_time_stays_put_without_nan(float current, float target, float velocity, float expectedVelocity)
    {
        // With a time step of 0, a speed taken as distance over time would be 0 / 0 on the target,
        // and the NaN would stay in the velocity for later frames. The number and angle versions
        // must match exactly; for the vector one only X is checked, and its speed just for not
        // being NaN.
        float v = velocity;
        Assert.Equal(current, Mathf.SmoothDamp(current, target, ref v, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(expectedVelocity, v);
        float av = velocity;
        Assert.Equal(current, Mathf.SmoothDampAngle(current, target, ref av, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(expectedVelocity, av);
        var v3 = new Vector3(velocity, 0f, 0f);
        Vector3 moved = Vectors.SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v3, 0.3f, float.PositiveInfinity, 0f);
        Assert.Equal(current, moved.X, 5);
        Assert.False(float.IsNaN(v3.X));
    }

    /// <summary>
    /// The result is clamped to 0..1, so -5 gives 0. Equal ends give 0 where the plain formula
    /// would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp(float a, float b, float v, float expected) => Assert.Equal(expected, Mathf.InverseLerp(a, b, v));

    /// <summary>
    /// The difference is wrapped to the shorter way round: 350 - 10 = 340 becomes -20. A half turn
    /// stays +180, also when it comes from 540.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void DeltaAngle(float from, float to, float expected) => Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    [Fact]
    public void Curves_interpolate_hermite_and_hold_their_ends()
    {
        // The line runs from value 2 at time 1 to value 6 at time 3, so time 2 gives 4. Times
        // outside the keys take the nearest end's value and do not extend the slope.
        AnimationCurve line = AnimationCurve.Linear(1f, 2f, 3f, 6f);
        Assert.Equal(2f, line.Evaluate(-5f));
        Assert.Equal(4f, line.Evaluate(2f), 4);
        Assert.Equal(6f, line.Evaluate(100f));

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // A Hermite curve with flat ends follows 3t² - 2t³, which is 0.028 at 0.1, well under the
        // straight line.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);

        var c = new AnimationCurve();
        Assert.Equal(0f, c.Evaluate(1f));
        c.AddKey(0f, 1f);
        c.AddKey(1f, 3f);
        // AddKey returns the key's index, here 1, that of the key it replaces.
        Assert.Equal(1, c.AddKey(new Keyframe(1f, 5f))); // same time replaces
        Assert.Equal(2, c.length);
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Gradients_blend_colour_and_alpha_keys()
    {
        Gradient g = Gradient.Between(new Color(1, 0, 0, 0), new Color(0, 0, 1, 1));
        Color mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.r, 4);
        Assert.Equal(0.5f, mid.b, 4);
        Assert.Equal(0.5f, mid.a, 4);
        // A time past 1 gives the last key's colour, and a gradient without keys set gives white.
        Assert.Equal(new Color(0, 0, 1, 1), g.Evaluate(2f));
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }

    /// <summary>
    /// The # is optional. Six digits leave alpha at 1, and a fourth pair sets it: 80 is 128 / 255 =
    /// 0.50196. Five digits or a letter outside hex are refused, and the colour is then not looked
    /// at.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true, 1f, 0.50196f, 0f, 1f)]
    [InlineData("00ff0080", true, 0f, 1f, 0f, 0.50196f)]
    [InlineData("#12345", false, 0f, 0f, 0f, 0f)]
    [InlineData("#GGGGGG", false, 0f, 0f, 0f, 0f)]
    public void Html_colours_parse(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Color.TryParseHtml(text, out Color c));
        if (!ok) return;
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Fact]
    public void Rotation_helpers_agree_with_each_other()
    {
        Quaternion q = Rotation.FromToRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(Vector3.Transform(Vector3.UnitX, q).Approximately(Vector3.UnitY));
        // LookRotation turns the z axis to the direction given first.
        Quaternion look = Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(Vector3.Transform(Vector3.UnitZ, look).Approximately(Vector3.UnitX));
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, Rotation.AngleAxis(90f, Vector3.UnitZ)), 2);
        // A quaternion and its negation are the same rotation, so a comparison part by part would
        // fail here.
        Assert.True(Rotation.Approximately(Rotation.Z(10), new Quaternion(-Rotation.Z(10).X, -Rotation.Z(10).Y, -Rotation.Z(10).Z, -Rotation.Z(10).W)));
        Assert.Equal(45f, Rotation.ZAngle(Rotation.Slerp(Quaternion.Identity, Rotation.Z(90), 0.5f)), 2);
        foreach (Quaternion r in new[] { Rotation.Euler(10f, 20f, 300f), Rotation.Euler(180f, 0f, 45f), Rotation.Euler(90f, 30f, 60f), Rotation.Z(-170f) })
            Assert.Equal(Rotation.ToEuler(r).Z, Rotation.EulerZ(r));
    }

    /// <summary>
    /// Opposite directions fix no plane to turn in, so the second row pins the choice: a quarter
    /// turn about z takes (1, 0, 0) to (0, 1, 0). A zero vector has no direction to turn, and
    /// halfway to (0, 2, 0) is (0, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 0f, 4f, 0f, 0.5f, 2.1213f, 2.1213f, 0f)]   // a quarter turn halfway: 45 degrees, length 3
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 0.5f, 0f, 1f, 0f)]            // opposite in the plane: about z, staying in the plane
    [InlineData(1f, 0f, 0f, 3f, 0f, 0f, 0.5f, 2f, 0f, 0f)]             // same direction: the lengths blend
    [InlineData(0f, 0f, 0f, 0f, 2f, 0f, 0.5f, 0f, 1f, 0f)]             // a zero vector: straight lerp
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 2f, 0f, 1f, 0f)]               // t clamped
    public void Vector_slerp_turns_the_direction_and_blends_the_length(float ax, float ay, float az, float bx, float by, float bz, float t, float x, float y, float z)
    {
        Vector3 r = Vectors.Slerp(new Vector3(ax, ay, az), new Vector3(bx, by, bz), t);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), r) < 1e-3f, $"got {r}");
    }
}
