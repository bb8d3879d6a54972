using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// The 2D physics world of one engine loop, on Aether.Physics2D: it owns the library's world, the settings and the
/// layers, runs the fixed step in its order, and hands each piece of work to the part that does it. It keeps the
/// library's bodies and fixtures in line with the components (lazily: changes mark components dirty and are applied
/// before the next step or query, or after the contact callbacks when made inside them), pushes transform changes
/// into bodies before each step, writes simulated poses back after it, and turns the library's contacts into
/// per-pair enter, stay and exit callbacks.
/// <para>
/// The parts, each a type of its own: <see cref="ComponentSync2D"/> (which bodies and colliders are in the world,
/// their fixtures, and the poses between transforms and bodies: the transform sweep, teleports, written poses),
/// <see cref="PhysicsShortcuts2D"/> (the skip-the-work shortcuts and the counts they rest on),
/// <see cref="ContactPairs2D"/> (touching pairs from the library's and the world's contacts) with
/// <see cref="ContactCallbacks2D"/> (who hears of a pair, and the calls), <see cref="TriggerTracker2D"/> (the
/// contacts of triggers, kept by the world), <see cref="ContinuousJudge2D"/> (the library's continuous pass judged
/// ahead of it, with <see cref="SweptClearance"/>) and <see cref="PhysicsQueries2D"/> (rays, casts, overlaps and
/// the questions asked of one collider). This file holds the step, the walk of the bodies before it and the
/// write-back after it, and the hooks into the library; the records kept per body and collider are in .Records.
/// </para>
/// </summary>
internal sealed partial class PhysicsWorld2D : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Physics2D;

    AWorld world;
    Body anchor;
    IBroadPhase broadPhase;
    BroadphaseDelegate libraryAddPair;

    /// <summary>Bodies were made in the library's world since it was made: once they are all gone, it is made afresh.</summary>
    bool libraryWorldUsed;
    bool needFindContacts;
    bool stepping;
    SolverIterations iterations;
    Vector2 gravity;

    PhysicsWorld2D()
    {
        Physics2DSettings? authored = Resources.TryLoad<Physics2DSettings>(Physics2DSettings.ResourcePath);
        Physics2DSettings settings = authored ?? new Physics2DSettings { name = "Default" };
        Layers = new CollisionLayers(settings);
        gravity = settings.SanitizedGravity();
        MaxTranslationSpeed = settings.SanitizedMaxTranslationSpeed();
        MaxRotationSpeed = settings.SanitizedMaxRotationSpeed();
        QueriesHitTriggers = settings.queriesHitTriggers;
        QueriesStartInColliders = settings.queriesStartInColliders;
        iterations = new SolverIterations
        {
            VelocityIterations = Math.Max(1, settings.velocityIterations),
            PositionIterations = Math.Max(1, settings.positionIterations),
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        Components = new ComponentSync2D(this);
        Contacts = new ContactPairs2D(this);
        Triggers = new TriggerTracker2D(Contacts);
        Continuous = new ContinuousJudge2D(this);
        Queries = new PhysicsQueries2D(this);
        MakeLibraryWorld();
    }

    /// <summary>The library's world with the world's own pieces in it: the anchor, the contact hooks and the continuous pass's markers.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(world), nameof(anchor), nameof(broadPhase), nameof(libraryAddPair))]
    void MakeLibraryWorld()
    {
        world = new AWorld(gravity.ToAether());
        anchor = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        ContactManager cm = world.ContactManager;
        cm.BeginContact = Contacts.OnBeginContact;
        cm.EndContact = Contacts.OnEndContact;
        broadPhase = cm.BroadPhase;
        // The library makes its contacts from the broad phase's new pairs; the world looks at each pair first.
        libraryAddPair = cm.OnBroadphaseCollision;
        cm.OnBroadphaseCollision = OnBroadphasePair;
        Triggers.Hook(broadPhase);
        Continuous.Install(world);
    }

    /// <summary>The library's own bodies in a world that holds nothing of a scene: the anchor and the marker.</summary>
    const int OwnLibraryBodies = 2;

    /// <summary>
    /// Once every body a scene brought is gone (the scene unloaded), the library's world is made afresh. The library
    /// keeps references in the scratch it reuses (the island stack, the broad phase's freed tree nodes), which would
    /// keep the objects of a destroyed scene alive until a later scene happens to overwrite them; a fresh world also
    /// starts the next scene as the first one of a run starts.
    /// </summary>
    void RenewEmptyLibraryWorld()
    {
        if (!libraryWorldUsed || world.BodyList.Count != OwnLibraryBodies) return;
        libraryWorldUsed = false;
        Triggers.Clear();
        MakeLibraryWorld();
    }

    static readonly LoopModule<PhysicsWorld2D> InLoop = new(static () => new PhysicsWorld2D());

    /// <summary>The world of the running loop, made on first use.</summary>
    public static PhysicsWorld2D Require() => InLoop.Require();

    /// <summary>The world of the running loop if one was made (for shutdown paths that must not make one).</summary>
    public static PhysicsWorld2D? Current => InLoop.Current;

    // ------------------------------------------------------------ the parts

    /// <summary>Which bodies and colliders are in the world, their fixtures, and the poses between transforms and bodies.</summary>
    internal ComponentSync2D Components { get; }

    /// <summary>The skip-the-work shortcuts of a resting world.</summary>
    internal PhysicsShortcuts2D Shortcuts { get; } = new();

    /// <summary>The touching pairs and their callbacks.</summary>
    internal ContactPairs2D Contacts { get; }

    /// <summary>The contacts of triggers, which the world keeps itself.</summary>
    internal TriggerTracker2D Triggers { get; }

    /// <summary>The library's continuous pass, judged ahead of it.</summary>
    internal ContinuousJudge2D Continuous { get; }

    /// <summary>Rays, casts, overlaps and the questions asked of one collider.</summary>
    internal PhysicsQueries2D Queries { get; }

    /// <summary>The library's world of now (made afresh once a scene's bodies are all gone).</summary>
    internal AWorld Library => world;

    // ------------------------------------------------------------ state and settings

    public bool IsStepping => stepping;

    /// <summary>Inside the step or its contact callbacks: world changes wait until they are over.</summary>
    internal bool Busy => stepping || Contacts.Delivering;

    public float MaxTranslationSpeed { get; set; }
    public float MaxRotationSpeed { get; set; }
    public bool QueriesHitTriggers { get; set; }
    public bool QueriesStartInColliders { get; set; }
    public bool AutoSyncTransforms { get; set; } = true;

    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!IsFinite(value)) return;
            gravity = value;
            world.Gravity = value.ToAether();
        }
    }

    internal static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>A static body in the library's world, at a pose; bodies made so mark the world as used by a scene.</summary>
    internal Body CreateBody(Vector2 position, float radians)
    {
        libraryWorldUsed = true;
        return world.CreateBody(position.ToAether(), radians, BodyType.Static);
    }

    internal void RemoveBody(Body body) => world.Remove(body);

    /// <summary>Pieces were placed, made or switched in or out: the step looks for their new pairs first.</summary>
    internal void LookForNewPairs() => needFindContacts = true;

    // ------------------------------------------------------------ what components and callers ask of the world

    public void MarkDirty(Collider2D c) => Components.MarkDirty(c);

    public void MarkDirty(Rigidbody2D rb) => Components.MarkDirty(rb);

    /// <summary>The collider goes out of play: the next sync ends its contacts, even when it is back by then.</summary>
    public void MarkOutOfPlay(Collider2D c) => Components.MarkOutOfPlay(c);

    /// <summary>The body goes out of play or out of the simulation: the next sync ends its contacts, even when it is back by then.</summary>
    public void MarkOutOfPlay(Rigidbody2D rb) => Components.MarkOutOfPlay(rb);

    /// <summary>Applies every pending component change (not inside contact callbacks or the step).</summary>
    public void Sync() => Components.Sync();

    /// <summary>Pushes transform changes into bodies and static colliders (see <see cref="ComponentSync2D.SyncTransforms"/>).</summary>
    public void SyncTransforms(bool full = true) => Components.SyncTransforms(full);

    /// <summary>Teleports a body in the world, or after the step and its callbacks when asked during them.</summary>
    public void Teleport(Rigidbody2D rb, Vector2 p, float degrees) => Components.Teleport(rb, p, degrees);

    // ------------------------------------------------------------ layers

    /// <summary>The layer names and collision matrix; change the matrix through the world, so that fixtures follow.</summary>
    public CollisionLayers Layers { get; }

    public void SetLayersCollide(int a, int b, bool collide) => Refilter(Layers.SetCollide(a, b, collide));

    public void SetCollisionMask(int layer, int mask) => Refilter(Layers.SetMask(layer, mask));

    /// <summary>Colliders on the given layers take the changed matrix at the next step (and wake what they now meet or leave).</summary>
    void Refilter(int layers)
    {
        if (layers == 0) return;
        Components.Refilter(layers);
        Shortcuts.LayerMatrixChanged();
    }

    // ------------------------------------------------------------ the step

    public void OnFixedStep(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        RenewEmptyLibraryWorld();
        Components.SyncTransforms();
        PrepareBodies(deltaTime);
        if (needFindContacts)
        {
            needFindContacts = false;
            AVec zero = AVec.Zero;
            anchor.SetTransform(ref zero, 0f);
        }
        Triggers.Update();
        stepping = true;
        try
        {
            world.Step(deltaTime, ref iterations);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Physics step");
        }
        finally
        {
            stepping = false;
            Continuous.EndStep();
        }
        WriteBack();
        Contacts.Scan();
    }

    /// <summary>Delivers the step's callbacks, then applies the world changes they asked for (and delivers the exits those cause).</summary>
    public void OnAfterFixedStep() => Contacts.Deliver();

    public void OnShutdown()
    {
        world.Clear();
        Triggers.Clear();
        Components.Clear();
        Shortcuts.ForgetStillBodies();
        Contacts.Clear();
    }

    /// <summary>
    /// The broad phase found two pieces whose boxes overlap (during the step, or when bodies are placed). The marker pair
    /// tells the continuous pass's judge that the solve is over; a pair with a trigger is the world's; the library makes
    /// its contacts of the others, and a contact made after the solve is judged for the continuous pass.
    /// </summary>
    void OnBroadphasePair(int proxyA, int proxyB)
    {
        FixtureProxy pa = broadPhase.GetProxy(proxyA);
        FixtureProxy pb = broadPhase.GetProxy(proxyB);
        Fixture a = pa.Fixture, b = pb.Fixture;
        if (ContinuousJudge2D.IsMarkerPair(a, b))
        {
            Continuous.Judge();
            return;
        }
        if ((!a.IsSensor && !b.IsSensor) || a.Tag is not FixtureInfo ia || b.Tag is not FixtureInfo ib)
        {
            ContactManager cm = world.ContactManager;
            int contacts = cm.ContactCount;
            libraryAddPair(proxyA, proxyB);
            if (cm.ContactCount != contacts) Continuous.JudgeNewContact(a, pa.ChildIndex, b, pb.ChildIndex);
            return;
        }
        Triggers.Open(proxyA, a, pa.ChildIndex, ia, proxyB, b, pb.ChildIndex, ib);
    }

    // ------------------------------------------------------------ the bodies before and after the step

    /// <summary>
    /// Before the step, every body that can move takes what was asked of it: a move or turn (as the velocity that
    /// reaches it in the step, or a jump when it is too far for one), pushes held while it was out of the world, and a
    /// gravity scale other than 0 or 1 (as a force). A resting world whose last walk found nothing is not walked.
    /// </summary>
    void PrepareBodies(float dt)
    {
        PhysicsShortcuts2D shortcuts = Shortcuts;
        if (shortcuts.BodiesStillSinceLastWalk()) return;
        List<Rigidbody2D> bodies = Components.Bodies;
        shortcuts.BeginBodyWalk(bodies.Count);
        bool anyAwake = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            BodyRecord r = rb.physics;
            Body body = r.Body!;
            if (!body.Enabled || rb.bodyType == RigidbodyType2D.Static)
            {
                r.PreStepVelocity = Vector2.Zero;
                r.HasMove = r.HasRotate = false;
                continue;
            }
            if (!body.Awake && !r.HasPendingForces && !r.HasMove && !r.HasRotate)
            {
                r.PreStepVelocity = Vector2.Zero; // asleep, and nothing asked of it: it stands still
                shortcuts.StandsStill(body);
                continue;
            }
            if (r.HasPendingForces) rb.ApplyPendingForces();
            if (r.HasMove || r.HasRotate) StartMove(rb, r, body, dt);
            else if (rb.bodyType == RigidbodyType2D.Dynamic && rb.gravityScale != 1f && rb.gravityScale != 0f && body.Awake)
            {
                AVec f = (gravity * (rb.gravityScale * body.Mass)).ToAether();
                AVec c = body.WorldCenter;
                body.ApplyForce(ref f, ref c);
            }
            r.PreStepVelocity = body.LinearVelocity.ToNumerics();
            anyAwake |= body.Awake;
        }
        shortcuts.EndBodyWalk(anyAwake);
    }

    /// <summary>
    /// A move or turn asked for runs in this step: the body takes the velocity that reaches the target in the step (the
    /// velocities it had are put back after it), or jumps there when that is farther than the library lets a step go.
    /// </summary>
    void StartMove(Rigidbody2D rb, BodyRecord r, Body body, float dt)
    {
        const float maxStep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.999f;
        const float maxTurn = nkast.Aether.Physics2D.Settings.MaxRotation * 0.999f;
        r.SavedVelocity = body.LinearVelocity.ToNumerics();
        r.SavedAngularVelocity = body.AngularVelocity;
        r.MoveActive = true;
        AVec pos = body.Position;
        float angle = body.Rotation;
        AVec lin = body.LinearVelocity;
        float ang = body.AngularVelocity;
        bool jumped = false;
        if (r.HasMove)
        {
            Vector2 delta = r.MoveTarget - pos.ToNumerics();
            if (delta.Length() > maxStep)
            {
                pos = r.MoveTarget.ToAether();
                lin = AVec.Zero;
                jumped = true;
            }
            else lin = (delta / dt).ToAether();
        }
        if (r.HasRotate)
        {
            float turn = Mathf.DeltaAngle(angle * Mathf.Rad2Deg, r.RotateTarget) * Mathf.Deg2Rad;
            if (MathF.Abs(turn) > maxTurn)
            {
                angle += turn;
                ang = 0f;
                jumped = true;
            }
            else ang = turn / dt;
        }
        if (jumped)
        {
            body.SetTransformIgnoreContacts(ref pos, angle);
            needFindContacts = true;
        }
        body.LinearVelocity = lin;
        body.AngularVelocity = ang;
        body.Awake = true;
        if (rb.bodyType == RigidbodyType2D.Dynamic) body.IgnoreGravity = true;
        r.HasMove = r.HasRotate = false;
    }

    /// <summary>
    /// After the step, the simulated poses go to the transforms, parents first: a moved body takes back the velocities
    /// its move replaced, a dynamic one is held to the speed limits, and a body that woke stirs the quiet contact pairs.
    /// A step that moved and woke nothing writes nothing.
    /// </summary>
    void WriteBack()
    {
        List<Rigidbody2D> bodies = Components.Bodies;
        Components.KeepParentsFirst();
        PhysicsShortcuts2D shortcuts = Shortcuts;
        if (shortcuts.StepMovedNothing)
        {
            shortcuts.PosesMatchTransforms();
            return;
        }
        float maxSpeed = MaxTranslationSpeed, maxTurn = MaxRotationSpeed * Mathf.Deg2Rad;
        int awakeAfter = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            BodyRecord r = rb.physics;
            Body body = r.Body!;
            if (!body.Enabled || rb.bodyType == RigidbodyType2D.Static) continue;
            // A body asleep before and after the step has not moved; one that woke may stir quiet contacts.
            bool awake = body.Awake;
            if (awake) awakeAfter++;
            if (awake != r.AwakeAfterStep)
            {
                r.AwakeAfterStep = awake;
                if (awake) Contacts.WakeQuiet();
            }
            else if (!awake && !r.MoveActive) continue;
            if (r.MoveActive)
            {
                r.MoveActive = false;
                body.LinearVelocity = r.SavedVelocity.ToAether();
                body.AngularVelocity = r.SavedAngularVelocity;
                rb.ApplyGravity();
            }
            else if (rb.bodyType == RigidbodyType2D.Dynamic) ClampSpeed(body, maxSpeed, maxTurn);
            AVec p = body.Position;
            float a = body.Rotation;
            if (p.X == r.WrittenPosition.X && p.Y == r.WrittenPosition.Y && a == r.WrittenAngle) continue;
            Components.WriteTransform(rb, p.ToNumerics(), a);
        }
        // The poses just written are already in the world: only later changes need a sweep.
        shortcuts.WrittenBack(awakeAfter);
    }

    static void ClampSpeed(Body body, float maxSpeed, float maxTurn)
    {
        AVec v = body.LinearVelocity;
        float s2 = v.X * v.X + v.Y * v.Y;
        if (maxSpeed >= 0f && s2 > maxSpeed * maxSpeed)
        {
            float k = maxSpeed / MathF.Sqrt(s2);
            body.LinearVelocity = new AVec(v.X * k, v.Y * k);
        }
        float w = body.AngularVelocity;
        if (maxTurn >= 0f && MathF.Abs(w) > maxTurn) body.AngularVelocity = MathF.Sign(w) * maxTurn;
    }
}
