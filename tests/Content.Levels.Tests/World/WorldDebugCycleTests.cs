/*
 * Drives the generator frame by frame through Step and follows its seed to see when a new world is
 * made. Seed changes are awaited in loops of at most 10 steps, so a stalled cycle fails on the
 * assertion after the loop instead of hanging.
 */
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

/// <summary>The generator's debug cycle over a real run level: a world per seed, each cleared before the next.</summary>
public class WorldDebugCycleTests : EngineTest
{
    [Fact]
    public void The_debug_cycle_builds_the_next_seeds_world_after_each_hold_clearing_the_last_and_pauses_when_triggered()
    {
        GameContent.Register();
        DiContainer level = RunLevelWorld.Scope(WorldContent.RunLevels[^1], RunLevelWorld.StandaloneProfile(), out OrvaneSetting setting);
        OrvaneState state = level.Resolve<OrvaneState>();
        // Put together by hand from the factories so that the debug flags can be set between
        // creation and Generate.
        WorldGenerator generator = level.Instantiate<WorldGenerator.Factory>()
            .Create(setting.generateWithConfig!, level.Instantiate<ActiveLevelPiece.Factory>(), state, setting);
        generator.transform.SetParent(setting.transform, false);
        generator.isDebug = true;
        // No hold, so the cycle can move on within a few steps.
        generator.holdTime = 0f;
        generator.Generate();
        Assert.Equal(0, generator.transform.childCount); // nothing is generated from the level's seed

        Step();
        Assert.Equal(1, generator.seed);
        Assert.NotNull(generator.DebugRoutine);
        List<EnemyUnit> first = GameObject.FindObjectsByType<EnemyUnit>();
        Assert.NotEmpty(first);
        Transform firstPiece = generator.transform.GetChild(0);

        for (int i = 0; i < 10 && generator.seed < 2; i++) Step();
        Assert.Equal(2, generator.seed);
        // Being inactive or being detached from the generator is enough; the piece needn't be
        // destroyed yet.
        Assert.False(firstPiece.gameObject.activeInHierarchy && firstPiece.parent == generator.transform, "the last world's pieces are out of play");

        generator.DebugTriggered = true; // paused
        // These steps let a change already under way settle before the seed is read; the next ten
        // show that it stays put.
        Step(10);
        int paused = generator.seed;
        Step(10);
        Assert.Equal(paused, generator.seed);
        generator.DebugTriggered = false;
        for (int i = 0; i < 10 && generator.seed == paused; i++) Step();
        Assert.Equal(paused + 1, generator.seed);
        Assert.Empty(Logs.Errors);
    }
}
