using System.Xml;

namespace Corvid.Loomwork.LocalizationTools;

/// <summary>Parses XML text with document type definitions prohibited and no external resolution.</summary>
internal static class SafeXml
{
    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The document; an <see cref="XmlException"/> for text that is not well-formed (a DTD included).</summary>
    public static XmlDocument Parse(string text)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text ?? ""), Settings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>The element children of <paramref name="parent"/>, in document order (other nodes are passed over).</summary>
    public static IEnumerable<XmlElement> Elements(XmlNode parent)
    {
        for (XmlNode? n = parent.FirstChild; n != null; n = n.NextSibling)
            if (n is XmlElement e) yield return e;
    }
}
