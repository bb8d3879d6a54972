namespace Engine;

/// <summary>One point of a solid contact, seen from the receiving collider's side.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, float normalImpulse, Vector2 relativeVelocity,
        Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.normalImpulse = normalImpulse;
        this.relativeVelocity = relativeVelocity;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }

    /// <summary>The contact point in world space.</summary>
    public Vector2 point { get; }

    /// <summary>Unit normal pointing from the other collider's surface towards the receiving collider.</summary>
    public Vector2 normal { get; }

    /// <summary>The impulse the solver applied along the normal in the step that reported the point.</summary>
    public float normalImpulse { get; }

    /// <summary>The receiver's velocity relative to the other body, as it was before the solver ran.</summary>
    public Vector2 relativeVelocity { get; }

    /// <summary>The other (incoming) collider.</summary>
    public Collider2D collider { get; }

    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; }

    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;
}
