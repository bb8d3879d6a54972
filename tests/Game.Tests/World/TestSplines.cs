using Engine.Splines;

namespace Game.Tests.World;

internal static class TestSplines
{
    /// <summary>A straight spline along x from −<paramref name="halfLength"/> to +<paramref name="halfLength"/>, at an even speed, on a new object at <paramref name="at"/>.</summary>
    public static Spline Straight(float halfLength, Vector3 at = default)
    {
        var go = new GameObject("straight");
        go.transform.position = at;
        Spline s = go.AddComponent<Spline>();
        var third = new Vector3(2f * halfLength / 3f, 0f, 0f);
        s.SetControlPoints([
            SplineControlPoint.Corner(new Vector3(-halfLength, 0, 0), -third, third),
            SplineControlPoint.Corner(new Vector3(halfLength, 0, 0), -third, third),
        ]);
        return s;
    }
}
