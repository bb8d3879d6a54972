using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Demos;
using Orvane.Demos.Diving;
using Orvane.Testing;
using Orvane.Testing.Scenes;

namespace Demos.Tests.Combat;

/// <summary>The run's arena fought in the World scene: the diver's beam against the arena's units, through the node's button.</summary>
public class ArenaSceneTests : EngineTest
{
    public ArenaSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void In_the_world_scene_the_diver_presses_fight_beams_the_arenas_units_down_and_wins_its_upgrade()
    {
        WorldSceneRun.Load(7, Step, 2);
        PlaceCombatChallenge arena = Assert.Single(EngineObject.FindObjectsByType<PlaceCombatChallenge>());
        Step(150);
        CombatChallengeNode node = Assert.IsType<CombatChallengeNode>(arena.Node);
        Assert.False(node.Barrier!.gameObject.activeSelf);
        Assert.True(node.ActiveBeforeConsumed!.activeSelf);
        WorldDive dive = GameObject.Find("Level")!.GetComponent<WorldDive>()!;
        Diver diver = Assert.IsType<Diver>(dive.Outpost!.CurrentDive.Current);
        Rigidbody2D body = diver.GetComponent<Rigidbody2D>()!;
        // The test's diver holds still in the middle, as no player would: a health floor keeps it in the fight.
        HPModule health = ((IPropertySource<HPModule>)diver).TryGetProperty(out HPModule? hp) ? hp : throw new InvalidOperationException("no hit points");
        health.SetMinHealth(1f);
        // Across the barrier's middle (the node stands on the floor at one side or in the middle of it), at the height
        // of the chamber's middle (the barrier runs on up into the rock over the chamber).
        Vector3 low = node.LineCoordinates.Aggregate(Vector3.Min), high = node.LineCoordinates.Aggregate(Vector3.Max);
        Vector3 middle = node.transform.TransformPoint((low + high) / 2f);
        Vector2 centre = new(middle.X, arena.transform.parent!.position.Y);
        void Hold()
        {
            body.position = centre;
            body.velocity = Vector2.Zero;
        }

        // Held there, the diver sees the node's panel whole once the camera has come after it; then the button takes taps.
        ShowWhileClear shown = node.ActiveBeforeConsumed.GetComponent<ShowWhileClear>()!;
        for (int i = 0; i < 240 && !shown.TakesTaps; i++)
        {
            Hold();
            Step();
        }
        Assert.True(shown.TakesTaps, "the arena's panel shows whole to the diver held in the arena's middle");
        Button fight = node.GetComponentsInChildren<Button>().Single(b => b.name == "Fight");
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
        for (; frames < 60 * 120 && node.IsEncounterRunning; frames++)
        {
            Hold();
            Step();
            spawned |= spawners.All(s => s.CurrentUnit != null);
            tense |= soundtracks.CurrentHandles.Values.Any(h => h.Clip != null && h.Clip.name.StartsWith("tense_", StringComparison.Ordinal));
        }
        Assert.True(tense, "the tense soundtrack sounds during the fight");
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
}
