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

    /// <summary>
    /// A map pin in the style of the HUD's round buttons (a deep-water face with a light rim and a shine, a white line
    /// glyph): two crossed blades, the sign of a fight, its point down at the arena's floor. Flat, ringed and lettered
    /// like the screen's own controls, it reads as a marker of the game, not as something living in the water.
    /// </summary>
    static void PaintSigil(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.4f, r = w * 0.34f;
        using (var head = new SKPathBuilder())
        using (var point = new SKPathBuilder())
        {
            head.AddCircle(cx, cy, r);
            point.MoveTo(cx - r * 0.62f, cy + r * 0.78f);
            point.LineTo(cx, h * 0.95f);
            point.LineTo(cx + r * 0.62f, cy + r * 0.78f);
            point.Close();
            using SKPath round = head.Detach(), tail = point.Detach();
            using SKPath shape = round.Op(tail, SKPathOp.Union) ?? round;
            using (SKPaint shadow = Paints.Fill(Palette.Abyss.WithAlpha(150)))
            {
                c.Save();
                c.Translate(0f, 2.5f);
                c.DrawPath(shape, shadow);
                c.Restore();
            }
            using (var face = new SKPaint { IsAntialias = true })
            {
                face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, h * 0.95f),
                    [Palette.ShallowWater, Palette.DeepWater], null, SKShaderTileMode.Clamp);
                c.DrawPath(shape, face);
            }
            using SKPaint rim = Paints.Stroke(Palette.Foam, 3.5f);
            rim.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(shape, rim);
        }
        using (SKPaint shine = Paints.Fill(SKColors.White.WithAlpha(50)))
            c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.88f, cx + r * 0.6f, cy - r * 0.3f), shine);

        // Two blades crossed at the pin's heart, hilts low, with their guards.
        using SKPaint blade = Paints.Stroke(SKColors.White, w * 0.06f);
        blade.StrokeCap = SKStrokeCap.Round;
        float s = r * 0.56f;
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = new SKPoint(cx + side * s, cy - s);
            var hilt = new SKPoint(cx - side * s * 0.8f, cy + s * 0.8f);
            c.DrawLine(tip, hilt, blade);
            var guard = new SKPoint(cx - side * s * 0.45f, cy + s * 0.45f);
            float gx = s * 0.28f;
            c.DrawLine(guard.X - gx, guard.Y - side * gx, guard.X + gx, guard.Y + side * gx, blade);
        }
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
