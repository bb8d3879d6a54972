/*
 * Exercises two position-following components against a GoodTransform source that the constructor
 * puts at (2, 3, 0), with physics advanced only by explicit Step calls. Observer builds a
 * PositionObserver with or without a kinematic Rigidbody2D; the tests push positions through the
 * source and read the transform or the body before and after a step, so what is asserted is when a
 * move lands as well as where. The last test drives a Rigidbody2dPositionObserver the same way and
 * adds rotation. xUnit creates the class anew for each test, so no test sees a source moved by
 * another.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Motion;

public sealed class PositionObserverTests : EngineTest
{
    readonly GoodTransform source;

    public PositionObserverTests()
    {
        var s = new GameObject("source");
        s.transform.position = new Vector3(2, 3, 0);
        source = s.AddComponent<GoodTransform>();
    }

    /// <summary>
    /// The body is added before the observer, and the source is handed over in the AddComponent
    /// callback. The distance from the given start to (2, 3, 0) decides whether the first follow is
    /// a small move or a jump.
    /// </summary>
    PositionObserver Observer(bool withBody, Vector3 at)
    {
        var go = new GameObject("observer");
        go.transform.position = at;
        if (withBody) go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        return go.AddComponent<PositionObserver>(o => o.InitialPositionSource = source);
    }

    [Fact]
    public void Without_a_body_the_object_follows_the_source_while_enabled()
    {
        PositionObserver observer = Observer(false, Vector3.Zero);
        Step();
        Assert.Equal(new Vector3(2, 3, 0), observer.transform.position);

        source.UpdatePosition(new Vector3(5, 5, 1));
        Assert.Equal(new Vector3(5, 5, 1), observer.transform.position);

        // A disabled observer ignores the move to (-1, 0, 0). Enabling it applies the source's
        // current value at once, with no Step in between.
        observer.enabled = false;
        source.UpdatePosition(new Vector3(-1, 0, 0));
        Assert.Equal(new Vector3(5, 5, 1), observer.transform.position);
        observer.enabled = true;
        Assert.Equal(new Vector3(-1, 0, 0), observer.transform.position);

        // UpdatePosition on the observer replaces the observable it follows, and the new value is
        // applied during the call.
        var other = new ObservableStruct<Vector3>(new Vector3(8, 8, 8));
        observer.UpdatePosition(other);
        Assert.Equal(new Vector3(8, 8, 8), observer.transform.position);
    }

    [Fact]
    public void A_body_moves_kinematically_over_a_small_change_and_is_placed_directly_over_a_jump()
    {
        PositionObserver observer = Observer(true, new Vector3(2, 3, 0));
        var body = observer.GetComponent<Rigidbody2D>()!;
        Step();
        Assert.Equal(new Vector2(2, 3), body.position);

        // Half a unit counts as a small change, so the body still reads (2, 3) until the next step
        // carries out the move. The result is then compared with a tolerance because the solver
        // computes it.
        source.UpdatePosition(new Vector3(2.5f, 3, 0));
        Assert.Equal(new Vector2(2, 3), body.position);
        Step();
        Assert.True(Vector2.Distance(new Vector2(2.5f, 3), body.position) < 1e-4f, body.position.ToString());

        // A jump of about 400 units skips the kinematic move, so the new position can be read
        // without a step.
        source.UpdatePosition(new Vector3(400, -50, 0));
        Assert.Equal(new Vector2(400, -50), body.position);
    }

    [Fact]
    public void A_pooled_body_claimed_and_given_a_new_source_in_one_frame_has_its_trigger_at_the_new_spot_in_the_next_step()
    {
        // The pooled body is made Dynamic below, so gravity would pull it off (10, 0) and spoil
        // the exact comparison.
        Physics2D.gravity = Vector2.Zero;
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(10, 0, 0);
        zone.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var zoneCircle = zone.AddComponent<CircleCollider2D>();
        var pool = new GameObject("pool").AddComponent<PoolingService>();
        Func<PositionObserver> make = () =>
        {
            PositionObserver o = Observer(true, Vector3.Zero);
            o.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Dynamic;
            o.gameObject.AddComponent<CircleCollider2D>().isTrigger = true;
            return o;
        };
        // One full round of claim, steps, release and step leaves the object in the pool, so the
        // second Claim has to return this same instance in a used state.
        PositionObserver first = pool.Claim(make, new Vector3(2, 3, 0));
        Step(2);
        pool.Release(first);
        Step();

        // Claimed where it is wanted: on enable it first applies the source it still follows (a small move back
        // to (2, 3)), then takes the new one, far enough to be placed there at once.
        PositionObserver again = pool.Claim(make, new Vector3(2.1f, 3, 0));
        Assert.Same(first, again);
        again.UpdatePosition(new ObservableStruct<Vector3>(new Vector3(10, 0, 0)));
        Step();
        Collider2D trigger = again.GetComponent<Collider2D>()!;
        Assert.Equal(new Vector2(10, 0), again.GetComponent<Rigidbody2D>()!.position);
        Assert.True(Physics2D.IsTouching(zoneCircle, trigger), "the trigger is at the new spot");
        // Nothing may be left at the old spot (2, 3). Collide makes the query include triggers;
        // otherwise a trigger left behind could go unnoticed.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 3), Physics2D.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_rigidbody_observer_follows_position_and_view_axis_rotation_every_physics_step()
    {
        var go = new GameObject("follower");
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<Rigidbody2dPositionObserver>(o => o.SourcePosition = source);
        // A quaternion keeps no full turns, so 370 degrees reaches the body as 10.
        source.UpdateRotation(Rotation.Z(370f));
        Step(2);
        Assert.True(Vector2.Distance(new Vector2(2, 3), body.position) < 1e-4f, body.position.ToString());
        Assert.Equal(10f, body.rotation, 3);

        source.UpdatePosition(new Vector3(2, 4, 0));
        source.UpdateRotation(Rotation.Z(-90f));
        Step();
        Assert.True(Vector2.Distance(new Vector2(2, 4), body.position) < 1e-4f, body.position.ToString());
        // The double remainder brings either sign into 0 to 360: -90 gives -90 + 360 = 270, and
        // 270 gives 630 % 360 = 270.
        Assert.Equal(270f, ((body.rotation % 360f) + 360f) % 360f, 3);
    }
}
