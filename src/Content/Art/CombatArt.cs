using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of fighting, painted once into the atlas "Art/Combat" and registered as "Sprites/Combat/&lt;name&gt;":
/// a beam strip one unit long (its pivot at its left end, so scaling its x stretches it from the firing point),
/// the glow at a beam's end, a spore, the diver's sentinel and an eel of the deep. The strip and the glow are
/// white, for the beam templates to tint.
/// </summary>
public static class CombatArt
{
    public const string AtlasPath = "Art/Combat";
    public const string BeamStrip = "BeamStrip";
    public const string BeamEnd = "BeamEnd";
    public const string Spore = "Spore";
    public const string Sentinel = "Sentinel";
    public const string Eel = "Eel";

    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Combat/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { BeamStrip, BeamEnd, Spore, Sentinel, Eel }, SpritePath, Paint);

    static SpriteAtlas Paint() => SpriteAtlas.Pack("Combat", new[]
    {
        ArtCanvas.Paint(BeamStrip, 64, 20, new Vector2(0f, 0.5f), new Color32(255, 255, 255, 200), PaintStrip),
        ArtCanvas.Paint(BeamEnd, 40, 40, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 160), PaintEnd),
        ArtCanvas.Paint(Spore, 24, 24, new Vector2(0.5f, 0.5f), new Color32(236, 96, 112, 255), PaintSpore),
        ArtCanvas.Paint(Sentinel, 80, 80, new Vector2(0.5f, 0.5f), new Color32(96, 108, 124, 255), PaintSentinel),
        ArtCanvas.Paint(Eel, 128, 48, new Vector2(0.5f, 0.5f), new Color32(150, 58, 178, 255), PaintEel),
    }, PixelsPerUnit);

    /// <summary>A soft band, bright along its middle; it fades across but not along, so stretched strips join cleanly.</summary>
    static void PaintStrip(SKCanvas c, float w, float h)
    {
        using var band = new SKPaint { IsAntialias = false };
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(110), SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)],
            [0f, 0.3f, 0.5f, 0.7f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, w, h), band);
    }

    static void PaintEnd(SKCanvas c, float w, float h)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
            [SKColors.White, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, glow);
    }

    static void PaintSpore(SKCanvas c, float w, float h)
    {
        using (var halo = new SKPaint { IsAntialias = true })
        {
            halo.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
                [Palette.Coral, Palette.Coral.WithAlpha(90), Palette.Coral.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, halo);
        }
        using (var core = Paints.Fill(Palette.Foam)) c.DrawCircle(w * 0.44f, h * 0.44f, w * 0.13f, core);
    }

    /// <summary>A steel ring round a lamp-lit lens: a light construct that guards the diver's side.</summary>
    static void PaintSentinel(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.5f,
                [Palette.LampYellow.WithAlpha(140), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.5f, glow);
        }
        using (var hull = new SKPaint { IsAntialias = true })
        {
            hull.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), [Palette.Steel, Palette.DeepWater], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.34f, hull);
        }
        using (var lens = new SKPaint { IsAntialias = true })
        {
            lens.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - w * 0.04f, cy - h * 0.04f), w * 0.2f,
                [SKColors.White, Palette.LampYellow, Palette.SuitOrange], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.18f, lens);
        }
        using var rim = Paints.Stroke(Palette.Foam.WithAlpha(200), w * 0.03f);
        c.DrawCircle(cx, cy, w * 0.34f, rim);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            c.DrawLine(cx + MathF.Cos(a) * w * 0.36f, cy + MathF.Sin(a) * h * 0.36f, cx + MathF.Cos(a) * w * 0.46f, cy + MathF.Sin(a) * h * 0.46f, rim);
        }
    }

    /// <summary>A long venomous eel facing right, with a coral fin and a pale eye.</summary>
    static void PaintEel(SKCanvas c, float w, float h)
    {
        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Palette.Coral, Palette.Venom, Palette.Abyss], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(w * 0.02f, h * 0.55f);
            builder.CubicTo(w * 0.25f, h * 0.2f, w * 0.55f, h * 0.75f, w * 0.8f, h * 0.3f);
            builder.CubicTo(w * 0.9f, h * 0.18f, w * 0.99f, h * 0.35f, w * 0.98f, h * 0.5f);
            builder.CubicTo(w * 0.97f, h * 0.68f, w * 0.86f, h * 0.78f, w * 0.76f, h * 0.66f);
            builder.CubicTo(w * 0.55f, h * 0.95f, w * 0.25f, h * 0.5f, w * 0.02f, h * 0.55f);
            builder.Close();
            using SKPath eel = builder.Detach();
            c.DrawPath(eel, body);
        }
        using (var fin = Paints.Stroke(Palette.Coral.WithAlpha(220), h * 0.07f))
        {
            fin.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(w * 0.3f, h * 0.42f, w * 0.62f, h * 0.5f, fin);
        }
        using (var eye = Paints.Fill(Palette.Foam)) c.DrawCircle(w * 0.88f, h * 0.42f, h * 0.07f, eye);
        using (var pupil = Paints.Fill(Palette.Abyss)) c.DrawCircle(w * 0.89f, h * 0.42f, h * 0.035f, pupil);
    }
}
