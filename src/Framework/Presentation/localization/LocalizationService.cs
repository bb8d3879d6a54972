using System.Globalization;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// The one door to localized data: texts and attributes of the strings file, localized assets and error
/// alert texts. Missing data is never fatal: a missing text comes back as "~" and its key.
/// </summary>
public class LocalizationService
{
    public readonly ILocalizationXMLParser Parser;
    public readonly ILocalizationErrorXMLParser ErrorParser;
    public readonly LocalizationResourceLoader ResourceLoader;

    public LocalizationService(ILocalizationXMLParser parser, ILocalizationErrorXMLParser errorParser, LocalizationResourceLoader resourceLoader)
    {
        Parser = parser;
        ErrorParser = errorParser;
        ResourceLoader = resourceLoader;
    }

    /// <summary>The entry's text, or "~" and the key when it is missing. No category means "General".</summary>
    public string GetLocalizedString(string key, string? category) => Parser.StringForKey(key, category) ?? "~" + key;

    /// <summary>
    /// The entry's text as a format whose "{0}", "{1}" ... take the arguments in order ("{{" and "}}" stand for
    /// braces). A missing entry gives "~" and the key, unformatted; a text that is not a valid format for
    /// these arguments is reported and shown as written.
    /// </summary>
    public string GetLocalizedString(string key, string? category, params string[] arguments)
    {
        string? text = Parser.StringForKey(key, category);
        if (text == null) return "~" + key;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arguments ?? []);
        }
        catch (FormatException e)
        {
            Log.Error("Localization: the text of '" + key + "' in '" + category + "' is not a valid format for " +
                      (arguments?.Length ?? 0) + " argument(s): " + e.Message);
            return text;
        }
    }

    public string? GetAttribute(string attributeId, string key, string category) => Parser.AttributeForKey(attributeId, key, category);

    public EngineObject? GetLocalizedResource(string id, Type? assetType) => ResourceLoader.GetLocalizedResource(id, assetType);

    public T? GetLocalizedResource<T>(string id) where T : EngineObject => ResourceLoader.GetLocalizedResource<T>(id);

    public List<EngineObject> GetAllLocalizedResource(string path, Type? assetType) => ResourceLoader.GetAllLocalizedResource(path, assetType);

    public LocalizedAlertData GetErrorAlertData(Exception error) => ErrorParser.GetErrorAlertData(error);
}
