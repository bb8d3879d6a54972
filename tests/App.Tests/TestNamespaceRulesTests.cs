using System.Text.RegularExpressions;
using System.Xml.Linq;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// A test project's root namespace is its folder's name (tests/Content.Dive.Tests → <c>Content.Dive.Tests</c>), and a
/// test file's namespace is that root followed by the folders the file sits in. A folder named like a type the tests
/// use takes another namespace, so that the type's name keeps meaning the type (<see cref="FolderNames"/>); the
/// backend's tests take the backend's root namespace. The shared test code in tests/Shared, which the projects
/// compile in, is <c>Orvane.Testing</c> followed by its folders.
/// </summary>
public sealed partial class TestNamespaceRulesTests
{
    /// <summary>Folders whose namespace is named otherwise, because a type of the same name is in scope in the tests.</summary>
    static readonly Dictionary<string, string[]> FolderNames = new(StringComparer.Ordinal)
    {
        ["Diver"] = ["Diving"],
        ["Scene"] = ["SceneModel", "Scenes"],
        ["Input"] = ["InputModel"],
        ["Time"] = ["Timing"],
        ["Camera"] = ["CameraTests"],
    };

    /// <summary>Test projects whose root namespace follows the project they test rather than their folder.</summary>
    static readonly Dictionary<string, string> RootNamespaces = new(StringComparer.Ordinal)
    {
        ["Engine.Raylib.Tests"] = "Engine.RaylibBackend.Tests",
    };

    /// <summary>The namespace of the shared test code at the top of tests/Shared.</summary>
    const string SharedRoot = "Orvane.Testing";

    [GeneratedRegex(@"^namespace\s+(?<name>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileScopedNamespace();

    /// <summary>What is wrong with a test file's namespace, or null when it follows its project and folders.</summary>
    internal static string? Fault(string root, IReadOnlyList<string> folders, string? declared)
    {
        if (declared == null) return null;
        string[] parts = declared.Split('.');
        string[] rootParts = root.Split('.');
        if (parts.Length != rootParts.Length + folders.Count || !parts.AsSpan(0, rootParts.Length).SequenceEqual(rootParts))
            return $"is in namespace {declared}; a file of this folder belongs in {Expected(root, folders)}";
        for (int i = 0; i < folders.Count; i++)
        {
            string part = parts[rootParts.Length + i];
            if (part == folders[i]) continue;
            if (FolderNames.TryGetValue(folders[i], out string[]? others) && others.Contains(part)) continue;
            return $"is in namespace {declared}; a file of this folder belongs in {Expected(root, folders)}";
        }
        return null;
    }

    static string Expected(string root, IReadOnlyList<string> folders) => folders.Count == 0 ? root : root + "." + string.Join(".", folders);

    [Theory]
    [InlineData("Content.Dive.Tests", "Flow", "Content.Dive.Tests.Flow", null)]
    [InlineData("Content.Dive.Tests", "Flow", "Content.Levels.Tests.Flow", "is in namespace Content.Levels.Tests.Flow; a file of this folder belongs in Content.Dive.Tests.Flow")]
    [InlineData("Game.Tests", "Diver", "Game.Tests.Diving", null)]
    [InlineData("Game.Tests", "", "Game.Tests", null)]
    [InlineData("Game.Tests", "World/Pieces", "Game.Tests.World", "is in namespace Game.Tests.World; a file of this folder belongs in Game.Tests.World.Pieces")]
    [InlineData("Demos.Play.Tests", "Touch", "Demos.Tests.Touch", "is in namespace Demos.Tests.Touch; a file of this folder belongs in Demos.Play.Tests.Touch")]
    public void A_test_file_s_namespace_is_its_project_s_root_and_its_folders(string root, string folders, string declared, string? fault)
    {
        string[] path = folders.Length == 0 ? [] : folders.Split('/');
        Assert.Equal(fault, Fault(root, path, declared));
    }

    [Fact]
    public void Every_test_project_s_root_namespace_is_its_folder_and_every_file_follows_it()
    {
        string tests = Path.Combine(DotnetHost.RepositoryRoot(), "tests");
        var faults = new List<string>();
        int files = 0;
        foreach (string project in Directory.EnumerateFiles(tests, "*.csproj", SearchOption.AllDirectories))
        {
            string folder = Path.GetFileName(Path.GetDirectoryName(project)!);
            string expectedRoot = RootNamespaces.TryGetValue(folder, out string? other) ? other : folder;
            string? root = XDocument.Load(project).Descendants("RootNamespace").Select(e => e.Value.Trim()).FirstOrDefault();
            if (root != expectedRoot) faults.Add($"{folder}: its root namespace is {root ?? "not set"}; it should be {expectedRoot}");
            string projectDir = Path.GetDirectoryName(project)!;
            foreach (string file in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(projectDir, file);
                string[] parts = relative.Split(Path.DirectorySeparatorChar);
                if (parts[0] is "bin" or "obj") continue;
                files++;
                string? declared = FileScopedNamespace().Match(File.ReadAllText(file)) is { Success: true } m ? m.Groups["name"].Value : null;
                if (Fault(expectedRoot, parts[..^1], declared) is string fault) faults.Add($"tests/{folder}/{relative.Replace('\\', '/')} {fault}");
            }
        }
        string shared = Path.Combine(tests, "Shared");
        foreach (string file in Directory.EnumerateFiles(shared, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(shared, file);
            string? declared = FileScopedNamespace().Match(File.ReadAllText(file)) is { Success: true } m ? m.Groups["name"].Value : null;
            if (Fault(SharedRoot, relative.Split(Path.DirectorySeparatorChar)[..^1], declared) is string fault) faults.Add($"tests/Shared/{relative.Replace('\\', '/')} {fault}");
        }
        Assert.True(files > 100, $"only {files} test files found under {tests}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
