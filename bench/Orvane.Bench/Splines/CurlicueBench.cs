using Corvid.Curlicue;
using Engine.Splines;

namespace Orvane.Bench.Splines;

/// <summary>
/// The spline toolkit's costs: rebuilding the fill mesh and the polygon collider of a closed spline of 64
/// control points (as a changed level piece would, the collider's convex pieces included), and one step
/// of a spline follower moving its body (the per-step cost and its allocation, whose goal is none).
/// </summary>
public sealed class CurlicueBench : IBenchmark
{
    public string Name => "curlicue";
    public string Description => "fill mesh + polygon collider rebuild of a 64-point closed spline; a spline follower's step";

    /// <summary>A rock-like closed outline: 64 automatic points on a wobbly circle of radius about 5.</summary>
    static Spline Rock(GameObject on)
    {
        var points = new SplineControlPoint[64];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            float r = 5f + 0.6f * MathF.Sin(3f * a) + 0.25f * MathF.Sin(11f * a + 1f);
            points[i] = SplineControlPoint.Auto(new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f));
        }
        Spline s = on.AddComponent<Spline>();
        s.SetControlPoints(points);
        s.Closed = true;
        s.Refresh();
        return s;
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        var piece = new GameObject("piece");
        Spline rock = Rock(piece);
        piece.AddComponent<MeshFilter>();
        CurlicueFillMeshBuilder fill = piece.AddComponent<CurlicueFillMeshBuilder>();
        fill.Splines.Add(rock);
        CurlicuePolyColliderBuilder poly = piece.AddComponent<CurlicuePolyColliderBuilder>();
        poly.Spline = rock;
        loop.Step(2);

        report.Line("64-point closed spline (fill by 1 degree, collider by 10 degrees)");
        // Each rebuild is followed by a frame, as in play: the physics step also clears the broad phase's
        // queue of moved proxies, which would otherwise grow with every rebuilt fixture and slow the next.
        Measurement idle = report.MeasureWarmed("idle frame (for reference)", 200, loop.RunFrame);
        report.MeasureWarmed("fill mesh rebuild", 200, () => fill.Refresh(true));
        report.MeasureWarmed("polygon collider paths only", 200, () => poly.Refresh(true));
        var paths = new List<Vector2[]> { poly.Poly.GetPath(0) };
        report.MeasureWarmed("engine's convex decomposition of them", 200, () => PolygonDecomposer.Decompose(paths, 8));
        Measurement both = report.MeasureWarmed("fill mesh + polygon collider rebuild + frame", 200, () =>
        {
            fill.Refresh(true);
            poly.Refresh(true);
            loop.RunFrame();
        });
        report.Figure("per rebuild (frame taken off)", (both.MedianNs - idle.MedianNs) / 1000.0, "µs");
        report.Line($"  fill: {fill.VertexCount} vertices, {fill.TriangleCount} triangles; collider: {poly.Poly.GetTotalPointCount()} points, {poly.Poly.shapeCount} convex pieces");
        report.MeasureWarmed("unchanged fill mesh, per-frame check", 100_000, () => fill.Refresh(false));

        report.Line("spline follower on a body, one physics step");
        var route = new GameObject("route");
        Spline orbit = Rock(route);
        var drone = new GameObject("drone");
        Rigidbody2D body = drone.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        CurlicueFollowSpline follow = drone.AddComponent<CurlicueFollowSpline>();
        follow.Spline = orbit;
        follow.RigidBody = body;
        follow.RotationOffset = new CurlicueCurveSpawner.CurveSpawnerRotationOffsetInfo(Vector3.Zero, CurlicueCurveSpawner.CurveSpawnerFacingMode.Tangent);
        loop.Step(2);
        float t = 0f;
        report.MeasureWarmed("follower step (cached pose, body move)", 100_000, () =>
        {
            t += 0.0001f;
            if (t > 1f) t -= 1f;
            follow.t = t;
            follow.UpdatePosition(true, true);
        });
        report.MeasureWarmed("follower step without the cache", 100_000, () =>
        {
            t += 0.0001f;
            if (t > 1f) t -= 1f;
            follow.t = t;
            follow.UpdatePosition(true, false);
        });
    }
}
