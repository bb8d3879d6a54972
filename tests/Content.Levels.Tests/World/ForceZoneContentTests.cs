/*
 * Drops a light body into a placed current and a placed vortex and checks how each one moves it.
 * The constructor comes first: it registers the content the prefabs are loaded from and fixes the
 * step length and gravity the measurements depend on. Each test then steps once, takes a snapshot
 * of the zone's specks, steps on and reads the body's motion. The snapshot finally goes to
 * SpecksMove, which compares it with where the specks are by then.
 */
using Corvid.Loomwork.Util;
using Engine.Splines;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

public sealed class ForceZoneContentTests : EngineTest
{
    public ForceZoneContentTests()
    {
        GameContent.Register();
        // The tests count steps, not seconds, so the distances and angles they expect hold only
        // for this step length.
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;
    }

    static GameObject Place(string path, Vector2 at) =>
        EngineObject.Instantiate(Resources.Load<GameObject>(path)!, new Vector3(at, 0f), Quaternion.Identity);

    /// <summary>A light body with drag, like the things the water carries.</summary>
    static Rigidbody2D Drifter(Vector2 at)
    {
        var go = new GameObject("drifter");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = 0.2f;
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.mass = 0.5f;
        // Under a steady push, drag lets the body settle at a steady speed, which the speed range
        // in the current's test relies on.
        body.drag = 1.5f;
        return body;
    }

    /// <summary>The specks of a placed zone: they are there, visible, and they moved over the frames run since <paramref name="before"/>.</summary>
    static void SpecksMove(GameObject zone, Vector3[] before)
    {
        DriftingMotes specks = zone.GetComponentInChildren<DriftingMotes>()!;
        Assert.Equal(before.Length, specks.SpeckCount);
        int moved = 0;
        for (int i = 0; i < specks.SpeckCount; i++)
            if (Vector3.Distance(before[i], specks.SpeckPosition(i)) > 0.05f) moved++;
        // The half is an integer division: of 21 specks, 10 moved are too few and 11 are enough.
        Assert.True(moved > specks.SpeckCount / 2, $"only {moved} of {specks.SpeckCount} specks moved");
        Assert.All(zone.GetComponentsInChildren<SpriteRenderer>(), r => Assert.NotNull(r.sprite));
    }

    static Vector3[] SpeckPositions(GameObject zone)
    {
        DriftingMotes specks = zone.GetComponentInChildren<DriftingMotes>()!;
        // ToArray reads the positions now; a lazy sequence would be read only at the later
        // comparison and would show no movement.
        return Enumerable.Range(0, specks.SpeckCount).Select(specks.SpeckPosition).ToArray();
    }

    [Fact]
    public void The_current_carries_a_body_along_its_lane_and_its_specks_ride_with_it()
    {
        GameObject current = Place(ForceZoneContent.CurrentPath, new Vector2(0f, 10f));
        var zone = current.GetComponent<PhysicsAccelerationAlongSplineZone>()!;
        // The zone must follow the path inside this placed copy, not one that belongs to the
        // template.
        Assert.Same(current.transform.Find("Path")!.GetComponent<Spline>(), zone.Spline);
        Assert.Single(current.GetComponents<PhysicsContactListener2D>());

        // The body starts 0.9 above the zone's middle at y = 10, so ending between 9 and 11 shows
        // that it is held. It has 2.5 units to travel to pass the mark checked below.
        Rigidbody2D body = Drifter(new Vector2(-ForceZoneContent.CurrentHalfLength + 0.5f, 10.9f));
        Step();
        Vector3[] specks = SpeckPositions(current);
        Assert.True(specks.Length >= 20);
        Step(90);

        Assert.True(body.position.X > -ForceZoneContent.CurrentHalfLength + 3f, $"carried only to {body.position}");
        Assert.InRange(body.position.Y, 9f, 11f);       // held in the lane
        Assert.InRange(body.velocity.X, 2f, 10f);       // at a steady speed, through its drag
        SpecksMove(current, specks);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_vortex_swirls_a_body_round_and_draws_it_in()
    {
        var eye = new Vector2(20f, 0f);
        GameObject vortex = Place(ForceZoneContent.VortexPath, eye);
        var force = vortex.GetComponent<PhysicsForceField>()!;
        Assert.Equal(2, force.VectorFields.Count);
        Assert.All(force.VectorFields, f => Assert.True(f.transform.IsChildOf(vortex.transform)));

        Rigidbody2D body = Drifter(eye + new Vector2(3f, 0f));
        Step();
        Vector3[] specks = SpeckPositions(vortex);
        // The starting distance is taken after the first step, so it is compared with the end of
        // the same 120 steps that the turning is summed over.
        float turned = 0f, start = (body.position - eye).Length();
        Vector2 last = body.position - eye;
        for (int i = 0; i < 120; i++)
        {
            Step();
            Vector2 now = body.position - eye;
            // Small signed turns are summed because one angle between the first and last
            // directions would wrap at 180 degrees and could hide a longer way round.
            turned += Vectors.SignedAngle(last, now);
            last = now;
        }
        Assert.True(turned > 60f, $"turned only {turned} degrees");                // counter-clockwise
        Assert.True(last.Length() < start, $"not drawn in: {last.Length()} from the eye");
        SpecksMove(vortex, specks);
        Assert.Empty(Logs.Errors);
    }
}
