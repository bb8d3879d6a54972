/*
 * Times queries on a circular spline, then turns that circle into an outline and times filling it.
 * The outline sampled midway is the input of every triangulation after it, alone, with six holes
 * and with a shifted copy, so that step must stay ahead of them. The query closures share one
 * running parameter and one sum, and the last measurement marks the circle dirty and rebuilds it.
 */
using Engine.Splines;

namespace Orvane.Bench.Splines;

/// <summary>Spline evaluation (exact and cached), nearest-point search, outline sampling and triangulation.</summary>
public sealed class SplineBench : IBenchmark
{
    public string Name => "splines";
    public string Description => "spline queries, turning-angle outlines and even-odd triangulation";

    /// <summary>
    /// Handle length for a quarter circle drawn as a cubic curve, 4/3 × (√2 − 1) of the radius; at
    /// radius 10 the handles are about 5.52 long.
    /// </summary>
    const float Kappa = 0.55228475f;

    static Spline Circle(float r, Vector2 centre)
    {
        Spline s = new GameObject("circle").AddComponent<Spline>();
        // The centre goes into the control points and not the transform, so outlines sampled in
        // Space.Self keep their offset.
        var c = new Vector3(centre, 0f);
        s.SetControlPoints([
            SplineControlPoint.Smooth(c + new Vector3(r, 0, 0), new Vector3(0, r * Kappa, 0)),
            SplineControlPoint.Smooth(c + new Vector3(0, r, 0), new Vector3(-r * Kappa, 0, 0)),
            SplineControlPoint.Smooth(c + new Vector3(-r, 0, 0), new Vector3(0, -r * Kappa, 0)),
            SplineControlPoint.Smooth(c + new Vector3(0, -r, 0), new Vector3(r * Kappa, 0, 0))]);
        // Closing adds the fourth quarter, from the bottom point back to the right-hand one.
        s.Closed = true;
        return s;
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        Spline circle = Circle(10f, Vector2.Zero);
        circle.Refresh();
        float t = 0f;
        Vector3 sink = Vector3.Zero;
        // Adding this fraction modulo 1 scatters the queries over the curve: 0.618, 0.236, 0.854,
        // 0.472 and so on, so neighbouring calls do not ask for neighbouring points.
        float step = 0.61803398f;

        report.MeasureWarmed("exact position + tangent + up", 10_000, () =>
        {
            t = (t + step) % 1f;
            sink += circle.GetPosition(t) + circle.GetTangent(t) + circle.GetUp(t);
        });
        report.MeasureWarmed("fast position + tangent + up", 10_000, () =>
        {
            t = (t + step) % 1f;
            sink += circle.GetPositionFast(t) + circle.GetTangentFast(t) + circle.GetUpFast(t);
        });
        report.MeasureWarmed("t to distance and back", 10_000, () =>
        {
            t = (t + step) % 1f;
            sink.X += circle.DistanceToT(circle.TToDistance(t));
        });
        report.MeasureWarmed("nearest t (65 cache points)", 10_000, () =>
        {
            t = (t + step) % 1f;
            // The query points lie on a circle of radius 20, about 10 units outside the spline; t
            // = 0.25 gives roughly (0, 20).
            sink.X += circle.GetNearestT(new Vector3(20f * MathF.Cos(t * 6.28f), 20f * MathF.Sin(t * 6.28f), 0f));
        });

        var outline = new List<Vector3>(2048);
        report.MeasureWarmed("outline by 1 degree (2,000 steps)", 100, () => circle.GetPolylineByAngle(outline, 1f, 0.0005f, Space.Self));
        report.Line($"  outline points: {outline.Count}");

        var holes = new List<Vector3>[6];
        for (int i = 0; i < holes.Length; i++)
        {
            // The hole centres sit 6 from the middle and 6 from each other. With radius 1.5 they
            // span 4.5 to 7.5, so they stay inside the outline of radius 10 and do not touch.
            float a = i * MathF.PI * 2f / holes.Length;
            holes[i] = new List<Vector3>();
            Circle(1.5f, new Vector2(6f * MathF.Cos(a), 6f * MathF.Sin(a))).GetPolylineByAngle(holes[i], 5f, 0.0005f, Space.Self);
        }
        var triangulator = new PolygonTriangulator();
        report.MeasureWarmed("triangulate 360-point outline", 100, () =>
        {
            // The triangulator is shared by all runs, so each one clears the polylines of the run
            // before.
            triangulator.Clear();
            triangulator.AddPolyline(outline);
            triangulator.Triangulate();
        });
        report.MeasureWarmed("triangulate outline + 6 holes", 100, () =>
        {
            triangulator.Clear();
            triangulator.AddPolyline(outline);
            foreach (var h in holes) triangulator.AddPolyline(h);
            triangulator.Triangulate();
        });
        report.Line($"  triangles: {triangulator.Triangles.Count / 3}, failed: {triangulator.Failed}");

        // Two outlines crossing each other: filled slab by slab.
        var shifted = new List<Vector3>(outline.Count);
        // The shift is about 7.6 long, less than the two radii together (20), so the equal circles
        // overlap and their edges cross.
        foreach (Vector3 p in outline) shifted.Add(p + new Vector3(7f, 3f, 0f));
        report.MeasureWarmed("triangulate 2 crossing 360-point outlines", 100, () =>
        {
            triangulator.Clear();
            triangulator.AddPolyline(outline);
            triangulator.AddPolyline(shifted);
            triangulator.Triangulate();
        });
        report.Line($"  triangles: {triangulator.Triangles.Count / 3}, vertices: {triangulator.Vertices.Count}, failed: {triangulator.Failed}");

        report.MeasureWarmed("refresh after an edit (4 segments x 16)", 1_000, () =>
        {
            // Without the mark, Refresh would have no edit to answer, as nothing else here changes
            // the circle.
            circle.MarkDirty();
            circle.Refresh();
        });
        // Reads the sum so that the query results are used; NaN equals nothing, itself included,
        // so the line is not printed.
        if (sink == new Vector3(float.NaN)) report.Line("unreachable");
    }
}
