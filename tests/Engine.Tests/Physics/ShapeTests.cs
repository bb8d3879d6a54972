/*
 * Checks that 2D colliders take the shape and surface they are given, mostly by probing points
 * with overlap queries and by seeing where balls and crates come to rest. The polygon tests cover
 * concave paths, holes, and degenerate or crossing outlines, and one calls PolygonDecomposer
 * directly and compares areas. The remaining tests cover edge loops, settings changed between
 * queries, and shared materials. Square, Star and Comb generate outlines, and SignedArea measures
 * both the outlines and the pieces cut from them.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class ShapeTests : EngineTest
{
    /// <summary>
    /// Walls and floor are 1 thick, leaving a cavity from x = -5 to -3 with its floor at y = 1. A
    /// ball of radius 0.4 therefore rests with its centre at 1.4; on a filled hull it would rest at
    /// 3.4.
    /// </summary>
    static readonly Vector2[] UShape =
    {
        new(-6, 0), new(-2, 0), new(-2, 3), new(-3, 3), new(-3, 1), new(-5, 1), new(-5, 3), new(-6, 3),
    };

    /// <summary>
    /// The low arm's top is at y = 1 between x = 3 and 6, so a ball of radius 0.4 rests at 1.4 here
    /// as well.
    /// </summary>
    static readonly Vector2[] LShape = { new(2, 0), new(6, 0), new(6, 1), new(3, 1), new(3, 4), new(2, 4) };

    [Fact]
    public void A_concave_two_path_polygon_collides_on_both_paths_with_their_true_outlines()
    {
        var go = new GameObject("terrain");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.pathCount = 2;
        poly.SetPath(0, UShape);
        poly.SetPath(1, LShape);
        GameObject inCavity = PhysicsScene.Ball(new Vector2(-4f, 6f), 0.4f);
        GameObject onLowArm = PhysicsScene.Ball(new Vector2(5f, 6f), 0.4f);
        Step(180);
        Assert.InRange(inCavity.transform.position.Y, 1.35f, 1.45f); // inside the U, not on a filled hull at 3
        Assert.InRange(inCavity.transform.position.X, -4.6f, -3.4f);
        Assert.InRange(onLowArm.transform.position.Y, 1.35f, 1.45f); // on the L's low arm
        // The U has two reflex corners and the L has one, so neither path can be a single convex
        // shape; one hull per path would give only 2.
        Assert.True(poly.shapeCount >= 4);
        // The resting ball's top is at about 1.8, so a query at y = 2 clears it and tests the
        // terrain alone.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-4f, 2f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.5f, 3f)));
        Assert.Equal(poly, Physics2D.OverlapPoint(new Vector2(-5.5f, 2.5f)));
        Assert.Equal(poly, Physics2D.OverlapPoint(new Vector2(2.5f, 3.5f)));
    }

    [Fact]
    public void A_path_inside_another_is_a_hole()
    {
        var go = new GameObject("ring");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, new Vector2[] { new(0, 0), new(6, 0), new(6, 6), new(0, 6) });
        // This path runs clockwise and the outer one counter-clockwise. The holes in Regions run
        // the same way as their outer square, so both windings are covered between the two tests.
        poly.SetPath(1, new Vector2[] { new(1, 1), new(1, 5), new(5, 5), new(5, 1) }); // either winding
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 3f)));
        Assert.Equal(poly, Physics2D.OverlapPoint(new Vector2(0.5f, 3f)));
        Assert.Equal(poly, Physics2D.OverlapPoint(new Vector2(3f, 5.5f)));
        GameObject ball = PhysicsScene.Ball(new Vector2(3f, 3f), 0.5f); // dropped inside the hole
        Step(120);
        // The hole's floor is at y = 1, so a ball of radius 0.5 rests at 1.5.
        Assert.InRange(ball.transform.position.Y, 1.45f, 1.55f);
    }

    /// <summary>
    /// NaN means the expected area is measured from the single path. With nested paths it is
    /// written out, each level switching between solid and empty: 100 - 36 + 4 = 68 for the island.
    /// </summary>
    public static TheoryData<string, Vector2[][], float> Regions => new()
    {
        { "star", new[] { Star(24, 1f, 3f) }, float.NaN },
        { "round", new[] { Star(40, 2f, 2f) }, float.NaN },
        { "comb", new[] { Comb(6) }, float.NaN },
        { "square with two holes", new[] { Square(0, 0, 10), Square(1, 1, 3), Square(5, 5, 4) }, 100f - 9f - 16f },
        { "island in a hole", new[] { Square(0, 0, 10), Square(2, 2, 6), Square(4, 4, 2) }, 100f - 36f + 4f },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void Decomposition_covers_the_region_exactly_with_small_convex_pieces(string name, Vector2[][] paths, float expectedArea)
    {
        List<Vector2[]> pieces = PolygonDecomposer.Decompose(paths, 8);
        float area = 0f;
        foreach (Vector2[] piece in pieces)
        {
            Assert.InRange(piece.Length, 3, 8);
            for (int i = 0; i < piece.Length; i++)
            {
                Vector2 a = piece[i], b = piece[(i + 1) % piece.Length], c = piece[(i + 2) % piece.Length];
                // This is the cross product of a-to-b and a-to-c, positive for a left turn.
                // Requiring it at each corner makes the piece convex and counter-clockwise; the
                // small negative margin admits collinear corners and rounding.
                Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > -1e-5f, $"{name}: a reflex corner");
            }
            // The pieces are counter-clockwise, so their areas add up without cancelling: a gap
            // lowers the sum and an overlap raises it.
            area += SignedArea(piece);
        }
        // The absolute value lets the source path have either winding.
        if (float.IsNaN(expectedArea)) expectedArea = MathF.Abs(SignedArea(paths[0]));
        Assert.Equal(expectedArea, area, 2);
    }

    [Theory]
    [InlineData("too few points", new float[] { 0, 0, 1, 1 })]
    [InlineData("collinear", new float[] { 0, 0, 1, 0, 2, 0, 3, 0 })]
    [InlineData("repeated point", new float[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData("not a number", new float[] { 0, 0, float.NaN, 0, 1, 1 })]
    public void Degenerate_paths_give_no_shape_and_no_failure(string why, float[] coords)
    {
        var pts = new Vector2[coords.Length / 2];
        // Coordinates come in x, y pairs because attribute arguments cannot hold vectors: { 0, 0,
        // 1, 1 } becomes (0, 0) and (1, 1).
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(coords[2 * i], coords[2 * i + 1]);
        var poly = new GameObject(why).AddComponent<PolygonCollider2D>();
        poly.points = pts;
        Step();
        Assert.Equal(0, poly.shapeCount);
        Assert.Empty(Logs.Errors);
        // The object is named after the case, so the warning can be matched to it; Single also
        // fails if the warning is repeated.
        Assert.Single(Logs.Warnings, w => w.Contains($"PolygonCollider2D on '{why}'", StringComparison.Ordinal));

        // Beside a good path, the bad one is left out and named.
        Logs.Clear();
        // The good square replaces the bad path at index 0 and the bad one returns at index 1, the
        // index the warning must name. The square is already convex, hence one shape.
        poly.SetPath(0, Square(0, 0, 2));
        poly.SetPath(1, pts);
        Step();
        Assert.Equal(1, poly.shapeCount);
        Assert.Equal(poly, Physics2D.OverlapPoint(new Vector2(1f, 1f)));
        Assert.Single(Logs.Warnings, w => w.Contains($"PolygonCollider2D on '{why}': path 1 encloses no area", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_self_intersecting_path_does_not_break_the_world()
    {
        var poly = new GameObject("bow tie").AddComponent<PolygonCollider2D>();
        // The edges (0, 0)-(2, 2) and (2, 0)-(0, 2) cross at (1, 1), and the two lobes have
        // opposite winding, so the signed area is 0. Only the absence of errors is required, not
        // any particular shape.
        poly.points = new Vector2[] { new(0, 0), new(2, 2), new(2, 0), new(0, 2) };
        Step(5);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_closed_edge_chain_is_a_loop_with_no_inside()
    {
        Physics2D.gravity = new Vector2(0f, -20f);
        // The fifth point repeats the first, which closes the chain into four edges.
        EdgeCollider2D box = PhysicsScene.Ground(new(-3, -3), new(3, -3), new(3, 3), new(-3, 3), new(-3, -3));
        Assert.Equal(4, box.edgeCount);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // The circle reaches from y = 2.3 to 3.3 and so crosses the top wall at 3, whereas the
        // centre query above touches no edge.
        Assert.Equal(box, Physics2D.OverlapCircle(new Vector2(0f, 2.8f), 0.5f));
        GameObject ball = PhysicsScene.Ball(Vector2.Zero, 0.5f);
        // The ball is launched fast at a wall that has no solid interior behind it, so passing
        // through would let it escape. At rest its centre is 0.5 above the floor at -3.
        ball.GetComponent<Rigidbody2D>()!.velocity = new Vector2(40f, 10f);
        Step(240);
        Vector3 p = ball.transform.position;
        Assert.InRange(p.X, -2.6f, 2.6f); // still inside the four walls
        Assert.InRange(p.Y, -2.55f, -2.45f);
    }

    /// <summary>
    /// No step is run in this test: each query must already see the setting assigned just before
    /// it.
    /// </summary>
    [Fact]
    public void Shape_settings_and_the_objects_scale_take_effect_at_once()
    {
        var go = new GameObject("c");
        var circle = go.AddComponent<CircleCollider2D>();
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0f)));
        circle.radius = 1f;
        Assert.Equal(circle, Physics2D.OverlapPoint(new Vector2(0.9f, 0f)));
        circle.offset = new Vector2(5f, 0f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0f)));
        Assert.Equal(circle, Physics2D.OverlapPoint(new Vector2(5.9f, 0f)));
        // The offset goes from 5 to 10 and the radius from 1 to 2, so the circle spans x = 8 to
        // 12. The radius follows the x scale of 2 although y stays at 1.
        go.transform.localScale = new Vector3(2f, 1f, 1f); // offset and radius scale with the object
        Assert.Equal(circle, Physics2D.OverlapPoint(new Vector2(11.9f, 0f)));
        Rect b = circle.bounds;
        Assert.Equal(8f, b.xMin, 2);
        Assert.Equal(12f, b.xMax, 2);

        var box = new GameObject("b").AddComponent<BoxCollider2D>();
        box.transform.position = new Vector3(0f, 10f, 0f);
        box.transform.rotation = Rotation.Z(45f);
        box.size = new Vector2(2f, 2f);
        // Half the diagonal is about 1.414, so the corner reaches y = 11.414, where the unrotated
        // box would stop at 11. The point (0.9, 10.9) below is the reverse: inside the unrotated
        // box, outside the turned one.
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(0f, 11.35f))); // a corner points up
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 10.9f)));
    }

    public static TheoryData<float, float, bool> Surfaces => new()
    {
        // friction, bounciness, expect the crate to slide down the slope / the ball to bounce high
        { 0f, 0f, true },
        { 1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Shared_materials_set_friction(float friction, float bounciness, bool slides)
    {
        var material = new PhysicsMaterial2D("m", friction, bounciness);
        // The slope falls 1 for each 2 across, a tangent of 0.5, which lies between the two
        // frictions tested: 0 slides and 1 holds.
        EdgeCollider2D slope = PhysicsScene.Ground(new Vector2(-10f, 5f), new Vector2(10f, -5f)); // about 27 degrees
        slope.sharedMaterial = material;
        GameObject crate = PhysicsScene.Box(new Vector2(0f, 0.6f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic);
        crate.GetComponent<Rigidbody2D>()!.sharedMaterial = material; // colliders without a material use their body's
        Step(120);
        Assert.Equal(slides, crate.transform.position.X > 2f);
    }

    [Fact]
    public void Bounciness_comes_back_and_material_changes_reach_colliders_in_use()
    {
        var material = new PhysicsMaterial2D("rubber", 0.4f, 0f);
        PhysicsScene.FlatGround().sharedMaterial = material;
        GameObject ball = PhysicsScene.Ball(new Vector2(0f, 4f));
        ball.GetComponent<Collider2D>()!.sharedMaterial = material;
        Step(120);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);

        // The material is edited in place and not assigned again, so the colliders already holding
        // it have to pick up the change.
        material.bounciness = 1f;
        ball.transform.position = new Vector3(0f, 4f, 0f);
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            Step();
            // The first 61 steps are skipped so that the starting height of 4 cannot pass for a
            // bounce.
            if (i > 60) highest = MathF.Max(highest, ball.transform.position.Y);
        }
        Assert.True(highest > 3f, $"bounced to {highest}");
    }

    static Vector2[] Square(float x, float y, float s) => new[] { new Vector2(x, y), new Vector2(x + s, y), new Vector2(x + s, y + s), new Vector2(x, y + s) };

    /// <summary>
    /// Even corners get the outer radius and odd ones the inner, so an even count is needed for the
    /// alternation to close. Equal radii give a regular polygon, as in the "round" case.
    /// </summary>
    static Vector2[] Star(int points, float inner, float outer)
    {
        var r = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.PI * 2f * i / points;
            float radius = i % 2 == 0 ? outer : inner;
            r[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return r;
    }

    /// <summary>
    /// Runs along the base, then back from right to left over the teeth, each 1 wide and reaching
    /// from y = 1 to 3. Six teeth give 26 points.
    /// </summary>
    static Vector2[] Comb(int teeth)
    {
        var r = new List<Vector2> { new(0, 0), new(teeth * 2, 0) };
        for (int i = teeth - 1; i >= 0; i--)
        {
            r.Add(new Vector2(i * 2 + 2, 3));
            r.Add(new Vector2(i * 2 + 1, 3));
            r.Add(new Vector2(i * 2 + 1, 1));
            r.Add(new Vector2(i * 2, 1));
        }
        // The last notch would end at (0, 1); replacing that point with (0, 3) closes the outline
        // with a slant from (1, 1) up to the left edge.
        r.RemoveAt(r.Count - 1);
        r.Add(new Vector2(0, 3));
        return r.ToArray();
    }

    /// <summary>
    /// Shoelace sum in which j trails i by one and starts at the last point, so the closing edge is
    /// included. Counter-clockwise outlines come out positive, clockwise ones negative.
    /// </summary>
    static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }
}
