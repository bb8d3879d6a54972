using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

/// <summary>
/// A 2D physics body. Colliders on its object and on child objects (up to the next body) attach to it.
/// The body and its transform stay in step: changes to the transform teleport the body before the next
/// physics step, and the simulated pose is written to the transform after each step. Angles are in
/// degrees, angular velocity in degrees per second. A disabled body is not simulated (like
/// <see cref="simulated"/> off); its object going inactive takes it out of the world until it returns.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [Authored] RigidbodyType2D type = RigidbodyType2D.Dynamic;
    [Authored] float massValue = 1f;
    [Authored] bool autoMass;
    [Authored] float gravity = 1f;
    [Authored] float linearDrag;
    [Authored] float angularDragValue = 0.05f;
    [Authored] bool simulatedFlag = true;
    [Authored] bool freeze;
    [Authored] CollisionDetectionMode2D detection;
    [Authored] RigidbodyInterpolation2D interpolationMode;
    [Authored] PhysicsMaterial2D? material;

    Vector2 storedVelocity;
    float storedAngularVelocity;
    Vector2 pendingForce;
    float pendingTorque;
    float pendingAngularImpulse;

    /// <summary>The world's record of this body (the library body, attached colliders, poses, requests).</summary>
    internal readonly PhysicsWorld2D.BodyRecord physics = new();

    Body? body => physics.Body;
    PhysicsWorld2D? world => physics.World;
    List<Collider2D> colliders => physics.Colliders;

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            world?.MarkDirty(this);
        }
    }

    /// <summary>Kinematic or not; turning it off makes the body dynamic.</summary>
    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The mass (1 by default); with <see cref="useAutoMass"/> it comes from the colliders' area and density.</summary>
    public float mass
    {
        get => autoMass && body != null && type == RigidbodyType2D.Dynamic ? body.Mass : massValue;
        set
        {
            if (!float.IsFinite(value)) return;
            massValue = Math.Max(0.0001f, value);
            ApplyMass();
        }
    }

    public bool useAutoMass
    {
        get => autoMass;
        set
        {
            autoMass = value;
            ApplyMass();
        }
    }

    /// <summary>The rotational inertia about the body's origin.</summary>
    public float inertia
    {
        get => body != null && type == RigidbodyType2D.Dynamic ? body.Inertia : 0f;
        set
        {
            if (body != null && type == RigidbodyType2D.Dynamic && float.IsFinite(value) && value > 0f && !world!.IsStepping)
                body.Inertia = value;
        }
    }

    /// <summary>Linear velocity in units per second (always zero for static bodies).</summary>
    public Vector2 velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : storedVelocity;
        set
        {
            if (type == RigidbodyType2D.Static || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            storedVelocity = value;
            if (body != null) body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Mathf.Rad2Deg : storedAngularVelocity;
        set
        {
            if (type == RigidbodyType2D.Static || !float.IsFinite(value)) return;
            storedAngularVelocity = value;
            if (body != null) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>How strongly world gravity pulls the body (1 = fully, 0 = not at all).</summary>
    public float gravityScale
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value)) return;
            gravity = value;
            ApplyGravity();
        }
    }

    /// <summary>Linear damping: each step the velocity is multiplied by (1 - step × drag), never below 0.</summary>
    public float drag
    {
        get => linearDrag;
        set
        {
            linearDrag = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular damping: each step the angular velocity is multiplied by (1 - step × angularDrag), never below 0.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = float.IsFinite(value) && value > 0f ? value : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Whether the body takes part in the simulation (off: no motion, contacts or queries).</summary>
    public bool simulated
    {
        get => simulatedFlag;
        set
        {
            if (simulatedFlag == value) return;
            simulatedFlag = value;
            if (value) world?.MarkDirty(this);
            else world?.MarkOutOfPlay(this);
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool freezeRotation
    {
        get => freeze;
        set
        {
            if (freeze == value) return;
            freeze = value;
            if (body != null && !world!.IsStepping)
            {
                body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            if (body != null) body.IsBullet = value == CollisionDetectionMode2D.Continuous;
        }
    }

    /// <summary>The drawing mode for motion between steps (stored; poses are written once per physics step).</summary>
    public RigidbodyInterpolation2D interpolation
    {
        get => interpolationMode;
        set => interpolationMode = value;
    }

    /// <summary>The surface used by attached colliders that have no material of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => material;
        set
        {
            if (material == value) return;
            material = value;
            for (int i = 0; i < colliders.Count; i++) colliders[i].physics.ShapeDirty = true;
            for (int i = 0; i < colliders.Count; i++) world?.MarkDirty(colliders[i]);
        }
    }

    /// <summary>The body's position; setting it teleports the body (and its transform).</summary>
    public Vector2 position
    {
        get
        {
            if (physics.PendingTeleport) return physics.TeleportPosition;
            if (body != null && physics.InWorld) return body.Position.ToNumerics();
            return transform.position.XY();
        }
        set => Teleport(value, rotation);
    }

    /// <summary>The body's rotation in degrees; setting it teleports the body (and its transform).</summary>
    public float rotation
    {
        get
        {
            if (physics.PendingTeleport) return physics.TeleportAngle;
            if (body != null && physics.InWorld) return body.Rotation * Mathf.Rad2Deg;
            return Rotation.ZAngle(transform.rotation);
        }
        set => Teleport(position, value);
    }

    /// <summary>The centre of mass in the body's local space.</summary>
    public Vector2 centerOfMass => body?.LocalCenter.ToNumerics() ?? Vector2.Zero;

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 worldCenterOfMass => body != null ? body.WorldCenter.ToNumerics() : position;

    public int attachedColliderCount
    {
        get
        {
            world?.Sync();
            return colliders.Count;
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders attached to this body; returns their number.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        world?.Sync();
        results.Clear();
        results.AddRange(colliders);
        return results.Count;
    }

    /// <summary>
    /// Moves the body to the position during the next physics step, pushing what it meets (no teleport). Setting
    /// <see cref="position"/> or <see cref="rotation"/> before that step drops the move (and a pending turn).
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y)) return;
        physics.MoveTarget = target;
        physics.HasMove = true;
    }

    /// <summary>Turns the body to the angle (degrees) during the next physics step, the short way round; a teleport before it drops the turn.</summary>
    public void MoveRotation(float angle)
    {
        if (!float.IsFinite(angle)) return;
        physics.RotateTarget = angle;
        physics.HasRotate = true;
    }

    /// <summary>
    /// Pushes the body (dynamic bodies only). A body that has just been made or re-activated takes the push
    /// at once; one waiting for contact callbacks to end takes it when it enters the world.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (!InWorldNow())
        {
            if (mode == ForceMode2D.Impulse) storedVelocity += force / massValue;
            else pendingForce += force;
            physics.HasPendingForces = true;
            return;
        }
        if (mode == ForceMode2D.Impulse) body!.ApplyLinearImpulse(force.ToAether());
        else body!.ApplyForce(force.ToAether(), body.WorldCenter);
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector2 relativeForce, ForceMode2D mode = ForceMode2D.Force) =>
        AddForce(Vector2.Transform(relativeForce, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * Mathf.Deg2Rad)), mode);

    /// <summary>A force at a world point (it also turns the body when off its centre of mass).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (!InWorldNow())
        {
            AddForce(force, mode);
            Vector2 arm = worldPoint - position;
            AddTorque(arm.X * force.Y - arm.Y * force.X, mode);
            return;
        }
        if (mode == ForceMode2D.Impulse) body!.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
        else body!.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (type != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
        if (!InWorldNow())
        {
            if (mode == ForceMode2D.Impulse) pendingAngularImpulse += torque;
            else pendingTorque += torque;
            physics.HasPendingForces = true;
            return;
        }
        if (mode == ForceMode2D.Impulse) body!.ApplyAngularImpulse(torque);
        else body!.ApplyTorque(torque);
    }

    /// <summary>Brings pending changes into the world (outside contact callbacks) and tells whether the body is in it.</summary>
    bool InWorldNow()
    {
        if (!physics.InWorld || physics.InDirtyList) world?.Sync();
        return body != null && physics.InWorld && body.Enabled;
    }

    /// <summary>Applies the pushes given while the body was not yet in the world (before its first step there).</summary>
    internal void ApplyPendingForces()
    {
        physics.HasPendingForces = false;
        if (body != null && type == RigidbodyType2D.Dynamic)
        {
            body.ApplyForce(pendingForce.ToAether(), body.WorldCenter);
            body.ApplyTorque(pendingTorque);
            body.ApplyAngularImpulse(pendingAngularImpulse);
        }
        pendingForce = Vector2.Zero;
        pendingTorque = 0f;
        pendingAngularImpulse = 0f;
    }

    /// <summary>The local point of a world point.</summary>
    public Vector2 GetPoint(Vector2 worldPoint) => body != null ? body.GetLocalPoint(worldPoint.ToAether()).ToNumerics() : worldPoint - position;

    /// <summary>The world point of a local point.</summary>
    public Vector2 GetRelativePoint(Vector2 localPoint) => body != null ? body.GetWorldPoint(localPoint.ToAether()).ToNumerics() : localPoint + position;

    /// <summary>A world vector in the body's local axes.</summary>
    public Vector2 GetVector(Vector2 worldVector) => body != null ? body.GetLocalVector(worldVector.ToAether()).ToNumerics() : worldVector;

    /// <summary>A local vector in world axes.</summary>
    public Vector2 GetRelativeVector(Vector2 localVector) => body != null ? body.GetWorldVector(localVector.ToAether()).ToNumerics() : localVector;

    /// <summary>The velocity of the body at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        body != null ? body.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() : Vector2.Zero;

    public bool IsAwake() => body != null && physics.InWorld && body.Awake;

    public bool IsSleeping() => !IsAwake();

    public void WakeUp()
    {
        if (body != null && physics.InWorld && type != RigidbodyType2D.Static) body.Awake = true;
    }

    /// <summary>Puts the body to sleep (its velocity becomes zero) until something wakes it.</summary>
    public void Sleep()
    {
        if (body != null && physics.InWorld) body.Awake = false;
    }

    void Teleport(Vector2 p, float degrees)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(degrees)) return;
        // The pose set now wins over a move or turn asked for earlier, wherever the body is: in the world, out
        // of it (just made or re-activated, it takes the transform's pose when it enters), or waiting for the
        // contact callbacks to end; a move asked for after this still runs from the new pose.
        physics.HasMove = physics.HasRotate = false;
        if (world == null || body == null || !physics.InWorld)
        {
            Transform t = transform;
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.position.Z), Rotation.Z(degrees));
            return;
        }
        world.Teleport(this, p, degrees);
    }

    internal void RememberVelocity()
    {
        if (body == null) return;
        storedVelocity = body.LinearVelocity.ToNumerics();
        storedAngularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
    }

    internal void RestoreVelocity()
    {
        if (body == null || type == RigidbodyType2D.Static) return;
        body.LinearVelocity = storedVelocity.ToAether();
        body.AngularVelocity = storedAngularVelocity * Mathf.Deg2Rad;
    }

    /// <summary>Pushes the authored settings into the physics body.</summary>
    internal void ApplySettings()
    {
        if (body == null) return;
        body.FixedRotation = freeze;
        body.IsBullet = detection == CollisionDetectionMode2D.Continuous;
        ApplyDamping();
        ApplyGravity();
        ApplyMass();
    }

    void ApplyDamping()
    {
        if (body == null) return;
        body.LinearDamping = physics.KinematicProxy ? 0f : linearDrag;
        body.AngularDamping = physics.KinematicProxy ? 0f : angularDragValue;
    }

    internal void ApplyGravity()
    {
        if (body == null) return;
        body.IgnoreGravity = physics.KinematicProxy || gravity != 1f;
    }

    internal void ApplyMass()
    {
        if (body == null || type != RigidbodyType2D.Dynamic || world == null || world.IsStepping) return;
        body.ResetMassData();
        if (autoMass) return;
        float automatic = body.Mass;
        float rotational = body.Inertia;
        body.Mass = massValue;
        if (rotational > 0f && !freeze) body.Inertia = rotational * massValue / automatic;
    }

    protected override void OnEnable() => PhysicsWorld2D.Require().MarkDirty(this);

    protected override void OnDisable() => PhysicsWorld2D.Current?.MarkOutOfPlay(this);

    protected override void OnDestroy() => PhysicsWorld2D.Current?.MarkDirty(this);
}
