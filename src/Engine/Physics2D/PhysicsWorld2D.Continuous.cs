using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;

namespace Engine;

/// <summary>
/// The library's continuous collision, without its garbage. After each step's solve the library looks at every contact
/// of a moving body with a static or kinematic one (and of a bullet with anything) for a time of impact inside the step,
/// and makes two shape proxies afresh for each, two small arrays per contact per step: a body resting against rock pays
/// that on every step. The world makes the same test first, on the proxies cached on the fixtures and the same sweeps,
/// between the solve and the library's pass. When no contact would stop a body early (the usual step), the contacts it
/// looked at are switched off for the library's pass, which then finds nothing to do, exactly as it would have found
/// nothing, and on again when the step is over. When one would, or a contact cannot be judged, the library's pass runs
/// as it always does.
/// <para>
/// That point between the solve and the pass is reached through the broad phase: two marker pieces far from everything
/// overlap; a controller, which the step runs after it has looked for new pairs and before it updates its contacts,
/// marks one as moved and notes where every body starts; the solve's own look for new pairs at its end then reports the
/// marker pair. Pairs reported after it in that look get contacts that are judged as they are made.
/// </para>
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    /// <summary>Where the marker pieces lie: far from any level.</summary>
    static readonly AVec MarkerPosition = new(-1e6f, -1e6f);

    /// <summary>The tag of the marker pieces (queries and contacts pass over pieces without a collider's info).</summary>
    static readonly object MarkerTag = new();

    readonly List<Contact> switchedOff = new();
    TOIInput continuousInput = new();
    Fixture markerA = null!;
    int markerProxy;
    /// <summary>Counts the steps; a body's noted start belongs to the step of this number.</summary>
    int sweepStep;
    Judgement judgement;

    enum Judgement
    {
        /// <summary>The solve has not reached its look for new pairs yet (or the step is over).</summary>
        Waiting,
        /// <summary>Every contact is judged and none would stop a body early: new contacts are judged as they are made.</summary>
        Judged,
        /// <summary>This step's pass is the library's own, whole.</summary>
        LeftToLibrary,
    }

    /// <summary>Whether the world judges the library's continuous pass ahead of it (tests compare both ways).</summary>
    internal bool JudgesContinuous { get; set; } = true;

    sealed class StepStart : nkast.Aether.Physics2D.Controllers.Controller
    {
        readonly PhysicsWorld2D owner;

        public StepStart(PhysicsWorld2D owner) => this.owner = owner;

        public override void Update(float dt) => owner.NoteStepStart();
    }

    void InitContinuous()
    {
        Body marker = world.CreateBody(MarkerPosition, 0f, BodyType.Static);
        markerA = marker.CreateFixture(new CircleShape(0.5f, 1f));
        Fixture markerB = marker.CreateFixture(new CircleShape(0.5f, 1f));
        foreach (Fixture f in new[] { markerA, markerB })
        {
            f.Tag = MarkerTag;
            f.IsSensor = true;
            f.CollisionCategories = Category.None;
            f.CollidesWith = Category.None;
        }
        markerProxy = markerA.Proxies[0].ProxyId;
        world.Add(new StepStart(this));
    }

    static bool IsMarkerPair(Fixture a, Fixture b) => ReferenceEquals(a.Tag, MarkerTag) && ReferenceEquals(b.Tag, MarkerTag);

    /// <summary>Inside the step, before the contacts are updated: where the solve will start every body from.</summary>
    void NoteStepStart()
    {
        sweepStep++;
        if (!JudgesContinuous || !nkast.Aether.Physics2D.Settings.ContinuousPhysics || !anyAwakeAtStepStart) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            BodyRecord r = bodies[i].physics;
            Body? body = r.Body;
            if (body == null || body.BodyType == BodyType.Static) continue;
            r.SweepStep = sweepStep;
            r.SweepCenter = body.WorldCenter;
            r.SweepAngle = body.Rotation;
            r.SweepAwake = body.Awake;
        }
        broadPhase.TouchProxy(markerProxy);
    }

    // Whether any body that can move is awake as the step's contacts are about to be updated (anyAwakeAtStepStart, from
    // PrepareBodies: nothing between it and this point wakes a body). When none is, the step moves nothing and wakes
    // nothing (the contact update and the solve pass over pairs of sleeping bodies), so the library's pass has nothing
    // to look at either: it is left to itself, unjudged, and costs no walk of the contacts. (A library body that no
    // component owns is never judged: the library's pass is always its own.)

    /// <summary>The solve is over (its look for new pairs reached the marker pair): judges every contact the library's pass will look at.</summary>
    void JudgeContinuous()
    {
        if (!JudgesContinuous || judgement != Judgement.Waiting) return;
        judgement = Judgement.Judged;
        ContactListHead head = world.ContactManager.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (Judge(c)) continue;
            KeepContinuous();
            return;
        }
    }

    /// <summary>A contact made after the marker pair in the solve's look for new pairs: judged like the others.</summary>
    void JudgeNewContact(Fixture a, int childA, Fixture b, int childB)
    {
        if (judgement != Judgement.Judged) return;
        Contact? made = ContactOf(a.Body, a, childA, b, childB);
        if (made == null || Judge(made)) return;
        KeepContinuous();
    }

    static Contact? ContactOf(Body body, Fixture a, int childA, Fixture b, int childB)
    {
        for (ContactEdge? e = body.ContactList; e != null; e = e.Next)
        {
            Contact c = e.Contact;
            if ((c.FixtureA == a && c.ChildIndexA == childA && c.FixtureB == b && c.ChildIndexB == childB)
                || (c.FixtureA == b && c.ChildIndexA == childB && c.FixtureB == a && c.ChildIndexB == childA))
                return c;
        }
        return null;
    }

    /// <summary>
    /// The library's test of one contact in its continuous pass, on cached proxies: true when the pass would not look at
    /// it, or would find no impact inside the step (the contact is then switched off until the step is over); false when
    /// it would find one, or the contact cannot be judged here.
    /// </summary>
    bool Judge(Contact c)
    {
        if (!c.Enabled) return true;
        Fixture fa = c.FixtureA, fb = c.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return true;
        Body ba = fa.Body, bb = fb.Body;
        bool activeA = ba.Awake && ba.BodyType != BodyType.Static;
        bool activeB = bb.Awake && bb.BodyType != BodyType.Static;
        if (!activeA && !activeB) return true;
        bool collideA = (ba.IsBullet || ba.BodyType != BodyType.Dynamic) && !ba.IgnoreCCD;
        bool collideB = (bb.IsBullet || bb.BodyType != BodyType.Dynamic) && !bb.IgnoreCCD;
        if (!collideA && !collideB) return true;
        if (fa.Tag is not FixtureInfo ia || fb.Tag is not FixtureInfo ib) return false;
        if (!SweepOf(ba, out Sweep sa) || !SweepOf(bb, out Sweep sb)) return false;

        continuousInput.ProxyA = ProxyOf(ia, fa, c.ChildIndexA);
        continuousInput.ProxyB = ProxyOf(ib, fb, c.ChildIndexB);
        continuousInput.SweepA = sa;
        continuousInput.SweepB = sb;
        continuousInput.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref continuousInput);
        // The pass starts every sweep at the step's start, so the contact's time of impact is the output's own.
        float alpha = output.State == TOIOutputState.Touching ? Math.Min(output.T, 1f) : 1f;
        if (!(1f - 10f * nkast.Aether.Physics2D.Settings.Epsilon < alpha)) return false;
        c.Enabled = false;
        switchedOff.Add(c);
        return true;
    }

    /// <summary>
    /// A body's motion over the step as the library's pass sweeps it: from where the solve started it (noted at the
    /// step's start) to where it is now. False for a body whose start was not noted, or that the solve did not move
    /// (asleep all through the step: the library keeps an older sweep for it).
    /// </summary>
    bool SweepOf(Body body, out Sweep sweep)
    {
        AVec center = body.WorldCenter;
        float angle = body.Rotation;
        sweep = new Sweep { LocalCenter = body.LocalCenter, C0 = center, C = center, A0 = angle, A = angle, Alpha0 = 0f };
        if (body.BodyType == BodyType.Static) return true;
        if (body.Tag is not Rigidbody2D rb) return false;
        BodyRecord r = rb.physics;
        if (r.SweepStep != sweepStep || (!r.SweepAwake && !body.Awake)) return false;
        sweep.C0 = r.SweepCenter;
        sweep.A0 = r.SweepAngle;
        return true;
    }

    /// <summary>Something the library's pass must see: every contact switched off goes back on now, before the pass.</summary>
    void KeepContinuous()
    {
        TurnBackOn();
        judgement = Judgement.LeftToLibrary;
    }

    /// <summary>After the step: the contacts switched off for the library's pass go back on.</summary>
    void EndContinuous()
    {
        TurnBackOn();
        judgement = Judgement.Waiting;
    }

    void TurnBackOn()
    {
        for (int i = 0; i < switchedOff.Count; i++) switchedOff[i].Enabled = true;
        switchedOff.Clear();
    }
}
