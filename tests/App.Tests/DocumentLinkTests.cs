using System.Text.RegularExpressions;
using Orvane.Testing;

namespace App.Tests;

/// <summary>Every link from the repository's documents to a file of the repository leads to one that is there.</summary>
public sealed partial class DocumentLinkTests
{
    [GeneratedRegex(@"\]\(([^)\s]+)\)")]
    private static partial Regex MarkdownLink();

    static IEnumerable<string> Documents(string root)
    {
        foreach (string name in new[] { "README.md", "CONTRIBUTING.md" })
            if (File.Exists(Path.Combine(root, name))) yield return Path.Combine(root, name);
        foreach (string folder in new[] { "docs", "tests/Shared" })
        {
            string path = Path.Combine(root, folder);
            if (!Directory.Exists(path)) continue;
            foreach (string doc in Directory.EnumerateFiles(path, "*.md")) yield return doc;
        }
    }

    [Fact]
    public void Every_local_link_of_the_documents_resolves()
    {
        string root = DotnetHost.RepositoryRoot();
        var broken = new List<string>();
        int checkedLinks = 0;
        foreach (string doc in Documents(root))
        {
            foreach (Match link in MarkdownLink().Matches(File.ReadAllText(doc)))
            {
                string target = link.Groups[1].Value;
                if (target.Contains("://", StringComparison.Ordinal) || target.StartsWith('#') || target.StartsWith("mailto:", StringComparison.Ordinal)) continue;
                int anchor = target.IndexOf('#');
                if (anchor >= 0) target = target[..anchor];
                string resolved = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(doc)!, Uri.UnescapeDataString(target)));
                checkedLinks++;
                if (!File.Exists(resolved) && !Directory.Exists(resolved)) broken.Add($"{Path.GetRelativePath(root, doc)}: {link.Groups[1].Value}");
            }
        }
        Assert.True(checkedLinks > 0, "no local link was found in the documents");
        Assert.Empty(broken);
    }
}
