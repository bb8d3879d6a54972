/*
 * Loads the challenge template and the run's level pieces from the registered content and checks
 * how their parts are wired, without instantiating them. The constructor registers the content
 * first, because each load in the test looks up a registered path. The test walks the barrier
 * nodes, then the arenas inside each level piece, and last the suit upgrades.
 */
using Engine.UI;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Combat;

/// <summary>The arena nodes and the arenas the run's level pieces hold.</summary>
public sealed class ChallengeContentTests : EngineTest
{
    public ChallengeContentTests() => GameContent.Register();

    [Fact]
    public void Every_challenge_node_draws_its_barrier_and_every_arena_of_the_run_has_units_and_a_reward()
    {
        GameObject template = Resources.Load<GameObject>(CombatChallengeNode.TemplatePath)!;
        foreach (CombatChallengeNode node in template.GetComponentsInChildren<CombatChallengeNode>(true))
        {
            Assert.True(node.BarrierAppearVelocity > 0f && float.IsFinite(node.BarrierAppearVelocity), $"'{node.name}' draws its barrier");
            Assert.NotNull(node.LineRenderer);
            // The count is tested before the index, so a corner with fewer than two children fails
            // the assertion instead of throwing from GetChild(1).
            Assert.All(node.CornerPieces, c => Assert.True(c.childCount > 1 && !c.GetChild(1).gameObject.activeSelf));
            Assert.Contains(node.GetComponentsInChildren<Button>(true), b => b.PersistentCalls.Count == 1);
        }

        int arenas = 0;
        foreach ((string name, _, _) in LevelPieceContent.Pieces)
            foreach (PlaceCombatChallenge place in Resources.Load<GameObject>(LevelPieceContent.TemplatePath(name))!.GetComponentsInChildren<PlaceCombatChallenge>(true))
            {
                arenas++;
                Assert.IsType<RectTransform>(place.transform);
                Assert.NotEmpty(place.Spawners);
                Assert.All(place.Spawners, s => Assert.False(s.SpawnOnInitialize));
                Assert.NotNull(place.OnCompleted);
                Assert.NotNull(place.GetComponent<SuitUpgradeProvider>());
            }
        // A challenge piece without an arena asserts nothing in the loop above, so only this total
        // reveals it.
        Assert.Equal(LevelPieceContent.Pieces.Count(p => LevelPieceContent.IsChallenge(p.Name)), arenas);

        // Sequences compare in order, so the upgrades must load in the order of BeamDamageIds,
        // with none missing or extra.
        Assert.Equal(SuitUpgrade.BeamDamageIds, Resources.LoadAll<SuitUpgrade>(SuitUpgrade.ResourceFolder).Select(u => u.UniqueId));
        Assert.All(Resources.LoadAll<SuitUpgrade>(SuitUpgrade.ResourceFolder), u => Assert.NotNull(u.Sprite));
        Assert.Empty(Logs.Errors);
    }
}
