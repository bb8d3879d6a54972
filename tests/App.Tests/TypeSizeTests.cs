using System.Text.RegularExpressions;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// No type of the product or the benchmarks spans more than <see cref="MostLines"/> lines: a type that grows past it
/// is split into parts with a job each, not into more partial files. A type's lines are those of its declarations,
/// from the doc comment and attributes above each through its closing brace, summed over all its partial files
/// (nested types count in the type that holds them); the usings and blank lines between declarations are nobody's.
/// Files a tool writes (marked <c>// &lt;auto-generated&gt;</c>, like the Unicode tables) are left out.
/// </summary>
public sealed partial class TypeSizeTests
{
    const int MostLines = 1500;

    /// <summary>A type declared at the top of a file (file-scoped namespaces keep those at the line's start).</summary>
    [GeneratedRegex(@"^(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|ref|unsafe|file|new)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>\w+)\s*(?:<(?<params>[^<>]+)>)?")]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"^namespace\s+(?<name>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespace();

    /// <summary>The lines of each top-level type declared in a file, keyed by namespace, name and count of type parameters.</summary>
    internal static IReadOnlyList<(string Type, int Lines)> Spans(string source)
    {
        string ns = FileNamespace().Match(source) is { Success: true } m ? m.Groups["name"].Value + "." : "";
        string[] lines = source.ReplaceLineEndings("\n").Split('\n');
        var starts = new List<(int Line, string Type)>();
        for (int i = 0; i < lines.Length; i++)
        {
            Match d = TopLevelType().Match(lines[i]);
            if (!d.Success) continue;
            string type = ns + d.Groups["name"].Value;
            if (d.Groups["params"].Success) type += "`" + d.Groups["params"].Value.Split(',').Length;
            starts.Add((i, type));
        }
        var spans = new List<(string, int)>();
        for (int k = 0; k < starts.Count; k++)
        {
            (int at, string type) = starts[k];
            int first = at;
            while (first > 0 && (lines[first - 1].StartsWith("///", StringComparison.Ordinal) || lines[first - 1].StartsWith('['))) first--;
            // The declaration ends at the last closing brace at the line's start before the next one (a brace in a
            // string never ends it early); one without a body of its own lines ends where it starts.
            int next = k + 1 < starts.Count ? starts[k + 1].Line : lines.Length;
            int last = at;
            for (int i = at + 1; i < next; i++)
                if (lines[i].TrimEnd() == "}") last = i;
            spans.Add((type, last - first + 1));
        }
        return spans;
    }

    [Theory]
    [InlineData("namespace A;\n\n/// <summary>x</summary>\n[Obsolete]\ninternal sealed class C\n{\n    int x;\n}\n", "A.C", 6)]
    [InlineData("namespace A;\n\npublic enum E { One, Two }\n", "A.E", 1)]
    [InlineData("namespace A;\n\npublic readonly record struct R(int X);\n", "A.R", 1)]
    [InlineData("using System;\n\ninternal static class G\n{\n    const string S = @\"\n}\n\";\n}\n", "G", 6)]
    [InlineData("namespace A;\n\npublic class P<TKey, TValue>\n{\n    class Nested\n    {\n    }\n}\n", "A.P`2", 6)]
    public void A_type_spans_its_declaration_from_its_comment_to_its_closing_brace(string source, string type, int lines)
    {
        Assert.Equal(new[] { (type, lines) }, Spans(source));
    }

    [Fact]
    public void Types_in_one_file_are_counted_apart_and_the_partial_files_of_one_type_together()
    {
        var totals = new Dictionary<string, int>();
        foreach (string source in new[]
        {
            "namespace A;\n\ninternal sealed partial class W\n{\n    int a;\n}\n\ninternal sealed class Other\n{\n}\n",
            "namespace A;\n\ninternal sealed partial class W\n{\n    int b;\n    int c;\n}\n",
            "namespace B;\n\ninternal sealed partial class W\n{\n}\n",
        })
        {
            foreach ((string type, int lines) in Spans(source)) totals[type] = totals.GetValueOrDefault(type) + lines;
        }
        Assert.Equal(new Dictionary<string, int> { ["A.W"] = 9, ["A.Other"] = 3, ["B.W"] = 3 }, totals);
    }

    [Fact]
    public void No_type_of_the_product_or_the_benchmarks_spans_more_than_fifteen_hundred_lines()
    {
        string root = DotnetHost.RepositoryRoot();
        var totals = new Dictionary<string, int>();
        var files = new Dictionary<string, int>();
        foreach (string folder in new[] { "src", "bench" })
        {
            foreach (string path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
                string source = File.ReadAllText(path);
                if (source.StartsWith("// <auto-generated>", StringComparison.Ordinal)) continue;
                foreach ((string type, int lines) in Spans(source))
                {
                    totals[type] = totals.GetValueOrDefault(type) + lines;
                    files[type] = files.GetValueOrDefault(type) + 1;
                }
            }
        }
        Assert.True(totals.Count > 500, $"only {totals.Count} types were found under {root}");
        string[] large = totals.Where(t => t.Value > MostLines).OrderByDescending(t => t.Value)
            .Select(t => $"{t.Key}: {t.Value} lines over {files[t.Key]} file(s)").ToArray();
        Assert.True(large.Length == 0, $"types longer than {MostLines} lines; split them into parts with a job each:\n" + string.Join("\n", large));
    }
}
