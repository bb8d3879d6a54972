namespace Corvid.Curlicue;

/// <summary>
/// Fills its own object with copies of templates laid out along a stretch of a spline, cycling through
/// <see cref="Spawn"/>: the first copy sits at <see cref="FromT"/>, each later one after its entry's
/// distance walked along the offset path, turned by the running twist. An authoring tool: it disables
/// itself when it first starts, so its copies arrive in play as ordinary children; content lays them out
/// by calling <see cref="Refresh"/> when it builds a template.
/// <para>The static functions place a point and a rotation relative to a spline; the follower and the
/// band outline use them too.</para>
/// </summary>
public partial class CurlicueCurveSpawner : SplineListenerBehaviour
{
    static readonly Quaternion QuarterTurn = Rotation.Euler(0f, 0f, 90f);
    static readonly Quaternion TangentFacing = Rotation.Euler(90f, 0f, 0f);
    static readonly Vector3 FlatUp = new(0f, 0f, -1f);

    [Authored] public SplineBase? Spline;
    [Authored] public bool AutoRefresh = true;
    [Authored] public float FromT;
    [Authored] public float ToT = 1f;
    [Authored] public float UpVectorAngle;
    [Authored] public float UpVectorDistance;
    [Authored] public float TangentDistance;
    [Authored] public Vector3 WorldOffset;
    [Authored] public Vector3 WorldRotation;
    [Authored] public CurveSpawnerFacingMode FacingMode = CurveSpawnerFacingMode.Tangent;
    /// <summary>Most copies per unit of the stretch's length.</summary>
    [Authored] public float MaxSpawnablePerUnit = 5f;
    /// <summary>Walking steps per unit of the stretch's length.</summary>
    [Authored] public float AccuracyStepsPerUnit = 25f;
    [Authored] public List<CurveSpawnerSequence> Spawn = new();

    public override void ListListeningToSplines(IList<SplineBase?> result) => result.Add(Spline);

    public override bool DoStayAwakeOnStart => false;

    public override bool DoRefreshOnChange => AutoRefresh;

    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args) => Refresh(false);

    /// <summary>Removes every child of the object and lays the copies out again; always true.</summary>
    public override bool Refresh(bool forceRefresh)
    {
        Transform own = transform;
        for (int i = own.childCount - 1; i >= 0; i--) DestroyImmediate(own.GetChild(i).gameObject);
        SplineBase? spline = Spline;
        if (!spline.IsAlive() || Spawn == null || Spawn.Count == 0) return true;
        float sum = 0f;
        foreach (CurveSpawnerSequence? entry in Spawn) sum += MathF.Max(0f, entry?.Distance ?? 0f);
        if (Mathf.Approximately(sum, 0f)) return true;

        float length = MathF.Abs(spline.TToDistance(FromT) - spline.TToDistance(ToT));
        double copies = Math.Ceiling((double)length * MaxSpawnablePerUnit);
        int limit = copies >= 1.0 ? (int)Math.Min(copies, int.MaxValue) : 0;
        float s = FromT < ToT ? 1f : -1f;
        float step = s / (length * AccuracyStepsPerUnit);

        float t = FromT;
        int index = 0;
        CurveSpawnerSequence? current = Spawn[0];
        var posInfo = new CurveSpawnerPositionOffsetInfo(UpVectorAngle, UpVectorDistance, TangentDistance, WorldOffset);
        var rotInfo = new CurveSpawnerRotationOffsetInfo(WorldRotation, FacingMode);
        Vector3 pos = CalculateCurveOffset(spline, t, posInfo, false);
        Quaternion twist = Quaternion.Identity;
        int count = 0;
        if (limit < 1 || s * ToT <= s * t) return true;
        if (!(float.IsFinite(step) && step * s > 0f))
        {
            Log.Error($"CurlicueCurveSpawner on '{name}': AccuracyStepsPerUnit is {AccuracyStepsPerUnit}; it must be above 0. Nothing is laid out.");
            return true;
        }

        while (true)
        {
            if (current?.Prefab.IsAlive() == true)
            {
                Quaternion rot = CalculateCurveRotationOffset(spline, t, rotInfo, false) * twist;
                GameObject copy = Instantiate(current.Prefab, pos, rot);
                copy.transform.SetParent(own, true);
                count++;
            }

            index = (index + 1) % Spawn.Count;
            current = Spawn[index];
            if (current != null) twist *= Rotation.Euler(current.Twist);

            float distance = current?.Distance ?? 0f;
            if (distance == 0f) pos = CalculateCurveOffset(spline, t, posInfo, false);
            else if (distance > 0f)
            {
                float walked = 0f;
                do
                {
                    if (s * ToT <= s * t) break;
                    t += step;
                    Vector3 next = CalculateCurveOffset(spline, t, posInfo, false);
                    walked += Vector3.Distance(next, pos);
                    pos = next;
                }
                while (walked < distance);
            }

            if (count >= limit || s * ToT <= s * t) return true;
        }
    }

    // ---- offset geometry ----

    /// <summary>
    /// pos + (<paramref name="upOrientation"/> turned <c>UpVectorAngle</c> degrees about the tangent) ×
    /// <c>UpVectorDistance</c> + (the tangent turned a quarter about z) × <c>TangentDistance</c> +
    /// <c>WorldOffset</c>; the vectors are used as given, not normalised.
    /// </summary>
    public static Vector3 CalculatePosOffset(Vector3 pos, Vector3 tangent, Vector3 upOrientation, CurveSpawnerPositionOffsetInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return PosOffset(pos, tangent, upOrientation, info.UpVectorAngle, info.UpVectorDistance, info.TangentDistance, info.WorldOffset);
    }

    static Vector3 PosOffset(Vector3 pos, Vector3 tangent, Vector3 up, float upAngle, float upDistance, float tangentDistance, Vector3 worldOffset) =>
        pos + Rotation.AngleAxis(upAngle, tangent).Rotate(up) * upDistance + QuarterTurn.Rotate(tangent) * tangentDistance + worldOffset;

    /// <summary>
    /// The facing base rotation then <c>WorldRotation</c>: looking along the up vector (world up as hint) in
    /// <see cref="CurveSpawnerFacingMode.UpVector"/> mode; along the tangent (hint (0, 0, -1)) and a quarter
    /// turn about x in <see cref="CurveSpawnerFacingMode.Tangent"/> mode; none in
    /// <see cref="CurveSpawnerFacingMode.World"/> mode, nor for a vector of zero length.
    /// </summary>
    public static Quaternion CalculateFacingModeRot(Vector3 tangent, Vector3 upOrientation, CurveSpawnerRotationOffsetInfo rotInfo)
    {
        ArgumentNullException.ThrowIfNull(rotInfo);
        Quaternion facing = Quaternion.Identity;
        switch (rotInfo.FacingMode)
        {
            case CurveSpawnerFacingMode.UpVector:
                if (!Mathf.Approximately(upOrientation.Length(), 0f)) facing = Rotation.LookRotation(upOrientation, Vector3.UnitY);
                break;
            case CurveSpawnerFacingMode.Tangent:
                if (!Mathf.Approximately(tangent.Length(), 0f)) facing = Rotation.LookRotation(tangent, FlatUp) * TangentFacing;
                break;
        }
        return facing * Rotation.Euler(rotInfo.WorldRotation);
    }

    /// <summary>The offset point at t in spline space (from the cached approximation when <paramref name="useApproximation"/> is set).</summary>
    public static Vector3 CalculateCurveOffset(SplineBase spline, float t, CurveSpawnerPositionOffsetInfo info, bool useApproximation)
    {
        ArgumentNullException.ThrowIfNull(info);
        return CalculateCurveOffset(spline, t, info.UpVectorAngle, info.UpVectorDistance, info.TangentDistance, info.WorldOffset, useApproximation);
    }

    internal static Vector3 CalculateCurveOffset(SplineBase spline, float t, float upAngle, float upDistance, float tangentDistance, Vector3 worldOffset, bool useApproximation)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Vector3 point = useApproximation ? spline.GetPositionFast(t) : spline.GetPosition(t);
        Vector3 tangent = useApproximation ? spline.GetTangentFast(t) : spline.GetTangent(t);
        return PosOffset(point, tangent, spline.GetUpFast(t), upAngle, upDistance, tangentDistance, worldOffset);
    }

    /// <summary>The facing at t in spline space.</summary>
    public static Quaternion CalculateCurveRotationOffset(SplineBase spline, float t, CurveSpawnerRotationOffsetInfo info, bool useApproximation)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Vector3 tangent = useApproximation ? spline.GetTangentFast(t) : spline.GetTangent(t);
        return CalculateFacingModeRot(tangent, spline.GetUpFast(t), info);
    }

    /// <summary>The offset point and the facing at t in world space: the curve's point, tangent and up go through the spline's transform first (directions normalised).</summary>
    public static void CalculateCurveAndRotationOffset(SplineBase spline, float t, CurveSpawnerPositionOffsetInfo posInfo, CurveSpawnerRotationOffsetInfo rotInfo,
        bool useApproximation, out Vector3 pos, out Quaternion rot)
    {
        ArgumentNullException.ThrowIfNull(spline);
        Matrix4x4 l = spline.transform.localToWorldMatrix;
        Vector3 point = Vector3.Transform(useApproximation ? spline.GetPositionFast(t) : spline.GetPosition(t), l);
        Vector3 tangent = Vector3.TransformNormal(useApproximation ? spline.GetTangentFast(t) : spline.GetTangent(t), l).Normalized();
        Vector3 up = Vector3.TransformNormal(spline.GetUpFast(t), l).Normalized();
        pos = CalculatePosOffset(point, tangent, up, posInfo);
        rot = CalculateFacingModeRot(tangent, up, rotInfo);
    }

    /// <summary>The offset point and the facing for a point, tangent and up already known; <paramref name="useApproximation"/> has no effect.</summary>
    public static void CalculateCurveAndRotationOffset(Vector3 interpolated, Vector3 tangent, Vector3 upOrientation, CurveSpawnerPositionOffsetInfo posInfo,
        CurveSpawnerRotationOffsetInfo rotInfo, bool useApproximation, out Vector3 pos, out Quaternion rot)
    {
        pos = CalculatePosOffset(interpolated, tangent, upOrientation, posInfo);
        rot = CalculateFacingModeRot(tangent, upOrientation, rotInfo);
    }
}
