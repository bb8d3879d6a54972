/*
 * Paints the demo HUD's three sprites with Skia and packs them into one atlas. Register gives
 * ArtCanvas the picture names, the path function and Paint as a callback. Paint runs one painter
 * per picture, each drawing in pixels with y down from the top.
 */
using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Content.Demo;

/// <summary>
/// The demo HUD's pictures, painted once into one atlas: a rounded panel and a rounded button (both white,
/// tinted by their images, with borders for slicing) and a round portrait frame. Registered as
/// "Art/DemoHud" and "Sprites/DemoHud/&lt;name&gt;".
/// </summary>
public static class DemoHudArt
{
    public const string AtlasPath = "Art/DemoHud";
    public const string Panel = "Panel";
    public const string ButtonFace = "Button";
    public const string Frame = "Frame";

    const float PixelsPerUnit = 100f;

    public static string SpritePath(string name) => "Sprites/DemoHud/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Panel, ButtonFace, Frame }, SpritePath, Paint);

    static SpriteAtlas Paint()
    {
        var white = new Color32(255, 255, 255, 255);
        Vector2 centre = new(0.5f, 0.5f);
        // A border has to cover the rounded corners so that slicing does not stretch them: the
        // panel's corners end at 1 + 18 = 19 pixels, inside 20, and the button's at 1 + 20 = 21,
        // inside 22. The round frame has no border.
        return SpriteAtlas.Pack("DemoHud", new[]
        {
            ArtCanvas.Paint(Panel, 64, 64, centre, white, PaintPanel) with { Border = new Vector4(20, 20, 20, 20) },
            ArtCanvas.Paint(ButtonFace, 64, 64, centre, white, PaintButton) with { Border = new Vector4(22, 22, 22, 22) },
            ArtCanvas.Paint(Frame, 128, 128, centre, white, PaintFrame),
        }, PixelsPerUnit);
    }

    static void PaintPanel(SKCanvas c, float w, float h)
    {
        var box = new SKRect(1, 1, w - 1, h - 1);
        using (var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(235) }) c.DrawRoundRect(box, 18, 18, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White };
        // Inset by 2 with a stroke of 2, the rim covers pixels 1 to 3, so its outer edge meets the
        // fill's.
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 17, 17, rim);
    }

    static void PaintButton(SKCanvas c, float w, float h)
    {
        var box = new SKRect(1, 1, w - 1, h - 1);
        using (var shade = new SKPaint { IsAntialias = true })
        {
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [SKColors.White, new SKColor(200, 200, 200)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 20, 20, shade);
        }
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White.WithAlpha(200) };
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 18, 18, shine);
    }

    static void PaintFrame(SKCanvas c, float w, float h)
    {
        using (var inside = new SKPaint { IsAntialias = true })
        {
            // The bright centre sits above the middle; the disc's bottom is about 70 pixels from
            // it, past the radius of 64, where Clamp holds the dark colour.
            inside.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.42f), w * 0.5f,
                [Palette.ShallowWater, Palette.DeepWater], null, SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.47f, inside);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Foam };
        // Pulled in by half the stroke of 5, so that the ring's outer edge ends on the disc's
        // edge.
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.47f - 2.5f, ring);
    }
}
