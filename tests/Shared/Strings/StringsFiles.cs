using System.Xml;

namespace Orvane.Testing.Strings;

/// <summary>The shipped strings files, read as the game reads them (document type definitions prohibited).</summary>
public static class StringsFiles
{
    public static XmlDocument Load(string code)
    {
        var asset = Resources.Load<TextAsset>("Localization/" + code + "/Strings");
        Assert.True(asset != null, code);
        var doc = new XmlDocument();
        using var reader = XmlReader.Create(new StringReader(asset.text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        doc.Load(reader);
        return doc;
    }
}
