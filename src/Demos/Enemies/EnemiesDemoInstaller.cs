using Engine.Injection;
using Orvane.Demos.Combat;

namespace Orvane.Demos.Enemies;

/// <summary>
/// The scope of the enemies demo scene: the combat demo's scope (what the level scope will give fighters once
/// the level installer is complete, and the level's combat rows), then a level setting, an analytics facade
/// that sends nothing, and the units' suspension row.
/// </summary>
public sealed class EnemiesDemoInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Install(new CombatDemoInstaller());
        Container.Bind<OrvaneSetting>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<OrvaneAnalyticsService>().FromInstance(new OrvaneAnalyticsService());
        Container.Install(new LevelSuspendPositionInstaller());
    }
}
