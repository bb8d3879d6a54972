using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The lamp's own glow, painted once into the atlas "Art/Lamp" and registered as "Sprites/Lamp/Glow": a white-hot
/// core in a warm halo that fades out, two units across; drawn unlit, it is the brightest thing in the dark.
/// </summary>
public static class LampArt
{
    public const string AtlasPath = "Art/Lamp";
    public const string Glow = "Glow";
    public const string GlowPath = "Sprites/Lamp/" + Glow;

    const float PixelsPerUnit = 64f;

    public static void Register()
    {
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("Lamp",
            [ArtCanvas.Paint(Glow, 128, 128, new Vector2(0.5f, 0.5f), new Color32(255, 240, 190, 255), PaintGlow)], PixelsPerUnit));
        Resources.Register(GlowPath, static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(Glow)!);
    }

    static void PaintGlow(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        using (var halo = new SKPaint { IsAntialias = true })
        {
            halo.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.5f,
                [Palette.LampYellow.WithAlpha(230), Palette.LampYellow.WithAlpha(90), Palette.LampYellow.WithAlpha(0)],
                [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.5f, halo);
        }
        using var core = new SKPaint { IsAntialias = true };
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.16f,
            [SKColors.White, new SKColor(255, 250, 225), new SKColor(255, 240, 180, 0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, w * 0.16f, core);
    }
}
