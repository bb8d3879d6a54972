/*
 * Checks which localization services the installer binds and which three it leaves to the caller.
 * After installing, the test adds a parser and a location mapper, then resolves the service and
 * reads a string through the whole chain.
 */
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Localization;

public sealed class LocalizationInstallerTests : EngineTest
{
    [Fact]
    public void The_installer_binds_the_services_once_and_leaves_the_reader_folder_and_language_to_the_root()
    {
        // en-CA is what the bound LanguageMapper gives for English and as its default, so the
        // string must be registered there.
        Strings.Register("en-CA", "<Strings><ui><dive>Dive, eh</dive></ui></Strings>");
        var container = new DiContainer();
        container.Install<ContainerLocalizationToolsInstaller>();
        Assert.False(container.HasBinding<ILocalizationXMLParser>());
        Assert.False(container.HasBinding<ILocalizationAssetLocationMapper>());
        // This one stays unbound, and the language provider still resolves below, so a language
        // service is optional.
        Assert.False(container.HasBinding<ILanguageService>());
        container.Bind<ILocalizationXMLParser>().To<GeneralLocalizationXMLParser>().AsSingle();
        container.Bind<ILocalizationAssetLocationMapper>().FromInstance(new LocalizationMapper(Strings.Folder)).AsSingle();

        var service = container.Resolve<LocalizationService>();
        Assert.Same(service, container.Resolve<LocalizationService>());
        Assert.IsType<LanguageMapper>(container.Resolve<ISystemLanguageMapper>());
        Assert.Equal("en-CA", container.Resolve<LocalizationLanguageProvider>().Language);
        Assert.Equal("Dive, eh", service.GetLocalizedString("dive", "ui"));
        Assert.Same(container.Resolve<LocalizationXMLDocProvider>(), container.Resolve<LocalizationXMLDocProvider>());
    }
}
