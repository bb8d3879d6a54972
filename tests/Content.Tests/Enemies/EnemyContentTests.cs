using Orvane.Content;
using Orvane.Content.Enemies;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Enemies;

public sealed class EnemyContentTests : EngineTest
{
    public EnemyContentTests() => GameContent.Register();

    static T Load<T>(string path) where T : class => Resources.Load<T>(path)!;

    [Fact]
    public void The_encounters_draw_eels_everywhere_and_schools_from_the_kelp_forest_down()
    {
        OrvaneLevel[] run = WorldContent.RunLevels.Select(id => Load<OrvaneLevel>(WorldContent.LevelPath(id))).ToArray();
        EnemyUnitProfile eel = Load<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.DartingEel));
        EnemyUnitProfile school = Load<EnemyUnitProfile>(EnemyContent.UnitPath(EnemyContent.ChasingSchool));
        EnemyEncounterProfile ambush = Load<EnemyEncounterProfile>(EnemyContent.EncounterPath(EnemyContent.EelAmbush));
        EnemyEncounterProfile shoal = Load<EnemyEncounterProfile>(EnemyContent.EncounterPath(EnemyContent.MixedShoal));
        Assert.Equal(run, ambush.validOnLevels);
        Assert.Equal(run[1..], shoal.validOnLevels);
        Assert.Equal([eel], ambush.unitProfiles);
        Assert.Equal([eel, school], shoal.unitProfiles);
        Assert.Equal([eel, school], Load<UnitList>(EnemyContent.UnitListPath(EnemyContent.Hunters)).Enemies);
        Assert.Equal([school], Load<UnitList>(EnemyContent.UnitListPath(EnemyContent.Schools)).Enemies);

        foreach (EnemyUnitProfile profile in new[] { eel, school })
        {
            EnemyUnit unit = Assert.IsType<EnemyUnit>(profile.unitPrefab!.GetComponent<EnemyUnit>());
            Assert.NotNull(unit.ParentPosition);
            Assert.NotNull(unit.FinalPosition);
            Assert.NotEmpty(unit.PulseController!.Renderers);
            Assert.NotNull(unit.ScaleUpController!.oscConfig);
        }

        GameObject encounter = Load<GameObject>(EnemyContent.EncounterTemplatePath);
        Assert.Equal([ambush, shoal], encounter.GetComponent<EnemyEncounter>()!.possibleEncounters);
        Assert.Equal(["A", "A", "B"], encounter.GetComponentsInChildren<EnemyEncounterSpawnPoint>(true).Select(p => p.UnitCodeIdentifier));
    }

    [Fact]
    public void In_the_enemies_scene_the_eel_and_the_school_chase_the_stand_in_and_hurt_it_one_fish_at_a_time()
    {
        SceneManager.LoadScene(EnemiesScene.Name);
        Step(2);
        HPModule standIn = GameObject.Find("Diver stand-in")!.GetComponent<HitpointModuleComponent>()!.Hitpoints;
        float full = standIn.CurrentHealth.Current;
        var school = GameObject.FindObjectsByType<EnemyUnit>().Single(u => u.name == EnemyContent.ChasingSchool);
        CombatChaser[] fish = school.GetComponentsInChildren<CombatChaser>().Where(c => c.Priority == CombatFactionPriority.HostileThenFriendly).ToArray();
        Assert.Equal(5, fish.Length);
        var eel = GameObject.FindObjectsByType<EnemyUnit>().Single(u => u.name == EnemyContent.DartingEel);
        CombatChaser eelChaser = eel.GetComponentInChildren<CombatChaser>()!;

        int mostHolding = 0;
        bool fishBrokeOff = false, eelChased = false;
        for (int frame = 0; frame < 900; frame++)
        {
            Step();
            int holding = fish.Count(f => f.HeldSlot != null);
            mostHolding = Math.Max(mostHolding, holding);
            fishBrokeOff |= holding == 1;
            eelChased |= eelChaser.CurrentChase != null;
        }
        Assert.True(fishBrokeOff, "no fish of the school broke off toward the stand-in");
        Assert.Equal(1, mostHolding);
        Assert.True(eelChased, "the eel never chased the stand-in");
        Assert.True(standIn.CurrentHealth.Current < full, "the stand-in was never hurt");
        Assert.Empty(Logs.Errors);
    }
}
