/*
 * Paints four small pictures with SkiaSharp and hands them to the art registry as one atlas.
 * Register passes the atlas path, the sprite names, the name-to-path function and the Paint
 * callback to ArtCanvas; Paint then pairs each name with a size and a drawing method and packs the
 * results. The drawing methods share no state: each gets a canvas with its width and height and
 * builds its picture back to front, so the order of draw calls decides what covers what.
 */
using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Demos.Art;

/// <summary>
/// The demo's sprites, painted once and packed into one atlas: the diver's suit, a fish, a supply crate
/// and a soft glow. Registered as "Art/Demo" (the atlas) and "Sprites/Demo/&lt;name&gt;". The demos' bubbles are
/// the game's (<see cref="BubbleArt"/>).
/// </summary>
public static class DemoArt
{
    public const string AtlasPath = "Art/Demo";
    public const string Diver = "Diver";
    public const string Fish = "Fish";
    public const string Crate = "Crate";
    public const string Glow = "Glow";

    /// <summary>
    /// Handed to the packer for the whole atlas: at 64 pixels to a unit, the 64-pixel crate spans
    /// one unit and the 96 by 112 diver 1.5 by 1.75.
    /// </summary>
    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Demo/" + name;

    /// <summary>
    /// The names listed here must match those used in Paint, so a new sprite needs an entry in both
    /// places.
    /// </summary>
    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Diver, Fish, Crate, Glow }, SpritePath, Paint);

    static SpriteAtlas Paint() => SpriteAtlas.Pack("Demo", new[]
    {
        ArtCanvas.Paint(Diver, 96, 112, new Vector2(0.5f, 0.45f), new Color32(236, 128, 44, 255), PaintDiver),
        ArtCanvas.Paint(Fish, 96, 56, new Vector2(0.5f, 0.5f), new Color32(46, 160, 130, 255), PaintFish),
        ArtCanvas.Paint(Crate, 64, 64, new Vector2(0.5f, 0.5f), new Color32(150, 98, 52, 255), PaintCrate),
        ArtCanvas.Paint(Glow, 64, 64, new Vector2(0.5f, 0.5f), new Color32(255, 226, 120, 120), PaintGlow),
    }, PixelsPerUnit);

    /// <summary>
    /// The caller owns the returned paint and must dispose it, as it holds native memory.
    /// </summary>
    static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(SKColor color, float width) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    /// <summary>
    /// Positions are fractions of w and h, but corner radii and the rim width are fixed pixels, so
    /// a new size in Paint changes the proportions.
    /// </summary>
    static void PaintDiver(SKCanvas c, float w, float h)
    {
        // Lamp glow behind the helmet.
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Both stops are the same yellow, so only the opacity falls, reaching zero exactly at
            // the circle's edge.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.72f, h * 0.3f), w * 0.3f,
                [Palette.LampYellow.WithAlpha(150), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.72f, h * 0.3f, w * 0.3f, glow);
        }
        // Legs and arms.
        using (var limb = Fill(Palette.SuitShadow))
        {
            // The limbs go down before the body, which hides their inner ends: the legs start at
            // 0.68 h, while the body reaches 0.76 h.
            c.DrawRoundRect(new SKRect(w * 0.28f, h * 0.68f, w * 0.44f, h * 0.97f), 6, 6, limb);
            c.DrawRoundRect(new SKRect(w * 0.56f, h * 0.68f, w * 0.72f, h * 0.97f), 6, 6, limb);
            c.DrawRoundRect(new SKRect(w * 0.08f, h * 0.42f, w * 0.26f, h * 0.68f), 7, 7, limb);
            c.DrawRoundRect(new SKRect(w * 0.74f, h * 0.42f, w * 0.92f, h * 0.68f), 7, 7, limb);
        }
        // Body with a shaded gradient.
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.35f), new SKPoint(w, h * 0.75f),
                [Palette.SuitOrange, Palette.SuitShadow], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(w * 0.2f, h * 0.36f, w * 0.8f, h * 0.76f), 14, 14, body);
        }
        // Helmet and visor.
        using (var helmet = Fill(Palette.Steel)) c.DrawCircle(w * 0.5f, h * 0.27f, w * 0.24f, helmet);
        using (var visor = new SKPaint { IsAntialias = true })
        {
            visor.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.4f, h * 0.18f), new SKPoint(w * 0.62f, h * 0.36f),
                [Palette.Foam, Palette.ShallowWater], null, SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(w * 0.38f, h * 0.18f, w * 0.7f, h * 0.36f), visor);
        }
        using (var lamp = Fill(Palette.LampYellow)) c.DrawCircle(w * 0.72f, h * 0.3f, w * 0.06f, lamp);
        // Drawn last, so the top edge of this outline, at 0.36 h, runs across the helmet, whose
        // circle reaches lower.
        using (var rim = Stroke(Palette.SuitShadow, 3)) c.DrawRoundRect(new SKRect(w * 0.2f, h * 0.36f, w * 0.8f, h * 0.76f), 14, 14, rim);
    }

    static void PaintFish(SKCanvas c, float w, float h)
    {
        using var body = new SKPaint { IsAntialias = true };
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [Palette.Foam, Palette.SeaGreen, Palette.DeepWater], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using (var builder = new SKPathBuilder())
        {
            // The tail's point at 0.3 w lies inside the body oval, which starts at 0.2 w and is
            // drawn afterwards, so the joint is covered.
            builder.MoveTo(w * 0.3f, h * 0.5f);
            builder.LineTo(w * 0.02f, h * 0.12f);
            builder.LineTo(w * 0.1f, h * 0.5f);
            builder.LineTo(w * 0.02f, h * 0.88f);
            builder.Close();
            using SKPath tail = builder.Detach();
            c.DrawPath(tail, body);
        }
        // The gradient is fixed to the canvas, not the shape, so body and tail have matching
        // colours at equal heights.
        c.DrawOval(new SKRect(w * 0.2f, h * 0.12f, w * 0.98f, h * 0.88f), body);
        using (var eye = Fill(Palette.Abyss)) c.DrawCircle(w * 0.8f, h * 0.4f, h * 0.08f, eye);
        // Angles run clockwise from the right, so 300 plus a sweep of 120 ends at 60: an open
        // curve bulging towards the head.
        using (var fin = Stroke(Palette.DeepWater.WithAlpha(180), 2.5f)) c.DrawArc(new SKRect(w * 0.45f, h * 0.3f, w * 0.7f, h * 0.7f), 300, 120, false, fin);
    }

    static void PaintCrate(SKCanvas c, float w, float h)
    {
        using (var wood = Fill(Palette.Wood)) c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 5, 5, wood);
        using var plank = Stroke(Palette.WoodDark, 4);
        // A 4-pixel stroke centred 4 pixels in covers 2 to 6, so the frame's outer edge meets the
        // edge of the wood.
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), 4, 4, plank);
        c.DrawLine(6, 6, w - 6, h - 6, plank);
        c.DrawLine(w - 6, 6, 6, h - 6, plank);
        using var band = Fill(Palette.LampYellow.WithAlpha(220));
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.1f, band);
    }

    static void PaintGlow(SKCanvas c, float w, float h)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
            [SKColors.White.WithAlpha(200), Palette.LampYellow.WithAlpha(90), Palette.LampYellow.WithAlpha(0)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, glow);
    }
}
