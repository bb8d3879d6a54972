using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Orvane.App;
using Orvane.Content.Abilities;
using Orvane.Content.Combat;
using Orvane.Content.World;
using Orvane.Testing;

namespace App.Tests;

/// <summary>
/// The engine and its backend know nothing of the game: they go by the names the program hands them, and draw the
/// game's shaders from the definitions, pieces and textures the game hands them. No source file of theirs holds the
/// game's name, its lamp, a shader of the game's, a piece of GLSL or a texture of its shader library, the name of a
/// property the game's shaders read or of a layer of the game's; and they open their internals to no assembly of the
/// game's.
/// </summary>
public sealed partial class EngineSourceTests
{
    static readonly string[] EngineProjects = ["src/Engine", "src/Engine.Raylib"];

    /// <summary>The engine's own names that the game's shaders read too: the standard inputs and its globals.</summary>
    static readonly HashSet<string> EngineNames = new(StringComparer.Ordinal) { "mvp", "matModel", "matViewProjection", "_Time" };

    /// <summary>The engine's built-in layers, which the game uses too.</summary>
    static readonly string[] EngineLayers = ["Default", "TransparentFX", "Ignore Raycast", "Water", "UI"];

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
    public void No_source_of_the_engine_speaks_of_the_games_lamp() =>
        Assert.Empty(EngineLinesMatching(new Regex("(?<![a-z])lamp", RegexOptions.IgnoreCase)));

    [Fact]
    public void No_source_of_the_engine_holds_a_shader_of_the_games_or_a_property_its_shaders_read()
    {
        WorldShaders.Define();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The shader library's pieces (their names and what they declare) and textures, all of them the game's.
        foreach (string piece in ShaderLibrary.IncludeNames)
        {
            names.Add(piece);
            Assert.True(ShaderLibrary.TryGetInclude(piece, out string? source));
            foreach (Match m in UniformDeclaration().Matches(source)) names.Add(m.Groups[1].Value);
        }
        foreach (string texture in ShaderLibrary.TextureNames)
        {
            names.Add(texture);
            if (ShaderLibrary.FindTexture(Shader.PropertyToID(texture)) is TableRowTexture row) names.UnionWith([row.TableProperty, row.HeightProperty]);
        }
        Assert.Contains("LampLight", names);
        Assert.Contains("_GlobalLampFalloff", names);
        Assert.Contains("_LampFalloffRow", names);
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
        Assert.Contains("DEEP", names);

        // Each as a word of its own ("TileWalls" is found in "World/TileWalls" but not in "TileWallsCount").
        Assert.Empty(EngineLinesMatching(new Regex(@"(?<!\w)(?:" + string.Join("|", names.Select(Regex.Escape)) + @")(?!\w)")));
    }

    [Fact]
    public void No_source_of_the_engine_names_a_layer_of_the_games()
    {
        List<string> layers = typeof(GameLayers).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Except(EngineLayers)
            .ToList();
        Assert.Contains(GameLayers.LampSensor, layers);

        Assert.Empty(EngineLinesMatching(new Regex("\"(?:" + string.Join("|", layers.Select(Regex.Escape)) + ")\"")));
    }

    [Fact]
    public void The_engine_opens_its_internals_only_to_its_own_tests_and_the_benchmarks()
    {
        string root = DotnetHost.RepositoryRoot();
        var opened = new List<string>();
        foreach (string project in EngineProjects)
        {
            XDocument file = XDocument.Load(Directory.GetFiles(Path.Combine(root, project), "*.csproj").Single());
            string assembly = file.Descendants("AssemblyName").Single().Value;
            foreach (XElement to in file.Descendants("InternalsVisibleTo"))
            {
                string name = to.Attribute("Include")?.Value ?? "";
                if (name != assembly + ".Tests" && name != "Orvane.Bench") opened.Add($"{project}: {name}");
            }
        }
        Assert.Empty(opened);
        Assert.Empty(EngineLinesMatching(new Regex(@"InternalsVisibleTo")));
    }

    [GeneratedRegex(@"^\s*uniform\s+\w+\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UniformDeclaration();

    /// <summary>A uniform a shader source declares, or a shader value a call names by a literal.</summary>
    [GeneratedRegex(@"\buniform\s+\w+\s+(?<name>\w+)\s*;|(?:PropertyToID|Keyword|SetGlobal\w+|ShaderProperty\.\w+)\(\s*""(?<name>\w+)""")]
    private static partial Regex ShaderValueName();
}
