/*
 * Pins down how rigid bodies move: forces, gravity scale, damping, body types, kinematic moves,
 * teleports, speed limits and the link between a body and its transform. A typical test builds a
 * small scene, changes a body, advances the loop with Step and compares the result with a value
 * worked out by hand for a step of 1/60 second. Physics2D settings are static, so tests that need
 * a gravity-free world set that before stepping. The last test runs the same pile in two loops and
 * compares exact bits, so it fails on differences that the tolerances elsewhere would let through.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class BodyTests : EngineTest
{
    /// <summary>
    /// Step length that the expected values assume: 60 steps make one second.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Angular drag is set to zero so that a spin keeps its exact value; otherwise the expected 90
    /// * Dt degrees of turn would have to include damping.
    /// </summary>
    static Rigidbody2D FreeBody(float mass = 2f)
    {
        var go = new GameObject("body");
        var rb = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>();
        rb.mass = mass;
        rb.angularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// On 2 kg, a force of 10 held for one step gives 10 / 60 / 2 = 0.083, while an impulse of 10
    /// gives 10 / 2 = 5 whatever the step length. NaN stands for a spin whose exact size is not
    /// checked, only that it is non-zero and has the right sign.
    /// </summary>
    public static TheoryData<string, float, float, float> Pushes => new()
    {
        // push, expected vx, vy, angular velocity (deg/s) after one step on a 2 kg body
        { "force", 10f * Dt / 2f, 0f, 0f },
        { "impulse", 5f, 0f, 0f },
        { "relative impulse", 0f, 5f, 0f },   // the body is turned 90°: its x axis points up
        { "torque impulse", 0f, 0f, float.NaN },
        { "force at an off-centre point", 10f * Dt / 2f, 0f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Forces_and_impulses_change_velocity_by_force_times_step_over_mass_or_impulse_over_mass(string push, float vx, float vy, float w)
    {
        Physics2D.gravity = Vector2.Zero;
        Rigidbody2D rb = FreeBody();
        Step(); // the body is in the world
        // At 90° the local push (10, 0) becomes (0, 10) in the world, so the speed of 5 must show
        // up in Y and X must stay 0.
        if (push == "relative impulse") rb.rotation = 90f;
        switch (push)
        {
            case "force": rb.AddForce(new Vector2(10f, 0f)); break;
            case "impulse": rb.AddForce(new Vector2(10f, 0f), ForceMode2D.Impulse); break;
            case "relative impulse": rb.AddRelativeForce(new Vector2(10f, 0f), ForceMode2D.Impulse); break;
            case "torque impulse": rb.AddTorque(1f, ForceMode2D.Impulse); break;
            // The push acts 0.5 above the centre, so its torque is 0 * 0 - 0.5 * 10 = -5: the body
            // gains the same linear speed as from a central force and also turns clockwise.
            case "force at an off-centre point": rb.AddForceAtPosition(new Vector2(10f, 0f), rb.position + new Vector2(0f, 0.5f)); break;
        }
        Step();
        Assert.Equal(vx, rb.velocity.X, 3);
        Assert.Equal(vy, rb.velocity.Y, 3);
        // NaN never equals itself, so the marker has to be detected with IsNaN before any
        // comparison with the expected spin.
        if (float.IsNaN(w))
        {
            Assert.NotEqual(0f, rb.angularVelocity);
            if (push == "torque impulse") Assert.True(rb.angularVelocity > 0f, "counter-clockwise is positive");
            else Assert.True(rb.angularVelocity < 0f, "a push above the centre turns the body clockwise");
        }
        else Assert.Equal(w, rb.angularVelocity, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-2f)]
    public void Gravity_scale_multiplies_world_gravity(float scale)
    {
        Physics2D.gravity = new Vector2(0f, -10f);
        Rigidbody2D rb = FreeBody();
        rb.gravityScale = scale;
        Step(10);
        // Ten steps add up to 1/6 second: scale 1 gives about -1.667, scale 0 leaves the body at
        // rest, and scale -2 makes it rise at about 3.333.
        Assert.Equal(-10f * scale * 10 * Dt, rb.velocity.Y, 3);
        Assert.Equal(rb.position.Y, rb.transform.position.Y, 5);
    }

    [Fact]
    public void Damping_kinematic_and_static_bodies_and_angular_velocity_in_degrees()
    {
        Physics2D.gravity = Vector2.Zero;
        Rigidbody2D rb = FreeBody();
        rb.drag = 3f;
        rb.velocity = new Vector2(6f, 0f);
        rb.angularVelocity = 90f;
        Step();
        // Drag scales the velocity by 1 - 3 / 60 = 0.95 in one step, so 6 becomes 5.7. The spin of
        // 90 degrees per second turns the body by 1.5 degrees.
        Assert.Equal(6f * (1f - Dt * 3f), rb.velocity.X, 3);
        Assert.Equal(90f * Dt, rb.rotation, 2);

        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.AddForce(new Vector2(1000f, 0f), ForceMode2D.Impulse); // kinematic bodies ignore forces
        Step();
        // Still 5.7: neither the impulse, worth 500 on this mass, nor the drag of 3, which would
        // give 5.415, touches a kinematic body.
        Assert.Equal(6f * (1f - Dt * 3f), rb.velocity.X, 3);

        rb.bodyType = RigidbodyType2D.Static;
        Step();
        // Turning static drops the velocity that the kinematic body still had, so the ten steps
        // below must leave x exactly unchanged.
        Assert.Equal(Vector2.Zero, rb.velocity);
        float x = rb.position.X;
        Step(10);
        Assert.Equal(x, rb.position.X);
    }

    /// <summary>
    /// The crate's top is at 1 and the ball's radius is 0.5, so the ball settles at 1.5. The crate
    /// stays dynamic throughout, which keeps the pair valid while the ball is kinematic; the switch
    /// itself must not look like a new touch.
    /// </summary>
    [Fact]
    public void Switching_body_type_at_run_time_keeps_a_touching_contact_without_exit_or_enter()
    {
        PhysicsScene.FlatGround();
        PhysicsScene.Box(new Vector2(0f, 0.5f), Vector2.One, RigidbodyType2D.Dynamic, "crate");
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 1.6f));
        var log = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Step(30);
        Assert.Equal(1, log.Count("CollisionEnter"));

        rb.isKinematic = true; // the diver at the end of a dive: it still touches the dynamic crate
        rb.velocity = Vector2.Zero;
        Step(10);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));

        // Thirty steps at 3 units per second lift the ball by 1.5, well clear of the crate, which
        // produces the one exit.
        rb.velocity = new Vector2(0f, 3f); // kinematic: gravity does not slow it
        Step(30);
        Assert.Equal(3f, rb.velocity.Y, 4);
        Assert.Equal(1, log.Count("CollisionExit"));

        // Dynamic again, the ball falls back under gravity and lands on the crate, which counts as
        // a second enter.
        rb.bodyType = RigidbodyType2D.Dynamic;
        Step(120);
        Assert.Equal(2, log.Count("CollisionEnter"));
        Assert.InRange(ball.transform.position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_kinematic_platform_moved_with_MovePosition_carries_a_dynamic_body_resting_on_it()
    {
        var platform = PhysicsScene.Box(new Vector2(0f, 0f), new Vector2(4f, 0.5f), RigidbodyType2D.Kinematic, "platform");
        var rb = platform.GetComponent<Rigidbody2D>()!;
        // Both colliders share this material because friction is what drags the crate sideways;
        // without enough grip the platform would slide away beneath it.
        var material = new PhysicsMaterial2D("grip", friction: 1f);
        platform.GetComponent<Collider2D>()!.sharedMaterial = material;
        GameObject crate = PhysicsScene.Box(new Vector2(0f, 0.8f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic, "crate");
        crate.GetComponent<Collider2D>()!.sharedMaterial = material;
        // Lets the crate drop from 0.8 onto the platform, where its centre rests near 0.25 + 0.25
        // = 0.5, before the resting height is recorded.
        Step(30);
        float restY = crate.transform.position.Y;

        var mover = platform.AddComponent<PlatformMover>();
        mover.Velocity = new Vector2(1f, 0.5f);
        // Two seconds at (1, 0.5) move the platform by (2, 1), and the crate has to follow in both
        // axes to within one decimal.
        Step(120);
        Vector2 moved = rb.position;
        Assert.Equal(2f, moved.X, 1);
        Assert.Equal(1f, moved.Y, 1);
        Assert.Equal(moved.X, crate.transform.position.X, 1);
        Assert.Equal(restY + moved.Y, crate.transform.position.Y, 1);
        Assert.Equal(Vector2.Zero, rb.velocity); // the move's velocity lasts for its step only
    }

    sealed class PlatformMover : Behaviour, IFixedUpdate
    {
        public Vector2 Velocity;

        public void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            // A move lasts for one step, so a new target is set in each fixed update, starting
            // from where the body is now: (1, 0.5) advances it by about (0.0167, 0.0083).
            rb.MovePosition(rb.position + Velocity * Time.fixedDeltaTime);
        }
    }

    [Fact]
    public void Moves_longer_than_a_step_can_cover_jump_and_turns_take_the_short_way()
    {
        Physics2D.gravity = Vector2.Zero;
        Rigidbody2D rb = FreeBody();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.rotation = 170f;
        Step();
        // Covering 50 units in 1/60 second would take 3000 units per second, so the body has to
        // jump there instead of travelling at a limited speed.
        rb.MovePosition(new Vector2(50f, 0f));
        // From 170 to -170 is -340 degrees the long way and +20 the short way. The rotation is not
        // wrapped, so it reads 190 afterwards.
        rb.MoveRotation(-170f);
        Step();
        Assert.Equal(50f, rb.position.X, 3);
        Assert.Equal(190f, rb.rotation, 2); // +20 degrees, not -340
        Assert.Equal(50f, rb.transform.position.X, 3);
    }

    [Fact]
    public void Transform_changes_teleport_the_body_and_simulated_poses_reach_the_transform()
    {
        Physics2D.gravity = Vector2.Zero;
        var parent = new GameObject("parent");
        Rigidbody2D rb = PhysicsScene.Ball(new Vector2(1f, 1f)).GetComponent<Rigidbody2D>()!;
        rb.transform.SetParent(parent.transform);
        Step();
        // At 60 units per second the body covers one unit per step, which takes it from x = 1 to
        // 2.
        rb.velocity = new Vector2(60f, 0f);
        Step();
        Assert.Equal(2f, rb.transform.position.X, 3);

        parent.transform.position = new Vector3(10f, 0f, 0f); // moving an ancestor moves the body
        // The query runs without a step in between, so it must already see the ancestor's move: 2
        // + 10 = 12. A miss yields 0 and fails the assertion instead of throwing.
        Assert.Equal(12f, Physics2D.OverlapPoint(new Vector2(12f, 1f))?.transform.position.X ?? 0f, 3);
        Step();
        // The teleport keeps the velocity, so one more step adds one more unit.
        Assert.Equal(13f, rb.position.X, 3);
        Assert.Equal(13f, rb.transform.position.X, 3);

        // Setting the body's position shows in the transform at once and in world space, although
        // the parent sits at x = 10.
        rb.position = new Vector2(-5f, -5f);
        Assert.Equal(new Vector3(-5f, -5f, 0f), rb.transform.position);
        rb.transform.rotation = Rotation.Z(45f);
        Step();
        Assert.Equal(45f, rb.rotation, 2);
    }

    [Fact]
    public void Speed_is_limited_to_the_maximum_translation_speed()
    {
        Physics2D.gravity = Vector2.Zero;
        Physics2D.maxTranslationSpeed = 30f;
        Rigidbody2D rb = FreeBody();
        Step();
        rb.velocity = new Vector2(100f, 0f);
        Step();
        Assert.Equal(30f, rb.velocity.X, 3);
        // The limit per step is derived from the limit per second: 30 / 60 = 0.5.
        Assert.Equal(0.5f, Physics2D.maxTranslationPerStep, 4);
    }

    [Fact]
    public void Colliders_without_a_body_are_static_and_attach_to_a_body_added_later()
    {
        GameObject box = PhysicsScene.Box(new Vector2(0f, 5f), Vector2.One);
        Collider2D col = box.GetComponent<Collider2D>()!;
        Step(30);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(5f, box.transform.position.Y);

        var rb = box.AddComponent<Rigidbody2D>();
        // The collider finds the new body at once, before any step runs.
        Assert.Equal(rb, col.attachedRigidbody);
        Step(30);
        Assert.True(box.transform.position.Y < 4.5f);
        var list = new List<Collider2D>();
        Assert.Equal(1, rb.GetAttachedColliders(list));

        // Removing the body leaves the collider in place as a static one: the box stops falling at
        // exactly this height and queries still find it there.
        EngineObject.DestroyImmediate(rb);
        float y = box.transform.position.Y;
        Step(30);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(y, box.transform.position.Y);
        Assert.Equal(col, Physics2D.OverlapPoint(new Vector2(0f, y)));
    }

    [Fact]
    public void A_body_that_is_not_simulated_neither_moves_nor_touches_nor_answers_queries()
    {
        PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 3f));
        var log = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.simulated = false;
        Step(60);
        Assert.Equal(3f, ball.transform.position.Y);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0f, 3f)));
        ball.transform.position = new Vector3(0f, 0.6f, 0f); // moved while out of the simulation
        rb.simulated = true;
        // The ball returns at 0.6 and drops the last 0.1 to its resting height of 0.5. A single
        // enter shows that no contact was recorded while it was out of the simulation.
        Step(30);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        rb.enabled = false; // a disabled body is not simulated either
        Step(2);
        Assert.Equal(1, log.Count("CollisionExit"));
    }

    [Fact]
    public void Instantiated_templates_and_pooled_objects_bring_their_authored_physics()
    {
        GameObject template = GameObject.CreateTemplate("projectile");
        var body = template.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.mass = 3f;
        var circle = template.AddComponent<CircleCollider2D>();
        circle.radius = 0.25f;
        circle.isTrigger = true;
        circle.offset = new Vector2(1f, 0f);
        Step();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0f))); // templates stay out of the world

        GameObject copy = EngineObject.Instantiate(template, new Vector3(5f, 5f, 0f), Quaternion.Identity);
        var rb = copy.GetComponent<Rigidbody2D>()!;
        rb.AddForce(new Vector2(3f, 0f), ForceMode2D.Impulse);
        Step(60);
        Assert.Equal(1f, rb.velocity.X, 4);  // 3 / mass 3, no gravity
        Assert.Equal(0f, rb.velocity.Y, 4);
        Vector2 centre = rb.position + new Vector2(1f, 0f);
        // The circle's centre is one unit right of the body, so a point 0.2 further out lies
        // inside its 0.25 radius. A hit proves that the copy took over offset and radius; the next
        // query, which ignores triggers, proves the same for the trigger flag.
        Assert.Equal(copy.GetComponent<Collider2D>(), Physics2D.OverlapPoint(centre + new Vector2(0.2f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(centre + new Vector2(0.2f, 0f), Physics2D.AllLayers, QueryTriggerInteraction.Ignore));

        copy.SetActive(false); // back to a pool: out of the world
        Assert.Null(Physics2D.OverlapPoint(centre));
        copy.transform.position = new Vector3(-5f, 0f, 0f);
        rb.velocity = Vector2.Zero;
        copy.SetActive(true);  // claimed again where it was put
        // Reactivation takes the pose from the transform, without waiting for a step. The collider
        // follows at -5 + 1 = -4.
        Assert.Equal(new Vector2(-5f, 0f), rb.position);
        Assert.Equal(copy.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(-4f, 0f)));
    }

    [Fact]
    public void Two_runs_of_the_same_scene_give_the_same_positions_after_600_steps()
    {
        long first = RunPile();
        // The scene helpers take no loop as argument, so the first loop is disposed before the
        // second is created and the two piles cannot mix.
        Loop.Dispose();
        using var second = new GameLoop(new ManualClock(1.0 / 60.0));
        Assert.Equal(first, RunPile(second));
    }

    /// <summary>
    /// Builds 40 bodies over a bowl-shaped ground, runs 600 steps and folds the final poses into
    /// one number. The bodies are hashed in creation order, so both runs must create them in the
    /// same order.
    /// </summary>
    long RunPile(GameLoop? loop = null)
    {
        loop ??= Loop;
        PhysicsScene.Ground(new Vector2(-10f, 5f), new Vector2(-6f, 0f), new Vector2(0f, -1f), new Vector2(6f, 0f), new Vector2(10f, 5f));
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns by five rows, with i / 8 as an integer division: i = 11 is column 3,
            // row 1, at (-1, 3.1). Even indices become balls and odd ones boxes.
            GameObject go = i % 2 == 0
                ? PhysicsScene.Ball(new Vector2(-4f + i % 8, 2f + i / 8 * 1.1f), 0.4f)
                : PhysicsScene.Box(new Vector2(-4f + i % 8, 2f + i / 8 * 1.1f), new Vector2(0.7f, 0.5f), RigidbodyType2D.Dynamic);
            bodies.Add(go.GetComponent<Rigidbody2D>()!);
        }
        loop.Step(600);
        long hash = 17;
        foreach (Rigidbody2D rb in bodies)
        {
            // Uses the raw bits of the float, so a difference in the last digit changes the hash;
            // a tolerance would hide small drift between the runs.
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.position.X);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.position.Y);
            hash = hash * 31 + BitConverter.SingleToInt32Bits(rb.rotation);
        }
        return hash;
    }
}
