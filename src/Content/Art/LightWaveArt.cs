using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of scans and light constructs, painted once into the atlas "Art/LightWaves" and registered as
/// "Sprites/LightWaves/&lt;name&gt;": the scan's thin ring of foam light and the build wave's broad ring (both
/// white, tinted by their shaders), the scan's arrow toward the goal, a build pad's free and taken sockets, the
/// plate of a scan label, the light turret a build wave raises and the sunken wreck a scan finds. A free pad is
/// the only thing in the sea that glows gold and throws a beam of light up from the rock: the turret's own colours,
/// so that it reads as the place the tray's construct button builds on; a wreck is a dark, rusted hull, with no
/// light of its own.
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
    public const string LabelFrame = "LabelFrame";
    public const string Turret = "Turret";
    public const string Wreck = "Wreck";

    /// <summary>Pixels per world unit: the rings are 256 pixels across, two units.</summary>
    public const float PixelsPerUnit = 128f;

    static readonly string[] Names = [ScanRing, BuildRing, GoalArrow, PadActive, PadInactive, LabelPlate, LabelFrame, Turret, Wreck];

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
            // The pads' pivot is where the socket meets the rock: the plinth below it, the beam of a free pad above.
            ArtCanvas.Paint(PadActive, 192, 256, new Vector2(0.5f, PadBase), white, (c, w, h) => PaintPad(c, w, h, free: true)),
            ArtCanvas.Paint(PadInactive, 192, 256, new Vector2(0.5f, PadBase), white, (c, w, h) => PaintPad(c, w, h, free: false)),
            ArtCanvas.Paint(LabelPlate, 64, 64, centre, white, PaintLabelPlate) with { Border = new Vector4(20, 20, 20, 20) },
            ArtCanvas.Paint(LabelFrame, 64, 64, centre, white, PaintLabelFrame) with { Border = new Vector4(20, 20, 20, 20) },
            ArtCanvas.Paint(Turret, 128, 128, new Vector2(0.5f, 0.3f), white, PaintTurret),
            ArtCanvas.Paint(Wreck, 320, 160, new Vector2(0.5f, 0.3f), white, PaintWreck),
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

    /// <summary>Where the socket meets the rock, as a share of the pad picture's height from its bottom.</summary>
    const float PadBase = 0.22f;

    /// <summary>
    /// A build pad: a squat steel socket sunk in the rock with a lens in its top. Free, the lens burns gold in a ring
    /// of golden light and a column of light rises from it, with the turret's three-legged mark floating in it;
    /// taken, the lens is dark and the column gone.
    /// </summary>
    static void PaintPad(SKCanvas c, float w, float h, bool free)
    {
        float cx = w * 0.5f, rock = h * (1f - PadBase), top = rock - 22f;
        if (free)
        {
            using (var column = new SKPaint { IsAntialias = true })
            {
                column.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, 8f),
                    [Palette.LampYellow.WithAlpha(170), Palette.LampYellow.WithAlpha(60), Palette.LampYellow.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                using var beamBuilder = new SKPathBuilder();
                beamBuilder.MoveTo(cx - w * 0.2f, top);
                beamBuilder.LineTo(cx - w * 0.1f, 8f);
                beamBuilder.LineTo(cx + w * 0.1f, 8f);
                beamBuilder.LineTo(cx + w * 0.2f, top);
                beamBuilder.Close();
                using SKPath beam = beamBuilder.Detach();
                c.DrawPath(beam, column);
            }
            using (var glow = new SKPaint { IsAntialias = true, Color = Palette.LampYellow.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12f) })
                c.DrawOval(cx, top, w * 0.34f, 16f, glow);
            // The turret's mark: a lens on three legs, floating in the column.
            float my = top - 62f;
            using (var legs = Paints.Stroke(Palette.Foam.WithAlpha(220), 4f))
            {
                legs.StrokeCap = SKStrokeCap.Round;
                c.DrawLine(cx, my, cx - 20f, my + 30f, legs);
                c.DrawLine(cx, my, cx + 20f, my + 30f, legs);
                c.DrawLine(cx, my, cx, my + 32f, legs);
            }
            using (var lens = new SKPaint { IsAntialias = true, Color = Palette.LampYellow })
                c.DrawCircle(cx, my - 4f, 10f, lens);
            using (var rim = Paints.Stroke(Palette.Foam, 2.5f))
                c.DrawCircle(cx, my - 4f, 10f, rim);
        }
        using (var plinth = new SKPaint { IsAntialias = true })
        {
            plinth.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, h),
                [free ? Palette.Foam : Palette.Steel, Palette.Steel, Palette.Abyss], [0f, 0.25f, 1f], SKShaderTileMode.Clamp);
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.08f, h - 4f);
            builder.LineTo(w * 0.2f, top);
            builder.LineTo(w * 0.8f, top);
            builder.LineTo(w * 0.92f, h - 4f);
            builder.Close();
            using SKPath path = builder.Detach();
            c.DrawPath(path, plinth);
            using var edge = Paints.Stroke(Palette.Abyss.WithAlpha(200), 3f);
            c.DrawPath(path, edge);
        }
        // Bolts along the plinth's face.
        using (var bolt = new SKPaint { IsAntialias = true, Color = Palette.Abyss.WithAlpha(180) })
            for (int i = 0; i < 4; i++) c.DrawCircle(w * (0.27f + 0.153f * i), top + 14f, 3.5f, bolt);
        using (var lensPaint = new SKPaint { IsAntialias = true, Color = free ? Palette.LampYellow : Palette.DeepWater })
            c.DrawOval(cx, top, w * 0.22f, 7f, lensPaint);
        using var lensRim = Paints.Stroke(free ? Palette.Foam : Palette.Steel.WithAlpha(160), 2.5f);
        c.DrawOval(cx, top, w * 0.22f, 7f, lensRim);
    }

    /// <summary>
    /// A sunken wreck: the broken hull of a small boat lying in the silt, rust-brown and dark, keel up on one side,
    /// with blind portholes, a snapped mast and weed on its planks; nothing on it gives light.
    /// </summary>
    static void PaintWreck(SKCanvas c, float w, float h)
    {
        float silt = h * 0.7f;
        using (var hullPaint = new SKPaint { IsAntialias = true })
        {
            hullPaint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.25f), new SKPoint(0, silt),
                [Palette.SuitShadow.WithAlpha(255), Palette.WoodDark, new SKColor(40, 28, 22)], null, SKShaderTileMode.Clamp);
            using var hull = new SKPathBuilder();
            hull.MoveTo(w * 0.04f, silt);
            hull.QuadTo(w * 0.1f, h * 0.3f, w * 0.3f, h * 0.28f);
            hull.LineTo(w * 0.62f, h * 0.26f);
            // The broken stern: a jagged tear instead of a transom.
            hull.LineTo(w * 0.68f, h * 0.36f);
            hull.LineTo(w * 0.74f, h * 0.3f);
            hull.LineTo(w * 0.8f, h * 0.44f);
            hull.LineTo(w * 0.86f, h * 0.4f);
            hull.LineTo(w * 0.9f, silt);
            hull.Close();
            using SKPath path = hull.Detach();
            c.DrawPath(path, hullPaint);
            using var edge = Paints.Stroke(new SKColor(24, 16, 14), 3f);
            c.DrawPath(path, edge);
        }
        // Planks, and the deck rail along the top.
        using (var seam = Paints.Stroke(new SKColor(30, 20, 16, 200), 2f))
            for (int i = 1; i <= 3; i++)
            {
                float y = h * 0.28f + i * (silt - h * 0.28f) / 4.2f;
                c.DrawLine(w * (0.1f + 0.02f * i), y, w * (0.84f - 0.02f * i), y + 2f, seam);
            }
        using (var rail = Paints.Stroke(Palette.Steel.WithAlpha(160), 3f))
            c.DrawLine(w * 0.22f, h * 0.25f, w * 0.62f, h * 0.23f, rail);
        // Blind portholes.
        for (int i = 0; i < 3; i++)
        {
            float px = w * (0.3f + 0.13f * i), py = h * 0.42f;
            using var rim = Paints.Stroke(Palette.Steel.WithAlpha(200), 3f);
            using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(14, 20, 26) };
            c.DrawCircle(px, py, 8f, glass);
            c.DrawCircle(px, py, 8f, rim);
        }
        // The snapped mast, leaning off the deck.
        using (var mast = Paints.Stroke(Palette.WoodDark, 7f))
        {
            mast.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(w * 0.42f, h * 0.25f, w * 0.3f, h * 0.04f, mast);
        }
        using (var stump = Paints.Stroke(new SKColor(24, 16, 14), 2f))
            c.DrawLine(w * 0.27f, h * 0.06f, w * 0.33f, h * 0.02f, stump);
        // Weed hanging from the planks, and the silt heaped against the hull.
        using (var weed = Paints.Stroke(Palette.Kelp.WithAlpha(200), 3f))
        {
            weed.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(w * 0.2f, h * 0.38f, w * 0.18f, h * 0.52f, weed);
            c.DrawLine(w * 0.55f, h * 0.3f, w * 0.57f, h * 0.46f, weed);
            c.DrawLine(w * 0.7f, h * 0.45f, w * 0.69f, h * 0.58f, weed);
        }
        using (var sand = new SKPaint { IsAntialias = true, Color = Palette.Sand.WithAlpha(150) })
            c.DrawOval(w * 0.47f, silt + 4f, w * 0.46f, 12f, sand);
    }

    /// <summary>The plate's sea-green rim alone, clear inside: it frames what it is laid over without darkening it.</summary>
    static void PaintLabelFrame(SKCanvas c, float w, float h)
    {
        using var rim = Paints.Stroke(Palette.SeaGreen.WithAlpha(220), 2.5f);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 16, 16, rim);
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
