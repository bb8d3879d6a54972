namespace Engine;

/// <summary>Pixel layouts of run-time textures.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, 8 bits each.</summary>
    RGBA32,

    /// <summary>One 8-bit alpha channel (colour reads as white).</summary>
    Alpha8,
}
