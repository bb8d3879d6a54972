namespace Corvid.Loomwork.LocalizationTools;

public static class ILocalizationXMLParserExtensions
{
    /// <summary>True when the parser has a text for the key (a miss is reported as by <see cref="ILocalizationXMLParser.StringForKey"/>).</summary>
    public static bool ContainsStringForKey(this ILocalizationXMLParser parser, string key, string? category) =>
        parser.StringForKey(key, category) != null;
}
