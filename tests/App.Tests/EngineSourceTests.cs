using Orvane.App;
using Orvane.Testing;

namespace App.Tests;

/// <summary>The engine and its backend go by the names the program hands them: no source file of theirs holds the game's.</summary>
public sealed class EngineSourceTests
{
    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Engine.Raylib")]
    public void No_source_of_the_engine_names_the_game(string project)
    {
        string root = DotnetHost.RepositoryRoot();
        string name = Product.Identity.DataFolderName;
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
            int number = 0;
            foreach (string line in File.ReadLines(file))
            {
                number++;
                if (line.Contains(name, StringComparison.OrdinalIgnoreCase)) found.Add($"{relative}:{number}: {line.Trim()}");
            }
        }
        Assert.Empty(found);
    }
}
