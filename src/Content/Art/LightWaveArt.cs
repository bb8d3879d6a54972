using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of scans and light constructs, painted once into the atlas "Art/LightWaves" and registered as
/// "Sprites/LightWaves/&lt;name&gt;": the scan's thin ring of foam light and the build wave's broad ring (both
/// white, tinted by their shaders), the scan's arrow toward the goal, a build pad's lit and spent sockets, the
/// plate of a scan label and the light turret a build wave raises.
/// </summary>
internal static class LightWaveArt
{
    public const string AtlasPath = "Art/LightWaves";
    public const string ScanRing = "ScanRing";
    public const string BuildRing = "BuildRing";
    public const string GoalArrow = "GoalArrow";
    public const string PadActive = "PadActive";
    public const string PadInactive = "PadInactive";
    public const string LabelPlate = "LabelPlate";
    public const string Turret = "Turret";

    /// <summary>Pixels per world unit: the rings are 256 pixels across, two units.</summary>
    public const float PixelsPerUnit = 128f;

    static readonly string[] Names = [ScanRing, BuildRing, GoalArrow, PadActive, PadInactive, LabelPlate, Turret];

    public static string SpritePath(string name) => "Sprites/LightWaves/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, Names, SpritePath, Paint);

    public static Sprite Load(string name) => Resources.Load<Sprite>(SpritePath(name))!;

    static SpriteAtlas Paint()
    {
        var white = new Color32(255, 255, 255, 255);
        Vector2 centre = new(0.5f, 0.5f);
        return SpriteAtlas.Pack("LightWaves", new[]
        {
            ArtCanvas.Paint(ScanRing, 256, 256, centre, white, (c, w, h) => PaintRing(c, w, h, 0.86f, 0.97f)),
            ArtCanvas.Paint(BuildRing, 256, 256, centre, white, (c, w, h) => PaintRing(c, w, h, 0.62f, 0.95f)),
            // The arrow's pivot is at the diver: the head sits a unit and a half out along +x.
            ArtCanvas.Paint(GoalArrow, 256, 64, new Vector2(0f, 0.5f), white, PaintGoalArrow),
            ArtCanvas.Paint(PadActive, 160, 64, new Vector2(0.5f, 0.3f), white, (c, w, h) => PaintPad(c, w, h, lit: true)),
            ArtCanvas.Paint(PadInactive, 160, 64, new Vector2(0.5f, 0.3f), white, (c, w, h) => PaintPad(c, w, h, lit: false)),
            ArtCanvas.Paint(LabelPlate, 64, 64, centre, white, PaintLabelPlate) with { Border = new Vector4(20, 20, 20, 20) },
            ArtCanvas.Paint(Turret, 128, 128, new Vector2(0.5f, 0.3f), white, PaintTurret),
        }, PixelsPerUnit);
    }

    /// <summary>A soft white band between the two fractions of the radius, brightest near its outer edge.</summary>
    static void PaintRing(SKCanvas c, float w, float h, float inner, float outer)
    {
        float cx = w * 0.5f, cy = h * 0.5f, r = w * 0.5f;
        float peak = inner + (outer - inner) * 0.75f;
        using var ring = new SKPaint { IsAntialias = true };
        ring.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(255), SKColors.White.WithAlpha(0)],
            [0f, inner, (inner + peak) * 0.5f, peak, outer], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, ring);
    }

    /// <summary>A chevron of foam light with a fading tail, pointing along +x, well clear of the diver at the left end.</summary>
    static void PaintGoalArrow(SKCanvas c, float w, float h)
    {
        float cy = h * 0.5f;
        using (var tail = new SKPaint { IsAntialias = true, StrokeCap = SKStrokeCap.Round, StrokeWidth = 6f, Style = SKPaintStyle.Stroke })
        {
            tail.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.3f, 0), new SKPoint(w * 0.8f, 0),
                [Palette.Foam.WithAlpha(0), Palette.Foam.WithAlpha(200)], null, SKShaderTileMode.Clamp);
            c.DrawLine(w * 0.3f, cy, w * 0.8f, cy, tail);
        }
        using var headBuilder = new SKPathBuilder();
        headBuilder.MoveTo(w * 0.72f, cy - h * 0.42f);
        headBuilder.LineTo(w * 0.97f, cy);
        headBuilder.LineTo(w * 0.72f, cy + h * 0.42f);
        headBuilder.LineTo(w * 0.79f, cy);
        headBuilder.Close();
        using SKPath head = headBuilder.Detach();
        using var glow = new SKPaint { IsAntialias = true, Color = Palette.LampYellow.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
        c.DrawPath(head, glow);
        using var fill = new SKPaint { IsAntialias = true, Color = Palette.Foam };
        c.DrawPath(head, fill);
    }

    /// <summary>A steel socket set in the rock; lit, a ring of sea-green light hovers over its lens.</summary>
    static void PaintPad(SKCanvas c, float w, float h, bool lit)
    {
        float cx = w * 0.5f, baseY = h * 0.7f;
        using (var plinth = new SKPaint { IsAntialias = true })
        {
            plinth.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - 10), new SKPoint(0, h),
                [Palette.Steel, Palette.Abyss], null, SKShaderTileMode.Clamp);
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.12f, h - 2);
            builder.LineTo(w * 0.24f, baseY - 8);
            builder.LineTo(w * 0.76f, baseY - 8);
            builder.LineTo(w * 0.88f, h - 2);
            builder.Close();
            using SKPath path = builder.Detach();
            c.DrawPath(path, plinth);
        }
        SKColor lens = lit ? Palette.SeaGreen : Palette.Steel.WithAlpha(200);
        using (var glow = new SKPaint { IsAntialias = true, Color = lens.WithAlpha((byte)(lit ? 150 : 40)), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f) })
            c.DrawOval(cx, baseY - 10, w * 0.3f, 9f, glow);
        using (var cap = new SKPaint { IsAntialias = true, Color = lit ? Palette.Foam : Palette.DeepWater })
            c.DrawOval(cx, baseY - 9, w * 0.2f, 5f, cap);
        if (!lit) return;
        using var halo = Paints.Stroke(Palette.SeaGreen.WithAlpha(200), 3f);
        c.DrawOval(cx, baseY - 26, w * 0.22f, 7f, halo);
        using var halo2 = Paints.Stroke(Palette.Foam.WithAlpha(120), 2f);
        c.DrawOval(cx, baseY - 40, w * 0.14f, 5f, halo2);
    }

    /// <summary>A dark glass plate with a sea-green rim.</summary>
    static void PaintLabelPlate(SKCanvas c, float w, float h)
    {
        var box = new SKRect(2, 2, w - 2, h - 2);
        using (var fill = new SKPaint { IsAntialias = true, Color = Palette.Abyss.WithAlpha(205) })
            c.DrawRoundRect(box, 16, 16, fill);
        using var rim = Paints.Stroke(Palette.SeaGreen.WithAlpha(220), 2.5f);
        c.DrawRoundRect(box, 16, 16, rim);
    }

    /// <summary>A turret of hard light: a faceted crystal body on a tripod with a glowing lens.</summary>
    static void PaintTurret(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f;
        using (var legs = Paints.Stroke(Palette.Steel, 6f))
        {
            c.DrawLine(cx, h * 0.55f, w * 0.2f, h * 0.95f, legs);
            c.DrawLine(cx, h * 0.55f, w * 0.8f, h * 0.95f, legs);
            c.DrawLine(cx, h * 0.55f, cx, h * 0.96f, legs);
        }
        using (var aura = new SKPaint { IsAntialias = true, Color = Palette.LampYellow.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10f) })
            c.DrawCircle(cx, h * 0.42f, w * 0.3f, aura);
        using var bodyBuilder = new SKPathBuilder();
        bodyBuilder.MoveTo(cx, h * 0.1f);
        bodyBuilder.LineTo(w * 0.78f, h * 0.38f);
        bodyBuilder.LineTo(w * 0.66f, h * 0.62f);
        bodyBuilder.LineTo(w * 0.34f, h * 0.62f);
        bodyBuilder.LineTo(w * 0.22f, h * 0.38f);
        bodyBuilder.Close();
        using SKPath body = bodyBuilder.Detach();
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.1f), new SKPoint(0, h * 0.62f),
                [Palette.Foam, Palette.LampYellow, Palette.SuitOrange.WithAlpha(220)], null, SKShaderTileMode.Clamp);
            c.DrawPath(body, fill);
        }
        using (var edge = Paints.Stroke(Palette.Foam.WithAlpha(230), 2f))
        {
            c.DrawPath(body, edge);
            c.DrawLine(cx, h * 0.1f, cx, h * 0.62f, edge);
        }
        using var lensPaint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(cx, h * 0.38f, w * 0.07f, lensPaint);
    }
}
