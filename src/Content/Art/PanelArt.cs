/*
 * Paints two white 64 × 64 pictures meant to be stretched by slicing, and hands their atlas to
 * ArtCanvas.RegisterAtlas with their names, their path function and the painter. Paint adds to
 * each picture a border wide enough to hold its rounded corners, so the borders and the corner
 * radii in PaintPanel and PaintButton must be changed together.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// A rounded panel and a rounded button, both white for their images to tint and with borders for slicing,
/// painted once into the atlas "Art/Panels" and registered as "Sprites/Panels/&lt;name&gt;": the placeholder ad's
/// panel and close button are drawn on them.
/// </summary>
public static class PanelArt
{
    public const string AtlasPath = "Art/Panels";
    public const string Panel = "Panel";
    public const string ButtonFace = "Button";

    const float PixelsPerUnit = 100f;

    public static string SpritePath(string name) => "Sprites/Panels/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Panel, ButtonFace }, SpritePath, Paint);

    static SpriteAtlas Paint()
    {
        var white = new Color32(255, 255, 255, 255);
        Vector2 centre = new(0.5f, 0.5f);
        return SpriteAtlas.Pack("Panels", new[]
        {
            ArtCanvas.Paint(Panel, 64, 64, centre, white, PaintPanel) with { Border = new Vector4(20, 20, 20, 20) },
            ArtCanvas.Paint(ButtonFace, 64, 64, centre, white, PaintButton) with { Border = new Vector4(22, 22, 22, 22) },
        }, PixelsPerUnit);
    }

    static void PaintPanel(SKCanvas c, float w, float h)
    {
        var box = new SKRect(1, 1, w - 1, h - 1);
        using (var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(235) }) c.DrawRoundRect(box, 18, 18, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White };
        // One pixel further in than the box with a radius one smaller, so the rim runs parallel to
        // the box's corner and its 2 px stroke stays inside the edge.
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 17, 17, rim);
    }

    static void PaintButton(SKCanvas c, float w, float h)
    {
        var box = new SKRect(1, 1, w - 1, h - 1);
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // Grey at the bottom keeps the button shaded from top to bottom under a tint.
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [SKColors.White, new SKColor(200, 200, 200)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 20, 20, shade);
        }
        using var shine = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = SKColors.White.WithAlpha(200) };
        c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 18, 18, shine);
    }
}
