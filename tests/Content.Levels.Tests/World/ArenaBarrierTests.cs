using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Diving;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

/// <summary>
/// Where the arenas' barriers run in the run levels' worlds: every spot of an arena's cell where the diver fits lies
/// inside the barrier's rectangle, or beyond it in a way out (a passage through an open side of the cell), so that a
/// diver anywhere in the arena's chamber when the fight starts is shut in with the fight, and none is shut out in
/// the chamber's water.
/// </summary>
public sealed class ArenaBarrierTests : EngineTest
{
    const float Grid = 0.5f;

    [Fact]
    [Trait("Speed", "Slow")]
    public void All_the_water_of_every_kind_of_arenas_chamber_lies_inside_its_barrier()
    {
        GameContent.Register();
        var seen = new HashSet<string>();
        foreach (string levelId in new[] { WorldContent.Dive1, WorldContent.Dive3 })
        {
            DiContainer level = RunLevelWorld.Scope(levelId, RunLevelWorld.StandaloneProfile(), out OrvaneSetting setting);
            OrvaneState state = level.Resolve<OrvaneState>();
            for (int seed = 0; seed < 12 && seen.Count < (levelId == WorldContent.Dive1 ? 2 : 3); seed++)
            {
                state.WorldGenerationSeed = seed;
                WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
                PlaceCombatChallenge place = Assert.Single(GameObject.FindObjectsByType<PlaceCombatChallenge>());
                if (seen.Add(place.transform.parent!.name)) ChamberInside(place, $"{levelId} seed {seed}");
                RunLevelWorld.Clear(generator);
            }
            EngineObject.DestroyImmediate(setting.gameObject);
        }
        Assert.Equal([LevelPieceContent.ChallengeLeft, LevelPieceContent.ChallengeRight, LevelPieceContent.ChallengeHall], seen.OrderBy(n => n == LevelPieceContent.ChallengeHall).ThenBy(n => n, StringComparer.Ordinal));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Every spot of the arena's cell where the diver fits lies inside the barrier or beyond it through an open side.</summary>
    static void ChamberInside(PlaceCombatChallenge place, string where)
    {
        int rock = LayerMask.GetMask(GameLayers.Default);
        Transform piece = place.transform.parent!;
        var corners = new Vector3[4];
        ((RectTransform)place.transform).GetWorldCorners(corners);
        Vector2 min = Vector2.Min(corners[0].XY(), corners[2].XY()), max = Vector2.Max(corners[0].XY(), corners[2].XY());
        var open = new HashSet<EdgeSocketDirection>(piece.GetComponentsInChildren<EdgeSocket>(true).Where(s => s.tags.Count > 0).Select(s => s.direction));
        Vector2 centre = piece.position.XY();
        const float half = ActivePiecePlacement.CellSize / 2f;

        var outside = new List<Vector2>();
        int water = 0;
        for (float y = -half; y <= half; y += Grid)
            for (float x = -half; x <= half; x += Grid)
            {
                Vector2 p = centre + new Vector2(x, y);
                if (Physics2D.OverlapCircle(p, DiverContent.Radius, rock) != null || WorldBuildContentTests.InsideRock(p)) continue;
                water++;
                if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) continue;
                bool wayOut = (p.X <= min.X && open.Contains(EdgeSocketDirection.FACING_LEFT)) || (p.X >= max.X && open.Contains(EdgeSocketDirection.FACING_RIGHT))
                    || (p.Y <= min.Y && open.Contains(EdgeSocketDirection.FACING_DOWN)) || (p.Y >= max.Y && open.Contains(EdgeSocketDirection.FACING_UP));
                if (!wayOut) outside.Add(p - centre);
            }
        Assert.True(water > 100, $"{where}, {piece.name}: {water} spots of water");
        Assert.True(outside.Count == 0, $"{where}, {piece.name}: {outside.Count} spots of its chamber's water outside the barrier " +
            $"({min - centre} to {max - centre} from the piece's centre), such as {string.Join(", ", outside.Take(6))}");
    }
}
