/*
 * Draws the interface sprites in code and makes them loadable by path. Register hands over one
 * delegate for the atlas and one for each backdrop, and has to run before Load can find anything.
 * PaintAtlas pairs the small pieces with their painters, while Backdrop turns a single painter
 * into a texture and sprite of its own. A painter gets a canvas and its size, with y growing
 * downwards, and lays shapes back to front, so draw order decides what covers what. Scatter comes
 * from a local seed that starts at a constant and is passed by ref, so adding or removing one
 * random draw shifts the later ones in that picture.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The pictures of the game's screens. One atlas "Art/Shell" holds the pieces the screens are built from:
/// white shapes the images tint (a rounded panel, a pill button, a rim, a soft glow, a drop shadow, a disc)
/// and two coloured pictures (the lamp emblem and the best-score star). Two full-screen paintings stand
/// alone: the outpost at dusk above the dark sea (the title card) and the outpost's suit bay (the ready
/// room). Registered as "Sprites/Shell/&lt;name&gt;".
/// </summary>
internal static class ShellArt
{
    public const string AtlasPath = "Art/Shell";
    public const string Panel = "Panel";
    public const string Button = "Button";
    public const string Rim = "Rim";
    public const string Glow = "Glow";
    public const string Shadow = "Shadow";
    public const string Disc = "Disc";
    public const string Emblem = "Emblem";
    public const string Star = "Star";
    public const string TitleBackdrop = "TitleBackdrop";
    public const string ReadyRoomBackdrop = "ReadyRoomBackdrop";

    /// <summary>
    /// Holds the same eight names that PaintAtlas paints, though in another order, so a new piece
    /// has to be added in both places. The two backdrops are left out because Register gives them
    /// entries of their own.
    /// </summary>
    static readonly string[] AtlasNames = [Panel, Button, Rim, Glow, Shadow, Disc, Emblem, Star];

    /// <summary>
    /// At this scale a 960 by 540 backdrop is 9.6 by 5.4 units, and a 64 pixel panel is 0.64 units
    /// wide.
    /// </summary>
    const float PixelsPerUnit = 100f;
    /// <summary>
    /// The painters mix fractions of the width and height with fixed pixel sizes, such as the
    /// outpost's 8 pixel legs. Changing these numbers therefore moves and scales the large shapes
    /// but leaves such details at their old size.
    /// </summary>
    const int BackdropWidth = 960, BackdropHeight = 540;

    /// <summary>
    /// Both registration and Load build their keys here, which keeps the two in step when the
    /// prefix changes.
    /// </summary>
    public static string SpritePath(string name) => "Sprites/Shell/" + name;

    /// <summary>
    /// The ! only quiets the compiler and checks nothing at run time, so the name has to be one
    /// that Register has already covered.
    /// </summary>
    public static Sprite Load(string name) => Resources.Load<Sprite>(SpritePath(name))!;

    public static void Register()
    {
        ArtCanvas.RegisterAtlas(AtlasPath, AtlasNames, SpritePath, PaintAtlas);
        Resources.Register(SpritePath(TitleBackdrop), static () => Backdrop(TitleBackdrop, Palette.DeepWater, PaintTitleBackdrop));
        Resources.Register(SpritePath(ReadyRoomBackdrop), static () => Backdrop(ReadyRoomBackdrop, Palette.Steel, PaintReadyRoomBackdrop));
    }

    /// <summary>
    /// The four pieces with a Border are meant to be stretched: the border, in pixels from each
    /// side, marks the corners that keep their shape. It has to enclose the whole curve of the
    /// corner. For Panel that is a 1 pixel inset plus a radius of 20, so 21 pixels, inside a border
    /// of 24. Changing a radius or inset in a painter means checking the border here as well.
    /// </summary>
    static SpriteAtlas PaintAtlas()
    {
        var white = new Color32(255, 255, 255, 255);
        Vector2 centre = new(0.5f, 0.5f);
        return SpriteAtlas.Pack("Shell", new[]
        {
            ArtCanvas.Paint(Panel, 64, 64, centre, white, PaintPanel) with { Border = new Vector4(24, 24, 24, 24) },
            ArtCanvas.Paint(Button, 96, 64, centre, white, PaintButton) with { Border = new Vector4(31, 31, 31, 31) },
            ArtCanvas.Paint(Rim, 64, 64, centre, white, PaintRim) with { Border = new Vector4(24, 24, 24, 24) },
            ArtCanvas.Paint(Shadow, 96, 96, centre, white, PaintShadow) with { Border = new Vector4(44, 44, 44, 44) },
            ArtCanvas.Paint(Glow, 128, 128, centre, white, PaintGlow),
            ArtCanvas.Paint(Disc, 64, 64, centre, white, PaintDisc),
            ArtCanvas.Paint(Emblem, 256, 256, centre, new Color32(Palette.LampYellow.Red, Palette.LampYellow.Green, Palette.LampYellow.Blue, 255), PaintEmblem),
            ArtCanvas.Paint(Star, 128, 128, centre, new Color32(Palette.LampYellow.Red, Palette.LampYellow.Green, Palette.LampYellow.Blue, 255), PaintStar),
        }, PixelsPerUnit);
    }

    /// <summary>
    /// Uses the same constants for the texture and for the sprite's rectangle, so the sprite covers
    /// the full picture, with its pivot in the middle.
    /// </summary>
    static Sprite Backdrop(string name, SKColor fallback, Action<SKCanvas, float, float> paint)
    {
        Texture2D texture = ArtCanvas.PaintTexture(name, BackdropWidth, BackdropHeight, TextureWrapMode.Clamp, fallback, paint);
        return Sprite.Create(texture, new Rect(0, 0, BackdropWidth, BackdropHeight), new Vector2(0.5f, 0.5f), PixelsPerUnit);
    }

    /// <summary>
    /// The caller owns the returned paint and disposes it. Stops, when given, need one entry per
    /// colour in rising order; null spaces the colours evenly. Clamp carries the end colours on
    /// past both points, so a shape larger than the gradient still gets filled. The paint comes
    /// back in fill style.
    /// </summary>
    static SKPaint Gradient(SKPoint from, SKPoint to, SKColor[] colours, float[]? stops = null) =>
        new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(from, to, colours, stops, SKShaderTileMode.Clamp) };

    /// <summary>
    /// Follows the same rules as Gradient. A last colour with zero alpha leaves everything beyond
    /// the radius untouched, which lets callers fill a whole rectangle and still get a round glow.
    /// </summary>
    static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[]? stops = null) =>
        new() { IsAntialias = true, Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp) };

    // ---- Tinted pieces ----

    static void PaintPanel(SKCanvas c, float w, float h)
    {
        // Only white and a very light grey are used, so the hue is left to the tint while a slight
        // darkening towards the bottom remains.
        using (SKPaint fill = Gradient(new SKPoint(0, 0), new SKPoint(0, h), [SKColors.White, new SKColor(236, 240, 244)]))
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 20, 20, fill);
        using SKPaint rim = Paints.Stroke(SKColors.White.WithAlpha(255), 2);
        // A 2 pixel stroke centred on an inset of 2 covers pixels 1 to 3, so its outer edge meets
        // the fill's edge at 1. The radius is one less than the fill's because the inset is one
        // more, which keeps both corners on the same centre (2 + 19 = 1 + 20).
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 19, 19, rim);
    }

    static void PaintButton(SKCanvas c, float w, float h)
    {
        // On the 64 pixel height the box is 62 high with a radius of 30, nearly a half circle at
        // each end. The corners end at pixel 31, exactly the border set in PaintAtlas, which
        // leaves a strip of 2 pixels to stretch vertically and 34 horizontally.
        var box = new SKRect(1, 1, w - 1, h - 1);
        using (SKPaint fill = Gradient(new SKPoint(0, 0), new SKPoint(0, h), [SKColors.White, new SKColor(206, 206, 206)]))
            c.DrawRoundRect(box, 30, 30, fill);
        // The gradient reaches zero alpha at half the height, 32 pixels, while the shape runs on
        // to 35.2. The lower edge of the shine is therefore invisible instead of cutting a line
        // across the button.
        using (SKPaint shine = Gradient(new SKPoint(0, 2), new SKPoint(0, h * 0.5f), [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)]))
            c.DrawRoundRect(new SKRect(6, 3, w - 6, h * 0.55f), 24, 24, shine);
        using SKPaint edge = Paints.Stroke(new SKColor(170, 170, 170), 2);
        // Shares its corner centres with the fill, as in PaintPanel: 2 + 29 equals 1 + 30.
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 29, 29, edge);
    }

    static void PaintRim(SKCanvas c, float w, float h)
    {
        using SKPaint rim = Paints.Stroke(SKColors.White, 3);
        // The 3 pixel stroke centred on 2.5 covers pixels 1 to 4, so its outer edge lines up with
        // that of a Panel of the same size. The corners end at 21.5, within the border of 24.
        c.DrawRoundRect(new SKRect(2.5f, 2.5f, w - 2.5f, h - 2.5f), 19, 19, rim);
    }

    static void PaintShadow(SKCanvas c, float w, float h)
    {
        // The shape sits 22 pixels inside the picture to give the blur, with a sigma of 9, room to
        // fade before the edge. Its corners end at 22 + 18 = 40, inside the border of 44, so the 8
        // pixels between the borders are what stretches. The drawing is white because the colour
        // comes from the tint.
        using var blur = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9f) };
        c.DrawRoundRect(new SKRect(22, 22, w - 22, h - 22), 18, 18, blur);
    }

    /// <summary>
    /// The last stop has zero alpha exactly at the circle's radius, so no edge shows where the glow
    /// ends.
    /// </summary>
    static void PaintGlow(SKCanvas c, float w, float h)
    {
        using SKPaint glow = Radial(new SKPoint(w / 2, h / 2), w / 2,
            [SKColors.White, SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)], [0f, 0.3f, 0.65f, 1f]);
        c.DrawCircle(w / 2, h / 2, w / 2, glow);
    }

    static void PaintDisc(SKCanvas c, float w, float h)
    {
        using SKPaint fill = Paints.Fill(SKColors.White);
        // One pixel is left free around the disc so that its antialiased edge is not cut off by
        // the picture's border.
        c.DrawCircle(w / 2, h / 2, w / 2 - 1, fill);
    }

    // ---- Coloured pictures ----

    /// <summary>The game's emblem: the lamp in a porthole, its light pushing the shadow back to the rim.</summary>
    static void PaintEmblem(SKCanvas c, float w, float h)
    {
        // The radius leaves room for the rim drawn last: at 256 pixels r is 117.8 and half the
        // ring's stroke is 9, which makes 126.7 of the 128 available.
        float cx = w / 2, cy = h / 2, r = w * 0.46f;
        using (SKPaint deep = Radial(new SKPoint(cx, cy * 0.9f), r, [Palette.ShallowWater, Palette.DeepWater, Palette.Abyss], [0f, 0.55f, 1f]))
            c.DrawCircle(cx, cy, r, deep);

        // Shadow puffs crowding the rim, held off by the light.
        uint seed = 0x5eed;
        using (var puff = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) })
        {
            for (int i = 0; i < 14; i++)
            {
                // Steps evenly round the circle, with a random shift added so that the puffs do
                // not look like a dial. The draws run in a fixed order of angle, distance, alpha
                // and size, and reordering them changes the picture.
                float a = i / 14f * MathF.Tau + ArtCanvas.Next(ref seed) * 0.3f;
                float d = r * (0.78f + ArtCanvas.Next(ref seed) * 0.12f);
                puff.Color = new SKColor(24, 14, 44, (byte)(150 + ArtCanvas.Next(ref seed) * 60));
                c.DrawCircle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, r * (0.16f + ArtCanvas.Next(ref seed) * 0.08f), puff);
            }
        }

        // Rays and the halo of the lamp.
        using (SKPaint ray = Radial(new SKPoint(cx, cy), r, [Palette.LampYellow.WithAlpha(150), Palette.LampYellow.WithAlpha(0)]))
        {
            for (int i = 0; i < 8; i++)
            {
                // Save and Restore keep the turns from adding up. Without them the second ray
                // would turn by 22.5 + 67.5 = 90 degrees instead of 67.5.
                c.Save();
                c.RotateDegrees(i * 45f + 22.5f, cx, cy);
                using var builder = new SKPathBuilder();
                builder.MoveTo(cx, cy);
                // The wedge's far corners lie slightly outside r, but the ray's gradient has
                // already faded to nothing there.
                builder.LineTo(cx - r * 0.16f, cy - r);
                builder.LineTo(cx + r * 0.16f, cy - r);
                builder.Close();
                using SKPath wedge = builder.Detach();
                c.DrawPath(wedge, ray);
                c.Restore();
            }
        }
        using (SKPaint halo = Radial(new SKPoint(cx, cy), r * 0.62f, [Palette.LampYellow.WithAlpha(230), Palette.LampYellow.WithAlpha(90), Palette.LampYellow.WithAlpha(0)], [0f, 0.45f, 1f]))
            c.DrawCircle(cx, cy, r * 0.62f, halo);

        // The lamp: a brass cap and foot around a glowing glass.
        using (SKPaint glass = Radial(new SKPoint(cx, cy - r * 0.04f), r * 0.2f, [SKColors.White, Palette.LampYellow, new SKColor(240, 170, 60)], [0f, 0.5f, 1f]))
            c.DrawOval(new SKRect(cx - r * 0.17f, cy - r * 0.24f, cx + r * 0.17f, cy + r * 0.2f), glass);
        // Both points have the same y, so the shading runs across the lamp, dark at the sides and
        // bright in the middle, like a round piece of metal. The cap and foot are drawn after the
        // glass and cover its top and bottom ends.
        using (SKPaint brass = Gradient(new SKPoint(cx - r * 0.25f, 0), new SKPoint(cx + r * 0.25f, 0), [Palette.SuitShadow, Palette.SuitOrange, Palette.SuitShadow]))
        {
            c.DrawRoundRect(new SKRect(cx - r * 0.22f, cy - r * 0.36f, cx + r * 0.22f, cy - r * 0.22f), 6, 6, brass);
            c.DrawRoundRect(new SKRect(cx - r * 0.25f, cy + r * 0.17f, cx + r * 0.25f, cy + r * 0.31f), 6, 6, brass);
        }
        using (SKPaint handle = Paints.Stroke(Palette.SuitShadow, 6))
            c.DrawArc(new SKRect(cx - r * 0.16f, cy - r * 0.56f, cx + r * 0.16f, cy - r * 0.22f), 180f, 180f, false, handle);
        using (SKPaint bars = Paints.Stroke(Palette.SuitShadow.WithAlpha(200), 3))
            for (int i = -1; i <= 1; i++) c.DrawLine(cx + i * r * 0.1f, cy - r * 0.22f, cx + i * r * 0.1f, cy + r * 0.17f, bars);

        // The porthole's rim with its bolts.
        using (SKPaint ring = Gradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), [new SKColor(196, 206, 218), Palette.Steel, new SKColor(52, 60, 72)]))
        {
            // Gradient returns a fill paint, so the style has to be switched before drawing; a
            // filled circle here would hide the whole emblem.
            ring.Style = SKPaintStyle.Stroke;
            ring.StrokeWidth = w * 0.07f;
            c.DrawCircle(cx, cy, r, ring);
        }
        using (SKPaint bolt = Paints.Fill(new SKColor(224, 230, 238)))
        using (SKPaint boltShade = Paints.Fill(new SKColor(40, 46, 58)))
            for (int i = 0; i < 8; i++)
            {
                // The offset of an eighth of pi is 22.5 degrees, which puts the bolts at the same
                // angles as the rays.
                float a = i / 8f * MathF.Tau + MathF.PI / 8f;
                float bx = cx + MathF.Cos(a) * r, by = cy + MathF.Sin(a) * r;
                // The shade goes down first, slightly to the lower right, so that only a thin
                // crescent shows beside the bolt.
                c.DrawCircle(bx + 1, by + 1.5f, w * 0.018f, boltShade);
                c.DrawCircle(bx, by, w * 0.016f, bolt);
            }
    }

    /// <summary>The best-score badge: an eight-pointed lamp-yellow star with a warm rim.</summary>
    static void PaintStar(SKCanvas c, float w, float h)
    {
        float cx = w / 2, cy = h / 2;
        using var builder = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            // Starts at minus a quarter turn so that the first tip points straight up. Even steps
            // take the outer radius and odd ones the inner: at 128 pixels, 60.2 and 38.4. Sixteen
            // corners thus give eight points.
            float a = i / 16f * MathF.Tau - MathF.PI / 2f;
            float d = i % 2 == 0 ? w * 0.47f : w * 0.3f;
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
            if (i == 0) builder.MoveTo(x, y);
            else builder.LineTo(x, y);
        }
        builder.Close();
        using SKPath star = builder.Detach();
        using (SKPaint fill = Radial(new SKPoint(cx, cy * 0.8f), w * 0.5f, [SKColors.White, Palette.LampYellow, new SKColor(236, 160, 50)], [0f, 0.35f, 1f]))
            c.DrawPath(star, fill);
        using (SKPaint rim = Paints.Stroke(Palette.SuitShadow, 3)) c.DrawPath(star, rim);
    }

    // ---- Backdrops ----

    /// <summary>The outpost at dusk: a warm sky over the sea, the outpost on its legs, light falling into the dark below.</summary>
    static void PaintTitleBackdrop(SKCanvas c, float w, float h)
    {
        // The horizon, 194.4 pixels down a 540 pixel picture. Sky, sun and clouds stay above it,
        // and the water rectangle starts from it.
        float sea = h * 0.36f;
        using (SKPaint sky = Gradient(new SKPoint(0, 0), new SKPoint(0, sea),
            [new SKColor(14, 20, 52), new SKColor(58, 46, 92), new SKColor(196, 98, 106), new SKColor(250, 170, 110)], [0f, 0.45f, 0.82f, 1f]))
            c.DrawRect(0, 0, w, sea, sky);
        // The glow is centred on the horizon, but the rectangle stops there, so only its upper
        // half is painted.
        using (SKPaint sun = Radial(new SKPoint(w * 0.7f, sea), w * 0.28f, [new SKColor(255, 236, 170, 230), new SKColor(255, 200, 130, 90), new SKColor(255, 180, 120, 0)], [0f, 0.25f, 1f]))
            c.DrawRect(0, 0, w, sea, sun);
        // This one seed runs through the stars, light shafts, glitter, kelp and bubbles in that
        // order. Changing the count of 40 stars would move everything random after them.
        uint seed = 0x0ca1;
        using (SKPaint star = Paints.Fill(Palette.Foam.WithAlpha(180)))
            for (int i = 0; i < 40; i++)
                c.DrawCircle(ArtCanvas.Next(ref seed) * w, ArtCanvas.Next(ref seed) * sea * 0.45f, 0.6f + ArtCanvas.Next(ref seed) * 1.1f, star);
        using (SKPaint cloud = Paints.Fill(new SKColor(120, 70, 110, 90)))
        {
            c.DrawOval(new SKRect(w * 0.05f, sea * 0.52f, w * 0.38f, sea * 0.62f), cloud);
            c.DrawOval(new SKRect(w * 0.52f, sea * 0.36f, w * 0.95f, sea * 0.44f), cloud);
        }

        using (SKPaint water = Gradient(new SKPoint(0, sea), new SKPoint(0, h),
            [Palette.ShallowWater, Palette.DeepWater, Palette.Abyss, new SKColor(3, 9, 20)], [0f, 0.35f, 0.75f, 1f]))
            c.DrawRect(0, sea, w, h - sea, water);

        // Light falling from the surface into the water.
        using (SKPaint ray = Gradient(new SKPoint(0, sea), new SKPoint(0, h * 0.9f), [Palette.Foam.WithAlpha(46), Palette.Foam.WithAlpha(0)]))
        {
            for (int i = 0; i < 7; i++)
            {
                // The shafts lean right and widen as they sink. With a spread of 19.2 pixels a
                // shaft is 38.4 wide at the surface and 105.6 at its foot. The foot lies at 0.9 of
                // the height, where the gradient ends, so no lower edge shows.
                float x = w * (0.1f + i * 0.14f + ArtCanvas.Next(ref seed) * 0.05f);
                float spread = w * (0.02f + ArtCanvas.Next(ref seed) * 0.03f);
                using var builder = new SKPathBuilder();
                builder.MoveTo(x - spread, sea);
                builder.LineTo(x + spread, sea);
                builder.LineTo(x + spread * 3f + w * 0.08f, h * 0.9f);
                builder.LineTo(x - spread + w * 0.05f, h * 0.9f);
                builder.Close();
                using SKPath shaft = builder.Detach();
                c.DrawPath(shaft, ray);
            }
        }
        // The sun's glitter on the water.
        using (SKPaint glitter = Paints.Fill(new SKColor(255, 226, 170, 150)))
            for (int i = 0; i < 26; i++)
            {
                // The depth has to be drawn before x because it sets how far x may stray: the
                // factor is nearly 1 at the surface and 2 at 27 pixels below it. The glitter so
                // widens towards the viewer, centred on 0.7 of the width like the sun.
                float y = sea + 2 + ArtCanvas.Next(ref seed) * h * 0.05f;
                float x = w * 0.7f + (ArtCanvas.Next(ref seed) - 0.5f) * w * 0.16f * (1 + (y - sea) / (h * 0.05f));
                c.DrawRoundRect(new SKRect(x - 6, y, x + 6, y + 1.6f), 1, 1, glitter);
            }

        // Drawn over the water and its light but before the foam, so that the foam line crosses in
        // front of the legs. DrawBubbles below uses the same x, which puts the bubbles under the
        // outpost.
        DrawOutpost(c, w * 0.23f, sea, w, h);

        // The surface's foam line.
        using (var foam = new SKPathBuilder())
        {
            foam.MoveTo(0, sea);
            // Two sines of different lengths keep the wave from repeating visibly, and together
            // they stray at most 2.8 pixels from sea. The step of 8 divides the 960 pixel width
            // evenly, so the line reaches the right edge.
            for (float x = 0; x <= w; x += 8) foam.LineTo(x, sea + MathF.Sin(x * 0.045f) * 1.6f + MathF.Sin(x * 0.013f) * 1.2f);
            using SKPath line = foam.Detach();
            using SKPaint stroke = Paints.Stroke(Palette.Foam.WithAlpha(200), 2);
            c.DrawPath(line, stroke);
        }

        // A diver's lamp far down, and the rocks and kelp of the sea floor.
        using (SKPaint lamp = Radial(new SKPoint(w * 0.64f, h * 0.78f), w * 0.09f, [Palette.LampYellow.WithAlpha(200), Palette.LampYellow.WithAlpha(50), Palette.LampYellow.WithAlpha(0)], [0f, 0.25f, 1f]))
            c.DrawCircle(w * 0.64f, h * 0.78f, w * 0.09f, lamp);
        using (SKPaint core = Paints.Fill(new SKColor(255, 248, 220))) c.DrawCircle(w * 0.64f, h * 0.78f, 2.4f, core);
        DrawSeaFloor(c, w, h, ref seed);
        DrawBubbles(c, w * 0.23f, sea, h * 0.72f, ref seed);
    }

    /// <summary>
    /// x is the middle of the deck and sea the height of the water line, while w and h are the size
    /// of the whole picture, from which the outpost takes its own proportions.
    /// </summary>
    static void DrawOutpost(SKCanvas c, float x, float sea, float w, float h)
    {
        var steel = new SKColor(26, 32, 48);
        float deck = sea - h * 0.07f, half = w * 0.12f;
        // Legs: dark above the water, tinted by the water below it.
        using (SKPaint leg = Paints.Fill(steel))
        using (SKPaint wet = Gradient(new SKPoint(0, sea), new SKPoint(0, h * 0.62f), [new SKColor(18, 58, 82), new SKColor(14, 44, 70, 0)]))
            foreach (float lx in new[] { -0.85f, -0.3f, 0.3f, 0.85f })
            {
                float px = x + lx * half;
                c.DrawRect(px - 4, deck, 8, sea - deck, leg);
                // The wet part ends at 0.62 of the height, since the caller puts sea at 0.36, and
                // that is where its gradient reaches zero alpha. Moving the horizon without
                // changing the gradient's end would leave a visible cut or a leg that fades too
                // early.
                c.DrawRect(px - 4, sea, 8, h * 0.26f, wet);
            }
        using (SKPaint brace = Paints.Stroke(steel, 3))
        {
            c.DrawLine(x - half * 0.85f, deck + 6, x - half * 0.3f, sea - 2, brace);
            c.DrawLine(x + half * 0.85f, deck + 6, x + half * 0.3f, sea - 2, brace);
        }
        using (SKPaint body = Paints.Fill(steel))
        {
            c.DrawRect(x - half - 10, deck - 6, half * 2 + 20, 10, body);                // the deck
            c.DrawRect(x - half * 0.55f, deck - h * 0.075f, half * 0.9f, h * 0.075f, body); // the cabin
            c.DrawRect(x + half * 0.45f, deck - h * 0.13f, 5, h * 0.13f, body);          // the crane's mast
            c.DrawRect(x - half * 0.2f, deck - h * 0.12f, 3, h * 0.05f, body);          // the aerial
        }
        using (SKPaint jib = Paints.Stroke(steel, 4)) c.DrawLine(x + half * 0.47f, deck - h * 0.13f, x + half * 1.25f, deck - h * 0.09f, jib);
        // The cable hangs just inside the jib's tip, at 1.22 against 1.25 of the half width, and
        // stops 6 pixels above the water.
        using (SKPaint cable = Paints.Stroke(steel, 1.2f)) c.DrawLine(x + half * 1.22f, deck - h * 0.09f, x + half * 1.22f, sea - 6, cable);
        using (SKPaint window = Paints.Fill(Palette.LampYellow))
            for (int i = 0; i < 3; i++) c.DrawRect(x - half * 0.45f + i * half * 0.28f, deck - h * 0.055f, half * 0.16f, h * 0.02f, window);
        using (SKPaint beacon = Radial(new SKPoint(x - half * 0.19f, deck - h * 0.12f), 14, [Palette.Coral, Palette.Coral.WithAlpha(0)]))
            c.DrawCircle(x - half * 0.19f, deck - h * 0.12f, 14, beacon);
    }

    /// <summary>
    /// Kelp comes first so that the rock drawn afterwards hides its roots. The seed is taken by
    /// ref, so DrawBubbles goes on from where the kelp left it.
    /// </summary>
    static void DrawSeaFloor(SKCanvas c, float w, float h, ref uint seed)
    {
        using (SKPaint kelp = Paints.Stroke(new SKColor(20, 52, 40, 200), 5))
        {
            kelp.StrokeCap = SKStrokeCap.Round;
            for (int i = 0; i < 9; i++)
            {
                float kx = w * (0.04f + i * 0.115f + ArtCanvas.Next(ref seed) * 0.04f);
                float top = h * (0.68f + ArtCanvas.Next(ref seed) * 0.12f);
                using var builder = new SKPathBuilder();
                builder.MoveTo(kx, h);
                // The control points pull left at 30 percent of the strand's height and right at
                // 70 percent, which bends it into an S.
                builder.CubicTo(kx - 16, h - (h - top) * 0.3f, kx + 18, h - (h - top) * 0.7f, kx + 4, top);
                using SKPath strand = builder.Detach();
                c.DrawPath(strand, kelp);
            }
        }
        using (SKPaint rock = Paints.Fill(new SKColor(4, 11, 24)))
        using (var floor = new SKPathBuilder())
        {
            floor.MoveTo(0, h);
            floor.LineTo(0, h * 0.9f);
            // Each curve begins where the one before it ended, and the path closes along the
            // bottom edge, so the ground has no gaps down to the picture's border.
            floor.CubicTo(w * 0.12f, h * 0.84f, w * 0.2f, h * 0.93f, w * 0.33f, h * 0.9f);
            floor.CubicTo(w * 0.45f, h * 0.87f, w * 0.52f, h * 0.95f, w * 0.66f, h * 0.92f);
            floor.CubicTo(w * 0.8f, h * 0.88f, w * 0.9f, h * 0.82f, w, h * 0.86f);
            floor.LineTo(w, h);
            floor.Close();
            using SKPath ground = floor.Detach();
            c.DrawPath(ground, rock);
        }
    }

    /// <summary>
    /// A random value of 0.5 places a bubble right on x, and a step of 0.1 moves it 9 pixels. The
    /// extra 10 pixels keep the rings off the surface line.
    /// </summary>
    static void DrawBubbles(SKCanvas c, float x, float top, float bottom, ref uint seed)
    {
        using SKPaint ring = Paints.Stroke(Palette.Foam.WithAlpha(120), 1.4f);
        for (int i = 0; i < 16; i++)
        {
            float by = top + 10 + ArtCanvas.Next(ref seed) * (bottom - top);
            float bx = x + (ArtCanvas.Next(ref seed) - 0.5f) * 90f;
            c.DrawCircle(bx, by, 1.5f + ArtCanvas.Next(ref seed) * 3.5f, ring);
        }
    }

    /// <summary>The suit bay inside the outpost: riveted steel plates, two portholes onto the sea, warm lamps and a launch pad on the floor.</summary>
    static void PaintReadyRoomBackdrop(SKCanvas c, float w, float h)
    {
        float floor = h * 0.8f;
        using (SKPaint wall = Gradient(new SKPoint(0, 0), new SKPoint(0, floor), [new SKColor(26, 34, 50), new SKColor(44, 56, 76), new SKColor(30, 40, 58)], [0f, 0.55f, 1f]))
            c.DrawRect(0, 0, w, floor, wall);

        // Plates and rivets.
        using (SKPaint seam = Paints.Stroke(new SKColor(16, 22, 34), 3))
        using (SKPaint light = Paints.Stroke(new SKColor(80, 96, 120, 120), 1))
        using (SKPaint rivet = Paints.Fill(new SKColor(90, 104, 126)))
        {
            // At a height of 540 this gives seams at 75.6, 162, 248.4, 334.8 and 421.2. The rivets
            // of the last one just touch the floor line, where the floor plate drawn later covers
            // them.
            for (float y = h * 0.14f; y < floor; y += h * 0.16f)
            {
                c.DrawLine(0, y, w, y, seam);
                c.DrawLine(0, y + 2.5f, w, y + 2.5f, light);
                for (float x = 18; x < w; x += 46) c.DrawCircle(x, y + 9, 2.2f, rivet);
            }
            // Gives seams at 160, 480 and 800 pixels, so the middle plates are 320 wide and the
            // outer ones half that.
            for (float x = w / 6f; x < w; x += w / 3f)
            {
                c.DrawLine(x, h * 0.14f, x, floor, seam);
                c.DrawLine(x + 2.5f, h * 0.14f, x + 2.5f, floor, light);
            }
        }

        // The ceiling with its lamps.
        using (SKPaint ceiling = Paints.Fill(new SKColor(14, 18, 28))) c.DrawRect(0, 0, w, h * 0.1f, ceiling);
        foreach (float lx in new[] { 0.32f, 0.68f })
        {
            using (SKPaint cone = Gradient(new SKPoint(0, h * 0.1f), new SKPoint(0, floor), [Palette.LampYellow.WithAlpha(70), Palette.LampYellow.WithAlpha(0)]))
            using (var builder = new SKPathBuilder())
            {
                builder.MoveTo(w * lx - 20, h * 0.1f);
                builder.LineTo(w * lx + 20, h * 0.1f);
                // The beam widens from 40 to 300 pixels. Around the two lamps that spans 157 to
                // 457 and 503 to 803, so the beams do not overlap and brighten each other. Its
                // flat top is covered by the fixture drawn next.
                builder.LineTo(w * lx + 150, floor);
                builder.LineTo(w * lx - 150, floor);
                builder.Close();
                using SKPath beam = builder.Detach();
                c.DrawPath(beam, cone);
            }
            using (SKPaint fixture = Paints.Fill(new SKColor(60, 70, 86))) c.DrawRoundRect(new SKRect(w * lx - 34, h * 0.085f, w * lx + 34, h * 0.115f), 6, 6, fixture);
            using (SKPaint bulb = Paints.Fill(new SKColor(255, 240, 190))) c.DrawRoundRect(new SKRect(w * lx - 24, h * 0.108f, w * lx + 24, h * 0.12f), 3, 3, bulb);
        }

        uint seed = 0xba7;
        // Both portholes draw from the same running seed, so their bubbles differ. They come after
        // the wall and cover the seams behind them.
        foreach (float px in new[] { 0.12f, 0.88f }) DrawPorthole(c, w * px, h * 0.4f, h * 0.13f, ref seed);

        // The floor: plates, a hazard edge, and the launch pad's ring.
        using (SKPaint plate = Gradient(new SKPoint(0, floor), new SKPoint(0, h), [new SKColor(38, 46, 60), new SKColor(20, 26, 36)]))
            c.DrawRect(0, floor, w, h - floor, plate);
        using (SKPaint dark = Paints.Fill(new SKColor(24, 20, 16))) c.DrawRect(0, floor, w, 10, dark);
        using (SKPaint hazard = Paints.Fill(Palette.SuitOrange))
            for (float x = -20; x < w; x += 28)
            {
                using var builder = new SKPathBuilder();
                builder.MoveTo(x, floor + 10);
                builder.LineTo(x + 14, floor + 10);
                builder.LineTo(x + 24, floor);
                builder.LineTo(x + 10, floor);
                builder.Close();
                using SKPath stripe = builder.Detach();
                c.DrawPath(stripe, hazard);
            }
        using (SKPaint grate = Paints.Stroke(new SKColor(12, 16, 24), 2))
            for (float x = 0; x < w; x += 24) c.DrawLine(x, floor + 14, x + (x - w / 2) * 0.25f, h, grate);
        using (SKPaint pad = Paints.Stroke(Palette.SeaGreen.WithAlpha(150), 3))
            c.DrawOval(new SKRect(w * 0.28f, floor + h * 0.05f, w * 0.72f, floor + h * 0.17f), pad);
    }

    static void DrawPorthole(SKCanvas c, float x, float y, float r, ref uint seed)
    {
        using (SKPaint water = Gradient(new SKPoint(0, y - r), new SKPoint(0, y + r), [Palette.ShallowWater, Palette.DeepWater, Palette.Abyss]))
            c.DrawCircle(x, y, r, water);
        using (SKPaint ray = Paints.Fill(Palette.Foam.WithAlpha(36)))
        {
            using var builder = new SKPathBuilder();
            builder.MoveTo(x - r * 0.5f, y - r);
            builder.LineTo(x - r * 0.1f, y - r);
            builder.LineTo(x + r * 0.4f, y + r);
            builder.LineTo(x - r * 0.1f, y + r);
            builder.Close();
            using SKPath shaft = builder.Detach();
            c.Save();
            // A rounded rectangle with radius r on a square of side 2r is a circle, so the shaft's
            // corners are cut to the glass. Restore has to follow before the ring is drawn, or the
            // clip would take away the ring's outer half.
            c.ClipRoundRect(new SKRoundRect(new SKRect(x - r, y - r, x + r, y + r), r, r), antialias: true);
            c.DrawPath(shaft, ray);
            c.Restore();
        }
        using (SKPaint bubble = Paints.Stroke(Palette.Foam.WithAlpha(140), 1.3f))
            for (int i = 0; i < 5; i++)
                c.DrawCircle(x + (ArtCanvas.Next(ref seed) - 0.5f) * r, y + (ArtCanvas.Next(ref seed) - 0.5f) * r * 1.2f, 1.5f + ArtCanvas.Next(ref seed) * 3f, bubble);
        using (SKPaint glass = Radial(new SKPoint(x - r * 0.35f, y - r * 0.4f), r * 0.6f, [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)]))
            c.DrawCircle(x, y, r, glass);
        using (SKPaint ring = Gradient(new SKPoint(0, y - r), new SKPoint(0, y + r), [new SKColor(170, 180, 196), Palette.Steel, new SKColor(40, 48, 60)]))
        {
            // Needed for the same reason as in PaintEmblem: a fill would cover the view. The
            // stroke reaches from 0.89 to 1.11 of r and hides the edges of the water and glass
            // circles.
            ring.Style = SKPaintStyle.Stroke;
            ring.StrokeWidth = r * 0.22f;
            c.DrawCircle(x, y, r, ring);
        }
        using SKPaint bolt = Paints.Fill(new SKColor(210, 218, 228));
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            // The bolts sit on the middle of the ring's stroke, and their radius of 0.045 r stays
            // well within its half width of 0.11 r.
            c.DrawCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.045f, bolt);
        }
    }
}
