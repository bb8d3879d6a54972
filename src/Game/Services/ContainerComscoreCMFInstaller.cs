using Engine.Injection;

/// <summary>Makes the media-measurement component on an object of its own when the scope is built.</summary>
public class ContainerComscoreCMFInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<ComscoreCMFAnalytics>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
}
