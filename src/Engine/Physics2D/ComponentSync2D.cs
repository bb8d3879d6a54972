using nkast.Aether.Physics2D.Dynamics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Shape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Engine;

/// <summary>
/// Keeps the library's bodies and fixtures in line with the components, and the poses between them: which bodies
/// and colliders are in the 2D world, and their fixtures; a change to a body or collider (enabled, disabled,
/// destroyed, its shape, type or material) marks it dirty; <see cref="Sync"/> then, before the next step or query (or
/// once contact callbacks are over, when made inside them), adds or withdraws bodies, attaches colliders to the
/// nearest body up their hierarchy (or to a static body of their own), rebuilds fixtures, applies layer filters and
/// materials, and wakes what the change may touch. Its .Poses part holds the poses: the sweep that pushes moved
/// transforms into bodies and static colliders, teleports, and the write of a simulated pose to its transform.
/// </summary>
internal sealed partial class ComponentSync2D
{
    readonly PhysicsWorld2D world;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Collider2D> colliders = new();
    List<Rigidbody2D> dirtyBodies = new();
    List<Rigidbody2D> dirtyBodiesWork = new();
    List<Collider2D> dirtyColliders = new();
    List<Collider2D> dirtyCollidersWork = new();
    readonly Action<Rigidbody2D> reconcileBody;
    readonly Action<Collider2D> reconcileCollider;
    readonly QueryReportFixtureDelegate wakeCallback;
    readonly List<Shape> shapeScratch = new();
    readonly List<Collider2D> colliderScratch = new();
    bool bodiesOrderDirty;

    public ComponentSync2D(PhysicsWorld2D world)
    {
        this.world = world;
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
        wakeCallback = WakeReport;
    }

    /// <summary>The bodies in the world (enabled on an active object, and synced), parents before children once the step has written back.</summary>
    public List<Rigidbody2D> Bodies => bodies;

    /// <summary>The colliders in the world.</summary>
    public List<Collider2D> Colliders => colliders;

    // ------------------------------------------------------------ component changes

    public void MarkDirty(Collider2D c)
    {
        c.physics.World = world;
        if (c.physics.InDirtyList) return;
        c.physics.InDirtyList = true;
        dirtyColliders.Add(c);
    }

    public void MarkDirty(Rigidbody2D rb)
    {
        rb.physics.World = world;
        if (rb.physics.InDirtyList) return;
        rb.physics.InDirtyList = true;
        dirtyBodies.Add(rb);
    }

    /// <summary>
    /// The collider goes out of play (disabled, or its object deactivated). Changes wait for the next sync, and one
    /// that only looked at the collider then would miss a collider back in play by then (released to a pool and
    /// claimed again in one frame): it would keep its contacts, and whoever forgot them while it was out would never
    /// hear them begin again. So the sync takes it out of the world first, ending its contacts with their exits, and
    /// puts it back, its contacts beginning again in the next step.
    /// </summary>
    public void MarkOutOfPlay(Collider2D c)
    {
        if (c.physics.InWorld) c.physics.WentOut = true;
        MarkDirty(c);
    }

    /// <summary>The body goes out of play or out of the simulation: as <see cref="MarkOutOfPlay(Collider2D)"/>, its contacts end at the next sync.</summary>
    public void MarkOutOfPlay(Rigidbody2D rb)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        if (r.InWorld && r.Body is { Enabled: true }) r.WentOut = true;
        MarkDirty(rb);
    }

    /// <summary>Applies every pending component change (not inside contact callbacks or the step).</summary>
    public void Sync()
    {
        if (world.Busy) return;
        // Reconciling may mark more components dirty (a new body's colliders): a few rounds take them all.
        for (int guard = 0; guard < 16 && (dirtyBodies.Count > 0 || dirtyColliders.Count > 0); guard++)
        {
            Drain(ref dirtyBodies, ref dirtyBodiesWork, reconcileBody);
            Drain(ref dirtyColliders, ref dirtyCollidersWork, reconcileCollider);
        }
    }

    /// <summary>Reconciles the components waiting in a dirty list; the list is swapped first, so that new marks wait for the next round.</summary>
    static void Drain<T>(ref List<T> dirty, ref List<T> work, Action<T> reconcile)
    {
        (dirty, work) = (work, dirty);
        for (int i = 0; i < work.Count; i++) reconcile(work[i]);
        work.Clear();
    }

    /// <summary>A body's place in its hierarchy changed: the write-back sorts the bodies again.</summary>
    void DepthChanged() => bodiesOrderDirty = true;

    /// <summary>Puts the bodies parents before children (when one came or moved in its hierarchy), so a child's pose is written last.</summary>
    public void KeepParentsFirst()
    {
        if (!bodiesOrderDirty) return;
        bodiesOrderDirty = false;
        for (int i = 1; i < bodies.Count; i++)
        {
            Rigidbody2D x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].physics.Depth > x.physics.Depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = x;
        }
    }

    /// <summary>Colliders on the given layers take the changed collision matrix at the next full sync.</summary>
    public void Refilter(int layers)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if ((layers & (1 << c.gameObject.layer)) != 0) c.physics.AppliedLayer = PhysicsWorld2D.LayerMatrixChanged;
        }
    }

    /// <summary>Forgets every body and collider (the world shuts down).</summary>
    public void Clear()
    {
        bodies.Clear();
        colliders.Clear();
    }

    // ------------------------------------------------------------ bodies

    void ReconcileBody(Rigidbody2D rb)
    {
        world.Shortcuts.ForgetStillBodies();
        PhysicsWorld2D.BodyRecord r = rb.physics;
        if (rb.IsDestroyed)
        {
            DestroyBody(rb);
            return;
        }
        GameObject? go = rb.OwnerOrNull;
        bool present = rb.awoken && go != null && go.activeInHierarchy;
        if (!present)
        {
            r.WentOut = false;
            if (r.InWorld) Withdraw(rb);
            return;
        }
        if (r.WentOut)
        {
            // Out of play and back since the last sync: its contacts end now and begin again once it is enabled below.
            // (Not withdrawn: the moves and pushes asked of it since it came back stand.)
            r.WentOut = false;
            if (r.InWorld && r.Body is { Enabled: true } gone)
            {
                EndContactsOf(r);
                gone.Enabled = false;
            }
        }
        Transform t = go!.transform;
        if (r.Body == null)
        {
            r.Body = world.CreateBody(t.position.XY(), Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad);
            r.Body.Tag = rb;
        }
        if (!r.InWorld)
        {
            r.InWorld = true;
            bodies.Add(rb);
            bodiesOrderDirty = true;
            r.Depth = Depth(t);
            PlaceAtTransform(rb);
            UpdateBodyType(rb);
            rb.RestoreVelocity();
            // Colliders below now attach to this body.
            go.GetComponentsInChildren(true, colliderScratch);
            for (int i = 0; i < colliderScratch.Count; i++) MarkDirty(colliderScratch[i]);
            colliderScratch.Clear();
        }
        else UpdateBodyType(rb);
        if (r.PendingTeleport)
        {
            r.PendingTeleport = false;
            Teleport(rb, r.TeleportPosition, r.TeleportAngle);
        }
        bool enabled = rb.enabled && rb.simulated;
        if (r.Body.Enabled != enabled)
        {
            if (!enabled) EndContactsOf(r);
            else PlaceAtTransform(rb);
            r.Body.Enabled = enabled;
            // Back in the simulation, it wakes (or wakes what it overlaps, when static) as a new body would: the library
            // looks only at the contacts of awake bodies, and one that came back asleep would never be found touching.
            if (enabled) WakeBody(rb);
            world.LookForNewPairs();
        }
    }

    /// <summary>
    /// Makes the library look at a body's contacts again after a change it does not watch itself (a body
    /// teleported, a body made static). It re-tests only the contacts of awake bodies, so a static body
    /// wakes the bodies around it instead.
    /// </summary>
    void WakeBody(Rigidbody2D rb)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        if (rb.bodyType != RigidbodyType2D.Static)
        {
            r.Body!.Awake = true;
            return;
        }
        for (int i = 0; i < r.Colliders.Count; i++)
        {
            world.Contacts.WakeTouching(r.Colliders[i]);
            WakeOverlapping(r.Colliders[i]);
        }
    }

    void Withdraw(Rigidbody2D rb)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        rb.RememberVelocity();
        EndContactsOf(r);
        if (r.Body != null) r.Body.Enabled = false;
        bodies.Remove(rb);
        r.InWorld = false;
        r.HasMove = r.HasRotate = r.PendingTeleport = false;
    }

    /// <summary>Ends the pairs and trigger contacts of a body about to leave the simulation (the library ends its own contacts).</summary>
    void EndContactsOf(PhysicsWorld2D.BodyRecord r)
    {
        for (int i = 0; i < r.Colliders.Count; i++)
        {
            world.Contacts.EndPairs(r.Colliders[i]);
            world.Triggers.Drop(r.Colliders[i]);
        }
    }

    void DestroyBody(Rigidbody2D rb)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        if (r.InWorld) Withdraw(rb);
        for (int i = 0; i < r.Colliders.Count; i++)
        {
            Collider2D c = r.Colliders[i];
            world.Contacts.EndPairs(c);
            RemoveFixtures(c);
            c.physics.Attached = null;
            c.physics.FrameBody = null;
            c.physics.ShapeDirty = true;
            MarkDirty(c);
        }
        r.Colliders.Clear();
        if (r.Body != null)
        {
            world.RemoveBody(r.Body);
            r.Body = null;
        }
    }

    /// <summary>Chooses the library's body type: kinematic bodies made only of triggers simulate as
    /// gravity-free dynamic bodies so that their triggers also sense static and kinematic colliders.</summary>
    void UpdateBodyType(Rigidbody2D rb)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        Body body = r.Body!;
        bool proxy = false;
        if (rb.bodyType == RigidbodyType2D.Kinematic && r.Colliders.Count > 0)
        {
            proxy = true;
            for (int i = 0; i < r.Colliders.Count; i++)
                if (!r.Colliders[i].isTrigger) { proxy = false; break; }
        }
        BodyType want = rb.bodyType switch
        {
            RigidbodyType2D.Dynamic => BodyType.Dynamic,
            RigidbodyType2D.Static => BodyType.Static,
            _ => proxy ? BodyType.Dynamic : BodyType.Kinematic,
        };
        r.KinematicProxy = proxy;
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
            world.LookForNewPairs();
        }
        rb.ApplySettings();
    }

    // ------------------------------------------------------------ colliders

    void ReconcileCollider(Collider2D c)
    {
        PhysicsWorld2D.ColliderRecord r = c.physics;
        if (r.WentOut)
        {
            // Out of play (and maybe back) since the last sync: it leaves the world first, so that a collider back in
            // play comes in anew, as after a sync between.
            r.WentOut = false;
            RemoveCollider(c);
        }
        if (c.IsDestroyed || !c.isActiveAndEnabled)
        {
            RemoveCollider(c);
            return;
        }
        Rigidbody2D? rb = c.FindBody();
        if (rb != null && (rb.physics.Body == null || !rb.physics.InWorld))
        {
            ReconcileBody(rb);
            if (rb.physics.Body == null || !rb.physics.InWorld) rb = null;
        }
        if (rb != r.Attached)
        {
            world.Contacts.EndPairs(c);
            RemoveFixtures(c);
            Rigidbody2D? old = r.Attached;
            if (old != null)
            {
                old.physics.Colliders.Remove(c);
                if (old.physics.Body != null && old.physics.InWorld) UpdateBodyType(old);
            }
            r.Attached = rb;
            rb?.physics.Colliders.Add(c);
            r.ShapeDirty = true;
        }
        Body frame;
        Transform frameTransform;
        if (rb != null)
        {
            if (r.OwnBody != null)
            {
                world.RemoveBody(r.OwnBody);
                r.OwnBody = null;
            }
            frame = rb.physics.Body!;
            frameTransform = rb.transform;
        }
        else
        {
            frameTransform = c.transform;
            if (r.OwnBody == null)
            {
                r.OwnBody = world.CreateBody(frameTransform.position.XY(), Rotation.ZAngle(frameTransform.rotation) * Mathf.Deg2Rad);
                r.ShapeDirty = true;
            }
            else PlaceOwnBody(c);
            frame = r.OwnBody;
        }
        Affine2 affine = Affine2.FromTransform(c.transform, frameTransform.position.XY(), Rotation.ZAngle(frameTransform.rotation) * Mathf.Deg2Rad);
        r.RecordedVersion = c.transform.version;
        if (!r.InWorld)
        {
            r.InWorld = true;
            colliders.Add(c);
            r.ShapeDirty = true;
        }
        if (r.ShapeDirty || r.FrameBody != frame || !affine.NearlyEquals(r.FrameAffine)) Rebuild(c, frame, affine);
    }

    void RemoveCollider(Collider2D c)
    {
        PhysicsWorld2D.ColliderRecord r = c.physics;
        if (!r.InWorld && r.Fixtures.Count == 0 && r.OwnBody == null) return;
        world.Queries.Forget();
        world.Contacts.WakeTouching(c);
        world.Contacts.EndPairs(c);
        RemoveFixtures(c);
        Rigidbody2D? rb = r.Attached;
        if (rb != null)
        {
            rb.physics.Colliders.Remove(c);
            if (rb.physics.Body != null && rb.physics.InWorld)
            {
                UpdateBodyType(rb);
                rb.ApplyMass();
            }
        }
        r.Attached = null;
        r.FrameBody = null;
        if (r.OwnBody != null)
        {
            world.RemoveBody(r.OwnBody);
            r.OwnBody = null;
        }
        if (r.InWorld)
        {
            colliders.Remove(c);
            r.InWorld = false;
        }
        r.ShapeDirty = true;
    }

    void RemoveFixtures(Collider2D c)
    {
        for (int i = 0; i < c.physics.Fixtures.Count; i++)
        {
            Fixture f = c.physics.Fixtures[i];
            world.Triggers.Drop(f);
            f.Body?.Remove(f);
        }
        c.physics.Fixtures.Clear();
    }

    /// <summary>Builds the collider's fixtures afresh on the body that carries them, in the carrying body's space.</summary>
    void Rebuild(Collider2D c, Body frame, Affine2 affine)
    {
        PhysicsWorld2D.ColliderRecord r = c.physics;
        world.Contacts.WakeTouching(c);
        RemoveFixtures(c);
        r.FrameBody = frame;
        r.FrameAffine = affine;
        r.ShapeDirty = false;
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
            r.Fixtures.Add(f);
            // The step looks for the new fixture's pairs first; trigger contacts are brought up to date before it.
            world.LookForNewPairs();
        }
        shapeScratch.Clear();
        r.AppliedLayer = PhysicsWorld2D.LayerNotApplied;
        ApplyFilterAndMaterial(c);
        Rigidbody2D? rb = r.Attached;
        if (rb != null && rb.physics.Body != null && rb.physics.InWorld)
        {
            UpdateBodyType(rb);
            rb.physics.Body.Awake = rb.bodyType != RigidbodyType2D.Static;
        }
        if (frame.BodyType == BodyType.Static) WakeOverlapping(c);
    }

    /// <summary>Gives the collider's fixtures its layer's filter (when the layer or the matrix changed) and its material's friction and bounciness.</summary>
    void ApplyFilterAndMaterial(Collider2D c)
    {
        PhysicsWorld2D.ColliderRecord r = c.physics;
        int layer = c.gameObject.layer;
        PhysicsMaterial2D? m = c.sharedMaterial ?? r.Attached?.sharedMaterial;
        float friction = m?.friction ?? 0.4f, bounce = m?.bounciness ?? 0f;
        bool refilter = layer != r.AppliedLayer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)world.Layers.MaskOf(layer);
        for (int i = 0; i < r.Fixtures.Count; i++)
        {
            Fixture f = r.Fixtures[i];
            f.Friction = friction;
            f.Restitution = bounce;
            if (refilter)
            {
                f.CollisionCategories = category;
                f.CollidesWith = collidesWith;
            }
        }
        if (refilter && r.AppliedLayer != PhysicsWorld2D.LayerNotApplied)
        {
            if (r.Attached?.physics.Body is { } b && r.Attached.bodyType != RigidbodyType2D.Static) b.Awake = true;
            world.Contacts.WakeTouching(c);
            WakeOverlapping(c);
        }
        r.AppliedLayer = layer;
        r.AppliedMaterial = m;
        r.AppliedMaterialVersion = m?.version ?? 0;
    }

    /// <summary>Wakes the sleeping bodies whose shapes' boxes overlap the collider's shapes (which have just appeared or moved).</summary>
    void WakeOverlapping(Collider2D c)
    {
        for (int i = 0; i < c.physics.Fixtures.Count; i++)
        {
            Fixture f = c.physics.Fixtures[i];
            if (f.ProxyCount == 0) continue; // its body is out of the simulation
            f.Body.GetTransform(out ATransform xf);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // The fixture's own stored box can be stale after a move: compute it afresh.
                f.Shape.ComputeAABB(out AABB box, ref xf, child);
                world.Library.QueryAABB(wakeCallback, ref box);
            }
        }
    }

    static bool WakeReport(Fixture f)
    {
        Body b = f.Body;
        if (!b.Awake && b.BodyType != BodyType.Static) b.Awake = true;
        return true;
    }
}
