using System.Reflection;

namespace Orvane.Content.Localization;

/// <summary>
/// The strings files, shipped inside this assembly as "Localization/&lt;code&gt;/Strings.xml" and registered
/// as text assets at "Localization/&lt;code&gt;/Strings", one per language code the game's mapper returns; and the
/// fonts of the languages the system font cannot draw ("Localization/&lt;code&gt;/Font.ttf", registered as font
/// assets at "Localization/&lt;code&gt;/Font").
/// </summary>
public static class LocalizationContent
{
    const string Prefix = "Localization/";
    const string Extension = ".xml";
    const string FontExtension = ".ttf";

    public static void Register()
    {
        Assembly assembly = typeof(LocalizationContent).Assembly;
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            string name = resource.Replace('\\', '/');
            if (!name.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            string manifestName = resource;
            if (name.EndsWith(Extension, StringComparison.Ordinal))
                Resources.Register(name[..^Extension.Length], () => new TextAsset(Read(assembly, manifestName)));
            else if (name.EndsWith(FontExtension, StringComparison.Ordinal))
                Resources.Register(name[..^FontExtension.Length], () => new FontAsset(ReadBytes(assembly, manifestName)));
        }
    }

    static byte[] ReadBytes(Assembly assembly, string manifestName)
    {
        using Stream? stream = assembly.GetManifestResourceStream(manifestName);
        if (stream == null) return [];
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    static string Read(Assembly assembly, string manifestName)
    {
        using Stream? stream = assembly.GetManifestResourceStream(manifestName);
        if (stream == null) return "";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
