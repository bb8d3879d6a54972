using System.Xml;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>
/// The error texts of the strings file: each child of a root element named "Error" is an error kind, its
/// children its fields, both keyed by lower-cased element name. The kind "generic" stands in for every
/// kind that gives no text of its own, and exists even when the file names none.
/// </summary>
public class LocalizationErrorXMLParser : ILocalizationErrorXMLParser
{
    public const string Generic = "generic";
    public const string Title = "title";
    public const string Message = "message";
    public const string Cancel = "cancel";

    public readonly Dictionary<string, Dictionary<string, string>> StringDictionary = new(StringComparer.Ordinal);

    public LocalizationErrorXMLParser(LocalizationXMLDocProvider docProvider)
    {
        XmlElement? root = docProvider.Doc?.DocumentElement;
        if (root != null)
        {
            foreach (XmlElement section in SafeXml.Elements(root))
            {
                if (section.Name != "Error") continue;
                foreach (XmlElement kind in SafeXml.Elements(section))
                {
                    var fields = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (XmlElement field in SafeXml.Elements(kind)) fields.TryAdd(field.Name.ToLowerInvariant(), field.InnerText);
                    // A kind that repeats keeps its first fields and gains only the ones it lacked.
                    string name = kind.Name.ToLowerInvariant();
                    if (!StringDictionary.TryGetValue(name, out Dictionary<string, string>? existing)) StringDictionary.Add(name, fields);
                    else foreach (KeyValuePair<string, string> f in fields) existing.TryAdd(f.Key, f.Value);
                }
            }
        }
        if (StringDictionary.ContainsKey(Generic)) return;
        Log.Info("Warning, no generic error messages found, loading default");
        StringDictionary.Add(Generic, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [Message] = "~messageUndefined",
            [Title] = "~titleUndefined",
            [Cancel] = "~cancelUndefined",
        });
    }

    public LocalizedAlertData GetErrorAlertData(Exception error)
    {
        Dictionary<string, string> generic = StringDictionary[Generic];
        var data = new LocalizedAlertData(
            generic.TryGetValue(Title, out string? t) ? t : "~titleUndefined",
            generic.TryGetValue(Message, out string? m) ? m : "~messageUndefined",
            generic.TryGetValue(Cancel, out string? c) ? c : "~cancelUndefined");
        string kind = (error?.GetType().FullName ?? "").ToLowerInvariant();
        if (!StringDictionary.TryGetValue(kind, out Dictionary<string, string>? own)) return data;
        if (own.TryGetValue(Title, out string? title)) data.title = title;
        if (own.TryGetValue(Message, out string? message)) data.message = message;
        if (own.TryGetValue(Cancel, out string? cancel)) data.cancelMessage = cancel;
        return data;
    }
}
