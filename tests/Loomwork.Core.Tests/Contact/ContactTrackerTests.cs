/*
 * Exercises the contact trackers, which turn physics reports into one entry announcement per
 * object and a promise that resolves when the contact ends. The tests place bodies, step the
 * engine and compare the announcements, promises and tracked counts that result. Order matters
 * throughout: a contact is normally announced and dropped by a step, while queries and disabling
 * the tracker can settle promises between steps. The nested zones expose the protected tracking
 * list, and the last component keeps the promises carried by dispatched events.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Contact;

public sealed class ContactTrackerTests : EngineTest
{
    /// <summary>What a test tracker tracks: the object carrying it.</summary>
    public sealed class Visitor : Behaviour
    {
    }

    /// <summary>Tracks visitors and writes its announcements and resolved promises to <see cref="Calls"/>.</summary>
    public sealed class VisitorZone : PhysicsZoneHandler2D<Visitor>
    {
        public readonly List<string> Calls = new();
        public readonly List<IPromise> Promises = new();

        public VisitorZone()
        {
            // Subscribing in the constructor puts this handler ahead of those a test adds, and its
            // leave callback ahead of later callbacks on the same promise.
            OnPlayerEnteredZone += info =>
            {
                Calls.Add("enter " + info.Object.name);
                Promises.Add(info.ContactPromise);
                // The name is read at entry, so the leave entry does not rely on the info after
                // the contact has ended.
                string who = info.Object.name;
                info.ContactPromise.Done(() => Calls.Add("left " + who));
            };
        }

        public int TrackedCount => Touching.Count;

        /// <summary>
        /// Hands out the tracker's own deferred, so a test can settle it from outside; at least one
        /// object must be tracked.
        /// </summary>
        public Deferred FirstPromise => Touching[0].Deferred;
    }

    /// <summary>
    /// Without gravity the bodies stay where they are placed; a test that needs falling bodies sets
    /// its own value.
    /// </summary>
    public ContactTrackerTests() => Physics2D.gravity = Vector2.Zero;

    /// <summary>A static trigger box from -2 to 2 on both axes, with a visitor tracker.</summary>
    static VisitorZone Zone()
    {
        var go = new GameObject("zone");
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4f, 4f);
        box.isTrigger = true;
        return go.AddComponent<VisitorZone>();
    }

    /// <summary>A floating visitor with one collider at its centre and, when asked, a second one 1.5 units to its right.</summary>
    static Rigidbody2D MakeVisitor(string name, float x, bool twoColliders = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0f, 0f);
        go.AddComponent<Visitor>();
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().radius = 0.4f;
        if (twoColliders)
        {
            CircleCollider2D second = go.AddComponent<CircleCollider2D>();
            second.radius = 0.4f;
            second.offset = new Vector2(1.5f, 0f);
        }
        return body;
    }

    /// <summary>
    /// Sets the position directly instead of travelling there, so no contact arises on the way; the
    /// tracker learns of the jump from a later step.
    /// </summary>
    static void MoveTo(Rigidbody2D body, float x) => body.position = new Vector2(x, 0f);

    [Fact]
    public void An_object_touching_with_two_colliders_is_announced_once_and_resolved_only_when_both_have_left()
    {
        VisitorZone zone = Zone();
        Rigidbody2D visitor = MakeVisitor("visitor", 0f, twoColliders: true);
        // Stays null until the callback runs. Assert.False rejects null too, so a callback that
        // never ran also fails the test.
        bool? callbackSawItTouching = null;

        Step(3);
        Assert.Equal(new[] { "enter visitor" }, zone.Calls);
        zone.Promises[0].Done(() =>
        {
            var touching = new List<Visitor>();
            zone.ListPlayersTouching(touching);
            callbackSawItTouching = touching.Count > 0;
        });

        // The centre collider now spans -3.6 to -2.8, clear of the box edge at -2, while the
        // second spans -2.1 to -1.3 and still overlaps it.
        MoveTo(visitor, -3.2f); // only the right-hand collider is still inside
        Step(3);
        Assert.True(zone.PlayerIsTouching(visitor.GetComponent<Visitor>()!));
        Assert.True(zone.Promises[0].IsPending());

        MoveTo(visitor, -10f);
        Step();
        Assert.Equal(new[] { "enter visitor", "left visitor" }, zone.Calls);
        Assert.False(callbackSawItTouching); // the callback ran and already saw the visitor gone

        // Returning after a full exit must count as a new contact with a promise of its own, not
        // revive the resolved one.
        MoveTo(visitor, 0f);
        Step();
        Assert.Equal("enter visitor", zone.Calls[^1]);
        Assert.NotSame(zone.Promises[0], zone.Promises[1]);
    }

    [Fact]
    public void An_info_kept_past_its_contact_gives_a_resolved_promise_while_its_reused_record_serves_the_next_object()
    {
        VisitorZone zone = Zone();
        var infos = new List<PhysicsZoneHandlerEventInfo<Visitor>>();
        // This handler stores the info without reading its promise, so the first promise is asked
        // for only after the contact is over.
        zone.OnPlayerEnteredZone += infos.Add; // kept past the contact
        Rigidbody2D first = MakeVisitor("first", 0f);
        Step(2);
        MoveTo(first, -10f);
        Step(2);
        Rigidbody2D second = MakeVisitor("second", 0f);
        Step(2);

        Assert.Equal(2, infos.Count);
        Assert.Same(first.GetComponent<Visitor>(), infos[0].Object);
        Assert.True(infos[0].ContactPromise.IsResolved()); // its record now serves the second object
        Assert.Same(second.GetComponent<Visitor>(), infos[1].Object);
        Assert.True(infos[1].ContactPromise.IsPending());
        // Repeated reads must give the same promise, and it must be the one the zone's own handler
        // received, so that all holders see one settlement.
        Assert.Same(infos[1].ContactPromise, infos[1].ContactPromise);
        Assert.Same(zone.Promises[1], infos[1].ContactPromise);

        MoveTo(second, -10f);
        Step(2);
        Assert.True(infos[1].ContactPromise.IsResolved());
        Assert.Equal(new[] { "enter first", "left first", "enter second", "left second" }, zone.Calls);
    }

    /// <summary>Tracks visitors and does nothing else (so that it allocates nothing itself).</summary>
    public sealed class QuietZone : PhysicsZoneHandler2D<Visitor>
    {
        public int TrackedCount => Touching.Count;
    }

    /// <summary>
    /// Warms up the physics world with a larger crowd elsewhere, then measures the bytes allocated
    /// while a crowd of eight leaves and returns three times. The tracked counts are kept as well,
    /// since zero bytes would prove nothing if the crowd had never left or come back.
    /// </summary>
    [Fact]
    public void Objects_leaving_and_coming_back_in_a_crowd_reuse_the_trackers_records_without_allocating()
    {
        static QuietZone QuietZoneAt(float x)
        {
            var go = new GameObject("quiet zone");
            go.transform.position = new Vector3(x, 0f, 0f);
            BoxCollider2D box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(4f, 4f);
            box.isTrigger = true;
            return go.AddComponent<QuietZone>();
        }
        // A crowd stands in a grid one unit apart round x (the middle left free for the resident), apart from each other.
        static Vector2 Place(int i, float x) => new(x - 1.5f + (i + (i >= 5 ? 1 : 0)) % 4, (i + (i >= 5 ? 1 : 0)) / 4 - 1f);
        static void Crowd(List<Rigidbody2D> crowd, float x)
        {
            // Slot 5 is skipped: index 4 gives (x - 1.5, 0) and index 5 moves on to slot 6 at (x +
            // 0.5, 0), leaving (x - 0.5, 0) empty.
            for (int i = 0; i < crowd.Count; i++) crowd[i].position = Place(i, x);
        }
        static List<Rigidbody2D> MakeCrowd(string name, int count, float x)
        {
            var crowd = new List<Rigidbody2D>();
            // Members are all made at x = 0 but moved to their places before any step runs, so the
            // starting pile never becomes a contact.
            for (int i = 0; i < count; i++) crowd.Add(MakeVisitor(name + " " + i, 0f));
            Crowd(crowd, x);
            return crowd;
        }
        QuietZone zone = QuietZoneAt(0f), other = QuietZoneAt(30f);
        MakeVisitor("resident", 0f).position = new Vector2(-0.5f, 0f); // keeps the zone's tracking under way the whole time
        List<Rigidbody2D> crowd = MakeCrowd("visitor", 8, 0f);
        // A larger crowd comes and goes at the other zone first: the world's own contact bookkeeping has grown to it.
        List<Rigidbody2D> warm = MakeCrowd("warm", 12, 30f);
        // Each round lets the warm crowd arrive, sends it to -60 and brings it back. It therefore
        // ends at home, which is why the other zone still counts 12 at the end.
        for (int round = 0; round < 2; round++)
        {
            Step(3);
            Crowd(warm, -60f);
            Step(3);
            Crowd(warm, 30f);
        }
        Step(3);
        // Eight visitors and the resident.
        Assert.Equal(9, zone.TrackedCount);

        // The crowd's records and contacts were made when it arrived; the first time it leaves, they become spares.
        var tracked = new int[6];
        // The result array exists before this reading and the assertions come after the second
        // one, so the difference covers moving the crowd, stepping and reading counts. The counter
        // is for this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            Crowd(crowd, 60f);
            Step(3);
            tracked[round * 2] = zone.TrackedCount;
            Crowd(crowd, 0f);
            Step(3);
            tracked[round * 2 + 1] = zone.TrackedCount;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each 1 is the resident alone and each 9 is the resident with the whole crowd back, so
        // every departure and return really took place.
        Assert.Equal(new[] { 1, 9, 1, 9, 1, 9 }, tracked);
        Assert.Equal(12, other.TrackedCount);
        Assert.True(bytes == 0, $"three crowds leaving and coming back allocated {bytes} bytes.");
    }

    /// <summary>
    /// The visitor never moves away here, so the tracker has to notice by itself that the collider
    /// is gone. With queryFirst the query must already drop the contact and resolve its promise;
    /// the step that follows must not announce the departure a second time.
    /// </summary>
    [Theory]
    [InlineData("destroyed", false)]
    [InlineData("destroyed", true)]
    [InlineData("switched off", true)]
    public void A_collider_that_is_destroyed_or_switched_off_is_dropped_after_the_step_or_by_an_earlier_query(string what, bool queryFirst)
    {
        VisitorZone zone = Zone();
        Rigidbody2D visitor = MakeVisitor("visitor", 0f);
        Visitor tracked = visitor.GetComponent<Visitor>()!;
        Step(2);

        // Immediate destruction matters for the query case, which has to find the collider gone
        // before any step has run.
        if (what == "destroyed") EngineObject.DestroyImmediate(visitor.GetComponent<CircleCollider2D>()!);
        else visitor.gameObject.SetActive(false);
        if (queryFirst)
        {
            Assert.False(zone.PlayerIsTouching(tracked));
            Assert.True(zone.Promises[0].IsResolved());
        }
        Step();

        Assert.True(zone.Promises[0].IsResolved());
        Assert.Equal(0, zone.TrackedCount);
        Assert.Equal(new[] { "enter visitor", "left visitor" }, zone.Calls);
    }

    [Fact]
    public void Queries_list_the_touching_objects_in_order_and_the_object_of_a_collider()
    {
        VisitorZone zone = Zone();
        MakeVisitor("first", -1f);
        Step();
        // Made a step after the first visitor, so the order of arrival is certain and the listing
        // can be compared by position.
        Rigidbody2D second = MakeVisitor("second", 1f);
        Step();
        var outside = new GameObject("outside").AddComponent<CircleCollider2D>();

        // The null entry shows that the query replaces the list's content: if it stayed, reading
        // its name would throw.
        var touching = new List<Visitor> { null! };
        zone.ListPlayersTouching(touching);

        Assert.Equal(new[] { "first", "second" }, touching.Select(v => v.name));
        Assert.Same(second.GetComponent<Visitor>(), zone.PlayerIsTouchingCollider(second.GetComponent<Collider2D>()!));
        Assert.Null(zone.PlayerIsTouchingCollider(outside));
    }

    [Fact]
    public void Disabling_the_tracker_resolves_every_promise_newest_first_and_enabling_it_announces_solid_contacts_again()
    {
        // Brings gravity back, because the balls must land on the edge and make solid contacts
        // rather than trigger overlaps.
        Physics2D.gravity = new Vector2(0f, -10f);
        var ground = new GameObject("ground");
        ground.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-20f, 0f), new Vector2(20f, 0f) };
        GroundContactListener listener = ground.AddComponent<GroundContactListener>();
        var calls = new List<string>();
        listener.OnPlayerEnteredZone += info =>
        {
            string who = info.Object.name;
            calls.Add("enter " + who);
            info.ContactPromise.Done(() => calls.Add("left " + who));
        };
        for (int i = 0; i < 3; i++)
        {
            var ball = new GameObject("ball " + i);
            // The balls' undersides start 0, 0.6 and 1.2 above the ground, so they land in index
            // order. Being 2 apart with radius 0.5, they do not touch each other.
            ball.transform.position = new Vector3(i * 2f, 0.5f + i * 0.6f, 0f);
            ball.AddComponent<Rigidbody2D>();
            ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        }
        Step(90);
        Assert.Equal(new[] { "enter ball 0", "enter ball 1", "enter ball 2" }, calls);

        calls.Clear();
        // No step runs before the assertion, so disabling must resolve the promises at once, last
        // arrival first.
        listener.enabled = false;
        Assert.Equal(new[] { "left ball 2", "left ball 1", "left ball 0" }, calls);
        Step(2);

        calls.Clear();
        listener.enabled = true;
        Step();
        // Only the number of announcements is checked, because the order in which resting contacts
        // are reported again is not part of this test.
        Assert.Equal(3, calls.Count(c => c.StartsWith("enter", StringComparison.Ordinal)));
    }

    public static TheoryData<string, bool, int, bool> GroundCases => new()
    {
        // collider, trigger, layer, tracked
        { "solid on Default", false, 0, true },
        { "trigger on Default", true, 0, false },
        { "solid on another layer", false, 9, false },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void The_ground_tracker_counts_only_solid_colliders_on_the_default_layer_yet_records_every_contact(
        string kind, bool trigger, int layer, bool tracked)
    {
        // The label serves only to name the case in the test results.
        _ = kind;
        var go = new GameObject("zone");
        go.AddComponent<BoxCollider2D>().size = new Vector2(4f, 4f);
        GroundContactListener listener = go.AddComponent<GroundContactListener>();
        int events = 0;
        listener.OnPlayerEnteredZone += _ => events++;
        // Both objects start at the origin and overlap from the first step, so whether an event
        // comes depends on the trigger flag and the layer alone.
        var other = new GameObject("other") { layer = layer };
        other.AddComponent<Rigidbody2D>();
        CircleCollider2D collider = other.AddComponent<CircleCollider2D>();
        collider.isTrigger = trigger;
        Step(2);

        Assert.Equal(tracked ? 1 : 0, events);
        Assert.Equal(tracked ? collider : null, listener.PlayerIsTouchingCollider(collider));
        // Starting with a null entry makes the expected count of 0 meaningful: the call has to
        // empty the list even when it has nothing to add.
        var reports = new List<Collision2D> { null! };
        listener.ListCollisionInfo(collider, reports);
        Assert.Equal(tracked ? 1 : 0, reports.Count); // triggers carry no report
    }

    [Fact]
    public void A_three_dimensional_contact_ends_with_its_exit_report_and_an_unknown_exit_is_only_a_warning()
    {
        var zoneObject = new GameObject("zone 3d");
        zoneObject.AddComponent<SphereCollider>().isTrigger = true;
        PhysicsContactListener3D zone = zoneObject.AddComponent<PhysicsContactListener3D>();
        var events = new List<IPromise>();
        zone.OnPlayerEnteredZone += info => events.Add(info.ContactPromise);
        var mover = new GameObject("mover");
        SphereCollider moving = mover.AddComponent<SphereCollider>();
        Step(2);
        Assert.Single(events);

        // An exit and a stay within one step: the contact still ends after the step, and is new when reported again.
        zone.OnTriggerExit(moving);
        // Calling the handlers directly stages both reports between two steps. The stay keeps the
        // collider listed for now, but the exit still ends the contact at the next step. As the
        // spheres go on overlapping, the step after that announces a second contact with its own
        // promise.
        zone.OnTriggerStay(moving);
        Assert.Same(moving, zone.PlayerIsTouchingCollider(moving));
        Step();
        Assert.True(events[0].IsResolved());
        Assert.Single(events);
        Step();
        Assert.Equal(2, events.Count);

        mover.transform.position = new Vector3(10f, 0f, 0f);
        Step(2);
        Assert.True(events[1].IsResolved());
        Assert.False(zone.PlayerIsTouching(moving));

        var stranger = new GameObject("stranger").AddComponent<SphereCollider>();
        // No step has run since the stranger was made, so the tracker holds no record of it even
        // though it sits at the zone's centre.
        zone.OnTriggerExit(stranger);
        Assert.Contains("Received exit event for collider in gameobject 'stranger', but it did not currently exist in the data structure of PhysicsContactListener 'zone 3d'",
            Logs.Warnings);
    }

    [Fact]
    [ExpectsErrors("the callback's failures are logged")]
    public void A_promise_callback_that_throws_after_a_step_does_not_stop_the_tracker_testing_its_contacts()
    {
        VisitorZone zone = Zone();
        Rigidbody2D first = MakeVisitor("first", -1f);
        Step(2);
        Rigidbody2D second = MakeVisitor("second", 1f);
        Step(2);
        // Added after the zone's own leave callback and only to the first promise, so the second
        // visitor's contact is the one that shows whether tracking survived the exception.
        zone.Promises[0].Done(() => throw new InvalidOperationException("listener failed"));
        MoveTo(first, -10f);
        Step(); // the purge after this step runs the throwing callback
        Assert.True(zone.Promises[0].IsResolved());

        MoveTo(second, 10f); // a trigger contact: no further report tells the tracker
        Step();
        Assert.True(zone.Promises[1].IsResolved());

        // A newcomer after the failure shows that entries are still announced and, once it has
        // left, that departures are still noticed.
        Rigidbody2D third = MakeVisitor("third", 0f);
        Step(2);
        Assert.Equal("enter third", zone.Calls[^1]);
        MoveTo(third, -10f);
        Step();
        Assert.True(zone.Promises[2].IsResolved());
        Assert.Equal(0, zone.TrackedCount);
    }

    [Fact]
    public void A_promise_settled_elsewhere_is_skipped_with_a_warning()
    {
        VisitorZone zone = Zone();
        Rigidbody2D visitor = MakeVisitor("visitor", 0f);
        Step(2);
        // Settles the promise behind the tracker's back while the visitor is still inside. When
        // the visitor leaves, the tracker must drop its record and log a warning instead of
        // failing on the second settlement.
        zone.FirstPromise.Resolve();

        MoveTo(visitor, -10f);
        Step();

        Assert.Equal(0, zone.TrackedCount);
        // Only the two ends of the message are compared, leaving the text between them free.
        Assert.Contains(Logs.Warnings, w => w.StartsWith("Physics contact deferred for object 'visitor", StringComparison.Ordinal)
                                            && w.EndsWith("was somehow resolved twice (this should be impossible!)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts two kinds of listener on one sensor: one forwards to a dispatcher on another object,
    /// the other calls its own responder list. A contact lasting three steps must reach each
    /// responder once, and the payload must be the promise that resolves on departure.
    /// </summary>
    [Fact]
    public void The_listener_components_fire_their_dispatcher_and_responders_once_per_new_contact()
    {
        var go = new GameObject("sensor");
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        BaseDispatcher dispatcher = new GameObject("dispatcher").AddComponent<BaseDispatcher>();
        var payloads = new List<IPromise>();
        var responder = dispatcher.gameObject.AddComponent<PromiseResponder>();
        // Has to be set before the first dispatch that carries a promise, since the responder adds
        // to this list without a null check.
        responder.Seen = payloads;
        dispatcher.responders.Add(responder);
        go.AddComponent<GenericContactListener>().Dispatcher = dispatcher;
        OnPhysicsContact2DListener plain = go.AddComponent<OnPhysicsContact2DListener>();
        var plainResponder = go.AddComponent<PromiseResponder>();
        plainResponder.Seen = new List<IPromise>();
        plain.responders.Add(plainResponder);

        Rigidbody2D visitor = MakeVisitor("visitor", 0f);
        Step(3);
        Assert.Single(payloads);
        Assert.Equal(1, plainResponder.Calls);
        Assert.Equal(2, go.GetComponents<PhysicsContactListener2D>().Length); // one tracker per listener

        MoveTo(visitor, -10f);
        Step();
        Assert.True(payloads[0].IsResolved());
    }

    /// <summary>Keeps the promise each dispatch carries.</summary>
    public sealed class PromiseResponder : Behaviour, IActionResponder
    {
        public List<IPromise>? Seen;
        public int Calls;

        public void DispatchEvent(ILoomworkWrapper? provider = null)
        {
            // Counted before the provider is examined, so a dispatch with no provider or no
            // promise still shows up in Calls while Seen stays unchanged.
            Calls++;
            if (provider != null && provider.TryResolve(out IPromise? p) && p != null) Seen!.Add(p);
        }
    }
}
