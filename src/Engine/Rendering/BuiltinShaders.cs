namespace Engine;

/// <summary>
/// The shaders every backend knows by name. Each declares "_MainTex" (white when unset) and "_Color"
/// (a tint, white by default); the line shader adds "_FillAmount" (the fraction of the line's length
/// drawn, from its start; 1 by default).
/// </summary>
public static class BuiltinShaders
{
    /// <summary>Unlit sprites and particles: texture × vertex colour × "_Color".</summary>
    public const string Sprite = "Sprites/Default";

    /// <summary>Unlit meshes: texture × vertex colour × "_Color".</summary>
    public const string Mesh = "Unlit/Mesh";

    /// <summary>Lines and trails: texture × vertex colour × "_Color", cut off beyond "_FillAmount" along the line.</summary>
    public const string Line = "Unlit/Line";

    /// <summary>Text: the font's coverage as alpha × vertex colour × "_Color".</summary>
    public const string Text = "UI/Text";

    /// <summary>UI images: texture × vertex colour × "_Color".</summary>
    public const string UI = "UI/Default";

    internal static void DefineAll()
    {
        // The sprite shader's alpha is the texture's times a tint, so that a fully clear texel draws nothing (a sprite
        // with clear margins is drawn by its outline with them).
        var texturePixels = new ShaderHints { OnlyTexturePixelsShow = true };
        Shader.Define(Sprite, Standard(), hints: texturePixels);
        Shader.Define(Mesh, Standard());
        Shader.Define(Line, [.. Standard(), ShaderProperty.Float("_FillAmount", 1f)]);
        Shader.Define(Text, Standard());
        Shader.Define(UI, Standard());
    }

    static ShaderProperty[] Standard() => [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)];
}
