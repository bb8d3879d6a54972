/*
 * Registers delegates that paint the drag stick's two pictures into one atlas and look each of
 * them up by name. The sprite delegates load the atlas through its own path, so asking for a
 * sprite is what leads to PaintRing and PaintKnob. The names given to ArtCanvas.Paint must stay
 * the ones GetSprite asks for.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The drag stick's pictures, painted once into the atlas "Art/Stick": "Sprites/Stick/Ring" (a pale ring with a
/// faint fill, where the finger went down) and "Sprites/Stick/Knob" (the lamp-yellow handle under the finger).
/// </summary>
public static class StickArt
{
    public const string AtlasPath = "Art/Stick";
    public const string Ring = "Ring";
    public const string Knob = "Knob";
    public const string RingPath = "Sprites/Stick/" + Ring;
    public const string KnobPath = "Sprites/Stick/" + Knob;

    /// <summary>
    /// Makes the ring 1.92 units across and the knob 0.96, half as wide.
    /// </summary>
    const float PixelsPerUnit = 100f;

    public static void Register()
    {
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("Stick",
        [
            ArtCanvas.Paint(Ring, 192, 192, new Vector2(0.5f, 0.5f), new Color32(214, 240, 246, 120), PaintRing),
            ArtCanvas.Paint(Knob, 96, 96, new Vector2(0.5f, 0.5f), new Color32(255, 226, 120, 255), PaintKnob),
        ], PixelsPerUnit));
        Resources.Register(RingPath, static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(Ring)!);
        Resources.Register(KnobPath, static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(Knob)!);
    }

    static void PaintRing(SKCanvas c, float w, float h)
    {
        // The inset leaves room for the edge stroke, which is centred on r: at 192 pixels r is 90
        // and the 7-wide stroke ends at 93.5, short of the border at 96.
        float cx = w * 0.5f, cy = h * 0.5f, r = w * 0.5f - 6f;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                [Palette.DeepWater.WithAlpha(40), Palette.ShallowWater.WithAlpha(90)], [0f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, fill);
        }
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = Palette.Foam.WithAlpha(200) };
        c.DrawCircle(cx, cy, r, edge);
        using var tick = new SKPaint { IsAntialias = true, Color = Palette.Foam.WithAlpha(150) };
        for (int i = 0; i < 8; i++)
        {
            // Eight dots 45 degrees apart; at r - 16 = 74 they stay clear of the stroke's inner
            // side at 86.5.
            float a = i * MathF.PI / 4f;
            c.DrawCircle(cx + MathF.Cos(a) * (r - 16f), cy + MathF.Sin(a) * (r - 16f), 4f, tick);
        }
    }

    static void PaintKnob(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f, r = w * 0.5f - 4f;
        using (var body = new SKPaint { IsAntialias = true })
        {
            // The highlight sits up and to the left of the centre. Its gradient ends at 1.3 r,
            // before the far lower right of the disc, where Clamp carries the last orange on to
            // the rim.
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.3f,
                [SKColors.White, Palette.LampYellow, Palette.SuitOrange], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, body);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.SuitShadow };
        // Drawn 2 pixels in so that the 4-wide stroke ends exactly at the body's edge.
        c.DrawCircle(cx, cy, r - 2f, rim);
    }
}
