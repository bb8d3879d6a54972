using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Demos.Art;

/// <summary>
/// The spline scene's own art, painted once: a tileable rock texture for fill meshes ("Textures/Rock", repeating,
/// drawn by <see cref="SplinesArt.PaintRock"/> in the rock's tones), three ribbon textures (a glowing current and a
/// kelp blade that repeat along their length, and a drone's wake that fades towards its tail), and a pebble and
/// the survey drone that circles the rock, packed into one atlas ("Art/SplineDemo") and registered as
/// "Sprites/Splines/&lt;name&gt;" beside the corals of <see cref="SplinesArt"/>.
/// The ribbon textures run across in x (u) and along in y (v, from the bottom row).
/// </summary>
public static class SplineDemoArt
{
    public const string AtlasPath = "Art/SplineDemo";
    public const string RockTexturePath = "Textures/Rock";
    public const string CurrentTexturePath = "Textures/Current";
    public const string WakeTexturePath = "Textures/Wake";
    public const string KelpTexturePath = "Textures/Kelp";
    public const string Pebble = "Pebble";
    public const string Drone = "Drone";

    /// <summary>The rock's own tones, between the deep water and the sand of the shared palette.</summary>
    public static readonly SKColor RockBase = new(58, 70, 80);
    public static readonly SKColor RockLight = new(96, 108, 112);
    public static readonly SKColor RockDark = new(30, 38, 48);
    public static readonly SKColor RockRim = new(14, 20, 28);

    const int TextureSize = 128;
    const float PixelsPerUnit = 64f;

    public static void Register()
    {
        Resources.Register(RockTexturePath, static () => ArtCanvas.PaintTexture("Rock", TextureSize, TextureSize, TextureWrapMode.Repeat, RockBase,
            (c, w, h) => SplinesArt.PaintRock(c, w, h, RockBase, RockLight, RockDark, RockRim)));
        Resources.Register(CurrentTexturePath, static () => ArtCanvas.PaintTexture("Current", 32, 128, TextureWrapMode.Repeat, Palette.Foam, PaintCurrent));
        Resources.Register(WakeTexturePath, static () => ArtCanvas.PaintTexture("Wake", 32, 64, TextureWrapMode.Clamp, Palette.Foam, PaintWake));
        Resources.Register(KelpTexturePath, static () => ArtCanvas.PaintTexture("Kelp", 32, 64, TextureWrapMode.Repeat, Palette.Kelp, PaintKelp));
        ArtCanvas.RegisterAtlas(AtlasPath, new[] { Pebble, Drone }, SplinesArt.SpritePath, Paint);
    }

    static SpriteAtlas Paint() => SpriteAtlas.Pack("SplineDemo", new[]
    {
        ArtCanvas.Paint(Pebble, 40, 32, new Vector2(0.5f, 0.5f), new Color32(110, 118, 120, 255), PaintPebble),
        ArtCanvas.Paint(Drone, 48, 64, new Vector2(0.5f, 0.5f), new Color32(236, 128, 44, 255), PaintDrone),
    }, PixelsPerUnit);

    /// <summary>
    /// Light across the whole picture: clear at both sides, foam of alpha <paramref name="shoulder"/> at
    /// <paramref name="shoulderAt"/> from each side, white of alpha <paramref name="core"/> in the middle.
    /// </summary>
    static void LightBand(SKCanvas c, float w, float h, byte shoulder, byte core, float shoulderAt)
    {
        using var band = new SKPaint { IsAntialias = true };
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [Palette.Foam.WithAlpha(0), Palette.Foam.WithAlpha(shoulder), SKColors.White.WithAlpha(core), Palette.Foam.WithAlpha(shoulder), Palette.Foam.WithAlpha(0)],
            [0f, shoulderAt, 0.5f, 1f - shoulderAt, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, band);
    }

    /// <summary>A band of light in moving water: brightest along its middle, fading out to both sides, with soft streaks along it (repeating).</summary>
    static void PaintCurrent(SKCanvas c, float w, float h)
    {
        LightBand(c, w, h, 60, 140, 0.28f);
        uint seed = 0x2545F491u;
        using var streak = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 10; i++)
        {
            float x = w * (0.22f + 0.56f * ArtCanvas.Next(ref seed)), y = ArtCanvas.Next(ref seed) * h, length = 16f + ArtCanvas.Next(ref seed) * 34f;
            streak.StrokeWidth = 1f + ArtCanvas.Next(ref seed) * 1.6f;
            byte alpha = (byte)(70 + ArtCanvas.Next(ref seed) * 110);
            foreach (float dy in new[] { -h, 0f, h })
            {
                streak.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y + dy), new SKPoint(x, y + dy + length),
                    [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0)], null, SKShaderTileMode.Clamp);
                c.DrawLine(x, y + dy, x, y + dy + length, streak);
            }
        }
        streak.Shader = null;
    }

    /// <summary>A drone's wake: a bright band across, fading from the drone (the bottom row) to nothing at its tail (the top row).</summary>
    static void PaintWake(SKCanvas c, float w, float h)
    {
        LightBand(c, w, h, 150, 235, 0.25f);
        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        fade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0),
            [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, fade);
    }

    /// <summary>A kelp blade (repeating along it): dark edges, lighter towards a pale midrib, and veins slanting out from it.</summary>
    static void PaintKelp(SKCanvas c, float w, float h)
    {
        var dark = new SKColor(30, 74, 42);
        var light = new SKColor(108, 170, 92);
        using (var blade = new SKPaint { IsAntialias = true })
        {
            blade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                [dark.WithAlpha(0), dark, Palette.Kelp, Palette.SeaGreen.WithAlpha(255), Palette.Kelp, dark, dark.WithAlpha(0)],
                [0f, 0.06f, 0.3f, 0.5f, 0.7f, 0.94f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, blade);
        }
        using var vein = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.3f, StrokeCap = SKStrokeCap.Round, Color = dark.WithAlpha(150) };
        for (int k = 0; k < 4; k++)
        {
            float y = k * h / 4f;
            foreach (float dy in new[] { -h, 0f })
            {
                c.DrawLine(w * 0.5f, y + dy + h / 4f, w * 0.12f, y + dy + h / 4f - 10f, vein);
                c.DrawLine(w * 0.5f, y + dy + h / 4f, w * 0.88f, y + dy + h / 4f - 10f, vein);
            }
        }
        using var rib = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = light.WithAlpha(220) };
        c.DrawLine(w * 0.5f, 0, w * 0.5f, h, rib);
    }

    static void PaintPebble(SKCanvas c, float w, float h)
    {
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.38f, h * 0.32f), w * 0.6f,
                [RockLight.WithAlpha(255), RockBase, RockDark], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(1, 2, w - 1, h - 1), body);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = RockRim };
        c.DrawOval(new SKRect(2, 3, w - 2, h - 2), rim);
    }

    /// <summary>The survey drone, nose up: a rounded hull, a dark window, its lamp at the nose and a thruster glow at the tail.</summary>
    static void PaintDrone(SKCanvas c, float w, float h)
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.9f), w * 0.3f,
                [Palette.Foam.WithAlpha(150), Palette.Foam.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.9f, w * 0.3f, glow);
        }
        using (var fin = new SKPaint { IsAntialias = true, Color = Palette.SuitShadow })
        {
            c.DrawRoundRect(new SKRect(w * 0.08f, h * 0.55f, w * 0.3f, h * 0.82f), 4, 4, fin);
            c.DrawRoundRect(new SKRect(w * 0.7f, h * 0.55f, w * 0.92f, h * 0.82f), 4, 4, fin);
        }
        using (var hull = new SKPaint { IsAntialias = true })
        {
            hull.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.2f, 0), new SKPoint(w * 0.8f, 0),
                [Palette.LampYellow, Palette.SuitOrange, Palette.SuitShadow], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(w * 0.22f, h * 0.12f, w * 0.78f, h * 0.86f), w * 0.28f, w * 0.28f, hull);
        }
        using (var window = new SKPaint { IsAntialias = true })
        {
            window.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.4f, h * 0.3f), new SKPoint(w * 0.6f, h * 0.5f),
                [Palette.ShallowWater, Palette.Abyss], null, SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(w * 0.36f, h * 0.3f, w * 0.64f, h * 0.5f), window);
        }
        using (var lamp = new SKPaint { IsAntialias = true, Color = SKColors.White }) c.DrawCircle(w * 0.5f, h * 0.14f, w * 0.07f, lamp);
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Palette.SuitShadow };
        c.DrawRoundRect(new SKRect(w * 0.22f, h * 0.12f, w * 0.78f, h * 0.86f), w * 0.28f, w * 0.28f, outline);
    }
}
