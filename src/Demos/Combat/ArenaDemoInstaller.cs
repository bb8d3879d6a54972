using Engine.Injection;

namespace Orvane.Demos.Combat;

/// <summary>
/// The scope of the arena demo scene: the combat demo's scope (fighters' bindings and the level's combat rows),
/// a level setting, an analytics facade that sends nothing, and the units' suspension and the upgrade rows.
/// </summary>
public sealed class ArenaDemoInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Install(new CombatDemoInstaller());
        Container.Bind<OrvaneSetting>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<OrvaneAnalyticsService>().FromInstance(new OrvaneAnalyticsService());
        Container.Install(new LevelSuspendPositionInstaller());
        Container.Install(new LevelUpgradeInstaller());
    }
}
