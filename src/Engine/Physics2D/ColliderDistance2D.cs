namespace Engine;

/// <summary>
/// The closest points of two colliders. For overlapping colliders <see cref="isOverlapped"/> is set and
/// the distance is 0 or less; <see cref="normal"/> points from <see cref="pointA"/> towards <see cref="pointB"/>.
/// </summary>
public readonly struct ColliderDistance2D
{
    internal ColliderDistance2D(bool isValid, float distance, Vector2 pointA, Vector2 pointB, Vector2 normal)
    {
        this.isValid = isValid;
        this.distance = distance;
        this.pointA = pointA;
        this.pointB = pointB;
        this.normal = normal;
    }

    /// <summary>False when either collider has no shape in the world (disabled, destroyed or empty).</summary>
    public bool isValid { get; }

    public float distance { get; }

    public bool isOverlapped => isValid && distance <= 0f;

    public Vector2 pointA { get; }

    public Vector2 pointB { get; }

    public Vector2 normal { get; }
}
