using System.Runtime.CompilerServices;

namespace Engine.Splines;

/// <summary>
/// A curve component evaluated at a parameter t from 0 (start) to 1 (end). Queries answer in the spline's
/// own space (its object's local space) unless a <see cref="Space"/> says otherwise. "Exact" queries
/// evaluate the curve; "fast" ones interpolate its cached approximation (<see cref="CacheSize"/> points
/// at evenly spaced parameters). A refresh raises <see cref="OnRefresh"/> and then
/// <see cref="OnAnyRefresh"/>, both naming the spline. Subclasses may stand in for another spline.
/// </summary>
public abstract class SplineBase : Behaviour
{
    /// <summary>Parameter step of the turning-angle walk.</summary>
    public const float AngleSamplingStep = 0.0005f;

    /// <summary>The smallest turning angle (degrees) the sampling accepts; smaller ones are raised to it.</summary>
    public const float MinimumSamplingAngle = 0.01f;

    SplineRefreshEventArgs? refreshArgs;

    /// <summary>Raised after each refresh of this spline.</summary>
    public event Action<SplineRefreshEventArgs>? OnRefresh;

    /// <summary>Raised after each refresh of any spline, after the spline's own event.</summary>
    public static event Action<SplineRefreshEventArgs>? OnAnyRefresh;

    /// <summary>True once the spline has been refreshed: its caches and length are valid.</summary>
    public bool IsInitialized { get => Initialized; }

    /// <summary>The initialised flag, for subclasses that manage it themselves.</summary>
    protected bool Initialized { get; set; }

    /// <summary>The length kept by the last refresh, for subclasses that manage it themselves.</summary>
    protected float CachedLength { get; set; }

    /// <summary>Total arc length.</summary>
    public virtual float Length => CachedLength;

    /// <summary>Whether the curve joins its end back to its start.</summary>
    public abstract bool Closed { get; set; }

    /// <summary>Number of curve segments between control points.</summary>
    public abstract int SegmentCount { get; }

    /// <summary>Number of approximation points.</summary>
    public abstract int CacheSize { get; }

    public abstract int ControlPointCount { get; }
    public abstract SplineControlPoint GetControlPoint(int index);

    public abstract Vector3 GetPosition(float t);
    public abstract Vector3 GetPositionFast(float t);

    /// <summary>The point at t found the way <paramref name="interpolation"/> says.</summary>
    public abstract Vector3 GetPosition(float t, SplineInterpolation interpolation);

    /// <summary>User value <paramref name="index"/> at t: interpolated between the control points of t's segment (zero where a point has none).</summary>
    public abstract Vector3 GetUserValue(float t, int index);

    /// <summary>The scale at t: interpolated between the control points of t's segment.</summary>
    public abstract Vector3 GetScale(float t);

    /// <summary>Unit direction of travel at t (towards increasing t); zero for a curve without extent.</summary>
    public abstract Vector3 GetTangent(float t);

    /// <summary>The tangent at t when the caller already knows the position there.</summary>
    public virtual Vector3 GetTangent(float t, Vector3 position) => GetTangent(t);

    public abstract Vector3 GetTangentFast(float t);

    /// <summary>The curve's up orientation at t, perpendicular to the tangent where possible.</summary>
    public abstract Vector3 GetUp(float t);
    public abstract Vector3 GetUpFast(float t);

    /// <summary>The orientation at t: forward along the tangent, up along the up vector.</summary>
    public virtual Quaternion GetRotation(float t) => Orientation(GetTangent(t), GetUp(t));
    public virtual Quaternion GetRotationFast(float t) => Orientation(GetTangentFast(t), GetUpFast(t));

    /// <summary>The parameter of the curve point nearest to <paramref name="point"/> (spline space).</summary>
    public abstract float GetNearestT(Vector3 point);

    /// <summary>Arc length from the start to t.</summary>
    public abstract float TToDistance(float t);

    /// <summary>The parameter at an arc length from the start (clamped to the curve).</summary>
    public abstract float DistanceToT(float distance);

    /// <summary>The approximation points from start to end; a closed curve's last point repeats its first.</summary>
    public abstract Vector3[] GetApproximationPoints(Space space);

    /// <summary>Clears <paramref name="result"/> and fills it with the approximation points.</summary>
    public virtual void GetApproximationPoints(List<Vector3> result, Space space)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        result.AddRange(GetApproximationPoints(space));
    }

    /// <summary>The parameter of each approximation point.</summary>
    public abstract float[] GetApproximationParameters();

    /// <summary>The up vector at each approximation point.</summary>
    public abstract Vector3[] GetApproximationUps(Space space);

    /// <summary>Marks every segment as changed; the caches are rebuilt and the refresh event raised at the next refresh.</summary>
    public abstract void MarkDirty();

    /// <summary>Rebuilds what changed, marks the spline initialised and raises the refresh events.</summary>
    public abstract void Refresh();

    /// <summary>Removes every control point.</summary>
    public abstract void Clear();

    public Vector3[] GetApproximationPoints() => GetApproximationPoints(Space.Self);

    public Vector3 GetPosition(float t, Space space) => ToSpace(GetPosition(t), space);
    public Vector3 GetPositionFast(float t, Space space) => ToSpace(GetPositionFast(t), space);
    public Vector3 GetTangent(float t, Space space) => DirectionToSpace(GetTangent(t), space);
    public Vector3 GetTangentFast(float t, Space space) => DirectionToSpace(GetTangentFast(t), space);
    public Vector3 GetUp(float t, Space space) => DirectionToSpace(GetUp(t), space);
    public Vector3 GetUpFast(float t, Space space) => DirectionToSpace(GetUpFast(t), space);

    public Quaternion GetRotation(float t, Space space) =>
        space == Space.World ? Orientation(GetTangent(t, Space.World), GetUp(t, Space.World)) : GetRotation(t);

    public Quaternion GetRotationFast(float t, Space space) =>
        space == Space.World ? Orientation(GetTangentFast(t, Space.World), GetUpFast(t, Space.World)) : GetRotationFast(t);

    /// <summary>The parameter nearest to a point given in <paramref name="space"/> (found in spline space).</summary>
    public float GetNearestT(Vector3 point, Space space) =>
        GetNearestT(space == Space.World ? transform.InverseTransformPoint(point) : point);

    /// <summary>Clears <paramref name="result"/> and fills it with the approximation points, as a polyline.</summary>
    public virtual void GetPolylineByApproximation(List<Vector3> result, Space space) => GetApproximationPoints(result, space);

    /// <summary>
    /// Clears <paramref name="result"/> and fills it with points of the curve from its start towards its end:
    /// a point wherever the direction of travel has turned by <paramref name="angle"/> degrees since the last
    /// one, no two closer than <paramref name="minDistance"/>. The turn is followed by walking t in steps of
    /// <see cref="AngleSamplingStep"/> (every segment boundary included) and adding up the turns between
    /// chords; the step that takes it past the angle is stepped back in proportion, so that the point is
    /// where the turn is the angle (on a circle the points lie the angle apart, not a step more), except at
    /// a corner (a segment boundary where the turn jumps), which is kept exactly, and where a single step
    /// turns by more than the angle (the walk's own points are kept then). An open curve ends with
    /// its end point; a closed curve does not repeat its start.
    /// </summary>
    // Run when level pieces are built, a few times a process: compiled fully at once (see Spline.EnsureBuilt).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public virtual void GetPolylineByAngle(List<Vector3> result, float angle, float minDistance, Space space)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (ControlPointCount == 0) return;
        if (!(angle >= MinimumSamplingAngle)) angle = MinimumSamplingAngle;
        float minDistanceSq = minDistance > 0f ? minDistance * minDistance : 0f;

        Vector3 start = GetPosition(0f);
        result.Add(start);
        Vector3 lastKept = start, previous = start;
        Vector3 direction = GetTangent(0f);
        // The turn since the last kept point, as of the direction of the latest chord (reached at its middle).
        float turned = 0f, lastTurn = 0f, keptT = 0f, previousT = 0f;
        int previousStep = 0;
        int segments = Math.Max(1, SegmentCount);
        int stepsPerSegment = Math.Max(1, (int)MathF.Ceiling(1f / segments / AngleSamplingStep - 1e-3f));
        int steps = segments * stepsPerSegment;
        for (int i = 1; i <= steps; i++)
        {
            float t = i == steps ? 1f : (float)i / steps;
            Vector3 p = GetPosition(t);
            Vector3 chord = p - previous;
            if (chord.LengthSquared() < 1e-14f) continue;
            // The turn between the previous chord and this one happens at the previous point.
            float turn = direction != Vector3.Zero ? Vectors.Angle(direction, chord) : 0f;
            turned += turn;
            direction = chord;
            if (turned >= angle)
            {
                // At a corner, and where the walk turns by more than the angle in a step, the turn's own point is kept.
                bool corner = previousStep % stepsPerSegment == 0 && turn > 2f * lastTurn + 1e-3f;
                if (corner || turned >= 2f * angle)
                {
                    if (previous == lastKept) turned = 0f;
                    else if (Vector3.DistanceSquared(previous, lastKept) >= minDistanceSq)
                    {
                        result.Add(previous);
                        lastKept = previous;
                        keptT = previousT;
                        turned = 0f;
                    }
                }
                else
                {
                    // Turning evenly since the last kept point, the turn was the angle this far towards the chord's middle.
                    float middle = 0.5f * (previousT + t);
                    float at = keptT + (middle - keptT) * (angle / turned);
                    Vector3 q = GetPosition(at);
                    if (at > keptT && Vector3.DistanceSquared(q, lastKept) >= minDistanceSq)
                    {
                        result.Add(q);
                        lastKept = q;
                        keptT = at;
                        turned -= angle;
                    }
                }
            }
            lastTurn = turn;
            previous = p;
            previousT = t;
            previousStep = i;
        }

        bool closed = Closed || previous.Approximately(start);
        if (closed)
        {
            // A last point within the walk's last step is the start again.
            if (result.Count > 1 && (Vector3.DistanceSquared(result[^1], start) < minDistanceSq || keptT > 1f - 1f / steps))
                result.RemoveAt(result.Count - 1);
        }
        else if (result.Count > 1 && Vector3.DistanceSquared(previous, lastKept) < minDistanceSq) result[^1] = previous;
        else if (previous != start) result.Add(previous);

        if (space == Space.World)
        {
            Matrix4x4 m = transform.localToWorldMatrix;
            for (int i = 0; i < result.Count; i++) result[i] = Vector3.Transform(result[i], m);
        }
    }

    /// <summary>Whether <paramref name="handler"/> (or an equal delegate) is subscribed to <see cref="OnRefresh"/>; allocates nothing.</summary>
    public bool HasRefreshHandler(Action<SplineRefreshEventArgs> handler)
    {
        foreach (Action<SplineRefreshEventArgs> d in Delegate.EnumerateInvocationList(OnRefresh))
            if (d.Equals(handler)) return true;
        return false;
    }

    /// <summary>Raises the refresh events naming this spline.</summary>
    protected void RaiseRefresh()
    {
        SplineRefreshEventArgs args = refreshArgs ??= new SplineRefreshEventArgs(this);
        try { OnRefresh?.Invoke(args); }
        catch (Exception e) { Log.Exception(e, $"Refresh handler of the spline on '{name}'"); }
        try { OnAnyRefresh?.Invoke(args); }
        catch (Exception e) { Log.Exception(e, $"Refresh handler of the spline on '{name}'"); }
    }

    /// <summary>Forward along <paramref name="tangent"/>, up along <paramref name="up"/>; identity without a tangent.</summary>
    protected static Quaternion Orientation(Vector3 tangent, Vector3 up) =>
        tangent.LengthSquared() < 1e-12f ? Quaternion.Identity : Rotation.LookRotation(tangent, up);

    Vector3 ToSpace(Vector3 p, Space space) => space == Space.World ? transform.TransformPoint(p) : p;

    Vector3 DirectionToSpace(Vector3 v, Space space) => space == Space.World ? transform.TransformVector(v).Normalized() : v;
}
