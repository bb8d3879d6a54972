using Orvane.Content.Lamp;

namespace Orvane.Content.World;

/// <summary>
/// The shaders of a level's world: the far depth backdrop, the sea surface, the rock walls and the things in the water.
/// They colour by depth from the global values a level's backdrop publishes (see
/// <see cref="DiveGradientSampler.DiveGradientBackgroundFactory"/>): "_GlobalGradientColors" (a 16 × 16 table: columns by
/// depth from the world's top, rows blending from the background colour, row 0, to the foreground colour, row 15),
/// "_GlobalWorld2Gradient" (world position to (x, depth share, blend)), "_GlobalGradientWorldBounds", "_ShoreY", the
/// wave values "_BigWavePeriod", "_BigWaveMagnitude", "_LittleWavePeriod", "_LittleWaveMagnitude", and the keyword
/// "SHORELINE". The sea's height at x is "_ShoreY" + big magnitude × sin(t - big period × x) + little magnitude ×
/// cos(t + little period × x), t the game clock in seconds. Everything they draw is in the lamp's light. Their GLSL is
/// in <see cref="WorldShaderSources"/>.
/// </summary>
/// <remarks>
/// The backdrop and the rock tell the renderer where they may be drawn for less (<see cref="ShaderHints.Variants"/>,
/// <see cref="ShoreVariants"/>): below the lowest the surface's waves, foam and film (or, without a sea, the rock's
/// ragged top) reach they draw in their deep variants; above the waves' crests the backdrop draws its sky alone and the
/// rock nothing.
/// </remarks>
public static class WorldShaders
{
    /// <summary>
    /// The far plate: the background colour of its depth, with light shafts from the sea surface that fade
    /// with depth ("_ShaftColor", "_ShaftStrength") and, with "SHORELINE", the sky above the waves ("_SkyColor"; then,
    /// each as much as its alpha, by default none, "_SkyMidColor" up to 3.5 units above the sea and "_SkyTopColor"
    /// from 9 units up and far beyond the world's sides) and the foam along them ("_FoamColor", its alpha the foam's
    /// strength, by default none); from 34 to 60 units beyond the world's sides and top the water fades to black. Its
    /// water colour and the shafts' fading are worked out per vertex: its mesh has rows of vertices at the colour table's
    /// columns and at "_ShoreY" (see <see cref="DiveGradientSampler.DiveGradientBackgroundFactory.PlateMesh"/>).
    /// </summary>
    public const string DepthBackdrop = "World/DepthBackdrop";

    /// <summary>
    /// The sea surface: the plate's mesh is laid flat on the waves as a band "_BandHeight" deep below them, in
    /// "_Color", its alpha from "_TopAlpha" at the waves to "_BottomAlpha" and then clear at the band's foot.
    /// </summary>
    public const string SeaWaves = "World/SeaWaves";

    /// <summary>
    /// Rock walls: "_MainTex" repeated in world space every "_TextureScale" units and, crosswise, at a larger
    /// scale (its red channel as brightness around a middle grey), times the depth colour at the world's plane (the
    /// table's row nearest the rock's blend: on the plane, row 9), times "_Color". Rock never rises above "_ShoreY":
    /// with "SHORELINE" it ends at the waves (in the last 1.5 units under a film of water and foam, as much as
    /// "_SurfaceFilm", by default none), without it along a ragged line up to 2.5 units below.
    /// </summary>
    public const string TileWalls = "World/TileWalls";

    /// <summary>
    /// Things in the water (plants, corals): the sprite's colour × "_Color", its light taken away with depth as the
    /// water takes it, towards the water's own colour there ("_DepthTint" says how much: 0 keeps the sprite as
    /// painted).
    /// </summary>
    public const string DepthSprite = "World/DepthSprite";

    /// <summary>The names of all four.</summary>
    public static IReadOnlyList<string> All { get; } = [DepthBackdrop, SeaWaves, TileWalls, DepthSprite];

    static readonly object Gate = new();
    static bool defined;

    /// <summary>Defines the four, and the lamp's pieces they take in (once: a process's renderers keep their programs).</summary>
    public static void Define()
    {
        lock (Gate)
        {
            if (defined) return;
            LampShading.Define();
            DefineAll();
            defined = true;
        }
    }

    static void DefineAll()
    {
        Shader.Define(DepthSprite, [
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Color("_Color", Color.white),
            ShaderProperty.Float("_DepthTint", 0.85f)],
            WorldShaderSources.DepthSpriteFragment, WorldShaderSources.LitVertex,
            new ShaderHints { OnlyTexturePixelsShow = true });
        Shader.Define(DepthBackdrop, [
            ShaderProperty.Color("_Color", Color.white),
            ShaderProperty.Color("_SkyColor", new Color(0.62f, 0.84f, 0.92f, 1f)),
            ShaderProperty.Color("_SkyMidColor", new Color(0.42f, 0.62f, 0.8f, 0f)),
            ShaderProperty.Color("_SkyTopColor", new Color(0.2f, 0.36f, 0.62f, 0f)),
            ShaderProperty.Color("_FoamColor", new Color(0.85f, 0.97f, 1f, 0f)),
            ShaderProperty.Color("_ShaftColor", new Color(0.75f, 0.95f, 1f, 1f)),
            ShaderProperty.Float("_ShaftStrength", 0.14f)],
            WorldShaderSources.DepthBackdropFragment, WorldShaderSources.DepthBackdropVertex,
            new ShaderHints
            {
                WritesOpaque = true,
                Variants = new ShoreVariants(withoutSea: ShoreVariants.Above.Full, withSea: ShoreVariants.Above.High),
            });
        Shader.Define(SeaWaves, [
            ShaderProperty.Color("_Color", Color.white),
            ShaderProperty.Float("_TopAlpha", 1f),
            ShaderProperty.Float("_BottomAlpha", 0.25f),
            ShaderProperty.Float("_BandHeight", 3f)],
            WorldShaderSources.SeaWavesFragment, WorldShaderSources.SeaWavesVertex);
        Shader.Define(TileWalls, [
            ShaderProperty.Texture("_MainTex"),
            ShaderProperty.Color("_Color", Color.white),
            ShaderProperty.Float("_TextureScale", 8f),
            ShaderProperty.Float("_SurfaceFilm", 0f)],
            WorldShaderSources.TileWallsFragment, WorldShaderSources.TileWallsVertex,
            new ShaderHints
            {
                MayCover = true,
                Variants = new ShoreVariants(withoutSea: ShoreVariants.Above.Nothing, withSea: ShoreVariants.Above.Nothing),
            });
    }
}
