/*
 * Changes the physics world from inside a trigger callback and checks both what the callback sees
 * and what holds once delivery is over. Scene sets a ball moving towards a trigger zone; a test
 * puts its change in the hook's Act, steps until the two meet, then asserts on values the action
 * stored in locals. The asserts stay outside the action because the hook catches whatever Act
 * throws, which would hide a failed one.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class DeferredChangeTests : EngineTest
{
    /// <summary>Runs an action from inside the first trigger enter its object receives.</summary>
    sealed class OnFirstEnter : Behaviour, ITriggerEnter2D
    {
        public Action<Collider2D>? Act;
        /// <summary>
        /// Keeps what Act threw, since the catch stops it here; a test has to check this for null
        /// or a broken action goes unnoticed.
        /// </summary>
        public Exception? Failure;

        public void OnTriggerEnter2D(Collider2D other)
        {
            // Act is cleared before the call, so an enter raised during the action cannot run it
            // again, and a null Act tells a test that the callback has come.
            Action<Collider2D>? act = Act;
            Act = null;
            try { act?.Invoke(other); }
            catch (Exception e) { Failure = e; }
        }
    }

    (GameObject zone, GameObject ball, ContactLog zoneLog, OnFirstEnter hook) Scene()
    {
        // Without gravity the ball keeps to y = 0. Its radius of 0.5 and the zone's 2 touch at a
        // centre distance of 2.5, so from x = -3 it travels 0.5 units at speed 6, about a twelfth
        // of a second.
        Physics2D.gravity = Vector2.Zero;
        var zone = new GameObject("zone");
        var c = zone.AddComponent<CircleCollider2D>();
        c.radius = 2f;
        c.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var hook = zone.AddComponent<OnFirstEnter>();
        GameObject ball = PhysicsScene.Ball(new Vector2(-3f, 0f));
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(6f, 0f);
        return (zone, ball, zoneLog, hook);
    }

    [Fact]
    public void Removing_a_collider_inside_a_callback_waits_for_the_callbacks_and_still_sends_its_exit_in_the_same_step()
    {
        var (zone, ball, zoneLog, hook) = Scene();
        var ballLog = ball.AddComponent<ContactLog>();
        // Both references are taken before stepping, because the hook destroys the ball's collider
        // and the later asserts still need it.
        Collider2D zoneCollider = zone.GetComponent<Collider2D>()!, ballCollider = ball.GetComponent<Collider2D>()!;
        // Each flag starts at the opposite of what is asserted, so a hook that never ran fails the
        // test.
        bool touchingInside = false, queriedInside = true;
        hook.Act = other =>
        {
            EngineObject.DestroyImmediate(other);
            touchingInside = Physics2D.IsTouching(zoneCollider, other); // the world has not changed yet
            queriedInside = Array.IndexOf(Physics2D.OverlapCircleAll(Vector2.Zero, 5f), other) >= 0; // but queries skip it
        };
        // Both frame stamps start at -1 and would compare equal if neither event came; the event
        // counts asserted below rule that out.
        int exitsAt = -1;
        zoneLog.OnEvent = (kind, _) => { if (kind == "TriggerExit") exitsAt = Time.frameCount; };
        int enteredAt = -1;
        ballLog.OnEvent = (kind, _) => { if (kind == "TriggerEnter") enteredAt = Time.frameCount; };

        Step(40);
        Assert.Null(hook.Failure);
        Assert.True(touchingInside);
        Assert.False(queriedInside);
        Assert.False(Physics2D.IsTouching(zoneCollider, ballCollider));
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal(enteredAt, exitsAt); // the same physics step
        Assert.Equal(1, ballLog.Count("TriggerEnter")); // the ball's side of the same contact was still delivered
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Bodies_added_moved_or_retyped_inside_a_callback_change_once_the_callbacks_are_over()
    {
        var (zone, ball, _, hook) = Scene();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        GameObject? spawned = null;
        bool spawnedVisibleInside = true;
        Vector2 positionInside = default;
        Vector3 transformInside = default;
        hook.Act = _ =>
        {
            spawned = PhysicsScene.Box(new Vector2(10f, 10f), Vector2.One, RigidbodyType2D.Dynamic, "spawned");
            spawnedVisibleInside = Physics2D.OverlapPoint(new Vector2(10f, 10f)) != null;
            rb.position = new Vector2(0f, 20f);
            positionInside = rb.position;
            transformInside = ball.transform.position;
            rb.bodyType = RigidbodyType2D.Kinematic;
        };
        Step(40);
        Assert.Null(hook.Failure);
        Assert.NotNull(spawned);
        Assert.False(spawnedVisibleInside);
        Assert.Equal(new Vector2(0f, 20f), positionInside);    // the body reports where it is going
        Assert.True(transformInside.Y < 1f);                    // but moves when the callbacks are over
        // The box stands at (10, 10), clear of the zone and of the ball's old and new places, so
        // only the spawned collider can answer here.
        Assert.Equal(spawned!.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(10f, 10f)));
        Assert.Equal(RigidbodyType2D.Kinematic, rb.bodyType);
        Assert.True(ball.transform.position.Y > 19f);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_move_asked_for_after_a_teleport_inside_a_callback_runs_from_the_new_pose()
    {
        var (_, ball, _, hook) = Scene();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        hook.Act = _ =>
        {
            rb.MovePosition(new Vector2(-30f, 0f)); // dropped by the teleport below
            rb.position = new Vector2(0f, 20f);
            rb.MovePosition(new Vector2(0.3f, 20.3f));
        };
        // Steps singly and stops right after the frame whose callback ran, because the teleported
        // pose has to be read before the next step carries out the move. The cap of 40 ends the
        // wait if the two never meet, and the assert on Act then fails.
        int frames = 0;
        while (hook.Act != null && frames++ < 40) Step();
        Assert.Null(hook.Act);
        Assert.Equal(new Vector2(0f, 20f), rb.position); // the teleport, once the callbacks are over
        Step();
        Assert.Equal(0.3f, rb.position.X, 3);
        Assert.Equal(20.3f, rb.position.Y, 3);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        var (zone, _, zoneLog, hook) = Scene();
        // Act stays null here, so the hook does nothing. Thrower is added between the two logs, so
        // the second one shows that delivery went on past the exception.
        zone.AddComponent<Thrower>();
        var after = zone.AddComponent<ContactLog>();
        Step(40);
        Assert.Equal(1, after.Count("TriggerEnter"));
        Assert.Contains(Logs.Errors, e => e.Contains("OnTriggerEnter2D of Thrower", StringComparison.Ordinal));
    }

    /// <summary>
    /// The log assert above matches this class's name as text, so renaming it breaks that test.
    /// </summary>
    sealed class Thrower : Behaviour, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
