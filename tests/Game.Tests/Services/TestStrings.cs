using Corvid.Loomwork.LocalizationTools;

namespace Game.Tests.Services;

/// <summary>The localization service built by hand over an English strings file a test registers under a folder of its own.</summary>
public static class TestStrings
{
    public static LocalizationService Over(string folder, string xml)
    {
        Resources.Register(LocalizationXMLDocProvider.StringsPath(folder, "en"), new TextAsset(xml));
        var language = new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new LanguageServiceHardcoded("en"));
        var location = new LocalizationMapper(folder);
        var doc = new LocalizationXMLDocProvider(location, language);
        return new LocalizationService(new GeneralLocalizationXMLParser(doc), new LocalizationErrorXMLParser(doc),
            new LocalizationResourceLoader(location, language));
    }
}
