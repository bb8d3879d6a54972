namespace Engine;

/// <summary>
/// A solid contact between two colliders, seen from one side: <see cref="otherCollider"/> is the
/// receiver's own collider, <see cref="collider"/> the one it touches. The engine keeps one report per
/// touching pair and side and refreshes it after every physics step while the pair touches, so a
/// reference held from a callback always shows the latest step.
/// </summary>
public sealed class Collision2D
{
    ContactPoint2D[] points = new ContactPoint2D[2];
    int count;

    internal Collision2D() { }

    /// <summary>The other (incoming) collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiving collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The body of the other collider, or null when it is static.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The body of the receiving collider, or null when it is static.</summary>
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>The receiver's velocity relative to the other body, taken before the solver of the step ran.</summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>How many contact points the pair has (0 in an exit report).</summary>
    public int contactCount => count;

    /// <summary>The contact points of the latest step, normals pointing at the receiver.</summary>
    public ReadOnlySpan<ContactPoint2D> contacts => new(points, 0, count);

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Copies up to <paramref name="results"/>.Length contact points; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        int n = Math.Min(count, results.Length);
        Array.Copy(points, results, n);
        return n;
    }

    internal void Begin(Collider2D self, Collider2D other, Vector2 relative)
    {
        otherCollider = self;
        collider = other;
        relativeVelocity = relative;
        count = 0;
    }

    internal void Add(Vector2 point, Vector2 normal, float impulse)
    {
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = new ContactPoint2D(point, normal, impulse, relativeVelocity, collider, otherCollider);
    }

    internal void ClearContacts() => count = 0;

    /// <summary>Drops the colliders and the points (each point names both colliders) of a report no pair uses any more.</summary>
    internal void Forget()
    {
        Array.Clear(points);
        count = 0;
        collider = otherCollider = null!;
    }
}
