using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Content.World;
using Orvane.Testing;
using Xunit.Abstractions;

namespace Content.Levels.Tests.World;

/// <summary>
/// Where the run levels' build pads lie: a light turret raised on any of them meets an enemy. Over 200 seeds of
/// every run level, every pad has within the turret's reach (its beam's activation range) the spawn point of an
/// encounter that comes alive on that level or of an arena's spawner (its unit comes when the fight starts), and
/// every world has a pad (its arena's); the pieces are read from the world's model, each at its cell, as the world is
/// built from them.
/// </summary>
public sealed class BuildPadReachTests(ITestOutputHelper output) : EngineTest
{
    const int Seeds = 200;

    [Fact]
    [Trait("Speed", "Slow")]
    public void Every_build_pad_of_every_run_level_has_a_live_enemy_spawn_within_a_turrets_reach()
    {
        GameContent.Register();
        float reach = Resources.Load<BeamWeaponProfile>(LightWaveContent.ConstructBeamPath)!.activationRange;
        Assert.Equal(LightWaveContent.TurretReach, reach);
        WorldGenerator generator = new GameObject("WorldGen").AddComponent<WorldGenerator>();
        var misses = new List<string>();
        foreach (string levelId in WorldContent.RunLevels)
        {
            OrvaneLevel level = Resources.Load<OrvaneLevel>(WorldContent.LevelPath(levelId))!;
            WorldGenerationConfig config = Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(levelId))!;
            var furniture = new Dictionary<GameObject, (Vector3[] Pads, Vector3[] Spawns)>();
            int pads = 0, worldsWithPads = 0;
            for (int seed = 0; seed < Seeds; seed++)
            {
                generator.GenerateModel(config, seed);
                var worldPads = new List<Vector3>();
                var worldSpawns = new List<Vector3>();
                foreach ((ActivePiecePlacement cell, List<LevelPieceInfo> pieces) in generator.Model.ModelledBlocks)
                    foreach (LevelPieceInfo piece in pieces)
                    {
                        if (!furniture.TryGetValue(piece.Prefab!, out var found)) furniture[piece.Prefab!] = found = Furniture(piece.Prefab!, level);
                        Vector3 origin = new(ActivePiecePlacement.CellSize * cell.x, ActivePiecePlacement.CellSize * cell.y, 0f);
                        worldPads.AddRange(found.Pads.Select(p => origin + p));
                        worldSpawns.AddRange(found.Spawns.Select(s => origin + s));
                    }
                foreach (Vector3 pad in worldPads)
                    if (!worldSpawns.Any(s => Vector3.Distance(s, pad) <= reach))
                        misses.Add($"{levelId} seed {seed}: the pad at ({pad.X:0.0}, {pad.Y:0.0}) has no live enemy spawn within {reach}");
                pads += worldPads.Count;
                if (worldPads.Count > 0) worldsWithPads++;
            }
            output.WriteLine($"{levelId}: {pads} pads over {Seeds} worlds, {worldsWithPads} worlds with one or more");
            Assert.True(worldsWithPads == Seeds, $"{levelId}: only {worldsWithPads} of {Seeds} worlds have a pad");
        }
        Assert.True(misses.Count == 0, $"{misses.Count} pads out of reach, the first: {string.Join("; ", misses.Take(5))}");
    }

    /// <summary>
    /// A piece's pad markers, and the spawn points of its encounters that have a profile valid on <paramref name="level"/>
    /// with its arena's spawners, in the piece's space.
    /// </summary>
    static (Vector3[] Pads, Vector3[] Spawns) Furniture(GameObject template, OrvaneLevel level) => (
        template.GetComponentsInChildren<PlaceBuildPad>(true).Select(p => p.transform.position).ToArray(),
        template.GetComponentsInChildren<EnemyEncounterSpawnPoint>(true)
            .Where(s => s.GetComponentInParent<EnemyEncounter>()!.possibleEncounters.Any(e => e.validOnLevels.Contains(level)))
            .Select(s => s.transform.position)
            .Concat(template.GetComponentsInChildren<PlaceCombatChallenge>(true).SelectMany(a => a.Spawners).Select(s => s.transform.position)).ToArray());
}
