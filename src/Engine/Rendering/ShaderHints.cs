namespace Engine;

/// <summary>
/// What a shader promises about the pixels it draws, beyond its source, so that a backend may draw it for less; each
/// promise must hold for every value its properties may take (a backend trusts it and checks nothing). A shader
/// defined without hints promises nothing.
/// </summary>
public sealed class ShaderHints
{
    /// <summary>No promises.</summary>
    public static readonly ShaderHints None = new();

    /// <summary>Every pixel it writes has alpha 1, whatever its values: its meshes are drawn without blending.</summary>
    public bool WritesOpaque { get; init; }

    /// <summary>
    /// Wherever it draws, it is opaque when its "_Color" and the mesh's vertex colours are (what it leaves out it
    /// discards): its meshes may be drawn as covers, ahead of the pass, so that what they hide is left out.
    /// </summary>
    public bool MayCover { get; init; }

    /// <summary>
    /// A fully clear texel of "_MainTex" leaves what lies behind as it was (its colour is the texture's times a tint):
    /// a sprite with clear margins may be drawn by the outline of its visible pixels.
    /// </summary>
    public bool OnlyTexturePixelsShow { get; init; }

    /// <summary>Variants that draw some of its pixels for less, and which of them draws what (see <see cref="ShaderVariants"/>); null: none.</summary>
    public ShaderVariants? Variants { get; init; }
}
