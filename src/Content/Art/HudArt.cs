using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The HUD's pictures, painted once into the atlas "Art/HUD" and registered as "Sprites/HUD/&lt;name&gt;": white
/// shapes the images tint (the health bar's track and fill, a round button face) and the three button icons (a
/// diving chevron with bubbles, the pause bars, a speech bubble for the dialogue history), the health cross and the
/// thin chevron of the outpost's slide hints.
/// </summary>
internal static class HudArt
{
    public const string AtlasPath = "Art/HUD";
    public const string BarTrack = "BarTrack";
    public const string BarFill = "BarFill";
    public const string RoundFace = "RoundFace";
    public const string DiveIcon = "DiveIcon";
    public const string PauseIcon = "PauseIcon";
    public const string HistoryIcon = "HistoryIcon";
    public const string HealthIcon = "HealthIcon";
    public const string SlideChevron = "SlideChevron";

    const float PixelsPerUnit = 100f;

    static readonly string[] Names = [BarTrack, BarFill, RoundFace, DiveIcon, PauseIcon, HistoryIcon, HealthIcon, SlideChevron];

    public static string SpritePath(string name) => "Sprites/HUD/" + name;

    public static Sprite Load(string name) => Resources.Load<Sprite>(SpritePath(name))!;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, Names, SpritePath, Paint);

    static SpriteAtlas Paint()
    {
        var white = new Color32(255, 255, 255, 255);
        Vector2 centre = new(0.5f, 0.5f);
        return SpriteAtlas.Pack("HUD", new[]
        {
            ArtCanvas.Paint(BarTrack, 64, 40, centre, white, PaintTrack) with { Border = new Vector4(18, 18, 18, 18) },
            ArtCanvas.Paint(BarFill, 128, 24, centre, white, PaintFill),
            ArtCanvas.Paint(RoundFace, 128, 128, centre, white, PaintRoundFace),
            ArtCanvas.Paint(DiveIcon, 96, 96, centre, white, PaintDive),
            ArtCanvas.Paint(PauseIcon, 64, 64, centre, white, PaintPause),
            ArtCanvas.Paint(HistoryIcon, 64, 64, centre, white, PaintHistory),
            ArtCanvas.Paint(HealthIcon, 64, 64, centre, white, PaintHealth),
            ArtCanvas.Paint(SlideChevron, 40, 72, centre, white, PaintSlideChevron),
        }, PixelsPerUnit);
    }

    /// <summary>A rounded slot, dark inside with a light rim, that the fills sit in.</summary>
    static void PaintTrack(SKCanvas c, float w, float h)
    {
        using (SKPaint fill = Paints.Fill(SKColors.White.WithAlpha(210)))
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 17, 17, fill);
        using SKPaint rim = Paints.Stroke(SKColors.White, 2.5f);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 16, 16, rim);
    }

    /// <summary>A bar with a brighter band along its top, square at the ends so a cut fill stays clean.</summary>
    static void PaintFill(SKCanvas c, float w, float h)
    {
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [SKColors.White, new SKColor(230, 230, 230), new SKColor(190, 190, 190)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(0, 0, w, h), fill);
        }
        using SKPaint shine = Paints.Fill(SKColors.White.WithAlpha(120));
        c.DrawRect(new SKRect(0, 3, w, 7), shine);
    }

    /// <summary>A round button: a disc with a soft rim and a shine at the top.</summary>
    static void PaintRoundFace(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2, r = w / 2 - 2;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [SKColors.White, new SKColor(200, 200, 200)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, fill);
        }
        using (SKPaint shine = Paints.Fill(SKColors.White.WithAlpha(90)))
            c.DrawOval(new SKRect(cx - r * 0.62f, cy - r * 0.9f, cx + r * 0.62f, cy - r * 0.25f), shine);
        using SKPaint rim = Paints.Stroke(SKColors.White, 3f);
        c.DrawCircle(cx, cy, r - 1.5f, rim);
    }

    /// <summary>A double chevron pointing down into the deep, with three rising bubbles.</summary>
    static void PaintDive(SKCanvas c, float w, float h)
    {
        using SKPaint stroke = Paints.Stroke(SKColors.White, w * 0.1f);
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        foreach (float y in new[] { h * 0.34f, h * 0.58f })
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.24f, y);
            builder.LineTo(w * 0.5f, y + h * 0.2f);
            builder.LineTo(w * 0.76f, y);
            using SKPath path = builder.Detach();
            c.DrawPath(path, stroke);
        }
        using SKPaint bubble = Paints.Stroke(SKColors.White, w * 0.035f);
        c.DrawCircle(w * 0.78f, h * 0.16f, w * 0.06f, bubble);
        c.DrawCircle(w * 0.66f, h * 0.08f, w * 0.035f, bubble);
        c.DrawCircle(w * 0.86f, h * 0.3f, w * 0.03f, bubble);
    }

    static void PaintPause(SKCanvas c, float w, float h)
    {
        using SKPaint fill = Paints.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(w * 0.24f, h * 0.2f, w * 0.42f, h * 0.8f), 4, 4, fill);
        c.DrawRoundRect(new SKRect(w * 0.58f, h * 0.2f, w * 0.76f, h * 0.8f), 4, 4, fill);
    }

    /// <summary>A speech bubble with three lines of text.</summary>
    static void PaintHistory(SKCanvas c, float w, float h)
    {
        using SKPaint outline = Paints.Stroke(SKColors.White, w * 0.07f);
        outline.StrokeJoin = SKStrokeJoin.Round;
        c.DrawRoundRect(new SKRect(w * 0.12f, h * 0.16f, w * 0.88f, h * 0.7f), 9, 9, outline);
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(w * 0.28f, h * 0.7f);
            builder.LineTo(w * 0.22f, h * 0.88f);
            builder.LineTo(w * 0.46f, h * 0.7f);
            using SKPath tail = builder.Detach();
            c.DrawPath(tail, outline);
        }
        using SKPaint line = Paints.Stroke(SKColors.White, w * 0.06f);
        line.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(w * 0.28f, h * 0.32f, w * 0.72f, h * 0.32f, line);
        c.DrawLine(w * 0.28f, h * 0.44f, w * 0.72f, h * 0.44f, line);
        c.DrawLine(w * 0.28f, h * 0.56f, w * 0.56f, h * 0.56f, line);
    }

    /// <summary>A rounded cross: the suit's hull integrity.</summary>
    static void PaintHealth(SKCanvas c, float w, float h)
    {
        using SKPaint fill = Paints.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(w * 0.36f, h * 0.12f, w * 0.64f, h * 0.88f), 6, 6, fill);
        c.DrawRoundRect(new SKRect(w * 0.12f, h * 0.36f, w * 0.88f, h * 0.64f), 6, 6, fill);
    }

    /// <summary>A thin open chevron pointing right: one step of a slide hint, no button's face.</summary>
    static void PaintSlideChevron(SKCanvas c, float w, float h)
    {
        using SKPaint stroke = Paints.Stroke(SKColors.White, w * 0.14f);
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        using var builder = new SKPathBuilder();
        builder.MoveTo(w * 0.3f, h * 0.18f);
        builder.LineTo(w * 0.7f, h * 0.5f);
        builder.LineTo(w * 0.3f, h * 0.82f);
        using SKPath path = builder.Detach();
        c.DrawPath(path, stroke);
    }
}
