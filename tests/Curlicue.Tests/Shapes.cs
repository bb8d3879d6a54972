using Engine.Splines;

namespace Curlicue.Tests;

/// <summary>Splines for the tests, in the x-y plane.</summary>
internal static class Shapes
{
    const float Kappa = 0.55228475f; // handle length of a quarter circle as a cubic, per unit radius

    public static Vector3 V(float x, float y) => new(x, y, 0f);

    public static Spline Make(string name, bool closed, params SplineControlPoint[] points) => Make(new GameObject(name), closed, points);

    public static Spline Make(GameObject on, bool closed, params SplineControlPoint[] points)
    {
        Spline s = on.AddComponent<Spline>();
        s.SetControlPoints(points);
        s.Closed = closed;
        return s;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in a straight line, at an even speed (handles at thirds).</summary>
    public static Spline Line(Vector2 from, Vector2 to, string name = "line")
    {
        var third = new Vector3((to - from) / 3f, 0f);
        return Make(name, false, SplineControlPoint.Corner(new Vector3(from, 0f), -third, third), SplineControlPoint.Corner(new Vector3(to, 0f), -third, third));
    }

    /// <summary>A counter-clockwise circle starting at (centre.x + r, centre.y).</summary>
    public static Spline Circle(float r, Vector2 centre = default, string name = "circle") => CircleOn(new GameObject(name), r, centre);

    public static Spline CircleOn(GameObject on, float r, Vector2 centre = default)
    {
        var c = new Vector3(centre, 0f);
        return Make(on, true,
            SplineControlPoint.Smooth(c + V(r, 0), V(0, r * Kappa)),
            SplineControlPoint.Smooth(c + V(0, r), V(-r * Kappa, 0)),
            SplineControlPoint.Smooth(c + V(-r, 0), V(0, -r * Kappa)),
            SplineControlPoint.Smooth(c + V(0, -r), V(r * Kappa, 0)));
    }

    /// <summary>A closed polygon of corners through the given points.</summary>
    public static Spline Polygon(string name, params Vector2[] corners) =>
        Make(name, true, corners.Select(p => SplineControlPoint.Corner(new Vector3(p, 0f))).ToArray());

    public static Spline Square(float size, Vector2 min = default, string name = "square") => Polygon(name,
        min, min + new Vector2(size, 0), min + new Vector2(size, size), min + new Vector2(0, size));

    /// <summary>Twice the signed area of a closed 2D polygon (positive counter-clockwise).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 u = p[i], w = p[(i + 1) % p.Count];
            a += u.X * w.Y - w.X * u.Y;
        }
        return a * 0.5f;
    }

    /// <summary>The area covered by a mesh's triangles (each counted once, whatever its winding).</summary>
    public static float MeshArea(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Approximately(expected, actual), $"expected {expected}, got {actual}");
}
