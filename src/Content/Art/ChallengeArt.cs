using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of combat challenges and suit upgrades, painted once into the atlas "Art/Challenge" and registered as
/// "Sprites/Challenge/&lt;name&gt;": the arena's sigil (a venom-lit eight-pointed star), the pylon standing at each
/// corner of its barrier and the shard its break throws out, the faint frame that marks the arena before the
/// fight, the plate of the upgrade pop-up, and the three beam-strength upgrades (the lamp's lens with one, two or
/// three rays).
/// </summary>
public static class ChallengeArt
{
    public const string AtlasPath = "Art/Challenge";
    public const string Sigil = "Sigil";
    public const string Pylon = "Pylon";
    public const string Shard = "Shard";
    public const string Frame = "Frame";
    public const string Plate = "Plate";

    /// <summary>The barrier's venom violet, (164, 0, 242).</summary>
    public static readonly SKColor BarrierViolet = new(164, 0, 242);

    const float PixelsPerUnit = 64f;

    public static string BeamUpgrade(int rays) => "BeamUpgrade" + rays.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string SpritePath(string name) => "Sprites/Challenge/" + name;

    public static Sprite Load(string name) => Resources.Load<Sprite>(SpritePath(name))!;

    static IEnumerable<string> Names => [Sigil, Pylon, Shard, Frame, Plate, BeamUpgrade(1), BeamUpgrade(2), BeamUpgrade(3)];

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, Names, SpritePath, Paint);

    static SpriteAtlas Paint()
    {
        Vector2 centre = new(0.5f, 0.5f);
        var violet = new Color32(164, 0, 242, 255);
        var sources = new List<SpriteSource>
        {
            ArtCanvas.Paint(Sigil, 96, 96, centre, violet, PaintSigil),
            ArtCanvas.Paint(Pylon, 48, 72, new Vector2(0.5f, 0.3f), violet, PaintPylon),
            ArtCanvas.Paint(Shard, 20, 20, centre, violet, PaintShard),
            ArtCanvas.Paint(Frame, 64, 64, centre, violet, PaintFrame) with { Border = new Vector4(22, 22, 22, 22) },
            ArtCanvas.Paint(Plate, 96, 96, centre, new Color32(12, 52, 84, 255), PaintPlate) with { Border = new Vector4(32, 32, 32, 32) },
        };
        for (int rays = 1; rays <= 3; rays++)
        {
            int n = rays;
            sources.Add(ArtCanvas.Paint(BeamUpgrade(n), 128, 128, centre, new Color32(255, 226, 120, 255), (c, w, h) => PaintBeamUpgrade(c, w, h, n)));
        }
        return SpriteAtlas.Pack("Challenge", sources, PixelsPerUnit);
    }

    static void Glow(SKCanvas c, float cx, float cy, float r, SKColor color, byte alpha)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [color.WithAlpha(alpha), color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, glow);
    }

    static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        using var star = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float angle = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + r * MathF.Sin(angle), y = cy - r * MathF.Cos(angle);
            if (i == 0) star.MoveTo(x, y);
            else star.LineTo(x, y);
        }
        star.Close();
        return star.Detach();
    }

    /// <summary>An eight-pointed star of suit orange on a violet glow, a dark eye at its heart.</summary>
    static void PaintSigil(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        Glow(c, cx, cy, w * 0.5f, BarrierViolet, 170);
        using (SKPath star = Star(cx, cy, w * 0.42f, w * 0.19f, 8))
        {
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.42f, [Palette.LampYellow, Palette.SuitOrange, Palette.SuitShadow], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(star, fill);
            using SKPaint rim = Paints.Stroke(Palette.SuitShadow, 2f);
            c.DrawPath(star, rim);
        }
        using (SKPaint eye = Paints.Fill(Palette.Abyss)) c.DrawCircle(cx, cy, w * 0.08f, eye);
        using (SKPaint spark = Paints.Fill(new SKColor(224, 160, 255))) c.DrawCircle(cx, cy, w * 0.035f, spark);
    }

    /// <summary>A steel post holding a violet crystal that glows.</summary>
    static void PaintPylon(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f;
        Glow(c, cx, h * 0.42f, w * 0.5f, BarrierViolet, 140);
        using (var post = new SKPaint { IsAntialias = true })
        {
            post.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 10, 0), new SKPoint(cx + 10, 0), [Palette.Steel, new SKColor(150, 162, 178), Palette.Steel], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(cx - 8, h * 0.55f, cx + 8, h * 0.97f), 3, 3, post);
        }
        using (var crystal = new SKPathBuilder())
        {
            crystal.MoveTo(cx, h * 0.06f);
            crystal.LineTo(cx + w * 0.22f, h * 0.36f);
            crystal.LineTo(cx, h * 0.62f);
            crystal.LineTo(cx - w * 0.22f, h * 0.36f);
            crystal.Close();
            using SKPath shape = crystal.Detach();
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 10, h * 0.1f), new SKPoint(cx + 10, h * 0.6f), [new SKColor(232, 190, 255), BarrierViolet, new SKColor(70, 0, 110)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(shape, fill);
            using SKPaint rim = Paints.Stroke(new SKColor(240, 214, 255, 200), 1.5f);
            c.DrawPath(shape, rim);
        }
    }

    /// <summary>A bright violet splinter.</summary>
    static void PaintShard(SKCanvas c, float w, float h)
    {
        Glow(c, w * 0.5f, h * 0.5f, w * 0.5f, BarrierViolet, 150);
        using SKPath star = Star(w * 0.5f, h * 0.5f, w * 0.42f, w * 0.12f, 4);
        using SKPaint fill = Paints.Fill(new SKColor(236, 204, 255));
        c.DrawPath(star, fill);
    }

    /// <summary>A thin violet border with soft corners, for a sliced frame.</summary>
    static void PaintFrame(SKCanvas c, float w, float h)
    {
        using (var haze = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f, Color = BarrierViolet.WithAlpha(60) })
            c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 12, 12, haze);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = new SKColor(200, 140, 255, 220) };
        c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 12, 12, line);
    }

    /// <summary>A deep-water plate with a lamp-yellow rim, for a sliced panel.</summary>
    static void PaintPlate(SKCanvas c, float w, float h)
    {
        var box = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Palette.DeepWater.WithAlpha(240), Palette.Abyss.WithAlpha(240)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 18, 18, fill);
        }
        using SKPaint rim = Paints.Stroke(Palette.LampYellow.WithAlpha(210), 3f);
        c.DrawRoundRect(box, 18, 18, rim);
    }

    /// <summary>The suit's lamp lens, throwing <paramref name="rays"/> beams to the right, each brighter.</summary>
    static void PaintBeamUpgrade(SKCanvas c, float w, float h, int rays)
    {
        float cx = w * 0.32f, cy = h * 0.5f;
        Glow(c, w * 0.5f, cy, w * 0.5f, Palette.LampYellow, (byte)(60 + 30 * rays));
        for (int i = 0; i < rays; i++)
        {
            float spread = rays == 1 ? 0f : (i - (rays - 1) * 0.5f) * 0.32f;
            using var beam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9f - rays, StrokeCap = SKStrokeCap.Round };
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy), new SKPoint(w * 0.95f, cy), [SKColors.White, Palette.LampYellow, Palette.LampYellow.WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawLine(cx, cy, w * 0.94f, cy + w * 0.62f * MathF.Sin(spread), beam);
        }
        using (var housing = new SKPaint { IsAntialias = true })
        {
            housing.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - 30), new SKPoint(0, cy + 30), [new SKColor(150, 162, 178), Palette.Steel, new SKColor(58, 66, 80)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.2f, housing);
        }
        using (SKPaint lens = Paints.Fill(Palette.LampYellow)) c.DrawCircle(cx, cy, w * 0.12f, lens);
        using (SKPaint shine = Paints.Fill(SKColors.White.WithAlpha(220))) c.DrawCircle(cx - w * 0.03f, cy - w * 0.035f, w * 0.04f, shine);
        using SKPaint pip = Paints.Fill(Palette.SuitOrange);
        for (int i = 0; i < rays; i++) c.DrawCircle(w * 0.2f + i * w * 0.12f, h * 0.86f, w * 0.04f, pip);
    }
}
