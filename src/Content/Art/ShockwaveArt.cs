using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of the ground shockwave, painted once: two ribbon textures that run along in x (u, from the wave's
/// start to its front) and across in y (v) — the guide's glowing band ("Textures/ShockwaveGuide", the same all
/// along, bright in the middle of its width) and the blast's crackling wedge ("Textures/ShockwaveBlast",
/// brightest at the start and dimming towards the heads) — and sprites packed into the atlas "Art/Shockwave"
/// under "Sprites/Shockwave/&lt;name&gt;": the charge glow, a spark of the burst, and a crystal growing on the
/// ground with its glow, the shockwave's targets in the demo. The glows and the spark are white, to be tinted.
/// </summary>
public static class ShockwaveArt
{
    public const string AtlasPath = "Art/Shockwave";
    public const string GuideTexturePath = "Textures/ShockwaveGuide";
    public const string BlastTexturePath = "Textures/ShockwaveBlast";
    public const string ChargeGlow = "ChargeGlow";
    public const string Spark = "Spark";
    public const string Crystal = "Crystal";
    public const string CrystalGlow = "CrystalGlow";

    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Shockwave/" + name;

    public static void Register()
    {
        Resources.Register(GuideTexturePath, static () => ArtCanvas.PaintTexture("ShockwaveGuide", 8, 64, TextureWrapMode.Clamp, Palette.LampYellow, PaintGuide));
        Resources.Register(BlastTexturePath, static () => ArtCanvas.PaintTexture("ShockwaveBlast", 128, 32, TextureWrapMode.Clamp, Palette.LampYellow, PaintBlast));
        ArtCanvas.RegisterAtlas(AtlasPath, new[] { ChargeGlow, Spark, Crystal, CrystalGlow }, SpritePath, Paint);
    }

    static SpriteAtlas Paint() => SpriteAtlas.Pack("Shockwave", new[]
    {
        ArtCanvas.Paint(ChargeGlow, 64, 64, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 160), PaintGlow),
        ArtCanvas.Paint(Spark, 12, 12, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 255), PaintSpark),
        ArtCanvas.Paint(Crystal, 56, 64, new Vector2(0.5f, 0.08f), new Color32(46, 160, 130, 255), PaintCrystal),
        ArtCanvas.Paint(CrystalGlow, 80, 80, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 120), PaintGlow),
    }, PixelsPerUnit);

    /// <summary>Across the band: clear at both edges, a lamp-yellow halo, a foam-white core.</summary>
    static void PaintGuide(SKCanvas c, float w, float h)
    {
        using var band = new SKPaint { IsAntialias = false };
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [Palette.LampYellow.WithAlpha(0), Palette.LampYellow.WithAlpha(90), Palette.Foam, Palette.LampYellow.WithAlpha(90), Palette.LampYellow.WithAlpha(0)],
            [0f, 0.3f, 0.5f, 0.7f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, w, h), band);
    }

    /// <summary>The blast: a hot core along the middle, cracks branching off it, all dimming from the start (left) to the heads (right).</summary>
    static void PaintBlast(SKCanvas c, float w, float h)
    {
        using (var band = new SKPaint { IsAntialias = false })
        {
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.SuitOrange.WithAlpha(0), Palette.LampYellow.WithAlpha(150), SKColors.White, Palette.LampYellow.WithAlpha(150), Palette.SuitOrange.WithAlpha(0)],
                [0f, 0.25f, 0.5f, 0.75f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, w, h), band);
        }
        uint seed = 0x2545F491u;
        using (var crack = Paints.Stroke(SKColors.White.WithAlpha(220), 1.4f))
        {
            crack.StrokeCap = SKStrokeCap.Round;
            for (int i = 0; i < 14; i++)
            {
                float x = ArtCanvas.Next(ref seed) * w, y = h * 0.5f;
                float length = 4f + ArtCanvas.Next(ref seed) * 10f;
                float side = ArtCanvas.Next(ref seed) > 0.5f ? 1f : -1f;
                c.DrawLine(x, y, x + length * 0.6f, y + side * h * (0.15f + 0.25f * ArtCanvas.Next(ref seed)), crack);
            }
        }
        // Dim towards the heads: a mask over the whole texture, opaque at the start, faint at the far end.
        using var fade = new SKPaint { IsAntialias = false, BlendMode = SKBlendMode.DstIn };
        fade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(40)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, w, h), fade);
    }

    static void PaintGlow(SKCanvas c, float w, float h)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
            [SKColors.White, SKColors.White.WithAlpha(130), SKColors.White.WithAlpha(0)], [0f, 0.3f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, glow);
    }

    static void PaintSpark(SKCanvas c, float w, float h)
    {
        using var spark = new SKPaint { IsAntialias = true };
        spark.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
            [SKColors.White, SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, spark);
    }

    /// <summary>Three sea-green crystals growing from a rock, lit from within, with foam-white edges.</summary>
    static void PaintCrystal(SKCanvas c, float w, float h)
    {
        (float x, float tilt, float height, float width)[] shards = [(0.33f, -0.16f, 0.62f, 0.2f), (0.68f, 0.18f, 0.55f, 0.19f), (0.5f, 0f, 0.9f, 0.24f)];
        foreach ((float x, float tilt, float height, float width) in shards)
        {
            float bx = x * w, by = h * 0.93f, tx = bx + tilt * w, ty = by - height * h, hw = width * w * 0.5f;
            using var builder = new SKPathBuilder();
            builder.MoveTo(bx - hw, by);
            builder.LineTo(tx - hw * 0.8f, ty + hw * 0.9f);
            builder.LineTo(tx, ty);
            builder.LineTo(tx + hw * 0.8f, ty + hw * 0.9f);
            builder.LineTo(bx + hw, by);
            builder.Close();
            using SKPath shard = builder.Detach();
            using (var body = new SKPaint { IsAntialias = true })
            {
                body.Shader = SKShader.CreateLinearGradient(new SKPoint(tx, ty), new SKPoint(bx, by),
                    [Palette.Foam, Palette.SeaGreen, Palette.DeepWater], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
                c.DrawPath(shard, body);
            }
            using (var edge = Paints.Stroke(Palette.Foam.WithAlpha(200), 1.2f)) c.DrawPath(shard, edge);
            using var facet = Paints.Stroke(Palette.Foam.WithAlpha(110), 1f);
            c.DrawLine(tx, ty, (bx + tx) * 0.5f, by, facet);
        }
        using var rock = Paints.Fill(Palette.Steel);
        c.DrawOval(new SKRect(w * 0.12f, h * 0.86f, w * 0.88f, h), rock);
    }
}
