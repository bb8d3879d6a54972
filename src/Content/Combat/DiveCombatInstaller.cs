using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.Combat;

/// <summary>
/// The combat share of a level scope for the scenes that build a run level or dive in one: what the level
/// installer gives fighters (positions and hit points from the parents), then the level's combat, suspension and
/// upgrade rows, and the responders' rows (the effect pools) unless the scope has them. Installed once per scope,
/// whichever of the scene's installers asks first.
/// </summary>
public sealed class DiveCombatInstaller : Installer
{
    public override void InstallBindings()
    {
        if (Container.HasBinding<CombatChallengeNode.Factory>()) return;
        Container.Bind<IObservableValue<Vector3>>().FromFirstPropertyInParents();
        Container.Bind<IObservable<Vector3>>().FromMethod(static context =>
            (IObservable<Vector3>)context.Container.Resolve(context.CreateSubContext(typeof(IObservableValue<Vector3>)))!);
        Container.Bind<HPModule>().FromFirstPropertyInParents();
        Container.Install(new LevelCombatInstaller());
        Container.Install(new LevelSuspendPositionInstaller());
        Container.Install(new LevelUpgradeInstaller());
        // The units' death clouds and the pickups' glints are pooled effects.
        if (!Container.HasBinding<FXPoolService>()) Container.Install(new LevelResponderInstaller());
    }
}
