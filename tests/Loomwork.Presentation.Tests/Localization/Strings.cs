using Corvid.Loomwork.LocalizationTools;

namespace Loomwork.Presentation.Tests.Localization;

/// <summary>Builds the localization services by hand over strings files registered for a test.</summary>
internal static class Strings
{
    public const string Folder = "Loc";

    public static void Register(string language, string xml) =>
        Resources.Register(LocalizationXMLDocProvider.StringsPath(Folder, language), new TextAsset(xml));

    public static LocalizationLanguageProvider Language(string code) =>
        new(new MirefolkLanguageMapper(), new LanguageServiceHardcoded(code));

    public static LocalizationService Service(string language = "en")
    {
        LocalizationLanguageProvider provider = Language(language);
        var location = new LocalizationMapper(Folder);
        var doc = new LocalizationXMLDocProvider(location, provider);
        return new LocalizationService(new GeneralLocalizationXMLParser(doc), new LocalizationErrorXMLParser(doc),
            new LocalizationResourceLoader(location, provider));
    }

    /// <summary>Registers <paramref name="xml"/> as the English file and builds the services over it.</summary>
    public static LocalizationService Over(string xml)
    {
        Register("en", xml);
        return Service();
    }
}
