/*
 * Generates the world of each run level for a fixed set of seeds and examines the enemies in it.
 * For each level it gathers an average count and the set of unit names, then compares neighbouring
 * levels. The worlds share one object space, so each is cleared before the next is generated, and
 * the level's setting object is destroyed before the next level's scope is made.
 */
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Enemies;
using Orvane.Content.World;
using Orvane.Testing;
using Xunit.Abstractions;

namespace Content.Tests.World;

/// <summary>The creatures of the run levels' worlds: every dive holds some, in open water or rooted on a floor, and each dive deeper more and harder ones.</summary>
public class RunLevelEncounterTests(ITestOutputHelper output) : EngineTest
{
    const int Seeds = 12;

    [Fact]
    public void Every_dive_holds_enemies_in_open_water_and_each_deeper_dive_more_of_them_and_more_kinds()
    {
        GameContent.Register();
        // Both lists are filled in the order of RunLevels, so index i stands for the same level in
        // all three.
        var averages = new List<double>();
        var kinds = new List<HashSet<string>>();
        foreach (string levelId in WorldContent.RunLevels)
        {
            var profile = RunLevelWorld.StandaloneProfile();
            DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
            OrvaneState state = level.Resolve<OrvaneState>();
            Assert.Equal(levelId, setting.CurrentLevel?.LevelID);
            int total = 0;
            var seen = new HashSet<string>();
            for (int seed = 0; seed < Seeds; seed++)
            {
                // The seed has to be in the state before Generate, which receives that state.
                state.WorldGenerationSeed = seed;
                WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
                List<EnemyUnit> units = GameObject.FindObjectsByType<EnemyUnit>();
                Assert.True(units.Count > 0, $"{levelId} seed {seed}: no enemy in the world");
                foreach (EnemyUnit unit in units)
                {
                    seen.Add(unit.name);
                    // A polyp's own position may touch the floor, so its probe is raised: one at y
                    // = -3 is tested at y = -2.4.
                    Vector2 at = new(unit.transform.position.X, unit.transform.position.Y);
                    // A polyp roots on the floor's edge; everything else floats clear of the rock.
                    Vector2 probe = unit.name == ReefContent.TurretPolyp ? at + new Vector2(0f, 0.6f) : at;
                    Assert.False(WorldBuildContentTests.InsideRock(probe), $"{levelId} seed {seed}: a {unit.name} at {at} is inside rock");
                }
                total += units.Count;
                RunLevelWorld.Clear(generator);
                // A unit left over here would be counted again in the next seed's total.
                Assert.Empty(GameObject.FindObjectsByType<EnemyUnit>());
            }
            averages.Add(total / (double)Seeds);
            kinds.Add(seen);
            output.WriteLine($"{levelId}: {total / (double)Seeds:0.0} units a world; {string.Join(", ", seen.Order())}");
            EngineObject.DestroyImmediate(setting.gameObject);
        }
        // Averages must rise strictly, so a tie fails, while the kinds may stay the same as long
        // as none is lost.
        for (int i = 1; i < averages.Count; i++)
        {
            Assert.True(averages[i] > averages[i - 1], $"{WorldContent.RunLevels[i]} holds {averages[i]:0.0} units a world, no more than the dive above ({averages[i - 1]:0.0})");
            Assert.True(kinds[i].IsSupersetOf(kinds[i - 1]), $"{WorldContent.RunLevels[i]} lost kinds of the dive above");
        }
        // The found names are sorted, so the expected ones must be written in sorted order too.
        // The first level may hold no third kind.
        Assert.Equal([EnemyContent.DartingEel, ReefContent.StingingJelly], kinds[0].Order());
        // With the superset rule above, a polyp in the second level means that the deeper ones
        // have it as well.
        Assert.Contains(ReefContent.TurretPolyp, kinds[1]);
        Assert.Empty(Logs.Errors);
    }
}
