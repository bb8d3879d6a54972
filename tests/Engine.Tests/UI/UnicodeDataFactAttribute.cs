namespace Engine.Tests.UI;

/// <summary>
/// A test that reads files of the Unicode Character Database from /usr/share/unicode (Debian's unicode-data
/// package): skipped, with the reason, where one of them is not installed.
/// </summary>
public sealed class UnicodeDataFactAttribute : FactAttribute
{
    public const string Folder = "/usr/share/unicode";

    public UnicodeDataFactAttribute(params string[] files)
    {
        foreach (string file in files)
        {
            if (File.Exists(PathOf(file))) continue;
            Skip = $"{PathOf(file)} is not installed (it comes with the unicode-data package).";
            return;
        }
    }

    public static string PathOf(string file) => Path.Combine(Folder, file);
}
