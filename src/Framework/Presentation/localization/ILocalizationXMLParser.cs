namespace Corvid.Loomwork.LocalizationTools;

/// <summary>The texts and attributes of the strings file, by category and key.</summary>
public interface ILocalizationXMLParser
{
    /// <summary>The entry's text, or none (reported) when the category or the key is missing. No category means "General".</summary>
    string? StringForKey(string key, string? category);

    /// <summary>
    /// The entry's attribute, or none: a missing category or key is reported, an entry without that
    /// attribute is not. The category is used as given.
    /// </summary>
    string? AttributeForKey(string attributeId, string key, string category);
}
