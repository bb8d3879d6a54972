using Orvane.Testing;

namespace Engine.Tests.UI;

/// <summary>
/// A test that reads files of the Unicode Character Database from /usr/share/unicode (Debian's unicode-data
/// package): skipped, with the reason, where one of them is not installed (failed under CI).
/// </summary>
public sealed class UnicodeDataFactAttribute : FactAttribute, IPrerequisiteTest
{
    public const string Folder = "/usr/share/unicode";

    public UnicodeDataFactAttribute(params string[] files)
    {
        foreach (string file in files)
        {
            if (File.Exists(PathOf(file))) continue;
            Missing = $"{PathOf(file)} is not installed (it comes with the unicode-data package).";
            break;
        }
        Skip = Prerequisites.SkipReason(Missing);
    }

    public string? Missing { get; }

    public static string PathOf(string file) => Path.Combine(Folder, file);
}
