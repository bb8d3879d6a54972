using System.Xml;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// Reads the strings file of the chosen language once, when built: the text asset at the localization
/// folder, "/", the language code and "/Strings". A file that is missing or not well-formed XML is
/// reported and treated as missing; the default language's file then stands in for it. Without either,
/// there is no document and every look-up misses.
/// </summary>
public class LocalizationXMLDocProvider
{
    readonly XmlDocument? doc;

    public LocalizationXMLDocProvider(ILocalizationAssetLocationMapper locationMapper, LocalizationLanguageProvider languageProvider)
    {
        string folder = locationMapper.LocalizationLocation;
        string language = languageProvider.Language;
        doc = Read(folder, language);
        if (doc != null) return;
        string fallback = languageProvider.DefaultLanguage;
        if (fallback == language) return;
        doc = Read(folder, fallback);
        if (doc != null) Log.Info("Using the strings file of the default language " + fallback + " for " + language);
    }

    /// <summary>The parsed strings file, or none.</summary>
    public XmlDocument? Doc => doc;

    public static string StringsPath(string folder, string language) => folder + "/" + language + "/Strings";

    static XmlDocument? Read(string folder, string language)
    {
        string path = StringsPath(folder, language);
        TextAsset? asset = Resources.TryLoad<TextAsset>(path);
        if (asset == null)
        {
            Log.Error("Strings file does not exist in " + folder);
            return null;
        }
        try
        {
            return SafeXml.Parse(asset.text);
        }
        catch (XmlException e)
        {
            Log.Error("Strings file " + path + " is not well-formed XML: " + e.Message);
            return null;
        }
    }
}
