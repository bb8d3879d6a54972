/*
 * Checks how a unit's shown position departs from its input position. Lenses on a suspension
 * component say whether the position is held; one modifier lets the output lag and then glide
 * back, the other adds a moving point on an ellipse. Each modifier test moves the input transform,
 * steps frames and reads the output transform. The expected path is often computed alongside with
 * the same damping function and frame length, so the number and order of steps matter.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.World;

/// <summary>Position suspension and the two motion modifiers that read it: the lagging glide back and bob-and-weave.</summary>
public sealed class MotionModifierTests : EngineTest
{
    /// <summary>
    /// The recomputed paths are only right if this equals the game time that one Step advances.
    /// </summary>
    const float Dt = 1f / 60f;

    readonly DiContainer container = new();
    readonly GameObject unit;
    readonly SuspendPositionComponent suspend;
    readonly GoodTransform input;
    readonly GoodTransform output;

    public MotionModifierTests()
    {
        unit = new GameObject("unit");
        suspend = unit.AddComponent<SuspendPositionComponent>();
        // Modifiers created through the container receive this component; those added with a plain
        // AddComponent do not, and so ignore suspension.
        container.BindInstance(suspend);
        input = new GameObject("input").AddComponent<GoodTransform>();
        output = new GameObject("output").AddComponent<GoodTransform>();
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    Vector3 Shown => output.WorldPosition.Current;

    /// <summary>A modifier on the unit, injected (or not), between <see cref="input"/> and <see cref="output"/>, started.</summary>
    T Modifier<T>(bool injected, Action<T>? setUp = null) where T : LoomworkInitializableBehaviour, new()
    {
        T modifier = injected ? container.InstantiateComponent<T>(unit) : unit.AddComponent<T>();
        // The two types share no base with these fields, so each is wired in its own case; a
        // further modifier type needs a case here or it runs without input and output.
        switch (modifier)
        {
            case SmoothDampTowardsZero s: (s.Input, s.Output) = (input, output); break;
            case BobAndWeave b: (b.Input, b.Output) = (input, output); break;
        }
        // The settings are applied before the step, in which the component starts and reads them.
        setUp?.Invoke(modifier);
        Step();
        return modifier;
    }

    [Fact]
    public void The_position_stays_suspended_until_every_lens_is_finished_and_observers_hear_only_changes()
    {
        int changes = 0;
        suspend.PositionIsSuspended.OnValueChanged += () => changes++;
        IDestructibleLens first = suspend.SuspendPosition();
        IDestructibleLens second = suspend.SuspendPosition();
        Assert.True(suspend.PositionIsSuspended.Current);

        first.Finish();
        Assert.True(suspend.PositionIsSuspended.Current);
        // The repeated call must not count as the second lens finishing; only the next line ends
        // the suspension.
        first.Finish();
        second.Finish();
        Assert.False(suspend.PositionIsSuspended.Current);
        // Two changes are heard, on with the first lens and off with the last; the lens in between
        // is silent.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void An_override_suspends_the_position_while_it_is_enabled()
    {
        SuspendPositionOverride hold = container.InstantiateComponent<SuspendPositionOverride>(new GameObject("hold"));
        Step();
        Assert.True(suspend.PositionIsSuspended.Current);
        hold.enabled = false;
        Assert.False(suspend.PositionIsSuspended.Current);
        hold.enabled = true;
        // Setting enabled to true again takes no further hold, so the single disabling below is
        // enough to lift it.
        hold.enabled = true;
        Assert.True(suspend.PositionIsSuspended.Current);
        hold.enabled = false;
        Assert.False(suspend.PositionIsSuspended.Current);
    }

    [Fact]
    public void A_suspended_position_lags_behind_then_glides_back_within_the_speed_limit()
    {
        SmoothDampTowardsZero glide = Modifier<SmoothDampTowardsZero>(injected: true, g => g.MaxVelocity = 5f);
        Near(Vector3.Zero, Shown);

        IDestructibleLens lens = suspend.SuspendPosition();
        for (int x = 1; x <= 3; x++) input.UpdatePosition(new Vector3(x, 0f, 0f));
        Near(Vector3.Zero, Shown);                                 // the output stayed; it is 3 behind
        lens.Finish();
        Step(3);
        Near(Vector3.Zero, Shown);                                 // nothing moves until the input does
        Assert.Null(glide.IsOperating);

        // The next input change starts the return: one damping step at once, then one per frame.
        var offset = new Vector3(-3f, 0f, 0f);
        // The test runs its own copy of the damping, starting at rest, and carries this velocity
        // from frame to frame as SmoothDamp requires.
        Vector3 velocity = Vector3.Zero;
        // Only y changes here. The output follows that move at once, while the 3 units missed in x
        // are made up gradually.
        input.UpdatePosition(new Vector3(3f, 1f, 0f));
        Assert.NotNull(glide.IsOperating);
        int frames = 0;
        // The return ends once the squared distance is 0.001 or less, which is a distance of about
        // 0.03; the component then sets its offset to exactly zero.
        while (offset.LengthSquared() > 0.001f)
        {
            Vector3 before = offset;
            offset = Vectors.SmoothDamp(offset, Vector3.Zero, ref velocity, 0.1f, 5f, Dt);
            // At 5 units per second one frame may cover about 0.083 units; the small addition
            // allows for rounding.
            Assert.True(Vector3.Distance(before, offset) <= 5f * Dt + 1e-5f, "the return keeps to the speed limit");
            Near(new Vector3(3f, 1f, 0f) + offset, Shown);
            Step();
            frames++;
        }
        Assert.InRange(frames, 30, 60);                            // 3 units at 5 per second, then the damped end
        Assert.Null(glide.IsOperating);
        Assert.Equal(Vector3.Zero, glide.Offset);

        input.UpdatePosition(new Vector3(4f, 1f, 0f));
        Near(new Vector3(4f, 1f, 0f), Shown);
    }

    [Fact]
    public void Without_a_suspension_flag_the_output_follows_the_input_and_disabling_ends_a_return()
    {
        SmoothDampTowardsZero plain = Modifier<SmoothDampTowardsZero>(injected: false);
        IDestructibleLens held = suspend.SuspendPosition();
        input.UpdatePosition(new Vector3(2f, 5f, 0f));
        Near(new Vector3(2f, 5f, 0f), Shown);
        held.Finish();
        // Both modifiers write to the same output, so the first is switched off before the second
        // is tested.
        plain.enabled = false;

        SmoothDampTowardsZero glide = Modifier<SmoothDampTowardsZero>(injected: true);
        IDestructibleLens lens = suspend.SuspendPosition();
        input.UpdatePosition(new Vector3(-1f, 5f, 0f));
        lens.Finish();
        // This move starts the return, with a lag of 3 units in x left from the suspended move
        // from 2 to -1.
        input.UpdatePosition(new Vector3(-1f, 6f, 0f));
        Assert.NotNull(glide.IsOperating);
        glide.enabled = false;
        Assert.Null(glide.IsOperating);
        Assert.Equal(Vector3.Zero, glide.Offset);
        glide.enabled = true;
        // Enabling again puts the output straight on the input, with nothing left of the
        // interrupted return.
        Near(new Vector3(-1f, 6f, 0f), Shown);
    }

    /// <summary>
    /// The angle is a = 2π · phase / period, and the point (x cos a, y sin a) is then turned by the
    /// tilt. In the last row 0.5 of 2 is a quarter turn; with both radii 1, that and the tilt of 30
    /// degrees make 120 degrees, hence (-0.5, 0.866).
    /// </summary>
    public static TheoryData<float, float, float, float, float, Vector3> EllipsePoints => new()
    {
        // tilt, x range, y range, period, phase, offset
        { 0f, 2f, 3f, 4f, 0f, new(2, 0, 0) },
        { 0f, 2f, 3f, 4f, 1f, new(0, 3, 0) },                       // a quarter turn: a = π/2
        { 0f, 2f, 3f, 4f, 2f, new(-2, 0, 0) },
        { 90f, 2f, 3f, 4f, 0f, new(0, 2, 0) },                      // the tilt turns the ellipse counter-clockwise
        { 90f, 2f, 3f, 4f, 1f, new(-3, 0, 0) },
        { 30f, 1f, 1f, 2f, 0.5f, new(-0.5f, 0.8660254f, 0) },
    };

    [Theory]
    [MemberData(nameof(EllipsePoints))]
    public void A_weaver_runs_round_its_tilted_ellipse_once_per_period(float tilt, float x, float y, float period, float phase, Vector3 expected)
    {
        var weaver = new BobAndWeaver(tilt, x, y, period);
        Assert.Equal(0f, weaver.TimeInPeriod);
        // With a period of 4 and a phase of 1 this advances by 5, and the time in the period must
        // come out as 1.
        weaver.AdvancePeriod(phase + period);                     // a whole turn more wraps round
        Assert.Equal(phase, weaver.TimeInPeriod, 1e-4f);
        Near(expected, weaver.Offset);
    }

    [Fact]
    public void A_randomized_weaver_draws_tilt_x_y_and_period_in_that_order_and_scales_x_by_y()
    {
        var config = new BobAndWeaveConfig
        {
            MinTiltAngle = 0f, MaxTiltAngle = 360f, MinXRadius = 2f, MaxXRadius = 3f,
            MinYRadius = 5f, MaxYRadius = 7f, MinPeriod = 10f, MaxPeriod = 20f,
        };
        Random.InitState(1234);
        // The draws depend on their order, so these must stay in the order in which the config
        // makes them.
        float tilt = Random.Range(0f, 360f), x = Random.Range(2f, 3f), y = Random.Range(5f, 7f), period = Random.Range(10f, 20f);
        // This is the fifth value of the sequence; the weaver must leave the generator exactly in
        // front of it.
        float next = Random.value;

        Random.InitState(1234);
        BobAndWeaver weaver = config.CreateRandomizedWeaver();
        Assert.Equal(next, Random.value);                          // exactly four draws
        Assert.Equal(period, weaver.period);
        float t = tilt * Mathf.Deg2Rad;
        Near(new Vector3(MathF.Cos(t), MathF.Sin(t), 0f) * (x * y), weaver.Offset);   // first semi-axis: x radius × y radius
        weaver.AdvancePeriod(period / 4f);
        Near(new Vector3(-MathF.Sin(t), MathF.Cos(t), 0f) * x, weaver.Offset, 1e-3f); // second: the x radius

        var defaults = new BobAndWeaveConfig();
        for (int i = 0; i < 200; i++)
        {
            BobAndWeaver w = defaults.CreateRandomizedWeaver();
            // The default radii are checked by their effect: the first semi-axis is the product of
            // both, so it can be as small as 0.25, while the second is the x radius alone, 0.5 to
            // 1.
            Assert.InRange(w.period, 3.5f, 5f);
            float first = w.Offset.Length();
            w.AdvancePeriod(w.period / 4f);
            Assert.InRange(first, 0.25f - 1e-4f, 1f + 1e-4f);
            Assert.InRange(w.Offset.Length(), 0.5f - 1e-4f, 1f + 1e-4f);
        }
    }

    [Fact]
    public void A_weave_off_by_default_fades_in_with_a_lens_and_out_after_it_then_stops()
    {
        BobAndWeave weave = Modifier<BobAndWeave>(injected: true, b => b.EnabledByDefault = false);
        Assert.Null(weave.WeaveCoroutine);
        input.UpdatePosition(new Vector3(1f, 1f, 0f));
        Near(new Vector3(1f, 1f, 0f), Shown);

        float amplitude = 0f, velocity = 0f;
        IDestructibleLens lens = weave.EnableWeave();
        for (int frame = 0; frame < 90; frame++)
        {
            // The amplitude is computed before the frame is stepped, because EnableWeave already
            // takes the first damping step itself.
            amplitude = Mathf.SmoothDamp(amplitude, 1f, ref velocity, 0.5f, float.PositiveInfinity, Dt);
            Assert.Equal(amplitude, weave.Amplitude, 1e-5f);
            Near(new Vector3(1f, 1f, 0f) + weave.Weaver.Offset * amplitude, Shown);
            Step();
        }
        Assert.InRange(weave.Amplitude, 0.95f, 1f);

        lens.Finish();
        int fading = 0;
        while (weave.WeaveCoroutine != null && fading++ < 600) Step();
        // A weave that never stopped would leave the counter at 601, since the failing comparison
        // still increments it, and so fail this range.
        Assert.InRange(fading, 60, 600);
        Assert.Equal(0f, weave.Amplitude);
        // The looser tolerance leaves room for a small remainder of the weave in the output when
        // it stops.
        Near(new Vector3(1f, 1f, 0f), Shown, 2e-3f);
    }

    [Fact]
    public void A_suspended_position_holds_the_phase_while_the_output_moves_with_the_input()
    {
        BobAndWeave weave = Modifier<BobAndWeave>(injected: true);
        Step(10);
        IDestructibleLens lens = suspend.SuspendPosition();
        // One frame passes under suspension before the phase is read, so the values below are
        // those being held.
        Step();
        float phase = weave.Weaver.TimeInPeriod;
        Vector3 point = weave.Weaver.Offset;
        for (int i = 1; i <= 20; i++)
        {
            input.UpdatePosition(new Vector3(i * 0.1f, 0f, 0f));
            Step();
            Assert.Equal(phase, weave.Weaver.TimeInPeriod);
            // Only the place on the ellipse is frozen; the expected point uses the current
            // amplitude, which may still be fading in.
            Near(new Vector3(i * 0.1f, 0f, 0f) + point * weave.Amplitude, Shown);
        }
        lens.Finish();
        Step();
        Assert.Equal(phase + Dt, weave.Weaver.TimeInPeriod, 1e-5f);

        // With its own SuspendPosition switched off, the modifier goes on round the ellipse
        // although it has the suspension component.
        BobAndWeave free = Modifier<BobAndWeave>(injected: true, b => b.SuspendPosition = false);
        suspend.SuspendPosition();
        float before = free.Weaver.TimeInPeriod;
        Step();
        Assert.Equal(before + Dt, free.Weaver.TimeInPeriod, 1e-5f);
    }

    [Fact]
    public void Disabling_finishes_every_force_lens_and_resets_the_amplitude_and_enabling_draws_a_new_ellipse()
    {
        BobAndWeave weave = Modifier<BobAndWeave>(injected: false, b => b.EnabledByDefault = false);
        IDestructibleLens first = weave.EnableWeave(), second = weave.EnableWeave();
        Step(20);
        Assert.True(weave.Amplitude > 0.1f);
        BobAndWeaver ellipse = weave.Weaver;

        weave.enabled = false;
        // Disabling uses up the lenses, so enabling again does not resume the weave; it has to be
        // asked for anew.
        Assert.True(first.IsFinished && second.IsFinished);
        Assert.Equal(0f, weave.Amplitude);
        Assert.Null(weave.WeaveCoroutine);

        input.UpdatePosition(new Vector3(0f, 2f, 0f));             // no longer followed
        weave.enabled = true;
        // The matrix holds the shape of the ellipse, so a different one shows that new radii or a
        // new tilt were drawn.
        Assert.NotEqual(ellipse.mat, weave.Weaver.mat);
        Assert.Null(weave.WeaveCoroutine);
        // The input moved while the component was off, and enabling brings the output up to date
        // without another input change.
        Near(new Vector3(0f, 2f, 0f), Shown);

        // A lens taken while switched off takes effect when the weave is enabled again.
        weave.enabled = false;
        IDestructibleLens early = weave.EnableWeave();
        Assert.Null(weave.WeaveCoroutine);
        weave.enabled = true;
        Assert.NotNull(weave.WeaveCoroutine);
        Assert.False(early.IsFinished);
    }
}
