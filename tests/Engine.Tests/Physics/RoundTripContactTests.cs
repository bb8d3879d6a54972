using Orvane.Testing;

namespace Engine.Tests.Physics;

/// <summary>
/// A piece taken out of play and put back in the same frame (a unit released to its pool and claimed again at
/// once): its contacts end and begin again in the next step, as when a step comes between.
/// </summary>
public class RoundTripContactTests : EngineTest
{
    /// <summary>Keeps the colliders it hears enter and forgets them all when switched off, as the framework's trackers do.</summary>
    sealed class ForgetfulTracker : Behaviour, ITriggerEnter2D, ICollisionEnter2D
    {
        public readonly List<Collider2D> Touching = new();

        public void OnTriggerEnter2D(Collider2D other) => Note(other);

        public void OnCollisionEnter2D(Collision2D collision) => Note(collision.collider);

        void Note(Collider2D other)
        {
            if (!Touching.Contains(other)) Touching.Add(other);
        }

        protected override void OnDisable() => Touching.Clear();
    }

    public static TheoryData<bool, string, bool> RoundTrips()
    {
        var data = new TheoryData<bool, string, bool>();
        foreach (bool trigger in new[] { true, false })
        {
            foreach (string way in new[]
            {
                "unit's object deactivated and reactivated",
                "unit's parent deactivated and reactivated",
                "unit's collider disabled and enabled",
                "unit's body disabled and enabled",
                "unit's body left out of the simulation and put back",
                "zone's object deactivated and reactivated",
            })
            {
                data.Add(trigger, way, false);
                data.Add(trigger, way, true); // what the frame of the round trip must come to
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_piece_out_of_play_and_back_in_one_frame_ends_its_contacts_and_begins_them_again(bool trigger, string way, bool stepBetween)
    {
        // A trigger zone with a sensing unit resting inside it, or the ground with a ball resting on it.
        Physics2D.gravity = trigger ? Vector2.Zero : new Vector2(0f, -9.81f);
        var holder = new GameObject("holder");
        GameObject zone;
        GameObject unit;
        if (trigger)
        {
            zone = new GameObject("zone");
            var zoneCircle = zone.AddComponent<CircleCollider2D>();
            zoneCircle.radius = 2f;
            zoneCircle.isTrigger = true;
            unit = PhysicsScene.Ball(new Vector2(0.5f, 0f), type: RigidbodyType2D.Kinematic, name: "unit");
            unit.GetComponent<Collider2D>()!.isTrigger = true;
        }
        else
        {
            zone = PhysicsScene.FlatGround().gameObject;
            unit = PhysicsScene.Ball(new Vector2(0f, 0.5f), name: "unit");
        }
        unit.transform.SetParent(holder.transform, true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var unitLog = unit.AddComponent<ContactLog>();
        var zoneTracker = zone.AddComponent<ForgetfulTracker>();
        var unitTracker = unit.AddComponent<ForgetfulTracker>();
        Collider2D zoneCollider = zone.GetComponent<Collider2D>()!, unitCollider = unit.GetComponent<Collider2D>()!;
        Rigidbody2D rb = unit.GetComponent<Rigidbody2D>()!;
        Step(120); // long enough for the unit to fall asleep
        string enter = trigger ? "TriggerEnter" : "CollisionEnter", exit = trigger ? "TriggerExit" : "CollisionExit";
        Assert.Equal(1, zoneLog.Count(enter));
        Assert.Equal(new[] { zoneCollider }, unitTracker.Touching);

        void Switch(bool on)
        {
            switch (way)
            {
                case "unit's object deactivated and reactivated": unit.SetActive(on); break;
                case "unit's parent deactivated and reactivated": holder.SetActive(on); break;
                case "unit's collider disabled and enabled": unitCollider.enabled = on; break;
                case "unit's body disabled and enabled": rb.enabled = on; break;
                case "unit's body left out of the simulation and put back": rb.simulated = on; break;
                case "zone's object deactivated and reactivated": zone.SetActive(on); break;
            }
        }
        Switch(false);
        if (stepBetween) Step();
        Switch(true);
        Step();

        Assert.True(Physics2D.IsTouching(zoneCollider, unitCollider), "the two still overlap");
        // The side that stayed in play heard the contact end, then begin again, in that order.
        ContactLog stayed = way.StartsWith("zone's", StringComparison.Ordinal) ? unitLog : zoneLog;
        Assert.Equal(1, stayed.Count(exit));
        Assert.Equal(2, stayed.Count(enter));
        Assert.True(stayed.Events.LastIndexOf(exit) < stayed.Events.LastIndexOf(enter), string.Join(", ", stayed.Events.TakeLast(4)));
        // Whatever forgot its contacts while out of play has heard them begin again.
        Assert.Equal(new[] { zoneCollider }, unitTracker.Touching);
        Assert.Equal(new[] { unitCollider }, zoneTracker.Touching);
        Step(5);
        Assert.Equal(1, stayed.Count(exit));
        Assert.Equal(2, stayed.Count(enter));
        Assert.Empty(Logs.Errors);
    }
}
