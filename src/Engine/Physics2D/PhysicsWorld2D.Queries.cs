/*
 * Answers rays, shape casts, overlap tests, bounds and distance questions against the physics
 * world, with results per collider although the library works per fixture. Ray, Cast and the
 * overlap methods start with BeginQuery, fill the q fields, then hand a cached callback to the
 * library, which calls it for each candidate. The callbacks filter with Accepts, test exactly and
 * collect into hits or found. Those lists and the q fields are shared, so a returned list holds
 * only until the next such query, and queries must not be nested. ColliderContainsPoint, BoundsOf
 * and Distance skip BeginQuery and walk the colliders' own fixtures instead.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using RayCastReportFixtureDelegate = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;

namespace Engine;

internal sealed partial class PhysicsWorld2D
{
    enum OverlapKind { Point, Circle, Box }

    /// <summary>Longest cast the world runs (an infinite distance is cut to this).</summary>
    const float MaxCastDistance = 100000f;

    /// <summary>
    /// The four callbacks are made once in InitQueries and reused, so a query allocates no
    /// delegate; they stay null until then.
    /// </summary>
    QueryReportFixtureDelegate overlapCallback = null!;
    QueryReportFixtureDelegate castCallback = null!;
    QueryReportFixtureDelegate insideCallback = null!;
    RayCastReportFixtureDelegate rayCallback = null!;
    TOIInput toi = new();
    /// <summary>
    /// Handed out by Ray and Cast as it is, not copied: a caller that keeps results past the next
    /// query must copy them.
    /// </summary>
    readonly List<RaycastHit2D> hits = new();
    readonly List<Collider2D> found = new();
    /// <summary>
    /// Cast shapes by size, circles and boxes together; see BoxProxy for how their keys are kept
    /// apart.
    /// </summary>
    readonly Dictionary<long, DistanceProxy> castProxies = new();
    /// <summary>
    /// Number of the running query. A collider whose queryStamp or insideStamp equals it was marked
    /// by this query, so raising it voids all older marks without visiting any collider.
    /// </summary>
    int queryStamp;
    /// <summary>
    /// Does the same for single fixtures during a cast; it is apart from queryStamp because several
    /// fixtures of one collider must each get their turn.
    /// </summary>
    int fixtureStamp;

    // The running query.
    int qMask;
    bool qTriggers;
    bool qFirstOnly;
    OverlapKind qKind;
    Vector2 qPoint;
    float qRadius;
    /// <summary>
    /// World-space corners of the box in an OverlapBox query, overwritten by each one.
    /// </summary>
    readonly Vector2[] qBox = new Vector2[4];
    Vector2 qOrigin, qDirection;
    /// <summary>
    /// qCastRadius is the rounding of the cast shape, 0 for a box; qHalfWidth is half the width of
    /// the band it sweeps, measured across the direction of travel.
    /// </summary>
    float qLength, qAngle, qCastRadius, qHalfWidth;
    DistanceProxy qProxy;
    AABB qSwept;

    Predicate<RaycastHit2D> insideHit = null!;

    void InitQueries()
    {
        // Reads queryStamp when it is called, not when it is made, so this one delegate serves
        // each later query.
        insideHit = h => h.collider!.insideStamp == queryStamp;
        overlapCallback = OverlapReport;
        castCallback = CastReport;
        insideCallback = InsideReport;
        rayCallback = RayReport;
    }

    bool Triggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// Syncing comes first, so that the library searches up-to-date bodies; raising the stamp and
    /// clearing the lists must then go together, since a collider's queryIndex is only valid for
    /// the list filled under the same stamp.
    /// </summary>
    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        if (AutoSyncTransforms) SyncTransforms(full: false);
        else Sync();
        queryStamp++;
        qMask = mask;
        qTriggers = Triggers(triggers);
        hits.Clear();
        found.Clear();
    }

    /// <summary>
    /// The filter shared by the query callbacks. The mask holds one bit per layer: a collider on
    /// layer 3 passes only when bit value 8 is set. One without an owner is refused.
    /// </summary>
    bool Accepts(Collider2D c)
    {
        if (c.IsDestroyed || !c.isActiveAndEnabled) return false;
        if (c.isTrigger && !qTriggers) return false;
        GameObject? go = c.OwnerOrNull;
        return go != null && (qMask & (1 << go.layer)) != 0;
    }

    // ------------------------------------------------------------ rays

    /// <summary>Casts a ray; hits (one per collider, nearest first) go to <see cref="hits"/>.</summary>
    public List<RaycastHit2D> Ray(Vector2 origin, Vector2 direction, float distance, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        qFirstOnly = firstOnly;
        // Clamp would pass NaN through, so it is turned into 0 first: the ray then only reports
        // what holds its origin. Negative distances end the same way.
        float len = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxCastDistance);
        // A direction too short to normalize becomes zero, which skips the ray cast below instead
        // of dividing by almost nothing.
        Vector2 dir = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        qOrigin = origin;
        qDirection = dir;
        qLength = len;
        if (!IsFinite(origin)) return hits;
        // Must run before the ray cast and after the q fields are set: it records hits with
        // qDirection and qLength, and leaves the insideStamp marks that RayReport obeys.
        StartInside(origin, dir);
        // A hit at the origin has fraction 0 and nothing can be nearer, so a first-only ray stops
        // there. A zero-length ray is not given to the library.
        if (len > 0f && dir != Vector2.Zero && !(firstOnly && hits.Count > 0))
            world.RayCast(rayCallback, origin.ToAether(), (origin + dir * len).ToAether());
        SortHits();
        // A first-only ray may still have recorded several colliders: one at 0.8 reported first,
        // then one at 0.3. Only after sorting is the nearest in front.
        if (firstOnly && hits.Count > 1) hits.RemoveRange(1, hits.Count - 1);
        return hits;
    }

    void StartInside(Vector2 origin, Vector2 dir)
    {
        qPoint = origin;
        // The world is searched by box, so the point gets a tiny one; InsideReport makes the exact
        // test.
        var box = new AABB(new AVec(origin.X - 1e-4f, origin.Y - 1e-4f), new AVec(origin.X + 1e-4f, origin.Y + 1e-4f));
        world.QueryAABB(insideCallback, ref box);
    }

    bool InsideReport(Fixture f)
    {
        if (f.Tag is not FixtureInfo info || !Accepts(info.Collider)) return true;
        AVec p = qPoint.ToAether();
        if (!f.TestPoint(ref p)) return true;
        if (!QueriesStartInColliders)
        {
            // Not reported, and not seen from inside either (the seams between its pieces are no surface).
            info.Collider.insideStamp = queryStamp;
            return true;
        }
        Record(info.Collider, qPoint, -qDirection, qPoint, 0f);
        // Returning false ends the library's search, true goes on with the next fixture.
        return !qFirstOnly;
    }

    float RayReport(Fixture f, AVec point, AVec normal, float fraction)
    {
        // For the library, -1 means to ignore this fixture and leave the ray as it is.
        if (f.Tag is not FixtureInfo info || !Accepts(info.Collider) || info.Collider.insideStamp == queryStamp) return -1f;
        Vector2 p = point.ToNumerics();
        Record(info.Collider, p, normal.ToNumerics(), p, fraction);
        // Returning the fraction cuts the ray there, so only nearer fixtures are still reported;
        // returning 1 keeps the full length, for when all hits are wanted.
        return qFirstOnly ? fraction : 1f;
    }

    /// <summary>Keeps the nearest hit per collider.</summary>
    void Record(Collider2D c, Vector2 point, Vector2 normal, Vector2 centroid, float fraction)
    {
        // A collider marked as holding the start gets no hits from its other pieces either.
        if (c.insideStamp == queryStamp) return;
        // The fraction is of the whole cast: 0.25 of a length of 8 gives a distance of 2.
        var hit = new RaycastHit2D(c, point, normal, centroid, fraction * qLength, fraction);
        // The collider already has a hit in this query, and queryIndex says where. This works only
        // while hits is neither sorted nor thinned out, so both wait until the library's search is
        // done.
        if (c.queryStamp == queryStamp)
        {
            if (hits[c.queryIndex].fraction > fraction) hits[c.queryIndex] = hit;
            return;
        }
        c.queryStamp = queryStamp;
        c.queryIndex = hits.Count;
        hits.Add(hit);
    }

    /// <summary>
    /// An insertion sort in place: it allocates nothing, and hits with equal fractions keep the
    /// order they were reported in.
    /// </summary>
    void SortHits()
    {
        for (int i = 1; i < hits.Count; i++)
        {
            RaycastHit2D x = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].fraction > x.fraction)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = x;
        }
    }

    // ------------------------------------------------------------ shape casts

    /// <summary>Sweeps a circle (<paramref name="boxSize"/> null) or a turned box; hits nearest first.</summary>
    public List<RaycastHit2D> Cast(Vector2 origin, float radius, Vector2? boxSize, float angle, Vector2 direction, float distance,
        int mask, QueryTriggerInteraction triggers)
    {
        BeginQuery(mask, triggers);
        float len = float.IsNaN(distance) ? 0f : Math.Clamp(distance, 0f, MaxCastDistance);
        Vector2 dir = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (!IsFinite(origin) || !float.IsFinite(angle)) return hits;
        qOrigin = origin;
        qDirection = dir;
        // Without a direction the cast becomes a test at the start alone.
        qLength = dir == Vector2.Zero ? 0f : len;
        qAngle = angle * Mathf.Deg2Rad;
        Vector2 extent;
        if (boxSize is Vector2 size)
        {
            // The library welds points closer than a few thousandths: thinner boxes are cast at that thickness.
            var s = new Vector2(Math.Max(Math.Abs(size.X), 0.006f), Math.Max(Math.Abs(size.Y), 0.006f));
            qCastRadius = 0f;
            qProxy = BoxProxy(s);
            float c = MathF.Abs(MathF.Cos(qAngle)), sn = MathF.Abs(MathF.Sin(qAngle));
            // Half the size of the upright box around the turned one. A 2 by 1 box at 90 degrees
            // gives about (0.5, 1).
            extent = new Vector2(c * s.X * 0.5f + sn * s.Y * 0.5f, sn * s.X * 0.5f + c * s.Y * 0.5f);
            // How far the turned box reaches across the direction of travel.
            var ax = new Vector2(MathF.Cos(qAngle), MathF.Sin(qAngle));
            var across = new Vector2(-dir.Y, dir.X);
            // Adds up how far each half side reaches across the travel, plus a little slack. An
            // unturned 2 by 1 box moving right has across = (0, 1), so the width adds 0, the
            // height 0.5, and the result is 0.52.
            qHalfWidth = MathF.Abs(Vector2.Dot(ax, across)) * s.X * 0.5f + MathF.Abs(ax.X * across.Y - ax.Y * across.X) * s.Y * 0.5f + 0.02f;
        }
        else
        {
            float r = float.IsFinite(radius) ? Math.Max(radius, 0.001f) : 0.001f;
            qCastRadius = r;
            qProxy = CircleProxy(r);
            extent = new Vector2(r, r);
            qHalfWidth = r + 0.02f;
        }
        // The box searched must cover the shape at both ends of the cast, hence the smaller and
        // larger of the two centres widened by extent.
        Vector2 end = origin + dir * qLength;
        qSwept = new AABB(
            new AVec(Math.Min(origin.X, end.X) - extent.X, Math.Min(origin.Y, end.Y) - extent.Y),
            new AVec(Math.Max(origin.X, end.X) + extent.X, Math.Max(origin.Y, end.Y) + extent.Y));
        // Needs a new number before each search, or CastReport would skip fixtures the previous
        // cast had seen.
        fixtureStamp++;
        world.QueryAABB(castCallback, ref qSwept);
        // A collider found to hold the start after some of its pieces were hit is passed through as a whole.
        if (!QueriesStartInColliders) hits.RemoveAll(insideHit);
        SortHits();
        return hits;
    }

    DistanceProxy CircleProxy(float r)
    {
        // The radius bits themselves are the key, so only exactly equal radii share a proxy. Cast
        // keeps the radius positive, which leaves the high 32 bits zero.
        long key = BitConverter.SingleToInt32Bits(r);
        if (castProxies.TryGetValue(key, out DistanceProxy proxy)) return proxy;
        // Casts with ever-changing sizes would grow the cache without end; it is emptied once it
        // holds more than 64 entries, and shapes still in use are simply built again.
        if (castProxies.Count > 64) castProxies.Clear();
        proxy = new DistanceProxy(new CircleShape(r + CastMargin, 1f), 0);
        castProxies[key] = proxy;
        return proxy;
    }

    DistanceProxy BoxProxy(Vector2 size)
    {
        // Circle keys use the low 32 bits only; box keys always have high bits set.
        long key = ((long)(BitConverter.SingleToInt32Bits(size.X) | 1) << 32) | (uint)BitConverter.SingleToInt32Bits(size.Y);
        if (castProxies.TryGetValue(key, out DistanceProxy proxy)) return proxy;
        if (castProxies.Count > 64) castProxies.Clear();
        // The corners lie around the origin, unturned: the sweep and the transform in CastAgainst
        // place and turn the box, so one proxy serves every position and angle.
        var verts = new nkast.Aether.Physics2D.Common.Vertices(4)
        {
            new AVec(-size.X * 0.5f, -size.Y * 0.5f),
            new AVec(size.X * 0.5f, -size.Y * 0.5f),
            new AVec(size.X * 0.5f, size.Y * 0.5f),
            new AVec(-size.X * 0.5f, size.Y * 0.5f),
        };
        var box = new PolygonShape(verts, 1f);
        // Only the time of impact feels this larger radius; the walk in CastAgainst measures with
        // UseRadii off.
        box.Radius += CastMargin;
        proxy = new DistanceProxy(box, 0);
        castProxies[key] = proxy;
        return proxy;
    }

    bool CastReport(Fixture f)
    {
        if (f.Tag is not FixtureInfo info || !Accepts(info.Collider)) return true;
        if (info.Stamp == fixtureStamp) return true; // a chain reports once per segment; all segments are done at once
        info.Stamp = fixtureStamp;
        Shape shape = f.Shape;
        f.Body.GetTransform(out ATransform xf);
        int children = shape.ChildCount;
        for (int child = 0; child < children; child++)
        {
            f.GetAABB(out AABB box, child);
            // The swept box of a slanted cast covers much ground the shape never crosses, so the
            // band test follows the plain overlap test.
            if (!AABB.TestOverlap(ref box, ref qSwept) || OutsideSweep(ref box)) continue;
            CastAgainst(info, f, child, ref xf);
        }
        return true;
    }

    /// <summary>True when the box lies wholly to one side of the band the cast shape sweeps (cheap before the exact test).</summary>
    bool OutsideSweep(ref AABB box)
    {
        // Projects the box on the axis across the travel. With a cast to the right and a half
        // width of 0.52, a box centred 2 above the origin with a half height of 1 begins at 1 and
        // is outside.
        var across = new Vector2(-qDirection.Y, qDirection.X);
        // Without a direction there is no band, so nothing may be ruled out here.
        if (across == Vector2.Zero) return false;
        Vector2 c = box.Center.ToNumerics() - qOrigin;
        Vector2 e = box.Extents.ToNumerics();
        float centre = Vector2.Dot(c, across);
        float reach = MathF.Abs(across.X) * e.X + MathF.Abs(across.Y) * e.Y;
        return centre - reach > qHalfWidth || centre + reach < -qHalfWidth;
    }

    /// <summary>
    /// How much larger the cast shape is made for the library's time of impact, which stops within a skin
    /// of the outlines, short of them or up to a skin inside: with the margin it always stops short, and
    /// <see cref="CastAgainst"/> walks on from there to the true first touch.
    /// </summary>
    const float CastMargin = 0.02f;

    /// <summary>How close (in world units) the outlines must come to count as touching.</summary>
    const float TouchTolerance = 1e-4f;

    /// <summary>
    /// Finds the first touch of the cast shape with one child of a fixture in two stages: the
    /// library's time of impact gives a start just short of it, then distance measurements walk on
    /// to the true outlines. Records a hit, marks the collider as holding the start, or does
    /// nothing on a miss.
    /// </summary>
    void CastAgainst(FixtureInfo info, Fixture f, int child, ref ATransform xf)
    {
        DistanceProxy target = ProxyOf(info, f, child);
        float bodyAngle = f.Body.Rotation;
        Vector2 delta = qDirection * qLength;
        toi.ProxyA = qProxy;
        toi.ProxyB = target;
        // Start and end angles are equal, so the shape slides without turning. The target's sweep
        // stands still at its present place, whatever its velocity.
        toi.SweepA = new Sweep { LocalCenter = AVec.Zero, C0 = qOrigin.ToAether(), C = (qOrigin + delta).ToAether(), A0 = qAngle, A = qAngle, Alpha0 = 0f };
        toi.SweepB = new Sweep { LocalCenter = AVec.Zero, C0 = xf.p, C = xf.p, A0 = bodyAngle, A = bodyAngle, Alpha0 = 0f };
        toi.TMax = 1f;
        TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref toi);
        if (output.State == TOIOutputState.Seperated || output.State == TOIOutputState.Unknown) return;
        // A shape already overlapping with its margin starts the walk at 0, where the true
        // outlines may still be apart.
        float t = output.State == TOIOutputState.Overlapped ? 0f : Math.Clamp(output.T, 0f, 1f);

        // Walk forward to where the true outlines touch. Along the cast the gap between two convex shapes is
        // a convex function, so each step taken from outside lands short of the touch or on it, and a gap that
        // no longer shrinks never closes.
        float reach = qCastRadius + (f.Shape is CircleShape cs ? cs.Radius : 0f);
        // With UseRadii off, distances run between the unrounded cores, a circle's core being its
        // centre; reach is the rounding of both and is subtracted by hand.
        var input = new DistanceInput { ProxyA = qProxy, ProxyB = target, TransformB = xf, UseRadii = false };
        DistanceOutput d, apart = default;
        float gap;
        for (int step = 0; ; step++)
        {
            input.TransformA = new ATransform((qOrigin + delta * t).ToAether(), qAngle);
            nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out d, out SimplexCache _, input);
            gap = d.Distance - reach;
            if (gap <= TouchTolerance) break;
            // A cast that has not come close enough after 16 steps, or that has no length to walk
            // along, counts as a miss.
            if (step == 16 || qLength <= 0f) return;
            apart = d;
            // The division is sound because the gap is above the tolerance and reach is not
            // negative, so the distance is above zero.
            var away = new Vector2((d.PointA.X - d.PointB.X) / d.Distance, (d.PointA.Y - d.PointB.Y) / d.Distance);
            float approach = -Vector2.Dot(qDirection, away);
            if (approach <= 1e-6f) return;
            // Approach is how much the gap shrinks per unit travelled. A gap of 0.5 on a cast of
            // length 10 adds 0.05 to t when heading straight on, and 0.1 when approach is 0.5.
            t += gap / (qLength * approach);
            if (t > 1f) return; // the first touch lies beyond the end of the cast
        }
        // Shapes without rounding touch where their distance is 0, which has no direction: the normal then
        // comes from the last look, taken just before the touch.
        if (d.Distance <= TouchTolerance && apart.Distance > 0f) d = apart;
        // Only an overlap at the very start counts as inside; resting against a surface does not.
        // Circles of radius 0.5 and 1 with centres 1.2 apart give a gap of -0.3. Two unrounded
        // shapes never get a negative gap, so for them a core distance of practically zero
        // decides.
        bool startsInside = t == 0f && (gap < -TouchTolerance || d.Distance <= 1e-6f);
        if (startsInside && !QueriesStartInColliders)
        {
            // Makes Record refuse this collider's later pieces and lets Cast remove the hits of
            // its earlier ones.
            info.Collider.insideStamp = queryStamp;
            return;
        }

        // Used when the cores coincide and no direction can be derived from them.
        Vector2 normal = -qDirection, point = qOrigin;
        if (d.Distance > 1e-6f)
        {
            Vector2 pb = d.PointB.ToNumerics();
            normal = (d.PointA.ToNumerics() - pb) / d.Distance;
            // PointB is on the target's core; for a circle that is its centre, so the point is
            // moved out by the target's own radius, which is reach without the cast shape's part.
            point = pb + normal * (reach - qCastRadius);
        }
        Record(info.Collider, point, normal, qOrigin + delta * t, t);
    }

    /// <summary>
    /// Builds a child's proxy on first use and keeps it with the fixture, for casts, Distance and
    /// Judge alike. Moving the body does not outdate it, as the transform is given separately. The
    /// only change noticed here is a different child count: a shape altered otherwise needs its
    /// cached proxies dropped.
    /// </summary>
    static DistanceProxy ProxyOf(FixtureInfo info, Fixture f, int child)
    {
        int n = f.Shape.ChildCount;
        if (info.Proxies == null || info.Proxies.Length != n)
        {
            info.Proxies = new DistanceProxy[n];
            info.HasProxy = new bool[n];
        }
        if (!info.HasProxy![child])
        {
            info.Proxies[child] = new DistanceProxy(f.Shape, child);
            info.HasProxy[child] = true;
        }
        return info.Proxies[child];
    }

    // ------------------------------------------------------------ overlaps

    public List<Collider2D> OverlapPoint(Vector2 point, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        qKind = OverlapKind.Point;
        qPoint = point;
        qFirstOnly = firstOnly;
        if (!IsFinite(point)) return found;
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        world.QueryAABB(overlapCallback, ref box);
        return found;
    }

    public List<Collider2D> OverlapCircle(Vector2 center, float radius, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        qKind = OverlapKind.Circle;
        qPoint = center;
        // A negative or non-finite radius is treated as 0, which tests the centre point.
        qRadius = float.IsFinite(radius) ? Math.Max(0f, radius) : 0f;
        qFirstOnly = firstOnly;
        if (!IsFinite(center)) return found;
        var box = new AABB(new AVec(center.X - qRadius, center.Y - qRadius), new AVec(center.X + qRadius, center.Y + qRadius));
        world.QueryAABB(overlapCallback, ref box);
        return found;
    }

    public List<Collider2D> OverlapBox(Vector2 center, Vector2 size, float angle, int mask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        BeginQuery(mask, triggers);
        qKind = OverlapKind.Box;
        qFirstOnly = firstOnly;
        if (!IsFinite(center) || !IsFinite(size) || !float.IsFinite(angle)) return found;
        // Negative sizes count as their absolute value. The corners go into qBox, which
        // FixtureOverlaps reads later.
        Geometry2D.BoxCorners(center, new Vector2(Math.Abs(size.X), Math.Abs(size.Y)), angle, qBox);
        float minX = qBox[0].X, minY = qBox[0].Y, maxX = minX, maxY = minY;
        for (int i = 1; i < 4; i++)
        {
            minX = Math.Min(minX, qBox[i].X); maxX = Math.Max(maxX, qBox[i].X);
            minY = Math.Min(minY, qBox[i].Y); maxY = Math.Max(maxY, qBox[i].Y);
        }
        var box = new AABB(new AVec(minX, minY), new AVec(maxX, maxY));
        world.QueryAABB(overlapCallback, ref box);
        return found;
    }

    bool OverlapReport(Fixture f)
    {
        if (f.Tag is not FixtureInfo info) return true;
        Collider2D c = info.Collider;
        // The stamp is set only once a piece really overlaps, so a miss on one fixture leaves the
        // collider's others their chance, while a match spares them the test.
        if (c.queryStamp == queryStamp || !Accepts(c)) return true;
        if (!FixtureOverlaps(f)) return true;
        c.queryStamp = queryStamp;
        found.Add(c);
        // First-only stops at whichever overlap the search meets first, not at the nearest.
        return !qFirstOnly;
    }

    /// <summary>
    /// Tests one fixture in world space against the shape in qKind, qPoint, qRadius and qBox, which
    /// the caller must have set. It applies no filter, so ColliderContainsPoint can use it too.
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
                return qKind switch
                {
                    OverlapKind.Point => Vector2.DistanceSquared(center, qPoint) <= r * r,
                    OverlapKind.Circle => Vector2.DistanceSquared(center, qPoint) <= (r + qRadius) * (r + qRadius),
                    _ => Geometry2D.CircleOverlapsConvex(center, r, qBox),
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
                // A chain is a line without an inside, so no point is ever in it.
                if (qKind == OverlapKind.Point) return false;
                var verts = chain.Vertices;
                int children = chain.ChildCount;
                for (int i = 0; i < children; i++)
                {
                    poly[0] = ATransform.Multiply(verts[i], ref xf).ToNumerics();
                    // Each child is the segment from vertex i to the next; past the last vertex it
                    // wraps round to the first.
                    poly[1] = ATransform.Multiply(verts[i + 1 < verts.Count ? i + 1 : 0], ref xf).ToNumerics();
                    if (Overlaps(poly[..2])) return true;
                }
                return false;
            }
            default:
                return false;
        }
    }

    bool Overlaps(ReadOnlySpan<Vector2> shape) => qKind switch
    {
        OverlapKind.Point => Geometry2D.PointInConvex(shape, qPoint),
        OverlapKind.Circle => Geometry2D.CircleOverlapsConvex(qPoint, qRadius, shape),
        _ => Geometry2D.ConvexOverlap(qBox, shape),
    };

    // ------------------------------------------------------------ collider questions

    public bool ColliderContainsPoint(Collider2D c, Vector2 point)
    {
        if (AutoSyncTransforms) SyncTransforms(full: false);
        else Sync();
        qKind = OverlapKind.Point;
        qPoint = point;
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            Fixture f = c.fixtures[i];
            if (f.Body != null && f.Body.Enabled && FixtureOverlaps(f)) return true;
        }
        return false;
    }

    public Rect BoundsOf(Collider2D c)
    {
        if (AutoSyncTransforms) SyncTransforms(full: false);
        else Sync();
        // The first box must set the limits outright: starting from the zeros, a collider spanning
        // 3 to 4 would be given bounds from 0 to 4.
        bool any = false;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < c.fixtures.Count; i++)
        {
            Fixture f = c.fixtures[i];
            if (f.Body == null || !f.Body.Enabled) continue;
            f.Body.GetTransform(out ATransform xf);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // Computed from the body's present transform instead of read from the broad phase.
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
            // With no fixture on an enabled body, the answer is an empty rectangle at the
            // transform's position.
            Vector2 p = c.transform.position.XY();
            return new Rect(p, Vector2.Zero);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Measures each child of a against each child of b and keeps the smallest distance, the first
    /// one on a tie. The normal points from a to b. The result is default when either has no usable
    /// fixture.
    /// </summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        if (AutoSyncTransforms) SyncTransforms(full: false);
        else Sync();
        bool valid = false;
        float best = float.PositiveInfinity;
        Vector2 bestA = default, bestB = default, bestNormal = default;
        for (int i = 0; i < a.fixtures.Count; i++)
        {
            Fixture fa = a.fixtures[i];
            if (fa.Body == null || !fa.Body.Enabled || fa.Tag is not FixtureInfo ia) continue;
            fa.Body.GetTransform(out ATransform xa);
            float ra = fa.Shape is CircleShape ca ? ca.Radius : 0f;
            for (int j = 0; j < b.fixtures.Count; j++)
            {
                Fixture fb = b.fixtures[j];
                if (fb.Body == null || !fb.Body.Enabled || fb.Tag is not FixtureInfo ib) continue;
                fb.Body.GetTransform(out ATransform xb);
                float rb = fb.Shape is CircleShape cb ? cb.Radius : 0f;
                for (int ci = 0; ci < fa.Shape.ChildCount; ci++)
                {
                    for (int cj = 0; cj < fb.Shape.ChildCount; cj++)
                    {
                        var input = new DistanceInput
                        {
                            ProxyA = ProxyOf(ia, fa, ci),
                            ProxyB = ProxyOf(ib, fb, cj),
                            TransformA = xa,
                            TransformB = xb,
                            UseRadii = false,
                        };
                        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out DistanceOutput d, out SimplexCache _, input);
                        // Goes below zero when rounded outlines overlap: radii 1 and 0.5 with
                        // centres 1.2 apart give -0.3. Overlapping polygons give 0.
                        float dist = d.Distance - ra - rb;
                        if (valid && dist >= best) continue;
                        valid = true;
                        best = dist;
                        Vector2 pa = d.PointA.ToNumerics(), pb = d.PointB.ToNumerics();
                        // Meeting cores have no direction between them, so the normal is zero and
                        // the points below stay where they are.
                        Vector2 n = d.Distance > 1e-6f ? (pb - pa) / d.Distance : Vector2.Zero;
                        bestNormal = n;
                        // Moves both points from the cores out to the rims; for shapes other than
                        // circles the radius is 0 and nothing moves.
                        bestA = pa + n * ra;
                        bestB = pb - n * rb;
                    }
                }
            }
        }
        return valid ? new ColliderDistance2D(true, best, bestA, bestB, bestNormal) : default;
    }
}
