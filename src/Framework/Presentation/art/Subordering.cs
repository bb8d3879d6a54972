namespace Corvid.Loomwork.Sorting;

/// <summary>
/// One level of a sort path: the suborder of the lens or root that starts the level, and the index in the
/// path's sibling-index list at which the level's segment begins.
/// </summary>
public readonly struct Subordering : IEquatable<Subordering>
{
    public Subordering(int ordering, int inverseHierarchyDepth)
    {
        Ordering = ordering;
        InverseHierarchyDepth = inverseHierarchyDepth;
    }

    public int Ordering { get; }
    public int InverseHierarchyDepth { get; }

    public bool Equals(Subordering other) => Ordering == other.Ordering && InverseHierarchyDepth == other.InverseHierarchyDepth;

    public override bool Equals(object? obj) => obj is Subordering other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Ordering, InverseHierarchyDepth);

    public static bool operator ==(Subordering left, Subordering right) => left.Equals(right);

    public static bool operator !=(Subordering left, Subordering right) => !left.Equals(right);

    public override string ToString() => $"({Ordering}, {InverseHierarchyDepth})";
}
