namespace Engine;

/// <summary>
/// A 3D body as far as the 3D stand-in world needs one: colliders on its object and below attach to it and
/// report it in their contacts. There are no 3D dynamics: forces only wake it, and it never moves by itself.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [Authored] bool kinematic;
    bool sleeping;

    public bool isKinematic
    {
        get => kinematic;
        set => kinematic = value;
    }

    /// <summary>Stored for callers; nothing integrates it.</summary>
    public Vector3 velocity { get; set; }

    public bool IsSleeping() => sleeping;

    public void WakeUp() => sleeping = false;

    public void Sleep() => sleeping = true;

    /// <summary>Wakes the body; a velocity change is added to <see cref="velocity"/>, other forces have no effect.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        sleeping = false;
        if (mode == ForceMode.VelocityChange) velocity += force;
    }
}
