using Corvid.Loomwork.Util;

namespace Corvid.Curlicue;

/// <summary>
/// Spline geometry shared by the builders: the closed test, 2D outlines (by turning angle, from the
/// approximation points, and bands of a width around a curve), the walk by turning angle, and the
/// bookkeeping that keeps a <see cref="SplineRefreshListener"/> subscribed to the refresh events of the
/// splines it lists. Outlines allocate their answer; the bookkeeping borrows its lists from the shared
/// list pool and allocates nothing.
/// </summary>
public static class SplineExtensionUtility
{
    /// <summary>Parameter step of the walk by turning angle.</summary>
    public const float AngleWalkStep = SplineBase.AngleSamplingStep;

    /// <summary>Most steps one walk takes.</summary>
    public const int MaxAngleWalkSteps = 10000;

    static readonly List<Vector2> Scratch = new();
    static readonly List<Vector2> ScratchOther = new();

    // ---- closed test ----

    /// <summary>Whether the curve ends where it starts.</summary>
    public static bool IsClosed(SplineBase spline) => spline.GetPosition(0f).Approximately(spline.GetPosition(1f));

    public static bool IsClosed(Vector2 first, Vector2 last) => first.Approximately(last);

    // ---- outlines ----

    /// <summary>The approximation points in spline space, projected to 2D.</summary>
    public static Vector2[] Create2DOutline(SplineBase spline) => Create2DOutline(spline, (Transform?)null);

    /// <summary>
    /// The approximation points, each taken from spline space into the space of <paramref name="local"/>
    /// when one is given (<see cref="OutlineMatrix"/>), projected to 2D; a last point equal to the first is dropped.
    /// </summary>
    public static Vector2[] Create2DOutline(SplineBase spline, Transform? local)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Vector3[] points = spline.GetApproximationPoints(Space.Self);
        int count = points.Length;
        if (count == 0) return [];
        Matrix4x4 m = local != null ? OutlineMatrix(spline, local) : Matrix4x4.Identity;
        Vector2 first = Vector3.Transform(points[0], m).XY();
        if (count > 1 && first.Approximately(Vector3.Transform(points[count - 1], m).XY())) count--;
        var result = new Vector2[count];
        for (int i = 0; i < count; i++) result[i] = Vector3.Transform(points[i], m).XY();
        return result;
    }

    /// <summary>The outline by turning angle, in the spline's own space.</summary>
    public static Vector2[] Create2DOutline(SplineBase spline, float angleDiff) => Create2DOutline(spline, angleDiff, spline.transform);

    /// <summary>
    /// The curve's start and a point wherever its direction of travel has turned by
    /// <paramref name="angleDiff"/> degrees (<see cref="MoveByAngleCumulative"/>), up to its end, in 2D, in
    /// the space of <paramref name="local"/> (the spline's own when none is given; <see cref="OutlineMatrix"/>).
    /// A curve that ends where it starts does not repeat its start.
    /// </summary>
    public static Vector2[] Create2DOutline(SplineBase spline, float angleDiff, Transform? local)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Matrix4x4 m = OutlineMatrix(spline, local);
        List<Vector2> points = Scratch;
        points.Clear();
        float tf = 0f;
        points.Add(Vector3.Transform(spline.GetPosition(0f), m).XY());
        while (tf < 1f)
        {
            Vector3 p = MoveByAngleCumulative(spline, ref tf, 1, angleDiff);
            points.Add(Vector3.Transform(p, m).XY());
        }
        if (points.Count > 1 && points[0].Approximately(points[^1])) points.RemoveAt(points.Count - 1);
        Vector2[] result = points.ToArray();
        points.Clear();
        return result;
    }

    /// <summary>
    /// A closed polygon around the curve, <paramref name="width"/> wide: the side at +width/2 (to the left of
    /// the direction of travel) from the end back to the start, then the side at -width/2 from the start to
    /// the end, with a pair of points at the start and wherever the direction has turned by
    /// <paramref name="angleDiff"/> degrees. Points are in the space of <paramref name="local"/> (see <see cref="CalculateOffset"/>).
    /// </summary>
    public static Vector2[] Create2DOutline(SplineBase spline, float angleDiff, float width, Transform? local)
    {
        ArgumentNullException.ThrowIfNull(spline);
        local ??= spline.transform;
        float half = width * 0.5f;
        List<Vector2> left = Scratch, right = ScratchOther;
        left.Clear();
        right.Clear();
        float tf = 0f;
        left.Add(CalculateOffset(spline, 0f, half, local).XY());
        right.Add(CalculateOffset(spline, 0f, -half, local).XY());
        do
        {
            MoveByAngleCumulative(spline, ref tf, 1, angleDiff);
            left.Add(CalculateOffset(spline, tf, half, local).XY());
            right.Add(CalculateOffset(spline, tf, -half, local).XY());
        }
        while (tf < 1f);
        var result = new Vector2[left.Count + right.Count];
        for (int i = 0; i < left.Count; i++) result[i] = left[left.Count - 1 - i];
        right.CopyTo(result, left.Count);
        left.Clear();
        right.Clear();
        return result;
    }

    /// <summary>
    /// The point <paramref name="tangentOffset"/> to the side of the curve at t (a quarter turn from the
    /// tangent, measured in the spline's own space), taken into the space of <paramref name="local"/> when one
    /// is given (<see cref="OutlineMatrix"/>).
    /// </summary>
    public static Vector3 CalculateOffset(SplineBase spline, float t, float tangentOffset, Transform? local)
    {
        Vector3 point = CurlicueCurveSpawner.CalculateCurveOffset(spline, t, 0f, 0f, tangentOffset, Vector3.Zero, false);
        return local != null ? Vector3.Transform(point, OutlineMatrix(spline, local)) : point;
    }

    /// <summary>
    /// Spline space into the space of <paramref name="local"/> (the spline's own when missing): a point goes
    /// through the spline's local-to-world matrix into the world, then through <paramref name="local"/>'s
    /// world-to-local matrix, so that an outline lies where the spline is drawn whatever either transform
    /// moves, turns or scales. The identity when <paramref name="local"/> is the spline's own transform.
    /// </summary>
    internal static Matrix4x4 OutlineMatrix(SplineBase spline, Transform? local)
    {
        Transform splineTransform = spline.transform;
        local ??= splineTransform;
        if (ReferenceEquals(local, splineTransform)) return Matrix4x4.Identity;
        // Row vectors: Vector3.Transform(p, A * B) applies A first.
        return splineTransform.localToWorldMatrix * local.worldToLocalMatrix;
    }

    // ---- walks ----

    /// <summary>
    /// Walks from <paramref name="tf"/> in steps of <see cref="AngleWalkStep"/> (backwards for a negative
    /// <paramref name="direction"/>) until the chords have turned by <paramref name="angle"/> degrees in
    /// total, then steps back in proportion so that the turn is the angle, and answers the point there.
    /// Reaching an end answers that end (tf is 0 or 1). After <see cref="MaxAngleWalkSteps"/> steps it
    /// answers the last point. The angle is raised to <see cref="SplineBase.MinimumSamplingAngle"/> at least,
    /// and the step back never returns to the start, so repeated walks always get to the end.
    /// </summary>
    public static Vector3 MoveByAngleCumulative(SplineBase spline, ref float tf, int direction, float angle)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (!(angle >= SplineBase.MinimumSamplingAngle)) angle = SplineBase.MinimumSamplingAngle;
        float step = direction >= 0 ? AngleWalkStep : -AngleWalkStep;
        float start = tf;
        Vector3 previous = spline.GetPosition(tf);
        Vector3 direction3 = spline.GetTangent(tf, previous);
        Vector3 point = previous;
        float total = 0f;
        for (int i = 0; i < MaxAngleWalkSteps; i++)
        {
            tf += step;
            if (tf > 1f)
            {
                tf = 1f;
                return spline.GetPosition(1f);
            }
            if (tf < 0f)
            {
                tf = 0f;
                return spline.GetPosition(0f);
            }
            point = spline.GetPosition(tf);
            Vector3 chord = point - previous;
            total += TurnDegrees(direction3, chord);
            direction3 = chord;
            previous = point;
            if (total >= angle)
            {
                float back = start + (tf - start) * angle / total;
                if (step > 0f ? back > start : back < start) tf = back;
                return spline.GetPosition(tf);
            }
        }
        return point;
    }

    /// <summary>
    /// The unsigned angle between two directions in degrees (0 when either is zero), from the sine and the
    /// cosine together: an arc cosine alone cannot tell a turn below about 0.02 degrees from none and reads
    /// rounding noise between nearly parallel chords as such a turn, which adds up along a long straight.
    /// </summary>
    static float TurnDegrees(Vector3 a, Vector3 b)
    {
        float sine = Vector3.Cross(a, b).Length();
        float cosine = Vector3.Dot(a, b);
        return sine == 0f && cosine == 0f ? 0f : MathF.Atan2(sine, cosine) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Walks from <paramref name="tf"/> by steps of <paramref name="stepSize"/> (at least 0.0001) in
    /// <paramref name="direction"/> until the tangent has turned by <paramref name="angle"/> degrees (at
    /// least 1) in total, answering the point there; at an end it stops there, or with
    /// <see cref="SplineClamping.Loop"/> carries on from the other end. Ping-pong clamping is not supported
    /// (an error, and the zero vector). With <paramref name="fast"/> it reads the cached approximation.
    /// </summary>
    public static Vector3 MoveByAngleAlgorithm(SplineBase spline, ref float tf, ref int direction, float angle, SplineClamping clamping, float stepSize, bool fast)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (clamping == SplineClamping.PingPong)
        {
            Log.Error("MoveByAngleAlgorithm: ping-pong clamping is not supported.");
            return Vector3.Zero;
        }
        angle = MathF.Max(1f, angle);
        float step = MathF.Max(0.0001f, stepSize);
        Vector3 previousTangent = fast ? spline.GetTangentFast(tf) : spline.GetTangent(tf);
        float total = 0f;
        float t = tf;
        for (int i = 0; i < MaxAngleWalkSteps; i++)
        {
            t += step * direction;
            if (t > 1f)
            {
                if (clamping == SplineClamping.Loop) t -= 1f;
                else
                {
                    tf = 1f;
                    return PositionAt(spline, 1f, fast);
                }
            }
            else if (t < 0f)
            {
                if (clamping == SplineClamping.Loop) t += 1f;
                else
                {
                    tf = 0f;
                    return PositionAt(spline, 0f, fast);
                }
            }
            Vector3 tangent = fast ? spline.GetTangentFast(t) : spline.GetTangent(t);
            total += TurnDegrees(previousTangent, tangent);
            tf = t;
            if (total >= angle) return PositionAt(spline, t, fast);
            previousTangent = tangent;
        }
        return PositionAt(spline, tf, fast);
    }

    static Vector3 PositionAt(SplineBase spline, float t, bool fast) => fast ? spline.GetPositionFast(t) : spline.GetPosition(t);

    // ---- editor alignment ----

    /// <summary>Gives every control point after the first the world z of the first (x and y kept), then refreshes the spline.</summary>
    public static void AlignPositionsTo2D(SplineBase spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (spline is not Spline editable || editable.ControlPointCount == 0) return;
        Transform t = editable.transform;
        float z = t.TransformPoint(editable.GetControlPoint(0).Position).Z;
        for (int i = 1; i < editable.ControlPointCount; i++)
        {
            SplineControlPoint p = editable.GetControlPoint(i);
            Vector3 world = t.TransformPoint(p.Position);
            world.Z = z;
            p.Position = t.InverseTransformPoint(world);
            editable.SetControlPoint(i, p);
        }
        editable.Refresh();
    }

    /// <summary>Turns every control point to the world rotation Euler (-90, 0, 0): its up vector then points at the viewer, (0, 0, -1). Then refreshes the spline.</summary>
    public static void AlignUpVectorsTo2D(SplineBase spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (spline is not Spline editable) return;
        Vector3 up = editable.transform.InverseTransformDirection(Rotation.Euler(-90f, 0f, 0f).Rotate(Vector3.UnitY));
        for (int i = 0; i < editable.ControlPointCount; i++)
        {
            SplineControlPoint p = editable.GetControlPoint(i);
            p.Up = up;
            editable.SetControlPoint(i, p);
        }
        editable.Refresh();
    }

    // ---- listener bookkeeping ----

    /// <summary>
    /// At a listener's first start: one that does not stay awake disables itself (when it is a component
    /// that can be disabled) and subscribes nothing; otherwise it subscribes <paramref name="refreshListener"/>
    /// to each listed spline, refreshing any that is not initialised yet (which raises the event it just joined).
    /// </summary>
    public static void InitializeRefreshingSplineListener(SplineRefreshListener target, Action<SplineRefreshEventArgs> refreshListener)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.DoStayAwakeOnStart)
        {
            if (target is Behaviour behaviour) behaviour.enabled = false;
            return;
        }
        List<SplineBase?> splines = LoomworkListPool<SplineBase?>.Claim();
        try
        {
            target.ListListeningToSplines(splines);
            for (int i = 0; i < splines.Count; i++)
            {
                SplineBase? spline = splines[i];
                if (!spline.IsAlive()) continue;
                spline.OnRefresh += refreshListener;
                if (!spline.IsInitialized)
                {
                    spline.MarkDirty();
                    spline.Refresh();
                }
            }
        }
        finally
        {
            LoomworkListPool<SplineBase?>.Release(splines);
        }
    }

    /// <summary>
    /// Each frame: the listener holds one subscription on each listed spline while it follows changes and
    /// none when it does not (also for splines added to its list later). Allocates nothing.
    /// </summary>
    public static void UpdateRefreshingSplineListener(SplineRefreshListener target, Action<SplineRefreshEventArgs> refreshListener)
    {
        ArgumentNullException.ThrowIfNull(target);
        List<SplineBase?> splines = LoomworkListPool<SplineBase?>.Claim();
        try
        {
            target.ListListeningToSplines(splines);
            bool follow = target.DoRefreshOnChange;
            for (int i = splines.Count - 1; i >= 0; i--)
            {
                SplineBase? spline = splines[i];
                if (!spline.IsAlive()) continue;
                // The same as unsubscribing and subscribing again, without rebuilding the event's handler list each frame.
                if (!follow) spline.OnRefresh -= refreshListener;
                else if (!spline.HasRefreshHandler(refreshListener)) spline.OnRefresh += refreshListener;
            }
        }
        finally
        {
            LoomworkListPool<SplineBase?>.Release(splines);
        }
    }

    /// <summary>When the listener is disabled: unsubscribes from every listed spline.</summary>
    public static void DisableRefreshingSplineListener(SplineRefreshListener target, Action<SplineRefreshEventArgs> refreshListener)
    {
        ArgumentNullException.ThrowIfNull(target);
        List<SplineBase?> splines = LoomworkListPool<SplineBase?>.Claim();
        try
        {
            target.ListListeningToSplines(splines);
            for (int i = splines.Count - 1; i >= 0; i--)
            {
                SplineBase? spline = splines[i];
                if (spline.IsAlive()) spline.OnRefresh -= refreshListener;
            }
        }
        finally
        {
            LoomworkListPool<SplineBase?>.Release(splines);
        }
    }

    /// <summary>
    /// The first thing a listener's refresh handler does: true when the spline that refreshed is one the
    /// listener lists; otherwise the handler is unsubscribed from that spline and the event is to be ignored.
    /// </summary>
    public static bool HandleRefreshingSplineEvent(SplineRefreshListener target, Action<SplineRefreshEventArgs> refreshListener, SplineRefreshEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        List<SplineBase?> splines = LoomworkListPool<SplineBase?>.Claim();
        try
        {
            target.ListListeningToSplines(splines);
            for (int i = 0; i < splines.Count; i++)
                if (ReferenceEquals(splines[i], args.Spline)) return true;
            args.Spline.OnRefresh -= refreshListener;
            return false;
        }
        finally
        {
            LoomworkListPool<SplineBase?>.Release(splines);
        }
    }
}
