/*
 * Checks the hex grid arithmetic that the shadow clouds stand on: rounding fractional cube
 * coordinates, converting between plane points and cells, listing the cells within a radius, and
 * comparing and hashing cells. The tests work on plain values, with no scene or frame loop, and
 * share one read-only layout unless orientation, size or origin is the point. The last test ties
 * these results to the layout that the cloud manager uses.
 */
namespace Game.Tests.Clouds;

public class HexGridTests
{
    static readonly HexLayout Grid = HexLayout.Default;

    [Theory]
    [InlineData(0.5f, -0.5f, 0f, 0, 0, 0)]      // halves to even: (0, 0, 0); dq = dr, so r is the one recomputed
    [InlineData(1.5f, -1.5f, 0f, 2, -2, 0)]     // 1.5 → 2, -1.5 → -2
    [InlineData(0.4f, 0.3f, -0.7f, 1, 0, -1)]   // q is off by 0.4, the most: q = -r - s
    [InlineData(1.2f, -0.9f, -0.3f, 1, -1, 0)]  // s is off the most: s = -q - r
    [InlineData(-2.6f, 1.3f, 1.3f, -2, 1, 1)]   // dr = ds: q still off the most
    public void Cube_rounding_rounds_halves_to_even_and_recomputes_the_axis_with_the_largest_error(float q, float r, float s, int eq, int er, int es)
    {
        HexCubeCoordinate cell = new FractionalHexCubeCoordinate(q, r, s).RoundToInt();
        Assert.Equal(new HexCubeCoordinate(eq, er, es), cell);
        // Rounding each axis by itself can break the zero sum: (0.4, 0.3, -0.7) gives (0, 0, -1).
        // Recomputing one axis from the other two restores it.
        Assert.Equal(0, cell.q + cell.r + cell.s);
    }

    [Fact]
    public void Cells_and_plane_points_convert_both_ways_under_the_default_layout()
    {
        Assert.Equal(new HexCubeCoordinate(0, 0, 0), Vector2.Zero.ToHex(Grid));
        // Neighbours in a row lie √3 apart; the next row is half a cell across and 1.5 up.
        AssertNear(new Vector2(1.7320508f, 0f), new HexCubeCoordinate(1, 0, -1).ToWorld(Grid));
        AssertNear(new Vector2(0.8660254f, 1.5f), new HexCubeCoordinate(0, 1, -1).ToWorld(Grid));
        for (int q = -3; q <= 3; q++)
            for (int r = -3; r <= 3; r++)
            {
                var cell = new HexCubeCoordinate(q, r);
                Assert.Equal(cell, cell.ToWorld(Grid).ToHex(Grid));
                // The shift is about 0.36 long, well inside the 0.87 from a centre to its nearest
                // edge, so the cell must not change.
                Assert.Equal(cell, (cell.ToWorld(Grid) + new Vector2(0.3f, -0.2f)).ToHex(Grid)); // anywhere near the centre
            }

        // The 3D forms ignore z and give the containing cell; the 2D form the fractional point.
        FractionalHexCubeCoordinate whole = new Vector3(0.4f, 0.2f, 9f).ToFractionalHex(Grid);
        Assert.Equal((0f, 0f, 0f), (whole.q, whole.r, whole.s));
        FractionalHexCubeCoordinate part = new Vector2(0.4f, 0.2f).ToFractionalHex(Grid);
        // With size 1, q = x/√3 - y/3 = 0.231 - 0.067, r = 2y/3, and s = -q - r.
        Assert.Equal(0.164f, part.q, 3);
        Assert.Equal(0.133f, part.r, 3);
        Assert.Equal(-0.298f, part.s, 3);
        Assert.Equal(new HexCubeCoordinate(1, 0, -1), new Vector3(1.7f, 0.1f, -5f).ToHex(Grid));

        // The flat orientation turns the grid a sixth of a turn: (1, 0, -1) lies at (1.5, √3/2).
        var flat = new HexLayout(HexOrientation.Flat, Vector2.One, Vector2.Zero);
        AssertNear(new Vector2(1.5f, 0.8660254f), new HexCubeCoordinate(1, 0, -1).ToWorld(flat));
        Assert.Equal(new HexCubeCoordinate(1, 0, -1), new Vector2(1.5f, 0.8660254f).ToHex(flat));
        // A layout's size and origin scale and move the grid.
        var moved = new HexLayout(HexOrientation.Pointy, new Vector2(2f, 2f), new Vector2(10f, -4f));
        AssertNear(new Vector2(10f + 2f * 1.7320508f, -4f), new HexCubeCoordinate(1, 0, -1).ToWorld(moved));
        Assert.Equal(new HexCubeCoordinate(0, 0, 0), new Vector2(10f, -4f).ToHex(moved));
    }

    /// <summary>
    /// The rows agree with radius / √3 rounded to the nearest whole: 7.5 / 1.732 = 4.33 gives 4
    /// rings. For n ≥ 0 rings the count is 1 + 3n(n + 1), so 4 rings hold 61 cells; a negative ring
    /// count yields none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(1f, 1, 7)]
    [InlineData(2f, 1, 7)]
    [InlineData(3.5f, 2, 19)]
    [InlineData(7.5f, 4, 61)]
    [InlineData(9f, 5, 91)]
    [InlineData(-7.5f, -4, 0)]
    public void A_radius_spans_the_nearest_whole_number_of_rings_and_the_cells_within_it(float radius, int rings, int cells)
    {
        Assert.Equal(rings, radius.ToHexRadius(Grid));
        var found = new List<HexCubeCoordinate>();
        HexCubeCoordinate.InRadius(new Vector2(5f, 3f), radius, Grid, found);
        Assert.Equal(cells, found.Count);
        Assert.Equal(cells, found.Distinct().Count());
        HexCubeCoordinate centre = new Vector2(5f, 3f).ToHex(Grid);
        foreach (HexCubeCoordinate cell in found)
        {
            HexCubeCoordinate d = cell - centre;
            // The largest absolute component of the difference is the distance in cells.
            Assert.True(Math.Max(Math.Abs(d.q), Math.Max(Math.Abs(d.r), Math.Abs(d.s))) <= rings, $"{cell} is {d} from {centre}");
            Assert.Equal(0, cell.q + cell.r + cell.s);
        }
        Assert.Equal(found, HexCubeCoordinate.InRadius(new Vector2(5f, 3f), radius, Grid));
    }

    [Fact]
    public void Cells_within_a_radius_come_in_q_then_r_order_the_list_is_replaced_and_the_sequence_starts_over()
    {
        // The stray cell must be gone afterwards: the list form clears what it is given before
        // filling it.
        var found = new List<HexCubeCoordinate> { new(99, 99, -198) };
        HexCubeCoordinate.InRadius(Vector2.Zero, 1f, Grid, found);
        Assert.Equal([new(-1, 0, 1), new(-1, 1, 0), new(0, -1, 1), new(0, 0, 0), new(0, 1, -1), new(1, -1, 0), new(1, 0, -1)], found);

        IEnumerable<HexCubeCoordinate> lazy = HexCubeCoordinate.InRadius(Vector2.Zero, 1f, Grid);
        Assert.Equal(found, lazy.ToList());
        Assert.Equal(found, lazy.ToList()); // every enumeration starts from the first cell
    }

    [Fact]
    public void Cells_are_equal_by_value_and_hash_as_q_plus_91_r_s()
    {
        var a = new HexCubeCoordinate(3, 0, -3);
        var b = new HexCubeCoordinate(3, -3, 0);
        // The hash is q + 91·r·s, so a zero in either r or s leaves just q. These two cells
        // therefore collide, and equality has to tell them apart.
        Assert.Equal(3, a.GetHashCode());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, b);
        Assert.Equal(a, new HexCubeCoordinate(3, 0));
        Assert.False(a.Equals((object)"(3, 0, -3)"));
        Assert.Equal(new HexCubeCoordinate(4, -3, -1), a + new HexCubeCoordinate(1, -3, 2));
        Assert.Equal(unchecked(7 + 91 * 100000 * 100000), new HexCubeCoordinate(7, 100000, 100000).GetHashCode()); // wraps
        FractionalHexCubeCoordinate f = a;
        Assert.Equal((3f, 0f, -3f), (f.q, f.r, f.s));
    }

    [Fact]
    public void The_clouds_grid_is_pointy_of_size_1_at_the_origin_with_cells_root_3_apart()
    {
        Assert.Equal(1.7320508f, ShadowCloudManager.HexGridScale, 5);
        Assert.Equal(Vector2.One, ShadowCloudManager.Layout.size);
        Assert.Equal(Vector2.Zero, ShadowCloudManager.Layout.origin);
        Assert.Equal(HexOrientation.Pointy.f0, ShadowCloudManager.Layout.orientation.f0);
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Compares by distance because products with √3 carry float rounding.
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
