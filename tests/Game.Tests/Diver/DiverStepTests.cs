/*
 * Checks one step of the diver's velocity calculation against values worked out by hand. Run sets
 * the body's velocity, lets the test add a fling, jet or bounce, calls ProcessDive and returns the
 * velocity aimed at; Near compares it with the expected one. Physics is not stepped between table
 * rows, so time stands still and a row starts from its own velocity, though config, curves and
 * past events carry over within a test. The later tests cover the pure curve and floor functions,
 * the facing, and the force that brings the body to the aimed velocity.
 */
namespace Game.Tests.Diving;

/// <summary>
/// The integrator's layers one at a time: a diver in open water (or above it), not diving, its step run by hand,
/// and the velocity it aims the body at read back. Every case uses the default tuning (water drag 20 towards
/// sinking at 1, ideal horizontal speed 1) unless it says otherwise; one step of 1/60 s moves a velocity by at
/// most acceleration / 60.
/// </summary>
public sealed class DiverStepTests : DiverTest
{
    const float Dt = 1f / 60f;

    /// <summary>No drag at all, for the whole test (the drag curves of a fling hold 0 for a minute).</summary>
    static MoveCurves NoDrag => Curves(drag: Hold(0f, 60f));

    Vector2 Run(Diver diver, Vector2 velocity, Action<Diver>? before = null)
    {
        // The velocity is set first, so the callback can add a request or bounce on top of it and
        // ProcessDive sees both.
        diver.Body.velocity = velocity;
        before?.Invoke(diver);
        diver.ProcessDive();
        return diver.WorkingVelocity;
    }

    static void Near(Vector2 expected, Vector2 actual, string label) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{label}: expected {expected}, got {actual}");

    [Fact]
    public void Water_drag_leaves_slow_sideways_motion_alone_and_always_pulls_towards_the_sinking_speed()
    {
        Diver diver = NewDiver(Vector2.Zero);
        // One step of drag changes the speed by at most 20 / 60 = 0.333. So 3 goes to 2.667, while
        // -1.2 needs only 0.2 to reach the bound and stops at -1 without overshooting.
        float a = 20f * Dt;
        var table = new (string Label, Vector2 V, Vector2 Expected)[]
        {
            ("at rest: starts sinking", Vector2.Zero, new(0f, -a)),
            ("sinking at the ideal speed: nothing", new(0f, -1f), new(0f, -1f)),
            ("sideways within the ideal speed: untouched", new(0.5f, -1f), new(0.5f, -1f)),
            ("sideways on the bound", new(-1f, -1f), new(-1f, -1f)),
            ("fast sideways: pulled back to the bound", new(3f, -1f), new(3f - a, -1f)),
            ("just over the bound: pulled onto it", new(-1.2f, -1f), new(-1f, -1f)),
            ("falling faster than sinking: slowed", new(0f, -3f), new(0f, -3f + a)),
            ("rising: pulled down", new(0f, 2f), new(0f, 2f - a)),
        };
        foreach ((string label, Vector2 v, Vector2 expected) in table) Near(expected, Run(diver, v), label);

        // The line falls by 3 per unit of speed: at 3 it gives 60 - 39 = 21 and at -3 it gives 39.
        // Different results for the two signs show that the speed is not made absolute before the
        // lookup.
        Config.DecelerationByVelocityX = AnimationCurve.Linear(-10f, 60f, 10f, 0f); // read at the signed speed before the layer
        Near(new Vector2(3f - 21f * Dt, -1f), Run(diver, new Vector2(3f, -1f)), "the curve is read at w.x = 3");
        Near(new Vector2(-3f + 39f * Dt, -1f), Run(diver, new Vector2(-3f, -1f)), "and at w.x = -3");
    }

    [Fact]
    public void The_drag_scale_switches_drag_on_and_off_and_does_not_multiply_it()
    {
        Diver diver = NewDiver(Vector2.Zero);
        // The diver was never knocked back, so the curve gives its last key. Both curves are flat,
        // which makes that value the scale in force.
        Config.AfterKnockbackCurves = Curves(drag: AnimationCurve.Linear(0f, 0.001f, 1f, 0.001f));
        Near(new Vector2(0f, -20f * Dt), Run(diver, Vector2.Zero), "a scale of 0.001 drags in full");
        Config.AfterKnockbackCurves = Curves(drag: AnimationCurve.Linear(0f, 0f, 1f, 0f));
        Near(Vector2.Zero, Run(diver, Vector2.Zero), "0: no drag");
    }

    [Fact]
    public void Above_the_water_gravity_pulls_the_whole_velocity_towards_the_falling_speed_and_drag_stops()
    {
        Setting.HasShoreline = true;
        // The diver stands at y = 0, two units above this surface, so it counts as out of the
        // water.
        Setting.ShorelineY = -2f;
        Diver diver = NewDiver(Vector2.Zero);
        float g = 10f * Dt; // |gravity| 10 x GravityScale 1
        Near(new Vector2(0f, -g), Run(diver, Vector2.Zero), "at rest");
        Assert.False(diver.IsInWater.Current);
        // The pull runs along (-6, -100), not straight down, so it takes a little off the sideways
        // speed too: the result is about (5.99, -0.166).
        Vector2 towards = Vector2.Normalize(new Vector2(0f, -100f) - new Vector2(6f, 0f));
        Near(new Vector2(6f, 0f) + towards * g, Run(diver, new Vector2(6f, 0f)), "sideways: pulled towards (0, -100)");

        // 10 x 2 x 0.5 is 10 again, so the expected step is the same g as at rest above.
        Config.GravityScale = 2f;
        Config.AfterWallContactCurves = Curves(gravity: AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f)); // never touched: last key 0.5
        Near(new Vector2(0f, -g), Run(diver, Vector2.Zero), "scale 2 x curve 0.5");

        Setting.ShorelineY = 0f; // the diver's height is at the surface: in the water
        Near(new Vector2(0f, -20f * Dt), Run(diver, Vector2.Zero), "at the shoreline: water drag, no gravity");
        Assert.True(diver.IsInWater.Current);
    }

    [Fact]
    public void The_collected_bounce_is_added_to_the_working_velocity_and_cleared()
    {
        Diver diver = NewDiver(Vector2.Zero);
        // The order shows in the result: the bounce makes x 2, above the ideal 1, and drag then
        // takes it to 1.667. Drag applied first would have left x at 2.
        Near(new Vector2(2f - 20f * Dt, -1f), Run(diver, new Vector2(0f, -1f), d => d.BounceDeltaVelocity = new Vector2(2f, 0f)), "bounce then drag");
        Assert.Equal(Vector2.Zero, diver.BounceDeltaVelocity);
        Near(new Vector2(0f, -1f), Run(diver, new Vector2(0f, -1f)), "used once");
    }

    [Fact]
    public void A_fling_replaces_the_velocity_plain_below_the_thrust_speed_and_super_from_it()
    {
        // Drag is off from the fling's own step on, so the expected values are the exact launch
        // speeds of 8 and 16.
        Config.FlingConfig = new FlingConfig { AfterBoopCurves = NoDrag, AfterThrustCurves = NoDrag };
        Diver diver = NewDiver(Vector2.Zero);
        Func<int> plain = Count(diver.OnThrustDispatcher), super = Count(diver.OnSuperThrustDispatcher);
        int plainEvents = 0, superEvents = 0;
        diver.OnThrust += () => plainEvents++;
        diver.OnSuperThrust += () => superEvents++;

        // The last two columns are running totals over the rows, so rows cannot be reordered
        // without recounting. What decides is the speed along the fling: (19.9, 3) is 20.1 long
        // but only 19.9 along (1, 0), so it stays plain, while (20, 20) has 28.3 along the
        // diagonal.
        var table = new (string Label, Vector2 V, Vector2 Fling, Vector2 Expected, int Plain, int Super)[]
        {
            ("from rest: plain at 8, the bounce is discarded", Vector2.Zero, new(1f, 0f), new(8f, 0f), 1, 0),
            ("moving along it at 19.9: plain", new(19.9f, 3f), new(1f, 0f), new(8f, 0f), 2, 0),
            ("moving along it at 20: super at 16", new(20f, -3f), new(1f, 0f), new(16f, 0f), 2, 1),
            ("fast against it: plain", new(-30f, 0f), new(1f, 0f), new(8f, 0f), 3, 1),
            ("diagonal, fast along it", new(20f, 20f), Vector2.Normalize(new(1f, 1f)), Vector2.Normalize(new(1f, 1f)) * 16f, 3, 2),
        };
        foreach ((string label, Vector2 v, Vector2 fling, Vector2 expected, int p, int s) in table)
        {
            // A bounce of 5 upwards is waiting in each row; if the fling did not discard it, y
            // would come out 5 too high.
            Near(expected, Run(diver, v, d => { d.SetPendingFling(fling); d.BounceDeltaVelocity = new Vector2(0f, 5f); }), label);
            Assert.Equal((p, s), (plain(), super()));
            Assert.Null(diver.PendingFling);
        }
        Assert.Equal((3, 2), (plainEvents, superEvents));
        // The last row was a super thrust. NoDrag builds new curves at each read, so the two
        // settings hold different objects and Assert.Same can tell them apart.
        Assert.Same(Config.FlingConfig.AfterThrustCurves, diver.LastActiveFlingCurves);
        Assert.Equal(Time.time, diver.LastActiveFlingTime);
        Assert.Equal(Time.time, diver.LastFlingTime);
    }

    [Fact]
    public void A_fling_snaps_to_eight_directions_only_when_asked_and_is_dropped_without_a_fling_config()
    {
        Config.FlingConfig = new FlingConfig { AfterBoopCurves = NoDrag, ClampToPrimaryDirections = true };
        Diver diver = NewDiver(Vector2.Zero);
        // This points 16.7 degrees above east, within the 22.5 degrees that make up east's half of
        // an eighth.
        Vector2 off = Vector2.Normalize(new Vector2(1f, 0.3f));
        Near(new Vector2(8f, 0f), Run(diver, Vector2.Zero, d => d.SetPendingFling(off)), "snapped east");
        Config.FlingConfig.ClampToPrimaryDirections = false;
        Near(off * 8f, Run(diver, Vector2.Zero, d => d.SetPendingFling(off)), "as released");

        Config.FlingConfig = null;
        Near(Vector2.Zero, Run(diver, Vector2.Zero, d => d.SetPendingFling(new Vector2(1f, 0f))), "no fling (the last fling's curves still hold the drag off)");
        Assert.Null(diver.PendingFling);
    }

    [Fact]
    public void The_jet_accelerates_towards_its_target_by_drag_strength_and_marks_the_jet()
    {
        Config.JetConfig = new JetConfig { DuringAndAfterJettingCurves = NoDrag };
        Diver diver = NewDiver(Vector2.Zero);
        // Target speed and acceleration are both 12.5 times the strength. A full step adds 0.208,
        // which from 12.4 would pass the target, so the result is held at 12.5. Half strength
        // gives 6.25 / 60 = 0.104.
        var table = new (string Label, Vector2 V, Vector2 Request, Vector2 Expected)[]
        {
            ("full strength east from rest", Vector2.Zero, new(1f, 0f), new(12.5f * Dt, 0f)),
            ("half strength north", Vector2.Zero, new(0f, 0.5f), new(0f, 6.25f * Dt)),
            ("near its target: reaches it", new(12.4f, 0f), new(1f, 0f), new(12.5f, 0f)),
            ("turning from west to east", new(-5f, 0f), new(1f, 0f), new(-5f + 12.5f * Dt, 0f)),
            ("a zero request: target and acceleration 0", new(3f, 0f), Vector2.Zero, new(3f, 0f)),
        };
        foreach ((string label, Vector2 v, Vector2 request, Vector2 expected) in table)
        {
            Near(expected, Run(diver, v, d => d.SetJet(request)), label);
            // Holds for the zero request as well: a jet is on while a request exists, whatever its
            // strength, and only null ends it, as checked below.
            Assert.True(diver.IsJetting.Current, label);
            Assert.Equal(Time.time, diver.LastJetTime);
        }

        Config.JetConfig.ClampToPrimaryDirections = true;
        // The request leans 11.5 degrees from north, so it snaps there and loses its x part.
        Near(new Vector2(0f, 12.5f * Dt), Run(diver, Vector2.Zero, d => d.SetJet(new Vector2(0.2f, 0.98f))), "snapped north");
        Config.JetConfig.AfterKnockbackJetAcceleration = AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f);
        Config.JetConfig.AfterContactingWallJetAcceleration = AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f);
        // The two factors multiply to 0.25 and do not average or take the smaller, which would
        // give 0.5.
        Near(new Vector2(0f, 12.5f * 0.25f * Dt), Run(diver, Vector2.Zero, d => d.SetJet(new Vector2(0f, 1f))), "both factors of 0.5");

        diver.SetJet(null);
        Run(diver, Vector2.Zero);
        Assert.False(diver.IsJetting.Current);

        Config.JetConfig = null;
        diver.SetJet(new Vector2(1f, 0f)); // ignored: no jet
        Assert.Null(diver.JetDirection);
    }

    [Fact]
    public void Curves_of_events_that_never_happened_give_their_last_key_and_curves_without_keys_give_one()
    {
        // An event that never happened counts as long past, so the result is the last key's 0.25
        // and not the first key's 2.
        Assert.Equal(0.25f, Diver.EvaluateCurve(null, AnimationCurve.Linear(0f, 2f, 1f, 0.25f), 1f));
        Assert.Equal(1f, Diver.EvaluateCurve(null, new AnimationCurve(), 1f));
        Assert.Equal(1f, Diver.EvaluateCurve(5f, null, 1f));
        Step(30);
        // Half a second after the event is halfway along a line from 2 to 1, hence 1.5.
        Assert.Equal(1.5f, Diver.EvaluateCurve(Time.time - 0.5f, AnimationCurve.Linear(0f, 2f, 1f, 1f), 1f), 4);
    }

    [Fact]
    public void The_floor_amount_runs_from_one_within_15_degrees_of_up_to_zero_from_25()
    {
        // Between the two bounds the amount falls in a straight line: at 20 degrees it is (25 -
        // 20) / 10 = 0.5. The negative angle shows that the side of the tilt makes no difference.
        var table = new (float Degrees, float Amount)[] { (0f, 1f), (15f, 1f), (20f, 0.5f), (25f, 0f), (90f, 0f), (180f, 0f), (-20f, 0.5f) };
        foreach ((float degrees, float amount) in table)
        {
            float r = degrees * MathF.PI / 180f;
            // Turns straight up, (0, 1), counterclockwise by r to get the surface normal: 90
            // degrees gives (-1, 0), a wall.
            Assert.Equal(amount, Diver.FloorAmount(new Vector2(-MathF.Sin(r), MathF.Cos(r)), Config), 4);
        }
    }

    [Fact]
    public void Facing_follows_the_cardinal_direction_above_a_tenth_and_is_south_below()
    {
        Diver diver = NewDiver(Vector2.Zero);
        // Switches vertical drag off. With the default, one step would turn a rise of 0.11 into a
        // fall of about 0.22, and the small speeds below could not be tested.
        Config.DecelerationByVelocityY = AnimationCurve.Linear(0f, 0f, 1f, 0f);
        // The bound is on the length of the velocity and is not itself enough: exactly 0.1 faces
        // south, and so does (0.07, 0.07), whose length is 0.099.
        var table = new (Vector2 V, Direction Facing)[]
        {
            (new(0f, 0.11f), Direction.North), (new(0f, 0.1f), Direction.South), (new(0.07f, 0.07f), Direction.South),
            (new(-3f, 0f), Direction.West), (new(2f, -1f), Direction.East), (new(0f, -2f), Direction.South),
        };
        foreach ((Vector2 v, Direction facing) in table)
        {
            Run(diver, v);
            Assert.True(facing == diver.TargetDirection.Current, $"{v}: {diver.TargetDirection.Current}");
        }
    }

    [Fact]
    public void The_step_publishes_the_position_and_applies_one_force_that_brings_the_body_to_the_working_velocity()
    {
        Diver diver = NewDiver(new Vector2(3f, 4f));
        // The position is already published before a step has been run by hand.
        Assert.Equal(new Vector3(3f, 4f, 0f), diver.WorldPosition.Current);
        Run(diver, new Vector2(5f, 0f));
        Vector2 aimed = diver.WorkingVelocity;
        // The aimed velocity is about (4.667, -0.333). The diver is not diving and its body has no
        // gravity, so this step only applies the force already queued and must land on that value.
        Step();
        Assert.True(Vector2.Distance(aimed, diver.Body.velocity) < 1e-4f, $"{aimed} vs {diver.Body.velocity}");

        Time.fixedDeltaTime = 0f; // no step length: no force
        diver.Body.velocity = new Vector2(5f, 0f);
        diver.ProcessDive();
        // Restored before stepping, since physics needs a step length to run. A force from the
        // call above would have slowed the body from 5 to about 4.667.
        Time.fixedDeltaTime = 1f / 60f;
        Step();
        Assert.True(Vector2.Distance(new Vector2(5f, 0f), diver.Body.velocity) < 1e-4f, $"{diver.Body.velocity}");
    }
}
