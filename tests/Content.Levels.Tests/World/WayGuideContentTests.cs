using Engine.Injection;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;
using Xunit.Abstractions;

namespace Content.Levels.Tests.World;

/// <summary>
/// The scan's arrow in the built run levels (the intro dives through the first dive's worlds): from every point along
/// the way from the outpost's launch point to the goal, a unit apart, the arrow (the goal location the level's goal
/// manager gives from there, with the world's way guide ahead of a diver there) points within 60 degrees of the way a
/// little further on, and a line along it runs clear of rock for 8 units or up to the point it points at, when that
/// is nearer (score gates, which open, aside).
/// </summary>
public sealed class WayGuideContentTests(ITestOutputHelper output) : EngineTest
{
    const int Seeds = 20;

    /// <summary>How far along the way the point lies that the arrow is measured against.</summary>
    const float WayAhead = 10f;

    const float MostDegreesOff = 60f, ClearAlong = 8f;

    public static TheoryData<string> RunLevels => new(WorldContent.RunLevels);

    [Theory]
    [Trait("Speed", "Slow")]
    [MemberData(nameof(RunLevels))]
    public void From_along_the_way_the_arrow_points_on_along_it_clear_of_rock(string levelId)
    {
        GameContent.Register();
        DiContainer level = RunLevelWorld.Scope(levelId, RunLevelWorld.StandaloneProfile(), out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        GoalLocationManager goals = level.Resolve<GoalLocationManager>();
        int rock = LayerMask.GetMask(GameLayers.Default);
        var faults = new List<string>();
        int points = 0;
        for (int seed = 0; seed < Seeds; seed++)
        {
            state.WorldGenerationSeed = seed;
            WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
            WayGuide guide = generator.GetComponentInChildren<WayGuide>()!;
            List<Vector2> line = WayLine(generator, guide.Course!);
            float length = Length(line);
            for (float s = 0f; s < length - 1f; s += 1f, points++)
            {
                Vector2 at = On(line, s);
                guide.Follow(at);
                Vector2 target = goals.GetHighestPriorityLocation(new Vector3(at, 0f))!.position.XY();
                Vector2 arrow = Vector2.Normalize(target - at);
                Vector2 on = Vector2.Normalize(On(line, MathF.Min(s + WayAhead, length)) - at);
                float off = MathF.Acos(Math.Clamp(Vector2.Dot(arrow, on), -1f, 1f)) * 180f / MathF.PI;
                string where = FormattableString.Invariant($"{levelId} seed {seed} at ({at.X:0.0}, {at.Y:0.0})");
                if (off > MostDegreesOff) faults.Add(FormattableString.Invariant($"{where}: the arrow points {off:0} degrees off the way"));
                else if (RockAlong(at, arrow, MathF.Min(ClearAlong, Vector2.Distance(at, target)), rock) is float hit) faults.Add(FormattableString.Invariant($"{where}: the arrow meets rock {hit:0.0} units on"));
            }
            RunLevelWorld.Clear(generator);
        }
        output.WriteLine($"{levelId}: arrow off the way {faults.Count} of {points}; {string.Join("; ", faults.Take(10))}");
        Assert.True(faults.Count == 0, $"{levelId}: {faults.Count} of {points} points along the way: {string.Join("; ", faults.Take(8))}");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>The way a diver goes: from the launch point at the outpost down to the entrance's middle, then along the way's cells to the goal.</summary>
    static List<Vector2> WayLine(WorldGenerator generator, WayCourse course)
    {
        var line = new List<Vector2> { generator.Outpost!.FocusPoint.XY() };
        List<ActivePiecePlacement> cells = course.Graph.CellsFrom(generator.EntrancePlacement);
        Assert.NotEmpty(cells);
        foreach (ActivePiecePlacement cell in cells) line.Add(cell == course.Graph.Exit ? course.Goal : cell.Middle);
        return line;
    }

    static float Length(List<Vector2> line)
    {
        float length = 0f;
        for (int i = 1; i < line.Count; i++) length += Vector2.Distance(line[i - 1], line[i]);
        return length;
    }

    static Vector2 On(List<Vector2> line, float s)
    {
        for (int i = 1; i < line.Count; i++)
        {
            float piece = Vector2.Distance(line[i - 1], line[i]);
            if (s <= piece) return piece > 0f ? Vector2.Lerp(line[i - 1], line[i], s / piece) : line[i];
            s -= piece;
        }
        return line[^1];
    }

    static readonly RaycastHit2D[] Hits = new RaycastHit2D[8];

    /// <summary>How far along <paramref name="way"/> from <paramref name="at"/> rock lies within <paramref name="reach"/>; none when it is clear.</summary>
    static float? RockAlong(Vector2 at, Vector2 way, float reach, int rock)
    {
        int n = Physics2D.RaycastNonAlloc(at, way, Hits, reach, rock, QueryTriggerInteraction.Ignore);
        float? nearest = null;
        for (int i = 0; i < n; i++)
            if (Hits[i].collider is { } c && c.GetComponentInParent<ScoreGate>() == null && (nearest == null || Hits[i].distance < nearest)) nearest = Hits[i].distance;
        Array.Clear(Hits);
        return nearest;
    }
}
