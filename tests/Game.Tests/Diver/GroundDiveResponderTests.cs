/*
 * Checks the geometry behind a shockwave that runs along a ground's outline. The projection factor
 * and the shock lists come from static methods, so they are tested on a hand-made line and box
 * with no scene objects. The last test instead has the scope create a responder on a polygon
 * collider and reads back the outline it stored.
 */
namespace Game.Tests.Diving;

/// <summary>The ground's responder: its outline in world space and the two point lists of a shockwave along it.</summary>
public sealed class GroundDiveResponderTests : DiverTest
{
    static readonly Vector3 A = new(1f, 1f, 0f), B = new(3f, 1f, 0f);

    /// <summary>
    /// The factor is the offset from A projected on the line, as a fraction of its length. For (2,
    /// 5) the offset is (1, 4); its dot product with (2, 0) is 2, and 2 over the squared length 4
    /// gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(3f, -2f, 1f)]
    [InlineData(0f, 1f, -0.5f)] // beyond the start: not clamped
    [InlineData(5f, 1f, 2f)]
    public void The_line_factor_is_the_projection_along_the_line(float x, float y, float expected) =>
        Assert.Equal(expected, GroundDiveResponder.ClosestPointOnLineFactor(A, B, new Vector3(x, y, 0f)), 5);

    /// <summary>
    /// The ends lie 0.0005 apart, close but not equal, so the method has to treat a nearly empty
    /// line as a point. Plain division would give about 16000 here.
    /// </summary>
    [Fact]
    public void A_line_of_no_length_has_factor_0() =>
        Assert.Equal(0f, GroundDiveResponder.ClosestPointOnLineFactor(A, A + new Vector3(0.0005f, 0f, 0f), new Vector3(9f, 9f, 0f)));

    /// <summary>A 4 by 2 box's outline, counter-clockwise from the bottom left.</summary>
    static GroundDiveResponder.PolyPath Box() =>
        new(10f, [new Vector2(0f, 0f), new Vector2(4f, 0f), new Vector2(4f, 2f), new Vector2(0f, 2f)]);

    [Fact]
    public void A_wave_walks_the_outline_past_its_corners_and_ends_at_exactly_its_length()
    {
        // From the middle of the top edge (the segment from vertex 2 to 3), 3 units each way.
        var start = new Vector2(2f, 2f);
        List<ShockPoint> up = GroundDiveResponder.BuildShockList(1, 3f, Box(), 2, start, Vector2.UnitY);
        Assert.Equal(new ShockPoint(start, Vector2.UnitY, 0f), up[0]);
        Assert.Equal(new Vector2(0f, 2f), up[1].Point); // the corner two units on
        // T is the distance walked over the wave's length: 2 of 3 units at this corner, 1 at the
        // end.
        Assert.Equal(2f / 3f, up[1].T, 5);
        Assert.Equal(-MathF.Sqrt(0.5f), up[1].Normal.X, 4); // the corner's normal leans out of the box
        Assert.Equal(MathF.Sqrt(0.5f), up[1].Normal.Y, 4);
        Assert.Equal(new Vector2(0f, 1f), up[2].Point); // one unit down the left side
        Assert.Equal(1f, up[2].T);
        Assert.Equal(new Vector2(-1f, 0f), up[2].Normal);
        Assert.Equal(3, up.Count);

        // Direction -1 walks towards lower vertex indices, so the wave meets vertex 2 at (4, 2)
        // first and then goes down the right side.
        List<ShockPoint> down = GroundDiveResponder.BuildShockList(-1, 3f, Box(), 2, start, Vector2.UnitY);
        Assert.Equal(new Vector2(4f, 2f), down[1].Point);
        Assert.Equal(new Vector2(4f, 1f), down[2].Point);
        Assert.Equal(new Vector2(1f, 0f), down[2].Normal);
        Assert.Equal(1f, down[^1].T);
    }

    [Fact]
    public void A_wave_shorter_than_its_first_leg_has_only_its_ends()
    {
        // The next corner is 2 units away, so a 0.5 wave ends on the top edge and keeps that
        // edge's normal.
        List<ShockPoint> wave = GroundDiveResponder.BuildShockList(1, 0.5f, Box(), 2, new Vector2(2f, 2f), Vector2.UnitY);
        Assert.Equal(2, wave.Count);
        Assert.Equal(new Vector2(1.5f, 2f), wave[1].Point);
        Assert.Equal(Vector2.UnitY, wave[1].Normal);
        Assert.Equal(1f, wave[1].T);
    }

    [Fact]
    public void The_outline_is_kept_in_world_space_with_the_length_of_its_open_path()
    {
        Resources.Register(Shockwave.TemplatePath, static () =>
        {
            GameObject template = GameObject.CreateTemplate("Shockwave");
            template.AddComponent<Shockwave>();
            return template;
        });
        Scope.Bind<Shockwave.Factory>().AsSingle();
        var go = new GameObject("ground");
        // The offset makes local and world points differ: local (4, 2) must be stored as (14, -3).
        go.transform.position = new Vector3(10f, -5f, 0f);
        PolygonCollider2D poly = go.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, [new Vector2(0f, 0f), new Vector2(4f, 0f), new Vector2(4f, 2f)]);
        GroundDiveResponder ground = Scope.InstantiateComponent<GroundDiveResponder>(go);
        GroundDiveResponder.PolyPath path = Assert.Single(ground.Paths);
        Assert.Equal([new Vector2(10f, -5f), new Vector2(14f, -5f), new Vector2(14f, -3f)], path.Points);
        Assert.Equal(6f, path.TotalLength); // without the closing segment
        Assert.IsAssignableFrom<IGround>(ground);
        Assert.IsAssignableFrom<IDiveBounce>(ground);
    }
}
