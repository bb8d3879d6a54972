using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;

namespace Engine;

/// <summary>
/// The 2D physics world of one engine loop, on Aether.Physics2D. It keeps the library's bodies and
/// fixtures in line with the components (lazily: changes mark components dirty and are applied before
/// the next step or query, or after the contact callbacks when made inside them), pushes transform
/// changes into bodies before each step, writes simulated poses back after it, and turns the library's
/// contacts into per-pair enter, stay and exit callbacks.
/// <para>
/// This file holds the settings, the layers and the step with its write-back; the rest is in partial files
/// by concern: component sync (.Sync), poses and teleports (.Transforms), contacts (.Contacts), the
/// world's own trigger contacts (.Triggers), the library's continuous pass judged ahead of it (.Continuous,
/// with <see cref="SweptClearance"/>), rays and casts (.Queries), overlaps and collider questions
/// (.Overlaps), and the per-body and per-collider records (.Records).
/// </para>
/// </summary>
internal sealed partial class PhysicsWorld2D : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Physics2D;

    AWorld world;
    Body anchor;

    /// <summary>Bodies were made in the library's world since it was made: once they are all gone, it is made afresh.</summary>
    bool libraryWorldUsed;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    List<Rigidbody2D> dirtyBodies = new();
    List<Rigidbody2D> dirtyBodiesWork = new();
    List<Collider2D> dirtyColliders = new();
    List<Collider2D> dirtyCollidersWork = new();
    readonly Action<Rigidbody2D> reconcileBody;
    readonly Action<Collider2D> reconcileCollider;
    readonly List<Shape> shapeScratch = new();
    readonly List<Collider2D> colliderScratch = new();
    bool bodiesOrderDirty;
    bool needFindContacts;
    // Whether a body that can move is awake as the step begins (PrepareBodies sees the last change before it), and how
    // many were awake after the last step whose poses were written back: with neither, the step moves and wakes nothing.
    bool anyAwakeAtStepStart;
    int awakeAfterLastStep;
    // The last walk before a step found every body still (asleep, or out of the simulation) and nothing asked of one,
    // and left their records so; until a body of stillBodies (those that can move) wakes, a request is left in a record
    // or a body is reconciled, the next walk would find the same and is left out.
    bool bodiesStill;
    Body[] stillBodies = Array.Empty<Body>();
    int stillCount;
    int seenRequests = -1;
    int syncedChanges = -1;
    // What the last full transform sync had seen: nothing to look at while these still hold.
    int checkedTransforms = -1;
    int checkedLayers = -1;
    int checkedMaterials = -1;
    bool layerMatrixChanged;
    bool stepping;
    int stepIndex;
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
        MakeLibraryWorld();
        reconcileBody = rb =>
        {
            rb.physics.InDirtyList = false;
            ReconcileBody(rb);
        };
        reconcileCollider = c =>
        {
            c.physics.InDirtyList = false;
            ReconcileCollider(c);
        };
        InitContacts();
        InitQueries();
    }

    /// <summary>The library's world with the world's own pieces in it: the anchor, the contact hooks and the continuous pass's markers.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(world), nameof(anchor))]
    void MakeLibraryWorld()
    {
        world = new AWorld(gravity.ToAether());
        anchor = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        HookLibraryContacts();
        InitContinuous();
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
        ClearTriggers();
        MakeLibraryWorld();
    }

    static readonly LoopModule<PhysicsWorld2D> InLoop = new(static () => new PhysicsWorld2D());

    /// <summary>The world of the running loop, made on first use.</summary>
    public static PhysicsWorld2D Require() => InLoop.Require();

    /// <summary>The world of the running loop if one was made (for shutdown paths that must not make one).</summary>
    public static PhysicsWorld2D? Current => InLoop.Current;

    public bool IsStepping => stepping;

    /// <summary>True while contact callbacks run: world changes wait until they are over.</summary>
    public bool Delivering => ledger.Delivering;

    public int StepIndex => stepIndex;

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

    internal AWorld AetherWorld => world;

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    // ------------------------------------------------------------ layers

    /// <summary>The layer names and collision matrix; change the matrix through the world, so that fixtures follow.</summary>
    public CollisionLayers Layers { get; }

    public void SetLayersCollide(int a, int b, bool collide) => Refilter(Layers.SetCollide(a, b, collide));

    public void SetCollisionMask(int layer, int mask) => Refilter(Layers.SetMask(layer, mask));

    /// <summary>Colliders on the given layers take the changed matrix at the next step (and wake what they now meet or leave).</summary>
    void Refilter(int layers)
    {
        if (layers == 0) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if ((layers & (1 << c.gameObject.layer)) != 0) c.physics.AppliedLayer = LayerMatrixChanged;
        }
        layerMatrixChanged = true;
    }

    // ------------------------------------------------------------ the step

    public void OnFixedStep(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        RenewEmptyLibraryWorld();
        SyncTransforms();
        PrepareBodies(deltaTime);
        if (needFindContacts)
        {
            needFindContacts = false;
            AVec zero = AVec.Zero;
            anchor.SetTransform(ref zero, 0f);
        }
        UpdateTriggers();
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
            EndContinuous();
        }
        WriteBack();
        ScanContacts();
    }

    public void OnAfterFixedStep() => Deliver();

    public void OnShutdown()
    {
        world.Clear();
        ClearTriggers();
        bodies.Clear();
        ForgetStillBodies();
        colliders.Clear();
        ledger.Clear();
    }

    void PrepareBodies(float dt)
    {
        const float maxStep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.999f;
        const float maxTurn = nkast.Aether.Physics2D.Settings.MaxRotation * 0.999f;
        if (bodiesStill && seenRequests == BodyRecord.Requests && !AnyStillBodyAwake())
        {
            anyAwakeAtStepStart = false;
            return;
        }
        seenRequests = BodyRecord.Requests;
        if (stillBodies.Length < bodies.Count) stillBodies = new Body[Math.Max(bodies.Count, 2 * stillBodies.Length)];
        int still = 0;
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
                stillBodies[still++] = body;
                continue;
            }
            if (r.HasPendingForces) rb.ApplyPendingForces();
            if (r.HasMove || r.HasRotate)
            {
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
            else if (rb.bodyType == RigidbodyType2D.Dynamic && rb.gravityScale != 1f && rb.gravityScale != 0f && body.Awake)
            {
                AVec f = (gravity * (rb.gravityScale * body.Mass)).ToAether();
                AVec c = body.WorldCenter;
                body.ApplyForce(ref f, ref c);
            }
            r.PreStepVelocity = body.LinearVelocity.ToNumerics();
            anyAwake |= body.Awake;
        }
        anyAwakeAtStepStart = anyAwake;
        if (still < stillCount) Array.Clear(stillBodies, still, stillCount - still);
        stillCount = still;
        bodiesStill = !anyAwake;
    }

    /// <summary>Whether a body that stood still at the last walk has been woken since (by a push, a contact or a change near it).</summary>
    bool AnyStillBodyAwake()
    {
        for (int i = 0; i < stillCount; i++)
            if (stillBodies[i].Awake) return true;
        return false;
    }

    /// <summary>A body is being reconciled (made, withdrawn, changed in type or simulation): the next step's walk looks at every body again.</summary>
    void ForgetStillBodies()
    {
        bodiesStill = false;
        Array.Clear(stillBodies, 0, stillCount);
        stillCount = 0;
    }

    void WriteBack()
    {
        if (bodiesOrderDirty)
        {
            bodiesOrderDirty = false;
            // Parents before children, so a child's pose is written last.
            for (int i = 1; i < bodies.Count; i++)
            {
                Rigidbody2D x = bodies[i];
                int j = i - 1;
                while (j >= 0 && bodies[j].physics.Depth > x.physics.Depth) { bodies[j + 1] = bodies[j]; j--; }
                bodies[j + 1] = x;
            }
        }
        // Nothing was awake as the step began, nor after the last one: the step moved and woke nothing (islands grow
        // from awake bodies, contacts are updated only where one is), so every pose and record stands.
        if (!anyAwakeAtStepStart && awakeAfterLastStep == 0)
        {
            syncedChanges = Transform.changeCount;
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
                if (awake) ledger.WakeQuiet();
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
            WriteTransform(rb, p.ToNumerics(), a);
        }
        awakeAfterLastStep = awakeAfter;
        // The poses just written are already in the world: only later changes need a sweep.
        syncedChanges = Transform.changeCount;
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
