namespace Corvid.Curlicue;

/// <summary>
/// A spline that stands for another (<see cref="Spline"/>): every query is answered by that spline, in this
/// component's space (world-space answers go through this object's transform, so the reference shows the
/// other curve where it sits itself). Its length and initialised flag are copies, taken when it starts and
/// whenever the other spline refreshes while the reference listens; it then raises its own refresh event.
/// Like every spline listener it does not stay awake by default: it disables itself at its first start and
/// listens only once it is enabled again (it re-subscribes after each frame's updates).
/// </summary>
public class SplineReference : SplineBase, SplineRefreshListener, ILateUpdate
{
    /// <summary>How many references may stand in a row before the chain counts as a loop.</summary>
    const int MaxChain = 32;

    [Authored] public SplineBase? Spline;

    readonly Action<SplineRefreshEventArgs> refreshHandler;
    bool raisedByHandler;
    bool loopReported;

    public SplineReference() => refreshHandler = HandleOnRefresh;

    // ---- listener ----

    public virtual void ListListeningToSplines(IList<SplineBase?> result) => result.Add(Spline);

    public virtual bool DoStayAwakeOnStart => false;

    public virtual bool DoRefreshOnChange => true;

    /// <summary>Refreshes the spline it stands for; true.</summary>
    public virtual bool Refresh(bool forceRefresh)
    {
        Refresh();
        return true;
    }

    protected override void Start()
    {
        SplineExtensionUtility.InitializeRefreshingSplineListener(this, refreshHandler);
        SplineBase? spline = Spline;
        if (spline.IsAlive() && spline.IsInitialized)
        {
            CachedLength = spline.Length;
            Initialized = true;
        }
    }

    public void LateUpdate() => SplineExtensionUtility.UpdateRefreshingSplineListener(this, refreshHandler);

    protected override void OnDisable() => SplineExtensionUtility.DisableRefreshingSplineListener(this, refreshHandler);

    /// <summary>A refresh of the spline it stands for: copies its state and raises this reference's own refresh event.</summary>
    public void HandleOnRefresh(SplineRefreshEventArgs args)
    {
        if (!SplineExtensionUtility.HandleRefreshingSplineEvent(this, refreshHandler, args)) return;
        raisedByHandler = true;
        CopyState(args.Spline);
        RaiseRefresh();
    }

    void CopyState(SplineBase spline)
    {
        Initialized = spline.IsInitialized;
        CachedLength = spline.Length;
    }

    /// <summary>
    /// The spline at the end of the chain of references (the one that holds the curve), or none; a chain
    /// that loops back on itself is reported once and answers none.
    /// </summary>
    SplineBase? Target
    {
        get
        {
            SplineBase? s = Spline;
            for (int i = 0; i < MaxChain; i++)
            {
                if (!s.IsAlive()) return null;
                if (s is not SplineReference r) return s;
                if (ReferenceEquals(r, this)) break;
                s = r.Spline;
            }
            if (!loopReported)
            {
                loopReported = true;
                Log.Error($"SplineReference on '{name}': its references lead round in a loop; it stands for no spline.");
            }
            return null;
        }
    }

    // ---- package operations ----

    public override bool Closed
    {
        get => Target?.Closed ?? false;
        set
        {
            SplineBase? target = Target;
            if (target != null) target.Closed = value;
        }
    }

    public override int SegmentCount => Target?.SegmentCount ?? 0;

    public override int CacheSize => Target?.CacheSize ?? 0;

    public override int ControlPointCount => Target?.ControlPointCount ?? 0;

    public override SplineControlPoint GetControlPoint(int index) =>
        Target is { } target ? target.GetControlPoint(index) : throw new ArgumentOutOfRangeException(nameof(index), "The reference stands for no spline.");

    public override Vector3 GetPosition(float t) => Target?.GetPosition(t) ?? Vector3.Zero;

    public override Vector3 GetPosition(float t, SplineInterpolation interpolation) => Target?.GetPosition(t, interpolation) ?? Vector3.Zero;

    public override Vector3 GetPositionFast(float t) => Target?.GetPositionFast(t) ?? Vector3.Zero;

    public override Vector3 GetUserValue(float t, int index) => Target?.GetUserValue(t, index) ?? Vector3.Zero;

    public override Vector3 GetScale(float t) => Target?.GetScale(t) ?? Vector3.One;

    public override Vector3 GetTangent(float t) => Target?.GetTangent(t) ?? Vector3.Zero;

    public override Vector3 GetTangent(float t, Vector3 position) => Target?.GetTangent(t, position) ?? Vector3.Zero;

    public override Vector3 GetTangentFast(float t) => Target?.GetTangentFast(t) ?? Vector3.Zero;

    public override Vector3 GetUp(float t) => Target?.GetUp(t) ?? Engine.Splines.Spline.DefaultUp;

    public override Vector3 GetUpFast(float t) => Target?.GetUpFast(t) ?? Engine.Splines.Spline.DefaultUp;

    public override Quaternion GetRotation(float t) => Target?.GetRotation(t) ?? Quaternion.Identity;

    public override Quaternion GetRotationFast(float t) => Target?.GetRotationFast(t) ?? Quaternion.Identity;

    public override float GetNearestT(Vector3 point) => Target?.GetNearestT(point) ?? 0f;

    public override float TToDistance(float t) => Target?.TToDistance(t) ?? 0f;

    public override float DistanceToT(float distance) => Target?.DistanceToT(distance) ?? 0f;

    public override Vector3[] GetApproximationPoints(Space space) => ToSpace(Target?.GetApproximationPoints(Space.Self) ?? [], space, directions: false);

    public override float[] GetApproximationParameters() => Target?.GetApproximationParameters() ?? [];

    public override Vector3[] GetApproximationUps(Space space) => ToSpace(Target?.GetApproximationUps(Space.Self) ?? [], space, directions: true);

    public override void GetPolylineByApproximation(List<Vector3> result, Space space)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (Target is not { } target) return;
        target.GetPolylineByApproximation(result, Space.Self);
        ToSpace(result, space);
    }

    public override void GetPolylineByAngle(List<Vector3> result, float angle, float minDistance, Space space)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (Target is not { } target) return;
        target.GetPolylineByAngle(result, angle, minDistance, Space.Self);
        ToSpace(result, space);
    }

    public override void MarkDirty()
    {
        SplineBase? spline = Spline;
        if (spline.IsAlive() && Target != null) spline.MarkDirty();
    }

    /// <summary>
    /// Refreshes the spline it stands for. The reference then holds that spline's state and has raised its
    /// own refresh event once: through its handler when it listens, otherwise here.
    /// </summary>
    public override void Refresh()
    {
        SplineBase? spline = Spline;
        if (!spline.IsAlive() || Target == null) return;
        raisedByHandler = false;
        spline.Refresh();
        if (raisedByHandler) return;
        CopyState(spline);
        RaiseRefresh();
    }

    public override void Clear() => Target?.Clear();

    Vector3[] ToSpace(Vector3[] points, Space space, bool directions)
    {
        if (space != Space.World) return points;
        Matrix4x4 m = transform.localToWorldMatrix;
        for (int i = 0; i < points.Length; i++)
            points[i] = directions ? Vector3.TransformNormal(points[i], m).Normalized() : Vector3.Transform(points[i], m);
        return points;
    }

    void ToSpace(List<Vector3> points, Space space)
    {
        if (space != Space.World) return;
        Matrix4x4 m = transform.localToWorldMatrix;
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Transform(points[i], m);
    }
}
