/*
 * Keeps override values in an id-keyed set of the same type that Material uses, with ids from the
 * same Shader.PropertyToID, so entries of the two can be matched by id. String overloads resolve
 * the name and go on by id; setters store a ShaderValue of a given kind. Getters ask for exactly
 * that kind and look only in this block: having no shader, they fall back on a fixed neutral value
 * instead of the material's value or the shader's default.
 */
namespace Engine;

/// <summary>
/// Per-renderer property values that override the material's for one renderer, so shared materials stay
/// untouched. <see cref="Renderer.SetPropertyBlock"/> copies a block into the renderer;
/// <see cref="Renderer.GetPropertyBlock"/> copies the renderer's values out again.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly ShaderValueSet Values = new();

    /// <summary>
    /// Counts entries, not their effect: a block with one float set to 0 is not empty.
    /// </summary>
    public bool isEmpty => Values.Count == 0;

    /// <summary>Moves on with every change of the block's values.</summary>
    public int Version => Values.Version;

    /// <summary>
    /// The only way here to take values out. To drop a single override, clear the block and set the
    /// others again.
    /// </summary>
    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Values.Set(id, ShaderValue.FromFloat(value));
    /// <summary>
    /// Goes through the float setter, so the value is found by GetFloat and HasFloat, and sizes
    /// above 16777216 may be rounded.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => SetFloat(id, value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Values.Set(id, ShaderValue.FromVector(value));
    public void SetColor(string name, Color value) => SetVector(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => SetVector(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(Shader.PropertyToID(name), value);
    public void SetMatrix(int id, Matrix4x4 value) => Values.Set(id, ShaderValue.FromMatrix(value));
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Values.Set(id, ShaderValue.FromTexture(value));

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    /// <summary>
    /// A result of 0 can mean a stored 0, no entry, or an entry of another kind; HasFloat tells the
    /// first from the others.
    /// </summary>
    public float GetFloat(int id) => Values.TryGet(id, ShaderValueKind.Float, out ShaderValue v) ? v.Float : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Values.TryGet(id, ShaderValueKind.Vector, out ShaderValue v) ? v.Vector : Vector4.Zero;
    public Color GetColor(string name) => GetVector(Shader.PropertyToID(name));
    public Color GetColor(int id) => GetVector(id);
    public Matrix4x4 GetMatrix(string name) => GetMatrix(Shader.PropertyToID(name));
    /// <summary>
    /// Falls back on identity rather than a zero matrix, so transforming by a missing value leaves
    /// points where they are.
    /// </summary>
    public Matrix4x4 GetMatrix(int id) => Values.TryGet(id, ShaderValueKind.Matrix, out ShaderValue v) ? v.Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    public Texture? GetTexture(int id) => Values.TryGet(id, ShaderValueKind.Texture, out ShaderValue v) ? v.Texture : null;

    public bool HasProperty(string name) => Values.Contains(Shader.PropertyToID(name));
    /// <summary>
    /// True for an entry of whatever kind, unlike the typed checks below, which also need the kind
    /// to match.
    /// </summary>
    public bool HasProperty(int id) => Values.Contains(id);
    public bool HasFloat(int id) => Values.TryGet(id, ShaderValueKind.Float, out _);
    public bool HasVector(int id) => Values.TryGet(id, ShaderValueKind.Vector, out _);
    /// <summary>
    /// Colours are stored as vectors, so this is true after SetVector too.
    /// </summary>
    public bool HasColor(int id) => HasVector(id);
    public bool HasMatrix(int id) => Values.TryGet(id, ShaderValueKind.Matrix, out _);
    public bool HasTexture(int id) => Values.TryGet(id, ShaderValueKind.Texture, out _);
}
