/*
 * Reads the repository's Markdown pages as text and reports each local link whose file, folder or
 * heading is missing. Documents gathers the pages, MarkdownLink finds the link targets, and
 * AnchorsOf turns a page's headings into the anchors a link may name. Only the disk is consulted:
 * links with a scheme or to a mail address are passed over.
 */
using System.Text.RegularExpressions;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// Every link from the repository's documents to a file of the repository leads to one that is there, and every
/// link to a heading (`page.md#heading`, `#heading`) to a heading of that page.
/// </summary>
public sealed partial class DocumentLinkTests
{
    /// <summary>
    /// Captures what stands between "](" and ")", so [x](docs/a.md#b) gives docs/a.md#b. A target
    /// may hold no space or closing bracket, so a link with a title after its address does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"\]\(([^)\s]+)\)")]
    private static partial Regex MarkdownLink();

    /// <summary>
    /// One to six # signs, then the text, without any closing # signs: "## Set-up ##" gives
    /// "Set-up". Multiline lets ^ and $ match at each line.
    /// </summary>
    [GeneratedRegex(@"^#{1,6}\s+(.+?)\s*#*\s*$", RegexOptions.Multiline)]
    private static partial Regex Heading();

    /// <summary>The first page and the contributors' page, which must be there, and every page of docs/ and tests/Shared.</summary>
    static List<string> Documents(string root)
    {
        var documents = new List<string>();
        foreach (string name in new[] { "README.md", "CONTRIBUTING.md" })
        {
            string path = Path.Combine(root, name);
            Assert.True(File.Exists(path), $"{name} is missing");
            documents.Add(path);
        }
        foreach (string folder in new[] { "docs", "tests/Shared" })
        {
            string path = Path.Combine(root, folder);
            Assert.True(Directory.Exists(path), $"{folder}/ is missing");
            // Takes the pages directly in the folder, not those in subfolders, in ordinal order,
            // so that failures are listed in the same order on each machine.
            documents.AddRange(Directory.EnumerateFiles(path, "*.md").Order(StringComparer.Ordinal));
        }
        return documents;
    }

    /// <summary>A heading's anchor as the repository host makes it: lower case, punctuation dropped, spaces as hyphens.</summary>
    static string Anchor(string heading)
    {
        var chars = new List<char>(heading.Length);
        foreach (char c in heading.Trim().ToLowerInvariant())
        {
            // Each space gives its own hyphen and hyphens are kept, so runs are not shortened:
            // "The `--scene`" loses its backticks and becomes "the---scene".
            if (char.IsLetterOrDigit(c) || c is '-' or '_') chars.Add(c);
            else if (c == ' ') chars.Add('-');
        }
        return new string(chars.ToArray());
    }

    /// <summary>
    /// Equal headings on a page give one entry in the set. Anchors are compared with case, so a
    /// link has to be written in lower case.
    /// </summary>
    static HashSet<string> AnchorsOf(string path) =>
        Heading().Matches(File.ReadAllText(path)).Select(m => Anchor(m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal);

    [Theory]
    [InlineData("Set-up", "set-up")]
    [InlineData("Layers and projects", "layers-and-projects")]
    [InlineData("The `--scene` option (and more)", "the---scene-option-and-more")]
    [InlineData("Adding things", "adding-things")]
    public void Headings_become_the_anchors_the_repository_host_makes(string heading, string anchor) =>
        Assert.Equal(anchor, Anchor(heading));

    [Fact]
    public void Every_local_link_of_the_documents_resolves()
    {
        string root = DotnetHost.RepositoryRoot();
        List<string> documents = Documents(root);
        Assert.Contains(documents, d => Path.GetFileName(Path.GetDirectoryName(d)) == "docs");
        var broken = new List<string>();
        int checkedLinks = 0;
        foreach (string doc in documents)
        {
            foreach (Match link in MarkdownLink().Matches(File.ReadAllText(doc)))
            {
                string target = link.Groups[1].Value;
                if (target.Contains("://", StringComparison.Ordinal) || target.StartsWith("mailto:", StringComparison.Ordinal)) continue;
                // "page.md#heading" splits into the file and the anchor. "#heading" leaves the
                // file empty, which stands for the page itself, and a target without # leaves the
                // anchor empty, so only the file is checked.
                int hash = target.IndexOf('#');
                string anchor = hash >= 0 ? target[(hash + 1)..] : "";
                string file = hash >= 0 ? target[..hash] : target;
                // Links are relative to the page they stand on, not to the repository's root, and
                // escapes such as %20 are decoded to match the name on disk.
                string resolved = file.Length == 0 ? doc : Path.GetFullPath(Path.Combine(Path.GetDirectoryName(doc)!, Uri.UnescapeDataString(file)));
                checkedLinks++;
                string where = $"{Path.GetRelativePath(root, doc)}: {target}";
                // A link may also lead to a folder. Headings are looked up only in .md files.
                if (!File.Exists(resolved) && !Directory.Exists(resolved)) broken.Add(where);
                else if (anchor.Length > 0 && resolved.EndsWith(".md", StringComparison.Ordinal) && !AnchorsOf(resolved).Contains(anchor))
                    broken.Add(where + " (no such heading)");
            }
        }
        // If the pattern stopped matching, the list of broken links would be empty and the test
        // would pass without having checked anything.
        Assert.True(checkedLinks > 0, "no local link was found in the documents");
        Assert.Empty(broken);
    }
}
