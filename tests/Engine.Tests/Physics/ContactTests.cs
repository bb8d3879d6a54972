/*
 * Covers what contact callbacks report, to whom and when: enter, stay and exit for solid contacts
 * and triggers, listeners that join late, objects removed while touching, and layer filtering.
 * Tests place objects with PhysicsScene, attach a ContactLog to those whose callbacks matter, step
 * the loop and then check the counts or the recorded collision data. When a log is attached is
 * often the point of the test, because a contact that began earlier must not be reported to it as
 * an enter. Balls have a radius of 0.5, so resting on the floor means a height near 0.5.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class ContactTests : EngineTest
{
    [Fact]
    public void A_ball_landing_on_an_edge_chain_enters_once_stays_while_resting_and_exits_when_lifted()
    {
        EdgeCollider2D ground = PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(0.3f, 3f));
        var log = ball.AddComponent<ContactLog>();

        // Two seconds are enough for the ball to fall from 3 and settle at its resting height.
        Step(120);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        Assert.True(ground.IsTouching(ball.GetComponent<Collider2D>()!));

        int staysBefore = log.Count("CollisionStay");
        Step(60); // resting, and asleep after half a second: still one stay per step
        // Compares the increase over these 60 steps only, with room for a single missing stay.
        Assert.InRange(log.Count("CollisionStay") - staysBefore, 59, 60);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.IsSleeping());

        // Moving the transform of a sleeping body has to end its contact as well: the ball is now
        // 4.5 above the floor, so the exit comes last, with no stay or enter after it.
        ball.transform.position = new Vector3(0.3f, 5f, 0f);
        Step(2);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.False(ground.IsTouching(ball.GetComponent<Collider2D>()!));
        Assert.Equal("CollisionExit", log.Events[^1]);
    }

    [Fact]
    public void Callbacks_reach_the_colliders_object_and_its_bodys_object_once_each()
    {
        PhysicsScene.FlatGround();
        var root = new GameObject("root");
        root.transform.position = new Vector3(0f, 2f, 0f);
        root.AddComponent<Rigidbody2D>();
        var rootLog = root.AddComponent<ContactLog>();
        // The child has a collider but no body of its own, so it attaches to the body on its
        // parent. It starts at 2 - 0.5 = 1.5 in world space.
        var child = new GameObject("child", root.transform);
        child.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var childCollider = child.AddComponent<CircleCollider2D>();
        var childLog = child.AddComponent<ContactLog>();
        var ownLog = PhysicsScene.Ball(new Vector2(5f, 2f)).AddComponent<ContactLog>(); // collider and body on one object

        Step(90);
        Assert.Equal(root.GetComponent<Rigidbody2D>(), childCollider.attachedRigidbody);
        Assert.Equal(1, rootLog.Count("CollisionEnter"));
        Assert.Equal(1, childLog.Count("CollisionEnter"));
        // Here the collider's object and the body's object are the same, so telling both must not
        // turn into two calls.
        Assert.Equal(1, ownLog.Count("CollisionEnter"));
        // In a report, otherCollider is the receiver's own side. The parent has no collider, so
        // its log names the child's.
        Assert.Equal(childCollider, rootLog.Enters[0].otherCollider);
        Assert.InRange(child.transform.position.Y, 0.45f, 0.55f); // the child collider carried its body down
    }

    [Fact]
    public void A_listener_added_to_a_resting_body_gets_full_reports_from_its_first_step()
    {
        PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 0.6f));
        Step(90); // asleep, and nobody listened so far
        var log = ball.AddComponent<ContactLog>();
        Collision2D? seen = null;
        // Keeps the first collision that arrives, so the assertions examine the report from the
        // very first step.
        log.OnEvent = (kind, arg) => seen ??= arg as Collision2D;
        Step();
        // Exactly one stay: the sleeping contact is reported although nothing moved, and it is no
        // enter because the touch began before the log was added.
        Assert.Equal(new[] { "CollisionStay" }, log.Events);
        Assert.True(seen!.contactCount > 0);
        Assert.Equal(1f, seen.GetContact(0).normal.Y, 3);
        Assert.Equal("ground", seen.gameObject.name);
    }

    /// <summary>Pairs nobody hears from are passed by while they move; a listener that joins later hears them from its first step to their end.</summary>
    [Fact]
    public void A_listener_added_to_moving_contacts_nobody_heard_gets_them_from_its_first_step()
    {
        PhysicsScene.FlatGround(0f, 40f);
        // The zone spans x from -15 to 15 and y from 0 to 2. The ball rolls about 1.5 units from
        // -10, so it stays inside throughout.
        GameObject zone = PhysicsScene.Box(new Vector2(0f, 1f), new Vector2(30f, 2f), name: "zone");
        zone.GetComponent<Collider2D>()!.isTrigger = true;
        GameObject ball = PhysicsScene.Ball(new Vector2(-10f, 0.5f));
        Rigidbody2D rb = ball.GetComponent<Rigidbody2D>()!;
        for (int i = 0; i < 30; i++)
        {
            // Renewing only the horizontal speed keeps the body awake and leaves the vertical part
            // to gravity and the floor. This tests moving pairs, unlike a sleeping body, whose
            // contact does not change.
            rb.velocity = new Vector2(3f, rb.velocity.Y); // rolling along the floor through the zone, unheard
            Step();
        }
        Assert.True(rb.IsAwake());

        var log = ball.AddComponent<ContactLog>();
        Collision2D? seen = null;
        Collider2D? sensed = null;
        log.OnEvent = (kind, arg) =>
        {
            if (kind == "CollisionStay") seen ??= (Collision2D)arg;
            if (kind == "TriggerStay") sensed ??= (Collider2D)arg;
        };
        rb.velocity = new Vector2(3f, rb.velocity.Y);
        Step();
        Assert.Equal(zone.GetComponent<Collider2D>(), sensed);
        Assert.NotNull(seen);
        Assert.True(seen!.contactCount > 0);
        Assert.Equal(1f, seen.GetContact(0).normal.Y, 3);
        Assert.InRange(seen.relativeVelocity.X, 2.9f, 3.1f);

        // At y = 8 the ball is clear of both the floor and the zone's top at 2, so both pairs end
        // in the same step.
        rb.position = new Vector2(-10f, 8f); // out of the zone, in the air
        Step();
        Assert.Equal(1, log.Count("TriggerExit"));
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal(0, log.Count("CollisionEnter") + log.Count("TriggerEnter")); // both pairs had entered before it listened
    }

    [Fact]
    public void A_listener_added_as_the_contact_ends_gets_an_exit_report_naming_both_colliders()
    {
        EdgeCollider2D ground = PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 0.6f));
        Step(30); // touching, and nobody listened so far
        var log = ball.AddComponent<ContactLog>();
        Collision2D? exit = null;
        log.OnEvent = (kind, arg) => { if (kind == "CollisionExit") exit = (Collision2D)arg; };
        // The ball is moved before the new listener has seen a single step, so the exit is the
        // first thing it hears.
        ball.transform.position = new Vector3(0f, 5f, 0f);
        Step();
        Assert.NotNull(exit);
        Assert.Equal(ground, exit!.collider);
        Assert.Equal(ball.GetComponent<Collider2D>(), exit.otherCollider);
        // The colliders have already parted, so the exit names both of them but has no contact
        // points.
        Assert.Equal(0, exit.contactCount);
    }

    sealed class Deactivator : Behaviour, ICollisionEnter2D
    {
        public void OnCollisionEnter2D(Collision2D collision) => gameObject.SetActive(false);
    }

    [Fact]
    public void An_object_taken_out_of_play_by_a_callback_hears_no_more_callbacks()
    {
        var groundLog = PhysicsScene.FlatGround().gameObject.AddComponent<ContactLog>();
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 2f));
        // Added before the log, so it acts first: by the time the log's turn comes, the object is
        // inactive and must receive nothing, not even the enter in progress.
        ball.AddComponent<Deactivator>(); // a pooled object that returns itself to its pool on impact
        var later = ball.AddComponent<ContactLog>();
        Step(60);
        Assert.False(ball.activeSelf);
        Assert.Empty(later.Events);
        // The other side stays active and still gets a complete pair of events, enter followed by
        // exit.
        Assert.Equal(new[] { "CollisionEnter", "CollisionExit" }, groundLog.Events);
    }

    [Theory]
    // ball start, launch velocity, expected normal on the ball
    [InlineData(0f, 3f, 0f, -6f, 0f, 1f)]     // falling onto the floor
    [InlineData(-3f, 0.6f, 8f, 0f, -1f, 0f)]  // thrown right into the wall
    public void Normals_point_at_the_receiver_and_relative_velocity_is_taken_before_the_solver(
        float x, float y, float vx, float vy, float nx, float ny)
    {
        // Without gravity the launch velocity lasts until impact, so it can be compared directly.
        // The floor case travels 2.5 units at 6 per second, about 25 steps; the wall case travels
        // 3.5 at 8, about 26, while passing 0.1 above the floor. Both fit into the 60 steps.
        Physics2D.gravity = Vector2.Zero;
        GameObject floor = PhysicsScene.Box(new Vector2(0f, -0.5f), new Vector2(20f, 1f), name: "floor");
        GameObject wall = PhysicsScene.Box(new Vector2(1.5f, 3f), new Vector2(1f, 6f), name: "wall");
        var floorLog = floor.AddComponent<ContactLog>();
        var wallLog = wall.AddComponent<ContactLog>();
        GameObject ball = PhysicsScene.Ball(new Vector2(x, y));
        var ballLog = ball.AddComponent<ContactLog>();
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(vx, vy);

        Step(60);
        Assert.Equal(1, ballLog.Count("CollisionEnter"));
        Assert.Equal(nx, ballLog.EnterNormal.X, 2);
        Assert.Equal(ny, ballLog.EnterNormal.Y, 2);
        var impact = new Vector2(vx, vy);
        // The receiver's velocity minus the other's, as it was before impact: (0, -6) for the
        // falling ball. Read after the solver had stopped the ball, it would no longer match.
        Assert.True(Vector2.Distance(impact, ballLog.EnterRelativeVelocity) < 0.05f, $"relative velocity {ballLog.EnterRelativeVelocity}");
        // The normal points at the ball and the ball moves against it, so an approach gives a
        // negative product, here 1 * -6 = -6.
        Assert.True(Vector2.Dot(ballLog.EnterNormal, ballLog.EnterRelativeVelocity) < 0f);

        // Only the falling case has a vertical speed, so this picks the surface that was hit. That
        // surface sees the same impact with both vectors reversed.
        ContactLog hit = vy != 0f ? floorLog : wallLog;
        Assert.Equal(1, hit.Count("CollisionEnter"));
        Assert.Equal(-nx, hit.EnterNormal.X, 2);
        Assert.Equal(-ny, hit.EnterNormal.Y, 2);
        Assert.True(Vector2.Distance(-impact, hit.EnterRelativeVelocity) < 0.05f);
        Assert.Equal(ball.GetComponent<Collider2D>(), hit.Enters[0].collider);
        Assert.Equal(ball.GetComponent<Rigidbody2D>(), hit.Enters[0].rigidbody);
        // The floor and the wall have no body, so the receiver's own side is null while the ball's
        // body is reported as the other.
        Assert.Null(hit.Enters[0].otherRigidbody);
    }

    public static TheoryData<RigidbodyType2D?, bool, RigidbodyType2D?, bool, int> TriggerPairs => new()
    {
        // mover's body, mover is a trigger, zone's body (null: no body), zone is a trigger, expected enters
        { RigidbodyType2D.Dynamic, false, null, true, 1 },
        { RigidbodyType2D.Kinematic, true, null, true, 1 },                        // combat body vs static sensor
        { RigidbodyType2D.Kinematic, true, RigidbodyType2D.Kinematic, true, 1 },   // two kinematic sensors
        { RigidbodyType2D.Dynamic, true, RigidbodyType2D.Dynamic, true, 1 },       // lamp circle vs illuminator
        { RigidbodyType2D.Kinematic, true, null, false, 1 },                       // kinematic sensor vs static wall
        { RigidbodyType2D.Kinematic, false, null, true, 0 },                       // solid kinematic bodies meet only dynamic ones
    };

    [Theory]
    [MemberData(nameof(TriggerPairs))]
    public void Triggers_sense_movers_including_sensor_sensor_pairs(RigidbodyType2D? moverType, bool moverTrigger, RigidbodyType2D? zoneType, bool zoneTrigger, int enters)
    {
        Physics2D.gravity = Vector2.Zero;
        var zone = new GameObject("zone");
        // A null type adds no body at all, which leaves the zone as a static collider.
        if (zoneType is RigidbodyType2D zt) zone.AddComponent<Rigidbody2D>().bodyType = zt;
        var zoneCircle = zone.AddComponent<CircleCollider2D>();
        zoneCircle.radius = 1f;
        zoneCircle.isTrigger = zoneTrigger;
        var zoneLog = zone.AddComponent<ContactLog>();

        var mover = new GameObject("mover");
        mover.transform.position = new Vector3(-4f, 0f, 0f);
        var body = mover.AddComponent<Rigidbody2D>();
        // Each row of the table names a body type for the mover; only the zone may go without one.
        body.bodyType = moverType!.Value;
        mover.AddComponent<CircleCollider2D>().isTrigger = moverTrigger;
        var moverLog = mover.AddComponent<ContactLog>();

        // Moves from -4 to 4 in 80 steps of 0.1. The circles overlap while the centres are less
        // than 1 + 0.5 apart, roughly 30 steps, which is why more than 10 stays are expected and
        // why the pair has ended by the last step.
        for (int i = 0; i < 80; i++)
        {
            body.MovePosition(new Vector2(-4f + 0.1f * (i + 1), 0f));
            Step();
        }
        Assert.Equal(enters, zoneLog.Count("TriggerEnter"));
        Assert.Equal(enters, moverLog.Count("TriggerEnter"));
        Assert.True(enters == 0 || zoneLog.Count("TriggerStay") > 10);
        Assert.Equal(enters, zoneLog.Count("TriggerExit"));
        Assert.Equal(enters, moverLog.Count("TriggerExit"));
        Assert.Equal(0, zoneLog.Count("CollisionEnter"));
        Assert.InRange(mover.transform.position.X, 3.95f, 4.05f); // the trigger never pushed it
    }

    public static TheoryData<string> Removals => new() { "disable collider", "destroy collider", "deactivate object", "destroy object" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_disabled_or_destroyed_collider_produces_its_exit(string removal)
    {
        PhysicsScene.FlatGround();
        // The ground outlives all four removals, so its log can witness the exit even when the
        // ball's own log is inactive or destroyed.
        var groundLog = GameObject.Find("ground")!.AddComponent<ContactLog>();
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 0.6f));
        var ballLog = ball.AddComponent<ContactLog>();
        var circle = ball.GetComponent<CircleCollider2D>()!;
        Step(30);
        Assert.Equal(1, groundLog.Count("CollisionEnter"));

        switch (removal)
        {
            case "disable collider": circle.enabled = false; break;
            case "destroy collider": EngineObject.DestroyImmediate(circle); break;
            case "deactivate object": ball.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(ball); break;
        }
        Assert.False(ball.IsDestroyed && removal != "destroy object");
        Step(2);
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        // The exit must be the last event: a stay after it would mean that the pair lived on past
        // the removal.
        Assert.Equal(groundLog.Events.Count - 1, groundLog.Events.LastIndexOf("CollisionExit"));
        // The ball's own object hears the exit while it is still active.
        Assert.Equal(removal is "disable collider" or "destroy collider" ? 1 : 0, ballLog.Count("CollisionExit"));
        Assert.False(Physics2D.IsTouchingLayers(GameObject.Find("ground")!.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void The_layer_matrix_filters_contacts_and_a_layers_collision_mask_filters_queries()
    {
        const int loot = 8, combat = 9, weapons = 11; // layers the engine leaves unnamed
        // The setting works in both directions: it is made here as loot against combat and read
        // back below as combat against loot.
        Physics2D.IgnoreLayerCollision(loot, combat);
        Physics2D.IgnoreLayerCollision(weapons, loot);
        Assert.True(Physics2D.GetIgnoreLayerCollision(combat, loot));
        Assert.False(Physics2D.GetIgnoreLayerCollision(loot, loot));

        PhysicsScene.FlatGround();
        GameObject lower = PhysicsScene.Box(new Vector2(0f, 0.5f), Vector2.One, RigidbodyType2D.Dynamic, "lower");
        lower.layer = combat;
        GameObject upper = PhysicsScene.Ball(new Vector2(0f, 3f), name: "upper");
        upper.layer = loot;
        var upperLog = upper.AddComponent<ContactLog>();
        Step(90);
        // The two overlap near the floor once the ball has fallen through, so a box still at x = 0
        // shows that nothing pushed them apart.
        Assert.Equal(0f, lower.transform.position.X, 3);
        Assert.InRange(upper.transform.position.Y, 0.45f, 0.55f); // fell through the box to the ground
        Assert.Equal(1, upperLog.Count("CollisionEnter"));
        Assert.Equal("ground", upperLog.Enters[0].gameObject.name);

        // The mask holds the layers that weapons may collide with, so loot is missing and combat
        // is present. The circle covers both objects, which leaves the mask as the reason why only
        // the box is found.
        int weaponMask = Physics2D.GetLayerCollisionMask(weapons);
        Collider2D[] seen = Physics2D.OverlapCircleAll(new Vector2(0f, 0.5f), 2f, weaponMask);
        Assert.Contains(lower.GetComponent<Collider2D>(), seen);
        Assert.DoesNotContain(upper.GetComponent<Collider2D>(), seen);

        // Changing an object's layer at run time re-filters its contacts.
        upper.transform.position = new Vector3(0f, 3f, 0f);
        // The ball was lifted back to 3 first, so it meets the box from above instead of starting
        // inside it. On layer 0 it collides with the box and rests at 1 + 0.5 = 1.5.
        upper.layer = 0;
        Step(90);
        Assert.InRange(upper.transform.position.Y, 1.45f, 1.55f); // now it rests on the box
    }
}
