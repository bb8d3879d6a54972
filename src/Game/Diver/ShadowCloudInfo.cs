/// <summary>
/// One shadow-cloud request: a circle in the world plane. Two requests are the same when their centres lie within
/// 1e-5 of each other and their radii are equal.
/// </summary>
public readonly struct ShadowCloudInfo : IEquatable<ShadowCloudInfo>
{
    /// <summary>World x and y of the circle's centre.</summary>
    public readonly Vector2 Position;

    /// <summary>The circle's radius in world units.</summary>
    public readonly float Radius;

    public ShadowCloudInfo(Vector2 position, float radius)
    {
        Position = position;
        Radius = radius;
    }

    public bool Equals(ShadowCloudInfo other) => Vector2.DistanceSquared(Position, other.Position) < 1e-10f && Radius == other.Radius;

    public override bool Equals(object? obj) => obj is ShadowCloudInfo other && Equals(other);

    /// <summary>The radius alone: positions compare approximately, so they cannot take part.</summary>
    public override int GetHashCode() => Radius.GetHashCode();

    public override string ToString() => $"({Position.X}, {Position.Y}) r {Radius}";
}
