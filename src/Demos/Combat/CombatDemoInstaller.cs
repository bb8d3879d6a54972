using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Demos.Combat;

/// <summary>
/// The scope of the combat demo scene: what the level scope will give fighters once the level installer is
/// complete (the level's pool, an "isCombat" that is always on, positions and hit points from the parents,
/// the light-ability factory service), then the level's combat rows and the responders' rows (effect pools).
/// </summary>
public sealed class CombatDemoInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservableValue<bool>>().WithId(Combatant.IsCombatId).FromInstance(new ObservableStruct<bool>(true));
        Container.Bind<IObservableValue<Vector3>>().FromFirstPropertyInParents();
        Container.Bind<HPModule>().FromFirstPropertyInParents();
        Container.Bind<LightAbilityFactoryService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Install(new LevelCombatInstaller());
        Container.Install(new LevelResponderInstaller());
    }
}
