using System.Runtime.CompilerServices;

namespace Engine.Splines;

/// <summary>
/// A cubic Bézier spline through control points (positions with in and out handles) in its object's
/// space, open or closed. Segment i runs from point i to point i + 1 (the last back to the first when
/// closed) and takes an equal share of the parameter range. The approximation caches
/// <see cref="PointsPerSegment"/> intervals per segment with exact positions, tangents, up vectors and
/// arc lengths (Gauss-Legendre); it is rebuilt on the first query after a change. A changed spline
/// refreshes itself (raising its refresh event) in its next update, or when <see cref="Refresh"/> is called.
/// Queries do not allocate once the caches are built, apart from the array forms.
/// </summary>
[ExecutionOrder(-1000)]
public class Spline : SplineBase, IUpdate
{
    /// <summary>The up vector of a flat spline: towards the viewer of the x-y plane.</summary>
    public static readonly Vector3 DefaultUp = new(0f, 0f, -1f);

    public const int DefaultPointsPerSegment = 16;

    [Authored] List<SplineControlPoint> controlPoints = new();
    [Authored] bool closed;
    [Authored] int pointsPerSegment = DefaultPointsPerSegment;

    // Derived data, rebuilt when dirty: the Bézier segments for exact queries, the approximation on its first use.
    bool curveDirty = true;
    bool dirty = true;
    bool refreshDue = true;
    int segmentCount;
    Vector3[] bezier = [];          // four control points per segment
    Vector3[] pointUps = [];        // effective up per control point
    int cacheCount;
    Vector3[] cachePositions = [];
    Vector3[] cacheTangents = [];
    Vector3[] cacheUps = [];
    float[] cacheDistances = [];
    float length;

    /// <summary>Whether the last point joins back to the first.</summary>
    public override bool Closed
    {
        get => closed;
        set
        {
            if (closed == value) return;
            closed = value;
            MarkDirty();
        }
    }

    /// <summary>Approximation intervals per segment (at least 1).</summary>
    public int PointsPerSegment
    {
        get => pointsPerSegment;
        set
        {
            value = Math.Max(1, value);
            if (pointsPerSegment == value) return;
            pointsPerSegment = value;
            MarkDirty();
        }
    }

    public override int SegmentCount
    {
        get { EnsureCurve(); return segmentCount; }
    }

    public override int CacheSize
    {
        get { EnsureBuilt(); return cacheCount; }
    }

    public override float Length
    {
        get { EnsureBuilt(); return length; }
    }

    public override int ControlPointCount => controlPoints.Count;

    public override SplineControlPoint GetControlPoint(int index) => controlPoints[index];

    public void SetControlPoint(int index, SplineControlPoint point)
    {
        controlPoints[index] = Own(point);
        MarkDirty();
    }

    public void AddControlPoint(SplineControlPoint point)
    {
        controlPoints.Add(Own(point));
        MarkDirty();
    }

    public void InsertControlPoint(int index, SplineControlPoint point)
    {
        controlPoints.Insert(index, Own(point));
        MarkDirty();
    }

    public void RemoveControlPoint(int index)
    {
        controlPoints.RemoveAt(index);
        MarkDirty();
    }

    /// <summary>Replaces every control point.</summary>
    public void SetControlPoints(IEnumerable<SplineControlPoint> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new List<SplineControlPoint>(points);
        controlPoints.Clear();
        foreach (SplineControlPoint p in copy) controlPoints.Add(Own(p));
        MarkDirty();
    }

    public override void Clear()
    {
        controlPoints.Clear();
        MarkDirty();
    }

    public override void MarkDirty()
    {
        curveDirty = true;
        dirty = true;
        refreshDue = true;
    }

    /// <summary>Builds the segments (the approximation waits for its first use) and raises the refresh event.</summary>
    public override void Refresh()
    {
        EnsureCurve();
        Initialized = true;
        refreshDue = false;
        RaiseRefresh();
    }

    public void Update()
    {
        if (refreshDue) Refresh();
    }

    // ---- exact evaluation ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 GetPosition(float t)
    {
        EnsureCurve();
        if (segmentCount == 0) return Lone();
        Locate(t, out int s, out float u);
        int b = s * 4;
        return CubicBezier.Position(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], u);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 GetTangent(float t)
    {
        EnsureCurve();
        if (segmentCount == 0) return Vector3.Zero;
        Locate(t, out int s, out float u);
        return TangentAt(s, u);
    }

    public override Vector3 GetUp(float t)
    {
        EnsureCurve();
        if (segmentCount == 0) return controlPoints.Count > 0 ? pointUps[0] : DefaultUp;
        Locate(t, out int s, out float u);
        return UpAt(s, u, TangentAt(s, u));
    }

    public override Vector3 GetPosition(float t, SplineInterpolation interpolation)
    {
        switch (interpolation)
        {
            case SplineInterpolation.Approximation:
                return GetPositionFast(t);
            case SplineInterpolation.Linear:
                EnsureCurve();
                if (segmentCount == 0) return Lone();
                Locate(t, out int s, out float u);
                return Vector3.Lerp(bezier[s * 4], bezier[s * 4 + 3], u);
            default:
                return GetPosition(t);
        }
    }

    public override Vector3 GetUserValue(float t, int index)
    {
        EnsureCurve();
        if (controlPoints.Count == 0) return Vector3.Zero;
        if (segmentCount == 0) return controlPoints[0].UserValue(index);
        Locate(t, out int s, out float u);
        return Vector3.Lerp(controlPoints[s].UserValue(index), controlPoints[(s + 1) % controlPoints.Count].UserValue(index), u);
    }

    public override Vector3 GetScale(float t)
    {
        EnsureCurve();
        if (controlPoints.Count == 0) return Vector3.One;
        if (segmentCount == 0) return controlPoints[0].Scale;
        Locate(t, out int s, out float u);
        return Vector3.Lerp(controlPoints[s].Scale, controlPoints[(s + 1) % controlPoints.Count].Scale, u);
    }

    // ---- cached approximation ----

    public override Vector3 GetPositionFast(float t)
    {
        EnsureBuilt();
        if (cacheCount < 2) return Lone();
        CacheLocate(t, out int k, out float f);
        return Vector3.Lerp(cachePositions[k], cachePositions[k + 1], f);
    }

    public override Vector3 GetTangentFast(float t)
    {
        EnsureBuilt();
        if (cacheCount < 2) return Vector3.Zero;
        CacheLocate(t, out int k, out float f);
        return BlendDirections(cacheTangents[k], cacheTangents[k + 1], f);
    }

    public override Vector3 GetUpFast(float t)
    {
        EnsureBuilt();
        if (cacheCount < 2) return controlPoints.Count > 0 ? pointUps[0] : DefaultUp;
        CacheLocate(t, out int k, out float f);
        return BlendDirections(cacheUps[k], cacheUps[k + 1], f);
    }

    public override float TToDistance(float t)
    {
        EnsureBuilt();
        if (segmentCount == 0) return 0f;
        Locate(t, out int s, out float u);
        int j = Math.Min((int)(u * pointsPerSegment), pointsPerSegment - 1);
        float u0 = (float)j / pointsPerSegment;
        int b = s * 4;
        return cacheDistances[s * pointsPerSegment + j] + CubicBezier.Length(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], u0, u);
    }

    public override float DistanceToT(float distance)
    {
        EnsureBuilt();
        if (segmentCount == 0 || !(distance > 0f)) return 0f;
        if (distance >= length) return 1f;
        // The cache interval holding the distance.
        int lo = 0, hi = cacheCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cacheDistances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        int s = Math.Min(lo / pointsPerSegment, segmentCount - 1);
        int j = lo - s * pointsPerSegment;
        float u0 = (float)j / pointsPerSegment, u1 = (float)(j + 1) / pointsPerSegment;
        float d0 = cacheDistances[lo], span = cacheDistances[lo + 1] - d0;
        float u = span > 0f ? u0 + (u1 - u0) * (distance - d0) / span : u0;
        int b = s * 4;
        for (int i = 0; i < 4; i++)
        {
            float error = d0 + CubicBezier.Length(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], u0, u) - distance;
            float speed = CubicBezier.Derivative(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], u).Length();
            if (speed < 1e-9f) break;
            u = Math.Clamp(u - error / speed, u0, u1);
        }
        return (s + u) / segmentCount;
    }

    public override float GetNearestT(Vector3 point)
    {
        EnsureBuilt();
        if (cacheCount < 2) return 0f;
        int best = 0;
        float bestFraction = 0f, bestSq = float.MaxValue;
        for (int k = 0; k < cacheCount - 1; k++)
        {
            Vector3 a = cachePositions[k], ab = cachePositions[k + 1] - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            float sq = Vector3.DistanceSquared(point, a + ab * f);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = k;
                bestFraction = f;
            }
        }

        // Refine on the exact curve inside that chord's segment, and inside the segments either side of it
        // (across the seam of a closed spline) from their own nearest chords: near a boundary the chords
        // are a poor guide to which segment holds the nearest point. The nearest of the three wins.
        int s = Math.Min(best / pointsPerSegment, segmentCount - 1);
        float u = Refine(s, (best - s * pointsPerSegment + bestFraction) / pointsPerSegment, point, out float nearestSq);
        int found = s, before = -1;
        for (int side = -1; side <= 1; side += 2)
        {
            int n = s + side;
            if (closed) n = (n + segmentCount) % segmentCount;
            if (n < 0 || n >= segmentCount || n == s || n == before) continue;
            before = n;
            float chordU = NearestChordU(n, point, out float chordSq);
            // The curve keeps within ChordDeviation of its chords: a segment whose chords are farther off than
            // that cannot hold a nearer point.
            float reach = MathF.Sqrt(chordSq) - ChordDeviation(n);
            if (reach > 0f && reach * reach >= nearestSq) continue;
            float other = Refine(n, chordU, point, out float otherSq);
            if (otherSq < nearestSq)
            {
                nearestSq = otherSq;
                found = n;
                u = other;
            }
        }
        return (found + u) / segmentCount;
    }

    /// <summary>
    /// How far segment <paramref name="segment"/> can be from its cached chords at most: a chord spanning
    /// 1/n of a cubic's parameter strays from it by no more than max|B''| / (8 n²), and |B''| is at most six
    /// times the larger second difference of the control points.
    /// </summary>
    float ChordDeviation(int segment)
    {
        int bz = segment * 4;
        Vector3 p0 = bezier[bz], p1 = bezier[bz + 1], p2 = bezier[bz + 2], p3 = bezier[bz + 3];
        float bend = MathF.Max((p0 - 2f * p1 + p2).Length(), (p1 - 2f * p2 + p3).Length());
        return 0.75f * bend / (pointsPerSegment * pointsPerSegment);
    }

    /// <summary>Where along segment <paramref name="segment"/> (0..1) its cached chords come nearest to <paramref name="point"/>, and how near.</summary>
    float NearestChordU(int segment, Vector3 point, out float bestSq)
    {
        int first = segment * pointsPerSegment;
        float bestU = 0f;
        bestSq = float.MaxValue;
        for (int j = 0; j < pointsPerSegment; j++)
        {
            Vector3 a = cachePositions[first + j], ab = cachePositions[first + j + 1] - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            float sq = Vector3.DistanceSquared(point, a + ab * f);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestU = (j + f) / pointsPerSegment;
            }
        }
        return bestU;
    }

    /// <summary>
    /// The parameter in segment <paramref name="segment"/> of the curve point nearest <paramref name="point"/>,
    /// by Newton steps on (B(u) - p) . B'(u) = 0 from <paramref name="u"/>. Where the curve slows down (a
    /// short handle) the chord is a poor guide and a full step can overshoot, so a step that does not bring
    /// the curve closer is halved until it does.
    /// </summary>
    float Refine(int segment, float u, Vector3 point, out float bestSq)
    {
        int bz = segment * 4;
        Vector3 p0 = bezier[bz], p1 = bezier[bz + 1], p2 = bezier[bz + 2], p3 = bezier[bz + 3];
        bestSq = Vector3.DistanceSquared(CubicBezier.Position(p0, p1, p2, p3, u), point);
        for (int i = 0; i < 16 && bestSq > 0f; i++)
        {
            Vector3 offset = CubicBezier.Position(p0, p1, p2, p3, u) - point;
            Vector3 d1 = CubicBezier.Derivative(p0, p1, p2, p3, u);
            Vector3 d2 = CubicBezier.SecondDerivative(p0, p1, p2, p3, u);
            float slope = d1.LengthSquared() + Vector3.Dot(offset, d2);
            if (!(slope > 1e-12f)) slope = d1.LengthSquared();
            if (!(slope > 1e-12f)) break;
            float step = Vector3.Dot(offset, d1) / slope;
            bool improved = false;
            for (int halving = 0; halving < 8 && !improved; halving++, step *= 0.5f)
            {
                float next = Math.Clamp(u - step, 0f, 1f);
                float sq = Vector3.DistanceSquared(CubicBezier.Position(p0, p1, p2, p3, next), point);
                if (sq < bestSq)
                {
                    improved = true;
                    bestSq = sq;
                    u = next;
                }
            }
            if (!improved) break;
        }
        return u;
    }

    public override Vector3[] GetApproximationPoints(Space space)
    {
        EnsureBuilt();
        var points = new Vector3[cacheCount];
        CopyPoints(cachePositions, points.AsSpan(), space, directions: false);
        return points;
    }

    public override void GetApproximationPoints(List<Vector3> result, Space space)
    {
        ArgumentNullException.ThrowIfNull(result);
        EnsureBuilt();
        result.Clear();
        if (result.Capacity < cacheCount) result.Capacity = cacheCount;
        Matrix4x4 m = space == Space.World ? transform.localToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < cacheCount; i++)
            result.Add(space == Space.World ? Vector3.Transform(cachePositions[i], m) : cachePositions[i]);
    }

    public override float[] GetApproximationParameters()
    {
        EnsureBuilt();
        var parameters = new float[cacheCount];
        for (int i = 0; i < cacheCount; i++) parameters[i] = cacheCount > 1 ? (float)i / (cacheCount - 1) : 0f;
        return parameters;
    }

    public override Vector3[] GetApproximationUps(Space space)
    {
        EnsureBuilt();
        var ups = new Vector3[cacheCount];
        CopyPoints(cacheUps, ups.AsSpan(), space, directions: true);
        return ups;
    }

    // ---- internals ----

    /// <summary>The point with its own copy of the user values, so that the caller's array can change freely.</summary>
    static SplineControlPoint Own(SplineControlPoint point)
    {
        if (point.UserValues != null) point.UserValues = (Vector3[])point.UserValues.Clone();
        return point;
    }

    Vector3 Lone() => controlPoints.Count > 0 ? controlPoints[0].Position : Vector3.Zero;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Locate(float t, out int segment, out float u)
    {
        if (!(t > 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        float x = t * segmentCount;
        segment = Math.Min((int)x, segmentCount - 1);
        u = x - segment;
    }

    void CacheLocate(float t, out int k, out float f)
    {
        if (!(t > 0f)) t = 0f;
        else if (t > 1f) t = 1f;
        float x = t * (cacheCount - 1);
        k = Math.Min((int)x, cacheCount - 2);
        f = x - k;
    }

    Vector3 TangentAt(int s, float u)
    {
        int b = s * 4;
        return CubicBezier.Direction(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], u);
    }

    Vector3 UpAt(int s, float u, Vector3 tangent)
    {
        Vector3 a = pointUps[s], c = pointUps[(s + 1) % controlPoints.Count];
        Vector3 up = Vector3.Lerp(a, c, u);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : a;
        Vector3 across = up - Vector3.Dot(up, tangent) * tangent;
        return across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : up;
    }

    static Vector3 BlendDirections(Vector3 a, Vector3 b, float f)
    {
        Vector3 v = Vector3.Lerp(a, b, f);
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : (f < 0.5f ? a : b);
    }

    void CopyPoints(Vector3[] source, Span<Vector3> target, Space space, bool directions)
    {
        if (space != Space.World)
        {
            source.AsSpan(0, cacheCount).CopyTo(target);
            return;
        }
        Matrix4x4 m = transform.localToWorldMatrix;
        for (int i = 0; i < cacheCount; i++)
            target[i] = directions ? Vector3.TransformNormal(source[i], m).Normalized() : Vector3.Transform(source[i], m);
    }

    // The segments are built when a level is built, a few times a process: compiled fully at once, as first-tier
    // code they take several times as long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EnsureCurve()
    {
        if (!curveDirty) return;
        curveDirty = false;
        int n = controlPoints.Count;
        segmentCount = closed ? (n >= 2 ? n : 0) : Math.Max(0, n - 1);

        Resize(ref pointUps, n);
        for (int i = 0; i < n; i++) pointUps[i] = controlPoints[i].EffectiveUp;
        Resize(ref bezier, segmentCount * 4);
        for (int s = 0; s < segmentCount; s++)
        {
            int e = (s + 1) % n;
            Vector3 start = controlPoints[s].Position, end = controlPoints[e].Position;
            Handles(s, out _, out Vector3 outHandle);
            Handles(e, out Vector3 inHandle, out _);
            bezier[s * 4] = start;
            bezier[s * 4 + 1] = start + outHandle;
            bezier[s * 4 + 2] = end + inHandle;
            bezier[s * 4 + 3] = end;
        }
    }

    /// <summary>
    /// The approximation: positions, tangents, up vectors and arc lengths at <see cref="PointsPerSegment"/> intervals
    /// per segment. Built on the first query that needs it, not on a refresh: a level piece's outlines are sampled
    /// exactly and then removed, and their approximation (thousands of points for a rock) would go unused.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EnsureBuilt()
    {
        EnsureCurve();
        if (!dirty) return;
        dirty = false;
        int n = controlPoints.Count;
        cacheCount = segmentCount > 0 ? segmentCount * pointsPerSegment + 1 : Math.Min(n, 1);
        Resize(ref cachePositions, cacheCount);
        Resize(ref cacheTangents, cacheCount);
        Resize(ref cacheUps, cacheCount);
        Resize(ref cacheDistances, cacheCount);
        length = 0f;
        if (segmentCount == 0)
        {
            if (n > 0)
            {
                cachePositions[0] = controlPoints[0].Position;
                cacheTangents[0] = Vector3.Zero;
                cacheUps[0] = pointUps[0];
                cacheDistances[0] = 0f;
            }
            CachedLength = length;
            return;
        }

        int k = 0;
        for (int s = 0; s < segmentCount; s++)
        {
            int b = s * 4;
            for (int j = s == 0 ? 0 : 1; j <= pointsPerSegment; j++, k++)
            {
                float u = (float)j / pointsPerSegment;
                // A point shared by two segments belongs to the later one, as in Locate.
                int owner = j == pointsPerSegment && s < segmentCount - 1 ? s + 1 : s;
                float ownerU = owner == s ? u : 0f;
                int ob = owner * 4;
                cachePositions[k] = CubicBezier.Position(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], u);
                cacheTangents[k] = CubicBezier.Direction(bezier[ob], bezier[ob + 1], bezier[ob + 2], bezier[ob + 3], ownerU);
                cacheUps[k] = UpAt(owner, ownerU, cacheTangents[k]);
                if (k > 0)
                {
                    length += CubicBezier.Length(bezier[b], bezier[b + 1], bezier[b + 2], bezier[b + 3], (float)(j - 1) / pointsPerSegment, u);
                }
                cacheDistances[k] = length;
            }
        }
        CachedLength = length;
    }

    /// <summary>The handles of point i as the curve uses them (smooth ones mirrored, automatic ones derived).</summary>
    void Handles(int i, out Vector3 inHandle, out Vector3 outHandle)
    {
        SplineControlPoint p = controlPoints[i];
        inHandle = p.InHandle;
        outHandle = p.OutHandle;
        switch (p.Mode)
        {
            case SplineHandleMode.Smooth:
                float outLength = outHandle.Length();
                if (outLength > 1e-9f) inHandle = -outHandle / outLength * inHandle.Length();
                break;
            case SplineHandleMode.Auto:
                int n = controlPoints.Count;
                bool hasPrevious = closed || i > 0, hasNext = closed || i < n - 1;
                Vector3 here = p.Position;
                Vector3 previous = hasPrevious ? controlPoints[(i - 1 + n) % n].Position : here;
                Vector3 next = hasNext ? controlPoints[(i + 1) % n].Position : here;
                Vector3 direction = (next - previous).Normalized();
                inHandle = -direction * (here - previous).Length() / 3f;
                outHandle = direction * (next - here).Length() / 3f;
                break;
        }
    }

    static void Resize<T>(ref T[] array, int count)
    {
        if (array.Length != count) array = new T[count];
    }
}
