/*
 * Ties a property's name to its id, looked up once at construction, and to a default whose kind
 * the static factories fix; they all pass through the constructor, which throws on a null or empty
 * name.
 */
namespace Engine;

/// <summary>A property a shader declares, with the value materials read until they set their own.</summary>
public readonly struct ShaderProperty
{
    public ShaderProperty(string name, ShaderValue defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Id = Shader.PropertyToID(name);
        Default = defaultValue;
    }

    public string Name { get; }
    public int Id { get; }
    public ShaderValue Default { get; }

    public static ShaderProperty Float(string name, float value = 0f) => new(name, ShaderValue.FromFloat(value));
    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderValue.FromVector(value));
    /// <summary>
    /// Stored with kind Vector, as there is no colour kind: a lookup by kind must ask for Vector.
    /// </summary>
    public static ShaderProperty Color(string name, Color value) => new(name, ShaderValue.FromVector(value));
    public static ShaderProperty Matrix(string name) => new(name, ShaderValue.FromMatrix(Matrix4x4.Identity));
    /// <summary>
    /// The default holds null but still has kind Texture, not None.
    /// </summary>
    public static ShaderProperty Texture(string name) => new(name, ShaderValue.FromTexture(null));
}
