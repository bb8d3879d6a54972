/*
 * Moves objects along splines with CurlicueFollowSpline and checks their pose, with and without a
 * 2D body. Follower attaches the component, a test sets t, and Step runs the frames in which the
 * follower's routine applies the pose and publishes it through TargetPosition and TargetRotation.
 * Positions are blended between the spline's cached entries, while a body may be placed, given a
 * velocity or moved kinematically, depending on the speed required. The constructor's physics
 * settings apply to all these tests.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Testing;
using static Corvid.Curlicue.CurlicueCurveSpawner;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class FollowSplineTests : EngineTest
{
    /// <summary>
    /// Without gravity a body moves only as the follower tells it to, and the 1/60 s step is the
    /// basis of the speeds worked out below.
    /// </summary>
    public FollowSplineTests()
    {
        Physics2D.gravity = Vector2.Zero;
        Time.fixedDeltaTime = 1f / 60f;
    }

    /// <summary>An arch of one cubic with four cache intervals, so that the cache entries are u = 0, 0.25 … 1.</summary>
    static Spline Arch()
    {
        Spline s = Make("arch", false, SplineControlPoint.Corner(V(0, 0), Vector3.Zero, V(0, 4)), SplineControlPoint.Corner(V(4, 0), V(0, 4), Vector3.Zero));
        s.PointsPerSegment = 4;
        return s;
    }

    static CurlicueFollowSpline Follower(SplineBase spline, float t, GameObject? on = null)
    {
        CurlicueFollowSpline f = (on ?? new GameObject("follower")).AddComponent<CurlicueFollowSpline>();
        f.Spline = spline;
        f.t = t;
        return f;
    }

    [Fact]
    public void Each_frame_the_follower_takes_the_pose_interpolated_between_cached_entries()
    {
        Spline arch = Arch();
        Assert.Equal(5, arch.CacheSize);
        CurlicueFollowSpline f = Follower(arch, 0.5f);
        // Tangent facing turns the object's up axis along the curve.
        f.RotationOffset = new CurveSpawnerRotationOffsetInfo(Vector3.Zero, CurveSpawnerFacingMode.Tangent);
        int changes = 0;
        f.TargetPosition.OnValueChanged += () => changes++;
        Step();
        Step();
        Near(arch.GetPosition(0.5f), f.transform.position);
        Near(Vector3.UnitX, f.transform.up, 1e-3f); // the top of the arch runs along +x

        f.t = 0.6f;
        Step();
        // t = 0.6 lies between the entries at 0.5 and 0.75, at (0.6 - 0.5) / 0.25 = 0.4 of the
        // way.
        Vector3 expected = Vector3.Lerp(arch.GetPosition(0.5f), arch.GetPosition(0.75f), 0.4f);
        Near(expected, f.transform.position);
        // The straight blend must differ visibly from the true curve here, or the test could not
        // tell the two apart.
        Assert.True(Vector3.Distance(arch.GetPosition(0.6f), expected) > 0.01f); // the cache, not the curve
        Near(expected, f.TargetPosition.Current);
        Near(f.transform.rotation, f.TargetRotation.Current);
        int seen = changes;
        Step();
        Assert.Equal(seen, changes); // nothing new to publish
    }

    [Fact]
    public void The_offsets_and_the_splines_transform_place_the_follower_in_the_world()
    {
        Spline line = Line(Vector2.Zero, new Vector2(10f, 0f));
        line.transform.position = new Vector3(0f, 5f, 0f);
        CurlicueFollowSpline f = Follower(line, 0.3f);
        f.PositionOffset = new CurveSpawnerPositionOffsetInfo(0f, 0f, 2f, new Vector3(0f, 0f, 1f));
        f.RotationOffset = new CurveSpawnerRotationOffsetInfo(new Vector3(0f, 0f, 45f), CurveSpawnerFacingMode.World);
        Step(2);
        // x = 0.3 × 10, y is the spline's 5 plus the sideways 2, and z is the world offset.
        Near(new Vector3(3f, 7f, 1f), f.transform.position);
        Near(Rotation.Z(45f), f.transform.rotation);
    }

    [Fact]
    public void On_a_body_it_places_it_sets_its_velocity_or_moves_it_kinematically()
    {
        var go = new GameObject("sub");
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = 0.25f;
        CurlicueFollowSpline f = Follower(Line(Vector2.Zero, new Vector2(10f, 0f)), 0f, go);
        f.RigidBody = body;
        Step(2);
        Near(Vector2.Zero, body.position);

        // 1 unit in a 1/60 s step is 60 units per second, above 50: placed outright.
        f.t = 0.1f;
        Step();
        Near(new Vector2(1f, 0f), body.position);

        // 0.2 units: 12 units per second, a velocity the next step carries out.
        f.t = 0.12f;
        Step();
        // The velocity is set after this frame's physics step, so the body has not moved yet.
        Near(new Vector2(1f, 0f), body.position);
        Near(new Vector2(12f, 0f), body.velocity, 1e-2f);
        Step();
        // 12 units per second over 1/60 s carries it the missing 0.2 units.
        Near(new Vector2(1.2f, 0f), body.position, 1e-3f);

        // Beyond the engine's top speed: a kinematic move, carried out by the next step.
        Physics2D.maxTranslationSpeed = 5f;
        // The move again needs 12 units per second. Raising this limit rules out direct placement,
        // and the top speed of 5 rules out a velocity, which leaves the kinematic move.
        f.TeleportAboveVelocity = 1000f;
        f.t = 0.14f;
        Step();
        Near(new Vector2(1.2f, 0f), body.position, 1e-3f);
        Step();
        Near(new Vector2(1.4f, 0f), body.position, 1e-3f);
        Near(new Vector3(1.4f, 0f, 0f), f.TargetPosition.Current);
    }

    [Fact]
    public void With_a_body_it_follows_after_physics_steps_and_without_one_every_frame()
    {
        var go = new GameObject("slow");
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        Spline line = Line(Vector2.Zero, new Vector2(10f, 0f));
        CurlicueFollowSpline onBody = Follower(line, 0f, go);
        onBody.RigidBody = body;
        CurlicueFollowSpline plain = Follower(line, 0f);
        Step();
        Time.fixedDeltaTime = 1f; // one physics step a second
        // Lets both followers settle under the slow physics rate before t changes.
        Step(70);

        onBody.t = 0.5f;
        plain.t = 0.5f;
        int frames = 0;
        // The limit of 120 frames keeps a follower that never moves from hanging the test.
        while (onBody.TargetPosition.Current.X < 1f && frames < 120)
        {
            Step();
            frames++;
            // The follower without a body must reach x = 5 in the very first frame and stay there
            // while the other waits.
            Near(new Vector3(5f, 0f, 0f), plain.TargetPosition.Current);
        }
        // At least two frames shows that it really waited for physics, and one physics step a
        // second means that it should not take longer than about 60.
        Assert.InRange(frames, 2, 61);
    }

    [Fact]
    public void Reading_the_target_before_start_initialises_the_follower()
    {
        Spline line = Line(Vector2.Zero, new Vector2(10f, 0f));
        CurlicueFollowSpline active = Follower(line, 0.5f);
        // Reading the value is what triggers initialisation; no Step has run, yet the target is
        // computed and the routine started.
        Near(new Vector3(5f, 0f, 0f), active.TargetPosition.Current);
        Assert.True(active.HasStarted);
        Assert.NotNull(active.UpdateRoutine);

        var parked = new GameObject("parked");
        parked.transform.position = new Vector3(1f, 2f, 3f);
        CurlicueFollowSpline disabled = Follower(line, 0.5f, parked);
        disabled.enabled = false;
        // A disabled follower reports its object's own pose, not the point at t = 0.5, and starts
        // no routine.
        Near(new Vector3(1f, 2f, 3f), disabled.TargetPosition.Current);
        Near(Quaternion.Identity, disabled.TargetRotation.Current);
        Assert.Null(disabled.UpdateRoutine);
    }

    [Fact]
    public void Disabling_and_enabling_places_it_directly_and_starts_one_new_routine()
    {
        var go = new GameObject("sub");
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        CurlicueFollowSpline f = Follower(Line(Vector2.Zero, new Vector2(10f, 0f)), 0.2f, go);
        f.RigidBody = body;
        Step(2);
        Routine first = f.UpdateRoutine!;
        f.enabled = false;
        Assert.Null(f.UpdateRoutine);
        f.t = 0.9f;
        // Enabling applies the new t within this assignment, since the position is checked before
        // another Step.
        f.enabled = true;
        Near(new Vector3(9f, 0f, 0f), go.transform.position); // placed at once, not through the body
        Routine second = f.UpdateRoutine!;
        Assert.NotSame(first, second);
        // Gives the first routine time to finish, so that the checks can show that it did not keep
        // running beside the second.
        Step(2);
        Assert.True(first.IsDone);
        Assert.True(second.IsRunning);
        Assert.Same(second, f.UpdateRoutine);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void A_parameter_outside_the_curve_is_taken_as_the_nearer_end(float t, float x)
    {
        CurlicueFollowSpline f = Follower(Line(Vector2.Zero, new Vector2(10f, 0f)), t);
        Step(3);
        Near(new Vector3(x, 0f, 0f), f.transform.position);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_spline_with_too_few_cached_points_is_evaluated_exactly_and_a_missing_one_leaves_the_object()
    {
        Spline lone = Make("lone", false, SplineControlPoint.Corner(V(3, 4)));
        Assert.Equal(1, lone.CacheSize);
        // One cached entry leaves no pair to blend between, so the follower asks the spline itself
        // for the position.
        CurlicueFollowSpline f = Follower(lone, 0.5f);
        Step(3);
        Near(V(3, 4), f.transform.position);

        // Once the spline has a curve the cache is built and followed.
        lone.AddControlPoint(SplineControlPoint.Corner(V(7, 4)));
        Step(2);
        // Halfway between (3, 4) and (7, 4), which shows that the follower picks up the new curve
        // without being restarted.
        Near(V(5, 4), f.transform.position);

        var still = new GameObject("still");
        still.transform.position = V(1, 1);
        CurlicueFollowSpline none = Follower(null!, 0.5f, still);
        Step(2);
        Near(V(1, 1), still.transform.position);
        // With no spline the target falls back to the object's own position, and no error is
        // logged.
        Near(V(1, 1), none.TargetPosition.Current);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_uninitialised_spline_is_refreshed_before_it_is_followed()
    {
        Spline line = Line(Vector2.Zero, new Vector2(10f, 0f));
        Assert.False(line.IsInitialized);
        CurlicueFollowSpline f = Follower(line, 0.25f);
        // Called directly, without a Step, so this call alone must initialise the line and place
        // the object at 0.25 × 10 = 2.5.
        f.UpdatePosition(false, true);
        Assert.True(line.IsInitialized);
        Near(new Vector3(2.5f, 0f, 0f), f.transform.position);
    }
}
