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
}
