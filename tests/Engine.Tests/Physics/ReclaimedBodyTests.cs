/*
 * Reactivates a released unit, places it by one of several routes, and checks after a single step
 * that the body, its transform, its trigger, the contact log and point queries agree on one spot.
 * Scene builds the world and returns with the unit inactive; the test then activates it and issues
 * the placing calls before stepping. The order of those calls is the subject: a placement must
 * beat a move requested before it, while a move requested after a placement must still be carried
 * out.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

/// <summary>
/// A body given back to a pool (its object made inactive) and taken out again: whatever places or moves it in
/// the frame it comes back, the next step finds its colliders where it was last put.
/// </summary>
public class ReclaimedBodyTests : EngineTest
{
    /// <summary>
    /// The three spots lie more than 6 units apart and the largest collider has radius 1, so a hit
    /// at one spot cannot come from a collider at another.
    /// </summary>
    static readonly Vector2 Released = new(-10f, 0f);
    static readonly Vector2 Stale = new(-4f, 3f);
    static readonly Vector2 Claimed = new(10f, 0f);

    /// <summary>A solid dynamic sensing disc at the claimed spot, and a pooled unit with a trigger (on its object or on a child) released earlier.</summary>
    (Collider2D zone, ContactLog zoneLog, Rigidbody2D unit, Collider2D trigger) Scene(RigidbodyType2D type, bool childTrigger)
    {
        Physics2D.gravity = Vector2.Zero;
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(Claimed, 0f);
        zone.AddComponent<Rigidbody2D>().gravityScale = 0f;
        var zoneCircle = zone.AddComponent<CircleCollider2D>();
        zoneCircle.radius = 1f;
        var zoneLog = zone.AddComponent<ContactLog>();

        var go = new GameObject("unit");
        go.transform.position = new Vector3(Released, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = 0f;
        GameObject carrier = go;
        if (childTrigger)
        {
            // The child sits at local zero, so its world position must equal the unit's and the
            // same assertions serve both layouts.
            carrier = new GameObject("sensor", go.transform);
            carrier.transform.localPosition = Vector3.Zero;
        }
        var circle = carrier.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        circle.isTrigger = true;
        // The unit is stepped while active at Released, so the world has an old placement that
        // could wrongly survive the claim.
        Step(3);
        go.SetActive(false); // released
        // Stepping while the unit is inactive keeps release and claim out of the same frame.
        Step(2);
        return (zoneCircle, zoneLog, rb, circle);
    }

    public static TheoryData<string, RigidbodyType2D, bool> Claims()
    {
        string[] ways =
        {
            "placed while inactive",
            "placed by its transform after activation",
            "moved to a stale spot, then placed",        // what a position observer does with a source it still follows
            "placed at a stale spot, then placed again",
            "moved to a stale spot, turned, then placed",
            "synced by a query, moved to a stale spot, then placed",
        };
        // Six ways, three body types and two trigger layouts give 36 cases.
        var data = new TheoryData<string, RigidbodyType2D, bool>();
        foreach (string way in ways)
            foreach (RigidbodyType2D type in new[] { RigidbodyType2D.Dynamic, RigidbodyType2D.Kinematic, RigidbodyType2D.Static })
                foreach (bool child in new[] { false, true })
                    data.Add(way, type, child);
        return data;
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_body_claimed_and_placed_in_one_frame_is_found_where_it_was_placed_in_the_next_step(string way, RigidbodyType2D type, bool childTrigger)
    {
        var (zone, zoneLog, rb, trigger) = Scene(type, childTrigger);
        GameObject go = rb.gameObject;
        // The labels must match the strings in Claims exactly. There is no default, so a mistyped
        // way would leave the unit inactive at Released and fail the position checks.
        switch (way)
        {
            case "placed while inactive":
                go.transform.position = new Vector3(Claimed, 0f);
                go.SetActive(true);
                break;
            case "placed by its transform after activation":
                go.SetActive(true);
                go.transform.position = new Vector3(Stale, 0f);
                go.transform.position = new Vector3(Claimed, 0f);
                break;
            case "moved to a stale spot, then placed":
                go.SetActive(true);
                // The pending request targets the spot the unit already occupies; if it outlived
                // the placement below, the step would pull the unit back from 10 to -10.
                rb.MovePosition(Released);
                rb.position = Claimed;
                break;
            case "placed at a stale spot, then placed again":
                go.SetActive(true);
                rb.position = Stale;
                rb.position = Claimed;
                break;
            case "moved to a stale spot, turned, then placed":
                go.SetActive(true);
                rb.MovePosition(Stale);
                rb.MoveRotation(30f);
                // Both requests are overridden by direct assignments, 30 degrees by 90 and Stale
                // by Claimed. Assigning the position last must not lose the rotation.
                rb.rotation = 90f;
                rb.position = Claimed;
                break;
            case "synced by a query, moved to a stale spot, then placed":
                go.SetActive(true);
                // Nothing is near (100, 100), so the result is null; the query is made for its
                // side effect, while the unit is active but still at Released.
                Assert.Null(Physics2D.OverlapPoint(new Vector2(100f, 100f)));
                rb.MovePosition(Released);
                rb.position = Claimed;
                break;
        }
        Step();

        Assert.Equal(Claimed, rb.position);
        Assert.Equal(new Vector3(Claimed, 0f), go.transform.position);
        Assert.Equal(new Vector3(Claimed, 0f), trigger.transform.position);
        Assert.True(Physics2D.IsTouching(zone, trigger), "the trigger overlaps the disc at the claimed spot");
        // The whole log is compared, so an early enter, or an exit followed by a second enter,
        // fails too.
        Assert.Equal(new[] { "TriggerEnter" }, zoneLog.Events);
        // Collide makes the query count triggers; if they were skipped, null would prove nothing
        // about a trigger left behind.
        Assert.Null(Physics2D.OverlapPoint(Released, Physics2D.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Null(Physics2D.OverlapPoint(Stale, Physics2D.AllLayers, QueryTriggerInteraction.Collide));
        if (way.Contains("turned", StringComparison.Ordinal)) Assert.Equal(90f, rb.rotation, 3);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void A_move_asked_for_after_the_claim_places_it_is_still_made_in_the_next_step(RigidbodyType2D type)
    {
        var (zone, _, rb, trigger) = Scene(type, false);
        rb.gameObject.SetActive(true);
        // The unit is put at x = 7, 3 units from the disc and out of reach of radii 1 + 0.5. Only
        // the move to 9.9 makes them overlap, so the touching check fails if the request is
        // dropped.
        rb.position = Claimed - new Vector2(3f, 0f);
        rb.MovePosition(Claimed - new Vector2(0.1f, 0f));
        rb.MoveRotation(45f);
        Step();
        Assert.Equal(Claimed.X - 0.1f, rb.position.X, 3);
        Assert.Equal(45f, rb.rotation, 1); // a dynamic body's angular drag takes a little off the turn
        Assert.True(Physics2D.IsTouching(zone, trigger));
    }
}
