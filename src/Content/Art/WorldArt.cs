/*
 * Registers a repeating grey rock texture and an atlas of three sprites for generated worlds. The
 * rock borrows SplinesArt.PaintRock with grey tones on a scaled canvas, while the sprites come
 * from the painters below and share one atlas. Each sprite path has a delegate that loads the
 * atlas and picks its sprite by name. The painters layer from back to front, glow first where
 * there is one, so the order of their draw calls matters.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of generated worlds, painted once: the rock detail the wall shader repeats in world space
/// ("Textures/WorldRock", grey stone around a middle tone, repeating; the shader tints it by depth) and the
/// sprites of "Art/World" under "Sprites/World/&lt;name&gt;": the goal's beacon, glowing at the bottom of the world, a
/// tuft of sea grass and a glowing anemone for the cave floors (both stand on their pivot at the bottom).
/// </summary>
public static class WorldArt
{
    public const string RockTexturePath = "Textures/WorldRock";
    public const string AtlasPath = "Art/World";
    public const string GoalBeacon = "GoalBeacon";
    public const string SeaGrass = "SeaGrass";
    public const string Anemone = "Anemone";

    const int RockSize = 256;
    /// <summary>
    /// Makes the beacon 4 units across, the grass 4 by 5.33 and the anemone 3.
    /// </summary>
    const float PixelsPerUnit = 24f;

    /// <summary>
    /// The light and dark tones lie 58 above and 58 below this grey, so blotches pull the surface
    /// equally far either way; only the cracks go darker.
    /// </summary>
    static readonly SKColor Stone = new(128, 128, 128);
    static readonly SKColor StoneLight = new(186, 186, 186);
    static readonly SKColor StoneDark = new(70, 70, 70);
    static readonly SKColor Crack = new(34, 34, 34);

    public static string SpritePath(string name) => "Sprites/World/" + name;

    public static void Register()
    {
        Resources.Register(RockTexturePath, static () => ArtCanvas.PaintTexture("WorldRock", RockSize, RockSize, TextureWrapMode.Repeat, Stone, (c, w, h) =>
        {
            // The stone of the splines scene at twice its detail, in greys.
            c.Scale(w / 128f, h / 128f);
            // Takes 128 rather than w and h because the canvas is already scaled: at 256 pixels
            // everything comes out doubled, and the edge PaintRock wraps at falls on the texture's
            // edge. Passing w and h here would draw most of the tile outside the texture.
            SplinesArt.PaintRock(c, 128f, 128f, Stone, StoneLight, StoneDark, Crack);
        }));
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("World", [
            ArtCanvas.Paint(GoalBeacon, 96, 96, new Vector2(0.5f, 0.5f), new Color32(255, 226, 120, 200), PaintBeacon),
            ArtCanvas.Paint(SeaGrass, 96, 128, new Vector2(0.5f, 0.04f), new Color32(58, 120, 64, 255), PaintSeaGrass),
            ArtCanvas.Paint(Anemone, 72, 72, new Vector2(0.5f, 0.06f), new Color32(120, 230, 220, 255), PaintAnemone),
        ], PixelsPerUnit));
        // A sprite added to the atlas above also needs its name here, or it gets no path of its
        // own.
        foreach (string name in new[] { GoalBeacon, SeaGrass, Anemone })
        {
            string n = name;
            Resources.Register(SpritePath(n), () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(n)!);
        }
    }

    /// <summary>The goal: a warm glow round a faceted crystal with a bright core.</summary>
    static void PaintBeacon(SKCanvas c, float w, float h)
    {
        // The glow grows with the canvas, but the crystal's corners are fixed pixel offsets from
        // the centre, so a larger sprite would have a larger glow round the same 24 by 42 crystal.
        float cx = w / 2f, cy = h / 2f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w / 2f,
                [Palette.LampYellow.WithAlpha(170), Palette.LampYellow.WithAlpha(60), Palette.LampYellow.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w / 2f, glow);
        }
        using var builder = new SKPathBuilder();
        builder.MoveTo(cx, cy - 22f);
        builder.LineTo(cx + 12f, cy - 4f);
        builder.LineTo(cx + 7f, cy + 20f);
        builder.LineTo(cx - 7f, cy + 20f);
        builder.LineTo(cx - 12f, cy - 4f);
        builder.Close();
        using SKPath crystal = builder.Detach();
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // Runs exactly from the crystal's top point to its flat bottom, so the whole range of
            // colours shows on it.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, cy - 22f), new SKPoint(cx, cy + 20f),
                [new SKColor(255, 248, 214), Palette.LampYellow, Palette.SuitOrange], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(crystal, fill);
        }
        using var edge = Paints.Stroke(new SKColor(255, 252, 236, 220), 1.6f);
        c.DrawPath(crystal, edge);
        // One line from the top point to the middle of the base splits the crystal into two
        // facets.
        c.DrawLine(cx, cy - 22f, cx, cy + 20f, edge);
    }

    /// <summary>Blades of sea grass rising from one root, swaying apart, darker at the base.</summary>
    static void PaintSeaGrass(SKCanvas c, float w, float h)
    {
        // A fixed seed gives the same tuft on each painting. Every blade takes three values from
        // it, for lean, height and width, so another Next call would reshape all the blades after
        // it.
        uint seed = 0x51ED2701u;
        float baseX = w / 2f, baseY = h - 4f;
        for (int i = 0; i < 7; i++)
        {
            // Spreads the blades evenly from -21 to 21 and shifts each by up to 4 either way, for
            // a Next between 0 and 1. The tip moves by 1.6 times the lean: blade 0 with a Next of
            // 0.5 ends 33.6 left of the root, at x = 14.4 of 96.
            float lean = (i - 3f) * 7f + (ArtCanvas.Next(ref seed) - 0.5f) * 8f;
            // The tallest blade is 95% of h, which at 128 pixels ends about 2 below the top edge,
            // counting from a root 4 above the bottom.
            float height = h * (0.55f + 0.4f * ArtCanvas.Next(ref seed));
            float width = 5f + 3f * ArtCanvas.Next(ref seed);
            using var builder = new SKPathBuilder();
            builder.MoveTo(baseX - width / 2f, baseY);
            // The first curve climbs the left side to the tip and the second comes back down the
            // right. Their control points are a full blade width apart near the root and only
            // about 4 pixels near the top, which narrows the blade to a point.
            builder.CubicTo(baseX - width / 2f + lean * 0.3f, baseY - height * 0.4f, baseX + lean * 1.1f - 2f, baseY - height * 0.75f, baseX + lean * 1.6f, baseY - height);
            builder.CubicTo(baseX + lean * 1.1f + 2f, baseY - height * 0.72f, baseX + width / 2f + lean * 0.3f, baseY - height * 0.4f, baseX + width / 2f, baseY);
            builder.Close();
            using SKPath blade = builder.Detach();
            using var fill = new SKPaint { IsAntialias = true };
            SKColor tip = i % 2 == 0 ? Palette.SeaGreen : Palette.Kelp;
            // Measured over this blade's own height, so short and tall blades alike are dark at
            // the root and reach full colour at 60%.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(baseX, baseY), new SKPoint(baseX, baseY - height),
                [new SKColor(24, 54, 36), tip, tip.WithAlpha(230)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(blade, fill);
        }
    }

    /// <summary>A stubby anemone whose tentacles end in glowing tips, for the dark.</summary>
    static void PaintAnemone(SKCanvas c, float w, float h)
    {
        // Painted as glow, tentacles, then body: the tentacles start inside the oval of the body,
        // which has to come last to cover their ends.
        float cx = w / 2f, foot = h - 3f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, foot - h * 0.45f), w * 0.5f,
                [new SKColor(120, 240, 230, 90), new SKColor(120, 240, 230, 0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, foot - h * 0.45f, w * 0.5f, glow);
        }
        using var tentacle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = 3.2f, Color = new SKColor(210, 96, 150) };
        using var tip = Paints.Fill(new SKColor(190, 255, 246));
        for (int i = 0; i < 9; i++)
        {
            // Fans the nine tentacles from -70 to 70 degrees in steps of 17.5, with 0 straight up
            // at i = 4. Because the angle is measured from the vertical, sine gives the sideways
            // part and cosine the rise.
            float a = (-70f + i * 17.5f) * MathF.PI / 180f;
            // The sine of the index varies the lengths without a seed, between 34% and 50% of h.
            float length = h * (0.42f + 0.08f * MathF.Sin(i * 1.7f));
            // Roots stand 1.6 pixels apart, at most 6.4 from the middle, well within the body's
            // half width of 14.4.
            float x0 = cx + (i - 4) * 1.6f, y0 = foot - h * 0.22f;
            float x1 = x0 + MathF.Sin(a) * length, y1 = y0 - MathF.Cos(a) * length;
            c.DrawLine(x0, y0, x1, y1, tentacle);
            c.DrawCircle(x1, y1, 2.6f, tip);
        }
        using var body = new SKPaint { IsAntialias = true };
        // Goes from dark at the foot to pink at 0.3 h; the oval is slightly taller, and Clamp
        // keeps its top in the last pink.
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(cx, foot), new SKPoint(cx, foot - h * 0.3f),
            [new SKColor(110, 40, 80), new SKColor(200, 84, 136)], null, SKShaderTileMode.Clamp);
        c.DrawOval(new SKRect(cx - w * 0.2f, foot - h * 0.32f, cx + w * 0.2f, foot), body);
    }
}
