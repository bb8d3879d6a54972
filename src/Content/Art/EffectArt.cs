using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of one-shot effects, painted once into the atlas "Art/Effects" and registered as
/// "Sprites/Effects/&lt;name&gt;": a spark (a short bright streak), a glint (a four-pointed star with a soft halo)
/// and an ink puff (a soft, lumpy cloud). All white, for the effect templates to tint.
/// </summary>
public static class EffectArt
{
    public const string AtlasPath = "Art/Effects";
    public const string Spark = "Spark";
    public const string Glint = "Glint";
    public const string InkPuff = "InkPuff";

    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Effects/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Spark, Glint, InkPuff }, SpritePath, Paint);

    static SpriteAtlas Paint() => SpriteAtlas.Pack("Effects", new[]
    {
        ArtCanvas.Paint(Spark, 32, 32, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 200), PaintSpark),
        ArtCanvas.Paint(Glint, 48, 48, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 200), PaintGlint),
        ArtCanvas.Paint(InkPuff, 64, 64, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 160), PaintInkPuff),
    }, PixelsPerUnit);

    /// <summary>A round core with a soft glow falling off around it.</summary>
    static void PaintSpark(SKCanvas c, float w, float h)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
            [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)],
            [0f, 0.2f, 0.5f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, glow);
    }

    /// <summary>A four-pointed star over a faint halo.</summary>
    static void PaintGlint(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        using var halo = new SKPaint { IsAntialias = true };
        halo.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.3f,
            [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, w * 0.3f, halo);
        using var star = new SKPathBuilder();
        float outer = w * 0.48f, inner = w * 0.07f;
        for (int i = 0; i < 8; i++)
        {
            float angle = MathF.PI / 4f * i - MathF.PI / 2f;
            float r = i % 2 == 0 ? outer : inner;
            var p = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
            if (i == 0) star.MoveTo(p);
            else star.LineTo(p);
        }
        star.Close();
        using SKPath shape = star.Detach();
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(shape, fill);
    }

    /// <summary>A soft cloud of a few overlapping round lobes, densest in the middle.</summary>
    static void PaintInkPuff(SKCanvas c, float w, float h)
    {
        (float X, float Y, float R)[] lobes = [(0.5f, 0.5f, 0.34f), (0.34f, 0.42f, 0.22f), (0.64f, 0.38f, 0.2f), (0.4f, 0.64f, 0.2f), (0.66f, 0.62f, 0.22f)];
        foreach ((float x, float y, float r) in lobes)
        {
            using var lobe = new SKPaint { IsAntialias = true };
            lobe.Shader = SKShader.CreateRadialGradient(new SKPoint(x * w, y * h), r * w,
                [SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(x * w, y * h, r * w, lobe);
        }
    }
}
