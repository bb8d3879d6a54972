using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;

namespace Engine;

/// <summary>
/// The 2D physics world of one engine loop, on Aether.Physics2D. It keeps the library's bodies and
/// fixtures in line with the components (lazily: changes mark components dirty and are applied before
/// the next step or query, or after the contact callbacks when made inside them), pushes transform
/// changes into bodies before each step, writes simulated poses back after it, and turns the library's
/// contacts into per-pair enter, stay and exit callbacks.
/// </summary>
internal sealed partial class PhysicsWorld2D : IEngineModule
{
    readonly AWorld world;
    readonly Body anchor;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    List<Rigidbody2D> dirtyBodies = new();
    List<Rigidbody2D> dirtyBodiesWork = new();
    List<Collider2D> dirtyColliders = new();
    List<Collider2D> dirtyCollidersWork = new();
    readonly List<Shape> shapeScratch = new();
    readonly List<Collider2D> colliderScratch = new();
    bool bodiesOrderDirty;
    bool needFindContacts;
    int syncedChanges = -1;
    // What the last full transform sync had seen: nothing to look at while these still hold.
    int checkedTransforms = -1;
    int checkedLayers = -1;
    int checkedMaterials = -1;
    bool layerMatrixChanged;
    bool stepping;
    int stepIndex;
    SolverIterations iterations;

    readonly string[] layerNames;
    readonly int[] layerMasks;
    Vector2 gravity;

    PhysicsWorld2D()
    {
        Physics2DSettings? authored = Resources.TryLoad<Physics2DSettings>(Physics2DSettings.ResourcePath);
        Physics2DSettings settings = authored ?? new Physics2DSettings { name = "Default" };
        layerNames = settings.SanitizedNames();
        layerMasks = settings.SanitizedMasks();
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
        world = new AWorld(gravity.ToAether());
        anchor = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        InitContacts();
        InitQueries();
    }

    /// <summary>The world of the running loop, made on first use.</summary>
    public static PhysicsWorld2D Current => LoopModule<PhysicsWorld2D>.Get(static () => new PhysicsWorld2D());

    /// <summary>The world of the running loop if one was made (for shutdown paths that must not make one).</summary>
    public static PhysicsWorld2D? Existing => LoopModule<PhysicsWorld2D>.Existing;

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

    public int LayerIndex(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        for (int i = 0; i < layerNames.Length; i++)
            if (string.Equals(layerNames[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    public string LayerName(int layer) => (uint)layer < 32u ? layerNames[layer] : "";

    public bool LayersCollide(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (layerMasks[a] & (1 << b)) != 0 && (layerMasks[b] & (1 << a)) != 0;

    public int CollisionMaskOf(int layer)
    {
        if ((uint)layer >= 32u) return 0;
        int mask = 0;
        for (int i = 0; i < 32; i++)
            if (LayersCollide(layer, i)) mask |= 1 << i;
        return mask;
    }

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= 32u || (uint)b >= 32u) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        if (LayersCollide(a, b) == collide) return;
        if (collide)
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        else
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
        Refilter((1 << a) | (1 << b));
    }

    public void SetCollisionMask(int layer, int mask)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        int changed = 0;
        for (int i = 0; i < 32; i++)
        {
            bool on = (mask & (1 << i)) != 0;
            if (on == LayersCollide(layer, i)) continue;
            if (on) { layerMasks[layer] |= 1 << i; layerMasks[i] |= 1 << layer; }
            else { layerMasks[layer] &= ~(1 << i); layerMasks[i] &= ~(1 << layer); }
            changed |= 1 << i;
        }
        if (changed != 0) Refilter(changed | (1 << layer));
    }

    /// <summary>Layer settings that fixtures have not taken yet: none at all (new fixtures), or a matrix change.</summary>
    const int LayerNotApplied = -1, LayerMatrixChanged = -2;

    /// <summary>Colliders on the given layers take the changed matrix at the next step (and wake what they now meet or leave).</summary>
    void Refilter(int layers)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if ((layers & (1 << c.gameObject.layer)) != 0) c.appliedLayer = LayerMatrixChanged;
        }
        layerMatrixChanged = true;
    }

    // ------------------------------------------------------------ component changes

    public void MarkDirty(Collider2D c)
    {
        c.world = this;
        if (c.inDirtyList) return;
        c.inDirtyList = true;
        dirtyColliders.Add(c);
    }

    public void MarkDirty(Rigidbody2D rb)
    {
        rb.world = this;
        if (rb.inDirtyList) return;
        rb.inDirtyList = true;
        dirtyBodies.Add(rb);
    }

    /// <summary>Applies every pending component change (not inside contact callbacks or the step).</summary>
    public void Sync()
    {
        if (ledger.Delivering || stepping) return;
        for (int guard = 0; guard < 16 && (dirtyBodies.Count > 0 || dirtyColliders.Count > 0); guard++)
        {
            (dirtyBodies, dirtyBodiesWork) = (dirtyBodiesWork, dirtyBodies);
            for (int i = 0; i < dirtyBodiesWork.Count; i++)
            {
                Rigidbody2D rb = dirtyBodiesWork[i];
                rb.inDirtyList = false;
                ReconcileBody(rb);
            }
            dirtyBodiesWork.Clear();
            (dirtyColliders, dirtyCollidersWork) = (dirtyCollidersWork, dirtyColliders);
            for (int i = 0; i < dirtyCollidersWork.Count; i++)
            {
                Collider2D c = dirtyCollidersWork[i];
                c.inDirtyList = false;
                ReconcileCollider(c);
            }
            dirtyCollidersWork.Clear();
        }
    }

    void ReconcileBody(Rigidbody2D rb)
    {
        if (rb.IsDestroyed)
        {
            DestroyBody(rb);
            return;
        }
        GameObject? go = rb.OwnerOrNull;
        bool present = rb.awoken && go != null && go.activeInHierarchy;
        if (!present)
        {
            if (rb.inWorld) Withdraw(rb);
            return;
        }
        Transform t = go!.transform;
        if (rb.body == null)
        {
            rb.body = world.CreateBody(t.position.XY().ToAether(), Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad, BodyType.Static);
            rb.body.Tag = rb;
        }
        if (!rb.inWorld)
        {
            rb.inWorld = true;
            bodies.Add(rb);
            bodiesOrderDirty = true;
            rb.depth = Depth(t);
            PlaceAtTransform(rb);
            UpdateBodyType(rb);
            rb.RestoreVelocity();
            // Colliders below now attach to this body.
            go.GetComponentsInChildren(true, colliderScratch);
            for (int i = 0; i < colliderScratch.Count; i++) MarkDirty(colliderScratch[i]);
            colliderScratch.Clear();
        }
        else UpdateBodyType(rb);
        if (rb.pendingTeleport)
        {
            rb.pendingTeleport = false;
            Teleport(rb, rb.teleportPosition, rb.teleportAngle);
        }
        bool enabled = rb.enabled && rb.simulated;
        if (rb.body.Enabled != enabled)
        {
            if (!enabled)
            {
                for (int i = 0; i < rb.colliders.Count; i++) EndPairs(rb.colliders[i]);
            }
            else PlaceAtTransform(rb);
            rb.body.Enabled = enabled;
            needFindContacts = true;
        }
    }

    /// <summary>
    /// Makes the library look at a body's contacts again after a change it does not watch itself (a body
    /// teleported, a body made static). It re-tests only the contacts of awake bodies, so a static body
    /// wakes the bodies around it instead.
    /// </summary>
    void WakeBody(Rigidbody2D rb)
    {
        if (rb.bodyType != RigidbodyType2D.Static)
        {
            rb.body!.Awake = true;
            return;
        }
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            WakeTouching(rb.colliders[i]);
            WakeOverlapping(rb.colliders[i]);
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parentTransform; p != null; p = p.parentTransform) d++;
        return d;
    }

    void PlaceAtTransform(Rigidbody2D rb)
    {
        Transform t = rb.transform;
        Vector2 p = t.position.XY();
        float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
        AVec ap = p.ToAether();
        rb.body!.SetTransformIgnoreContacts(ref ap, a);
        rb.writtenPosition = p;
        rb.writtenAngle = a;
        rb.recordedVersion = t.version;
        needFindContacts = true;
    }

    void Withdraw(Rigidbody2D rb)
    {
        rb.RememberVelocity();
        for (int i = 0; i < rb.colliders.Count; i++) EndPairs(rb.colliders[i]);
        if (rb.body != null) rb.body.Enabled = false;
        bodies.Remove(rb);
        rb.inWorld = false;
        rb.hasMove = rb.hasRotate = rb.pendingTeleport = false;
    }

    void DestroyBody(Rigidbody2D rb)
    {
        if (rb.inWorld) Withdraw(rb);
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider2D c = rb.colliders[i];
            EndPairs(c);
            RemoveFixtures(c);
            c.attached = null;
            c.frameBody = null;
            c.shapeDirty = true;
            MarkDirty(c);
        }
        rb.colliders.Clear();
        if (rb.body != null)
        {
            world.Remove(rb.body);
            rb.body = null;
        }
    }

    /// <summary>Chooses the library's body type: kinematic bodies made only of triggers simulate as
    /// gravity-free dynamic bodies so that their triggers also sense static and kinematic colliders.</summary>
    void UpdateBodyType(Rigidbody2D rb)
    {
        Body body = rb.body!;
        bool proxy = false;
        if (rb.bodyType == RigidbodyType2D.Kinematic && rb.colliders.Count > 0)
        {
            proxy = true;
            for (int i = 0; i < rb.colliders.Count; i++)
                if (!rb.colliders[i].isTrigger) { proxy = false; break; }
        }
        BodyType want = rb.bodyType switch
        {
            RigidbodyType2D.Dynamic => BodyType.Dynamic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => proxy ? BodyType.Dynamic : BodyType.Kinematic,
        };
        rb.kinematicProxy = proxy;
        if (body.BodyType != want)
        {
            AVec v = body.LinearVelocity;
            float w = body.AngularVelocity;
            body.BodyType = want;
            if (want != BodyType.Static)
            {
                body.LinearVelocity = v;
                body.AngularVelocity = w;
            }
            else WakeBody(rb);
            needFindContacts = true;
        }
        rb.ApplySettings();
    }

    void ReconcileCollider(Collider2D c)
    {
        if (c.IsDestroyed || !c.isActiveAndEnabled)
        {
            RemoveCollider(c);
            return;
        }
        Rigidbody2D? rb = c.FindBody();
        if (rb != null && (rb.body == null || !rb.inWorld))
        {
            ReconcileBody(rb);
            if (rb.body == null || !rb.inWorld) rb = null;
        }
        if (rb != c.attached)
        {
            EndPairs(c);
            RemoveFixtures(c);
            Rigidbody2D? old = c.attached;
            if (old != null)
            {
                old.colliders.Remove(c);
                if (old.body != null && old.inWorld) UpdateBodyType(old);
            }
            c.attached = rb;
            rb?.colliders.Add(c);
            c.shapeDirty = true;
        }
        Body frame;
        Transform frameTransform;
        if (rb != null)
        {
            if (c.ownBody != null)
            {
                world.Remove(c.ownBody);
                c.ownBody = null;
            }
            frame = rb.body!;
            frameTransform = rb.transform;
        }
        else
        {
            frameTransform = c.transform;
            if (c.ownBody == null)
            {
                c.ownBody = world.CreateBody(frameTransform.position.XY().ToAether(), Rotation.ZAngle(frameTransform.rotation) * Mathf.Deg2Rad, BodyType.Static);
                c.shapeDirty = true;
            }
            else PlaceOwnBody(c);
            frame = c.ownBody;
        }
        Affine2 affine = Affine2.FromTransform(c.transform, frameTransform.position.XY(), Rotation.ZAngle(frameTransform.rotation) * Mathf.Deg2Rad);
        c.recordedVersion = c.transform.version;
        if (!c.inWorld)
        {
            c.inWorld = true;
            colliders.Add(c);
            c.shapeDirty = true;
        }
        if (c.shapeDirty || c.frameBody != frame || !affine.NearlyEquals(c.frameAffine)) Rebuild(c, frame, affine);
    }

    void PlaceOwnBody(Collider2D c)
    {
        Transform t = c.transform;
        AVec p = t.position.XY().ToAether();
        float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
        Body own = c.ownBody!;
        if (own.Position.X == p.X && own.Position.Y == p.Y && own.Rotation == a) return;
        own.SetTransformIgnoreContacts(ref p, a);
        needFindContacts = true;
        WakeTouching(c);
        WakeOverlapping(c);
    }

    void RemoveCollider(Collider2D c)
    {
        if (!c.inWorld && c.fixtures.Count == 0 && c.ownBody == null) return;
        WakeTouching(c);
        EndPairs(c);
        RemoveFixtures(c);
        Rigidbody2D? rb = c.attached;
        if (rb != null)
        {
            rb.colliders.Remove(c);
            if (rb.body != null && rb.inWorld)
            {
                UpdateBodyType(rb);
                rb.ApplyMass();
            }
        }
        c.attached = null;
        c.frameBody = null;
        if (c.ownBody != null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        if (c.inWorld)
        {
            colliders.Remove(c);
            c.inWorld = false;
        }
        c.shapeDirty = true;
    }

    void RemoveFixtures(Collider2D c)
    {
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            Fixture f = c.fixtures[i];
            f.Body?.Remove(f);
        }
        c.fixtures.Clear();
    }

    void Rebuild(Collider2D c, Body frame, Affine2 affine)
    {
        WakeTouching(c);
        RemoveFixtures(c);
        c.frameBody = frame;
        c.frameAffine = affine;
        c.shapeDirty = false;
        shapeScratch.Clear();
        try
        {
            c.BuildShapes(affine, shapeScratch);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the shape of {c.GetType().Name} on '{c.name}'");
            shapeScratch.Clear();
        }
        for (int i = 0; i < shapeScratch.Count; i++)
        {
            Fixture f;
            try
            {
                f = frame.CreateFixture(shapeScratch[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Adding a shape of {c.GetType().Name} on '{c.name}'");
                continue;
            }
            f.Tag = new FixtureInfo(c);
            f.IsSensor = c.isTrigger;
            c.fixtures.Add(f);
        }
        shapeScratch.Clear();
        c.appliedLayer = LayerNotApplied;
        ApplyFilterAndMaterial(c);
        Rigidbody2D? rb = c.attached;
        if (rb != null && rb.body != null && rb.inWorld)
        {
            UpdateBodyType(rb);
            rb.body.Awake = rb.bodyType != RigidbodyType2D.Static;
        }
        if (frame.BodyType == BodyType.Static) WakeOverlapping(c);
    }

    void ApplyFilterAndMaterial(Collider2D c)
    {
        int layer = c.gameObject.layer;
        PhysicsMaterial2D? m = c.sharedMaterial ?? c.attached?.sharedMaterial;
        float friction = m?.friction ?? 0.4f, bounce = m?.bounciness ?? 0f;
        bool refilter = layer != c.appliedLayer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)CollisionMaskOf(layer);
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            Fixture f = c.fixtures[i];
            f.Friction = friction;
            f.Restitution = bounce;
            if (refilter)
            {
                f.CollisionCategories = category;
                f.CollidesWith = collidesWith;
            }
        }
        if (refilter && c.appliedLayer != LayerNotApplied)
        {
            if (c.attached?.body is { } b && c.attached.bodyType != RigidbodyType2D.Static) b.Awake = true;
            WakeTouching(c);
            WakeOverlapping(c);
        }
        c.appliedLayer = layer;
        c.appliedMaterial = m;
        c.appliedMaterialVersion = m?.version ?? 0;
    }

    public void Teleport(Rigidbody2D rb, Vector2 p, float degrees)
    {
        if (ledger.Delivering || stepping)
        {
            rb.pendingTeleport = true;
            rb.teleportPosition = p;
            rb.teleportAngle = degrees;
            MarkDirty(rb);
            return;
        }
        Body body = rb.body!;
        float a = degrees * Mathf.Deg2Rad;
        AVec ap = p.ToAether();
        body.SetTransformIgnoreContacts(ref ap, a);
        WakeBody(rb);
        rb.hasMove = false;
        rb.hasRotate = false;
        WriteTransform(rb, p, a);
        needFindContacts = true;
    }

    void WriteTransform(Rigidbody2D rb, Vector2 p, float radians)
    {
        Transform t = rb.transform;
        bool turned = radians != rb.writtenAngle;
        var target = new Vector3(p.X, p.Y, t.position.Z);
        if (turned)
        {
            (float sin, float cos) = MathF.SinCos(radians * 0.5f);
            t.SetPositionAndRotation(target, new Quaternion(0f, 0f, sin, cos));
        }
        else t.position = target;
        rb.writtenPosition = p;
        rb.writtenAngle = radians;
        rb.recordedVersion = t.version;
        List<Collider2D> list = rb.colliders;
        for (int i = 0; i < list.Count; i++) list[i].recordedVersion = list[i].transform.version;
    }

    // ------------------------------------------------------------ transforms

    /// <summary>
    /// Pushes transform changes into bodies and static colliders; a full sync (before each step) also picks
    /// up layer and material changes, which queries do not need (they read layers directly). When no
    /// transform, layer or material changed since the last full sync (a resting world), there is nothing
    /// to look at.
    /// </summary>
    public void SyncTransforms(bool full = true)
    {
        Sync();
        if (ledger.Delivering || stepping) return;
        if (!full && Transform.changeCount == syncedChanges) return;
        bool moved = Transform.changeCount != checkedTransforms;
        bool settings = full && (layerMatrixChanged || GameObject.layerChangeCount != checkedLayers || PhysicsMaterial2D.changeCount != checkedMaterials);
        if (moved) SyncBodyTransforms();
        if (moved || settings) SyncColliders(settings);
        if (full)
        {
            // Taken before the last reconcile: a teleport it carries out moves transforms again.
            checkedTransforms = Transform.changeCount;
            checkedLayers = GameObject.layerChangeCount;
            checkedMaterials = PhysicsMaterial2D.changeCount;
            layerMatrixChanged = false;
        }
        syncedChanges = Transform.changeCount;
        Sync();
    }

    void SyncBodyTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            Transform t = rb.transform;
            if (t.version == rb.recordedVersion) continue;
            rb.recordedVersion = t.version;
            Vector2 p = t.position.XY();
            float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
            int depth = Depth(t);
            if (depth != rb.depth)
            {
                rb.depth = depth;
                bodiesOrderDirty = true;
            }
            if (p == rb.writtenPosition && SameAngle(a, rb.writtenAngle)) continue;
            Body body = rb.body!;
            AVec ap = p.ToAether();
            body.SetTransformIgnoreContacts(ref ap, a);
            WakeBody(rb);
            rb.writtenPosition = p;
            rb.writtenAngle = a;
            needFindContacts = true;
        }
    }

    void SyncColliders(bool settings)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (settings)
            {
                if (c.gameObject.layer != c.appliedLayer) ApplyFilterAndMaterial(c);
                else
                {
                    PhysicsMaterial2D? m = c.sharedMaterial ?? c.attached?.sharedMaterial;
                    if (m != c.appliedMaterial || (m != null && m.version != c.appliedMaterialVersion)) ApplyFilterAndMaterial(c);
                }
            }
            if (c.transform.version != c.recordedVersion) ColliderMoved(c);
        }
    }

    static bool SameAngle(float a, float b)
    {
        float d = MathF.IEEERemainder(a - b, MathF.PI * 2f);
        return MathF.Abs(d) < 1e-6f;
    }

    void ColliderMoved(Collider2D c)
    {
        Transform t = c.transform;
        c.recordedVersion = t.version;
        Rigidbody2D? rb = c.FindBody();
        if (rb != c.attached || c.frameBody == null)
        {
            MarkDirty(c);
            return;
        }
        Transform frameTransform;
        if (rb == null)
        {
            PlaceOwnBody(c);
            frameTransform = t;
        }
        else frameTransform = rb.transform;
        Affine2 affine = Affine2.FromTransform(t, frameTransform.position.XY(), Rotation.ZAngle(frameTransform.rotation) * Mathf.Deg2Rad);
        if (!affine.NearlyEquals(c.frameAffine)) Rebuild(c, c.frameBody, affine);
    }

    // ------------------------------------------------------------ the step

    public void OnFixedStep(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        SyncTransforms();
        PrepareBodies(deltaTime);
        if (needFindContacts)
        {
            needFindContacts = false;
            AVec zero = AVec.Zero;
            anchor.SetTransform(ref zero, 0f);
        }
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
        }
        WriteBack();
        ScanContacts();
    }

    public void OnAfterFixedStep() => Deliver();

    public void OnShutdown()
    {
        LoopModule<PhysicsWorld2D>.Forget(this);
        world.Clear();
        bodies.Clear();
        colliders.Clear();
        ledger.Clear();
    }

    void PrepareBodies(float dt)
    {
        const float maxStep = nkast.Aether.Physics2D.Settings.MaxTranslation * 0.999f;
        const float maxTurn = nkast.Aether.Physics2D.Settings.MaxRotation * 0.999f;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            Body body = rb.body!;
            if (!body.Enabled || rb.bodyType == RigidbodyType2D.Static)
            {
                rb.preStepVelocity = Vector2.Zero;
                rb.hasMove = rb.hasRotate = false;
                continue;
            }
            if (!body.Awake && !rb.hasPending && !rb.hasMove && !rb.hasRotate)
            {
                rb.preStepVelocity = Vector2.Zero; // asleep, and nothing asked of it: it stands still
                continue;
            }
            if (rb.hasPending) rb.ApplyPendingForces();
            if (rb.hasMove || rb.hasRotate)
            {
                rb.savedVelocity = body.LinearVelocity.ToNumerics();
                rb.savedAngularVelocity = body.AngularVelocity;
                rb.moveActive = true;
                AVec pos = body.Position;
                float angle = body.Rotation;
                AVec lin = body.LinearVelocity;
                float ang = body.AngularVelocity;
                bool jumped = false;
                if (rb.hasMove)
                {
                    Vector2 delta = rb.moveTarget - pos.ToNumerics();
                    if (delta.Length() > maxStep)
                    {
                        pos = rb.moveTarget.ToAether();
                        lin = AVec.Zero;
                        jumped = true;
                    }
                    else lin = (delta / dt).ToAether();
                }
                if (rb.hasRotate)
                {
                    float turn = Mathf.DeltaAngle(angle * Mathf.Rad2Deg, rb.rotateTarget) * Mathf.Deg2Rad;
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
                rb.hasMove = rb.hasRotate = false;
            }
            else if (rb.bodyType == RigidbodyType2D.Dynamic && rb.gravityScale != 1f && rb.gravityScale != 0f && body.Awake)
            {
                AVec f = (gravity * (rb.gravityScale * body.Mass)).ToAether();
                AVec c = body.WorldCenter;
                body.ApplyForce(ref f, ref c);
            }
            rb.preStepVelocity = body.LinearVelocity.ToNumerics();
        }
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
                while (j >= 0 && bodies[j].depth > x.depth) { bodies[j + 1] = bodies[j]; j--; }
                bodies[j + 1] = x;
            }
        }
        float maxSpeed = MaxTranslationSpeed, maxTurn = MaxRotationSpeed * Mathf.Deg2Rad;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            Body body = rb.body!;
            if (!body.Enabled || rb.bodyType == RigidbodyType2D.Static) continue;
            // A body asleep before and after the step has not moved; one that woke may stir quiet contacts.
            bool awake = body.Awake;
            if (awake != rb.awakeAfterStep)
            {
                rb.awakeAfterStep = awake;
                if (awake) ledger.WakeQuiet();
            }
            else if (!awake && !rb.moveActive) continue;
            if (rb.moveActive)
            {
                rb.moveActive = false;
                body.LinearVelocity = rb.savedVelocity.ToAether();
                body.AngularVelocity = rb.savedAngularVelocity;
                rb.ApplyGravity();
            }
            else if (rb.bodyType == RigidbodyType2D.Dynamic) ClampSpeed(body, maxSpeed, maxTurn);
            AVec p = body.Position;
            float a = body.Rotation;
            if (p.X == rb.writtenPosition.X && p.Y == rb.writtenPosition.Y && a == rb.writtenAngle) continue;
            WriteTransform(rb, p.ToNumerics(), a);
        }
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
