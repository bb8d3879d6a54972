/*
 * Builds small scenes of trigger colliders through Trigger, drives their bodies frame by frame
 * with Step and checks the callbacks that arrive. One test measures allocation over steady
 * overlap, with TriggerCounter adding up callbacks. Another carries sensors across shapes made of
 * several pieces and wants a single enter and exit for the whole shape. The last changes a
 * touching pair in various ways and checks whether the contact survives or ends and begins again.
 * Gravity is set to zero at the start of each test, so bodies move only as the test tells them.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

/// <summary>The world's own trigger contacts: steady frames allocate nothing, pieces hand over, changes while touching.</summary>
public class TriggerContactTests : EngineTest
{
    /// <summary>
    /// A null type adds no Rigidbody2D, which leaves a collider that no body moves. Otherwise the
    /// body gets its type and zero gravity scale before the collider is added.
    /// </summary>
    static GameObject Trigger(string name, Vector2 at, RigidbodyType2D? type, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        if (type is RigidbodyType2D t)
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = t;
            rb.gravityScale = 0f;
        }
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = true;
        return go;
    }

    /// <summary>Counts trigger callbacks without keeping them (so that it allocates nothing itself).</summary>
    sealed class TriggerCounter : Behaviour, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
    {
        public int Enters, Stays, Exits;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerStay2D(Collider2D other) => Stays++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void A_steady_frame_of_moving_overlapping_triggers_allocates_nothing()
    {
        Physics2D.gravity = Vector2.Zero;
        var movers = new List<(Rigidbody2D Body, Vector2 Home)>();
        var logs = new List<TriggerCounter>();
        for (int i = 0; i < 10; i++)
        {
            // Kinematic sensor pairs (combat bodies and weapon ranges), each pair swaying across the other.
            for (int k = 0; k < 2; k++)
            {
                // The two circles of a pair start 0.6 apart with radii adding up to 1. Their sway
                // differs by one radian of phase, at most about 0.29 in height, so the distance
                // stays below 0.67 and they never part. Pairs lie 3 apart in height, too far to
                // reach each other.
                GameObject go = Trigger("k" + i + k, new Vector2(k * 0.6f, i * 3f), RigidbodyType2D.Kinematic);
                logs.Add(go.AddComponent<TriggerCounter>());
                movers.Add((go.GetComponent<Rigidbody2D>()!, new Vector2(k * 0.6f, i * 3f)));
            }
        }
        // A static trigger zone with kinematic sensors inside, and a concave trigger of two pieces with a dynamic trigger in it.
        logs.Add(Trigger("zone", new Vector2(30f, 0f), null, 3f).AddComponent<TriggerCounter>());
        for (int i = 0; i < 4; i++)
        {
            // The sensors stand at x = 29 to 30.5, well within the zone's radius of 3 around x =
            // 30, so swaying by 0.3 cannot take them out. They carry no counter, and only the
            // zone's side of these contacts is counted.
            GameObject go = Trigger("inside" + i, new Vector2(29f + i * 0.5f, 0f), RigidbodyType2D.Kinematic);
            movers.Add((go.GetComponent<Rigidbody2D>()!, new Vector2(29f + i * 0.5f, 0f)));
        }
        var vee = new GameObject("vee");
        vee.transform.position = new Vector3(-30f, 0f, 0f);
        var poly = vee.AddComponent<PolygonCollider2D>();
        // The last point pulls the top edge down to the middle, which makes the outline concave.
        poly.points = new[] { new Vector2(-2f, 2f), new Vector2(0f, -2f), new Vector2(2f, 2f), new Vector2(0f, 0f) };
        poly.isTrigger = true;
        logs.Add(vee.AddComponent<TriggerCounter>());
        GameObject ball = Trigger("ball", new Vector2(-30f, 0f), RigidbodyType2D.Dynamic);
        Rigidbody2D ballBody = ball.GetComponent<Rigidbody2D>()!;

        int frame = 0;
        // Moves everything, then steps once. It uses index loops and local state, because whatever
        // it allocated would be counted against the engine.
        void Frame()
        {
            frame++;
            for (int i = 0; i < movers.Count; i++)
                movers[i].Body.MovePosition(movers[i].Home + new Vector2(0f, 0.3f * MathF.Sin(frame * 0.1f + i)));
            // The cosine changes sign, so the ball swings back and forth around its start instead
            // of drifting out of the vee.
            ballBody.velocity = new Vector2(MathF.Cos(frame * 0.05f), 0f);
            Step();
        }
        for (int i = 0; i < 120; i++) Frame(); // every path of a steady frame has run before counting starts
        // Summed before the byte count is read, because the query and its delegate may allocate.
        // For the same reason the byte difference is taken before the assertions build their
        // messages.
        int stays = logs.Sum(l => l.Stays);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"120 steady frames of moving triggers allocated {bytes} bytes.");
        // Each frame owes 25 stays: 20 from the ten pairs, where both sides count, 4 from the
        // sensors in the zone and 1 from the ball in the vee. The vee counts once however many of
        // its pieces the ball touches. Over 120 frames that makes 3000.
        Assert.True(logs.Sum(l => l.Stays) - stays >= 120 * 25, "the triggers kept overlapping");
        // An exit here would mean that a contact was dropped and started again although the shapes
        // never parted.
        Assert.Equal(0, logs.Sum(l => l.Exits));
    }

    [Fact]
    public void A_trigger_moving_over_the_pieces_of_a_chain_and_a_concave_shape_enters_once_and_exits_once()
    {
        Physics2D.gravity = Vector2.Zero;
        var chainGo = new GameObject("chain");
        var chain = chainGo.AddComponent<EdgeCollider2D>();
        // Five points make four segments. Their height stays between 0 and 0.5, so the low sensor,
        // at height 0.2 with radius 0.5, keeps touching from one end to the other.
        chain.points = new[] { new Vector2(-6f, 0f), new Vector2(-3f, 0.5f), new Vector2(0f, 0f), new Vector2(3f, 0.5f), new Vector2(6f, 0f) };
        chain.isTrigger = true;
        var chainLog = chainGo.AddComponent<ContactLog>();
        var vee = new GameObject("vee");
        vee.transform.position = new Vector3(0f, 5f, 0f);
        var poly = vee.AddComponent<PolygonCollider2D>();
        poly.points = new[] { new Vector2(-5f, 1f), new Vector2(0f, -1f), new Vector2(5f, 1f), new Vector2(0f, 0f) };
        poly.isTrigger = true;
        var veeLog = vee.AddComponent<ContactLog>();

        GameObject low = Trigger("low", new Vector2(-8f, 0.2f), RigidbodyType2D.Kinematic);
        GameObject high = Trigger("high", new Vector2(-8f, 4.9f), RigidbodyType2D.Kinematic, 0.3f);
        // 160 steps of 0.1 take both sensors from x = -8 to x = 8, clear of the shapes at both
        // ends, so each contact has a beginning and an end.
        for (int i = 0; i < 160; i++)
        {
            low.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(-8f + 0.1f * (i + 1), 0.2f));
            high.GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(-8f + 0.1f * (i + 1), 4.9f));
            Step();
        }
        foreach (ContactLog log in new[] { chainLog, veeLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            int enter = log.Events.IndexOf("TriggerEnter"), exit = log.Events.IndexOf("TriggerExit");
            // Nothing but stays may lie between the first enter and the first exit. A handover
            // from one piece to the next must therefore show neither an exit nor a second enter.
            Assert.True(log.Events.Skip(enter + 1).Take(exit - enter - 1).All(e => e == "TriggerStay"));
            Assert.InRange(exit - enter - 1, 55, 140); // a stay on every step across (about 60 over the vee, 130 along the chain)
        }
    }

    /// <summary>
    /// Zero means the contact must live through the change. One means it must end and start again,
    /// which the test expects as one exit and one further enter.
    /// </summary>
    public static TheoryData<string, int> ChangesWhileTouching => new()
    {
        // change made while a sensor sits inside the zone, exits it causes
        { "zone resized", 0 },
        { "sensor's body made dynamic", 0 },
        { "sensor's object deactivated and reactivated in one frame", 1 },
        { "sensor's body left out of the simulation and put back in one frame", 1 },
        { "layers stop colliding for a while", 1 },
    };

    [Theory]
    [MemberData(nameof(ChangesWhileTouching))]
    public void Changes_to_a_touching_trigger_pair_keep_it_or_end_it_and_start_it_again(string change, int exits)
    {
        Physics2D.gravity = Vector2.Zero;
        const int combat = 9; // a layer the engine leaves unnamed
        GameObject zone = Trigger("zone", Vector2.Zero, null, 2f);
        var zoneLog = zone.AddComponent<ContactLog>();
        GameObject sensor = Trigger("sensor", new Vector2(0.5f, 0f), RigidbodyType2D.Kinematic);
        var rb = sensor.GetComponent<Rigidbody2D>()!;
        // Moves the sensor between x = 0.3 and 0.7. With its radius of 0.5 it reaches 1.2 at most,
        // inside the zone's radius of 2, so movement alone can't cause an exit. The frame count
        // drives the sine, so a later call carries on where the last one stopped.
        void Sway(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rb.MovePosition(new Vector2(0.5f + 0.2f * MathF.Sin(Time.frameCount * 0.2f), 0f));
                Step();
            }
        }
        Sway(10);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));

        switch (change)
        {
            case "zone resized": zone.GetComponent<CircleCollider2D>()!.radius = 2.5f; break;
            case "sensor's body made dynamic": rb.bodyType = RigidbodyType2D.Dynamic; break;
            case "sensor's object deactivated and reactivated in one frame":
                sensor.SetActive(false);
                Physics2D.OverlapPoint(Vector2.Zero); // a query brings the change into the world at once
                sensor.SetActive(true);
                break;
            case "sensor's body left out of the simulation and put back in one frame":
                rb.simulated = false;
                // As in the case above, the query comes between the two changes. Without it they
                // could cancel out before the world had seen the body missing.
                Physics2D.OverlapPoint(Vector2.Zero);
                rb.simulated = true;
                break;
            case "layers stop colliding for a while":
                // The sensor moves to the ignored layer while still inside the zone, so the rule
                // alone has to end the contact.
                Physics2D.IgnoreLayerCollision(0, combat);
                sensor.layer = combat;
                Sway(10);
                Assert.False(Physics2D.IsTouching(zone.GetComponent<Collider2D>()!, sensor.GetComponent<Collider2D>()!));
                // The sensor stays on its new layer. Lifting the rule is what lets the contact
                // begin again during the next sway.
                Physics2D.IgnoreLayerCollision(0, combat, false);
                break;
        }
        Sway(10);

        Assert.Equal(exits, zoneLog.Count("TriggerExit"));
        Assert.Equal(1 + exits, zoneLog.Count("TriggerEnter"));
        // The last event must be a stay, which shows the pair has settled into steady contact and
        // did not just enter again.
        Assert.Equal("TriggerStay", zoneLog.Events[^1]);
        Assert.True(Physics2D.IsTouching(zone.GetComponent<Collider2D>()!, sensor.GetComponent<Collider2D>()!));
    }
}
