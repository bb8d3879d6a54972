using System.Text.RegularExpressions;
using Orvane.App;
using Orvane.Content.Abilities;
using Orvane.Content.Combat;
using Orvane.Content.World;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// The engine and its backend know nothing of the game: they go by the names the program hands them, and draw the
/// game's shaders from the definitions the game hands them. No source file of theirs holds the game's name, a shader of
/// the game's or the name of a property the game's shaders read.
/// </summary>
public sealed partial class EngineSourceTests
{
    static readonly string[] EngineProjects = ["src/Engine", "src/Engine.Raylib"];

    /// <summary>The engine's own names that the game's shaders read too: the standard inputs, its globals and the lamp's.</summary>
    static readonly HashSet<string> EngineNames = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matViewProjection", "_Time",
        "_GlobalLampPosition", "_GlobalLightLevel", "_GlobalLightGain", "_GlobalWorld2Lamp", "_GlobalLampFalloff", "_LampFalloffRow",
    };

    /// <summary>The lines of the engine's source files that <paramref name="pattern"/> matches, each with its file and number.</summary>
    static List<string> EngineLinesMatching(Regex pattern)
    {
        string root = DotnetHost.RepositoryRoot();
        var found = new List<string>();
        foreach (string project in EngineProjects)
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (relative.Contains("/bin/", StringComparison.Ordinal) || relative.Contains("/obj/", StringComparison.Ordinal)) continue;
                int number = 0;
                foreach (string line in File.ReadLines(file))
                {
                    number++;
                    if (pattern.IsMatch(line)) found.Add($"{relative}:{number}: {line.Trim()}");
                }
            }
        return found;
    }

    [Fact]
    public void No_source_of_the_engine_names_the_game() =>
        Assert.Empty(EngineLinesMatching(new Regex(Regex.Escape(Product.Identity.DataFolderName), RegexOptions.IgnoreCase)));

    [Fact]
    public void No_source_of_the_engine_holds_a_shader_of_the_games_or_a_property_its_shaders_read()
    {
        WorldShaders.Define();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string shaderName in WorldShaders.All.Concat([ShockwaveContent.GuideShader, LightWaveContent.ScanRingShader, LightWaveContent.BuildRingShader]))
        {
            names.Add(shaderName);
            names.Add(shaderName[(shaderName.LastIndexOf('/') + 1)..]);
        }
        foreach (string shaderName in WorldShaders.All)
        {
            Shader shader = Shader.Find(shaderName)!;
            foreach (ShaderProperty p in shader.properties) names.Add(p.Name);
            foreach (string? source in new[] { shader.fragmentSource, shader.vertexSource })
                foreach (Match m in UniformDeclaration().Matches(source ?? "")) names.Add(m.Groups[1].Value);
            if (shader.Hints.Variants is { } variants) names.UnionWith(variants.Symbols);
        }
        // The shader values the rest of the game's code names: its other shaders' uniforms, the globals it publishes.
        string root = DotnetHost.RepositoryRoot();
        foreach (string project in new[] { "src/Game", "src/Content", "src/Demos" })
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
                foreach (Match m in ShaderValueName().Matches(File.ReadAllText(file)))
                    names.Add(m.Groups["name"].Value);
        foreach (string builtin in new[] { BuiltinShaders.Sprite, BuiltinShaders.Mesh, BuiltinShaders.Line, BuiltinShaders.Text, BuiltinShaders.UI })
            foreach (ShaderProperty p in Shader.Find(builtin)!.properties) names.Remove(p.Name);
        names.ExceptWith(EngineNames);
        Assert.Contains("_ShoreY", names);
        Assert.Contains("SHORELINE", names);
        Assert.Contains("_GlobalGradientColors", names);

        // Each as a word of its own ("TileWalls" is found in "World/TileWalls" but not in "TileWallsCount").
        Assert.Empty(EngineLinesMatching(new Regex(@"(?<!\w)(?:" + string.Join("|", names.Select(Regex.Escape)) + @")(?!\w)")));
    }

    [GeneratedRegex(@"^\s*uniform\s+\w+\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UniformDeclaration();

    /// <summary>A uniform a shader source declares, or a shader value a call names by a literal.</summary>
    [GeneratedRegex(@"\buniform\s+\w+\s+(?<name>\w+)\s*;|(?:PropertyToID|Keyword|SetGlobal\w+|ShaderProperty\.\w+)\(\s*""(?<name>\w+)""")]
    private static partial Regex ShaderValueName();
}
