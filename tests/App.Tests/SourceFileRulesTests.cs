using System.Text.RegularExpressions;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// The house rules on source files that a tool can check: one public type per file, named after it; a piece of a
/// type in a partial file named <c>Type.Piece.cs</c>; a generic type's file naming its parameters
/// (<c>PooledTemplateFactory{T}.cs</c>). They hold for the product's code (src/) and the benchmarks; test projects
/// may keep a test's small fixture types beside it.
/// </summary>
public sealed partial class SourceFileRulesTests
{
    /// <summary>A public type declared at the top of a file (file-scoped namespaces keep those at the line's start).</summary>
    [GeneratedRegex(@"^public\s+(?:(?:static|sealed|abstract|partial|readonly|ref|unsafe|file|new)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>\w+)\s*(?:<(?<params>[^<>]+)>)?", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"^public\s+delegate\s+[^;]*?\b(?<name>\w+)\s*(?:<(?<params>[^<>()]+)>)?\s*\(", RegexOptions.Multiline)]
    private static partial Regex DelegateDeclaration();

    /// <summary>The public types a file declares at its top level, each as the file name it wants (<c>Name{T1,T2}</c>).</summary>
    internal static IReadOnlyList<string> PublicTypes(string source)
    {
        var names = new List<string>();
        foreach (Regex pattern in new[] { TypeDeclaration(), DelegateDeclaration() })
        {
            foreach (Match m in pattern.Matches(source))
            {
                string name = m.Groups["name"].Value;
                if (m.Groups["params"].Success)
                {
                    // "in T", "out TValue": the parameter's name is its last word.
                    IEnumerable<string> parameters = m.Groups["params"].Value.Split(',')
                        .Select(p => p.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1]);
                    name += "{" + string.Join(",", parameters) + "}";
                }
                if (!names.Contains(name)) names.Add(name);
            }
        }
        return names;
    }

    /// <summary>What is wrong with a file of that name declaring those types, or null when nothing is.</summary>
    internal static string? Fault(string fileName, IReadOnlyList<string> types)
    {
        if (types.Count == 0) return null;
        if (types.Count > 1) return "declares several public types (" + string.Join(", ", types) + "); give each a file of its own";
        string stem = Path.GetFileNameWithoutExtension(fileName);
        int dot = stem.IndexOf('.');
        string owner = dot < 0 ? stem : stem[..dot];
        return owner == types[0] ? null : $"declares {types[0]}; name it {types[0]}.cs, or {types[0]}.Piece.cs for a piece of it";
    }

    [Theory]
    [InlineData("Diver.cs", "public sealed partial class Diver : Behaviour", null)]
    [InlineData("Diver.Factory.cs", "public sealed partial class Diver\n{\n    public class Factory { }\n}", null)]
    [InlineData("PooledTemplateFactory{T}.cs", "public class PooledTemplateFactory<T> where T : Component", null)]
    [InlineData("ObservableConverter{TOut,TIn}.cs", "public class ObservableConverter<TOut, TIn> : IObservable<TOut>", null)]
    [InlineData("IObservable{T}.cs", "public interface IObservable<out T>", null)]
    [InlineData("Handler.cs", "public delegate void Handler(int x);", null)]
    [InlineData("Mapper.cs", "public delegate TOut Mapper<in T>(T value) where T : struct;", "declares Mapper{T}; name it Mapper{T}.cs")]
    [InlineData("Helpers.cs", "internal static class Helpers { }", null)]
    [InlineData("UIEventOfT.cs", "public class UIEvent<T>", "declares UIEvent{T}; name it UIEvent{T}.cs")]
    [InlineData("MoveRigidBody2DInfo.cs", "public static partial class PhysicsUtility\n{\n    public readonly struct MoveRigidBody2DInfo { }\n}", "declares PhysicsUtility; name it PhysicsUtility.cs, or PhysicsUtility.Piece.cs")]
    [InlineData("Pair.cs", "public class Pair { }\npublic enum Side { Left }", "declares several public types (Pair, Side)")]
    public void A_file_is_named_after_its_one_public_type(string file, string source, string? fault)
    {
        string? found = Fault(file, PublicTypes(source));
        if (fault == null) Assert.Null(found);
        else Assert.StartsWith(fault, found ?? "");
    }

    [Fact]
    public void Every_source_file_of_the_product_and_the_benchmarks_keeps_the_rules()
    {
        string root = DotnetHost.RepositoryRoot();
        var faults = new List<string>();
        int files = 0;
        foreach ((string relative, string path) in ProductSources(root))
        {
            files++;
            string? fault = Fault(Path.GetFileName(path), PublicTypes(File.ReadAllText(path)));
            if (fault != null) faults.Add(relative + ": " + fault);
        }
        Assert.True(files > 500, $"only {files} source files were found under {root}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The C# files of the product (src/) and the benchmarks, build output left out: each as its path from the root and its full path.</summary>
    internal static IEnumerable<(string Relative, string Path)> ProductSources(string root)
    {
        foreach (string folder in new[] { "src", "bench" })
        {
            foreach (string path in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
                yield return (relative, path);
            }
        }
    }
}
