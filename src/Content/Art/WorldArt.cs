using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of generated worlds, painted once: the rock detail the wall shader repeats in world space
/// ("Textures/WorldRock", grey stone around a middle tone, repeating; the shader tints it by depth) and the
/// sprites of "Art/World" under "Sprites/World/&lt;name&gt;": the goal's beacon, glowing at the bottom of the world.
/// </summary>
public static class WorldArt
{
    public const string RockTexturePath = "Textures/WorldRock";
    public const string AtlasPath = "Art/World";
    public const string GoalBeacon = "GoalBeacon";

    const int RockSize = 256;
    const float PixelsPerUnit = 24f;

    static readonly SKColor Stone = new(128, 128, 128);
    static readonly SKColor StoneLight = new(186, 186, 186);
    static readonly SKColor StoneDark = new(70, 70, 70);
    static readonly SKColor Crack = new(34, 34, 34);

    public static string SpritePath(string name) => "Sprites/World/" + name;

    public static void Register()
    {
        Resources.Register(RockTexturePath, static () => ArtCanvas.PaintTexture("WorldRock", RockSize, RockSize, TextureWrapMode.Repeat, Stone, (c, w, h) =>
        {
            // The stone of the splines scene at twice its detail, in greys.
            c.Scale(w / 128f, h / 128f);
            SplinesArt.PaintRock(c, 128f, 128f, Stone, StoneLight, StoneDark, Crack);
        }));
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("World", [
            ArtCanvas.Paint(GoalBeacon, 96, 96, new Vector2(0.5f, 0.5f), new Color32(255, 226, 120, 200), PaintBeacon),
        ], PixelsPerUnit));
        Resources.Register(SpritePath(GoalBeacon), static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(GoalBeacon)!);
    }

    /// <summary>The goal: a warm glow round a faceted crystal with a bright core.</summary>
    static void PaintBeacon(SKCanvas c, float w, float h)
    {
        float cx = w / 2f, cy = h / 2f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w / 2f,
                [Palette.LampYellow.WithAlpha(170), Palette.LampYellow.WithAlpha(60), Palette.LampYellow.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w / 2f, glow);
        }
        using var builder = new SKPathBuilder();
        builder.MoveTo(cx, cy - 22f);
        builder.LineTo(cx + 12f, cy - 4f);
        builder.LineTo(cx + 7f, cy + 20f);
        builder.LineTo(cx - 7f, cy + 20f);
        builder.LineTo(cx - 12f, cy - 4f);
        builder.Close();
        using SKPath crystal = builder.Detach();
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - 22f), new SKPoint(cx, cy + 20f),
                [new SKColor(255, 248, 214), Palette.LampYellow, Palette.SuitOrange], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(crystal, fill);
        }
        using var edge = Paints.Stroke(new SKColor(255, 252, 236, 220), 1.6f);
        c.DrawPath(crystal, edge);
        c.DrawLine(cx, cy - 22f, cx, cy + 20f, edge);
    }
}
