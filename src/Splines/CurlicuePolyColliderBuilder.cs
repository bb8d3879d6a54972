namespace Corvid.Curlicue;

/// <summary>
/// Writes the outlines of <see cref="Spline"/> and of each of <see cref="OtherSplines"/> as the paths of
/// the 2D polygon collider of its object (added when missing); paths nest by the even-odd rule, so an
/// outline inside another is a hole. Paths beyond the splines it has are dropped. It rebuilds on every
/// <see cref="Refresh"/> and on its splines' refresh events; with <see cref="StayAwakeOnStart"/> off it
/// disables itself when it first starts.
/// </summary>
public class CurlicuePolyColliderBuilder : SplineListenerBehaviour
{
    [Authored] public SplineBase? Spline;
    [Authored] public List<SplineBase?> OtherSplines = new();
    [Authored] public bool AutoRefresh = true;
    [Authored] public bool StayAwakeOnStart;
    /// <summary>Points in this object's space (else in each spline's).</summary>
    [Authored] public bool UseWorldPosition = true;
    /// <summary>Turning angle in degrees between collider points.</summary>
    [Authored] public float AngleDiff = 10f;
    /// <summary>Paths from the splines' approximation points instead of by turning angle.</summary>
    [Authored] public bool UseApproximation;

    PolygonCollider2D? _poly;
    static readonly List<Vector3> Polyline = new();

    /// <summary>The object's polygon collider, looked up on every read and added when missing.</summary>
    public PolygonCollider2D Poly => _poly = GetComponent<PolygonCollider2D>() ?? gameObject.AddComponent<PolygonCollider2D>();

    /// <summary><see cref="Spline"/>, then <see cref="OtherSplines"/> in order (a new array).</summary>
    public SplineBase?[] ListeningToSplines
    {
        get
        {
            var result = new SplineBase?[OtherSplines.Count + 1];
            result[0] = Spline;
            OtherSplines.CopyTo(result, 1);
            return result;
        }
    }

    public override void ListListeningToSplines(IList<SplineBase?> result)
    {
        result.Add(Spline);
        for (int i = 0; i < OtherSplines.Count; i++) result.Add(OtherSplines[i]);
    }

    public override bool DoStayAwakeOnStart => StayAwakeOnStart;

    public override bool DoRefreshOnChange => AutoRefresh;

    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args) => Refresh(false);

    /// <summary>One path per existing spline, in order; always true.</summary>
    public override bool Refresh(bool forceRefresh)
    {
        PolygonCollider2D poly = Poly;
        int index = 0;
        if (Spline.IsAlive())
        {
            poly.pathCount = Math.Max(1, poly.pathCount);
            AddPath(0, Spline);
            index = 1;
        }
        for (int i = 0; i < OtherSplines.Count; i++)
        {
            SplineBase? other = OtherSplines[i];
            if (!other.IsAlive()) continue;
            poly.pathCount = Math.Max(index + 1, poly.pathCount);
            AddPath(index, other);
            index++;
        }
        poly.pathCount = index;
        return true;
    }

    /// <summary>Stores the outline of <paramref name="spline"/> as path <paramref name="index"/>, in this object's space.</summary>
    public void AddPath(int index, SplineBase spline)
    {
        ArgumentNullException.ThrowIfNull(spline);
        PolygonCollider2D poly = Poly;
        if (UseApproximation)
        {
            spline.GetPolylineByApproximation(Polyline, Space.World);
            Matrix4x4 toLocal = transform.worldToLocalMatrix;
            var points = new Vector2[Polyline.Count];
            for (int i = 0; i < points.Length; i++) points[i] = Vector3.Transform(Polyline[i], toLocal).XY();
            Polyline.Clear();
            poly.SetPath(index, points);
        }
        else
        {
            poly.SetPath(index, SplineExtensionUtility.Create2DOutline(spline, AngleDiff, UseWorldPosition ? transform : spline.transform));
        }
    }
}
