/*
 * Checks the contacts of 3D colliders by placing overlapping or passing shapes, stepping the
 * engine and reading what ZoneLog3D or Seen recorded. The tests cover triggers and solid pairs,
 * contacts ended by disabling, layers or a changed mesh, colliders that share an object or body,
 * and callbacks that switch off their own object. Zone builds one object with one collider, and
 * Ribbon uses it for a flat mesh. Changes are made between steps, and the expected events are read
 * after the next ones.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class Zone3DTests : EngineTest
{
    /// <summary>
    /// Returns the collider, from which tests reach the object. It adds no Rigidbody, so a test
    /// that needs one adds it itself.
    /// </summary>
    static T Zone<T>(string name, Vector3 at, bool trigger = true) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<T>();
        c.isTrigger = trigger;
        return c;
    }

    static MeshCollider Ribbon(bool trigger)
    {
        // A flat strip in the x-y plane from x = -2 to 2, y = -0.5 to 0.5.
        var mesh = Zone<MeshCollider>("ribbon", Vector3.Zero, trigger);
        // Two triangles share the diagonal from corner 0 to corner 2. Both run anticlockwise as
        // seen from positive z.
        mesh.SetMesh(
            new Vector3[] { new(-2, -0.5f, 0), new(2, -0.5f, 0), new(2, 0.5f, 0), new(-2, 0.5f, 0) },
            new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }

    public static TheoryData<string> Movers => new() { "sphere", "box", "turned box" };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Zones_report_enter_stay_and_exit_as_a_mover_passes_a_sphere_a_box_and_a_mesh(string kind)
    {
        // The zones lie at heights 0, 4 and 8, far enough apart for the mover to leave one before
        // it reaches the next.
        var sphereZone = Zone<SphereCollider>("sphere zone", new Vector3(0f, 4f, 0f));
        sphereZone.radius = 1f;
        var boxZone = Zone<BoxCollider>("box zone", new Vector3(0f, 8f, 0f));
        MeshCollider ribbon = Ribbon(trigger: true);
        var logs = new[] { sphereZone.gameObject.AddComponent<ZoneLog3D>(), boxZone.gameObject.AddComponent<ZoneLog3D>(), ribbon.gameObject.AddComponent<ZoneLog3D>() };

        var mover = new GameObject("mover");
        if (kind == "sphere") mover.AddComponent<SphereCollider>().radius = 0.25f;
        else mover.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        if (kind == "turned box") mover.transform.rotation = Rotation.Euler(30f, 20f, 45f);
        // Steps of 0.1 carry the mover from y = -2 to y = 10. A sphere of radius 0.25 overlaps the
        // ribbon from about y = -0.75 to 0.75, roughly 15 steps, which is ample for the more than
        // three stays wanted below.
        for (int i = 0; i <= 120; i++)
        {
            mover.transform.position = new Vector3(0.3f, -2f + i * 0.1f, 0f); // up through all three
            Step();
        }
        foreach (ZoneLog3D log in logs)
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            Assert.True(log.Count("TriggerStay") > 3);
        }
        Assert.False(sphereZone.IsTouching(mover.GetComponent<Collider>()!));
    }

    [Fact]
    public void Solid_colliders_report_collisions_with_a_normal_towards_the_receiver()
    {
        MeshCollider ribbon = Ribbon(trigger: false);
        var ribbonLog = ribbon.gameObject.AddComponent<ZoneLog3D>();
        // The ball's centre is 0.3 in front of the ribbon's plane, so the two overlap from the
        // first step.
        var ball = Zone<SphereCollider>("ball", new Vector3(0f, 0f, 0.3f), trigger: false);
        var ballLog = ball.gameObject.AddComponent<ZoneLog3D>();
        ball.gameObject.AddComponent<Rigidbody>();
        Step(3);
        Assert.Equal(1, ballLog.Count("CollisionEnter"));
        Assert.Equal(ribbon, ballLog.LastCollision!.collider);
        // Each side gets the normal that points towards itself: positive z for the ball in front,
        // negative z for the ribbon behind.
        Assert.Equal(1f, ballLog.LastCollision.GetContact(0).normal.Z, 3);
        Assert.Equal(-1f, ribbonLog.LastCollision!.GetContact(0).normal.Z, 3);
        Assert.Equal(ball.GetComponent<Rigidbody>(), ribbonLog.LastCollision.rigidbody);
        // Separation is negative when shapes overlap. A centre distance of 0.3 less the ball's
        // radius of 0.5 gives -0.2, and the value still holds after three steps, so the ball has
        // not been pushed out.
        Assert.Equal(-0.2f, ballLog.LastCollision.GetContact(0).separation, 3);

        // The new triangle lies around (10, 10), far from the ball. Replacing the mesh must end
        // the contact although neither object moved.
        ribbon.SetMesh(new Vector3[] { new(10, 10, 0), new(11, 10, 0), new(10, 11, 0) }, new[] { 0, 1, 2 });
        Step(2);
        Assert.Equal(1, ballLog.Count("CollisionExit"));
    }

    [Fact]
    public void A_visitor_out_of_play_and_back_in_one_frame_leaves_the_zone_and_enters_it_again()
    {
        var zone = Zone<BoxCollider>("zone", Vector3.Zero);
        var log = zone.gameObject.AddComponent<ZoneLog3D>();
        var visitor = Zone<SphereCollider>("visitor", Vector3.Zero);
        Step(2);
        visitor.gameObject.SetActive(false); // released to its pool and claimed again at once
        visitor.gameObject.SetActive(true);
        Step();
        // The first two events come from the two steps before the switch. The single step after it
        // must deliver the exit and then the new enter, although the shapes overlapped the whole
        // time.
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit", "TriggerEnter" }, log.Events);
        Assert.True(zone.IsTouching(visitor));
    }

    [Fact]
    public void Disabling_a_zone_or_ignoring_its_layer_ends_the_contact()
    {
        var zone = Zone<BoxCollider>("zone", Vector3.Zero);
        var log = zone.gameObject.AddComponent<ZoneLog3D>();
        var visitor = Zone<SphereCollider>("visitor", Vector3.Zero);
        var visitorLog = visitor.gameObject.AddComponent<ZoneLog3D>();
        Step(2);
        Assert.Equal(1, log.Count("TriggerEnter"));

        zone.enabled = false;
        Step(2);
        Assert.Equal(1, log.Count("TriggerExit"));
        // The visitor is told as well, although it was the zone that was disabled.
        Assert.Equal(1, visitorLog.Count("TriggerExit"));

        zone.enabled = true;
        Step(2);
        Assert.Equal(2, log.Count("TriggerEnter"));
        // The layer change and the ignore rule both come before the next step. The shapes still
        // overlap, so the second exit can only come from the rule.
        visitor.gameObject.layer = LayerMask.NameToLayer("Water");
        global::Engine.Physics.IgnoreLayerCollision(0, LayerMask.NameToLayer("Water"));
        Step(2);
        Assert.Equal(2, log.Count("TriggerExit"));
    }

    /// <summary>
    /// Records the name of each visitor and can switch off its own object from inside the callback.
    /// The name is added first, so the visit that triggers the switch is recorded too.
    /// </summary>
    sealed class Seen : Behaviour, ITriggerEnter
    {
        public readonly List<string> Others = new();
        public bool DeactivateOnEnter;

        public void OnTriggerEnter(Collider other)
        {
            Others.Add(other.name);
            if (DeactivateOnEnter) gameObject.SetActive(false);
        }
    }

    [Fact]
    public void An_objects_or_bodys_own_colliders_never_touch_each_other()
    {
        var lone = new GameObject("lone");
        lone.AddComponent<SphereCollider>().isTrigger = true;
        lone.AddComponent<BoxCollider>().isTrigger = true;
        var loneSeen = lone.AddComponent<Seen>();
        var body = new GameObject("body");
        body.transform.position = new Vector3(10f, 0f, 0f);
        body.AddComponent<Rigidbody>();
        body.AddComponent<SphereCollider>().isTrigger = true;
        var part = new GameObject("part", body.transform);
        // The child's box overlaps the parent's sphere, so a contact between the two would show up
        // if colliders of one body were paired.
        part.transform.localPosition = new Vector3(0.3f, 0f, 0f);
        part.AddComponent<BoxCollider>().isTrigger = true;
        var bodySeen = body.AddComponent<Seen>();
        Step(2);
        Assert.Empty(loneSeen.Others);
        Assert.Empty(bodySeen.Others);

        var visitor = new GameObject("visitor");
        visitor.transform.position = new Vector3(10f, 0f, 0f);
        visitor.AddComponent<SphereCollider>().isTrigger = true;
        Step(2);
        // The script sits on the body's object, yet it also hears the contact of the child's
        // collider. One visitor therefore arrives twice.
        Assert.Equal(new[] { "visitor", "visitor" }, bodySeen.Others); // through the body's sphere and its part's box
    }

    [Fact]
    public void An_object_taken_out_of_play_by_a_callback_hears_no_more_callbacks()
    {
        var zone = new GameObject("zone");
        zone.AddComponent<SphereCollider>().isTrigger = true;
        zone.AddComponent<Seen>().DeactivateOnEnter = true;
        // Added second on purpose: the first script must switch the object off before this one's
        // turn, and the enter meant for this one must then be dropped.
        var later = zone.AddComponent<Seen>();
        new GameObject("visitor").AddComponent<SphereCollider>().isTrigger = true;
        Step(2);
        Assert.False(zone.activeSelf);
        Assert.Empty(later.Others);
    }

    [Fact]
    public void A_mesh_with_bad_indices_keeps_its_good_triangles_and_logs_the_rest()
    {
        var mesh = Zone<MeshCollider>("mesh", Vector3.Zero);
        // Indices 0, 1, 2 form a good triangle. The next three name vertex 7 where only three
        // exist, and the last index stands alone without a full triple, so one triangle remains.
        mesh.SetMesh(new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(0, 1, 0) }, new[] { 0, 1, 2, 0, 1, 7, 2 });
        Assert.Equal(1, mesh.triangleCount);
        Assert.Contains(Logs.Errors, e => e.Contains("MeshCollider on 'mesh'", StringComparison.Ordinal));
        // The visitor checks that the remaining triangle really collides and is not merely
        // counted.
        var visitor = Zone<SphereCollider>("visitor", new Vector3(0f, 0f, 0.2f));
        var log = visitor.gameObject.AddComponent<ZoneLog3D>();
        Step(2);
        Assert.Equal(1, log.Count("TriggerEnter"));
    }

    [Fact]
    public void A_render_mesh_can_be_given_as_the_shared_mesh()
    {
        var collider = Zone<MeshCollider>("mesh", Vector3.Zero);
        var render = new Mesh { vertices = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(0, 1, 0) }, triangles = new[] { 0, 1, 2 } };
        collider.sharedMesh = render;
        Assert.Same(render, collider.sharedMesh);
        Assert.Equal(1, collider.triangleCount);
        var visitor = Zone<SphereCollider>("visitor", new Vector3(0f, 0f, 0.2f));
        var log = visitor.gameObject.AddComponent<ZoneLog3D>();
        Step(2);
        Assert.Equal(1, log.Count("TriggerEnter"));
        // Clearing the shared mesh must also drop the triangles built from it.
        collider.sharedMesh = null;
        Assert.Equal(0, collider.triangleCount);
    }
}
