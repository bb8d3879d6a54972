using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Water;
using Orvane.Testing;

namespace Autoplay.Tests;

/// <summary>
/// How the way guide survey counts, on small fixtures: the arrow read at a point of a way against the way on within the
/// next screen (a way that turns, an arrow into rock), the way found through a corridor's open water, and a tally
/// that counted nothing, which no goal reads as met.
/// </summary>
public sealed class WayGuideFigureTests : EngineTest
{
    const float Screen = 12f;

    /// <summary>Twenty units down from the origin, then twenty to the right.</summary>
    static readonly WaterWay Bend = WaterWay.Through([new Vector2(0f, 0f), new Vector2(0f, -20f), new Vector2(20f, -20f)]);

    public static TheoryData<string, int, float, float, float, bool> Arrows => new()
    {
        // what, point, the goal pointed at, rock on the arrow's line (0: none), off the way
        { "straight down the shaft at the goal below the bend", 0, 0f, -30f, 0f, false },
        { "at the goal past the bend, 45 degrees from the way on", 0, 20f, -20f, 0f, false },
        { "across the shaft, 90 degrees from the way on", 0, 10f, 0f, 0f, true },
        { "back up the shaft", 10, 0f, 10f, 0f, true },
        { "near the bend, where the way on already turns toward the arm", 15, 20f, -20f, 0f, false },
        { "near the bend, at the goal, through rock 3 units on", 15, 20f, -20f, 3f, true },
        { "along the arm at the goal", 30, 20f, -20f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void An_arrow_is_off_the_way_when_it_turns_too_far_from_the_way_on_or_points_into_rock(string what, int point, float goalX, float goalY, float rock, bool off)
    {
        float? reachAsked = null;
        ArrowReading reading = ArrowReading.At(Bend, point, new Vector2(goalX, goalY), Screen, (_, _, reach) =>
        {
            reachAsked = reach;
            return rock > 0f ? rock : null;
        });
        Assert.True(reading.Counted, what);
        Assert.True(reading.Off == off, $"{what}: {reading}");
        Assert.True(reachAsked <= ArrowReading.RockReach, what);
    }

    [Fact]
    public void Rock_beyond_the_location_pointed_at_and_the_ends_of_the_way_do_not_count()
    {
        float? reachAsked = null;
        ArrowReading near = ArrowReading.At(Bend, 0, new Vector2(0f, -3f), Screen, (_, _, reach) => (reachAsked = reach) < 3.5f ? null : 1f);
        Assert.False(near.Off, near.ToString());
        Assert.Equal(3f, reachAsked!.Value, 3);

        Assert.False(ArrowReading.At(Bend, Bend.Points.Count - 1, new Vector2(0f, -30f), Screen, (_, _, _) => null).Counted); // at the end: no way on
        Assert.False(ArrowReading.At(Bend, 5, Bend.Points[5], Screen, (_, _, _) => null).Counted); // on the location itself
        ArrowReading none = ArrowReading.At(Bend, 5, null, Screen, (_, _, _) => null); // no goal registered: no arrow shows
        Assert.True(none.Counted && none.Off);
    }

    [Fact]
    public void The_way_on_is_the_direction_to_the_point_one_screen_further_along()
    {
        Assert.Equal(41, Bend.Points.Count);
        Assert.Equal(40f, Bend.Length, 3);
        Assert.Equal(new Vector2(0f, -1f), Bend.Onward(0, Screen)!.Value);
        Vector2 turning = Bend.Onward(15, Screen)!.Value; // to (7, -20)
        Assert.Equal(Vector2.Normalize(new Vector2(7f, -5f)).X, turning.X, 3);
        Assert.Equal(new Vector2(1f, 0f), Bend.Onward(35, Screen)!.Value); // to the end, nearer than a screen
        Assert.Null(Bend.Onward(40, Screen));
    }

    [Fact]
    public void The_way_through_a_corridor_turns_its_corner_in_the_middle_of_the_water_and_a_closed_one_has_none()
    {
        // An L of water six units wide: down from (0, 0) to (0, -20), then right to (20, -20); its walls are edges.
        Vector2[] l = [new(-3f, 3f), new(-3f, -23f), new(23f, -23f), new(23f, -17f), new(3f, -17f), new(3f, 3f), new(-3f, 3f)];
        Wall(l);
        OpenWater water = OpenWater.Map([Rect.MinMaxRect(-5f, -25f, 25f, 5f)], 0.55f);
        Assert.True(water.IsOpen(new Vector2(0f, -10f)) && !water.IsOpen(new Vector2(-2.7f, -10f)));

        WaterWay way = water.WayBetween(new Vector2(0f, 0f), new Vector2(20f, -20f))!;
        Assert.NotNull(way);
        Assert.InRange(way.Length, 34f, 42f);
        foreach (Vector2 p in way.Points)
        {
            float fromWalls = float.MaxValue;
            for (int i = 1; i < l.Length; i++) fromWalls = MathF.Min(fromWalls, FromSegment(p, l[i - 1], l[i]));
            Assert.True(fromWalls > 1.5f, $"{p} is {fromWalls} units from a wall");
        }
        Assert.Contains(way.Points, p => p.Y < -15f && p.X > 10f);

        Wall(new(-3f, -8f), new(3f, -8f)); // a wall across the shaft
        Assert.Null(OpenWater.Map([Rect.MinMaxRect(-5f, -25f, 25f, 5f)], 0.55f).WayBetween(new Vector2(0f, 0f), new Vector2(20f, -20f)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_tally_that_counted_nothing_prints_no_share_and_no_goal_reads_it_as_met()
    {
        var empty = new Tally("first-time pilot won") { WhyNothing = "no dive was flown" };
        Assert.Equal("path: dive01, JetMech: first-time pilot won: nothing counted (no dive was flown)", empty.Line("path: dive01, JetMech: "));
        Assert.Null(empty.Within(0.95, atLeast: true));
        Assert.Equal("NOT met (nothing counted)", Tally.Verdict([empty.Within(0.95, atLeast: true)]));
        Assert.Equal("met on 1 lines, 1 not judged (nothing counted)", Tally.Verdict([true, null]));
        Assert.Equal("NOT met", Tally.Verdict([true, false, null]));
        Assert.Equal("met", Tally.Verdict([true, true]));

        var off = new Tally("arrow off the way");
        off.Case(true, "seed 3: into rock");
        off.Case(false);
        var read = new Tally("arrow off the way");
        Assert.True(read.AddCounts(off.Counts()));
        Assert.False(read.AddCounts("3 2"));
        Assert.Equal("arrow off the way 1 of 2", read.Line());
        Assert.Equal(false, read.Within(0.05));
        Assert.Equal(["seed 3: into rock"], off.Faults);
    }

    static float FromSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static void Wall(params Vector2[] points) => new GameObject("rock").AddComponent<EdgeCollider2D>().points = points;
}
