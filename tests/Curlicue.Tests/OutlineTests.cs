/*
 * Checks how splines become 2D outlines and bands, and the walks along a curve that choose the
 * outline points by how far the direction has turned. Simple shapes with known answers are used: a
 * straight line, a circle and an L of two equal legs. The tests first fix the point order and
 * spacing, then the walk itself with its ends and degenerate angles, then the mapping from the
 * spline's space into another transform's. The last test covers flattening a spline's points and
 * up vectors to 2D.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class OutlineTests : EngineTest
{
    /// <summary>
    /// Both legs are 2 long, so the corner lies at parameter 0.5. A point on the curve has either y
    /// = 0 or x = 2, which later checks rely on.
    /// </summary>
    static Spline Ell() => Make("ell", false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(2, 0)), SplineControlPoint.Corner(V(2, 2)));

    [Fact]
    public void A_straight_spline_gives_its_two_ends_and_a_band_of_four_corners()
    {
        Spline line = Line(Vector2.Zero, new Vector2(10f, 0f));
        Vector2[] outline = SplineExtensionUtility.Create2DOutline(line, 10f);
        // A straight line never turns by 10 degrees, so no point is added between the start and
        // the end.
        Assert.Equal(2, outline.Length);
        Near(Vector2.Zero, outline[0]);
        Near(new Vector2(10f, 0f), outline[1]);

        Vector2[] band = SplineExtensionUtility.Create2DOutline(line, 10f, 1f, line.transform);
        Assert.Equal(4, band.Length);
        // The band is one closed loop: it runs back from the far end along the left side, then
        // forward along the right side. A width of 1 puts the sides at y = 0.5 and y = -0.5.
        Near(new Vector2(10f, 0.5f), band[0]);
        Near(new Vector2(0f, 0.5f), band[1]);
        Near(new Vector2(0f, -0.5f), band[2]);
        Near(new Vector2(10f, -0.5f), band[3]);
    }

    [Fact]
    public void A_closed_outline_does_not_repeat_its_start_and_keeps_a_point_per_turn()
    {
        Spline circle = Circle(5f);
        Vector2[] outline = SplineExtensionUtility.Create2DOutline(circle, 10f);
        Near(new Vector2(5f, 0f), outline[0]);
        Assert.False(outline[^1].Approximately(outline[0]));
        // A full turn of 360 degrees at 10 degrees a point gives 36; one either way is allowed
        // because the walk moves in finite steps.
        Assert.InRange(outline.Length, 35, 37);
        // Only turns between neighbours inside the array are measured. Those across the closing
        // gap are left out, as what remains of the circle after the last full step need not be 10
        // degrees.
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            Assert.Equal(5f, outline[i].Length(), 2);
            float turn = Vectors.Angle(outline[i] - outline[i - 1], outline[i + 1] - outline[i]);
            Assert.InRange(turn, 9f, 11f);
        }
        Assert.True(SplineExtensionUtility.IsClosed(circle));
        Assert.False(SplineExtensionUtility.IsClosed(Line(Vector2.Zero, Vector2.One)));
        // The points differ by about a millionth in y, so closeness is judged with a tolerance and
        // not by exact equality.
        Assert.True(SplineExtensionUtility.IsClosed(new Vector2(1f, 1f), new Vector2(1f, 1.000001f)));
    }

    [Fact]
    public void An_open_outline_keeps_its_end_point_and_every_point_lies_on_the_curve()
    {
        Vector2[] outline = SplineExtensionUtility.Create2DOutline(Ell(), 45f);
        Near(Vector2.Zero, outline[0]);
        // The end is not a point where 45 degrees have been reached; an open outline has to add it
        // on its own, or the shape would stop short.
        Near(new Vector2(2f, 2f), outline[^1]);
        foreach (Vector2 p in outline)
            Assert.True(MathF.Abs(p.Y) < 1e-4f || MathF.Abs(p.X - 2f) < 1e-4f, $"{p} is off the curve");
    }

    [Fact]
    public void The_walk_steps_by_a_two_thousandth_and_steps_back_in_proportion_to_the_turn()
    {
        // The corner at t = 0.5 is crossed by the step just past it, a turn of about 90 degrees: 45 of them
        // step back about half-way from there.
        Spline ell = Ell();
        float tf = 0f;
        Vector3 p = SplineExtensionUtility.MoveByAngleCumulative(ell, ref tf, 1, 45f);
        Assert.InRange(tf, 0.24f, 0.26f);
        Near(ell.GetPosition(tf), p);
        // A straight line offers no turn at all, so the walk can only end by reaching the end of
        // the curve, at exactly 1.
        tf = 0.1f;
        SplineExtensionUtility.MoveByAngleCumulative(Line(Vector2.Zero, Vector2.One), ref tf, 1, 1f);
        Assert.Equal(1f, tf);

        // Starts close to an end with an angle that cannot be reached in what is left, once in
        // each direction: the parameter must be held at 1 or 0 and not run past it.
        tf = 0.999f;
        Near(V(2, 2), SplineExtensionUtility.MoveByAngleCumulative(ell, ref tf, 1, 720f));
        Assert.Equal(1f, tf);
        tf = 0.001f;
        Near(V(0, 0), SplineExtensionUtility.MoveByAngleCumulative(ell, ref tf, -1, 720f));
        Assert.Equal(0f, tf);
    }

    /// <summary>
    /// A target angle of zero, below zero, not a number or vanishingly small gives no useful
    /// distance to step by. The walk still has to move forward, since one that stood still would
    /// never finish an outline.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(1e-9f)]
    public void Outlines_with_degenerate_angles_still_end_with_real_points(float angle)
    {
        Spline circle = Circle(1f);
        Vector2[] outline = SplineExtensionUtility.Create2DOutline(circle, angle);
        // At 10 degrees a circle gives about 36 points, so more than 100 shows that these angles
        // lead to a fine outline and not to an early stop.
        Assert.True(outline.Length > 100);
        Assert.All(outline, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Vector2[] band = SplineExtensionUtility.Create2DOutline(Ell(), angle, 0.5f, null);
        Assert.All(band, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));

        // Tests a single move directly: whatever the angle, the parameter must have grown.
        float tf = 0.25f;
        SplineExtensionUtility.MoveByAngleCumulative(circle, ref tf, 1, angle);
        Assert.True(tf > 0.25f);
    }

    [Fact]
    public void Outlines_map_through_the_local_transform_and_the_spline_transform()
    {
        var splineObject = new GameObject("spline object");
        // The closed square and the open diagonal sit on this same object, so the one shift holds
        // for both.
        splineObject.transform.position = new Vector3(3f, 1f, 0f);
        Spline square = Make(splineObject, true,
            SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(1, 0)), SplineControlPoint.Corner(V(1, 1)), SplineControlPoint.Corner(V(0, 1)));
        Spline diagonal = Make(splineObject, false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(1, 1)));
        var builder = new GameObject("builder");
        builder.transform.position = new Vector3(1f, 1f, 0f);

        // Both only translate: spline space into the builder's space is a shift by (2, 0).
        Vector2[] outline = SplineExtensionUtility.Create2DOutline(diagonal, 10f, builder.transform);
        // Exact comparison works here because the mapping only adds small whole numbers.
        Assert.Equal([new Vector2(2f, 0f), new Vector2(3f, 1f)], outline);
        // With no transform given, the points stay in the spline's own space, although its object
        // stands at (3, 1).
        Assert.Equal([Vector2.Zero, Vector2.One], SplineExtensionUtility.Create2DOutline(diagonal, 10f, null));

        // The approximation outline: one point per cached point, the repeated start dropped, mapped the same way.
        Vector2[] cached = SplineExtensionUtility.Create2DOutline(square, builder.transform);
        // In a closed spline the last cached point equals the first, so the outline has one point
        // fewer than the cache.
        Assert.Equal(square.CacheSize - 1, cached.Length);
        Near(new Vector2(2f, 0f), cached[0]);
        Near(Vector2.Zero, SplineExtensionUtility.Create2DOutline(square)[0]);

        // The band's offsets go through both transforms as well.
        Near(new Vector3(2f, 0.5f, 0f), SplineExtensionUtility.CalculateOffset(square, 0f, 0.5f, builder.transform));
    }

    /// <summary>
    /// The first three cases turn or scale just one of the two objects, the last case both. Where a
    /// turn meets unequal x and y scales, the order of turning and scaling matters, so a mapping
    /// that combines them in the wrong order fails.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector3, float, Vector3> TurnedAndScaled => new()
    {
        // name, spline object (position, z turn, scale), builder (position, z turn, scale)
        { "spline scaled, builder moved", Vector3.Zero, 0f, new Vector3(2f, 2f, 1f), new Vector3(10f, 0f, 0f), 0f, Vector3.One },
        { "spline turned", new Vector3(1f, 2f, 0f), 90f, Vector3.One, new Vector3(-3f, 1f, 0f), 0f, Vector3.One },
        { "builder turned and scaled", new Vector3(4f, 0f, 0f), 0f, Vector3.One, new Vector3(1f, 1f, 0f), 30f, new Vector3(0.5f, 2f, 1f) },
        { "both turned and scaled", new Vector3(-2f, 3f, 0f), -45f, new Vector3(3f, 1.5f, 1f), new Vector3(5f, -1f, 0f), 120f, new Vector3(2f, 2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(TurnedAndScaled))]
    public void Outlines_lie_where_the_spline_is_drawn_whatever_either_transform_turns_or_scales(string name,
        Vector3 splineAt, float splineTurn, Vector3 splineScale, Vector3 builderAt, float builderTurn, Vector3 builderScale)
    {
        var splineObject = new GameObject(name);
        splineObject.transform.position = splineAt;
        splineObject.transform.rotation = Rotation.Z(splineTurn);
        splineObject.transform.localScale = splineScale;
        Spline ell = Make(splineObject, false, SplineControlPoint.Corner(V(0, 0)), SplineControlPoint.Corner(V(2, 0)), SplineControlPoint.Corner(V(2, 2)));
        Transform builder = new GameObject("builder").transform;
        builder.position = builderAt;
        builder.rotation = Rotation.Z(builderTurn);
        builder.localScale = builderScale;
        // Where a point of the spline is drawn, seen from the builder.
        Vector2 Drawn(Vector3 splinePoint) => builder.InverseTransformPoint(splineObject.transform.TransformPoint(splinePoint)).XY();

        // Each outline, taken in the spline's own space, then seen where it is drawn.
        Vector2[] own = SplineExtensionUtility.Create2DOutline(ell, 20f, splineObject.transform);
        Vector2[] seen = SplineExtensionUtility.Create2DOutline(ell, 20f, builder);
        // Equal counts show that the angles are measured in spline space, before mapping. Measured
        // afterwards, an uneven scale would change the turns and put the points elsewhere.
        Assert.Equal(own.Length, seen.Length);
        for (int i = 0; i < own.Length; i++) Near(Drawn(new Vector3(own[i], 0f)), seen[i]);

        Vector3[] cached = ell.GetApproximationPoints(Space.Self);
        Vector2[] approximation = SplineExtensionUtility.Create2DOutline(ell, builder);
        // This spline is open, so no repeated start is dropped and the counts match exactly,
        // unlike for the closed square.
        Assert.Equal(cached.Length, approximation.Length);
        for (int i = 0; i < cached.Length; i++) Near(Drawn(cached[i]), approximation[i]);

        // A quarter of the way along the L is (1, 0), and 0.25 to the left of the direction of
        // travel gives (1, 0.25) before mapping.
        Near(Drawn(V(1f, 0.25f)), SplineExtensionUtility.CalculateOffset(ell, 0.25f, 0.25f, builder).XY());
        Vector2[] ownBand = SplineExtensionUtility.Create2DOutline(ell, 20f, 0.5f, splineObject.transform);
        Vector2[] band = SplineExtensionUtility.Create2DOutline(ell, 20f, 0.5f, builder);
        Assert.Equal(ownBand.Length, band.Length);
        // The width is applied in spline space and then mapped with the points, so a scaled
        // transform scales the band as well.
        for (int i = 0; i < band.Length; i++) Near(Drawn(new Vector3(ownBand[i], 0f)), band[i]);
    }

    [Fact]
    public void The_tangent_walk_loops_or_stops_at_the_ends_and_refuses_ping_pong()
    {
        Spline circle = Circle(1f);
        int direction = 1;
        float tf = 0.9f;
        // On a circle 72 degrees is a fifth of the way round: 0.9 + 0.2 = 1.1, which loops to
        // about 0.1.
        Vector3 p = SplineExtensionUtility.MoveByAngleAlgorithm(circle, ref tf, ref direction, 72f, SplineClamping.Loop, 0.001f, false);
        Assert.InRange(tf, 0.09f, 0.11f);
        Near(circle.GetPosition(tf), p);

        tf = 0.9f;
        // The same move with clamping would also pass the end, but is held there: the parameter
        // becomes exactly 1.
        Near(circle.GetPositionFast(1f), SplineExtensionUtility.MoveByAngleAlgorithm(circle, ref tf, ref direction, 72f, SplineClamping.Clamp, 0.001f, true));
        Assert.Equal(1f, tf);

        tf = 0.5f;
        // Ping-pong is refused with a logged error and a zero vector, and the parameter passed by
        // reference must come back untouched.
        Assert.Equal(Vector3.Zero, SplineExtensionUtility.MoveByAngleAlgorithm(circle, ref tf, ref direction, 10f, SplineClamping.PingPong, 0.001f, false));
        Assert.Equal(0.5f, tf);
        Assert.Contains(Logs.Errors, e => e.Contains("ping-pong"));
    }

    [Fact]
    public void Aligning_to_2D_flattens_z_and_turns_the_up_vectors_to_the_viewer()
    {
        Spline s = Make("wavy", false,
            SplineControlPoint.Corner(new Vector3(0, 0, 2)), SplineControlPoint.Corner(new Vector3(1, 0, 5)), SplineControlPoint.Corner(new Vector3(2, 1, -3)));
        int refreshes = 0;
        s.OnRefresh += _ => refreshes++;
        SplineExtensionUtility.AlignPositionsTo2D(s);
        // The z values start as 2, 5 and -3; the first point's z is taken over by the others,
        // while x and y stay as they were.
        Assert.Equal([2f, 2f, 2f], Enumerable.Range(0, 3).Select(i => s.GetControlPoint(i).Position.Z));
        Assert.Equal(new Vector3(2, 1, 2), s.GetControlPoint(2).Position);

        SplineControlPoint tilted = s.GetControlPoint(1);
        tilted.Up = Vector3.UnitY;
        s.SetControlPoint(1, tilted);
        SplineExtensionUtility.AlignUpVectorsTo2D(s);
        Near(new Vector3(0, 0, -1), s.GetControlPoint(1).Up);
        // One refresh for each of the two align calls. The SetControlPoint call in between must
        // not add another.
        Assert.Equal(2, refreshes);
    }
}
