namespace Engine;

/// <summary>What a shader value holds.</summary>
public enum ShaderValueKind : byte
{
    None,
    Float,
    Vector,
    Matrix,
    Texture,
    Keyword,
}
