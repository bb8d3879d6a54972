using Engine.Injection;
using Engine.UI;

/// <summary>The menu scope: the options and credits overlay factories, and the menu's event system (made with the scope).</summary>
public class OrvaneMenuInstaller : Installer
{
    public const string EventSystemPath = "Prefabs/EventSystem";

    public override void InstallBindings()
    {
        Container.Bind<OptionsOverlayCanvas.Factory>().AsSingle();
        Container.Bind<CreditsOverlayCanvas.Factory>().AsSingle();
        Container.Bind<EventSystem>().FromComponentInNewTemplateResource(EventSystemPath).AsSingle().NonLazy();
    }
}
