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

    const string Tinted = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        }
        """;

    const string Line = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _FillAmount;
        out vec4 finalColor;
        void main()
        {
            if (fragTexCoord.x > _FillAmount) discard;
            finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        }
        """;

    const string Text = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0, 1.0, 1.0, texture(_MainTex, fragTexCoord).a) * fragColor * _Color;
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
