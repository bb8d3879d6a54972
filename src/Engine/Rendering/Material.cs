/*
 * Keeps a shader reference and one id-keyed set of values, and answers reads from that set first
 * and the shader's defaults second. The string overloads turn a name into an id with
 * Shader.PropertyToID and go on to the id-based path. Setters wrap their argument in a ShaderValue
 * and store it in Values; the typed getters go through TryGetValue and then check the kind of what
 * came back. Keywords are entries of the same set, marked by their kind, so changes to either show
 * in the one Version.
 */
namespace Engine;

/// <summary>
/// A shader and the property values and keywords set on it. A value the material does not set reads
/// as the shader's declared default. Renderers share materials; <see cref="Renderer.material"/> gives a
/// renderer its own copy.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>
    /// Resolved once per process, so the color and mainTexture properties skip the name lookup on
    /// every access.
    /// </summary>
    static readonly int ColorId = Shader.PropertyToID("_Color");
    static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>
    /// Never null: the public constructor and the setter refuse null, and the copy constructor
    /// takes it from a material that already has one. HasProperty and TryGetValue rely on this and
    /// call it unchecked.
    /// </summary>
    Shader shaderRef;
    internal readonly ShaderValueSet Values = new();

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        shaderRef = shader;
        name = shader.name;
    }

    /// <summary>A copy of another material: its shader, values and keywords.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderRef = source.shaderRef;
        name = source.name;
        Values.CopyFrom(source.Values);
    }

    public Shader shader
    {
        get => shaderRef;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shaderRef = value;
            // Swapping the shader leaves the stored entries alone, so Touch is called to move
            // Version on for anyone comparing it.
            Values.Touch();
        }
    }

    /// <summary>Moves on with every change of the material's values or keywords.</summary>
    public int Version => Values.Version;

    /// <summary>"_Color".</summary>
    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    /// <summary>True when the material sets the property or its shader declares it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    /// <summary>
    /// Looks for the id without asking for a kind, so the name of an enabled keyword counts as
    /// well.
    /// </summary>
    public bool HasProperty(int id) => Values.Contains(id) || shaderRef.HasProperty(id);

    /// <summary>
    /// The &amp;&amp; binds before the ||: a stored entry that is not a keyword wins, while a
    /// missing entry or a keyword falls through to the shader's default, which then overwrites
    /// value.
    /// </summary>
    internal bool TryGetValue(int id, out ShaderValue value) =>
        Values.TryGet(id, out value) && value.Kind != ShaderValueKind.Keyword || shaderRef.TryGetDefault(id, out value);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Values.Set(id, ShaderValue.FromFloat(value));
    /// <summary>
    /// Integers are kept as floats, which are exact only up to 16777216 in size; 16777217 reads
    /// back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => SetFloat(id, value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Values.Set(id, ShaderValue.FromVector(value));
    public void SetColor(string name, Color value) => SetVector(Shader.PropertyToID(name), value);
    /// <summary>
    /// Colours are stored as vectors, so GetVector reads what SetColor wrote and the other way
    /// round.
    /// </summary>
    public void SetColor(int id, Color value) => SetVector(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Values.Set(id, ShaderValue.FromMatrix(value));
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Values.Set(id, ShaderValue.FromTexture(value));

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    /// <summary>
    /// A stored entry of another kind hides the shader's default: after SetVector on an id,
    /// GetFloat on it gives 0 even if the shader declares a float there.
    /// </summary>
    public float GetFloat(int id) => TryGetValue(id, out ShaderValue v) && v.Kind == ShaderValueKind.Float ? v.Float : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    /// <summary>
    /// The cast drops the fraction towards zero: 2.7 gives 2 and -2.7 gives -2.
    /// </summary>
    public int GetInt(int id) => (int)GetFloat(id);
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => TryGetValue(id, out ShaderValue v) && v.Kind == ShaderValueKind.Vector ? v.Vector : Vector4.Zero;
    public Color GetColor(string name) => GetVector(Shader.PropertyToID(name));
    public Color GetColor(int id) => GetVector(id);
    public Matrix4x4 GetMatrix(string name) => GetMatrix(Shader.PropertyToID(name));
    public Matrix4x4 GetMatrix(int id) => TryGetValue(id, out ShaderValue v) && v.Kind == ShaderValueKind.Matrix ? v.Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => TryGetValue(id, out ShaderValue v) && v.Kind == ShaderValueKind.Texture ? v.Texture : null;

    /// <summary>
    /// A keyword is on by being present in the set; no "off" value exists, so disabling removes the
    /// entry.
    /// </summary>
    public void EnableKeyword(string keyword) => Values.Set(Shader.PropertyToID(keyword), ShaderValue.KeywordOn);
    public void DisableKeyword(string keyword) => Values.Remove(Shader.PropertyToID(keyword));
    public bool IsKeywordEnabled(string keyword) => IsKeywordEnabled(Shader.PropertyToID(keyword));
    internal bool IsKeywordEnabled(int id) => Values.TryGet(id, ShaderValueKind.Keyword, out _);

    /// <summary>The enabled keywords.</summary>
    public string[] shaderKeywords
    {
        // Walks every stored entry and builds a new array on each read, so keep the result rather
        // than reading it inside a loop.
        get
        {
            var list = new List<string>();
            for (int i = 0; i < Values.Count; i++)
                if (Values.ValueAt(i).Kind == ShaderValueKind.Keyword) list.Add(Shader.IdToName(Values.IdAt(i)));
            return list.ToArray();
        }
    }

    /// <summary>Copies the values and keywords of another material (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material other) => Values.CopyFrom(other.Values);

    protected internal override Asset CreateCopy() => new Material(this);
}
