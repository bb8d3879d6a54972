/*
 * Checks what injection hands to components placed at different depths of a unit's hierarchy, and
 * to one placed outside it. The objects are nested as budget, encounter, unit, body and arm, so
 * that everything a probe asks for is found on its ancestors. Instantiating a probe through the
 * container triggers the injection that the assertions then read.
 */
using Engine.Injection;

namespace Game.Tests.Combat;

/// <summary>The level scope's unit rows: the unit and encounter factories and arbiter, and what a component inside a unit is given.</summary>
public sealed class UnitBindingTests : UnitTest
{
    public sealed class Probe : Behaviour
    {
        [Inject] public EnemyUnit Unit = null!;
        [Inject] public SuspendPositionComponent Suspend = null!;
        [InjectOptional] public EnemyEncounter? Encounter;
        [InjectOptional] public EnemyScoreLimit? Budget;
    }

    /// <summary>
    /// Both fields are optional, so creating this outside a unit leaves them null instead of being
    /// an injection error.
    /// </summary>
    public sealed class LooseProbe : Behaviour
    {
        [InjectOptional] public SuspendPositionComponent? Suspend;
        [InjectOptional] public EnemyUnit? Unit;
    }

    [Fact]
    public void Parts_of_one_unit_share_the_units_suspension_flag_added_on_the_units_object()
    {
        var budget = new GameObject("budget").AddComponent<EnemyScoreLimit>();
        var encounter = new GameObject("encounter", budget.transform).AddComponent<EnemyEncounter>();
        var root = new GameObject("unit", encounter.transform);
        EnemyUnit unit = root.AddComponent<EnemyUnit>();
        var arm = new GameObject("arm", new GameObject("body", root.transform).transform);
        // No flag exists before the first probe is made, so the one found later was added by
        // injection.
        Assert.Null(root.GetComponent<SuspendPositionComponent>());

        Probe first = Container.InstantiateComponent<Probe>(arm);
        Probe second = Container.InstantiateComponent<Probe>(root.transform.GetChild(0).gameObject);
        Assert.Same(unit, first.Unit);
        SuspendPositionComponent flag = root.GetComponent<SuspendPositionComponent>()!;
        Assert.Same(flag, first.Suspend);
        Assert.Same(flag, second.Suspend);
        Assert.Same(encounter, first.Encounter);
        Assert.Same(budget, first.Budget);

        LooseProbe loose = Container.InstantiateComponentOnNewGameObject<LooseProbe>("outside");
        Assert.Null(loose.Suspend);
        Assert.Null(loose.Unit);
        // Asking for the flag outside a unit must not add one to the asking object either.
        Assert.Null(loose.GetComponent<SuspendPositionComponent>());

        Assert.Same(Container.Resolve<EnemyUnitFactoryService>(), Container.Resolve<EnemyUnitFactoryService>());
        Assert.Same(Container.Resolve<SimultaneousTargetManager>(), Container.Resolve<SimultaneousTargetManager>());
    }
}
