/*
 * Measures the force of each zone type through the physics engine instead of calling its formula.
 * Zone makes a disabled trigger area and Body a free body of known mass; ForceOn lets them touch,
 * sets the velocity, enables the zone for one step and turns the change of velocity back into a
 * force. Uniform and Lane supply constant vector fields and straight splines, so expected values
 * can be worked out by hand. The last tests call FixedUpdate directly, for a zero step length and
 * for the rotation control.
 */
using Engine.Splines;
using Orvane.Testing;

namespace Game.Tests.World;

/// <summary>
/// Every force zone on a real body: the zone is switched on for exactly one physics step, and the force it
/// added is read back from the body's change of velocity (no gravity, no drag).
/// </summary>
public sealed class ForceZoneTests : EngineTest
{
    const float StepLength = 1f / 60f;
    /// <summary>
    /// With this mass and step, a force of 120 changes the velocity by 1 in one step.
    /// </summary>
    const float Mass = 2f;

    public ForceZoneTests()
    {
        Time.fixedDeltaTime = StepLength;
        Physics2D.gravity = Vector2.Zero;
        // The cases reach speeds of 100, so the engine's own speed limit is set well above that
        // and cannot clip a result.
        Physics2D.maxTranslationSpeed = 1000f;
    }

    static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A switched-off zone of kind <typeparamref name="T"/> on a 40 × 40 trigger square round the origin.</summary>
    static T Zone<T>() where T : PhysicsZone, new()
    {
        var go = new GameObject(typeof(T).Name);
        BoxCollider2D area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(40f, 40f);
        area.isTrigger = true;
        T zone = go.AddComponent<T>();
        // Disabled from the start, so the zone adds nothing during the steps in which contact is
        // made.
        zone.enabled = false;
        return zone;
    }

    /// <summary>A free body at <paramref name="at"/>; with a second collider on a child when asked.</summary>
    static Rigidbody2D Body(Vector2 at, bool twoColliders = false)
    {
        var go = new GameObject("body");
        go.transform.position = new Vector3(at, 0f);
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.mass = Mass;
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        // The second circle also overlaps the zone, so a zone that counted colliders instead of
        // bodies would push twice.
        if (twoColliders)
        {
            var part = new GameObject("part", go.transform);
            part.transform.localPosition = new Vector3(0.3f, 0f, 0f);
            part.AddComponent<CircleCollider2D>().radius = 0.25f;
        }
        return body;
    }

    /// <summary>
    /// The force <paramref name="zone"/> adds in one step to a body moving at <paramref name="velocity"/>,
    /// once the zone's listener has heard of the body.
    /// </summary>
    Vector2 ForceOn(PhysicsZone zone, Rigidbody2D body, Vector2 velocity)
    {
        // Must come before the velocity is set and the zone enabled: the trigger contact is
        // reported during a step, and a zone that has not heard of the body would give a force of
        // zero.
        Step(2);
        body.velocity = velocity;
        zone.enabled = true;
        Step();
        zone.enabled = false;
        // Force is mass times acceleration. A velocity change of 0.025 gives 0.025 × 2 × 60 = 3.
        return (body.velocity - velocity) * body.mass / StepLength;
    }

    static GradientVectorField Uniform(GameObject on, Vector2 vector)
    {
        // A linear gradient that starts far behind the test area, with a flat curve: the same vector all over it.
        GradientVectorField field = new GameObject("field", on.transform).AddComponent<GradientVectorField>();
        // The vector must not be zero, since a zero vector has no direction to normalize.
        Vector2 direction = Vector2.Normalize(vector);
        field.GradientStart = -1000f * direction;
        // The ramp is one unit long. For (3, 0) it runs from x = -1000 to x = -999, so a body near
        // the origin lies far past its end, where the curve still gives 1 and the scale makes the
        // length 3.
        field.GradientFinish = field.GradientStart + direction;
        field.Force = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        field.ForceScale = vector.Length();
        return field;
    }

    /// <summary>A straight lane along x from (-20, <paramref name="height"/>) to (20, <paramref name="height"/>).</summary>
    static Spline Lane(float height = 0f) => TestSplines.Straight(20f, new Vector3(0f, height, 0f));

    [Fact]
    public void A_force_field_adds_the_sum_of_its_fields_once_per_body()
    {
        PhysicsForceField zone = Zone<PhysicsForceField>();
        zone.VectorFields.Add(Uniform(zone.gameObject, new(3f, 0f)));
        zone.VectorFields.Add(Uniform(zone.gameObject, new(0f, -4f)));
        zone.VectorFields.Add(new GameObject("spent").AddComponent<SplineVectorField>()); // no spline: no vector
        Rigidbody2D body = Body(new(1f, 1f), twoColliders: true);

        // The two uniform fields add up to (3, -4). Counting each collider of the body would give
        // (6, -8).
        Near(new(3f, -4f), ForceOn(zone, body, new(1f, 0f)));
        // Creating and running the zone must leave exactly one contact listener on it.
        Assert.Single(zone.GetComponents<Corvid.Loomwork.Util.PhysicsContactListener2D>());
    }

    /// <summary>
    /// The wanted force is the missing velocity times mass over step. From (1, 0) to (3, 0) that is
    /// 2 × 120 = 240, within 1000. From (0, 4) the difference (3, -4) would need 600, so it is
    /// shortened to length 50 in the same direction: (30, -40).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float?, Vector2> AccelerationFieldCases => new()
    {
        // name, target velocity, body velocity, maximum force (none: no field), expected force
        { "reaches the target in one step", new(3, 0), new(1, 0), 1000f, new Vector2(2, 0) * Mass / StepLength },
        { "shortened to the maximum", new(3, 0), new(0, 4), 50f, new Vector2(3, -4) / 5f * 50f },
        { "no maximum-force field: nothing", new(3, 0), new(0, 0), null, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(AccelerationFieldCases))]
    public void An_acceleration_field_steers_towards_its_target_velocity(string name, Vector2 target, Vector2 velocity, float? maxForce, Vector2 expected)
    {
        PhysicsAccelerationField zone = Zone<PhysicsAccelerationField>();
        zone.TargetVelocityFields.Add(Uniform(zone.gameObject, target));
        // The length of this vector is the limit and its direction has no effect: it points along
        // y, while the forces expected under it point along x or diagonally. Without a field the
        // limit is zero.
        if (maxForce is float max) zone.MaxAppliedForceFields.Add(Uniform(zone.gameObject, new(0f, max)));
        // The tolerance is wider here because a rounding error in the velocity is multiplied by
        // 120 on its way back to a force.
        Near(expected, ForceOn(zone, Body(new(2f, 0f)), velocity), 0.5f);
        _ = name;
    }

    /// <summary>
    /// A force of 200 adds 200 / 60 / 2, about 1.67, to the speed, so 50 becomes 51.67 while 99.5
    /// stops at 100. A force of -60 takes off 0.5, scaling a speed of 50 by 0.99; -600 would take
    /// off 5 and is held at 49.9. A speed already outside the band is left as it is.
    /// </summary>
    public static TheoryData<string, float, float, float, Vector2, Vector2> AccelerationZoneCases => new()
    {
        // name, force, min, max, velocity, velocity after the step
        { "speeds up by force × step ÷ mass", 200f, 0f, 100f, new(0, 50), new(0, 50 + 200 * StepLength / Mass) },
        { "never past the maximum", 200f, 0f, 100f, new(99.5f, 0), new(100, 0) },
        { "at the maximum: nothing more", 200f, 0f, 100f, new(0, -100), new(0, -100) },
        { "above it: not raised", 200f, 0f, 80f, new(90, 0), new(90, 0) },
        { "a body at rest gets nothing", 200f, 0f, 100f, new(0, 0), new(0, 0) },
        { "a negative force slows down", -60f, 0f, 100f, new(30, 40), new Vector2(30, 40) * (1 - 60 * StepLength / Mass / 50f) },
        { "... but never below the minimum", -600f, 49.9f, 100f, new(30, 40), new Vector2(30, 40) * (49.9f / 50f) },
        { "below the minimum: not lowered", -600f, 60f, 100f, new(30, 40), new(30, 40) },
    };

    [Theory]
    [MemberData(nameof(AccelerationZoneCases))]
    public void An_acceleration_zone_changes_speed_along_the_motion_within_a_band(string name, float force, float min, float max, Vector2 velocity, Vector2 after)
    {
        PhysicsAccelerationZone zone = Zone<PhysicsAccelerationZone>();
        zone.Force = force;
        zone.MinVelocity = min;
        zone.MaxVelocity = max;
        // Turns the measured force back into a velocity change, so the cases can state the
        // velocity after the step. Both colliders of the body again count as one.
        Near(after, velocity + ForceOn(zone, Body(Vector2.Zero, twoColliders: true), velocity) * StepLength / Mass, 1e-3f);
        _ = name;
    }

    /// <summary>
    /// With a velocity of 5 along the lane, the gain is (5 + 3.33) / 2 = 4.17, giving 9.17 without
    /// a cap, or 8 where the maximum is 8. The sign follows the motion, and a body moving straight
    /// across has no along speed to increase.
    /// </summary>
    public static TheoryData<string, float, Vector2, Vector2> TowardsSplineCases => new()
    {
        // name, max velocity, velocity, velocity after the step
        // The along speed grows by itself plus the step's change, over the mass; the cross part stays.
        { "along the spline", 100f, new(5, 3), new(5 + (5 + 200 * StepLength) / Mass, 3) },
        { "the other way along", 100f, new(-5, -3), new(-5 - (5 + 200 * StepLength) / Mass, -3) },
        { "capped at the maximum", 8f, new(5, 3), new(8, 3) },
        { "across the lane: nothing", 100f, new(0, 4), new(0, 4) },
    };

    [Theory]
    [MemberData(nameof(TowardsSplineCases))]
    public void A_towards_spline_zone_speeds_bodies_along_the_lane_only(string name, float max, Vector2 velocity, Vector2 after)
    {
        PhysicsAccelerationTowardsSplineZone zone = Zone<PhysicsAccelerationTowardsSplineZone>();
        // The lane runs 3 units below the body, and the expected velocities show no pull towards
        // it.
        zone.Spline = Lane(-1f);
        zone.MaxVelocity = max;
        Near(after, velocity + ForceOn(zone, Body(new(3f, 2f)), velocity) * StepLength / Mass, 1e-3f);
        _ = name;
    }

    /// <summary>
    /// The push has a strength of 20 along x, and the pull grows with distance up to 20 at
    /// MaxDistance: 0 at 0.1, 10 at 0.6, and still 20 at a distance of 3. A body at rest is pushed
    /// the spline's way even when the zone is bidirectional.
    /// </summary>
    public static TheoryData<string, bool, float, Vector2, Vector2> AlongSplineCases => new()
    {
        // name, bidirectional, height of the body over the spline (MaxDistance 1), velocity, expected force
        { "close by: the push and no pull", true, 0.1f, new(1, 0), new(20, 0) },
        { "at the distance: the push and the whole pull", true, 1f, new(1, 0), new(20, -20) },
        { "beyond it: the same", true, -3f, new(1, 0), new(20, 20) },
        { "half way: a part of the pull", true, 0.6f, new(0, 0), new(20, -10) },
        { "moving against the spline: pushed the way it moves", true, 0.1f, new(-2, 0), new(-20, 0) },
        { "not bidirectional: pushed the spline's way", false, 0.1f, new(-2, 0), new(20, 0) },
    };

    [Theory]
    [MemberData(nameof(AlongSplineCases))]
    public void An_along_spline_zone_pushes_steadily_along_the_curve_and_pulls_towards_it(string name, bool bidirectional, float height, Vector2 velocity, Vector2 expected)
    {
        PhysicsAccelerationAlongSplineZone zone = Zone<PhysicsAccelerationAlongSplineZone>();
        // The lane lies at y = 5, so a height of -3 puts the body at y = 2, below the lane, and
        // the pull points up.
        zone.Spline = Lane(5f);
        zone.Bidirectional = bidirectional;
        Near(expected, ForceOn(zone, Body(new(4f, 5f + height)), velocity), 0.05f);
        _ = name;
    }

    [Fact]
    public void Without_a_spline_the_spline_zones_do_nothing()
    {
        PhysicsZone towards = Zone<PhysicsAccelerationTowardsSplineZone>();
        PhysicsZone along = Zone<PhysicsAccelerationAlongSplineZone>();
        // One body serves both zones; as each is enabled just for its own measurement, their
        // results cannot mix.
        Rigidbody2D body = Body(Vector2.Zero);
        Near(Vector2.Zero, ForceOn(towards, body, new(3, 0)), 1e-4f);
        Near(Vector2.Zero, ForceOn(along, body, new(3, 0)), 1e-4f);
    }

    [Fact]
    public void While_the_step_is_zero_no_zone_that_divides_by_it_pushes()
    {
        var lane = Lane();
        // The casts below pick zones by index, so the order of this array must be kept.
        var zones = new PhysicsZone[]
        {
            Zone<PhysicsAccelerationField>(),
            Zone<PhysicsAccelerationZone>(),
            Zone<PhysicsAccelerationTowardsSplineZone>(),
            Zone<PhysicsAccelerationAlongSplineZone>(),
        };
        var field = (PhysicsAccelerationField)zones[0];
        field.TargetVelocityFields.Add(Uniform(field.gameObject, new(3, 0)));
        field.MaxAppliedForceFields.Add(Uniform(field.gameObject, new(0, 100)));
        ((PhysicsAccelerationTowardsSplineZone)zones[2]).Spline = lane;
        ((PhysicsAccelerationAlongSplineZone)zones[3]).Spline = lane;
        Rigidbody2D body = Body(new(1f, 2f));
        // Contact has to be made while the step still has its normal length; otherwise the zones
        // would know of no body and the test would pass without reaching the division.
        Step(2);
        body.velocity = new Vector2(5f, 1f);

        // Paused: the loop runs no step, but a zone asked to act anyway must not push.
        Time.fixedDeltaTime = 0f;
        // FixedUpdate is called by hand, so it runs although the zones are disabled.
        foreach (PhysicsZone zone in zones)
            for (int i = 0; i < 3; i++) zone.FixedUpdate();
        // The step length is restored and one real step run, so that any force queued by the calls
        // above would show in the velocity.
        Time.fixedDeltaTime = StepLength;
        Step();

        Near(new(5f, 1f), body.velocity, 1e-4f);
    }

    /// <summary>
    /// The cap is 4500 in either direction and keeps the sign. Drag follows the capped spin: 5 at
    /// the cap, 1 at 900, which is a fifth of it, and 0 at rest.
    /// </summary>
    [Theory]
    [InlineData(-5000f, -4500f, 5f)]
    [InlineData(6000f, 4500f, 5f)]
    [InlineData(900f, 900f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void Rotation_control_caps_the_spin_and_damps_it_by_speed(float spin, float capped, float drag)
    {
        var go = new GameObject("spinner");
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        PhysicsRotationControl control = go.AddComponent<PhysicsRotationControl>();
        // The control has its body after this first step; the direct call further down depends on
        // it.
        Step();
        Assert.Same(body, control.PhysicsBody);

        body.angularVelocity = spin;
        // Called directly instead of stepping, so the engine does not damp the spin before it is
        // compared.
        control.FixedUpdate();
        Assert.Equal(capped, body.angularVelocity, 0.01f);
        Assert.Equal(drag, body.angularDrag, 1e-4f);
    }
}
