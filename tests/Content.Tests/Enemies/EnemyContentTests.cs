/*
 * Checks the shipped creatures and encounters for consistency: which levels and units each
 * encounter lists, that the unit prefabs have the parts they need, and that no creature can hurt
 * the diver from outside the dive camera's view. Everything is loaded by path after the
 * constructor has registered the content. Nothing is spawned, so the tests compare authored data
 * and work out reaches from it.
 */
using Orvane.Content;
using Orvane.Content.Diving;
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
        // Kept in the run's order, because the check on the shoal below cuts off the first level
        // by its index.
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
            // IsType accepts the exact class only, so a prefab whose root carries a subclass of
            // EnemyUnit fails, as does one without the component.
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

    /// <summary>
    /// A creature that burns or shoots the diver does it from inside the dive camera's view: each beam's reach (its
    /// sensor, which the diver's body need only overlap) plus the creature's own body is no more than the view shows
    /// above the diver, its shortest side; a polyp, which aims no lower than its reach below the horizontal allows, is
    /// seen above the diver and beside it.
    /// </summary>
    [Fact]
    public void Every_creature_that_hurts_the_diver_does_it_from_inside_the_dive_cameras_view()
    {
        // The room above the diver is half the frame's height less the view's drop: a frame 20
        // high with a drop of 2 would leave 8. Sideways it is half the frame's width.
        float above = DiverContent.ViewFrame.Y / 2f - DiverContent.ViewDrop, beside = DiverContent.ViewFrame.X / 2f;
        foreach (string name in new[] { EnemyContent.DartingEel, EnemyContent.ChasingSchool, ReefContent.TurretPolyp })
        {
            GameObject template = Load<EnemyUnitProfile>(EnemyContent.UnitPath(name)).unitPrefab!;
            float body = template.GetComponent<Combatant>()!.Radius;
            // A creature without beams passes this loop untested, and one without guns the next,
            // so each is held only to the weapons it carries.
            foreach (BeamWeapon beam in template.GetComponentsInChildren<BeamWeapon>(true))
                Assert.True(beam.profile!.range + DiverContent.Radius + body <= above,
                    $"{name}'s beam reaches {beam.profile.range + DiverContent.Radius:0.00} to the diver, beyond the {above:0.00} the view shows above it");
            foreach (ProjectileWeapon gun in template.GetComponentsInChildren<ProjectileWeapon>(true))
            {
                // Turning 90 degrees from forward is level aim, and what goes beyond is the angle
                // below the horizontal. A limit of 120 degrees gives 30, whose sine of 0.5 puts
                // the shooter at most half its range above the diver. Sideways the full range
                // counts, since a level shot spends all of it there.
                float range = gun.profile!.range, lowest = (gun.maxTargetRotationFromFoward - 90f) * MathF.PI / 180f;
                Assert.True(range * MathF.Sin(lowest) + body <= above && range + body <= beside, $"{name} shoots from outside the view");
            }
        }
    }
}
