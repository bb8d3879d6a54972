namespace Engine;

/// <summary>
/// What a ray or shape cast hit. A default value means no hit; it converts to false.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, Vector2 centroid, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.centroid = centroid;
        this.distance = distance;
        this.fraction = fraction;
    }

    /// <summary>The collider hit, or null for no hit.</summary>
    public Collider2D? collider { get; }

    /// <summary>Where the ray or the cast shape touched the collider's surface.</summary>
    public Vector2 point { get; }

    /// <summary>The surface normal at <see cref="point"/>, pointing back at the caster.</summary>
    public Vector2 normal { get; }

    /// <summary>Where the cast shape's centre was when it touched (the point itself for rays).</summary>
    public Vector2 centroid { get; }

    /// <summary>How far along the cast the hit lies, in world units.</summary>
    public float distance { get; }

    /// <summary>How far along the cast the hit lies, as a fraction of the cast length (0 to 1).</summary>
    public float fraction { get; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
