/// <summary>
/// Conversions between <see cref="Direction"/> and vectors. Angles are measured with atan2 in degrees, so a
/// zero vector lies at 0 degrees and counts as east.
/// </summary>
public static class DirectionExtensions
{
    const float Diagonal = 0.70710677f;

    /// <summary>The direction's unit vector; any value outside the eight gives the south-west one.</summary>
    public static Vector2 ToVector(this Direction direction) => direction switch
    {
        Direction.North => new Vector2(0f, 1f),
        Direction.South => new Vector2(0f, -1f),
        Direction.West => new Vector2(-1f, 0f),
        Direction.East => new Vector2(1f, 0f),
        Direction.Northeast => new Vector2(Diagonal, Diagonal),
        Direction.Northwest => new Vector2(-Diagonal, Diagonal),
        Direction.Southeast => new Vector2(Diagonal, -Diagonal),
        _ => new Vector2(-Diagonal, -Diagonal),
    };

    /// <summary>The nearest of the eight directions; each owns the 45 degrees up to and including its upper edge.</summary>
    public static Direction ToDirection(this Vector2 v)
    {
        float a = Degrees(v);
        if (a > -22.5f && a <= 22.5f) return Direction.East;
        if (a > 22.5f && a <= 67.5f) return Direction.Northeast;
        if (a > 67.5f && a <= 112.5f) return Direction.North;
        if (a > 112.5f && a <= 157.5f) return Direction.Northwest;
        if (a > 157.5f || a <= -157.5f) return Direction.West;
        if (a > -157.5f && a <= -112.5f) return Direction.Southwest;
        if (a > -112.5f && a <= -67.5f) return Direction.South;
        return Direction.Southeast;
    }

    /// <summary>The nearest of the four cardinal directions, by the same angle.</summary>
    public static Direction ToCardinalDirection(this Vector2 v)
    {
        float a = Degrees(v);
        if (a > -45f && a <= 45f) return Direction.East;
        if (a > 45f && a <= 135f) return Direction.North;
        if (a <= -135f || a > 135f) return Direction.West;
        return Direction.South;
    }

    static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 57.29578f;
}
