namespace Engine;

/// <summary>What texture coordinates outside 0..1 (or pixels outside the texture) read.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
