using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;

namespace Engine;

/// <summary>
/// The 2D world's judge of the library's continuous collision, which then runs without its garbage. After each step's
/// solve the library looks at every contact of a moving body with a static or kinematic one (and of a bullet with
/// anything) for a time of impact inside the step, and makes two shape proxies afresh for each, two small arrays per
/// contact per step: a body resting against rock pays that on every step. The world makes the same test first, on the
/// proxies cached on the fixtures and the same sweeps, between the solve and the library's pass. The contacts it finds
/// no impact for are switched off for the library's pass, which passes them by exactly as it would have found nothing
/// in them, and on again when the step is over.
/// <para>
/// When some contacts would stop a body early, the library's pass must handle them: it moves those bodies back to the
/// impact and looks at their contacts again. Those contacts and every other one of the bodies they stop are left on
/// for it; the rest stay off, since without bullets the pass moves no other body (a contact it looks at joins a moving
/// body to a static or kinematic one, and it moves only the moving body of the contact it handles). With a bullet in
/// the world, or a contact that cannot be judged here, the library's pass runs whole, as it always does.
/// </para>
/// <para>
/// That point between the solve and the pass is reached through the broad phase: two marker pieces far from everything
/// overlap; a controller, which the step runs after it has looked for new pairs and before it updates its contacts,
/// marks one as moved and notes where every body starts; the solve's own look for new pairs at its end then reports the
/// marker pair. Pairs reported after it in that look get contacts that are judged as they are made.
/// </para>
/// </summary>
internal sealed class ContinuousJudge2D
{
    /// <summary>Where the marker pieces lie: far from any level.</summary>
    static readonly AVec MarkerPosition = new(-1e6f, -1e6f);

    /// <summary>The tag of the marker pieces (queries and contacts pass over pieces without a collider's info).</summary>
    static readonly object MarkerTag = new();

    readonly PhysicsWorld2D world;
    readonly List<Contact> switchedOff = new();
    /// <summary>Contacts found clear while the walk of the contacts goes on: switched off once it is known which bodies meet an impact.</summary>
    readonly List<Contact> cleared = new();
    TOIInput continuousInput = new();
    Fixture markerA = null!;
    int markerProxy;
    IBroadPhase broadPhase = null!;
    /// <summary>Counts the steps; a body's noted start belongs to the step of this number.</summary>
    int sweepStep;
    /// <summary>A bullet is among the bodies this step: the library's pass may move bodies of contacts it did not handle.</summary>
    bool bulletInWorld;
    Judgement judgement;

    enum Judgement
    {
        /// <summary>The solve has not reached its look for new pairs yet (or the step is over).</summary>
        Waiting,
        /// <summary>Every contact is judged and none would stop a body early: new contacts are judged as they are made.</summary>
        Judged,
        /// <summary>
        /// Some contacts would stop a body early: they and every contact of the moving bodies they stop are left to the
        /// library's pass, the others are switched off; new contacts of other bodies are judged as they are made.
        /// </summary>
        Partly,
        /// <summary>This step's pass is the library's own, whole.</summary>
        LeftToLibrary,
    }

    public ContinuousJudge2D(PhysicsWorld2D world) => this.world = world;

    /// <summary>Whether the world judges the library's continuous pass ahead of it (tests compare both ways).</summary>
    public bool Enabled { get; set; } = true;

    sealed class StepStart : nkast.Aether.Physics2D.Controllers.Controller
    {
        readonly ContinuousJudge2D owner;

        public StepStart(ContinuousJudge2D owner) => this.owner = owner;

        public override void Update(float dt) => owner.NoteStepStart();
    }

    /// <summary>Puts the marker pieces and the step's start controller into a fresh library world.</summary>
    public void Install(World library)
    {
        broadPhase = library.ContactManager.BroadPhase;
        Body marker = library.CreateBody(MarkerPosition, 0f, BodyType.Static);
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
        library.Add(new StepStart(this));
    }

    /// <summary>What the library's pass would make of one contact.</summary>
    enum Verdict
    {
        /// <summary>The pass does not look at it (switched off, a sensor, between resting bodies, or no body it sweeps).</summary>
        Unseen,
        /// <summary>It looks, and finds no impact inside the step.</summary>
        Clear,
        /// <summary>It finds an impact inside the step.</summary>
        Impact,
        /// <summary>The world cannot tell (a body or fixture it does not know, a body whose motion it did not note).</summary>
        Unknown,
    }

    /// <summary>Whether the broad phase's pair is the marker pair: the solve is over.</summary>
    public static bool IsMarkerPair(Fixture a, Fixture b) => ReferenceEquals(a.Tag, MarkerTag) && ReferenceEquals(b.Tag, MarkerTag);

    /// <summary>Inside the step, before the contacts are updated: where the solve will start every body from.</summary>
    void NoteStepStart()
    {
        sweepStep++;
        if (!Enabled || !nkast.Aether.Physics2D.Settings.ContinuousPhysics || !world.Shortcuts.AnyAwakeAtStepStart) return;
        bool bullet = false;
        List<Rigidbody2D> bodies = world.Components.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsWorld2D.BodyRecord r = bodies[i].physics;
            Body? body = r.Body;
            if (body == null || body.BodyType == BodyType.Static) continue;
            bullet |= body.IsBullet;
            r.SweepStep = sweepStep;
            r.SweepCenter = body.WorldCenter;
            r.SweepAngle = body.Rotation;
            r.SweepAwake = body.Awake;
        }
        bulletInWorld = bullet;
        broadPhase.TouchProxy(markerProxy);
    }

    // Whether any body that can move is awake as the step's contacts are about to be updated (AnyAwakeAtStepStart, from
    // the walk of the bodies before the step: nothing between it and this point wakes a body). When none is, the step
    // moves nothing and wakes nothing (the contact update and the solve pass over pairs of sleeping bodies), so the
    // library's pass has nothing to look at either: it is left to itself, unjudged, and costs no walk of the contacts.
    // (A library body that no component owns is never judged: the library's pass is always its own.)

    /// <summary>The solve is over (its look for new pairs reached the marker pair): judges every contact the library's pass will look at.</summary>
    public void Judge()
    {
        if (!Enabled || judgement != Judgement.Waiting) return;
        judgement = Judgement.Judged;
        bool impact = false;
        ContactListHead head = world.Library.ContactManager.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            switch (JudgeContact(c))
            {
                case Verdict.Clear:
                    cleared.Add(c);
                    break;
                case Verdict.Impact when !bulletInWorld:
                    impact = true;
                    MarkImpact(c.FixtureA.Body);
                    MarkImpact(c.FixtureB.Body);
                    break;
                case Verdict.Impact or Verdict.Unknown:
                    KeepContinuous();
                    return;
            }
        }
        for (int i = 0; i < cleared.Count; i++)
        {
            Contact c = cleared[i];
            if (impact && (MeetsImpact(c.FixtureA.Body) || MeetsImpact(c.FixtureB.Body))) continue;
            SwitchOff(c);
        }
        cleared.Clear();
        if (impact) judgement = Judgement.Partly;
    }

    /// <summary>The library has just made a contact of the two pieces; one made after the marker pair in the solve's look for new pairs is judged like the others.</summary>
    public void JudgeNewContact(Fixture a, int childA, Fixture b, int childB)
    {
        if (judgement is not (Judgement.Judged or Judgement.Partly)) return;
        // A contact of a body that meets an impact is the library's pass's. So is every contact made during that pass:
        // it moves only such bodies, and new pairs are only looked for around pieces that moved.
        if (judgement == Judgement.Partly && (MeetsImpact(a.Body) || MeetsImpact(b.Body))) return;
        Contact? made = NewContactOf(a, childA, b, childB);
        if (made == null) return;
        switch (JudgeContact(made))
        {
            case Verdict.Clear:
                SwitchOff(made);
                break;
            case Verdict.Impact or Verdict.Unknown:
                KeepContinuous();
                break;
        }
    }

    /// <summary>A moving body of a contact with an impact: the library's pass may move it, so all its contacts are left on.</summary>
    void MarkImpact(Body body)
    {
        if (body.BodyType == BodyType.Dynamic && body.Tag is Rigidbody2D rb) rb.physics.ImpactStep = sweepStep;
    }

    bool MeetsImpact(Body body) => body.BodyType == BodyType.Dynamic && body.Tag is Rigidbody2D rb && rb.physics.ImpactStep == sweepStep;

    void SwitchOff(Contact c)
    {
        c.Enabled = false;
        switchedOff.Add(c);
    }

    /// <summary>The contact of the two pieces the library has just made: it puts a new contact first in its list.</summary>
    Contact? NewContactOf(Fixture a, int childA, Fixture b, int childB)
    {
        Contact first = world.Library.ContactManager.ContactList.Next;
        if (Joins(first, a, childA, b, childB)) return first;
        for (ContactEdge? e = a.Body.ContactList; e != null; e = e.Next)
            if (Joins(e.Contact, a, childA, b, childB)) return e.Contact;
        return null;
    }

    static bool Joins(Contact c, Fixture a, int childA, Fixture b, int childB) =>
        (c.FixtureA == a && c.ChildIndexA == childA && c.FixtureB == b && c.ChildIndexB == childB)
        || (c.FixtureA == b && c.ChildIndexA == childB && c.FixtureB == a && c.ChildIndexB == childA);

    /// <summary>The library's test of one contact in its continuous pass, on cached proxies and the sweeps it will use.</summary>
    Verdict JudgeContact(Contact c)
    {
        if (!c.Enabled) return Verdict.Unseen;
        Fixture fa = c.FixtureA, fb = c.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return Verdict.Unseen;
        Body ba = fa.Body, bb = fb.Body;
        bool activeA = ba.Awake && ba.BodyType != BodyType.Static;
        bool activeB = bb.Awake && bb.BodyType != BodyType.Static;
        if (!activeA && !activeB) return Verdict.Unseen;
        bool collideA = (ba.IsBullet || ba.BodyType != BodyType.Dynamic) && !ba.IgnoreCCD;
        bool collideB = (bb.IsBullet || bb.BodyType != BodyType.Dynamic) && !bb.IgnoreCCD;
        if (!collideA && !collideB) return Verdict.Unseen;
        if (fa.Tag is not FixtureInfo ia || fb.Tag is not FixtureInfo ib) return Verdict.Unknown;
        if (!SweepOf(ba, out Sweep sa) || !SweepOf(bb, out Sweep sb)) return Verdict.Unknown;
        if (PassesClear(fa, ref sa, fb, c.ChildIndexB) || PassesClear(fb, ref sb, fa, c.ChildIndexA)) return Verdict.Clear;

        continuousInput.ProxyA = ia.ProxyOf(fa, c.ChildIndexA);
        continuousInput.ProxyB = ib.ProxyOf(fb, c.ChildIndexB);
        continuousInput.SweepA = sa;
        continuousInput.SweepB = sb;
        continuousInput.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref continuousInput);
        // The pass starts every sweep at the step's start, so the contact's time of impact is the output's own.
        float alpha = output.State == TOIOutputState.Touching ? Math.Min(output.T, 1f) : 1f;
        return 1f - 10f * nkast.Aether.Physics2D.Settings.Epsilon < alpha ? Verdict.Clear : Verdict.Impact;
    }

    /// <summary>Whether the mover is a circle that the library's pass, sweeping it, would find clear of a shape on a static body (see <see cref="SweptClearance.CircleKeepsClear"/>).</summary>
    static bool PassesClear(Fixture mover, ref Sweep sweep, Fixture still, int stillChild)
    {
        if (mover.Shape is not CircleShape circle || still.Body.BodyType != BodyType.Static) return false;
        still.Body.GetTransform(out ATransform xf);
        return SweptClearance.CircleKeepsClear(circle, ref sweep, still.Shape, stillChild, ref xf);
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
        PhysicsWorld2D.BodyRecord r = rb.physics;
        if (r.SweepStep != sweepStep || (!r.SweepAwake && !body.Awake)) return false;
        sweep.C0 = r.SweepCenter;
        sweep.A0 = r.SweepAngle;
        return true;
    }

    /// <summary>Something the library's pass must see: every contact switched off goes back on now, before the pass.</summary>
    void KeepContinuous()
    {
        cleared.Clear();
        TurnBackOn();
        judgement = Judgement.LeftToLibrary;
    }

    /// <summary>After the step: the contacts switched off for the library's pass go back on.</summary>
    public void EndStep()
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
