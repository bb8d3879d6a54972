/*
 * Tests the builders that turn splines into edge, polygon and band-shaped colliders. Most tests
 * assign a spline, call Refresh and compare the collider's points; its argument forces a rebuild,
 * and its result tells whether one was done. One test leaves the updates to the frame loop
 * instead, and the last drops balls on the built colliders. Expected points depend on where the
 * spline and the builder stand, since by default they are expressed in the builder's space.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class ColliderBuilderTests : EngineTest
{
    /// <summary>
    /// The physics test relies on this pull to bring its balls to rest.
    /// </summary>
    public ColliderBuilderTests() => Physics2D.gravity = new Vector2(0f, -10f);

    /// <summary>
    /// The new object stands at the origin, so collider points equal world points until a test
    /// moves it.
    /// </summary>
    static T Builder<T>(string name = "builder") where T : Component, new() => new GameObject(name).AddComponent<T>();

    Rigidbody2D Ball(Vector2 at, float radius = 0.25f)
    {
        var go = new GameObject("ball");
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    [Fact]
    public void An_edge_on_a_closed_spline_closes_exactly_once_and_an_open_one_does_not()
    {
        CurlicueEdgeColliderBuilder edge = Builder<CurlicueEdgeColliderBuilder>();
        edge.Spline = Circle(3f);
        Assert.True(edge.Refresh(false));
        Vector2[] points = edge.Edge.points;
        Assert.Equal(points[0], points[^1]);
        // With n points, n - 1 are distinct: the closing point repeats the first and nothing else
        // is doubled.
        Assert.Equal(points.Length - 1, points.Distinct().Count());
        Assert.InRange(points.Length, 36, 39);

        edge.Spline = Line(Vector2.Zero, new Vector2(4f, 0f));
        edge.Refresh(false);
        // A straight open line comes down to its two ends, with no closing point.
        Assert.Equal([Vector2.Zero, new Vector2(4f, 0f)], edge.Edge.points);

        // Without a spline the collider keeps its points.
        edge.Spline = null;
        Assert.True(edge.Refresh(true));
        Assert.Equal(2, edge.Edge.pointCount);
        // Repeated refreshes reuse the one collider component instead of adding more.
        Assert.Single(edge.GetComponents<EdgeCollider2D>());
    }

    [Fact]
    public void Collider_points_are_in_the_builders_space_or_the_splines()
    {
        var splineObject = new GameObject("spline");
        splineObject.transform.position = new Vector3(5f, 0f, 0f);
        Spline line = Make(splineObject, false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(2, 0)));
        CurlicueEdgeColliderBuilder edge = Builder<CurlicueEdgeColliderBuilder>();
        edge.transform.position = new Vector3(1f, 0f, 0f);
        edge.Spline = line;
        edge.Refresh(false);
        // The spline's ends lie at world x = 5 and 7; less the builder's x = 1 they become 4 and
        // 6.
        Assert.Equal([new Vector2(4f, 0f), new Vector2(6f, 0f)], edge.Edge.points);
        // Now neither object's position counts, and the points are the spline's own 0 and 2.
        edge.UseWorldPosition = false;
        edge.Refresh(false);
        Assert.Equal([Vector2.Zero, new Vector2(2f, 0f)], edge.Edge.points);
    }

    [Fact]
    public void Colliders_lie_where_a_scaled_spline_is_drawn_and_a_builder_on_the_splines_own_object_keeps_its_space()
    {
        // A spline scaled by 2, its edge collider's builder at (10, 0): the points are where the curve is drawn.
        var scaled = new GameObject("scaled");
        scaled.transform.localScale = new Vector3(2f, 2f, 1f);
        Spline line = Make(scaled, false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(3, 1)));
        CurlicueEdgeColliderBuilder edge = Builder<CurlicueEdgeColliderBuilder>();
        edge.transform.position = new Vector3(10f, 0f, 0f);
        edge.Spline = line;
        edge.Refresh(false);
        // The end (3, 1) is drawn at (6, 2) after scaling by 2; less the builder's x = 10 it
        // becomes (-4, 2).
        Assert.Equal([new Vector2(-10f, 0f), new Vector2(-4f, 2f)], edge.Edge.points);

        // A path collider on its own spline's object at (5, 0): the band runs along the curve, 0 to 10 in its space.
        var own = new GameObject("own");
        own.transform.position = new Vector3(5f, 0f, 0f);
        // Handles a third of the length long make the curve run at even speed along the straight
        // line.
        Spline straight = Make(own, false, SplineControlPoint.Corner(V(0, 0), V(-10f / 3f, 0), V(10f / 3f, 0)), SplineControlPoint.Corner(V(10, 0), V(-10f / 3f, 0), V(10f / 3f, 0)));
        straight.Refresh();
        CurlicuePathColliderBuilder path = own.AddComponent<CurlicuePathColliderBuilder>();
        path.Spline = straight;
        Assert.True(path.Refresh(true));
        Vector2[] band = path.PolyCollider.points;
        Assert.Equal(4, band.Length);
        // The object's x = 5 must not appear in these points, as spline and builder share that
        // space.
        Near(new Vector2(10f, 0.5f), band[0]);
        Near(new Vector2(0f, -0.5f), band[2]);
    }

    [Fact]
    public void A_poly_collider_gets_one_path_per_existing_spline_and_drops_the_rest()
    {
        CurlicuePolyColliderBuilder poly = Builder<CurlicuePolyColliderBuilder>();
        // Starts with more paths than there are splines, so the refresh has to remove the surplus
        // one.
        poly.Poly.pathCount = 3;
        poly.Spline = Square(10f, new Vector2(-5f, -5f), "outer");
        // The empty slot gets no path, so the hole after it becomes path 1, yet the slot keeps its
        // place in ListeningToSplines.
        poly.OtherSplines.Add(null);
        poly.OtherSplines.Add(Square(4f, new Vector2(-2f, -2f), "hole"));
        Assert.True(poly.Refresh(false));
        Assert.Equal(2, poly.Poly.pathCount);
        // On the border of a square 4 wide around the origin, the larger of |x| and |y| is 2, as
        // at (2, 0.5).
        Assert.All(poly.Poly.GetPath(1), p => Assert.Equal(2f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 3)); // the hole
        Assert.Equal([poly.Spline, null, poly.OtherSplines[1]], poly.ListeningToSplines);

        poly.UseApproximation = true;
        poly.Refresh(false);
        // In this mode the path has one point for each cached sample of the spline.
        Assert.Equal(poly.Spline.CacheSize, poly.Poly.GetPath(0).Length);

        // Without the main spline the hole moves up to path 0.
        poly.Spline = null;
        poly.Refresh(false);
        Assert.Equal(1, poly.Poly.pathCount);
        Assert.All(poly.Poly.GetPath(0), p => Assert.Equal(2f, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 3));
    }

    [Fact]
    public void A_path_collider_is_a_band_around_its_spline_and_empty_without_one()
    {
        CurlicuePathColliderBuilder path = Builder<CurlicuePathColliderBuilder>();
        // Gives the collider a shape first, so that empty points afterwards prove that the refresh
        // cleared it.
        path.PolyCollider.CreatePrimitive(Vector2.One);
        Assert.True(path.Refresh(false));
        Assert.Empty(path.PolyCollider.points);

        Spline line = Line(Vector2.Zero, new Vector2(10f, 0f));
        // The band needs an initialised spline; the end of this test shows that one never
        // refreshed gives no points.
        line.Refresh();
        path.Spline = line;
        // A new spline does not count as a changed setting, so the forced call below is needed to
        // build from it.
        Assert.False(path.Refresh(false)); // the settings did not change
        Assert.True(path.Refresh(true));
        Vector2[] band = path.PolyCollider.points;
        Assert.Equal(4, band.Length);
        Near(new Vector2(10f, 0.5f), band[0]);
        Near(new Vector2(0f, 0.5f), band[1]);
        Near(new Vector2(0f, -0.5f), band[2]);
        Near(new Vector2(10f, -0.5f), band[3]);
        // Width is a setting, so an unforced refresh notices it; the band then reaches 1 to each
        // side.
        path.Width = 2f;
        Assert.True(path.Refresh(false));
        Near(new Vector2(10f, 1f), path.PolyCollider.points[0]);

        // An uninitialised spline leaves it empty.
        path.Spline = Line(Vector2.Zero, Vector2.One, "fresh");
        path.Refresh(true);
        Assert.Empty(path.PolyCollider.points);
    }

    [Fact]
    public void Awake_collider_builders_follow_refresh_events_and_the_path_collider_its_settings_each_frame()
    {
        Spline line = Line(Vector2.Zero, new Vector2(4f, 0f));
        CurlicueEdgeColliderBuilder edge = Builder<CurlicueEdgeColliderBuilder>("edge");
        edge.Spline = line;
        edge.StayAwakeOnStart = true;
        CurlicuePathColliderBuilder path = Builder<CurlicuePathColliderBuilder>("path");
        path.Spline = line;
        path.StayAwakeOnStart = true;
        CurlicuePolyColliderBuilder sleeping = Builder<CurlicuePolyColliderBuilder>("sleeping");
        sleeping.Spline = Square(1f);
        // No builder is refreshed by hand here: the two that stay awake build within these frames,
        // while the third ends disabled and without points.
        Step(2);
        Near(new Vector2(4f, 0f), edge.Edge.points[^1]);
        Assert.Equal(4, path.PolyCollider.points.Length);
        Assert.False(sleeping.enabled);
        Assert.Empty(sleeping.Poly.points);

        // The test does not refresh the spline itself; one frame carries the new end to both
        // builders.
        line.SetControlPoint(1, SplineControlPoint.Corner(V(6, 0)));
        Step();
        Near(new Vector2(6f, 0f), edge.Edge.points[^1]);
        Near(new Vector2(6f, 0.5f), path.PolyCollider.points[0]);
        // No spline event goes with this change: the path builder finds it by checking its
        // settings in the frame. Half of 3 puts the edge at 1.5.
        path.Width = 3f;
        Step();
        Near(new Vector2(6f, 1.5f), path.PolyCollider.points[0]);
    }

    [Fact]
    public void Colliders_built_from_splines_hold_bodies_in_the_physics_world()
    {
        // A bowl for the edge collider: a ball dropped into it comes to rest at its bottom.
        Spline bowl = Make("bowl", false, SplineControlPoint.Corner(V(-4, 4)), SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(4, 4)));
        CurlicueEdgeColliderBuilder edge = Builder<CurlicueEdgeColliderBuilder>("edge");
        edge.Spline = bowl;
        edge.Refresh(true);
        // At x = -2 the bowl's side is at y = 2, so the ball lands on the slope and has to slide
        // or roll to the bottom.
        Rigidbody2D inBowl = Ball(new Vector2(-2f, 4f));

        // A ring of rock for the poly collider: a ball inside its hole falls to the hole's floor at y = -2.
        CurlicuePolyColliderBuilder poly = Builder<CurlicuePolyColliderBuilder>("ring");
        // The ring spans x from 15 to 25 and its hole from 18 to 22, both centred on the builder,
        // which must subtract its own position for the rock to stand there.
        poly.transform.position = new Vector3(20f, 0f, 0f);
        poly.Spline = Square(10f, new Vector2(15f, -5f), "outer");
        poly.OtherSplines.Add(Square(4f, new Vector2(18f, -2f), "hole"));
        poly.Refresh(true);
        Rigidbody2D inHole = Ball(new Vector2(20f, 1f));
        // x = 23.5 is to the right of the hole, so this ball meets the ring's top at y = 5.
        Rigidbody2D onTop = Ball(new Vector2(23.5f, 7f));

        // A band for the path collider, 1 wide along y = 10.
        CurlicuePathColliderBuilder path = Builder<CurlicuePathColliderBuilder>("band");
        Spline ledge = Line(new Vector2(-5f, 10f), new Vector2(5f, 10f));
        ledge.Refresh();
        path.Spline = ledge;
        path.Refresh(true);
        Rigidbody2D onBand = Ball(new Vector2(0f, 12f));

        Step(240);
        // The sides meet at a right angle, so a ball touching both has its centre radius × √2
        // above the corner, about 0.354.
        Near(new Vector2(0f, 0.25f * MathF.Sqrt(2f)), inBowl.position, 0.05f);
        // Each ball rests one radius above its surface: -2 + 0.25 = -1.75, 5 + 0.25 = 5.25, and 10
        // + 0.5 + 0.25 = 10.75 on the band, whose upper side is half its width above the line.
        Assert.InRange(inHole.position.Y, -1.77f, -1.73f);
        Assert.InRange(onTop.position.Y, 5.23f, 5.27f);
        Assert.InRange(onBand.position.Y, 10.73f, 10.77f);
    }
}
