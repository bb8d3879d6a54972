using System.Globalization;
using Orvane.Autoplay.Water;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// How the scan's arrow reads at one point of a way: the way it points (as the highlight turns it: toward the goal
/// location the level's goal manager names from there), how far that lies from the way on within the next screen,
/// and how far along it the rock is. The arrow is off the way when it points more than <see cref="MostOff"/> degrees
/// from the way on or rock lies on its line within <see cref="RockReach"/> units (nearer than the location it points
/// at). A point at the way's end, or on the location itself, has no arrow to read and is not counted.
/// </summary>
public readonly record struct ArrowReading(bool Counted, Vector2 Arrow, float Degrees, float? RockAt)
{
    /// <summary>The most the arrow may turn from the way on, in degrees.</summary>
    public const float MostOff = 60f;

    /// <summary>How far along the arrow's line rock counts, in world units.</summary>
    public const float RockReach = 8f;

    /// <summary>Whether the arrow points off the way (a counted point only).</summary>
    public bool Off => Counted && (Degrees > MostOff || RockAt != null);

    /// <summary>What is wrong with it, for a fault's line.</summary>
    public string Why => RockAt is float rock
        ? string.Create(CultureInfo.InvariantCulture, $"its line meets rock {rock:0.0} units on ({Degrees:0} degrees from the way on)")
        : string.Create(CultureInfo.InvariantCulture, $"it points {Degrees:0} degrees from the way on");

    /// <summary>
    /// The arrow at point <paramref name="index"/> of <paramref name="way"/> pointing at <paramref name="goal"/> (none:
    /// no goal registered, which is off the way), with the way on measured over <paramref name="screen"/> units;
    /// <paramref name="rockAlong"/> gives how far from a point along a unit direction rock lies, within a reach (none when none does).
    /// </summary>
    public static ArrowReading At(WaterWay way, int index, Vector2? goal, float screen, Func<Vector2, Vector2, float, float?> rockAlong)
    {
        ArgumentNullException.ThrowIfNull(way);
        ArgumentNullException.ThrowIfNull(rockAlong);
        Vector2 at = way.Points[index];
        if (way.Onward(index, screen) is not Vector2 on) return default;
        if (goal is not Vector2 g) return new ArrowReading(true, Vector2.Zero, 180f, null);
        float toGoal = Vector2.Distance(g, at);
        if (toGoal < WaterWay.Spacing / 2f) return default;
        Vector2 arrow = Pointing(at, g);
        float degrees = MathF.Acos(Math.Clamp(Vector2.Dot(arrow, on), -1f, 1f)) * 180f / MathF.PI;
        return new ArrowReading(true, arrow, degrees, rockAlong(at, arrow, MathF.Min(RockReach, toGoal)));
    }

    /// <summary>The way the arrow points from <paramref name="at"/> toward <paramref name="goal"/>, by the highlight's own angle.</summary>
    public static Vector2 Pointing(Vector2 at, Vector2 goal)
    {
        Vector2 d = Vector2.Normalize(at - goal);
        float angle = (MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + 180f) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
