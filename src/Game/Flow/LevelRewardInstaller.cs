using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The reward bindings of a level scope, in the level installer's order: the score gate a component sits in; for
/// every component inside a gate, an unnamed observable int holding the gate's <see cref="ScoreGate.MinScore"/> as
/// it is when resolved; and the level's pickup factories, one pool per loot template.
/// </summary>
public sealed class LevelRewardInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ScoreGate>().FromFirstComponentInParents();
        Container.Bind<IObservable<int>>().FromMethod(static context =>
            {
                var gate = (ScoreGate?)context.Container.Resolve(context.CreateSubContext(typeof(ScoreGate), null, true));
                return new ObservableStruct<int>(gate.IsAlive() ? gate.MinScore : 0);
            })
            .WhenContainerCanResolve<ScoreGate>();
        Container.Bind<ScoreDiveResponderFactoryService>().AsSingle();
    }
}
