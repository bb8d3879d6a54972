namespace Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the standard vertex stage and of the built-in shaders.</summary>
internal static class ShaderSources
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
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        {{declarations}}
        out vec4 finalColor;
        void main()
        {
            {{body}}
        }
        """;

    /// <summary>The fragment source of a built-in shader, or null for another name.</summary>
    public static string? BuiltinFragment(string shaderName) => shaderName switch
    {
        BuiltinShaders.Sprite or BuiltinShaders.Mesh or BuiltinShaders.UI => Tinted,
        BuiltinShaders.Line => Line,
        BuiltinShaders.Text => Text,
        _ => null,
    };
}
