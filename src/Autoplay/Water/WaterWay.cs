namespace Orvane.Autoplay.Water;

/// <summary>
/// A way through the open water from its start to its end, as points laid out <see cref="Spacing"/> apart along it (the
/// last one its end, nearer when the length is not a whole number of units): what the way guide survey samples, and
/// what "the way on" from a point of it is measured along.
/// </summary>
public sealed class WaterWay
{
    /// <summary>How far apart the points lie along the way, in world units.</summary>
    public const float Spacing = 1f;

    readonly List<Vector2> points;

    WaterWay(List<Vector2> points, float length)
    {
        this.points = points;
        Length = length;
    }

    /// <summary>The points, from the start to the end.</summary>
    public IReadOnlyList<Vector2> Points => points;

    /// <summary>The way's length along its points, in world units.</summary>
    public float Length { get; }

    public Vector2 Start => points[0];

    public Vector2 End => points[^1];

    /// <summary>The point <paramref name="distance"/> units further along the way than point <paramref name="index"/>; the end when the way ends sooner.</summary>
    public Vector2 Ahead(int index, float distance) => points[Math.Min(points.Count - 1, index + (int)MathF.Round(distance / Spacing))];

    /// <summary>
    /// The way on from point <paramref name="index"/> within <paramref name="distance"/> units: the unit direction to
    /// the point that far along (the mean of the way's directions over that stretch), or to the end when it is nearer;
    /// none at the end itself.
    /// </summary>
    public Vector2? Onward(int index, float distance)
    {
        Vector2 off = Ahead(index, distance) - points[index];
        float length = off.Length();
        return length < Spacing / 2f ? null : off / length;
    }

    /// <summary>The way along <paramref name="line"/> (a chain of points, at least one), laid out a unit apart.</summary>
    public static WaterWay Through(IReadOnlyList<Vector2> line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Count == 0) throw new ArgumentException("A way needs at least one point.", nameof(line));
        var points = new List<Vector2> { line[0] };
        float length = 0f, next = Spacing;
        for (int i = 1; i < line.Count; i++)
        {
            Vector2 a = line[i - 1], b = line[i];
            float segment = Vector2.Distance(a, b);
            if (segment < 1e-6f) continue;
            while (next <= length + segment)
            {
                points.Add(Vector2.Lerp(a, b, (next - length) / segment));
                next += Spacing;
            }
            length += segment;
        }
        if (Vector2.Distance(points[^1], line[^1]) > 1e-3f) points.Add(line[^1]);
        return new WaterWay(points, length);
    }
}
