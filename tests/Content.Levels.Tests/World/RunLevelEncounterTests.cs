/*
 * Builds the run levels' worlds in full and checks what lives in them, what their dead ends hold
 * and what a killed unit leaves behind. Each test opens a level's scope, sets the seed on the
 * state resolved from it, and only then has the world generated from that state. It finds its
 * objects by searching the whole scene, so a world must be cleared before the next is built, or
 * the counts would mix. The two slow tests also destroy the level's setting before they open the
 * next level.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Enemies;
using Orvane.Content.World;
using Orvane.Testing;
using Xunit.Abstractions;

namespace Content.Levels.Tests.World;

/// <summary>The creatures of the run levels' worlds: every dive holds some, in open water or rooted on a floor, and each dive deeper more and harder ones.</summary>
public class RunLevelEncounterTests(ITestOutputHelper output) : EngineTest
{
    /// <summary>
    /// The two slow tests try this many seeds for each level, and the first also divides by it for
    /// its averages.
    /// </summary>
    const int Seeds = 12;

    [Fact]
    [Trait("Speed", "Slow")]
    public void Every_dive_holds_enemies_in_open_water_and_each_deeper_dive_more_of_them_and_more_kinds()
    {
        GameContent.Register();
        var averages = new List<double>();
        var kinds = new List<HashSet<string>>();
        foreach (string levelId in WorldContent.RunLevels)
        {
            var profile = RunLevelWorld.StandaloneProfile();
            DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
            OrvaneState state = level.Resolve<OrvaneState>();
            // Confirms that the scope really opened this level, since the counts below are booked
            // under its name.
            Assert.Equal(levelId, setting.CurrentLevel?.LevelID);
            int total = 0;
            var seen = new HashSet<string>();
            for (int seed = 0; seed < Seeds; seed++)
            {
                state.WorldGenerationSeed = seed;
                WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
                List<EnemyUnit> units = GameObject.FindObjectsByType<EnemyUnit>();
                // An average could hide an empty world, so each seed must hold at least one enemy.
                Assert.True(units.Count > 0, $"{levelId} seed {seed}: no enemy in the world");
                foreach (EnemyUnit unit in units)
                {
                    // Kinds are told apart by unit name and gathered over all the seeds, so one
                    // world need not show them all.
                    seen.Add(unit.name);
                    Vector2 at = new(unit.transform.position.X, unit.transform.position.Y);
                    // A polyp roots on the floor's edge; everything else floats clear of the rock.
                    Vector2 probe = unit.name == ReefContent.TurretPolyp ? at + new Vector2(0f, 0.6f) : at;
                    Assert.False(WorldBuildContentTests.InsideRock(probe), $"{levelId} seed {seed}: a {unit.name} at {at} is inside rock");
                }
                total += units.Count;
                RunLevelWorld.Clear(generator);
                // A unit left over from this world would be counted again in the next seed's
                // total.
                Assert.Empty(GameObject.FindObjectsByType<EnemyUnit>());
            }
            // The cast keeps the fraction: 30 units over 12 worlds average 2.5, where integer
            // division would give 2 and could make two dives look equal.
            averages.Add(total / (double)Seeds);
            kinds.Add(seen);
            output.WriteLine($"{levelId}: {total / (double)Seeds:0.0} units a world; {string.Join(", ", seen.Order())}");
            EngineObject.DestroyImmediate(setting.gameObject);
        }
        for (int i = 1; i < averages.Count; i++)
        {
            Assert.True(averages[i] > averages[i - 1], $"{WorldContent.RunLevels[i]} holds {averages[i]:0.0} units a world, no more than the dive above ({averages[i - 1]:0.0})");
            // A deeper dive keeps each kind of the one above and may add more. As the second dive
            // must hold the turret polyp, every dive below it must as well.
            Assert.True(kinds[i].IsSupersetOf(kinds[i - 1]), $"{WorldContent.RunLevels[i]} lost kinds of the dive above");
        }
        // The first dive is held to exactly these two kinds, so adding a creature to it means
        // changing this line.
        Assert.Equal([EnemyContent.DartingEel, ReefContent.StingingJelly], kinds[0].Order());
        Assert.Contains(ReefContent.TurretPolyp, kinds[1]);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    [Trait("Speed", "Slow")]
    public void The_dead_ends_from_the_second_dive_down_hold_the_upgrade_of_the_arena_above_which_a_touch_unlocks_and_takes_away()
    {
        GameContent.Register();
        foreach (string levelId in WorldContent.RunLevels)
        {
            // The profile is kept at hand because the touch below is read back from it.
            var profile = RunLevelWorld.StandaloneProfile();
            DiContainer level = RunLevelWorld.Scope(levelId, profile, out OrvaneSetting setting);
            OrvaneState state = level.Resolve<OrvaneState>();
            (string, int)? award = Orvane.Content.Combat.ArenaReward.LeftBehindAwards.Cast<(string Level, int Beam)?>().FirstOrDefault(a => a!.Value.Level == levelId);
            int worlds = 0;
            for (int seed = 0; seed < Seeds; seed++)
            {
                state.WorldGenerationSeed = seed;
                WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
                // The dead ends are recognised by the start of their piece's name, so renaming
                // those pieces would break the count.
                int pockets = generator.GetComponentsInChildren<ActiveLevelPiece>().Count(p => p.name.StartsWith("pocket", StringComparison.Ordinal));
                List<SuitUpgradeCollectible> pickups = GameObject.FindObjectsByType<SuitUpgradeCollectible>();
                // A level without an award must show no pickup at all; a level with one must show
                // as many pickups as it has pockets.
                Assert.Equal(award == null ? 0 : pockets, pickups.Count);
                foreach (SuitUpgradeCollectible pickup in pickups)
                {
                    // The award's number is an index into the list of beam damage upgrades, and
                    // each pickup must offer the upgrade at that index.
                    Assert.Equal(SuitUpgrade.BeamDamageIds[award!.Value.Item2], pickup.GetComponentInParent<SuitUpgradeProvider>()!.Upgrade!.UniqueId);
                    Assert.NotNull(pickup.GetComponentInChildren<SpriteRenderer>(true)!.transform.Find("Picture")!.GetComponent<SpriteRenderer>()!.sprite);
                }
                if (pickups.Count > 0) worlds++;
                if (pickups.Count > 0 && levelId == WorldContent.Dive2)
                {
                    // A touch: the upgrade is recorded, its pop-up shows, and every pickup of it leaves play.
                    pickups[0].GetComponent<DiverContactListener>()!.Dispatcher!.Dispatch();
                    Step();
                    Assert.True(profile.HasUpgrade(SuitUpgrade.BeamDamageIds[0]).Current);
                    Assert.Empty(GameObject.FindObjectsByType<SuitUpgradeCollectible>());
                    Assert.Single(GameObject.FindObjectsByType<UpgradeNotification>());
                    // A world built once it is owned shows none.
                    RunLevelWorld.Clear(generator);
                    // The variable takes the rebuilt world, so the clearing at the end of the loop
                    // removes this one and not the one already cleared.
                    generator = RunLevelWorld.Generate(level, setting, state);
                    Step();
                    Assert.Empty(GameObject.FindObjectsByType<SuitUpgradeCollectible>());
                }
                RunLevelWorld.Clear(generator);
            }
            output.WriteLine($"{levelId}: an upgrade pickup in {worlds} of {Seeds} worlds");
            EngineObject.DestroyImmediate(setting.gameObject);
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_unit_killed_in_a_dive_leaves_an_ink_cloud_where_it_died_and_goes_back_to_its_pool()
    {
        GameContent.Register();
        var profile = RunLevelWorld.StandaloneProfile();
        DiContainer level = RunLevelWorld.Scope(WorldContent.Dive5, profile, out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        // The seed is fixed because the list at the end expects all four kinds in this one world;
        // a change to the generation or the encounters may call for another seed.
        state.WorldGenerationSeed = 3;
        WorldGenerator generator = RunLevelWorld.Generate(level, setting, state);
        Step(10);
        var killed = new HashSet<string>();
        foreach (EnemyUnit unit in GameObject.FindObjectsByType<EnemyUnit>())
        {
            // One unit of each name is enough; the set skips the rest and also serves as the list
            // of kinds checked at the end.
            if (!killed.Add(unit.name)) continue;
            // The place is read before the blow, since a unit that has gone back to its pool need
            // no longer be where it died.
            Vector3 at = unit.GetComponent<Combatant>()!.deathDispatcher!.transform.position;
            // The largest float outweighs whatever hitpoints a kind has, so a single blow must
            // kill it.
            unit.GetComponent<HitpointModuleComponent>()!.Hitpoints.Damage(float.MaxValue);
            // No step runs between the blow and these checks, so both the unit's leaving and the
            // cloud must come about within the damage call itself.
            Assert.False(unit.IsDestroyed.IsPending(), $"a killed {unit.name} stays in play");
            Assert.Contains(GameObject.FindObjectsByType<FX>(), fx => fx.name.StartsWith("InkCloud", StringComparison.Ordinal) && Vector3.Distance(fx.transform.position, at) < 0.01f);
        }
        Assert.Equal([EnemyContent.ChasingSchool, EnemyContent.DartingEel, ReefContent.StingingJelly, ReefContent.TurretPolyp], killed.Order());
        RunLevelWorld.Clear(generator);
        Assert.Empty(Logs.Errors);
    }
}
