using Corvid.Curlicue.Regenerator;

namespace Corvid.Curlicue;

/// <summary>
/// Writes a band <see cref="Width"/> wide around a spline into the 2D polygon collider of its object (added
/// when missing). It rebuilds when its settings snapshot changed, when forced, and on its spline's refresh
/// events; with <see cref="StayAwakeOnStart"/> off it disables itself when it first starts.
/// </summary>
public class CurlicuePathColliderBuilder : SplineListenerBehaviour
{
    [Authored] public SplineBase? Spline;
    [Authored] public bool AutoRefresh = true;
    [Authored] public bool StayAwakeOnStart;
    /// <summary>Points in this object's space (else in the spline's).</summary>
    [Authored] public bool UseWorldPosition = true;
    /// <summary>Turning angle in degrees between collider points.</summary>
    [Authored] public float AngleDiff = 10f;
    [Authored] public float Width = 1f;

    /// <summary>The settings of the last build.</summary>
    [Authored] public CurlicuePathColliderBuilderInfo? LastInfo;

    PolygonCollider2D? _edge;

    /// <summary>The object's polygon collider, looked up on every read and added when missing.</summary>
    public PolygonCollider2D PolyCollider => _edge = GetComponent<PolygonCollider2D>() ?? gameObject.AddComponent<PolygonCollider2D>();

    public override void ListListeningToSplines(IList<SplineBase?> result) => result.Add(Spline);

    public override bool DoStayAwakeOnStart => StayAwakeOnStart;

    public override bool DoRefreshOnChange => AutoRefresh;

    protected override void OnFrame() => Refresh(false);

    protected override void OnDestroy() => Regenerator<CurlicuePathColliderBuilder>.CleanUp(ref LastInfo);

    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args) => Refresh(true);

    /// <summary>
    /// Rebuilds when the settings changed or when forced (false otherwise). A missing, uninitialised or
    /// zero-length spline leaves the collider empty.
    /// </summary>
    public override bool Refresh(bool forceRefresh)
    {
        bool changed = Regenerator<CurlicuePathColliderBuilder>.UpdateInfo(this, ref LastInfo, this);
        if (!changed && !forceRefresh) return false;
        PolygonCollider2D poly = PolyCollider;
        poly.points = [];
        SplineBase? spline = Spline;
        if (!spline.IsAlive() || !spline.IsInitialized || spline.Length == 0f) return true;
        poly.points = SplineExtensionUtility.Create2DOutline(spline, AngleDiff, Width, UseWorldPosition ? transform : spline.transform);
        return true;
    }
}
