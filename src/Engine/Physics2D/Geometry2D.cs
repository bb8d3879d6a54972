/*
 * Tests shapes for overlap by two routes. A circle meets a polygon if its center lies inside or
 * within a radius of an edge, while two polygons are projected onto their edge normals in search
 * of a gap. Shapes that only touch count as overlapping on both routes. No state is kept, and
 * BoxCorners fills a caller's span in the winding that PointInConvex relies on.
 */
namespace Engine;

/// <summary>Exact overlap tests between circles, convex polygons (counter-clockwise) and segments.</summary>
internal static class Geometry2D
{
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// The point must lie left of or on each edge; clockwise corners would flip the signs and
    /// reject interior points.
    /// </summary>
    public static bool PointInConvex(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            if (Cross(b - a, p - a) < 0f) return false;
        }
        return true;
    }

    public static float DistanceSqToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // The clamp keeps the nearest point on the segment: p (3,1) against (0,0)-(2,0) gives 6/4,
        // clamped to 1, so the squared distance is 2. A zero-length segment measures to a instead
        // of dividing by zero.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Circle against a convex polygon, or a segment when <paramref name="poly"/> has two points.</summary>
    public static bool CircleOverlapsConvex(Vector2 center, float radius, ReadOnlySpan<Vector2> poly)
    {
        // A center deep inside a large polygon can be farther than the radius from every edge.
        if (poly.Length >= 3 && PointInConvex(poly, center)) return true;
        float r2 = radius * radius;
        int edges = poly.Length == 2 ? 1 : poly.Length;
        for (int i = 0; i < edges; i++)
            if (DistanceSqToSegment(center, poly[i], poly[(i + 1) % poly.Length]) <= r2) return true;
        return false;
    }

    /// <summary>Separating-axis test of two convex polygons (either may be a two-point segment).</summary>
    public static bool ConvexOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        return !HasSeparatingAxis(a, b) && !HasSeparatingAxis(b, a);
    }

    static bool HasSeparatingAxis(ReadOnlySpan<Vector2> axesFrom, ReadOnlySpan<Vector2> other)
    {
        int edges = axesFrom.Length == 2 ? 1 : axesFrom.Length;
        for (int i = 0; i < edges; i++)
        {
            Vector2 e = axesFrom[(i + 1) % axesFrom.Length] - axesFrom[i];
            var axis = new Vector2(-e.Y, e.X);
            // Coincident neighbours give a zero axis, which projects everything to 0 and can
            // separate nothing.
            if (axis.LengthSquared() == 0f) continue;
            Project(axesFrom, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    /// <summary>
    /// Needs at least one point. The axis stays unnormalized, since both shapes' ranges scale
    /// alike.
    /// </summary>
    static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(pts[0], axis);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    /// <summary>The four corners (counter-clockwise) of a box of the given size turned by <paramref name="degrees"/>.</summary>
    public static void BoxCorners(Vector2 center, Vector2 size, float degrees, Span<Vector2> corners)
    {
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var ux = new Vector2(c, s) * (size.X * 0.5f);
        var uy = new Vector2(-s, c) * (size.Y * 0.5f);
        // Size (2,4) unturned around the origin gives (-1,-2), (1,-2), (1,2), (-1,2).
        corners[0] = center - ux - uy;
        corners[1] = center + ux - uy;
        corners[2] = center + ux + uy;
        corners[3] = center - ux + uy;
    }
}
