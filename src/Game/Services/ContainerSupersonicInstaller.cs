using Engine.Injection;

/// <summary>Creates the ad-mediation service on a new object of its own, as soon as the scope is built.</summary>
public class ContainerSupersonicInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<SuperSonicService>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
}
