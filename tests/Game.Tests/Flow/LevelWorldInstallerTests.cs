/*
 * Checks the world bindings of a level scope against a world that is really generated. Probes are
 * planted in the piece prefabs before Generate runs, so they are copied and injected along with
 * the pieces, and their fields are then compared with the piece above them and the generator.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Game.Tests.World.Generation;

namespace Game.Tests.Flow;

public sealed class LevelWorldInstallerTests : WorldGenerationTest
{
    public sealed class WorldProbe : Behaviour
    {
        [LoomworkInject] public ActiveLevelPiece? Piece;
        [LoomworkInject] public WorldGenerator? Generator;
    }

    /// <summary>
    /// The fields are optional because this probe is created outside any piece, where both must
    /// stay null without an error being logged.
    /// </summary>
    public sealed class LooseProbe : Behaviour
    {
        [LoomworkInjectOptional] public ActiveLevelPiece? Piece;
        [LoomworkInjectOptional] public WorldGenerator? Generator;
    }

    [Fact]
    public void Components_inside_a_built_piece_get_their_piece_and_the_worlds_generator()
    {
        LevelPiece[] pieces = GoodSet();
        // The holder goes under the prefab's first child, so the piece is two parents above each
        // probe. The comparison below climbs the same two steps.
        foreach (LevelPiece piece in pieces)
            new GameObject("probe holder", piece.prefab!.transform.GetChild(0)).AddComponent<WorldProbe>();
        DiContainer level = LevelScope();
        WorldGenerator generator = NewGenerator(Config(6, 7, pieces), 12, level);

        generator.Generate();

        WorldProbe[] probes = generator.GetComponentsInChildren<WorldProbe>();
        // Each prefab carries one probe, so their number must equal the count of pieces in the
        // model, summed over its blocks.
        Assert.Equal(generator.Model.ModelledBlocks.Values.Sum(p => p.Count), probes.Length);
        foreach (WorldProbe probe in probes)
        {
            Assert.Same(probe.transform.parent!.parent!.GetComponent<ActiveLevelPiece>(), probe.Piece);
            Assert.Same(generator, probe.Generator);
        }

        LooseProbe outside = level.InstantiateComponentOnNewGameObject<LooseProbe>();
        Assert.Null(outside.Piece);
        Assert.Null(outside.Generator);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_level_has_one_goal_manager_on_an_object_of_its_own_one_backdrop_factory_and_no_extents_when_generated()
    {
        DiContainer level = LevelScope();
        GoalLocationManager goals = level.Resolve<GoalLocationManager>();
        Assert.Same(goals, level.Resolve<GoalLocationManager>());
        Assert.Equal(nameof(GoalLocationManager), goals.name);
        // Apart from the Transform, the manager must be the only component on its object.
        Assert.Single(goals.gameObject.GetComponents<Component>(), c => c is not Transform);
        Assert.Same(level.Resolve<DiveGradientSampler.DiveGradientBackgroundFactory>(), level.Resolve<DiveGradientSampler.DiveGradientBackgroundFactory>());
        Assert.Null(level.TryResolve<ManualExtents>());
        Assert.Empty(Logs.Errors);
    }
}
