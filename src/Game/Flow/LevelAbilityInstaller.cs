using Engine.Injection;

/// <summary>
/// The light-ability bindings of a level scope, in the level installer's order: the build-pad factory with its
/// factory interface, the light-ability manager on a new object, the tray's button factory, the ability
/// factory service on a new object, the equipment-node factory, and the factories of the scan's goal arrow
/// and of scan labels, each with its factory interface. Each is one per level.
/// </summary>
public sealed class LevelAbilityInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<BuildPad.Factory>().AsSingle();
        Container.Bind<LightAbilityManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<LightAbilityButton.Factory>().AsSingle();
        Container.Bind<LightAbilityFactoryService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindInterfacesAndSelfTo<AbilityEquipCanvas.Factory>().AsSingle();
        Container.BindInterfacesAndSelfTo<ScanWaveGoalHighlight.Factory>().AsSingle();
        Container.BindInterfacesAndSelfTo<ScanInfo.Factory>().AsSingle();
    }
}
