using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The specks that show moving water, painted once into the atlas "Art/ForceZones" and registered as
/// "Sprites/ForceZones/&lt;name&gt;": a soft round mote and a streak drawn along x (for motes turned to their
/// motion), both white for the zones to tint, and a drifting kelp float for things the water carries.
/// </summary>
public static class ForceZoneArt
{
    public const string AtlasPath = "Art/ForceZones";
    public const string Mote = "Mote";
    public const string Streak = "Streak";
    public const string Float = "Float";

    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/ForceZones/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Mote, Streak, Float }, SpritePath, Paint);

    static SpriteAtlas Paint() => SpriteAtlas.Pack("ForceZones", new[]
    {
        ArtCanvas.Paint(Mote, 16, 16, new Vector2(0.5f, 0.5f), new Color32(214, 240, 246, 160), PaintMote),
        ArtCanvas.Paint(Streak, 48, 12, new Vector2(0.5f, 0.5f), new Color32(214, 240, 246, 120), PaintStreak),
        ArtCanvas.Paint(Float, 28, 28, new Vector2(0.5f, 0.5f), new Color32(58, 120, 64, 255), PaintFloat),
    }, PixelsPerUnit);

    static void PaintMote(SKCanvas c, float w, float h)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
            [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, glow);
    }

    /// <summary>A thin soft dash, brightest ahead of its middle, like a speck smeared by the flow.</summary>
    static void PaintStreak(SKCanvas c, float w, float h)
    {
        using var along = new SKPaint { IsAntialias = true };
        along.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(150), SKColors.White, SKColors.White.WithAlpha(0)],
            [0f, 0.45f, 0.8f, 1f], SKShaderTileMode.Clamp);
        c.DrawRoundRect(new SKRect(0, h * 0.3f, w, h * 0.7f), h * 0.2f, h * 0.2f, along);
    }

    /// <summary>A round kelp float: a green bulb with a pale sheen and a stub of stalk.</summary>
    static void PaintFloat(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        using (var stalk = Paints.Stroke(Palette.Kelp, w * 0.1f))
        {
            stalk.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(cx, cy, cx + w * 0.36f, cy + h * 0.36f, stalk);
        }
        using (var bulb = new SKPaint { IsAntialias = true })
        {
            bulb.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - w * 0.08f, cy - h * 0.08f), w * 0.36f,
                [Palette.SeaGreen, Palette.Kelp, Palette.Abyss], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.34f, bulb);
        }
        using var sheen = Paints.Fill(Palette.Foam.WithAlpha(170));
        c.DrawCircle(cx - w * 0.12f, cy - h * 0.12f, w * 0.07f, sheen);
    }
}
