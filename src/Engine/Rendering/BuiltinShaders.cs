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

    /// <summary>
    /// Sprites and meshes in the lamp's light: texture × vertex colour × "_Color", its colour times the lamp's light
    /// at the fragment's world position (the alpha is left as it is). The light comes from the lamp's global values:
    /// the world-to-lamp projection "_GlobalWorld2Lamp" (x and y after the divide give the distance from the light's
    /// centre, 1 at its reach), the falloff texture "_GlobalLampFalloff" (u from the centre to the reach, v by the
    /// light level), the light level "_GlobalLightLevel", the gain "_GlobalLightGain" and the lamp's position
    /// "_GlobalLampPosition" (nothing nearer the viewer than the lamp is lit).
    /// </summary>
    public const string LampLit = "Lit/Lamp";

    internal static void DefineAll()
    {
        // The sprite and lamp-lit shaders' alpha is the texture's times a tint, so that a fully clear texel draws
        // nothing (a sprite with clear margins is drawn by its outline with them).
        var texturePixels = new ShaderHints { OnlyTexturePixelsShow = true };
        Shader.Define(Sprite, Standard(), hints: texturePixels);
        Shader.Define(Mesh, Standard());
        Shader.Define(Line, [.. Standard(), ShaderProperty.Float("_FillAmount", 1f)]);
        Shader.Define(Text, Standard());
        Shader.Define(UI, Standard());
        Shader.Define(LampLit, Standard(), hints: texturePixels);
    }

    static ShaderProperty[] Standard() => [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)];
}
