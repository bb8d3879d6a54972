using System.Text.RegularExpressions;

namespace Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the standard vertex stage and of the built-in shaders, and the taking in of the pieces shaders include.</summary>
internal static partial class ShaderSources
{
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

    static readonly string Tinted = Fragment("", "finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;");

    static readonly string Line = Fragment("uniform float _FillAmount;",
        "if (fragTexCoord.x > _FillAmount) discard; finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;");

    static readonly string Text = Fragment("", "finalColor = vec4(1.0, 1.0, 1.0, texture(_MainTex, fragTexCoord).a) * fragColor * _Color;");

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

    /// <summary>How deep pieces may include pieces: deeper, one of them includes itself.</summary>
    const int MaxIncludeDepth = 16;

    /// <summary>
    /// A source with its <c>#include "NAME"</c> lines replaced by the pieces of that name in <see cref="ShaderLibrary"/>,
    /// and theirs in turn; null, with what is wrong in <paramref name="problem"/> ("includes ..."), when it includes a
    /// name with no piece or a piece that includes itself.
    /// </summary>
    public static string? Expand(string source, out string? problem) => Expand(source, 0, out problem);

    static string? Expand(string source, int depth, out string? problem)
    {
        problem = null;
        if (!source.Contains("#include", StringComparison.Ordinal)) return source;
        string? wrong = null;
        string expanded = IncludeLine().Replace(source, m =>
        {
            if (wrong != null) return m.Value;
            string name = m.Groups[1].Value;
            if (depth == MaxIncludeDepth) wrong = $"includes \"{name}\", which includes itself";
            else if (!ShaderLibrary.TryGetInclude(name, out string? piece)) wrong = $"includes \"{name}\", for which the shader library has no piece";
            else
            {
                string? inner = Expand(piece, depth + 1, out string? innerProblem);
                if (inner != null) return inner;
                wrong = innerProblem;
            }
            return m.Value;
        });
        problem = wrong;
        return wrong == null ? expanded : null;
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
        _ => null,
    };
}
