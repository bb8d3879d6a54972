using Engine.Injection;

/// <summary>Binds the web-analytics configuration and makes the web-analytics service on an object of its own when the scope is built.</summary>
public class StandardGoogleAnalyticsContainerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<IGoogleAnalyticsConfigMapper>().To<StandardGoogleAnalyticsConfigMapper>().AsSingle();
        Container.Bind<GoogleAnalyticsService>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
    }
}
