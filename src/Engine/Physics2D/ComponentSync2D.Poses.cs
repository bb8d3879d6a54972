using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

/// <summary>
/// The poses between transforms and the 2D world's bodies: the sweep that pushes moved transforms into bodies and
/// static colliders (a resting world skips it), teleports (a body's position or rotation set, applied at once, or
/// after the step and its callbacks when asked during them), and the write of a simulated pose to its transform.
/// </summary>
internal sealed partial class ComponentSync2D
{
    // ------------------------------------------------------------ teleports

    /// <summary>Teleports a body in the world, or after the step and its callbacks when asked during them (the component has dropped its pending move and turn when it asked).</summary>
    public void Teleport(Rigidbody2D rb, Vector2 p, float degrees)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        if (world.Busy)
        {
            r.PendingTeleport = true;
            r.TeleportPosition = p;
            r.TeleportAngle = degrees;
            MarkDirty(rb);
            return;
        }
        Body body = r.Body!;
        float a = degrees * Mathf.Deg2Rad;
        AVec ap = p.ToAether();
        body.SetTransformIgnoreContacts(ref ap, a);
        WakeBody(rb);
        WriteTransform(rb, p, a);
        world.LookForNewPairs();
    }

    /// <summary>Writes a body's pose to its transform, and notes it as the pose the world and the transforms agree on.</summary>
    public void WriteTransform(Rigidbody2D rb, Vector2 p, float radians)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        Transform t = rb.transform;
        bool turned = radians != r.WrittenAngle;
        var target = new Vector3(p.X, p.Y, t.position.Z);
        if (turned)
        {
            (float sin, float cos) = MathF.SinCos(radians * 0.5f);
            t.SetPositionAndRotation(target, new Quaternion(0f, 0f, sin, cos));
        }
        else t.position = target;
        r.WrittenPosition = p;
        r.WrittenAngle = radians;
        r.RecordedVersion = t.version;
        List<Collider2D> list = r.Colliders;
        for (int i = 0; i < list.Count; i++) list[i].physics.RecordedVersion = list[i].transform.version;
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
        PhysicsShortcuts2D shortcuts = world.Shortcuts;
        Sync();
        if (world.Busy) return;
        if (!full && shortcuts.NoTransformChangedSinceSync) return;
        bool moved = shortcuts.TransformsChangedSinceFullSync;
        bool settings = full && shortcuts.SettingsChangedSinceFullSync;
        if (moved) SyncBodyTransforms();
        if (moved || settings) SyncColliders(settings);
        // Taken before the last reconcile: a teleport it carries out moves transforms again.
        if (full) shortcuts.FullSyncDone();
        shortcuts.PosesMatchTransforms();
        Sync();
    }

    void SyncBodyTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody2D rb = bodies[i];
            PhysicsWorld2D.BodyRecord r = rb.physics;
            Transform t = rb.transform;
            if (t.version == r.RecordedVersion) continue;
            r.RecordedVersion = t.version;
            Vector2 p = t.position.XY();
            float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
            int depth = Depth(t);
            if (depth != r.Depth)
            {
                r.Depth = depth;
                DepthChanged();
            }
            if (p == r.WrittenPosition && SameAngle(a, r.WrittenAngle)) continue;
            Body body = r.Body!;
            AVec ap = p.ToAether();
            body.SetTransformIgnoreContacts(ref ap, a);
            WakeBody(rb);
            r.WrittenPosition = p;
            r.WrittenAngle = a;
            world.LookForNewPairs();
        }
    }

    void SyncColliders(bool settings)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider2D c = colliders[i];
            if (settings)
            {
                if (c.gameObject.layer != c.physics.AppliedLayer) ApplyFilterAndMaterial(c);
                else
                {
                    PhysicsMaterial2D? m = c.sharedMaterial ?? c.physics.Attached?.sharedMaterial;
                    if (m != c.physics.AppliedMaterial || (m != null && m.version != c.physics.AppliedMaterialVersion)) ApplyFilterAndMaterial(c);
                }
            }
            if (c.transform.version != c.physics.RecordedVersion) ColliderMoved(c);
        }
    }

    static bool SameAngle(float a, float b)
    {
        float d = MathF.IEEERemainder(a - b, MathF.PI * 2f);
        return MathF.Abs(d) < 1e-6f;
    }

    void ColliderMoved(Collider2D c)
    {
        PhysicsWorld2D.ColliderRecord r = c.physics;
        Transform t = c.transform;
        r.RecordedVersion = t.version;
        Rigidbody2D? rb = c.FindBody();
        if (rb != r.Attached || r.FrameBody == null)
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
        if (!affine.NearlyEquals(r.FrameAffine)) Rebuild(c, r.FrameBody, affine);
    }

    /// <summary>How deep the transform sits in its hierarchy (0: a root).</summary>
    static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parentTransform; p != null; p = p.parentTransform) d++;
        return d;
    }

    /// <summary>Puts a body entering the simulation where its transform stands.</summary>
    void PlaceAtTransform(Rigidbody2D rb)
    {
        PhysicsWorld2D.BodyRecord r = rb.physics;
        Transform t = rb.transform;
        Vector2 p = t.position.XY();
        float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
        AVec ap = p.ToAether();
        r.Body!.SetTransformIgnoreContacts(ref ap, a);
        r.WrittenPosition = p;
        r.WrittenAngle = a;
        r.RecordedVersion = t.version;
        world.LookForNewPairs();
    }

    /// <summary>Puts a static collider's own body where its transform stands, waking what it touched or now overlaps.</summary>
    void PlaceOwnBody(Collider2D c)
    {
        Transform t = c.transform;
        AVec p = t.position.XY().ToAether();
        float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
        Body own = c.physics.OwnBody!;
        if (own.Position.X == p.X && own.Position.Y == p.Y && own.Rotation == a) return;
        own.SetTransformIgnoreContacts(ref p, a);
        world.LookForNewPairs();
        world.Contacts.WakeTouching(c);
        WakeOverlapping(c);
    }
}
