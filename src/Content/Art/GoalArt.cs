using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The level's goal, painted once into the atlas "Art/Goal" and registered as "Sprites/Goal/Beacon": a steel landing
/// plate 3.125 units wide with a row of lamp-yellow lights, under a soft column of light that marks it from afar.
/// Its pivot is the middle of the plate's bottom edge.
/// </summary>
public static class GoalArt
{
    public const string AtlasPath = "Art/Goal";
    public const string Beacon = "Beacon";
    public const string BeaconPath = "Sprites/Goal/" + Beacon;

    const float PixelsPerUnit = 64f;

    /// <summary>Pixels of the plate (0.25 units) at the bottom of the picture.</summary>
    const int Plate = 16;

    public static void Register()
    {
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("Goal",
            [ArtCanvas.Paint(Beacon, 200, 208, new Vector2(0.5f, 0f), new Color32(255, 226, 120, 255), PaintBeacon)], PixelsPerUnit));
        Resources.Register(BeaconPath, static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(Beacon)!);
    }

    static void PaintBeacon(SKCanvas c, float w, float h)
    {
        // Painted top-down: the plate is the last rows.
        float plateTop = h - Plate;
        using (var column = new SKPaint { IsAntialias = true })
        {
            column.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, plateTop), new SKPoint(0f, 0f),
                [Palette.LampYellow.WithAlpha(150), Palette.LampYellow.WithAlpha(40), Palette.LampYellow.WithAlpha(0)],
                [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.08f, plateTop);
            builder.LineTo(w * 0.92f, plateTop);
            builder.LineTo(w * 0.7f, 0f);
            builder.LineTo(w * 0.3f, 0f);
            builder.Close();
            using SKPath path = builder.Detach();
            c.DrawPath(path, column);
        }
        using (var plate = new SKPaint { IsAntialias = true })
        {
            plate.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, plateTop), new SKPoint(0f, h),
                [Palette.Foam, Palette.Steel, Palette.Abyss], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(2f, plateTop + 1f, w - 2f, h - 1f), 5f, 5f, plate);
        }
        using var light = new SKPaint { IsAntialias = true, Color = Palette.LampYellow };
        for (int i = 0; i < 7; i++) c.DrawCircle(w * (0.14f + i * 0.12f), plateTop + Plate * 0.45f, 3f, light);
    }
}
