using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;

namespace Engine;

/// <summary>
/// How near a point moving along a straight path comes to a segment or a convex polygon that stands still: the least
/// distance between the path and the shape, worked in double precision from the library's single-precision figures.
/// </summary>
internal static class SweptClearance
{
    /// <summary>
    /// Whether a circle, swept over a step as the library's continuous pass sweeps it, keeps clear of a shape that stands
    /// still (at <paramref name="xf"/>): its centre's path stays farther from the shape's outline than the distance at
    /// which the library's time-of-impact search reports a touch, by more than single precision can blur. The search
    /// then finds no impact (each distance it works out along the way, exact or along a separating axis, is at least the
    /// true one), so it need not run. Most contacts of a body rolling or resting on rock pass so. False for a shape it
    /// does not measure.
    /// </summary>
    public static bool CircleKeepsClear(CircleShape circle, ref Sweep sweep, Shape still, int stillChild, ref ATransform xf)
    {
        // The centre's path: straight from the step's start to its end, but for a circle set off the body's centre of
        // mass, which the turn carries round by at most that offset.
        AVec off = circle.Position - sweep.LocalCenter;
        double wobble = Math.Sqrt((double)off.X * off.X + (double)off.Y * off.Y);
        AVec p0 = sweep.C0, p1 = sweep.C;
        double clearance, extent;
        switch (still)
        {
            case EdgeShape edge:
                clearance = Segment(p0, p1, edge.Vertex1, edge.Vertex2, ref xf, out extent);
                break;
            case ChainShape chain:
                List<AVec> v = chain.Vertices;
                clearance = Segment(p0, p1, v[stillChild], stillChild + 1 < v.Count ? v[stillChild + 1] : v[0], ref xf, out extent);
                break;
            case PolygonShape polygon:
                clearance = ToPolygon(p0, p1, polygon.Vertices, ref xf, out extent);
                break;
            default:
                return false;
        }
        // The library's own touching distance (its target and tolerance), and room for rounding in its figures.
        const float slop = nkast.Aether.Physics2D.Settings.LinearSlop;
        float touching = Math.Max(slop, circle.Radius + still.Radius - 3f * slop) + 0.25f * slop;
        extent = Math.Max(extent, Math.Max(Extent(p0), Extent(p1)));
        return clearance - wobble > touching + 0.05 * slop + 1e-5 * extent;
    }

    static double Segment(AVec p0, AVec p1, AVec v0, AVec v1, ref ATransform xf, out double extent)
    {
        AVec s0 = ATransform.Multiply(v0, ref xf), s1 = ATransform.Multiply(v1, ref xf);
        extent = Math.Max(Extent(s0), Extent(s1));
        return ToSegment(p0, p1, s0, s1);
    }

    /// <summary>The least distance between the path from <paramref name="p0"/> to <paramref name="p1"/> and the segment from <paramref name="s0"/> to <paramref name="s1"/>.</summary>
    static double ToSegment(AVec p0, AVec p1, AVec s0, AVec s1)
    {
        double ax = p0.X, ay = p0.Y, bx = p1.X, by = p1.Y, cx = s0.X, cy = s0.Y, dx = s1.X, dy = s1.Y;
        if (Cross(ax, ay, bx, by, cx, cy) * Cross(ax, ay, bx, by, dx, dy) < 0.0
            && Cross(cx, cy, dx, dy, ax, ay) * Cross(cx, cy, dx, dy, bx, by) < 0.0)
            return 0.0; // they cross
        double d = Math.Min(ToPoint(cx, cy, dx, dy, ax, ay), ToPoint(cx, cy, dx, dy, bx, by));
        d = Math.Min(d, ToPoint(ax, ay, bx, by, cx, cy));
        return Math.Min(d, ToPoint(ax, ay, bx, by, dx, dy));
    }

    /// <summary>
    /// The least distance between the path and the convex polygon whose corners, counter-clockwise in the polygon's own
    /// frame, are placed by <paramref name="xf"/>; zero when the path starts inside it or crosses its outline.
    /// </summary>
    static double ToPolygon(AVec p0, AVec p1, List<AVec> corners, ref ATransform xf, out double extent)
    {
        int n = corners.Count;
        AVec first = ATransform.Multiply(corners[0], ref xf);
        AVec a = first;
        double least = double.MaxValue;
        bool inside = true;
        extent = Extent(a);
        for (int i = 0; i < n; i++)
        {
            AVec b = i + 1 < n ? ATransform.Multiply(corners[i + 1], ref xf) : first;
            extent = Math.Max(extent, Extent(b));
            inside &= Cross(a.X, a.Y, b.X, b.Y, p0.X, p0.Y) >= 0.0;
            least = Math.Min(least, ToSegment(p0, p1, a, b));
            a = b;
        }
        return inside && n >= 3 ? 0.0 : least;
    }

    /// <summary>The largest coordinate of a point, by size: how coarse single precision is around it.</summary>
    static double Extent(AVec p) => Math.Max(Math.Abs((double)p.X), Math.Abs((double)p.Y));

    /// <summary>Twice the signed area of the triangle a, b, c: positive when c lies left of the line from a to b.</summary>
    static double Cross(double ax, double ay, double bx, double by, double cx, double cy) => (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    /// <summary>The distance from the point (px, py) to the segment from (ax, ay) to (bx, by).</summary>
    static double ToPoint(double ax, double ay, double bx, double by, double px, double py)
    {
        double ex = bx - ax, ey = by - ay;
        double len2 = ex * ex + ey * ey;
        double t = len2 > 0.0 ? Math.Clamp(((px - ax) * ex + (py - ay) * ey) / len2, 0.0, 1.0) : 0.0;
        double qx = ax + ex * t - px, qy = ay + ey * t - py;
        return Math.Sqrt(qx * qx + qy * qy);
    }
}
