using System.Xml;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// The strings map, built once from the document: every child element of the root is a category, every
/// child element of a category an entry keyed by its local name, with its inner text and its attributes.
/// The first entry of a key wins; a category without entries is not kept.
/// </summary>
public class GeneralLocalizationXMLParser : ILocalizationXMLParser
{
    public const string GeneralCategory = "General";

    /// <summary>An entry: its text and its attributes by local name (none when the element has no attributes).</summary>
    public readonly struct TextWithAttributes
    {
        public readonly string Text;
        public readonly Dictionary<string, string>? Attributes;

        public TextWithAttributes(string text, Dictionary<string, string>? attributes)
        {
            Text = text;
            Attributes = attributes;
        }
    }

    public readonly Dictionary<string, Dictionary<string, TextWithAttributes>> StringDictionary = new(StringComparer.Ordinal);

    public GeneralLocalizationXMLParser(LocalizationXMLDocProvider docProvider)
    {
        XmlElement? root = docProvider.Doc?.DocumentElement;
        if (root == null) return;
        foreach (XmlElement category in SafeXml.Elements(root))
        {
            var keys = new Dictionary<string, TextWithAttributes>(StringComparer.Ordinal);
            foreach (XmlElement entry in SafeXml.Elements(category))
            {
                string key = entry.LocalName;
                if (keys.ContainsKey(key))
                {
                    Log.Error(key + " already exists in the dictionary");
                    continue;
                }
                Dictionary<string, string>? attributes = null;
                if (entry.HasAttributes)
                {
                    attributes = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (XmlAttribute a in entry.Attributes) attributes.TryAdd(a.LocalName, a.Value);
                }
                keys.Add(key, new TextWithAttributes(entry.InnerText, attributes));
            }
            // A category name that repeats adds its new keys to the first one's (the first entry of a key still wins).
            if (keys.Count == 0) continue;
            if (!StringDictionary.TryGetValue(category.LocalName, out Dictionary<string, TextWithAttributes>? existing))
            {
                StringDictionary.Add(category.LocalName, keys);
                continue;
            }
            foreach (KeyValuePair<string, TextWithAttributes> pair in keys)
            {
                if (!existing.TryAdd(pair.Key, pair.Value)) Log.Error(pair.Key + " already exists in the dictionary");
            }
        }
    }

    public string? StringForKey(string key, string? category)
    {
        if (string.IsNullOrEmpty(category)) category = GeneralCategory;
        return TryGetEntry(key, category, out TextWithAttributes entry) ? entry.Text : null;
    }

    public string? AttributeForKey(string attributeId, string key, string category)
    {
        if (!TryGetEntry(key, category ?? "", out TextWithAttributes entry)) return null;
        return entry.Attributes != null && entry.Attributes.TryGetValue(attributeId, out string? value) ? value : null;
    }

    bool TryGetEntry(string key, string category, out TextWithAttributes entry)
    {
        if (!StringDictionary.TryGetValue(category, out Dictionary<string, TextWithAttributes>? keys))
        {
            Log.Error("Localization file does not contain the xml category '" + category + "'");
            entry = default;
            return false;
        }
        if (key == null || !keys.TryGetValue(key, out entry))
        {
            Log.Error("Localization file does not contain the key '" + key + "' in xml category '" + category + "'");
            entry = default;
            return false;
        }
        return true;
    }
}
