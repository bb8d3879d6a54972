using Engine.Injection;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// The localization services, each one instance per scope, built when first asked for. A composition root
/// that installs it binds the strings reader (<see cref="ILocalizationXMLParser"/>), the asset folder
/// (<see cref="ILocalizationAssetLocationMapper"/>) and, optionally, an <see cref="ILanguageService"/>.
/// </summary>
public class ContainerLocalizationToolsInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<LocalizationService>().AsSingle();
        Container.Bind<LocalizationXMLDocProvider>().AsSingle();
        Container.Bind<LocalizationResourceLoader>().AsSingle();
        Container.Bind<LocalizationLanguageProvider>().AsSingle();
        Container.Bind<ISystemLanguageMapper>().To<LanguageMapper>().AsSingle();
        Container.Bind<ILocalizationErrorXMLParser>().To<LocalizationErrorXMLParser>().AsSingle();
    }
}
