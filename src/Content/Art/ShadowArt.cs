using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The smoke of the shadow clouds, painted once into the atlas "Art/Shadow" and registered as
/// "Sprites/Shadow/Smoke": a soft lump of deep-indigo smoke (three overlapping billows, dense in the middle and
/// fading out to nothing), a little wider than a grid cell so that neighbouring puffs close over each other, with a
/// faint cold sheen on its upper side so the dark has a shape. Drawn unlit: it is the darkness itself.
/// </summary>
public static class ShadowArt
{
    public const string AtlasPath = "Art/Shadow";
    public const string Smoke = "Smoke";
    public const string SmokePath = "Sprites/Shadow/" + Smoke;

    /// <summary>The smoke sprite is 128 pixels across at 72 pixels per unit: about 1.8 units, for cells 1.73 apart.</summary>
    const float PixelsPerUnit = 72f;

    /// <summary>The smoke's body: between the abyss and a bruise.</summary>
    public static readonly SKColor SmokeColour = new(10, 9, 26);

    /// <summary>The sheen on its upper side.</summary>
    public static readonly SKColor SheenColour = new(52, 48, 92);

    public static void Register()
    {
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("Shadow",
            [ArtCanvas.Paint(Smoke, 128, 128, new Vector2(0.5f, 0.5f), new Color32(10, 9, 26, 230), PaintSmoke)], PixelsPerUnit));
        Resources.Register(SmokePath, static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(Smoke)!);
    }

    static void PaintSmoke(SKCanvas c, float w, float h)
    {
        // (x, y, radius) of the billows, in fractions of the picture, the middle one the biggest.
        ReadOnlySpan<(float X, float Y, float R)> billows = [(0.5f, 0.5f, 0.46f), (0.36f, 0.58f, 0.3f), (0.64f, 0.42f, 0.3f)];
        foreach ((float x, float y, float r) in billows)
        {
            using var body = new SKPaint { IsAntialias = true };
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(x * w, y * h), r * w,
                [SmokeColour.WithAlpha(235), SmokeColour.WithAlpha(200), SmokeColour.WithAlpha(0)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(x * w, y * h, r * w, body);
        }
        using var sheen = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.SrcATop };
        sheen.Shader = SKShader.CreateRadialGradient(new SKPoint(0.42f * w, 0.34f * h), 0.3f * w,
            [SheenColour.WithAlpha(90), SheenColour.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, sheen);
    }
}
