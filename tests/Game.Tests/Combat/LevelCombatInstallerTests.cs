/*
 * Checks what the combat bindings hand out by injection: parts of the unit found by looking up the
 * parents, and factories shared within the container. A probe with injected fields is placed deep
 * inside a unit and its fields are compared with the unit's own components. A second probe outside
 * any unit shows the failing case, which is logged and not thrown.
 */
using Engine.Injection;

namespace Game.Tests.Combat;

public sealed class LevelCombatInstallerTests : CombatTest
{
    /// <summary>A component deep inside a unit, asking for what the combat rows give from its parents.</summary>
    public sealed class Probe : Behaviour
    {
        /// <summary>
        /// The fields hold null until injection fills them, and they are filled when the container
        /// instantiates the component.
        /// </summary>
        [Inject] public ITargetable Targetable = null!;
        [Inject] public ITargetProvider Provider = null!;
        [Inject] public ICombatant Combatant = null!;
        [Inject] public IFactionProvider Faction = null!;
    }

    [Fact]
    public void The_combat_rows_give_the_parents_components_and_one_of_each_factory_per_scope()
    {
        Fighter unit = NewFighter("unit", Enemy, Vector2.Zero);
        // Must be added before the probe is made, since injection looks for the target at that
        // moment.
        unit.Object.AddComponent<CombatTargetStandIn>();
        // Two plain objects lie between the probe and the unit, so the lookup has to climb past
        // parents that have nothing to give.
        var inner = new GameObject("inner", new GameObject("middle", unit.Object.transform).transform);
        Probe probe = Container.InstantiateComponent<Probe>(inner);
        Assert.Same(unit.Object.GetComponent<CombatTargetStandIn>(), probe.Targetable);
        // The unit's combatant is also its target provider, so both fields must hold the same
        // object.
        Assert.Same(unit.Combatant, probe.Provider);
        Assert.Same(unit.Combatant, probe.Combatant);
        Assert.Same(unit.Object.GetComponent<FactionProvider>(), probe.Faction);

        Assert.Same(Container.Resolve<ProjectileFactoryService>(), Container.Resolve<ProjectileFactoryService>());
        BeamArtObserver.Factory art = Container.Resolve<BeamArtObserver.Factory>();
        // The concrete type and the interface must lead to one instance, or code asking by
        // interface would work with a second factory.
        Assert.Same(art, Container.Resolve<IFactory<BeamWeapon, GameObject?, BeamArtObserver?>>());
        Assert.Same(Container.Resolve<CombatTarget.Factory>(), Container.Resolve<CombatTarget.Factory>());
        // These two are only checked for being bound; nothing is resolved or created from them.
        Assert.True(Container.HasBinding<Projectile.Factory>());
        Assert.True(Container.HasBinding<IFactory<FactionProfile, float, Vector3, GameObject>>());
    }

    [Fact]
    public void A_component_outside_any_unit_cannot_be_given_a_combatant()
    {
        var lone = new GameObject("lone");
        Container.InstantiateComponent<Probe>(lone);
        Assert.Contains(Logs.Errors, e => e.Contains("Could not find component of type 'ITargetable", StringComparison.Ordinal));
        Logs.Clear();
    }

    /// <summary>A combat target of the test's own, sitting on the unit itself.</summary>
    public sealed class CombatTargetStandIn : Behaviour, ITargetable
    {
        /// <summary>
        /// The members return null or zero because the test compares only the identity of this
        /// object.
        /// </summary>
        public FactionProfile Faction => null!;
        public Vector3 InterpolatedPosition => Vector3.Zero;
        public Corvid.Loomwork.Util.IObservableValue<Vector3> Position => null!;
        public bool TryGetProperty(out HPModule property)
        {
            property = null!;
            return false;
        }
    }
}
