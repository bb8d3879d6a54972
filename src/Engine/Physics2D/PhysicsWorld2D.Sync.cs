/*
 * Compares each queued component with what its record says was last applied to the physics
 * library, and applies the difference. MarkDirty fills two lists, and Sync drains bodies before
 * colliders, because a collider's fixtures need the library body of the Rigidbody2D that carries
 * them. ReconcileBody decides whether a body is in the world, and ReconcileCollider picks the
 * carrying body and calls Rebuild when the shape, the carrier or the relative pose differs. A
 * change in a body's colliders goes back through UpdateBodyType, since the library type depends on
 * them.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// Keeping the library's bodies and fixtures in line with the components. A change to a body or collider
/// (enabled, disabled, destroyed, its shape, type or material) marks it dirty; <see cref="Sync"/> then, before
/// the next step or query (or once contact callbacks are over, when made inside them), adds or withdraws
/// bodies, attaches colliders to the nearest body up their hierarchy (or to a static body of their own),
/// rebuilds fixtures, applies layer filters and materials, and wakes what the change may touch.
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    // ------------------------------------------------------------ component changes

    public void MarkDirty(Collider2D c)
    {
        c.world = this;
        // The flag keeps a component in the list once, however many changes it reports before the
        // next sync.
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
        // The lists are left as they are, so the changes wait for a later call once the step or
        // the callbacks have ended.
        if (ledger.Delivering || stepping) return;
        // Reconciling can mark more components: a body entering the world queues the colliders
        // below it, and they are handled in the same pass. Marks that come too late for their list
        // take another pass. The limit of 16 stops components that keep marking one another from
        // hanging the frame; what is left stays queued.
        for (int guard = 0; guard < 16 && (dirtyBodies.Count > 0 || dirtyColliders.Count > 0); guard++)
        {
            (dirtyBodies, dirtyBodiesWork) = (dirtyBodiesWork, dirtyBodies);
            for (int i = 0; i < dirtyBodiesWork.Count; i++)
            {
                Rigidbody2D rb = dirtyBodiesWork[i];
                // Cleared before reconciling, so that a mark made meanwhile queues the body again.
                // The swap above sends that mark to the other list, not the one being walked.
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

    /// <summary>
    /// Also called from ReconcileCollider, so it may run for a body that is not queued or is still
    /// waiting its turn; each step tests the current state first.
    /// </summary>
    void ReconcileBody(Rigidbody2D rb)
    {
        if (rb.IsDestroyed)
        {
            DestroyBody(rb);
            return;
        }
        GameObject? go = rb.OwnerOrNull;
        // Being enabled is not asked here: a disabled or unsimulated body on an active object
        // stays in the world, and only its library body is switched off further down.
        bool present = rb.awoken && go != null && go.activeInHierarchy;
        if (!present)
        {
            if (rb.inWorld) Withdraw(rb);
            return;
        }
        Transform t = go!.transform;
        if (rb.body == null)
        {
            // Starts static whatever the component asks for; UpdateBodyType sets the real type
            // below. The library wants radians, hence the conversion from degrees.
            rb.body = world.CreateBody(t.position.XY().ToAether(), Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad, BodyType.Static);
            rb.body.Tag = rb;
        }
        if (!rb.inWorld)
        {
            rb.inWorld = true;
            bodies.Add(rb);
            // The body was appended at the end, perhaps after its own children, while poses are
            // written back parents first.
            bodiesOrderDirty = true;
            rb.depth = Depth(t);
            PlaceAtTransform(rb);
            UpdateBodyType(rb);
            // Comes after UpdateBodyType because a static library body, as this one was created,
            // takes no velocity.
            rb.RestoreVelocity();
            // Colliders below now attach to this body.
            go.GetComponentsInChildren(true, colliderScratch);
            for (int i = 0; i < colliderScratch.Count; i++) MarkDirty(colliderScratch[i]);
            colliderScratch.Clear();
        }
        else UpdateBodyType(rb);
        // Handled after PlaceAtTransform, so the requested pose wins over the transform's.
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
            // Pairs have ended before the body is switched off, and a body switched on has first
            // been moved to its transform, which may have changed meanwhile.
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

    /// <summary>
    /// Keeps the library body and the attached colliders for a return, but drops a waiting move,
    /// turn or teleport so that it cannot run then. Held pushes are not cleared.
    /// </summary>
    void Withdraw(Rigidbody2D rb)
    {
        rb.RememberVelocity();
        for (int i = 0; i < rb.colliders.Count; i++) EndPairs(rb.colliders[i]);
        if (rb.body != null) rb.body.Enabled = false;
        bodies.Remove(rb);
        rb.inWorld = false;
        rb.hasMove = rb.hasRotate = rb.pendingTeleport = false;
    }

    /// <summary>
    /// The colliders outlive the body: each is detached and queued, so that its own reconciliation
    /// finds another carrier or makes a static one.
    /// </summary>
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
        // For example, two triggers give a dynamic proxy, one trigger and one solid collider give
        // a kinematic body, and so does having no colliders. The answer changes with the collider
        // set, so callers run this again after attaching, detaching or rebuilding.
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
            // Read before the type changes and written back after it, so a switch between dynamic
            // and kinematic keeps the motion.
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
        // Applied even when the library type is unchanged: going from Dynamic to a trigger-only
        // Kinematic is dynamic in the library both times, and only kinematicProxy differs.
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
        // The body may not have been reconciled yet, so it is brought in first. If it still stays
        // out, the collider counts as static; the body queues it again on entering.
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
                // Losing this collider can change the old body's type, as when its last solid one
                // leaves only triggers.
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
        // Relative to the carrier, so a body and its child collider moving together give nearly
        // the same map, and the tolerant comparison below avoids a rebuild.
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

    void RemoveCollider(Collider2D c)
    {
        // Nothing is held in the library, as for a collider that never entered or was already
        // removed.
        if (!c.inWorld && c.fixtures.Count == 0 && c.ownBody == null) return;
        // Must come before the pairs and fixtures go, since nothing links the collider to its
        // neighbours afterwards.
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
        // Cleared before building, so a shape that fails is not tried again until something marks
        // it dirty.
        c.shapeDirty = false;
        shapeScratch.Clear();
        try
        {
            c.BuildShapes(affine, shapeScratch);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the shape of {c.GetType().Name} on '{c.name}'");
            // Drops any pieces made before the failure, leaving the collider without fixtures; a
            // failure in CreateFixture below loses just that one piece.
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
        // Forces the filter onto the new fixtures, and also tells ApplyFilterAndMaterial to leave
        // the waking to this method.
        c.appliedLayer = LayerNotApplied;
        ApplyFilterAndMaterial(c);
        Rigidbody2D? rb = c.attached;
        if (rb != null && rb.body != null && rb.inWorld)
        {
            UpdateBodyType(rb);
            rb.body.Awake = rb.bodyType != RigidbodyType2D.Static;
        }
        // A static body's contacts are not re-tested on its own account, so the bodies it now
        // overlaps have to be awake.
        if (frame.BodyType == BodyType.Static) WakeOverlapping(c);
    }

    void ApplyFilterAndMaterial(Collider2D c)
    {
        int layer = c.gameObject.layer;
        // The collider's own material comes first, then its body's, then the defaults of 0.4
        // friction and no bounce.
        PhysicsMaterial2D? m = c.sharedMaterial ?? c.attached?.sharedMaterial;
        float friction = m?.friction ?? 0.4f, bounce = m?.bounciness ?? 0f;
        bool refilter = layer != c.appliedLayer;
        // One bit per layer: layer 3 gives 8. The layer must lie in 0 to 31, since a shift by 32
        // wraps round to bit 0.
        var category = (Category)(1 << layer);
        var collidesWith = (Category)Layers.MaskOf(layer);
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
        // Fixtures that already had a filter may now start or stop colliding, so sleepers are
        // woken. LayerMatrixChanged (-2) matches no real layer and gets here too.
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
}
