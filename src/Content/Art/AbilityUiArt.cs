using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of the ability tray and of the equipment nodes, painted once into the atlas "Art/AbilityUI" and
/// registered as "Sprites/AbilityUI/&lt;name&gt;": the round face of an ability button, the lamp-light glow
/// of a highlighted button, the tray's plate, the node's panel and slot face (with borders for slicing),
/// and a soft ring of light.
/// </summary>
internal static class AbilityUiArt
{
    public const string AtlasPath = "Art/AbilityUI";
    public const string ButtonFace = "ButtonFace";
    public const string ButtonGlow = "ButtonGlow";
    public const string TrayPlate = "TrayPlate";
    public const string NodePanel = "NodePanel";
    public const string SlotFace = "SlotFace";
    public const string Ring = "Ring";

    const float PixelsPerUnit = 100f;

    static readonly string[] Names = [ButtonFace, ButtonGlow, TrayPlate, NodePanel, SlotFace, Ring];

    public static string SpritePath(string name) => "Sprites/AbilityUI/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, Names, SpritePath, Paint);

    public static Sprite Load(string name) => Resources.Load<Sprite>(SpritePath(name))!;

    static SpriteAtlas Paint()
    {
        var fallback = new Color32(255, 255, 255, 255);
        Vector2 centre = new(0.5f, 0.5f);
        return SpriteAtlas.Pack("AbilityUI", new[]
        {
            ArtCanvas.Paint(ButtonFace, 128, 128, centre, fallback, PaintButtonFace),
            ArtCanvas.Paint(ButtonGlow, 160, 160, centre, fallback, PaintButtonGlow),
            ArtCanvas.Paint(TrayPlate, 64, 64, centre, fallback, PaintTrayPlate) with { Border = new Vector4(24, 24, 24, 24) },
            ArtCanvas.Paint(NodePanel, 96, 96, centre, fallback, PaintNodePanel) with { Border = new Vector4(32, 32, 32, 32) },
            ArtCanvas.Paint(SlotFace, 64, 64, centre, fallback, PaintSlotFace) with { Border = new Vector4(20, 20, 20, 20) },
            ArtCanvas.Paint(Ring, 128, 128, centre, fallback, PaintRing),
        }, PixelsPerUnit);
    }

    /// <summary>A steel-rimmed porthole of deep water with a thin shine along its top.</summary>
    static void PaintButtonFace(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f, r = w * 0.47f;
        using (var rim = new SKPaint { IsAntialias = true })
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.Foam, Palette.Steel, Palette.SuitShadow.WithAlpha(255)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, rim);
        }
        using (var water = new SKPaint { IsAntialias = true })
        {
            water.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.3f), r,
                [Palette.ShallowWater, Palette.DeepWater, Palette.Abyss], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r * 0.86f, water);
        }
        using var shine = Paints.Stroke(SKColors.White.WithAlpha(90), w * 0.03f);
        shine.StrokeCap = SKStrokeCap.Round;
        float s = r * 0.72f;
        c.DrawArc(new SKRect(cx - s, cy - s, cx + s, cy + s), 205, 70, false, shine);
    }

    /// <summary>A ring of lamp light fading outwards and inwards.</summary>
    static void PaintButtonGlow(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f, r = w * 0.5f;
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [Palette.LampYellow.WithAlpha(0), Palette.LampYellow.WithAlpha(0), Palette.LampYellow.WithAlpha(235), Palette.LampYellow.WithAlpha(0)],
            [0f, 0.55f, 0.74f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, glow);
    }

    /// <summary>A dark glass plate with a faint foam rim.</summary>
    static void PaintTrayPlate(SKCanvas c, float w, float h)
    {
        var box = new SKRect(2, 2, w - 2, h - 2);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.DeepWater.WithAlpha(200), Palette.Abyss.WithAlpha(225)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 22, 22, fill);
        }
        using var rim = Paints.Stroke(Palette.Foam.WithAlpha(110), 2f);
        c.DrawRoundRect(box, 22, 22, rim);
    }

    /// <summary>The node's panel: deep water with a lamp-yellow rim and small brackets in the corners.</summary>
    static void PaintNodePanel(SKCanvas c, float w, float h)
    {
        var box = new SKRect(3, 3, w - 3, h - 3);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.DeepWater.WithAlpha(235), Palette.Abyss.WithAlpha(245)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 16, 16, fill);
        }
        using (var rim = Paints.Stroke(Palette.LampYellow.WithAlpha(200), 3f)) c.DrawRoundRect(box, 16, 16, rim);
        using var bracket = Paints.Stroke(Palette.LampYellow, 4f);
        bracket.StrokeCap = SKStrokeCap.Round;
        const float l = 14f, m = 9f;
        c.DrawLine(m, m + l, m, m, bracket);
        c.DrawLine(m, m, m + l, m, bracket);
        c.DrawLine(w - m - l, h - m, w - m, h - m, bracket);
        c.DrawLine(w - m, h - m, w - m, h - m - l, bracket);
    }

    /// <summary>A light rounded key, tinted by its image: the face of a slot button.</summary>
    static void PaintSlotFace(SKCanvas c, float w, float h)
    {
        var box = new SKRect(2, 2, w - 2, h - 2);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [SKColors.White, new SKColor(196, 206, 214)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 14, 14, fill);
        }
        using var edge = Paints.Stroke(new SKColor(120, 132, 146), 2f);
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 13, 13, edge);
    }

    /// <summary>A soft white ring, tinted by its renderer.</summary>
    static void PaintRing(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f, r = w * 0.5f;
        using var ring = new SKPaint { IsAntialias = true };
        ring.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(255), SKColors.White.WithAlpha(0)],
            [0f, 0.7f, 0.9f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, ring);
    }
}
