/*
 * Paints coral sprites and a rock surface with Skia, along two separate paths. Register hands
 * ArtCanvas the atlas path, the sprite names and Paint, which packs the pictures drawn by
 * PaintFanCoral and PaintTubeCoral. PaintRock is called directly by another painter, as WorldArt
 * does, with a canvas and its own tones; it builds the stone up from back to front and uses
 * Wrapped for shapes that reach over an edge. No state outlives a call: the random sequence lives
 * in a local seed that starts from the same constant each time.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The two corals that level pieces (and the spline demo) set on rock, painted once into one atlas ("Art/Splines")
/// and registered as "Sprites/Splines/&lt;name&gt;", and the painter of a tileable rock surface that the world's
/// rock texture (and the spline demo's) is drawn with.
/// </summary>
public static class SplinesArt
{
    public const string AtlasPath = "Art/Splines";
    public const string FanCoral = "FanCoral";
    public const string TubeCoral = "TubeCoral";

    public static readonly SKColor CoralPink = new(222, 104, 120);

    /// <summary>
    /// At this scale the 72-pixel fan coral is 1.125 units wide and the 48-pixel tube coral 0.75.
    /// </summary>
    const float PixelsPerUnit = 64f;

    public static string SpritePath(string name) => "Sprites/Splines/" + name;

    /// <summary>
    /// The names listed here are the ones Paint gives its pictures, so a new sprite needs an entry
    /// in both places.
    /// </summary>
    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { FanCoral, TubeCoral }, SpritePath, Paint);

    /// <summary>
    /// The pivots sit 6% up from the bottom edge, close to where the corals are rooted, so a coral
    /// placed at a point on rock stands on it. The fan's Color32 repeats the value of CoralPink and
    /// has to be changed along with it.
    /// </summary>
    static SpriteAtlas Paint() => SpriteAtlas.Pack("Splines", new[]
    {
        ArtCanvas.Paint(FanCoral, 72, 72, new Vector2(0.5f, 0.06f), new Color32(222, 104, 120, 255), PaintFanCoral),
        ArtCanvas.Paint(TubeCoral, 48, 64, new Vector2(0.5f, 0.06f), new Color32(236, 160, 80, 255), PaintTubeCoral),
    }, PixelsPerUnit);

    /// <summary>
    /// A repeating rock surface of 128 × 128 (scale the canvas for more): blotches of lighter and darker stone,
    /// strata, cracks and grit in the given tones, all wrapping at the edges.
    /// </summary>
    public static void PaintRock(SKCanvas c, float w, float h, SKColor stone, SKColor light, SKColor dark, SKColor crack)
    {
        // Blotches, strata, cracks and grit all draw from this one sequence, the lambdas included.
        // Adding, removing or reordering a Next call therefore changes everything painted after
        // it.
        uint seed = 0x9E3779B9u;
        using (var fill = new SKPaint { Color = stone, Style = SKPaintStyle.Fill }) c.DrawRect(0, 0, w, h, fill);
        using var blot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        for (int i = 0; i < 26; i++)
        {
            // Radii are in canvas units and do not follow w and h: a Next of 0.5 gives 6 + 11 = 17
            // whatever the tile's size. For larger stone, scale the canvas instead.
            float x = ArtCanvas.Next(ref seed) * w, y = ArtCanvas.Next(ref seed) * h, r = 6f + ArtCanvas.Next(ref seed) * 22f;
            bool lighter = ArtCanvas.Next(ref seed) > 0.5f;
            blot.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), r,
                [(lighter ? light : dark).WithAlpha(120), (lighter ? light : dark).WithAlpha(0)], null, SKShaderTileMode.Clamp);
            // The gradient is centred on the origin, so each copy moves the canvas to its own
            // centre and one shader serves them all. Without the translation the circle and its
            // shading would stay in the tile's corner.
            Wrapped(c, w, h, x, y, r, (cx, cy) =>
            {
                c.Save();
                c.Translate(cx, cy);
                c.DrawCircle(0, 0, r, blot);
                c.Restore();
            });
        }
        blot.Shader = null;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        // Strata: gently waving bands across the whole tile (whole waves, so they join at the edges).
        for (int band = 0; band < 5; band++)
        {
            // Each band starts in the upper half of its own fifth of the height. With h = 128 and
            // a Next of 0.5, band 2 lies at (2 + 0.25) * 25.6 = 57.6.
            float y0 = (band + ArtCanvas.Next(ref seed) * 0.5f) * h / 5f, amplitude = 2f + ArtCanvas.Next(ref seed) * 3f;
            stroke.Color = (band % 2 == 0 ? light : dark).WithAlpha(45);
            stroke.StrokeWidth = 1.5f + ArtCanvas.Next(ref seed) * 2f;
            using var builder = new SKPathBuilder();
            for (int i = 0; i <= 32; i++)
            {
                // The sine makes two full turns from i = 0 to i = 32, so both ends of the band
                // have the same height and meet when tiles stand side by side. Adding the band
                // number only shifts the phase, which keeps the ends equal.
                float x = i * w / 32f, y = y0 + amplitude * MathF.Sin(i / 32f * MathF.Tau * 2f + band);
                if (i == 0) builder.MoveTo(x, y);
                else builder.LineTo(x, y);
            }
            using SKPath path = builder.Detach();
            // Band 0 can wave above the top edge; the copy one height further down brings that
            // part back in at the bottom.
            foreach (float dy in new[] { -h, 0f, h })
            {
                c.Save();
                c.Translate(0, dy);
                c.DrawPath(path, stroke);
                c.Restore();
            }
        }
        // Cracks: short dark zigzags.
        stroke.Color = crack.WithAlpha(150);
        stroke.StrokeWidth = 1.2f;
        for (int i = 0; i < 7; i++)
        {
            float x = ArtCanvas.Next(ref seed) * w, y = ArtCanvas.Next(ref seed) * h;
            Wrapped(c, w, h, x, y, 24f, (cx, cy) =>
            {
                float px = cx, py = cy;
                for (int k = 0; k < 4; k++)
                {
                    // A step goes at most 7 sideways but 3 to 9 down for a Next between 0 and 1,
                    // so a crack always runs downwards, 12 to 36 in all.
                    float nx = px + (ArtCanvas.Next(ref seed) - 0.5f) * 14f, ny = py + 3f + ArtCanvas.Next(ref seed) * 6f;
                    c.DrawLine(px, py, nx, ny, stroke);
                    px = nx;
                    py = ny;
                }
            });
        }
        // Grit.
        using var dot = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        for (int i = 0; i < 260; i++)
        {
            dot.Color = (ArtCanvas.Next(ref seed) > 0.5f ? light : dark).WithAlpha((byte)(80 + ArtCanvas.Next(ref seed) * 100));
            c.DrawCircle(ArtCanvas.Next(ref seed) * w, ArtCanvas.Next(ref seed) * h, 0.5f + ArtCanvas.Next(ref seed), dot);
        }
    }

    /// <summary>Draws at the point and at its copies one tile away wherever the shape of radius r would cross an edge.</summary>
    static void Wrapped(SKCanvas c, float w, float h, float x, float y, float r, Action<float, float> draw)
    {
        // Tries the nine positions around and including the tile and skips those whose bounding
        // square misses it. On a 128 tile, x = 5 with r = 10 is drawn at 5 and again at 133, whose
        // left side reaches back to 123; the copy at -123 is skipped. A shape over a corner is
        // drawn four times.
        for (int ix = -1; ix <= 1; ix++)
            for (int iy = -1; iy <= 1; iy++)
            {
                float cx = x + ix * w, cy = y + iy * h;
                if (cx + r < 0 || cx - r > w || cy + r < 0 || cy - r > h) continue;
                draw(cx, cy);
            }
    }

    static void PaintFanCoral(SKCanvas c, float w, float h)
    {
        using var branch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = CoralPink };
        // Draws one segment, then two shorter and thinner ones from its end, until depth reaches
        // 0; starting at 4 that makes 1 + 2 + 4 + 8 + 16 = 31 segments. The sine is subtracted
        // because canvas y grows downwards, so an angle of π/2 points up.
        void Grow(float x, float y, float angle, float length, float width, int depth)
        {
            float nx = x + MathF.Cos(angle) * length, ny = y - MathF.Sin(angle) * length;
            // All segments share this paint, so the width must be set before each line: the calls
            // for one branch leave it at their thinnest value.
            branch.StrokeWidth = width;
            c.DrawLine(x, y, nx, ny, branch);
            if (depth == 0) return;
            // The left fork turns a little further and keeps a little more length than the right
            // one, which makes the fan uneven.
            Grow(nx, ny, angle + 0.45f, length * 0.72f, width * 0.72f, depth - 1);
            Grow(nx, ny, angle - 0.4f, length * 0.7f, width * 0.72f, depth - 1);
        }
        Grow(w * 0.5f, h * 0.96f, MathF.PI / 2f, h * 0.3f, 6f, 4);
        using var tips = new SKPaint { IsAntialias = true, Color = Palette.Foam.WithAlpha(120) };
        c.DrawCircle(w * 0.3f, h * 0.3f, 2f, tips);
        c.DrawCircle(w * 0.68f, h * 0.24f, 2f, tips);
    }

    static void PaintTubeCoral(SKCanvas c, float w, float h)
    {
        var orange = new SKColor(236, 160, 80);
        using var tube = new SKPaint { IsAntialias = true };
        // Paired with tops by index, so both arrays need the same length. Tube centres are 10.56
        // pixels apart but tubes are 12 wide, so neighbours overlap and the later one is drawn
        // over the earlier.
        float[] xs = [0.28f, 0.5f, 0.72f];
        float[] tops = [0.35f, 0.12f, 0.28f];
        for (int i = 0; i < xs.Length; i++)
        {
            float x = w * xs[i], top = h * tops[i];
            tube.Shader = SKShader.CreateLinearGradient(new SKPoint(x - 6, 0), new SKPoint(x + 6, 0),
                [orange, Palette.SuitShadow], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(x - 6, top, x + 6, h * 0.98f), 5, 5, tube);
            // A shader takes the place of the paint's colour, so it has to go before the dark
            // mouth can be drawn in a plain colour.
            tube.Shader = null;
            tube.Color = Palette.SuitShadow.WithAlpha(230);
            c.DrawOval(new SKRect(x - 5, top, x + 5, top + 5), tube);
        }
    }
}
