/*
 * Lets bodies settle until they sleep, then checks that later changes still reach them or the
 * colliders around them. Most tests follow the same order: build, step to rest, confirm with
 * IsSleeping, change one thing, step again, and read positions or contact logs. The sleep check is
 * what gives them meaning, since an awake body would notice the change anyway. The rest compare
 * transforms with stopped bodies and edit a material while nothing moves.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class SleepingContactTests : EngineTest
{
    /// <summary>
    /// These strings also steer the setup: the test looks for the prefix "static" and the words
    /// "body" and "layer" in them, so rewording one can change the scene that is built.
    /// </summary>
    public static TheoryData<string> StaticChanges => new()
    {
        "static floor moved away", "static body floor teleported", "trigger enabled around it", "trigger moved onto it",
        "trigger moved off it", "trigger's layers start colliding", "trigger moved to a colliding layer", "trigger's body made static",
    };

    /// <summary>
    /// The library re-tests only the contacts of bodies that are awake, and a static shape that appears, moves
    /// or changes layer does not wake what it touches: the world must, or a resting body never hears of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StaticChanges))]
    public void A_resting_body_notices_static_shapes_that_appear_move_or_change_around_it(string change)
    {
        bool floorCase = change.StartsWith("static", StringComparison.Ordinal);
        const int combat = 9; // a layer the engine leaves unnamed
        // The ignored pair matters only when the zone is put on layer 9: the ball then rests
        // inside a trigger it does not yet hear.
        Physics2D.IgnoreLayerCollision(0, combat);
        // With a removable floor the ground lies at -5, to catch the ball afterwards. The floor
        // box is 1 high and centred at -0.5, so its top is at 0, where the ground lies in the
        // other cases.
        PhysicsScene.FlatGround(floorCase ? -5f : 0f);
        GameObject? floor = floorCase
            ? PhysicsScene.Box(new Vector2(0f, -0.5f), new Vector2(4f, 1f), change.Contains("body", StringComparison.Ordinal) ? RigidbodyType2D.Static : null, "floor")
            : null;
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(change == "trigger moved onto it" ? 10f : 0f, 0.5f, 0f);
        if (change.Contains("layer", StringComparison.Ordinal)) zone.layer = combat;
        // Without gravity the zone hangs in place around the ball until its body is made static.
        if (change == "trigger's body made static") zone.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var sensor = zone.AddComponent<CircleCollider2D>();
        sensor.radius = 1f;
        sensor.isTrigger = true;
        sensor.enabled = change != "trigger enabled around it";
        // The floor cases are about collisions only, so the zone is taken out of play.
        if (floorCase) zone.SetActive(false);

        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 0.6f));
        var log = ball.AddComponent<ContactLog>();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Step(90);
        Assert.True(rb.IsSleeping());
        // Counted before the change, to tell an enter heard while settling from one the change
        // caused.
        int entersBefore = log.Count("TriggerEnter");

        switch (change)
        {
            case "static floor moved away": floor!.transform.position = new Vector3(10f, -0.5f, 0f); break;
            case "static body floor teleported": floor!.GetComponent<Rigidbody2D>()!.position = new Vector2(10f, -0.5f); break;
            case "trigger enabled around it": sensor.enabled = true; break;
            case "trigger moved onto it": zone.transform.position = new Vector3(0f, 0.5f, 0f); break;
            case "trigger moved off it": zone.transform.position = new Vector3(10f, 0.5f, 0f); break;
            case "trigger's layers start colliding": Physics2D.IgnoreLayerCollision(0, combat, false); break;
            case "trigger moved to a colliding layer": zone.layer = 0; break;
            case "trigger's body made static": zone.GetComponent<Rigidbody2D>()!.bodyType = RigidbodyType2D.Static; break;
        }
        Step(90);

        if (floorCase)
        {
            // The exit shows the contact was ended, and the height shows the ball woke: ground at
            // -5 plus a radius of 0.5 gives -4.5.
            Assert.Equal(1, log.Count("CollisionExit"));
            Assert.InRange(ball.transform.position.Y, -4.55f, -4.45f); // fell to the ground below
        }
        else if (change == "trigger moved off it")
        {
            Assert.Equal(1, entersBefore);
            Assert.Equal(1, log.Count("TriggerExit"));
        }
        else if (change == "trigger's body made static")
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            // The ball entered once while settling; changing the body type must keep that contact
            // and not rebuild it.
            Assert.Equal(0, log.Count("TriggerExit")); // still inside: no exit and enter again
        }
        else
        {
            // The zone was disabled, far away or on an ignored layer while the ball settled, so
            // the single enter must come from the change.
            Assert.Equal(0, entersBefore);
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.True(Physics2D.IsTouching(sensor, ball.GetComponent<Collider2D>()!));
        }
    }

    /// <summary>
    /// Holds on to the first collision it hears; ??= keeps a later enter from replacing it, so the
    /// test reads the same object before and after the push.
    /// </summary>
    sealed class EnterReport : Behaviour, ICollisionEnter2D
    {
        public Collision2D? Report;
        public void OnCollisionEnter2D(Collision2D collision) => Report ??= collision;
    }

    /// <summary>Contacts of resting bodies are passed by while nothing happens: a body that wakes must bring them back.</summary>
    [Fact]
    public void A_report_held_from_an_enter_follows_a_resting_body_that_is_pushed_awake()
    {
        PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(5f, 0.6f));
        var listener = ball.AddComponent<EnterReport>(); // hears enters only: no stay is owed while it rests
        var rb = ball.GetComponent<Rigidbody2D>()!;
        Step(90);
        Assert.True(rb.IsSleeping());
        Assert.Equal(5f, listener.Report!.GetContact(0).point.X, 2);

        rb.velocity = new Vector2(3f, 0f);
        Step(20);
        Assert.True(rb.IsAwake());
        Assert.InRange(ball.transform.position.X, 5.5f, 6.5f);
        // The report was received when the contact was at x = 5. Matching the ball's new position,
        // at least 0.5 further on, shows that it reads the live contact and not a copy from the
        // enter.
        Assert.Equal(ball.transform.position.X, listener.Report.GetContact(0).point.X, 2);
    }

    [Fact]
    public void Bodies_that_fall_asleep_leave_their_transforms_exactly_where_the_bodies_stopped()
    {
        // The ground is a valley with its lowest point at the origin, so the balls roll together
        // and turn before they stop.
        PhysicsScene.Ground(new Vector2(-6f, 3f), new Vector2(0f, 0f), new Vector2(6f, 3f));
        var bodies = new List<Rigidbody2D>();
        // Two rows of six, 1.1 apart: i = 7 is column 1 of row 1, at (-1.65, 4.1).
        for (int i = 0; i < 12; i++)
            bodies.Add(PhysicsScene.Ball(new Vector2(-2.75f + i % 6 * 1.1f, 3f + i / 6 * 1.1f)).GetComponent<Rigidbody2D>()!);
        Step(600);
        foreach (Rigidbody2D rb in bodies)
        {
            Assert.True(rb.IsSleeping());
            // Compared without a tolerance, so a transform left even slightly behind by the last
            // movement before sleep fails.
            Assert.Equal(rb.position, rb.transform.position.XY());
            // A rolling body's angle can pass a full turn while the transform's angle wraps, so
            // the difference is taken with DeltaAngle.
            Assert.Equal(0f, Mathf.DeltaAngle(rb.rotation, Rotation.ZAngle(rb.transform.rotation)), 3);
        }
    }

    /// <summary>A world in which every body sleeps steps without looking at them; the first thing asked of one must still show.</summary>
    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("transform")]
    [InlineData("move")]
    [InlineData("turn")]
    public void A_world_asleep_through_and_through_follows_the_first_thing_asked_of_a_body(string ask)
    {
        PhysicsScene.FlatGround();
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 0.5f));
        Rigidbody2D rb = ball.GetComponent<Rigidbody2D>()!, other = PhysicsScene.Ball(new Vector2(4f, 0.5f)).GetComponent<Rigidbody2D>()!;
        Step(120);
        // Both balls must sleep, since a single awake body would keep the world from being wholly
        // at rest.
        Assert.True(rb.IsSleeping() && other.IsSleeping());
        // These extra steps run with everything asleep, so the request below arrives when the
        // world is already passing its bodies by.
        Step(10);

        switch (ask)
        {
            case "velocity": rb.velocity = new Vector2(-3f, 0f); break;
            case "force": rb.AddForce(new Vector2(-3f, 0f), ForceMode2D.Impulse); break;
            case "transform": ball.transform.position = new Vector3(-2f, 3f, 0f); break;
            case "move": rb.MovePosition(new Vector2(-2f, rb.position.Y)); break; // a request, which wakes nothing by itself
            case "turn": rb.MoveRotation(90f); break;
        }
        Step(30);

        // Whatever was asked, the transform must have followed the body exactly.
        Assert.Equal(rb.position, ball.transform.position.XY());
        switch (ask)
        {
            case "transform":
                Assert.True(rb.IsAwake());
                Assert.InRange(ball.transform.position.Y, 0.4f, 2.9f); // it falls from where it was put
                break;
            // For a move or a turn only the arrival is checked, not whether the body is still
            // awake 30 steps later.
            case "move":
                Assert.InRange(ball.transform.position.X, -2.05f, -1.95f);
                break;
            case "turn":
                Assert.InRange(Mathf.DeltaAngle(rb.rotation, 90f), -2f, 2f);
                break;
            // Velocity and impulse both push left from x = 0, so passing -0.5 shows that the push
            // took effect.
            default:
                Assert.True(rb.IsAwake());
                Assert.True(ball.transform.position.X < -0.5f, $"at {ball.transform.position.X}");
                break;
        }
    }

    [Fact]
    public void A_material_edited_while_nothing_moves_reaches_the_colliders_using_it()
    {
        var grip = new PhysicsMaterial2D("grip", friction: 1f);
        PhysicsScene.Ground(new Vector2(-10f, 5f), new Vector2(10f, -5f)).sharedMaterial = grip; // about 27 degrees
        Step(10);
        grip.friction = 0f; // nothing else changes: no transform moves, no layer
        // The edit gets a step of its own before the crate exists, so the slope's collider has to
        // pick it up with no new body or contact to prompt it.
        Step();
        // A crate of the default surface (0.4) holds on a slope of friction 1 and slides on one of 0.
        GameObject crate = PhysicsScene.Box(new Vector2(0f, 0.7f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic);
        Step(90);
        Assert.True(crate.transform.position.X > 2f, $"slid to {crate.transform.position.X}");
    }
}
