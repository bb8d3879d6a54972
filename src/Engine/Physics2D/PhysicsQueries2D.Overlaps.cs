/*
 * Answers overlap queries in two stages: the library's tree finds fixtures near an axis-aligned
 * box, then an exact geometric test settles each candidate. The three query methods describe their
 * shape in the shared state q, and OverlapReport and FixtureOverlaps read it back from there.
 * Their result is the shared list q.Found itself, so a caller that wants to keep it must copy it.
 * The single-collider questions skip the tree: they bring the world up to date, then walk that
 * collider's own fixtures, ignoring those without an enabled body.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine;

/// <summary>
/// Overlap queries (a point, a circle, a turned box against every accepted collider) and the questions
/// asked of one collider: whether it holds a point, its bounds, and its distance to another.
/// </summary>
internal sealed partial class PhysicsQueries2D
{
    // ------------------------------------------------------------ overlaps

    public List<Collider2D> OverlapPoint(Vector2 point, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        q.Kind = QueryState2D.OverlapKind.Point;
        q.Point = point;
        q.FirstOnly = firstOnly;
        if (!PhysicsWorld2D.IsFinite(point)) return q.Found;
        // The tree is searched by box, so the point is widened by 0.0001 each way. The exact test
        // still uses q.Point, so the padding adds candidates, not hits.
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        world.Library.QueryAABB(overlapCallback, ref box);
        return q.Found;
    }

    public List<Collider2D> OverlapCircle(Vector2 center, float radius, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        q.Kind = QueryState2D.OverlapKind.Circle;
        q.Point = center;
        // A negative, infinite or NaN radius becomes 0. The query then acts like a point, except
        // that it can still hit chains, which point queries skip.
        q.Radius = float.IsFinite(radius) ? Math.Max(0f, radius) : 0f;
        q.FirstOnly = firstOnly;
        if (!PhysicsWorld2D.IsFinite(center)) return q.Found;
        var box = new AABB(new AVec(center.X - q.Radius, center.Y - q.Radius), new AVec(center.X + q.Radius, center.Y + q.Radius));
        world.Library.QueryAABB(overlapCallback, ref box);
        return q.Found;
    }

    public List<Collider2D> OverlapBox(Vector2 center, Vector2 size, float angle, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        q.Kind = QueryState2D.OverlapKind.Box;
        q.FirstOnly = firstOnly;
        if (!PhysicsWorld2D.IsFinite(center) || !PhysicsWorld2D.IsFinite(size) || !float.IsFinite(angle)) return q.Found;
        // Taking absolute sizes makes a negative width or height describe the same box. The
        // corners go into q.Box, which the exact test reads later.
        Geometry2D.BoxCorners(center, new Vector2(Math.Abs(size.X), Math.Abs(size.Y)), angle, q.Box);
        // The search box must enclose the turned corners: a 2 by 2 box at 45 degrees spans about
        // 2.83 on both axes.
        float minX = q.Box[0].X, minY = q.Box[0].Y, maxX = minX, maxY = minY;
        for (int i = 1; i < 4; i++)
        {
            minX = Math.Min(minX, q.Box[i].X); maxX = Math.Max(maxX, q.Box[i].X);
            minY = Math.Min(minY, q.Box[i].Y); maxY = Math.Max(maxY, q.Box[i].Y);
        }
        var box = new AABB(new AVec(minX, minY), new AVec(maxX, maxY));
        world.Library.QueryAABB(overlapCallback, ref box);
        return q.Found;
    }

    /// <summary>
    /// Handles one candidate fixture from the tree; returning true continues the search and false
    /// ends it.
    /// </summary>
    bool OverlapReport(Fixture f)
    {
        if (f.Tag is not FixtureInfo info) return true;
        Collider2D c = info.Collider;
        // A collider may own several fixtures, so the stamp of the current query keeps it from
        // being listed twice.
        if (c.physics.QueryStamp == q.Stamp || !Accepts(c)) return true;
        if (!FixtureOverlaps(f)) return true;
        // Stamped only after a hit, so a miss on one fixture leaves the collider's other fixtures
        // to be tested.
        c.physics.QueryStamp = q.Stamp;
        q.Found.Add(c);
        return !q.FirstOnly;
    }

    /// <summary>
    /// Moves the fixture's shape into world space with its body's transform and tests it against
    /// the shape held in q; it applies no layer or trigger filter.
    /// </summary>
    bool FixtureOverlaps(Fixture f)
    {
        f.Body.GetTransform(out ATransform xf);
        Span<Vector2> poly = stackalloc Vector2[Math.Max(8, nkast.Aether.Physics2D.Settings.MaxPolygonVertices)];
        switch (f.Shape)
        {
            case CircleShape circle:
            {
                Vector2 center = ATransform.Multiply(circle.Position, ref xf).ToNumerics();
                float r = circle.Radius;
                // Comparing squares avoids a root, and touching counts: radii 1 and 0.5 with
                // centres 1.5 apart give 2.25 <= 2.25, a hit.
                return q.Kind switch
                {
                    QueryState2D.OverlapKind.Point => Vector2.DistanceSquared(center, q.Point) <= r * r,
                    QueryState2D.OverlapKind.Circle => Vector2.DistanceSquared(center, q.Point) <= (r + q.Radius) * (r + q.Radius),
                    _ => Geometry2D.CircleOverlapsConvex(center, r, q.Box),
                };
            }
            case PolygonShape polygon:
            {
                var verts = polygon.Vertices;
                int n = Math.Min(verts.Count, poly.Length);
                for (int i = 0; i < n; i++) poly[i] = ATransform.Multiply(verts[i], ref xf).ToNumerics();
                return Overlaps(poly[..n]);
            }
            case ChainShape chain:
            {
                // A chain is a line without an inside, so it never contains a point.
                if (q.Kind == QueryState2D.OverlapKind.Point) return false;
                var verts = chain.Vertices;
                int children = chain.ChildCount;
                for (int i = 0; i < children; i++)
                {
                    poly[0] = ATransform.Multiply(verts[i], ref xf).ToNumerics();
                    // Child i runs from vertex i to the next one; the fallback to 0 keeps the
                    // index in range after the last vertex.
                    poly[1] = ATransform.Multiply(verts[i + 1 < verts.Count ? i + 1 : 0], ref xf).ToNumerics();
                    if (Overlaps(poly[..2])) return true;
                }
                return false;
            }
            default:
                return false;
        }
    }

    bool Overlaps(ReadOnlySpan<Vector2> shape) => q.Kind switch
    {
        QueryState2D.OverlapKind.Point => Geometry2D.PointInConvex(shape, q.Point),
        QueryState2D.OverlapKind.Circle => Geometry2D.CircleOverlapsConvex(q.Point, q.Radius, shape),
        _ => Geometry2D.ConvexOverlap(q.Box, shape),
    };

    // ------------------------------------------------------------ collider questions

    public bool ColliderContainsPoint(Collider2D c, Vector2 point)
    {
        if (world.AutoSyncTransforms) world.SyncTransforms(full: false);
        else world.Sync();
        // Only the kind and point are set, because FixtureOverlaps needs nothing more here; this
        // overwrites those of the previous query.
        q.Kind = QueryState2D.OverlapKind.Point;
        q.Point = point;
        for (int i = 0; i < c.physics.Fixtures.Count; i++)
        {
            Fixture f = c.physics.Fixtures[i];
            if (f.Body != null && f.Body.Enabled && FixtureOverlaps(f)) return true;
        }
        return false;
    }

    public Rect BoundsOf(Collider2D c)
    {
        if (world.AutoSyncTransforms) world.SyncTransforms(full: false);
        else world.Sync();
        // Until a first box is found the zeros are placeholders; merging them in would stretch the
        // bounds to the world origin.
        bool any = false;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < c.physics.Fixtures.Count; i++)
        {
            Fixture f = c.physics.Fixtures[i];
            if (f.Body == null || !f.Body.Enabled) continue;
            f.Body.GetTransform(out ATransform xf);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out AABB box, ref xf, child);
                if (!any)
                {
                    minX = box.LowerBound.X; minY = box.LowerBound.Y; maxX = box.UpperBound.X; maxY = box.UpperBound.Y;
                    any = true;
                }
                else
                {
                    minX = Math.Min(minX, box.LowerBound.X); minY = Math.Min(minY, box.LowerBound.Y);
                    maxX = Math.Max(maxX, box.UpperBound.X); maxY = Math.Max(maxY, box.UpperBound.Y);
                }
            }
        }
        if (!any)
        {
            // Without a live fixture the bounds collapse to a zero-sized rectangle at the object's
            // position.
            Vector2 p = c.transform.position.XY();
            return new Rect(p, Vector2.Zero);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Compares every child shape of one collider with every child of the other and keeps the
    /// closest pair, so the cost grows with the product of their counts.
    /// </summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        if (world.AutoSyncTransforms) world.SyncTransforms(full: false);
        else world.Sync();
        bool valid = false;
        float best = float.PositiveInfinity;
        Vector2 bestA = default, bestB = default, bestNormal = default;
        for (int i = 0; i < a.physics.Fixtures.Count; i++)
        {
            Fixture fa = a.physics.Fixtures[i];
            if (fa.Body == null || !fa.Body.Enabled || fa.Tag is not FixtureInfo ia) continue;
            fa.Body.GetTransform(out ATransform xa);
            float ra = fa.Shape is CircleShape ca ? ca.Radius : 0f;
            for (int j = 0; j < b.physics.Fixtures.Count; j++)
            {
                Fixture fb = b.physics.Fixtures[j];
                if (fb.Body == null || !fb.Body.Enabled || fb.Tag is not FixtureInfo ib) continue;
                fb.Body.GetTransform(out ATransform xb);
                float rb = fb.Shape is CircleShape cb ? cb.Radius : 0f;
                for (int ci = 0; ci < fa.Shape.ChildCount; ci++)
                {
                    for (int cj = 0; cj < fb.Shape.ChildCount; cj++)
                    {
                        var input = new DistanceInput
                        {
                            ProxyA = ia.ProxyOf(fa, ci),
                            ProxyB = ib.ProxyOf(fb, cj),
                            TransformA = xa,
                            TransformB = xb,
                            UseRadii = false,
                        };
                        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput d, out SimplexCache _, input);
                        // UseRadii is off, so circles are measured from their centres and the
                        // radii come off here. Centres 5 apart with radii 1 and 2 give 2; centres
                        // 2 apart give -1, an overlap.
                        float dist = d.Distance - ra - rb;
                        if (valid && dist >= best) continue;
                        valid = true;
                        best = dist;
                        Vector2 pa = d.PointA.ToNumerics(), pb = d.PointB.ToNumerics();
                        // The normal points from a to b. Coinciding points give no direction, so
                        // it stays zero and the points below are not moved.
                        Vector2 n = d.Distance > 1e-6f ? (pb - pa) / d.Distance : Vector2.Zero;
                        bestNormal = n;
                        // Moves each point from the circle's centre to its rim: centres (0,0) and
                        // (5,0) with radii 1 and 2 give (1,0) and (3,0).
                        bestA = pa + n * ra;
                        bestB = pb - n * rb;
                    }
                }
            }
        }
        // When no pair could be measured, the default result is returned instead of an infinite
        // distance.
        return valid ? new ColliderDistance2D(true, best, bestA, bestB, bestNormal) : default;
    }
}
