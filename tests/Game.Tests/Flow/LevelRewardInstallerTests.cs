/*
 * Installs LevelRewardInstaller into a bare container and uses Probe's optional fields to see what
 * injection supplies by place in the hierarchy. A component below a ScoreGate gets that gate and
 * its minimum score, and one outside gets null for both.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>The level scope's reward rows: the gate a component sits in, the gate's minimum score inside it, and the pickup factories.</summary>
public sealed class LevelRewardInstallerTests : EngineTest
{
    public sealed class Probe : Behaviour
    {
        [InjectOptional] public ScoreGate? Gate;
        [InjectOptional] public IObservable<int>? MinScore;
    }

    /// <summary>
    /// Returns -1 when the observable has no current value, which cannot be confused with the
    /// scores of 150 and 200 used here.
    /// </summary>
    static int Value(IObservable<int> o) => o.TryGetCurrentValue(out int v) ? v : -1;

    [Fact]
    public void Components_inside_a_gate_get_it_and_its_minimum_score_as_resolved_and_the_factory_service_is_one_per_scope()
    {
        var scope = new DiContainer();
        scope.Install(new LevelRewardInstaller());
        var root = new GameObject("gate");
        ScoreGate gate = root.AddComponent<ScoreGate>();
        gate.MinScore = 150;
        // The label sits two levels below the gate, so the lookup has to climb past the direct
        // parent.
        var label = new GameObject("label", new GameObject("sign", root.transform).transform);

        Probe inside = scope.InstantiateComponent<Probe>(label);
        Assert.Same(gate, inside.Gate);
        Assert.True(inside.MinScore!.TryGetCurrentValue(out int min));
        Assert.Equal(150, min);
        // The score is taken at injection: the first probe keeps 150, and only one injected after
        // the change sees 200.
        gate.MinScore = 200;
        Assert.Equal(150, Value(inside.MinScore));
        Assert.Equal(200, Value(scope.InstantiateComponent<Probe>(label).MinScore!));

        Probe outside = scope.InstantiateComponentOnNewGameObject<Probe>("outside");
        Assert.Null(outside.Gate);
        Assert.Null(outside.MinScore);

        Assert.Same(scope.Resolve<ScoreDiveResponderFactoryService>(), scope.Resolve<ScoreDiveResponderFactoryService>());
    }
}
