namespace Engine;

/// <summary>
/// An overlap of two solid 3D colliders, seen from one side: <see cref="collider"/> is the other one.
/// The engine keeps one report per pair and side and refreshes it after every physics step.
/// </summary>
public sealed class Collision
{
    ContactPoint point;
    int count;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The receiving collider.</summary>
    public Collider thisCollider { get; private set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>Always zero: the 3D world has no dynamics.</summary>
    public Vector3 relativeVelocity => Vector3.Zero;

    public int contactCount => count;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return point;
    }

    internal void Set(Collider self, Collider other)
    {
        thisCollider = self;
        collider = other;
        count = 0;
    }

    internal void SetContact(Vector3 at, Vector3 normal, float separation)
    {
        point = new ContactPoint(at, normal, separation, thisCollider, collider);
        count = 1;
    }

    internal void ClearContacts() => count = 0;

    /// <summary>Drops the colliders and the point (which names both) of a report no pair uses any more.</summary>
    internal void Forget()
    {
        point = default;
        count = 0;
        collider = thisCollider = null!;
    }
}
