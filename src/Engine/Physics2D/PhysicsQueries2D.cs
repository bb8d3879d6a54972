using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using RayCastReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;

namespace Engine;

/// <summary>
/// The 2D world's queries: rays and shape casts (this file), overlaps and the questions asked of one collider
/// (.Overlaps). Every query first brings pending changes (and, unless told otherwise, moved transforms) into the
/// world, takes a new stamp and clears the reused results in <see cref="QueryState2D"/>; the library's callbacks then
/// record one hit per accepted collider. Queries allocate nothing.
/// </summary>
internal sealed partial class PhysicsQueries2D
{
    /// <summary>Longest cast the world runs (an infinite distance is cut to this).</summary>
    const float MaxCastDistance = 100000f;

    readonly PhysicsWorld2D world;
    readonly QueryReportFixtureDelegate overlapCallback;
    readonly QueryReportFixtureDelegate castCallback;
    readonly QueryReportFixtureDelegate insideCallback;
    readonly RayCastReportFixtureDelegate rayCallback;
    /// <summary>The running query and the latest results (reused: queries allocate nothing).</summary>
    QueryState2D q = new();

    readonly Predicate<RaycastHit2D> insideHit;

    public PhysicsQueries2D(PhysicsWorld2D world)
    {
        this.world = world;
        insideHit = h => h.collider!.physics.InsideStamp == q.Stamp;
        overlapCallback = OverlapReport;
        castCallback = CastReport;
        insideCallback = InsideReport;
        rayCallback = RayReport;
    }

    bool Triggers(QueryTriggerInteraction mode) => mode switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => world.QueriesHitTriggers,
    };

    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        if (world.AutoSyncTransforms) world.SyncTransforms(full: false);
        else world.Sync();
        q.Stamp++;
        q.Mask = mask;
        q.Triggers = Triggers(triggers);
        q.Hits.Clear();
        q.Found.Clear();
    }

    /// <summary>
    /// Lets go of the latest results (hits, the scratch they were sorted in, overlaps): they are only read before the
    /// next query, and a collider taken out of the world must not be kept alive by them until then (the last query
    /// of a level held its whole world while the title card asked none).
    /// </summary>
    public void Forget()
    {
        q.Hits.Clear();
        q.Found.Clear();
        Array.Clear(q.SortScratch);
    }

    bool Accepts(Collider2D c)
    {
        if (c.IsDestroyed || !c.isActiveAndEnabled) return false;
        if (c.isTrigger && !q.Triggers) return false;
        GameObject? go = c.OwnerOrNull;
        return go != null && (q.Mask & (1 << go.layer)) != 0;
    }

    // ------------------------------------------------------------ rays

    /// <summary>Casts a ray; the hits (one per collider, nearest first) go to <see cref="QueryState2D.Hits"/>.</summary>
    public List<RaycastHit2D> Ray(Vector2 origin, Vector2 direction, float distance, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        q.FirstOnly = firstOnly;
        float len = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxCastDistance);
        Vector2 dir = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        q.Origin = origin;
        q.Direction = dir;
        q.Length = len;
        if (!PhysicsWorld2D.IsFinite(origin)) return q.Hits;
        StartInside(origin, dir);
        if (len > 0f && dir != Vector2.Zero && !(firstOnly && q.Hits.Count > 0))
            world.Library.RayCast(rayCallback, origin.ToAether(), (origin + dir * len).ToAether());
        if (firstOnly) KeepNearest();
        else SortHits();
        return q.Hits;
    }

    void StartInside(Vector2 origin, Vector2 dir)
    {
        q.Point = origin;
        var box = new AABB(new AVec(origin.X - 1e-4f, origin.Y - 1e-4f), new AVec(origin.X + 1e-4f, origin.Y + 1e-4f));
        world.Library.QueryAABB(insideCallback, ref box);
    }

    bool InsideReport(Fixture f)
    {
        if (f.Tag is not FixtureInfo info || !Accepts(info.Collider)) return true;
        AVec p = q.Point.ToAether();
        if (!f.TestPoint(ref p)) return true;
        if (!world.QueriesStartInColliders)
        {
            // Not reported, and not seen from inside either (the seams between its pieces are no surface).
            info.Collider.physics.InsideStamp = q.Stamp;
            return true;
        }
        Record(info.Collider, q.Point, -q.Direction, q.Point, 0f);
        return !q.FirstOnly;
    }

    float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not FixtureInfo info || !Accepts(info.Collider) || info.Collider.physics.InsideStamp == q.Stamp) return -1f;
        Vector2 p = point.ToNumerics();
        Record(info.Collider, p, normal.ToNumerics(), p, fraction);
        return q.FirstOnly ? fraction : 1f;
    }

    /// <summary>Keeps the nearest hit per collider.</summary>
    void Record(Collider2D c, Vector2 point, Vector2 normal, Vector2 centroid, float fraction)
    {
        if (c.physics.InsideStamp == q.Stamp) return;
        var hit = new RaycastHit2D(c, point, normal, centroid, fraction * q.Length, fraction);
        if (c.physics.QueryStamp == q.Stamp)
        {
            if (q.Hits[c.physics.QueryIndex].fraction > fraction) q.Hits[c.physics.QueryIndex] = hit;
            return;
        }
        c.physics.QueryStamp = q.Stamp;
        c.physics.QueryIndex = q.Hits.Count;
        q.Hits.Add(hit);
    }

    /// <summary>Keeps only the nearest hit (the first found of equally near ones).</summary>
    void KeepNearest()
    {
        Span<RaycastHit2D> hits = CollectionsMarshal.AsSpan(q.Hits);
        if (hits.Length < 2) return;
        int best = 0;
        for (int i = 1; i < hits.Length; i++)
            if (hits[i].fraction < hits[best].fraction) best = i;
        hits[0] = hits[best];
        q.Hits.RemoveRange(1, hits.Length - 1);
    }

    /// <summary>
    /// Orders the hits nearest first, ties in the order found. Hits are sorted by key (fraction and place)
    /// and moved once each: moving a hit, which holds a reference, costs a write barrier.
    /// </summary>
    void SortHits()
    {
        Span<RaycastHit2D> hits = CollectionsMarshal.AsSpan(q.Hits);
        int n = hits.Length, i = 1;
        while (i < n && hits[i - 1].fraction <= hits[i].fraction) i++;
        if (i >= n) return;
        if (q.SortKeys.Length < n)
        {
            q.SortKeys = new long[Math.Max(n, q.SortKeys.Length * 2)];
            q.SortScratch = new RaycastHit2D[q.SortKeys.Length];
        }
        Span<long> keys = q.SortKeys.AsSpan(0, n);
        // Fractions are never negative, so their bits order as they do (0 stands for -0).
        for (int k = 0; k < n; k++) keys[k] = ((long)Math.Max(BitConverter.SingleToInt32Bits(hits[k].fraction), 0) << 32) | (uint)k;
        keys.Sort();
        Span<RaycastHit2D> scratch = q.SortScratch.AsSpan(0, n);
        hits.CopyTo(scratch);
        for (int k = 0; k < n; k++) hits[k] = scratch[(int)keys[k]];
        scratch.Clear();
    }

    // ------------------------------------------------------------ shape casts

    /// <summary>Sweeps a circle (<paramref name="boxSize"/> null) or a turned box; hits nearest first.</summary>
    public List<RaycastHit2D> Cast(Vector2 origin, float radius, Vector2? boxSize, float angle, Vector2 direction, float distance,
        int mask, QueryTriggerInteraction triggers)
    {
        BeginQuery(mask, triggers);
        float len = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxCastDistance);
        Vector2 dir = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (!PhysicsWorld2D.IsFinite(origin) || !float.IsFinite(angle)) return q.Hits;
        q.Origin = origin;
        q.Direction = dir;
        q.Length = dir == Vector2.Zero ? 0f : len;
        q.Angle = angle * Mathf.Deg2Rad;
        Vector2 extent;
        if (boxSize is Vector2 size)
        {
            // The library welds points closer than a few thousandths: thinner boxes are cast at that thickness.
            var s = new Vector2(Math.Max(Math.Abs(size.X), 0.006f), Math.Max(Math.Abs(size.Y), 0.006f));
            q.CastRadius = 0f;
            q.Proxy = BoxProxy(s);
            float c = MathF.Abs(MathF.Cos(q.Angle)), sn = MathF.Abs(MathF.Sin(q.Angle));
            extent = new Vector2(c * s.X * 0.5f + sn * s.Y * 0.5f, sn * s.X * 0.5f + c * s.Y * 0.5f);
            // How far the turned box reaches across the direction of travel.
            var ax = new Vector2(MathF.Cos(q.Angle), MathF.Sin(q.Angle));
            var across = new Vector2(-dir.Y, dir.X);
            q.HalfWidth = MathF.Abs(Vector2.Dot(ax, across)) * s.X * 0.5f + MathF.Abs(ax.X * across.Y - ax.Y * across.X) * s.Y * 0.5f + 0.02f;
        }
        else
        {
            float r = float.IsFinite(radius) ? Math.Max(radius, 0.001f) : 0.001f;
            q.CastRadius = r;
            q.Proxy = CircleProxy(r);
            extent = new Vector2(r, r);
            q.HalfWidth = r + 0.02f;
        }
        Vector2 end = origin + dir * q.Length;
        q.Swept = new AABB(
            new AVec(Math.Min(origin.X, end.X) - extent.X, Math.Min(origin.Y, end.Y) - extent.Y),
            new AVec(Math.Max(origin.X, end.X) + extent.X, Math.Max(origin.Y, end.Y) + extent.Y));
        q.FixtureStamp++;
        world.Library.QueryAABB(castCallback, ref q.Swept);
        // A collider q.Found to hold the start after some of its pieces were hit is passed through as a whole.
        if (!world.QueriesStartInColliders) q.Hits.RemoveAll(insideHit);
        SortHits();
        return q.Hits;
    }

    DistanceProxy CircleProxy(float r)
    {
        long key = BitConverter.SingleToInt32Bits(r);
        if (q.CastProxies.TryGetValue(key, out DistanceProxy proxy)) return proxy;
        if (q.CastProxies.Count > 64) q.CastProxies.Clear();
        proxy = new DistanceProxy(new CircleShape(r + CastMargin, 1f), 0);
        q.CastProxies[key] = proxy;
        return proxy;
    }

    DistanceProxy BoxProxy(Vector2 size)
    {
        // Circle keys use the low 32 bits only; box keys always have high bits set.
        long key = ((long)(BitConverter.SingleToInt32Bits(size.X) | 1) << 32) | (uint)BitConverter.SingleToInt32Bits(size.Y);
        if (q.CastProxies.TryGetValue(key, out DistanceProxy proxy)) return proxy;
        if (q.CastProxies.Count > 64) q.CastProxies.Clear();
        var verts = new nkast.Aether.Physics2D.Common.Vertices(4)
        {
            new AVec(-size.X * 0.5f, -size.Y * 0.5f),
            new AVec(size.X * 0.5f, -size.Y * 0.5f),
            new AVec(size.X * 0.5f, size.Y * 0.5f),
            new AVec(-size.X * 0.5f, size.Y * 0.5f),
        };
        var box = new PolygonShape(verts, 1f);
        box.Radius += CastMargin;
        proxy = new DistanceProxy(box, 0);
        q.CastProxies[key] = proxy;
        return proxy;
    }

    bool CastReport(Fixture f)
    {
        if (f.Tag is not FixtureInfo info || !Accepts(info.Collider)) return true;
        if (info.Stamp == q.FixtureStamp) return true; // a chain reports once per segment; all segments are done at once
        info.Stamp = q.FixtureStamp;
        Shape shape = f.Shape;
        f.Body.GetTransform(out ATransform xf);
        int children = shape.ChildCount;
        for (int child = 0; child < children; child++)
        {
            // From the body's pose now: the fixture's own stored box is not kept up to date as the body moves.
            shape.ComputeAABB(out AABB box, ref xf, child);
            if (!AABB.TestOverlap(ref box, ref q.Swept) || OutsideSweep(ref box)) continue;
            CastAgainst(info, f, child, ref xf);
        }
        return true;
    }

    /// <summary>True when the box lies wholly to one side of the band the cast shape sweeps (cheap before the exact test).</summary>
    bool OutsideSweep(ref AABB box)
    {
        var across = new Vector2(-q.Direction.Y, q.Direction.X);
        if (across == Vector2.Zero) return false;
        Vector2 c = box.Center.ToNumerics() - q.Origin;
        Vector2 e = box.Extents.ToNumerics();
        float centre = Vector2.Dot(c, across);
        float reach = MathF.Abs(across.X) * e.X + MathF.Abs(across.Y) * e.Y;
        return centre - reach > q.HalfWidth || centre + reach < -q.HalfWidth;
    }

    /// <summary>
    /// How much larger the cast shape is made for the library's time of impact, which stops within a skin
    /// of the outlines, short of them or up to a skin inside: with the margin it always stops short, and
    /// <see cref="CastAgainst"/> walks on from there to the true first touch.
    /// </summary>
    const float CastMargin = 0.02f;

    /// <summary>How close (in world units) the outlines must come to count as touching.</summary>
    const float TouchTolerance = 1e-4f;

    void CastAgainst(FixtureInfo info, Fixture f, int child, ref ATransform xf)
    {
        DistanceProxy target = info.ProxyOf(f, child);
        float bodyAngle = f.Body.Rotation;
        Vector2 delta = q.Direction * q.Length;
        q.Toi.ProxyA = q.Proxy;
        q.Toi.ProxyB = target;
        q.Toi.SweepA = new Sweep { LocalCenter = AVec.Zero, C0 = q.Origin.ToAether(), C = (q.Origin + delta).ToAether(), A0 = q.Angle, A = q.Angle, Alpha0 = 0f };
        q.Toi.SweepB = new Sweep { LocalCenter = AVec.Zero, C0 = xf.p, C = xf.p, A0 = bodyAngle, A = bodyAngle, Alpha0 = 0f };
        q.Toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref q.Toi);
        if (output.State == TOIOutputState.Seperated || output.State == TOIOutputState.Unknown) return;
        float t = output.State == TOIOutputState.Overlapped ? 0f : Math.Clamp(output.T, 0f, 1f);

        // Walk forward to where the true outlines touch. Along the cast the gap between two convex shapes is
        // a convex function, so each step taken from outside lands short of the touch or on it, and a gap that
        // no longer shrinks never closes.
        float reach = q.CastRadius + (f.Shape is CircleShape cs ? cs.Radius : 0f);
        var input = new DistanceInput { ProxyA = q.Proxy, ProxyB = target, TransformB = xf, UseRadii = false };
        DistanceOutput d, apart = default;
        float gap;
        for (int step = 0; ; step++)
        {
            input.TransformA = new ATransform((q.Origin + delta * t).ToAether(), q.Angle);
            nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out d, out SimplexCache _, input);
            gap = d.Distance - reach;
            if (gap <= TouchTolerance) break;
            if (step == 16 || q.Length <= 0f) return;
            apart = d;
            var away = new Vector2((d.PointA.X - d.PointB.X) / d.Distance, (d.PointA.Y - d.PointB.Y) / d.Distance);
            float approach = -Vector2.Dot(q.Direction, away);
            if (approach <= 1e-6f) return;
            t += gap / (q.Length * approach);
            if (t > 1f) return; // the first touch lies beyond the end of the cast
        }
        // Shapes without rounding touch where their distance is 0, which has no direction: the normal then
        // comes from the last look, taken just before the touch.
        if (d.Distance <= TouchTolerance && apart.Distance > 0f) d = apart;
        bool startsInside = t == 0f && (gap < -TouchTolerance || d.Distance <= 1e-6f);
        if (startsInside && !world.QueriesStartInColliders)
        {
            info.Collider.physics.InsideStamp = q.Stamp;
            return;
        }

        Vector2 normal = -q.Direction, point = q.Origin;
        if (d.Distance > 1e-6f)
        {
            Vector2 pb = d.PointB.ToNumerics();
            normal = (d.PointA.ToNumerics() - pb) / d.Distance;
            point = pb + normal * (reach - q.CastRadius);
        }
        Record(info.Collider, point, normal, q.Origin + delta * t, t);
    }
}
