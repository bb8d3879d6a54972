/*
 * Plays one arena fight from button press to reward in the World scene, then checks the templates
 * that the run's arenas are built from. The fight test steps the scene frame by frame with the
 * diver pinned to the arena's centre, and notes along the way what can no longer be seen at the
 * end, such as the units and the fight's music. Only then does it read the encounter's result, the
 * recorded challenge, the upgrade and its pop-up. The template test needs no scene and goes
 * through the nodes, the level pieces and the upgrades as loaded resources.
 */
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Content.Diving;
using Content.Tests.World;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Combat;

/// <summary>The run's arena fought in the World scene: the diver's beam against the arena's units, through the node's button.</summary>
public class ArenaSceneTests : EngineTest
{
    public ArenaSceneTests() => GameContent.Register();

    [Fact]
    public void In_the_world_scene_the_diver_presses_fight_beams_the_arenas_units_down_and_wins_its_upgrade()
    {
        WorldSceneRun.Load(7, Step, 2);
        PlaceCombatChallenge arena = Assert.Single(EngineObject.FindObjectsByType<PlaceCombatChallenge>());
        Step(150);
        // The node is read from its placer only after the steps above, and IsType fails if it is
        // still null.
        CombatChallengeNode node = Assert.IsType<CombatChallengeNode>(arena.Node);
        Assert.False(node.Barrier!.gameObject.activeSelf);
        Assert.True(node.ActiveBeforeConsumed!.activeSelf);
        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        Diver diver = Assert.IsType<Diver>(dive.Outpost!.CurrentDive.Current);
        Rigidbody2D body = diver.GetComponent<Rigidbody2D>()!;
        // The test's diver holds still in the middle, as no player would: a health floor keeps it in the fight.
        HPModule health = ((IPropertySource<HPModule>)diver).TryGetProperty(out HPModule? hp) ? hp : throw new InvalidOperationException("no hit points");
        // Health cannot fall below 1, so the diver outlasts the fight, while the later check for
        // less than 5 still shows that he was hit.
        health.SetMinHealth(1f);
        Vector2 centre = new(node.transform.position.X, node.transform.position.Y);
        // Called before each step of the fight. The velocity is cleared along with the position,
        // or the diver would drift off during the step.
        void Hold()
        {
            body.position = centre;
            body.velocity = Vector2.Zero;
        }

        Hold();
        Step();
        Button fight = node.GetComponentsInChildren<Button>().Single(b => b.name == "Fight");
        // The click goes through the button, so the test also covers the button's link to the
        // node.
        fight.OnPointerClick(new PointerEventData(null) { button = PointerEventData.InputButton.Left });
        Assert.True(node.IsEncounterRunning);
        Assert.True(node.Barrier.gameObject.activeSelf);
        Assert.False(node.ActiveBeforeConsumed.activeSelf);
        Orvane.Content.Audio.SoundtrackDuringAction music = node.GetComponentInChildren<Orvane.Content.Audio.SoundtrackDuringAction>(true)!;
        Assert.True(music.Lens != null, "the fight asks for its music");
        Corvid.Loomwork.Audio.SoundtrackManager soundtracks = music.Manager!;

        EnemyUnitSpawner[] spawners = [.. arena.Spawners];
        bool spawned = false, tense = false;
        int frames = 0;
        // Ends when the encounter does, or after 7200 steps, two minutes at 60 a second. The count
        // is kept outside the loop for the failure message.
        for (; frames < 60 * 120 && node.IsEncounterRunning; frames++)
        {
            Hold();
            Step();
            // Latched, because the units are gone by the end. It takes one frame in which every
            // spawner has its unit at the same time.
            spawned |= spawners.All(s => s.CurrentUnit != null);
            tense |= soundtracks.CurrentHandles.Values.Any(h => h.Clip != null && h.Clip.name.StartsWith("tense_", StringComparison.Ordinal));
        }
        Assert.True(tense, "the tense soundtrack sounds during the fight");
        // The request for the music has to go with the fight, or the tense soundtrack would play
        // on.
        Assert.Null(music.Lens);
        Assert.True(spawned, "the arena's three units came");
        Assert.True(node.Encounter!.IsResolved(), $"the encounter is won within two minutes (after {frames / 60f:0.0} s)");
        Assert.All(spawners, s => Assert.Null(s.CurrentUnit));
        Assert.False(node.Barrier.gameObject.activeSelf);
        Assert.True(health.CurrentHealth.Current < 5f, "the units fought back");
        Assert.True(diver.IsDiving.Current);

        ChallengeEncounterLookup lookup = EngineObject.FindObjectsByType<ChallengeEncounterLookup>().Single();
        Assert.Contains(ChallengeContent.ChallengeId, lookup.CompleteEncounters);
        PlayerProfile profile = Engine.Injection.ProjectContext.Instance.Container!.Resolve<PlayerProfile>();
        Assert.True(profile.HasUpgrade(SuitUpgrade.BeamDamageIds[2]).Current);
        UpgradeNotification popup = Assert.Single(EngineObject.FindObjectsByType<UpgradeNotification>());
        Assert.True(popup.gameObject.activeInHierarchy);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Every_challenge_node_draws_its_barrier_and_every_arena_of_the_run_has_units_and_a_reward()
    {
        GameObject template = Resources.Load<GameObject>(CombatChallengeNode.TemplatePath)!;
        foreach (CombatChallengeNode node in template.GetComponentsInChildren<CombatChallengeNode>(true))
        {
            // A velocity of zero would never draw the barrier, and the finite check rules out
            // infinity, which passes the first comparison.
            Assert.True(node.BarrierAppearVelocity > 0f && float.IsFinite(node.BarrierAppearVelocity), $"'{node.name}' draws its barrier");
            Assert.NotNull(node.LineRenderer);
            // The count is tested first so that the second child exists when it is read. That
            // child has to start switched off.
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
                // The units must wait for the fight to begin and not appear as soon as the level
                // loads.
                Assert.All(place.Spawners, s => Assert.False(s.SpawnOnInitialize));
                Assert.NotNull(place.OnCompleted);
                Assert.NotNull(place.GetComponent<SuitUpgradeProvider>());
            }
        // Compares totals: a challenge piece without an arena, or an arena in some other piece,
        // puts them out of step.
        Assert.Equal(LevelPieceContent.Pieces.Count(p => LevelPieceContent.IsChallenge(p.Name)), arenas);

        // The comparison respects order, so the upgrades have to load in the order in which the
        // ids are listed.
        Assert.Equal(SuitUpgrade.BeamDamageIds, Resources.LoadAll<SuitUpgrade>(SuitUpgrade.ResourceFolder).Select(u => u.UniqueId));
        Assert.All(Resources.LoadAll<SuitUpgrade>(SuitUpgrade.ResourceFolder), u => Assert.NotNull(u.Sprite));
        Assert.Empty(Logs.Errors);
    }
}
