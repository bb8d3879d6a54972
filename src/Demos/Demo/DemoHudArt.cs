using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Demos.Demo;

/// <summary>
/// The demo HUD's portrait frame (a round window onto the water), painted once into one atlas and registered as
/// "Art/DemoHud" and "Sprites/DemoHud/&lt;name&gt;". Its panel and button are the game's (<see cref="PanelArt"/>).
/// </summary>
public static class DemoHudArt
{
    public const string AtlasPath = "Art/DemoHud";
    public const string Frame = "Frame";

    const float PixelsPerUnit = 100f;

    public static string SpritePath(string name) => "Sprites/DemoHud/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Frame }, SpritePath, Paint);

    static SpriteAtlas Paint() => SpriteAtlas.Pack("DemoHud", new[]
    {
        ArtCanvas.Paint(Frame, 128, 128, new Vector2(0.5f, 0.5f), new Color32(255, 255, 255, 255), PaintFrame),
    }, PixelsPerUnit);

    static void PaintFrame(SKCanvas c, float w, float h)
    {
        using (var inside = new SKPaint { IsAntialias = true })
        {
            inside.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.42f), w * 0.5f,
                [Palette.ShallowWater, Palette.DeepWater], null, SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.47f, inside);
        }
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Palette.Foam };
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.47f - 2.5f, ring);
    }
}
