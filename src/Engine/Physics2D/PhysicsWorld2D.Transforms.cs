using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

/// <summary>
/// Poses between transforms and bodies: teleports (a body's position or rotation set, applied at once, or
/// after the step and its callbacks when asked during them), the write of a simulated pose to its transform,
/// and the sweep that pushes moved transforms into bodies and static colliders (a resting world skips it).
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    // ------------------------------------------------------------ teleports

    /// <summary>Teleports a body in the world, or after the step and its callbacks when asked during them (the component has dropped its pending move and turn when it asked).</summary>
    public void Teleport(Rigidbody2D rb, Vector2 p, float degrees)
    {
        BodyRecord r = rb.physics;
        if (ledger.Delivering || stepping)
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
        needFindContacts = true;
    }

    void WriteTransform(Rigidbody2D rb, Vector2 p, float radians)
    {
        BodyRecord r = rb.physics;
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
            BodyRecord r = rb.physics;
            Transform t = rb.transform;
            if (t.version == r.RecordedVersion) continue;
            r.RecordedVersion = t.version;
            Vector2 p = t.position.XY();
            float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
            int depth = Depth(t);
            if (depth != r.Depth)
            {
                r.Depth = depth;
                bodiesOrderDirty = true;
            }
            if (p == r.WrittenPosition && SameAngle(a, r.WrittenAngle)) continue;
            Body body = r.Body!;
            AVec ap = p.ToAether();
            body.SetTransformIgnoreContacts(ref ap, a);
            WakeBody(rb);
            r.WrittenPosition = p;
            r.WrittenAngle = a;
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
        ColliderRecord r = c.physics;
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

    static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.parentTransform; p != null; p = p.parentTransform) d++;
        return d;
    }

    void PlaceAtTransform(Rigidbody2D rb)
    {
        BodyRecord r = rb.physics;
        Transform t = rb.transform;
        Vector2 p = t.position.XY();
        float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
        AVec ap = p.ToAether();
        r.Body!.SetTransformIgnoreContacts(ref ap, a);
        r.WrittenPosition = p;
        r.WrittenAngle = a;
        r.RecordedVersion = t.version;
        needFindContacts = true;
    }

    void PlaceOwnBody(Collider2D c)
    {
        Transform t = c.transform;
        AVec p = t.position.XY().ToAether();
        float a = Rotation.ZAngle(t.rotation) * Mathf.Deg2Rad;
        Body own = c.physics.OwnBody!;
        if (own.Position.X == p.X && own.Position.Y == p.Y && own.Rotation == a) return;
        own.SetTransformIgnoreContacts(ref p, a);
        needFindContacts = true;
        WakeTouching(c);
        WakeOverlapping(c);
    }
}
