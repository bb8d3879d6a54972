/*
 * Checks how the level scope hands out the diver and the values derived from it. Watchers created
 * before any dive are fed by converters that follow the current diver, so they gain and lose their
 * values as dives start and end. The remaining tests check which object each receiver gets: the
 * player's hit points for a diver, a sibling component for others, and the enclosing diver for
 * parts inside one.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Game.Tests.Diving;

namespace Game.Tests.Flow;

/// <summary>The diver's rows of the level scope, built by <see cref="LevelDiverInstaller"/> in a diver test scope.</summary>
public sealed class LevelDiverInstallerTests : DiverTest
{
    /// <summary>
    /// Asks for a diver by type alone, so what it receives depends on where its object sits in the
    /// hierarchy.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        [LoomworkInject] public Diver Diver = null!;
    }

    /// <summary>
    /// Receives the combat state in two forms, with a current value and as a plain observable,
    /// because receivers may ask for either. The hit points are optional, so a watcher can be
    /// created in a scope without a matching row.
    /// </summary>
    public sealed class Watcher : Behaviour
    {
        [LoomworkInject(LevelDiverInstaller.PlayerPositionId)] public IObservable<Vector3> Position = null!;
        [LoomworkInject(LevelDiverInstaller.IsCombatId)] public IObservableValue<bool> IsCombat = null!;
        [LoomworkInject(LevelDiverInstaller.IsCombatId)] public IObservable<bool> IsCombatPlain = null!;
        [LoomworkInject] public IObservable<Diver> CurrentDiver = null!;
        [LoomworkInjectOptional] public HitpointModuleComponent? Hitpoints;
    }

    [Fact]
    public void Watchers_follow_the_current_divers_position_and_dive_each_through_its_own_converter()
    {
        Watcher a = Scope.InstantiateComponentOnNewGameObject<Watcher>("a");
        Watcher b = Scope.InstantiateComponentOnNewGameObject<Watcher>("b");
        // Each watcher gets a converter of its own, yet both must report the same values further
        // down.
        Assert.NotSame(a.Position, b.Position);
        Assert.NotSame(a.IsCombat, b.IsCombat);
        // Without a diver the position has no value at all, whereas the combat state falls back to
        // false.
        Assert.False(a.Position.TryGetCurrentValue(out _));
        Assert.False(a.IsCombat.Current); // before the first dive
        Assert.False(a.CurrentDiver.TryGetCurrentValue(out _));

        var go = new GameObject("outpost");
        go.transform.position = new Vector3(0f, 5f, 0f);
        Outpost outpost = Scope.InstantiateComponent<Outpost>(go);
        Step();
        // The outpost launches its diver within this call, so the watchers are checked before any
        // further step.
        outpost.Dive();
        Diver diver = outpost.CurrentDive.Current!;
        Assert.Same(diver, a.CurrentDiver.TryGetCurrentValue(out Diver? current) ? current : null);
        Assert.True(a.IsCombat.Current);
        Assert.True(b.IsCombatPlain.TryGetCurrentValue(out bool plain) && plain);
        Step(30);
        Assert.True(a.Position.TryGetCurrentValue(out Vector3 p));
        Assert.True(b.Position.TryGetCurrentValue(out Vector3 q));
        Assert.Equal(diver.WorldPosition.Current, p);
        Assert.Equal(p, q);

        diver.CancelDive();
        Step();
        Assert.False(a.IsCombat.Current); // the diver's own IsDiving turned false, before the flight back
        // Combat ends at the cancellation, but the position is kept while the diver is still
        // flying back.
        Assert.True(a.Position.TryGetCurrentValue(out _));
        // 220 steps give the diver time to return. After that there is no current diver, and the
        // position loses its value again.
        Step(220);
        Assert.False(a.Position.TryGetCurrentValue(out _)); // the dive ended: no diver
        Assert.False(b.Position.TryGetCurrentValue(out _));
        Assert.False(a.IsCombat.Current);
    }

    [Fact]
    public void A_diver_gets_the_player_states_hit_points_every_other_receiver_its_own_and_inner_parts_their_diver()
    {
        Diver diver = NewDiver(Vector2.Zero);
        Assert.True(diver.TryGetProperty(out HPModule? hp));
        // The diver works on the player's own hit points, so damage taken in a dive stays with the
        // player state.
        Assert.Same(Player.PlayerHitpoints.Hitpoints, hp);

        var other = new GameObject("other");
        HitpointModuleComponent own = other.AddComponent<HitpointModuleComponent>();
        // The condition keeps this row apart from the diver's own row for the same type. It must
        // be bound before the watcher below is created.
        Scope.Bind<HitpointModuleComponent>().FromFirstComponentSibling().WhenNotInjectedInto<Diver>(); // the flow's row for everyone else
        Assert.Same(own, Scope.InstantiateComponent<Watcher>(other).Hitpoints);

        // The part sits two levels below the diver, so the search has to climb past the object in
        // between.
        var part = new GameObject("part", new GameObject("inner", diver.transform).transform);
        Assert.Same(diver, Scope.InstantiateComponent<Probe>(part).Diver);
        // The concrete factory and its interface must lead to the same object.
        Assert.Same(Scope.Resolve<Diver.Factory>(), Scope.Resolve<IFactory<Vector3, MechConfig, Diver>>());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_level_has_one_end_of_dive_manager_on_its_own_object_and_one_stick_factory()
    {
        EndDiveManager manager = Scope.Resolve<EndDiveManager>();
        Assert.Same(manager, Scope.Resolve<EndDiveManager>());
        // The transform is also a component, so the list is narrowed to behaviours to show that
        // the manager is alone on its object.
        Assert.Single(manager.GetComponents<Component>().OfType<LoomworkBehaviour>());
        // With no parent, the manager does not depend on the lifetime of another object in the
        // hierarchy.
        Assert.Null(manager.transform.parent);
        Assert.Same(Scope.Resolve<ChangeDirection.Factory>(), Scope.Resolve<ChangeDirection.Factory>());
    }
}
