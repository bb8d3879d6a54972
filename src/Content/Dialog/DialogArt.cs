/*
 * Supplies the dialog window's pictures as named sprites that are drawn in code instead of loaded
 * from image files. Register hands the sprite names, the path rule and the Paint callback to
 * ArtCanvas; Paint runs one painter per picture and packs the results, and SpriteOf then looks a
 * finished sprite up by name. Register therefore has to come before SpriteOf, as DialogContent
 * does when it builds the avatars and the text box. The painters keep no state between calls: each
 * gets a canvas and its size, and its drawing order is the layering, so moving a step changes what
 * covers what.
 */
using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Content.Dialog;

/// <summary>
/// The dialog window's pictures, painted once into one atlas: the two pilots' portraits (Quillon in the
/// orange jet suit with a brass helmet, Brisk in the sea-green suit with a steel helmet and goggles), a
/// framed backdrop for each, and the text box's panel (white, tinted by its image, with borders for
/// slicing). Registered as "Art/Dialog" and "Sprites/Dialog/&lt;name&gt;".
/// </summary>
public static class DialogArt
{
    public const string AtlasPath = "Art/Dialog";
    public const string Quillon = "Quillon";
    public const string QuillonFrame = "QuillonFrame";
    public const string Brisk = "Brisk";
    public const string BriskFrame = "BriskFrame";
    public const string Panel = "DialogPanel";

    const float PixelsPerUnit = 100f;
    /// <summary>
    /// A frame is 6 pixels larger than a portrait both ways, which leaves a 3 pixel margin all
    /// round when the two are centred on each other. The painters mix fractions of these sizes with
    /// fixed pixel amounts, so a new size scales the shapes but not the line widths, corner radii
    /// of the frame or the lamp.
    /// </summary>
    const int FrameWidth = 166, FrameHeight = 200, AvatarWidth = 160, AvatarHeight = 194;

    /// <summary>
    /// Registration and lookup both build their paths here, so the two cannot drift apart.
    /// </summary>
    public static string SpritePath(string name) => "Sprites/Dialog/" + name;

    /// <summary>
    /// Paint is passed as a delegate, not called here. The names listed must match the ones Paint
    /// packs, so a new picture belongs in both places.
    /// </summary>
    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Quillon, QuillonFrame, Brisk, BriskFrame, Panel }, SpritePath, Paint);

    public static Sprite SpriteOf(string name) => Resources.Load<Sprite>(SpritePath(name))!;

    /// <summary>How a pilot is painted.</summary>
    readonly record struct Pilot(SKColor Suit, SKColor SuitShade, SKColor Helmet, SKColor HelmetShade, SKColor Skin, SKColor Hair, bool Goggles);

    /// <summary>
    /// Both pilots go through the same PaintPilot; besides the colours, the Goggles flag is what
    /// changes the drawing, choosing between goggles and bare eyes with brows.
    /// </summary>
    static readonly Pilot QuillonLook = new(Palette.SuitOrange, Palette.SuitShadow, new SKColor(214, 168, 84), new SKColor(140, 98, 40),
        new SKColor(226, 176, 140), new SKColor(70, 44, 30), Goggles: false);

    static readonly Pilot BriskLook = new(Palette.SeaGreen, new SKColor(24, 92, 76), Palette.Steel, new SKColor(58, 66, 80),
        new SKColor(150, 104, 78), new SKColor(30, 26, 24), Goggles: true);

    static SpriteAtlas Paint()
    {
        Vector2 centre = new(0.5f, 0.5f);
        var white = new Color32(255, 255, 255, 255);
        return SpriteAtlas.Pack("Dialog", new[]
        {
            ArtCanvas.Paint(Quillon, AvatarWidth, AvatarHeight, centre, new Color32(236, 128, 44, 255), (c, w, h) => PaintPilot(c, w, h, QuillonLook)),
            ArtCanvas.Paint(QuillonFrame, FrameWidth, FrameHeight, centre, new Color32(150, 66, 30, 255),
                (c, w, h) => PaintFrame(c, w, h, new SKColor(96, 52, 34), Palette.SuitOrange)),
            ArtCanvas.Paint(Brisk, AvatarWidth, AvatarHeight, centre, new Color32(46, 160, 130, 255), (c, w, h) => PaintPilot(c, w, h, BriskLook)),
            ArtCanvas.Paint(BriskFrame, FrameWidth, FrameHeight, centre, new Color32(12, 52, 84, 255),
                (c, w, h) => PaintFrame(c, w, h, Palette.DeepWater, Palette.SeaGreen)),
            ArtCanvas.Paint(Panel, 64, 64, centre, white, PaintPanel) with { Border = new Vector4(22, 22, 22, 22) },
        }, PixelsPerUnit);
    }

    static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke lies half on each side of its outline, which is why the outlines below are inset: a
    /// width of 4 on a rectangle inset by 4 covers pixels 2 to 6. The caller owns the returned
    /// paint and disposes it, as with Fill and Gradient.
    /// </summary>
    static SKPaint Stroke(SKColor color, float width) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    /// <summary>
    /// With no positions given the two colours sit at the ends of the line from one point to the
    /// other, and Clamp carries the end colours on beyond it. Points that share an x give a purely
    /// vertical gradient.
    /// </summary>
    static SKPaint Gradient(SKPoint from, SKPoint to, SKColor a, SKColor b) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, [a, b], null, SKShaderTileMode.Clamp),
    };

    /// <summary>A backdrop of deep water behind the pilot, lit from above, in a rim of the pilot's colour.</summary>
    static void PaintFrame(SKCanvas c, float w, float h, SKColor water, SKColor rim)
    {
        var box = new SKRect(2, 2, w - 2, h - 2);
        using (var back = new SKPaint { IsAntialias = true })
        {
            // The light's centre lies a quarter of the way down. In a 200 pixel high frame the
            // radius is 180, so the water colour is reached 99 pixels from the centre and the
            // darkest tone at 180, beyond the bottom edge's middle.
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.25f), h * 0.9f,
                [Palette.ShallowWater, water, Palette.Abyss], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(box, 16, 16, back);
        }
        // Light shafts from the surface.
        using (var shaft = new SKPaint { IsAntialias = true, Color = Palette.Foam.WithAlpha(26) })
        {
            for (int i = 0; i < 3; i++)
            {
                float x = w * (0.2f + 0.3f * i);
                using var pathBuilder = new SKPathBuilder();
                pathBuilder.MoveTo(x - 8, 2);
                pathBuilder.LineTo(x + 10, 2);
                pathBuilder.LineTo(x + 34, h - 2);
                pathBuilder.LineTo(x + 6, h - 2);
                pathBuilder.Close();
                c.Save();
                // The shafts lean right and would leave the rounded box: at width 166 the third
                // starts from x = 132.8 and its lower corner reaches 166.8, past the box's edge at
                // 164. Save and Restore keep the clip to this one shaft.
                c.ClipRoundRect(new SKRoundRect(box, 16, 16), antialias: true);
                using (SKPath path = pathBuilder.Detach()) c.DrawPath(path, shaft);
                c.Restore();
            }
        }
        using (var bubble = Stroke(Palette.Foam.WithAlpha(110), 1.5f))
        {
            c.DrawCircle(w * 0.14f, h * 0.3f, 4, bubble);
            c.DrawCircle(w * 0.2f, h * 0.18f, 2.5f, bubble);
            c.DrawCircle(w * 0.86f, h * 0.42f, 3.5f, bubble);
        }
        // Drawn after the water, shafts and bubbles so that the rim covers their ends. It fills
        // the band from 2 to 6 pixels in, and the thin shine follows just inside it, from 6.75 to
        // 8.25.
        using (var edge = Stroke(rim, 4)) c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), 14, 14, edge);
        using (var shine = Stroke(Palette.Foam.WithAlpha(90), 1.5f)) c.DrawRoundRect(new SKRect(7.5f, 7.5f, w - 7.5f, h - 7.5f), 11, 11, shine);
    }

    /// <summary>A pilot's bust: suit shoulders, the collar ring, and the helmet with a face behind its visor and a lamp on its side.</summary>
    static void PaintPilot(SKCanvas c, float w, float h, Pilot p)
    {
        // For a 160 by 194 portrait the numbers below come to cx = 80, cy = 77.6 and r = 57.6. The
        // picture is built from back to front: suit, collar, dome, visor, face, then the fittings.
        float cx = w * 0.5f;
        // Shoulders of the suit.
        using (var shoulders = Gradient(new SKPoint(0, h * 0.7f), new SKPoint(0, h), p.Suit, p.SuitShade))
        {
            using var pathBuilder = new SKPathBuilder();
            pathBuilder.MoveTo(w * 0.02f, h);
            pathBuilder.CubicTo(w * 0.04f, h * 0.78f, w * 0.2f, h * 0.7f, cx, h * 0.7f);
            pathBuilder.CubicTo(w * 0.8f, h * 0.7f, w * 0.96f, h * 0.78f, w * 0.98f, h);
            pathBuilder.Close();
            using (SKPath path = pathBuilder.Detach()) c.DrawPath(path, shoulders);
        }
        using (var plate = Fill(p.SuitShade.WithAlpha(160)))
        {
            c.DrawRoundRect(new SKRect(w * 0.16f, h * 0.82f, w * 0.3f, h * 0.96f), 5, 5, plate);
            c.DrawRoundRect(new SKRect(w * 0.7f, h * 0.82f, w * 0.84f, h * 0.96f), 5, 5, plate);
        }
        // Collar ring.
        using (var collar = Gradient(new SKPoint(0, h * 0.66f), new SKPoint(0, h * 0.78f), p.Helmet, p.HelmetShade))
            c.DrawRoundRect(new SKRect(w * 0.22f, h * 0.66f, w * 0.78f, h * 0.78f), 10, 10, collar);
        // Helmet dome.
        float r = w * 0.36f, cy = h * 0.4f;
        // The dome comes after the collar because its lowest point, y = 135.2, reaches below the
        // collar's top at 128, so the helmet appears to sit in the ring. The highlight is shifted
        // up and left to round the shape.
        using (var dome = new SKPaint { IsAntialias = true })
        {
            dome.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.4f,
                [p.Helmet, p.HelmetShade], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, dome);
        }
        // Visor with the face behind it.
        var visor = new SKRect(cx - r * 0.7f, cy - r * 0.55f, cx + r * 0.7f, cy + r * 0.6f);
        using (var glass = Gradient(new SKPoint(visor.Left, visor.Top), new SKPoint(visor.Right, visor.Bottom), Palette.ShallowWater, Palette.Abyss))
            c.DrawRoundRect(visor, r * 0.45f, r * 0.45f, glass);
        c.Save();
        // The face oval ends at cy + 0.62r, just below the visor's bottom at cy + 0.6r, so the
        // clip is what keeps the chin inside the glass. It holds for face, hair, eyes and mouth
        // until the Restore below.
        c.ClipRoundRect(new SKRoundRect(visor, r * 0.45f, r * 0.45f), antialias: true);
        using (var face = Fill(p.Skin)) c.DrawOval(new SKRect(cx - r * 0.42f, cy - r * 0.42f, cx + r * 0.42f, cy + r * 0.62f), face);
        using (var hair = Fill(p.Hair))
        {
            // The first curve is the hair's outer line from left to right, the second returns
            // lower down across the forehead, leaving a crescent.
            using var fringeBuilder = new SKPathBuilder();
            fringeBuilder.MoveTo(cx - r * 0.46f, cy - r * 0.05f);
            fringeBuilder.CubicTo(cx - r * 0.44f, cy - r * 0.55f, cx + r * 0.44f, cy - r * 0.6f, cx + r * 0.48f, cy - r * 0.02f);
            fringeBuilder.CubicTo(cx + r * 0.2f, cy - r * 0.28f, cx - r * 0.2f, cy - r * 0.24f, cx - r * 0.46f, cy - r * 0.05f);
            using (SKPath fringe = fringeBuilder.Detach()) c.DrawPath(fringe, hair);
        }
        float eyeY = cy + r * 0.08f;
        if (p.Goggles)
        {
            using var strap = Fill(new SKColor(40, 44, 52));
            c.DrawRect(new SKRect(cx - r * 0.5f, eyeY - r * 0.09f, cx + r * 0.5f, eyeY + r * 0.09f), strap);
            using var lens = Fill(Palette.LampYellow.WithAlpha(220));
            using var lensRim = Stroke(new SKColor(40, 44, 52), 2.5f);
            // The lenses sit 0.2r either side of the centre with a radius of 0.14r, so 0.12r of
            // strap stays visible between them. Each rim is drawn over its lens.
            foreach (float dx in new[] { -0.2f, 0.2f })
            {
                c.DrawCircle(cx + r * dx, eyeY, r * 0.14f, lens);
                c.DrawCircle(cx + r * dx, eyeY, r * 0.14f, lensRim);
            }
        }
        else
        {
            using var eye = Fill(new SKColor(30, 30, 40));
            c.DrawOval(new SKRect(cx - r * 0.26f, eyeY - r * 0.06f, cx - r * 0.12f, eyeY + r * 0.06f), eye);
            c.DrawOval(new SKRect(cx + r * 0.12f, eyeY - r * 0.06f, cx + r * 0.26f, eyeY + r * 0.06f), eye);
            using var brow = Stroke(p.Hair, 2.5f);
            c.DrawLine(cx - r * 0.3f, eyeY - r * 0.16f, cx - r * 0.1f, eyeY - r * 0.12f, brow);
            c.DrawLine(cx + r * 0.1f, eyeY - r * 0.12f, cx + r * 0.3f, eyeY - r * 0.16f, brow);
        }
        using (var mouth = Stroke(p.SuitShade, 2.5f))
        {
            mouth.StrokeCap = SKStrokeCap.Round;
            using var smileBuilder = new SKPathBuilder();
            smileBuilder.MoveTo(cx - r * 0.14f, cy + r * 0.36f);
            // The right end is 0.02r higher than the left, which makes the smile slightly
            // lopsided.
            smileBuilder.QuadTo(cx, cy + r * 0.44f, cx + r * 0.14f, cy + r * 0.34f);
            using (SKPath smile = smileBuilder.Detach()) c.DrawPath(smile, mouth);
        }
        c.Restore();
        // Reflection on the glass and the visor's rim.
        using (var gleam = Stroke(Palette.Foam.WithAlpha(150), 3))
        {
            gleam.StrokeCap = SKStrokeCap.Round;
            // Skia measures angles clockwise from the right, so 200 to 250 degrees is the upper
            // left of the glass, the same side as the dome's highlight.
            c.DrawArc(new SKRect(visor.Left + 5, visor.Top + 5, visor.Right - 5, visor.Bottom - 5), 200, 50, false, gleam);
        }
        // Drawn once the clip is gone, since the clip would cut away the outer half of this
        // stroke.
        using (var rim = Stroke(p.HelmetShade, 4)) c.DrawRoundRect(visor, r * 0.45f, r * 0.45f, rim);
        // Rivets round the dome and the lamp on its side.
        using (var rivet = Fill(p.HelmetShade))
        {
            for (int i = 0; i < 7; i++)
            {
                // The angles run from 1.05π to 1.95π in seven steps, with the fourth at 1.5π,
                // straight up. As y grows downwards, these sines are negative and the rivets arch
                // over the top half of the dome.
                float a = MathF.PI * (1.05f + 0.15f * i);
                c.DrawCircle(cx + MathF.Cos(a) * r * 0.88f, cy + MathF.Sin(a) * r * 0.88f, 2.2f, rivet);
            }
        }
        float lampX = cx + r * 0.9f, lampY = cy - r * 0.35f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The glow fades to the same yellow at zero alpha, exactly at the circle's radius, so
            // it keeps its hue and shows no hard edge.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(lampX, lampY), r * 0.5f,
                [Palette.LampYellow.WithAlpha(170), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(lampX, lampY, r * 0.5f, glow);
        }
        using (var housing = Fill(p.HelmetShade)) c.DrawRoundRect(new SKRect(lampX - 9, lampY - 8, lampX + 7, lampY + 8), 4, 4, housing);
        using (var lamp = Fill(Palette.LampYellow)) c.DrawCircle(lampX, lampY, 5, lamp);
    }

    static void PaintPanel(SKCanvas c, float w, float h)
    {
        // The corners must fit inside the 22 pixel slicing border set in Paint: inset 1 plus
        // radius 20 ends at 21. The middle 20 of the 64 pixels are then free of curves and can
        // stretch without distorting them. Near-white colours let the image's tint decide the
        // panel's final colour.
        var box = new SKRect(1, 1, w - 1, h - 1);
        using (var fill = Gradient(new SKPoint(0, 0), new SKPoint(0, h), SKColors.White.WithAlpha(245), new SKColor(215, 225, 232, 245)))
            c.DrawRoundRect(box, 20, 20, fill);
        using var rim = Stroke(SKColors.White, 3);
        c.DrawRoundRect(new SKRect(2.5f, 2.5f, w - 2.5f, h - 2.5f), 18, 18, rim);
    }
}
