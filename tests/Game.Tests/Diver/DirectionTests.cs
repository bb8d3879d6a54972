/*
 * Checks the conversions between Direction values and vectors with tables of inputs and expected
 * results. ToVector is read for the named directions and an undefined one, ToDirection for eight
 * sectors and ToCardinalDirection for four. Rows near a boundary sit a tenth of a degree to one
 * side, built by At, so rounding in sine and cosine cannot tip them over. Exact edges use literal
 * vectors instead.
 */
namespace Game.Tests.Diving;

/// <summary>The eight-way and four-way directions: unit vectors and the angle boundaries, each edge owned by the sector below it.</summary>
public sealed class DirectionTests
{
    /// <summary>
    /// Measures counterclockwise from east. Results are rounded, so At(90) lands only near (0, 1);
    /// rows that need an exact axis or diagonal write the vector out.
    /// </summary>
    static Vector2 At(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    [Fact]
    public void Each_direction_has_its_unit_vector_and_any_other_value_is_south_west()
    {
        float d = MathF.Sqrt(0.5f);
        var table = new (Direction Direction, Vector2 Vector)[]
        {
            (Direction.North, new(0f, 1f)), (Direction.South, new(0f, -1f)), (Direction.West, new(-1f, 0f)), (Direction.East, new(1f, 0f)),
            (Direction.Northeast, new(d, d)), (Direction.Northwest, new(-d, d)), (Direction.Southeast, new(d, -d)),
            (Direction.Southwest, new(-d, -d)), ((Direction)42, new(-d, -d)),
        };
        foreach ((Direction direction, Vector2 vector) in table)
        {
            Vector2 v = direction.ToVector();
            Assert.True(Vector2.Distance(vector, v) < 1e-6f, $"{direction}: {v}");
            Assert.Equal(1f, v.Length(), 5);
        }
        // Pins the numeric values to 0 through 7, so adding or renumbering a member fails here.
        // GetValues sorts by value, so declaration order is not tested.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], Enum.GetValues<Direction>().Select(x => (int)x));
    }

    [Fact]
    public void Eight_way_sectors_own_their_upper_edge()
    {
        // Sectors are 45 degrees wide and centred on their direction, with edges at 22.5, 67.5 and
        // so on. West spans the seam, so both 157.6 and -157.6 belong to it.
        var table = new (Vector2 V, Direction Expected)[]
        {
            (Vector2.Zero, Direction.East),           // atan2(0, 0) = 0
            (At(22.4f), Direction.East), (new(1f, MathF.Tan(22.6f * MathF.PI / 180f)), Direction.Northeast),
            (new(1f, 1f), Direction.Northeast),       // 45
            (At(67.4f), Direction.Northeast), (At(67.6f), Direction.North),
            (new(0f, 1f), Direction.North), (At(112.4f), Direction.North), (At(112.6f), Direction.Northwest),
            (At(157.4f), Direction.Northwest), (At(157.6f), Direction.West),
            (new(-1f, 0f), Direction.West),           // 180
            (At(-157.4f), Direction.Southwest), (At(-157.6f), Direction.West),
            (At(-112.6f), Direction.Southwest), (At(-112.4f), Direction.South),
            (new(0f, -1f), Direction.South), (At(-67.6f), Direction.South), (At(-67.4f), Direction.Southeast),
            (At(-22.6f), Direction.Southeast), (At(-22.4f), Direction.East),
        };
        foreach ((Vector2 v, Direction expected) in table) Assert.True(expected == v.ToDirection(), $"{v}: {v.ToDirection()}, not {expected}");
        // Exactly on the edges (the angles come out exact for these): an edge belongs to the sector it closes.
        Assert.Equal(Direction.Northeast, new Vector2(1f, 1f).ToDirection());
        Assert.Equal(Direction.Southeast, new Vector2(1f, -1f).ToDirection());
        // Atan2 of negative zero and -1 is -180 degrees, the far side of the seam from the (-1, 0)
        // row; both must give West.
        Assert.Equal(Direction.West, new Vector2(-1f, -0f).ToDirection());
    }

    [Fact]
    public void Four_way_sectors_split_at_45_and_135_degrees()
    {
        // The diagonals lie exactly on the edges and go to the sector that ends there
        // counterclockwise: 45 is East, 135 North, -135 West and -45 South.
        var table = new (Vector2 V, Direction Expected)[]
        {
            (Vector2.Zero, Direction.East), (new(1f, 1f), Direction.East), (At(45.1f), Direction.North),
            (new(-1f, 1f), Direction.North), (At(135.1f), Direction.West), (new(-1f, -1f), Direction.West),
            (At(-134.9f), Direction.South), (new(1f, -1f), Direction.South), (At(-44.9f), Direction.East),
            (new(0f, 0.11f), Direction.North), (new(-3f, 0f), Direction.West),
        };
        foreach ((Vector2 v, Direction expected) in table) Assert.True(expected == v.ToCardinalDirection(), $"{v}: {v.ToCardinalDirection()}, not {expected}");
    }
}
