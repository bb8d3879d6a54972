using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// An air bubble (a faint foam sphere with a rim and a shine), painted once into the atlas "Art/Bubbles" and
/// registered as "Sprites/Bubbles/Bubble": the diver's helmet lets a stream of them rise.
/// </summary>
public static class BubbleArt
{
    public const string AtlasPath = "Art/Bubbles";
    public const string Bubble = "Bubble";

    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Bubbles/" + name;

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Bubble }, SpritePath, Paint);

    static SpriteAtlas Paint() => SpriteAtlas.Pack("Bubbles", new[]
    {
        ArtCanvas.Paint(Bubble, 32, 32, new Vector2(0.5f, 0.5f), new Color32(214, 240, 246, 160), PaintBubble),
    }, PixelsPerUnit);

    static void PaintBubble(SKCanvas c, float w, float h)
    {
        using (var inside = new SKPaint { IsAntialias = true })
        {
            inside.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.45f,
                [Palette.Foam.WithAlpha(20), Palette.Foam.WithAlpha(90)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.45f, inside);
        }
        using (var ring = Paints.Stroke(Palette.Foam.WithAlpha(200), 2)) c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.42f, ring);
        using (var shine = Paints.Fill(SKColors.White.WithAlpha(220))) c.DrawCircle(w * 0.36f, h * 0.34f, w * 0.09f, shine);
    }
}
