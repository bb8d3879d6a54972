/*
 * Checks the life of an enemy unit: a factory per profile takes it from a pool, places it, and
 * gets it back when it is destroyed. Units created by a factory return to its pool and are handed
 * out again with fresh state, while a unit placed by hand has no pool and is destroyed for good.
 * The tests get factories from the shared Units service and read kills from KillReports and
 * expected faults from Logs.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Combat;

public sealed class EnemyUnitTests : UnitTest
{
    [Fact]
    public void Each_profile_has_one_factory_with_its_own_pool_warmed_to_its_count()
    {
        EnemyUnitProfile eel = Profile("Eel", pooled: 2), school = Profile("School", pooled: 4);
        EnemyUnit.Factory eels = Units.GetFactoryForProfile(eel);
        // Asking twice must give the same factory, or each request would warm another pool for the
        // same profile.
        Assert.Same(eels, Units.GetFactoryForProfile(eel));
        EnemyUnit.Factory schools = Units.GetFactoryForProfile(school);
        Assert.NotSame(eels.Pool, schools.Pool);
        Assert.Equal("Eel pool", eels.Pool.name);
        // Warm units are inactive, so the search has to include inactive objects to count them.
        Assert.Equal(2, eels.Pool.GetComponentsInChildren<EnemyUnit>(true).Length);
        Assert.Equal(4, schools.Pool.GetComponentsInChildren<EnemyUnit>(true).Length);
        Assert.All(eels.Pool.GetComponentsInChildren<EnemyUnit>(true), u =>
        {
            Assert.False(u.gameObject.activeSelf);
            // Warmed units have already been through their start, although they are inactive now.
            Assert.True(u.HasStarted);
            Assert.Same(eels.Pool, u.Pool);
        });

        // Claims take the warm units first; a third one is made on demand.
        EnemyUnit a = eels.Create(At(1f, 2f), null), b = eels.Create(At(3f, 0f), null), c = eels.Create(At(5f, 0f), null);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // Claimed units are moved out from under the pool, so nothing is left there after three
        // claims on a pool of two.
        Assert.Empty(eels.Pool.GetComponentsInChildren<EnemyUnit>(true));
    }

    [Fact]
    public void A_created_unit_stands_at_its_position_follows_it_and_turns_as_told()
    {
        EnemyUnit.Factory factory = Units.GetFactoryForProfile(Profile("Eel"));
        // The position is an observable that the test keeps hold of, so it can move the unit's
        // parent position after creation.
        ObservableStruct<Vector3> position = At(4f, -2f);
        var rotation = new ObservableStruct<Quaternion>(Rotation.Z(90f));
        EnemyUnit unit = factory.Create(position, rotation);

        Assert.True(unit.gameObject.activeInHierarchy);
        Assert.Null(unit.transform.parent);
        Assert.Equal(new Vector3(4f, -2f, 0f), unit.transform.position);
        // The dot product of two equal unit quaternions is 1, so the check allows a little
        // rounding where exact equality might fail.
        Assert.True(Quaternion.Dot(Rotation.Z(90f), unit.transform.rotation) > 0.9999f);
        Assert.Equal(new Vector3(4f, -2f, 0f), unit.ParentPosition!.WorldPosition.Current);
        // No step runs between the update and the check, so the new value must be readable at
        // once.
        position.UpdateValue(new Vector3(6f, 1f, 0f));
        Assert.Equal(new Vector3(6f, 1f, 0f), unit.ParentPosition.WorldPosition.Current);
        Assert.True(unit.TryGetProperty(out IObservableValue<Vector3>? final));
        // A unit asked for a position answers with its final position, not with its parent
        // position.
        Assert.Same(unit.FinalPosition!.WorldPosition, final);

        // A null rotation is allowed and means no turn, for the transform as well as for the
        // parent's world rotation.
        EnemyUnit unturned = factory.Create(At(0f, 0f), null);
        Assert.Equal(Quaternion.Identity, unturned.transform.rotation);
        Assert.Equal(Quaternion.Identity, unturned.ParentPosition!.WorldRotation.Current);
    }

    [Fact]
    public void Destroy_reports_one_kill_resolves_once_and_a_reused_unit_lives_again_at_full_health()
    {
        EnemyUnit.Factory factory = Units.GetFactoryForProfile(Profile("Eel", fights: true, pooled: 1, side: Enemy, health: 5f));
        EnemyUnit unit = factory.Create(At(0f, 0f), null);
        // Kept so that it can be compared with the promise the unit holds after reuse.
        IPromise first = unit.IsDestroyed;
        Assert.True(first.IsPending());
        int settled = 0;
        first.Always(() => settled++);
        HPModule hp = unit.GetComponent<HitpointModuleComponent>()!.Hitpoints;
        // Leaves 2 of 5 health, so that the full health found after reuse proves a reset.
        hp.Damage(3f);

        unit.Destroy();
        // The second call must do nothing: the promise settles once and a single kill is reported
        // for the level.
        unit.Destroy();
        Assert.True(first.IsResolved());
        Assert.Equal(1, settled);
        Assert.Equal(["u1"], KillReports);
        Assert.False(unit.gameObject.activeSelf);
        Assert.Same(factory.Pool.transform, unit.transform.parent);

        EnemyUnit again = factory.Create(At(2f, 0f), null);
        // The pool was warmed with one unit and that one has come back, so the next claim must
        // return the same object.
        Assert.Same(unit, again);
        Assert.True(again.IsDestroyed.IsPending());
        // Reuse needs a new promise, since a resolved one cannot become pending again and old
        // listeners must not hear of the next death.
        Assert.NotSame(first, again.IsDestroyed);
        Assert.Equal(5f, hp.CurrentHealth.Current);
        Assert.NotNull(again.Combatant);
    }

    [Fact]
    public void A_hand_placed_unit_leaves_play_for_good_and_a_level_without_a_known_scene_reports_no_level()
    {
        // Makes an unfamiliar scene the active one before the setting is created, so that its
        // level lookup finds nothing and gives null.
        SceneManager.SetActiveScene(SceneManager.CreateScene("elsewhere"));
        OrvaneSetting unknown = Container.InstantiateComponentOnNewGameObject<OrvaneSetting>("unknown level");
        Assert.Null(unknown.CurrentLevel);

        EnemyUnit placed = Container.InstantiateComponentOnNewGameObject<EnemyUnit>("placed");
        // No factory has filled these in, so the test supplies them, with one transform serving as
        // both parent and final position.
        placed.ParentPosition = placed.gameObject.AddComponent<GoodTransform>();
        placed.FinalPosition = placed.ParentPosition;
        placed.gameObject.AddComponent<EnemyVault>();
        Step();
        Assert.Null(placed.Pool);
        Assert.True(placed.IsDestroyed.IsPending());
        // With no pool to return to, the unit is destroyed instead of being deactivated, and the
        // step lets that take effect.
        placed.Destroy();
        Step();
        Assert.False(placed.IsAlive());
        Assert.Equal(["u1"], KillReports);
    }

    [Fact]
    public void A_profile_without_a_template_makes_empty_units_and_says_so_once()
    {
        EnemyUnit.Factory factory = Units.GetFactoryForProfile(new EnemyUnitProfile { name = "Hollow", NumPooledInstances = 2 });
        // Two instances are warmed from this profile, but the missing template is reported once.
        Assert.Single(Logs.Errors, e => e.Contains("'Hollow' has no template", StringComparison.Ordinal));
        EnemyUnit unit = factory.Create(At(1f, 1f), null);
        // Even without a template the unit still offers a usable position; the missing final
        // position is reported in the log.
        Assert.True(unit.TryGetProperty(out IObservableValue<Vector3>? position));
        Assert.Equal(new Vector3(1f, 1f, 0f), unit.transform.position);
        Assert.NotNull(position);
        Assert.Contains(Logs.Errors, e => e.Contains("has no final position", StringComparison.Ordinal));
        Logs.Clear();
    }
}
