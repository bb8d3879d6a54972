namespace Engine;

/// <summary>
/// A shader known by name: the properties it declares (with defaults), what it promises about its pixels
/// (<see cref="Hints"/>) and, for a shader of one's own, its GLSL 330 source (the built-in shaders' sources live
/// in the backend). Also the home of shader property ids and of the global shader values (floats, vectors,
/// colours, matrices, textures and keywords), which every draw reads after its property block and its material.
/// </summary>
/// <remarks>
/// GLSL sources see each property as a uniform of the same name ("_Color" is <c>uniform vec4 _Color;</c>),
/// each keyword as <c>uniform bool NAME;</c>, and matrices in the column-vector form GLSL expects
/// (<c>m * vec4(p, 1.0)</c>). The standard inputs are <c>vertexPosition</c>, <c>vertexTexCoord</c>,
/// <c>vertexColor</c> and <c>vertexNormal</c>, with <c>uniform mat4 mvp;</c>, <c>uniform mat4 matModel;</c> and
/// <c>uniform mat4 matViewProjection;</c> (the pass alone, for vertex stages that move vertices in world space);
/// the fragment stage writes <c>out vec4 finalColor;</c> and gets <c>fragTexCoord</c>, <c>fragColor</c> and
/// <c>fragPosition</c> (world space) from the standard vertex stage.
/// A source may take in the pieces of GLSL that content defines in <see cref="ShaderLibrary"/> with a line
/// <c>#include "NAME"</c>, and a sampler may read a texture defined there under its name. A source that includes a
/// name with no piece does not compile: it draws as the sprite shader, after a logged error.
/// </remarks>
public sealed class Shader : Asset
{
    static readonly object Gate = new();
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();
    static readonly Dictionary<string, Shader> Defined = new(StringComparer.Ordinal);

    ShaderProperty[] declared = [];

    static Shader() => BuiltinShaders.DefineAll();

    Shader() { }

    /// <summary>The declared properties.</summary>
    public IReadOnlyList<ShaderProperty> properties => declared;

    /// <summary>GLSL 330 fragment source; null for a built-in shader (the backend has it).</summary>
    public string? fragmentSource { get; private set; }

    /// <summary>GLSL 330 vertex source; null for the standard vertex stage.</summary>
    public string? vertexSource { get; private set; }

    /// <summary>What the shader promises about the pixels it draws (<see cref="ShaderHints.None"/> unless defined with hints).</summary>
    public ShaderHints Hints { get; private set; } = ShaderHints.None;

    /// <summary>Moves on whenever the shader is defined again.</summary>
    public int Version { get; private set; }

    /// <summary>The id of a property or keyword name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count + 1;
            Ids.Add(name, id);
            Names.Add(name);
            return id;
        }
    }

    /// <summary>The name behind an id ("" for an id never handed out).</summary>
    public static string IdToName(int id)
    {
        lock (Gate) return id >= 1 && id <= Names.Count ? Names[id - 1] : "";
    }

    /// <summary>
    /// Defines (or redefines) the shader of that name. Materials that use it see the new declaration at once.
    /// </summary>
    public static Shader Define(string name, IReadOnlyList<ShaderProperty>? properties = null, string? fragmentSource = null, string? vertexSource = null,
        ShaderHints? hints = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Defined.TryGetValue(name, out Shader? shader))
            {
                shader = new Shader { name = name };
                Defined.Add(name, shader);
            }
            shader.declared = properties == null ? [] : [.. properties];
            shader.fragmentSource = fragmentSource;
            shader.vertexSource = vertexSource;
            shader.Hints = hints ?? ShaderHints.None;
            shader.Version++;
            return shader;
        }
    }

    /// <summary>The shader of that name, or null when none is defined.</summary>
    public static Shader? Find(string name)
    {
        lock (Gate) return name != null && Defined.TryGetValue(name, out Shader? s) ? s : null;
    }

    /// <summary>The shader of a built-in name (always defined).</summary>
    internal static Shader Builtin(string name) => Find(name)!;

    public bool HasProperty(int id)
    {
        ShaderProperty[] d = declared;
        for (int i = 0; i < d.Length; i++)
            if (d[i].Id == id) return true;
        return false;
    }

    internal bool TryGetDefault(int id, out ShaderValue value)
    {
        ShaderProperty[] d = declared;
        for (int i = 0; i < d.Length; i++)
        {
            if (d[i].Id != id) continue;
            value = d[i].Default;
            return true;
        }
        value = default;
        return false;
    }

    protected internal override Asset CreateCopy() => this;

    // ------------------------------------------------------------------ global values

    static ShaderValueSet Globals => RenderModule.Require().Globals;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.Set(id, ShaderValue.FromFloat(value));
    public static void SetGlobalInt(string name, int value) => SetGlobalFloat(PropertyToID(name), value);
    public static void SetGlobalInt(int id, int value) => SetGlobalFloat(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.Set(id, ShaderValue.FromVector(value));
    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToID(name), value);
    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, value);
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => SetGlobalMatrix(PropertyToID(name), value);
    public static void SetGlobalMatrix(int id, Matrix4x4 value) => Globals.Set(id, ShaderValue.FromMatrix(value));
    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyToID(name), value);
    public static void SetGlobalTexture(int id, Texture? value) => Globals.Set(id, ShaderValue.FromTexture(value));

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));
    public static float GetGlobalFloat(int id) => Globals.TryGet(id, ShaderValueKind.Float, out ShaderValue v) ? v.Float : 0f;
    public static int GetGlobalInt(string name) => (int)GetGlobalFloat(name);
    public static Vector4 GetGlobalVector(string name) => GetGlobalVector(PropertyToID(name));
    public static Vector4 GetGlobalVector(int id) => Globals.TryGet(id, ShaderValueKind.Vector, out ShaderValue v) ? v.Vector : Vector4.Zero;
    public static Color GetGlobalColor(string name) => GetGlobalVector(PropertyToID(name));
    public static Color GetGlobalColor(int id) => GetGlobalVector(id);
    public static Matrix4x4 GetGlobalMatrix(string name) => GetGlobalMatrix(PropertyToID(name));
    public static Matrix4x4 GetGlobalMatrix(int id) => Globals.TryGet(id, ShaderValueKind.Matrix, out ShaderValue v) ? v.Matrix : Matrix4x4.Identity;
    public static Texture? GetGlobalTexture(string name) => GetGlobalTexture(PropertyToID(name));
    public static Texture? GetGlobalTexture(int id) => Globals.TryGet(id, ShaderValueKind.Texture, out ShaderValue v) ? v.Texture : null;

    public static void EnableKeyword(string keyword) => Globals.Set(PropertyToID(keyword), ShaderValue.KeywordOn);
    public static void DisableKeyword(string keyword) => Globals.Remove(PropertyToID(keyword));
    public static bool IsKeywordEnabled(string keyword) => Globals.TryGet(PropertyToID(keyword), ShaderValueKind.Keyword, out _);
}
