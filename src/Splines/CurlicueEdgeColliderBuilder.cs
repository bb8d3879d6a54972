namespace Corvid.Curlicue;

/// <summary>
/// Writes a spline's outline by turning angle into the 2D edge collider of its object (added when
/// missing), closing it exactly once when the spline is closed. It rebuilds on every <see cref="Refresh"/>
/// and on its spline's refresh events; with <see cref="StayAwakeOnStart"/> off it disables itself when it
/// first starts and keeps the points it has.
/// </summary>
public class CurlicueEdgeColliderBuilder : SplineListenerBehaviour
{
    [Authored] public SplineBase? Spline;
    [Authored] public bool AutoRefresh = true;
    [Authored] public bool StayAwakeOnStart;
    /// <summary>Points in this object's space (else in the spline's).</summary>
    [Authored] public bool UseWorldPosition = true;
    /// <summary>Turning angle in degrees between collider points.</summary>
    [Authored] public float AngleDiff = 10f;

    EdgeCollider2D? _edge;

    /// <summary>The object's edge collider, looked up on every read and added when missing.</summary>
    public EdgeCollider2D Edge => _edge = GetComponent<EdgeCollider2D>() ?? gameObject.AddComponent<EdgeCollider2D>();

    public override void ListListeningToSplines(IList<SplineBase?> result) => result.Add(Spline);

    public override bool DoStayAwakeOnStart => StayAwakeOnStart;

    public override bool DoRefreshOnChange => AutoRefresh;

    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args) => Refresh(false);

    /// <summary>Writes the outline into the collider (nothing without a spline); always true.</summary>
    public override bool Refresh(bool forceRefresh)
    {
        SplineBase? spline = Spline;
        if (!spline.IsAlive()) return true;
        Vector2[] points = SplineExtensionUtility.Create2DOutline(spline, AngleDiff, UseWorldPosition ? transform : spline.transform);
        if (points.Length > 0 && SplineExtensionUtility.IsClosed(spline))
        {
            Array.Resize(ref points, points.Length + 1);
            points[^1] = points[0];
        }
        Edge.SetPoints(points);
        return true;
    }
}
