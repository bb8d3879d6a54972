using System.Reflection;

namespace Orvane.Content.Localization;

/// <summary>
/// The strings files, shipped inside this assembly as "Localization/&lt;code&gt;/Strings.xml" and registered
/// as text assets at "Localization/&lt;code&gt;/Strings", one per language code the game's mapper returns.
/// </summary>
public static class LocalizationContent
{
    const string Prefix = "Localization/";
    const string Extension = ".xml";

    public static void Register()
    {
        Assembly assembly = typeof(LocalizationContent).Assembly;
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            string name = resource.Replace('\\', '/');
            if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Extension, StringComparison.Ordinal)) continue;
            string path = name[..^Extension.Length];
            string manifestName = resource;
            Resources.Register(path, () => new TextAsset(Read(assembly, manifestName)));
        }
    }

    static string Read(Assembly assembly, string manifestName)
    {
        using Stream? stream = assembly.GetManifestResourceStream(manifestName);
        if (stream == null) return "";
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
