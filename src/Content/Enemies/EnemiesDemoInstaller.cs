using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Content.Enemies;

/// <summary>
/// The scope of the enemies demo scene: what the level scope will give units once the level installer is
/// complete (the level's pool, an "isCombat" that is always on, positions and hit points from the parents, the
/// light-ability factory service, a level setting and an analytics facade that sends nothing), then the level's
/// combat rows and the units' suspension row.
/// </summary>
public sealed class EnemiesDemoInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservableValue<bool>>().WithId(Combatant.IsCombatId).FromInstance(new ObservableStruct<bool>(true));
        Container.Bind<IObservableValue<Vector3>>().FromFirstPropertyInParents();
        Container.Bind<HPModule>().FromFirstPropertyInParents();
        Container.Bind<LightAbilityFactoryService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<OrvaneSetting>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<OrvaneAnalyticsService>().FromInstance(new OrvaneAnalyticsService());
        Container.Install(new LevelSuspendPositionInstaller());
        Container.Install(new LevelCombatInstaller());
    }
}
