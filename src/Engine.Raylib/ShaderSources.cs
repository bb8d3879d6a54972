using System.Text.RegularExpressions;

namespace Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the standard vertex stage and of the built-in shaders, and the pieces other shaders include.</summary>
internal static partial class ShaderSources
{
    /// <summary>The texels of the lamp's falloff row ("2047.0" in <see cref="LampLight"/> is this less one).</summary>
    public const int LampFalloffRowWidth = 2048;

    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// For vertex stages of what the lamp lights: its projection of the world position, affine in it and so interpolated
    /// exactly, set by <c>lampOutputs(world)</c>: the world-to-lamp projection's x, y and w ("fragLamp"), which
    /// <see cref="LampLight"/> reads. Shaders of their own take it in with <c>#include "LampOutputs"</c>.
    /// </summary>
    public const string LampOutputs = """
        uniform mat4 _GlobalWorld2Lamp;
        out vec3 fragLamp;
        void lampOutputs(vec3 world)
        {
            fragLamp = (_GlobalWorld2Lamp * vec4(world, 1.0)).xyw;
        }
        """;

    /// <summary>The standard vertex stage with <see cref="LampOutputs"/>.</summary>
    public static readonly string LitVertex = StandardVertex
        .Replace("void main()", LampOutputs + "\nvoid main()", StringComparison.Ordinal)
        .Replace("    gl_Position =", "    lampOutputs(fragPosition);\n    gl_Position =", StringComparison.Ordinal);

    /// <summary>
    /// The lamp's light, for every fragment stage lit by the lamp (its vertex stage gives "fragLamp", as
    /// <see cref="LitVertex"/> does; shaders of their own take it in with <c>#include "LampLight"</c>): its uniforms
    /// and <c>float lampLight()</c>, from 0 in the dark up to the light gain at the light's centre. The world-to-lamp
    /// projection puts the light's centre at 0 and its reach at 1 (after the perspective divide); the falloff texture is
    /// read there (u over the centres of its 128 columns) at the light level (v over its 8 rows, from the dark ambience
    /// to the cleared one) and scaled by the gain. Nothing nearer the viewer than the lamp is lit. The falloff is read
    /// from its row at the light level ("_LampFalloffRow", which the backend makes from "_GlobalLampFalloff" and
    /// "_GlobalLightLevel", <see cref="LampFalloffRowWidth"/> texels wide), a texel for four filtered.
    /// </summary>
    public const string LampLight = """
        uniform vec4 _GlobalLampPosition;
        uniform float _GlobalLightLevel;
        uniform float _GlobalLightGain;
        // The falloff texture's row at the light level, 2048 texels from the centre to the reach (TableRow).
        uniform sampler2D _LampFalloffRow;
        // The world-to-lamp projection's (x, y, w) of the fragment.
        in vec3 fragLamp;
        float lampLight()
        {
            if (fragPosition.z <= _GlobalLampPosition.z) return 0.0;
            float reach = abs(fragLamp.z) > 1e-6 ? length(fragLamp.xy / fragLamp.z) : 1.0;
            // Its 16 bits in two bytes, high (red) and low (green).
            vec2 bits = texelFetch(_LampFalloffRow, ivec2(int(clamp(reach, 0.0, 1.0) * 2047.0 + 0.5), 0), 0).rg;
            return dot(bits, vec2(65280.0 / 65535.0, 255.0 / 65535.0)) * _GlobalLightGain;
        }
        """;

    static readonly string Tinted = Fragment("", "finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;");

    static readonly string Line = Fragment("uniform float _FillAmount;",
        "if (fragTexCoord.x > _FillAmount) discard; finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;");

    static readonly string Text = Fragment("", "finalColor = vec4(1.0, 1.0, 1.0, texture(_MainTex, fragTexCoord).a) * fragColor * _Color;");

    static readonly string LampLit = Fragment(LampLight,
        "vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color; finalColor = vec4(c.rgb * lampLight(), c.a);");

    /// <summary>A fragment stage with the standard inputs, "_MainTex" and "_Color".</summary>
    static string Fragment(string declarations, string body) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        {{declarations}}
        out vec4 finalColor;
        void main()
        {
            {{body}}
        }
        """;

    /// <summary>The vertex source of a built-in shader that needs its own, or null (the standard vertex stage).</summary>
    public static string? BuiltinVertex(string shaderName) => shaderName == BuiltinShaders.LampLit ? LitVertex : null;

    /// <summary>
    /// A source with its <c>#include "NAME"</c> lines replaced by the pieces of that name (<see cref="LampLight"/>,
    /// <see cref="LampOutputs"/>); null, with the first name there is no piece of in <paramref name="unknown"/>, when
    /// it includes another.
    /// </summary>
    public static string? Expand(string source, out string? unknown)
    {
        unknown = null;
        if (!source.Contains("#include", StringComparison.Ordinal)) return source;
        string? missing = null;
        string expanded = IncludeLine().Replace(source, m =>
        {
            string? piece = m.Groups[1].Value switch
            {
                "LampLight" => LampLight,
                "LampOutputs" => LampOutputs,
                _ => null,
            };
            missing ??= piece == null ? m.Groups[1].Value : null;
            return piece ?? m.Value;
        });
        unknown = missing;
        return missing == null ? expanded : null;
    }

    [GeneratedRegex(@"^[ \t]*#include[ \t]+""([^""\r\n]*)""[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();

    /// <summary>A source with <paramref name="symbol"/> defined: "#define SYMBOL" after its "#version" line (or first).</summary>
    public static string Defining(string source, string symbol)
    {
        string define = "#define " + symbol + "\n";
        if (!source.StartsWith("#version", StringComparison.Ordinal)) return define + source;
        int line = source.IndexOf('\n') + 1;
        return line == 0 ? source + "\n" + define : source[..line] + define + source[line..];
    }

    /// <summary>The fragment source of a built-in shader, or null for another name.</summary>
    public static string? BuiltinFragment(string shaderName) => shaderName switch
    {
        BuiltinShaders.Sprite or BuiltinShaders.Mesh or BuiltinShaders.UI => Tinted,
        BuiltinShaders.Line => Line,
        BuiltinShaders.Text => Text,
        BuiltinShaders.LampLit => LampLit,
        _ => null,
    };
}
