/*
 * Paints the chart in code from one height function and registers it, together with the buoy, as
 * sprite factories. Build runs Paint, which samples Elevation into a grid once and passes that
 * grid to the relief, the contour lines and the soundings, so they agree about where a depth lies.
 * Places are fractions (u, v) of the width and height, with v counted from the top, and At turns
 * them into pixels. Scatter and noise come from Hash, which keeps no state, so repeated runs give
 * the same seabed and the same soundings. Layers are painted back to front, and several feature
 * positions are written out in more than one method, so moving a feature means changing them
 * together.
 */
using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Demos.Art;

/// <summary>
/// The survey chart of the Touch scene, painted once: a seabed from a seeded height field in stepped depth
/// tints with relief shading, isobaths and a coastline traced from the same field, an island, a seamount and
/// a trench, soundings, a graticule in a ruled frame, the outpost, wrecks, vents and a planned dive route,
/// a compass rose and a title cartouche with a scale bar. Registered as "Sprites/Chart/GlassShelf", with
/// the survey buoy that can be moved about on it as "Sprites/Chart/Buoy".
/// </summary>
public static class ChartArt
{
    public const string SpritePath = "Sprites/Chart/GlassShelf";
    public const string BuoyPath = "Sprites/Chart/Buoy";

    /// <summary>The chart's size in pixels and in world units.</summary>
    public const int Width = 3072, Height = 1728;
    /// <summary>
    /// Used for both sprites, so a pixel of the buoy is as large in the world as a pixel of the
    /// chart: the chart measures 3072 / 48 = 64 by 1728 / 48 = 36 units, the buoy 1.5 by about
    /// 2.33.
    /// </summary>
    public const float PixelsPerUnit = 48f;
    public static Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Pixels between two samples of the height field.</summary>
    const int Cell = 8;
    /// <summary>
    /// One more sample than there are cells, so that both opposite edges are sampled: 3072 / 8 + 1
    /// = 385 across and 1728 / 8 + 1 = 217 down. The divisions are whole; a size that is not a
    /// multiple of Cell would leave the last samples short of the edge.
    /// </summary>
    const int GridW = Width / Cell + 1, GridH = Height / Cell + 1;

    /// <summary>Depth bands in metres and their tints, shallow to deep.</summary>
    static readonly float[] BandDepths = [0f, 20f, 50f, 100f, 200f, 500f, 1000f, 2000f, 3000f, 4000f];
    /// <summary>
    /// Read with an index found in BandDepths, so the two arrays must keep the same length and
    /// order.
    /// </summary>
    static readonly SKColor[] BandTints =
    [
        new(206, 236, 234), new(178, 224, 230), new(150, 208, 222), new(122, 188, 212), new(96, 164, 200),
        new(74, 138, 184), new(56, 112, 160), new(42, 88, 136), new(31, 66, 112), new(22, 48, 88),
    ];

    static readonly SKColor Ink = new(24, 44, 70);
    static readonly SKColor Paper = new(236, 228, 204);
    static readonly SKColor CoastInk = new(84, 62, 36);
    static readonly SKColor RouteOrange = new(236, 128, 44);
    static readonly SKColor Magenta = new(196, 52, 140);

    /// <summary>
    /// Hands over factories rather than finished sprites; the painting is done inside them.
    /// </summary>
    public static void Register()
    {
        Resources.Register(SpritePath, static () => Build());
        Resources.Register(BuoyPath, static () =>
        {
            // The pivot is 0.06 of the height, about 7 of 112 pixels, above the lower edge, which
            // is the middle of the shadow at the mast's foot. That makes the foot the point that
            // marks a place on the chart.
            SpriteSource source = ArtCanvas.Paint("Buoy", 72, 112, new Vector2(0.5f, 0.06f), new Color32(220, 60, 50, 255), PaintBuoy);
            return SpriteAtlas.Pack("Buoy", [source], PixelsPerUnit).GetSprite("Buoy")!;
        });
    }

    /// <summary>A survey buoy as a chart pin: a red and white float on a mast with a flag, its foot at the bottom.</summary>
    static void PaintBuoy(SKCanvas c, float w, float h)
    {
        // The parts are painted back to front: the float covers the middle of the mast, and its
        // rim goes over the ends of the white band. Canvas y grows downwards, so h is the foot.
        float cx = w * 0.5f;
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) })
            c.DrawOval(new SKRect(cx - 16f, h - 12f, cx + 16f, h - 2f), shadow);
        using (var mast = new SKPaint { IsAntialias = true, StrokeWidth = 4f, StrokeCap = SKStrokeCap.Round, Color = Ink })
            c.DrawLine(cx, h - 8f, cx, 10f, mast);
        using (var flag = new SKPathBuilder())
        {
            flag.MoveTo(cx + 2f, 10f);
            flag.LineTo(cx + 30f, 20f);
            flag.LineTo(cx + 2f, 30f);
            flag.Close();
            using SKPath flagPath = flag.Detach();
            using var flagPaint = new SKPaint { IsAntialias = true, Color = RouteOrange };
            c.DrawPath(flagPath, flagPaint);
        }
        var body = new SKRect(cx - 20f, h * 0.42f, cx + 20f, h * 0.42f + 40f);
        using (var red = new SKPaint { IsAntialias = true, Color = new SKColor(214, 52, 44) })
            c.DrawOval(body, red);
        // The band is inset 2 pixels to stay within the float. At 6 pixels above or below the
        // middle, a circle of radius 20 is still sqrt(400 - 36), about 19.1, wide to each side,
        // and the band reaches only 18.
        using (var white = new SKPaint { IsAntialias = true, Color = SKColors.White })
            c.DrawRect(new SKRect(body.Left + 2f, body.MidY - 6f, body.Right - 2f, body.MidY + 6f), white);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Ink })
            c.DrawOval(body, rim);
        using (var lamp = new SKPaint { IsAntialias = true, Color = new SKColor(255, 226, 120) })
            c.DrawCircle(cx, body.Top - 2f, 5f, lamp);
    }

    static Sprite Build()
    {
        // The chart gets a texture of its own, covered whole by one sprite, whereas the buoy goes
        // through the atlas packer.
        SpriteSource source = ArtCanvas.Paint("GlassShelf", Width, Height, new Vector2(0.5f, 0.5f), new Color32(42, 88, 136, 255), Paint);
        var texture = new Texture2D(source.Width, source.Height) { name = "GlassShelf", wrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(source.Pixels);
        texture.Apply(false, true);
        return Sprite.Create(texture, new Rect(0f, 0f, source.Width, source.Height), source.Pivot, PixelsPerUnit);
    }

    // ------------------------------------------------------------------ the seabed

    /// <summary>The coast's distance from the top edge, as a fraction of the height, at x fraction u.</summary>
    static float CoastV(float u) => 0.15f + 0.045f * MathF.Sin(u * 7.1f + 0.6f) + 0.025f * MathF.Sin(u * 17f);

    /// <summary>Elevation in kilometres (above 0 is land) at fractions (u, v) of the chart, v from the top.</summary>
    public static float Elevation(float u, float v)
    {
        // The signed distance below the coast as a fraction of the height, negative on land.
        // CoastV alone stays between 0.08 and 0.22; the noise moves the line by up to about 0.03
        // more, so the drawn coast only roughly follows CoastV.
        float d = v - CoastV(u) + 0.03f * Fbm(u * 6f, v * 6f, 3);
        float e;
        // The base profile in four pieces that meet without a step: land rising from 0 at the
        // coast, a shelf down to -0.2 at d = 0.12, a slope down to -2.8 at d = 0.36, then a plain
        // that levels out at -3.4 from d = 0.86. Changing one end value means changing the start
        // of the next piece, or a cliff appears in the relief and the contours bunch up there.
        if (d < 0f) e = -d * 2.2f;
        else if (d < 0.12f) e = -0.2f * d / 0.12f;
        else if (d < 0.36f) e = -0.2f - 2.6f * SmoothStep((d - 0.12f) / 0.24f);
        else e = -2.8f - 0.6f * MathF.Min(1f, (d - 0.36f) / 0.5f);
        // Roughness grows with depth, from a factor of 0.03 on land and at the coast to 0.15 at 2
        // km and deeper. This keeps the shallow bands, only tens of metres apart, from breaking up
        // into speckles.
        e += Fbm(u * 9f, v * 9f, 11) * (0.03f + 0.12f * MathF.Min(1f, MathF.Max(0f, -e) / 2f));

        e += 2.2f * Bump(u, v, 0.70f, 0.36f, 0.05f); // Kestrel Isle
        e += 1.9f * Bump(u, v, 0.745f, 0.39f, 0.022f);
        // Bumps are added to the profile, so how high a top ends up depends on the floor beneath
        // it. Here the plain lies at about -3.03, and 2.55 lifts the top to about -0.48 before
        // noise, so it stays under water.
        e += 2.55f * Bump(u, v, 0.30f, 0.70f, 0.075f); // the seamount
        // Both ends of the trench's axis lie outside the chart, so it runs off the bottom and the
        // right edge. The cut is 1.5 km deep on the axis and falls to about a third of that at
        // sqrt(0.0035), or 0.059 of the height, to either side. The u values are scaled by 1.78 to
        // measure in units of the height.
        float trench = DistanceToSegment(u * 1.78f, v, 0.50f * 1.78f, 1.02f, 1.02f * 1.78f, 0.52f);
        e -= 1.5f * MathF.Exp(-trench * trench / 0.0035f);
        // The axis leans slightly, from u = 0.45 at v = 0.2 to u = 0.48 at v = 0.45. The two
        // SmoothStep factors let the cut begin at CoastV, reach its full 0.5 km depth 0.06 further
        // down, and fade out between v = 0.45 and 0.55, so it has no abrupt end.
        float canyon = (u - 0.45f) - 0.12f * (v - 0.2f);
        e -= 0.5f * MathF.Exp(-canyon * canyon / 0.00025f) * SmoothStep((v - CoastV(u)) / 0.06f) * (1f - SmoothStep((v - 0.45f) / 0.1f));
        return e;
    }

    /// <summary>
    /// A round hill of height 1 at its centre and about 0.37 at the given radius, which is in
    /// fractions of the chart's height. The factor 1.78 is close to 3072 / 1728; without it the
    /// hill would be stretched sideways.
    /// </summary>
    static float Bump(float u, float v, float cu, float cv, float radius)
    {
        float dx = (u - cu) * 1.78f, dy = v - cv;
        return MathF.Exp(-(dx * dx + dy * dy) / (radius * radius));
    }

    /// <summary>
    /// Projects the point onto the line and clamps to the segment, so beyond an end the distance is
    /// taken to that end. The two ends must differ, because the squared length is the divisor.
    /// </summary>
    static float DistanceToSegment(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float px = ax + t * dx - x, py = ay + t * dy - y;
        return MathF.Sqrt(px * px + py * py);
    }

    /// <summary>
    /// Clamps first, so callers may pass a plain ratio that runs outside 0 to 1. The slope is zero
    /// at both ends, which hides the joints of the pieces it blends; 0.25 gives 0.156.
    /// </summary>
    static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Gives a repeatable value from 0 to 1, both included, for a lattice point. The arithmetic is
    /// meant to wrap, hence unchecked, and negative coordinates work too. Changing a constant or a
    /// seed passed in changes the terrain or the scatter everywhere it is used.
    /// </summary>
    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>
    /// Blends the hashes of the four surrounding lattice points and stretches the result from 0..1
    /// to -1..1. Floor is used rather than a plain cast because a cast rounds negative coordinates
    /// towards zero and would break the pattern there. Easing fx and fy avoids visible creases
    /// along the lattice lines.
    /// </summary>
    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy) * 2f - 1f;
    }

    /// <summary>Fractal value noise in about −1 to 1.</summary>
    static float Fbm(float x, float y, int seed)
    {
        // The five amplitudes, 0.5 down to 0.03125, add up to 0.96875, which bounds the result.
        // The factor 2.03 instead of 2, the shifts and a separate seed for each octave keep the
        // octaves' lattices from lining up.
        float sum = 0f, amplitude = 0.5f;
        for (int octave = 0; octave < 5; octave++)
        {
            sum += amplitude * ValueNoise(x, y, seed + octave * 31);
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
            amplitude *= 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Divides by the count less one, so the first and last samples lie exactly on the chart's
    /// edges and sample (i, j) stands for pixel (8i, 8j). Contour and Paint rely on that.
    /// </summary>
    static float[,] SampleElevation()
    {
        var e = new float[GridW, GridH];
        for (int j = 0; j < GridH; j++)
            for (int i = 0; i < GridW; i++)
                e[i, j] = Elevation(i / (GridW - 1f), j / (GridH - 1f));
        return e;
    }

    /// <summary>
    /// Land blends between two colours and stops changing at 0.5 km. Water takes the last band
    /// whose depth it reaches: at -0.06 km the depth is 60 m, which passes 20 and 50 but not 100,
    /// so band 2 is used. Exactly 0 counts as water, as it does in Contour.
    /// </summary>
    static SKColor Tint(float elevation)
    {
        if (elevation > 0f)
        {
            float t = Math.Clamp(elevation / 0.5f, 0f, 1f);
            return Lerp(new SKColor(214, 196, 146), new SKColor(150, 140, 92), t);
        }
        float depth = -elevation * 1000f;
        int band = 0;
        while (band + 1 < BandDepths.Length && depth >= BandDepths[band + 1]) band++;
        return BandTints[band];
    }

    /// <summary>
    /// Expects t from 0 to 1, which Tint's clamp provides; outside that range the byte casts could
    /// wrap.
    /// </summary>
    static SKColor Lerp(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));

    /// <summary>The tinted, relief-shaded seabed at one pixel per sample.</summary>
    static SKBitmap ShadedRelief(float[,] e)
    {
        var bitmap = new SKBitmap(GridW, GridH, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (int j = 0; j < GridH; j++)
            for (int i = 0; i < GridW; i++)
            {
                // Differences between the neighbours on both sides, with indices clamped to the
                // grid. On the border one neighbour is the sample itself, so the difference spans
                // one cell instead of two and the shading there is weaker.
                float dx = e[Math.Min(i + 1, GridW - 1), j] - e[Math.Max(i - 1, 0), j];
                float dy = e[i, Math.Min(j + 1, GridH - 1)] - e[i, Math.Max(j - 1, 0)];
                // Light from the upper left; steeper slopes shade more.
                float shade = Math.Clamp(1f + (-dx - dy) * 2.2f, 0.72f, 1.22f);
                SKColor c = Tint(e[i, j]);
                bitmap.SetPixel(i, j, new SKColor(Scale(c.Red, shade), Scale(c.Green, shade), Scale(c.Blue, shade)));
            }
        return bitmap;
    }

    /// <summary>
    /// The clamp matters for bright tints: 236 × 1.22 is about 288, which does not fit a byte.
    /// </summary>
    static byte Scale(byte c, float f) => (byte)Math.Clamp(c * f, 0f, 255f);

    /// <summary>The line where the field crosses <paramref name="level"/>, by marching squares, in pixels.</summary>
    static SKPath Contour(float[,] e, float level)
    {
        // Collects separate two-point segments, one or two for each crossed cell, and never joins
        // them into one outline. The path can therefore be stroked but not filled, and the round
        // caps of the pens cover the joints.
        using var path = new SKPathBuilder();
        Span<SKPoint> points = stackalloc SKPoint[4];
        for (int j = 0; j < GridH - 1; j++)
            for (int i = 0; i < GridW - 1; i++)
            {
                // Corners run clockwise from the top left, and the four edges are tested in the
                // same order. Going round the cell, the side of the level must change an even
                // number of times, so n ends at 0, 2 or 4 and the four-point buffer, reused for
                // each cell, cannot overflow.
                float a = e[i, j], b = e[i + 1, j], c = e[i + 1, j + 1], d = e[i, j + 1];
                int n = 0;
                if ((a > level) != (b > level)) points[n++] = Cross(i, j, i + 1, j, a, b, level);
                if ((b > level) != (c > level)) points[n++] = Cross(i + 1, j, i + 1, j + 1, b, c, level);
                if ((c > level) != (d > level)) points[n++] = Cross(i + 1, j + 1, i, j + 1, c, d, level);
                if ((d > level) != (a > level)) points[n++] = Cross(i, j + 1, i, j, d, a, level);
                if (n >= 2)
                {
                    path.MoveTo(points[0]);
                    path.LineTo(points[1]);
                }
                // A saddle, where opposite corners lie on the same side of the level. The
                // crossings are paired in the order found, top with right and bottom with left,
                // whatever the height in the middle of the cell is.
                if (n == 4)
                {
                    path.MoveTo(points[2]);
                    path.LineTo(points[3]);
                }
            }
        return path.Detach();
    }

    /// <summary>
    /// Interpolates along one edge. With -0.05 and -0.15 at the ends and a level of -0.1, t is 0.5,
    /// so the point lies 4 pixels along the cell's 8. Callers test that the ends lie on different
    /// sides of the level, so e0 and e1 differ and the division is sound.
    /// </summary>
    static SKPoint Cross(int i0, int j0, int i1, int j1, float e0, float e1, float level)
    {
        float t = (level - e0) / (e1 - e0);
        return new SKPoint((i0 + (i1 - i0) * t) * Cell, (j0 + (j1 - j0) * t) * Cell);
    }

    // ------------------------------------------------------------------ painting

    static SKTypeface Face(string family, SKFontStyle style) => SKTypeface.FromFamilyName(family, style) ?? SKTypeface.Default;

    static void Paint(SKCanvas c, float w, float h)
    {
        float[,] e = SampleElevation();
        using (SKBitmap relief = ShadedRelief(e))
        using (SKImage image = SKImage.FromBitmap(relief))
        using (var paint = new SKPaint())
        {
            // The relief holds one pixel per sample, so it is drawn half a cell beyond the chart
            // on each side: 385 pixels over 3080 make 8 each, and the centre of pixel i falls on
            // 8i. Without the margin the tints would drift away from the contour lines.
            float half = Cell * 0.5f;
            c.DrawImage(image, new SKRect(-half, -half, w + half, h + half), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        }

        using SKTypeface serif = Face("DejaVu Serif", SKFontStyle.Normal);
        using SKTypeface serifItalic = Face("DejaVu Serif", SKFontStyle.Italic);
        using SKTypeface sans = Face("DejaVu Sans", SKFontStyle.Normal);
        using SKTypeface sansBold = Face("DejaVu Sans", SKFontStyle.Bold);

        // The order matters: symbols and names must cover the lines and numbers beneath them, and
        // the frame comes last to hide whatever runs out to the edge.
        PaintIsobaths(c, e, sans);
        PaintGraticule(c, w, h);
        PaintSoundings(c, e, serifItalic);
        PaintFeatures(c, w, h, serif, serifItalic, sansBold);
        PaintFrame(c, w, h, sans);
    }

    static void PaintIsobaths(SKCanvas c, float[,] e, SKTypeface face)
    {
        // The depths of BandDepths without its 0, so that each line follows the border between two
        // tints. Change both lists together.
        foreach (float depth in new[] { 20f, 50f, 100f, 200f, 500f, 1000f, 2000f, 3000f, 4000f })
        {
            // Major lines are drawn wider and more opaque. From 500 m down the pen turns pale,
            // since dark ink would be lost on the deep tints; PaintSoundings changes its text
            // colour at the same depth.
            bool major = depth is 100f or 1000f or 3000f;
            using SKPath line = Contour(e, -depth / 1000f);
            using var pen = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round,
                StrokeWidth = major ? 2.6f : 1.6f,
                Color = depth < 500f ? Ink.WithAlpha(major ? (byte)150 : (byte)95) : new SKColor(200, 226, 240, major ? (byte)150 : (byte)90),
            };
            c.DrawPath(line, pen);
        }

        // The coastline: a pale wash on the water side, then the ink line.
        using SKPath coast = Contour(e, 0f);
        using (var wash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(236, 248, 246, 70) })
            c.DrawPath(coast, wash);
        using (var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.4f, StrokeCap = SKStrokeCap.Round, Color = CoastInk })
            c.DrawPath(coast, ink);
    }

    static void PaintGraticule(SKCanvas c, float w, float h)
    {
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(255, 255, 255, 46) };
        // Lines every 384 pixels give seven upright ones and four level ones, the last at 2688 and
        // 1536. PaintFrame repeats this spacing and these counts for its labels.
        for (float x = 384f; x < w; x += 384f) c.DrawLine(x, 0f, x, h, pen);
        for (float y = 384f; y < h; y += 384f) c.DrawLine(0f, y, w, y, pen);
    }

    /// <summary>Spot depths scattered over the water, as a survey would leave them.</summary>
    static void PaintSoundings(SKCanvas c, float[,] e, SKTypeface face)
    {
        using var font = new SKFont(face, 19f);
        using var dark = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(200) };
        using var light = new SKPaint { IsAntialias = true, Color = new SKColor(226, 240, 248, 200) };
        var placed = new List<(float U, float V)>();
        // Tries at most 400 hashed spots and stops at 170 numbers. The attempt limit ends the loop
        // even when the free water fills up first, so the count may stay below 170.
        for (int k = 0; k < 400 && placed.Count < 170; k++)
        {
            float u = 0.03f + 0.94f * Hash(k, 1, 77), v = 0.04f + 0.9f * Hash(k, 2, 77);
            if (NearFeature(u, v) || Crowded(placed, u, v)) continue;
            // Takes the sample at or before the spot rather than interpolating. Both u and v stay
            // below 1, so the index stays within the grid.
            float elevation = e[(int)(u * (GridW - 1)), (int)(v * (GridH - 1))];
            // Leaves out land and water shallower than 4 m. Rejected spots are not added to the
            // list, so they do not block later ones.
            if (elevation > -0.004f) continue;
            float metres = -elevation * 1000f;
            // Whole metres below 100 and tens of metres from there on: 63.4 shows as 63, 1234 as
            // 1230.
            int shown = metres < 100f ? (int)MathF.Round(metres) : (int)MathF.Round(metres / 10f) * 10;
            placed.Add((u, v));
            c.DrawText(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), u * Width, v * Height, SKTextAlign.Center, font,
                metres < 500f ? dark : light);
        }
    }

    /// <summary>
    /// Keeps numbers at least 0.045 of the height apart, about 78 pixels. The horizontal difference
    /// is scaled by 1.78 so that the distance is the same in all directions.
    /// </summary>
    static bool Crowded(List<(float U, float V)> placed, float u, float v)
    {
        foreach ((float pu, float pv) in placed)
        {
            float du = (u - pu) * 1.78f, dv = v - pv;
            if (du * du + dv * dv < 0.045f * 0.045f) return true;
        }
        return false;
    }

    /// <summary>Spots kept clear of soundings: the labelled features and the cartouche.</summary>
    static bool NearFeature(float u, float v)
    {
        // Each entry is a centre and a radius, the radius as a fraction of the height, so 0.09 is
        // about 156 pixels. The centres repeat positions used in PaintFeatures and PaintRoute;
        // move a feature there and its entry has to follow.
        ReadOnlySpan<(float U, float V, float R)> clear =
        [
            (0.70f, 0.36f, 0.09f), (0.30f, 0.70f, 0.09f), (0.22f, 0.23f, 0.07f), (0.52f, 0.31f, 0.05f), (0.15f, 0.55f, 0.05f),
            (0.87f, 0.70f, 0.07f), (0.90f, 0.20f, 0.10f), (0.30f, 0.42f, 0.03f), (0.55f, 0.78f, 0.03f), (0.78f, 0.86f, 0.03f),
            (0.50f, 0.24f, 0.06f), (0.30f, 0.79f, 0.075f), (0.42f, 0.075f, 0.05f),
        ];
        foreach ((float cu, float cv, float r) in clear)
        {
            float du = (u - cu) * 1.78f, dv = v - cv;
            if (du * du + dv * dv < r * r) return true;
        }
        return u < 0.30f && v > 0.79f; // the cartouche
    }

    static SKPoint At(float u, float v) => new(u * Width, v * Height);

    static void PaintFeatures(SKCanvas c, float w, float h, SKTypeface serif, SKTypeface serifItalic, SKTypeface sansBold)
    {
        using var labelFont = new SKFont(serifItalic, 30f);
        using var nameFont = new SKFont(serif, 44f);
        using var smallBold = new SKFont(sansBold, 24f);
        using var inkPaint = new SKPaint { IsAntialias = true, Color = Ink };
        using var paleInk = new SKPaint { IsAntialias = true, Color = new SKColor(222, 238, 248, 230) };
        using var landInk = new SKPaint { IsAntialias = true, Color = CoastInk };

        // Region names.
        DrawSpaced(c, "ASHCOMBE COAST", At(0.42f, 0.075f), nameFont, landInk, 10f);
        DrawSpaced(c, "THE GLASS SHELF", At(0.50f, 0.245f), nameFont, inkPaint, 14f);
        using (var isleFont = new SKFont(serif, 30f)) DrawSpaced(c, "KESTREL ISLE", At(0.70f, 0.305f), isleFont, landInk, 6f);
        c.DrawText("Corvid Seamount", At(0.30f, 0.79f), SKTextAlign.Center, labelFont, paleInk);
        using (var trench = new SKPathBuilder())
        {
            // The text follows a curve from the lower edge up to the right, near the axis that
            // Elevation cuts for the trench. It starts 80 pixels along the curve and is shifted 18
            // pixels off it.
            trench.MoveTo(At(0.60f, 0.965f));
            trench.QuadTo(At(0.80f, 0.80f), At(0.985f, 0.60f));
            using SKPath trenchPath = trench.Detach();
            using var trenchFont = new SKFont(serif, 40f);
            using var faint = new SKPaint { IsAntialias = true, Color = new SKColor(196, 220, 240, 200) };
            c.DrawTextOnPath("L O O M   T R E N C H", trenchPath, new SKPoint(80f, -18f), true, SKTextAlign.Left, trenchFont, faint);
        }

        // Painted before the outpost, whose white disc then covers the start of the dashed line.
        PaintRoute(c, smallBold);

        // The outpost on the shore, where every dive starts.
        SKPoint outpost = At(0.22f, CoastV(0.22f) + 0.045f);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = new SKColor(200, 40, 40) })
        using (var fill = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            c.DrawCircle(outpost, 22f, fill);
            c.DrawCircle(outpost, 22f, ring);
            using var centreDot = new SKPaint { IsAntialias = true, Color = new SKColor(200, 40, 40) };
            using var mast = new SKPaint { IsAntialias = true, StrokeWidth = 4f, Color = Ink };
            c.DrawCircle(outpost, 7f, centreDot);
            c.DrawLine(outpost.X, outpost.Y - 22f, outpost.X, outpost.Y - 70f, mast);
            using var flag = new SKPathBuilder();
            flag.MoveTo(outpost.X, outpost.Y - 70f);
            flag.LineTo(outpost.X + 34f, outpost.Y - 60f);
            flag.LineTo(outpost.X, outpost.Y - 50f);
            flag.Close();
            using SKPath flagPath = flag.Detach();
            using var flagPaint = new SKPaint { IsAntialias = true, Color = RouteOrange };
            c.DrawPath(flagPath, flagPaint);
        }
        c.DrawText("ORVANE OUTPOST", outpost.X + 36f, outpost.Y + 10f, SKTextAlign.Left, smallBold, inkPaint);

        // Kestrel Light: a lighthouse flare on the island.
        SKPoint light = At(0.705f, 0.36f);
        using (var flare = new SKPaint { IsAntialias = true, Color = Magenta.WithAlpha(200) })
        {
            using var drop = new SKPathBuilder();
            drop.MoveTo(light);
            drop.CubicTo(light.X + 30f, light.Y - 20f, light.X + 44f, light.Y - 60f, light.X + 16f, light.Y - 72f);
            drop.CubicTo(light.X - 6f, light.Y - 60f, light.X - 4f, light.Y - 24f, light.X, light.Y);
            using SKPath dropPath = drop.Detach();
            c.DrawPath(dropPath, flare);
            using var lamp = new SKPaint { IsAntialias = true, Color = Ink };
            c.DrawCircle(light, 8f, lamp);
        }
        using (var lightFont = new SKFont(serifItalic, 22f))
            c.DrawText("Kestrel Light  Fl(2) 10s", light.X + 30f, light.Y + 34f, SKTextAlign.Left, lightFont, landInk);

        PaintWreck(c, At(0.52f, 0.31f), "Wk  Sable Heron", labelFont, inkPaint);
        PaintWreck(c, At(0.15f, 0.55f), "Wk  (1962)", labelFont, inkPaint);

        // The vent field near the trench wall.
        using (var vent = new SKPaint { IsAntialias = true, Color = new SKColor(255, 150, 60) })
        using (var glow = new SKPaint { IsAntialias = true })
        {
            foreach ((float u, float v) in new[] { (0.86f, 0.69f), (0.875f, 0.715f), (0.85f, 0.725f), (0.89f, 0.695f) })
            {
                SKPoint p = At(u, v);
                // The gradient is centred on one vent, so each vent needs its own. Its radius
                // equals that of the circle drawn with it, so the glow reaches zero alpha right at
                // the rim and shows no edge.
                glow.Shader = SKShader.CreateRadialGradient(p, 40f, [new SKColor(255, 170, 80, 150), new SKColor(255, 120, 40, 0)], null, SKShaderTileMode.Clamp);
                c.DrawCircle(p, 40f, glow);
                using var star = new SKPathBuilder();
                for (int k = 0; k < 10; k++)
                {
                    // Ten corners, 36 degrees apart and alternating between radius 15 and 6, make
                    // a five-pointed star. Angles count from straight up, which is why y subtracts
                    // the cosine.
                    float r = k % 2 == 0 ? 15f : 6f, a = k * MathF.PI / 5f;
                    var q = new SKPoint(p.X + r * MathF.Sin(a), p.Y - r * MathF.Cos(a));
                    if (k == 0) star.MoveTo(q); else star.LineTo(q);
                }
                star.Close();
                using SKPath starPath = star.Detach();
                c.DrawPath(starPath, vent);
            }
            glow.Shader = null;
        }
        c.DrawText("Vent field", At(0.87f, 0.77f), SKTextAlign.Center, labelFont, paleInk);

        PaintCompass(c, At(0.90f, 0.20f), 120f, sansBold);
        PaintCartouche(c, serif, serifItalic, sansBold);
    }

    static void DrawSpaced(SKCanvas c, string text, SKPoint centre, SKFont font, SKPaint paint, float spacing)
    {
        // Measures character by character, as the second loop draws, so both give the same width.
        // The gap after the last letter is taken off again; otherwise the text would sit half a
        // gap left of the centre. centre.Y is the baseline, not the middle of the letters.
        float width = 0f;
        foreach (char ch in text) width += font.MeasureText(ch.ToString()) + spacing;
        width -= spacing;
        float x = centre.X - width * 0.5f;
        foreach (char ch in text)
        {
            string s = ch.ToString();
            c.DrawText(s, x, centre.Y, SKTextAlign.Left, font, paint);
            x += font.MeasureText(s) + spacing;
        }
    }

    /// <summary>The planned dive: a dashed line from the outpost by numbered waypoints down the seamount to the trench edge.</summary>
    static void PaintRoute(SKCanvas c, SKFont font)
    {
        // The first point repeats the outpost's position from PaintFeatures, both taken from
        // CoastV, so a change to the coast formula moves them together.
        SKPoint[] points =
        [
            At(0.22f, CoastV(0.22f) + 0.045f), At(0.30f, 0.42f), At(0.355f, 0.60f), At(0.55f, 0.78f), At(0.78f, 0.86f),
        ];
        using var dashes = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, StrokeCap = SKStrokeCap.Round, Color = RouteOrange,
            PathEffect = SKPathEffect.CreateDash([22f, 16f], 0f),
        };
        using (var route = new SKPathBuilder())
        {
            route.MoveTo(points[0]);
            for (int i = 1; i < points.Length; i++) route.LineTo(points[i]);
            using SKPath routePath = route.Detach();
            c.DrawPath(routePath, dashes);
        }
        using var disc = new SKPaint { IsAntialias = true, Color = RouteOrange };
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = SKColors.White };
        using var number = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // Starts at 1 because point 0 is the outpost with its own symbol, which makes the index
        // the printed number as well. The 8.5 pixels lower the baseline so that the digit looks
        // centred in its disc.
        for (int i = 1; i < points.Length; i++)
        {
            c.DrawCircle(points[i], 20f, disc);
            c.DrawCircle(points[i], 20f, rim);
            c.DrawText(i.ToString(System.Globalization.CultureInfo.InvariantCulture), points[i].X, points[i].Y + 8.5f, SKTextAlign.Center, font, number);
        }
    }

    /// <summary>The chart symbol of a dangerous wreck: a hull line crossed by three masts, in a dotted danger ring.</summary>
    static void PaintWreck(SKCanvas c, SKPoint p, string label, SKFont font, SKPaint ink)
    {
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, StrokeCap = SKStrokeCap.Round, Color = Ink };
        c.DrawLine(p.X - 30f, p.Y, p.X + 30f, p.Y, pen);
        for (int k = -1; k <= 1; k++) c.DrawLine(p.X + k * 14f, p.Y - 12f, p.X + k * 14f, p.Y + 12f, pen);
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Ink.WithAlpha(170),
            PathEffect = SKPathEffect.CreateDash([4f, 7f], 0f),
        };
        c.DrawOval(new SKRect(p.X - 48f, p.Y - 30f, p.X + 48f, p.Y + 30f), ring);
        c.DrawText(label, p.X + 56f, p.Y + 10f, SKTextAlign.Left, font, ink);
    }

    static void PaintCompass(SKCanvas c, SKPoint centre, float radius, SKTypeface face)
    {
        using var ringPen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Paper.WithAlpha(220) };
        c.DrawCircle(centre, radius, ringPen);
        c.DrawCircle(centre, radius * 0.82f, ringPen);
        for (int k = 0; k < 72; k++)
        {
            // 72 ticks, 5 degrees apart. Every sixth, at 30 degrees, reaches in to the inner ring
            // at 0.82 of the radius; the others stop at 0.91.
            float a = k * MathF.PI / 36f, inner = k % 6 == 0 ? radius * 0.82f : radius * 0.91f;
            c.DrawLine(centre.X + inner * MathF.Sin(a), centre.Y - inner * MathF.Cos(a), centre.X + radius * MathF.Sin(a), centre.Y - radius * MathF.Cos(a), ringPen);
        }
        using var dark = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(230) };
        using var pale = new SKPaint { IsAntialias = true, Color = Paper };
        for (int k = 0; k < 8; k++)
        {
            // Eight points, 45 degrees apart, the even ones long and the odd ones short. Each is
            // split down its middle into a pale and a dark half, which makes it look folded; k = 0
            // points straight up, under the N.
            float a = k * MathF.PI / 4f, length = k % 2 == 0 ? radius * 0.78f : radius * 0.45f, side = radius * 0.11f;
            var tip = new SKPoint(centre.X + length * MathF.Sin(a), centre.Y - length * MathF.Cos(a));
            var left = new SKPoint(centre.X + side * MathF.Sin(a - MathF.PI / 2f), centre.Y - side * MathF.Cos(a - MathF.PI / 2f));
            var right = new SKPoint(centre.X + side * MathF.Sin(a + MathF.PI / 2f), centre.Y - side * MathF.Cos(a + MathF.PI / 2f));
            using SKPath halfA = Triangle(centre, left, tip);
            using SKPath halfB = Triangle(centre, tip, right);
            c.DrawPath(halfA, pale);
            c.DrawPath(halfB, dark);
        }
        using var font = new SKFont(face, 34f);
        c.DrawText("N", centre.X, centre.Y - radius - 14f, SKTextAlign.Center, font, pale);
    }

    static SKPath Triangle(SKPoint a, SKPoint b, SKPoint c)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(a);
        builder.LineTo(b);
        builder.LineTo(c);
        builder.Close();
        return builder.Detach();
    }

    static void PaintCartouche(SKCanvas c, SKTypeface serif, SKTypeface serifItalic, SKTypeface sansBold)
    {
        // NearFeature keeps soundings out of u below 0.30 and v above 0.79, a little more than
        // this box, so enlarging the box means widening that test too.
        var box = new SKRect(0.035f * Width, 0.81f * Height, 0.275f * Width, 0.945f * Height);
        using (var fill = new SKPaint { IsAntialias = true, Color = Paper.WithAlpha(236) })
            c.DrawRoundRect(box, 10f, 10f, fill);
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Ink };
        c.DrawRoundRect(box, 10f, 10f, pen);
        var inner = new SKRect(box.Left + 9f, box.Top + 9f, box.Right - 9f, box.Bottom - 9f);
        using (var thin = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = Ink })
            c.DrawRoundRect(inner, 6f, 6f, thin);

        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        float cx = box.MidX;
        using (var titleFont = new SKFont(sansBold, 34f)) c.DrawText("ORVANE SURVEY CHART", cx, box.Top + 56f, SKTextAlign.Center, titleFont, ink);
        using (var subtitleFont = new SKFont(serifItalic, 28f)) c.DrawText("The Glass Shelf and Loom Trench", cx, box.Top + 98f, SKTextAlign.Center, subtitleFont, ink);
        using (var noteFont = new SKFont(serif, 20f)) c.DrawText("Depths in metres · survey of the outpost crew", cx, box.Top + 134f, SKTextAlign.Center, noteFont, ink);

        // Scale bar: five alternating blocks of one world unit's worth of pixels each.
        float left = cx - 2.5f * 96f, top = box.Bottom - 52f;
        using var black = new SKPaint { IsAntialias = true, Color = Ink };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        for (int k = 0; k < 5; k++)
        {
            var block = new SKRect(left + k * 96f, top, left + (k + 1) * 96f, top + 14f);
            c.DrawRect(block, k % 2 == 0 ? black : white);
        }
        // Outlines the whole bar; 480 is five blocks of 96 and must change with them.
        c.DrawRect(new SKRect(left, top, left + 480f, top + 14f), pen);
        using var small = new SKFont(serif, 18f);
        // Six numbers for five blocks, one at each block border, from 0 to 1000.
        for (int k = 0; k <= 5; k++)
            c.DrawText((k * 200).ToString(System.Globalization.CultureInfo.InvariantCulture), left + k * 96f, top + 36f, SKTextAlign.Center, small, ink);
    }

    /// <summary>A ruled frame with alternating graduation blocks and the degree labels of the graticule.</summary>
    static void PaintFrame(SKCanvas c, float w, float h, SKTypeface face)
    {
        const float band = 26f;
        using var paper = new SKPaint { Color = Paper };
        c.DrawRect(new SKRect(0f, 0f, w, band), paper);
        c.DrawRect(new SKRect(0f, h - band, w, h), paper);
        c.DrawRect(new SKRect(0f, 0f, band, h), paper);
        c.DrawRect(new SKRect(w - band, 0f, w, h), paper);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        const float step = 64f;
        // Dark blocks of 64 pixels, with gaps of 64 showing the paper strip, fill the inner half
        // of the band. The Min cuts off a last block that would run into the corner: down the
        // sides it starts at 1690 and is cut from 1754 to 1702.
        for (float x = band; x < w - band; x += step * 2f)
        {
            c.DrawRect(new SKRect(x, band * 0.5f, MathF.Min(x + step, w - band), band), ink);
            c.DrawRect(new SKRect(x, h - band, MathF.Min(x + step, w - band), h - band * 0.5f), ink);
        }
        for (float y = band; y < h - band; y += step * 2f)
        {
            c.DrawRect(new SKRect(band * 0.5f, y, band, MathF.Min(y + step, h - band)), ink);
            c.DrawRect(new SKRect(w - band, y, w - band * 0.5f, MathF.Min(y + step, h - band)), ink);
        }
        using var pen = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Ink };
        c.DrawRect(new SKRect(band, band, w - band, h - band), pen);

        using var font = new SKFont(face, 20f);
        using var label = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var shadow = new SKPaint { IsAntialias = true, Color = Ink.WithAlpha(200) };
        // One label for each upright graticule line, 1 to 7, with minutes in two digits, so k = 1
        // gives 14°05′E. The dark copy goes first, 2 pixels right and down, so that the white text
        // stays readable on pale water and on land.
        for (int k = 1; k < 8; k++)
        {
            string text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"14°{k * 5:00}′E");
            c.DrawText(text, k * 384f + 2f, band + 27f, SKTextAlign.Center, font, shadow);
            c.DrawText(text, k * 384f, band + 25f, SKTextAlign.Center, font, label);
        }
        for (int k = 1; k < 5; k++)
        {
            string text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"62°{60 - k * 10:00}′S");
            c.DrawText(text, band + 10f, k * 384f - 8f, SKTextAlign.Left, font, shadow);
            c.DrawText(text, band + 8f, k * 384f - 10f, SKTextAlign.Left, font, label);
        }
    }
}
