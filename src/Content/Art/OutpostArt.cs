using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The surface ship above the outpost, painted once into the atlas "Art/Outpost" and registered as
/// "Sprites/Outpost/Ship": a squat steel tender with an orange hull band, a wheelhouse with lit windows, a crane arm
/// over the stern from which the diver is lowered, and a lamp at the masthead; about 3.5 units long, its pivot at the
/// waterline, facing right.
/// </summary>
public static class OutpostArt
{
    public const string AtlasPath = "Art/Outpost";
    public const string Ship = "Ship";
    public const string ShipPath = "Sprites/Outpost/" + Ship;

    const float PixelsPerUnit = 72f;

    public static void Register()
    {
        Resources.Register(AtlasPath, static () => SpriteAtlas.Pack("Outpost",
            [ArtCanvas.Paint(Ship, 256, 160, new Vector2(0.5f, 0.3f), new Color32(96, 108, 124, 255), PaintShip)], PixelsPerUnit));
        Resources.Register(ShipPath, static () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(Ship)!);
    }

    static void PaintShip(SKCanvas c, float w, float h)
    {
        float water = h * 0.7f; // the waterline (pivot at 0.3 from the bottom)
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, StrokeCap = SKStrokeCap.Round, Color = Palette.Abyss };

        // Hull: a blunt bow on the right, a low stern on the left, its keel below the waterline.
        using (var builder = new SKPathBuilder())
        {
            builder.MoveTo(w * 0.06f, water - h * 0.12f);
            builder.LineTo(w * 0.9f, water - h * 0.16f);
            builder.QuadTo(w * 0.98f, water - h * 0.15f, w * 0.94f, water - h * 0.02f);
            builder.QuadTo(w * 0.86f, water + h * 0.2f, w * 0.62f, water + h * 0.24f);
            builder.LineTo(w * 0.2f, water + h * 0.24f);
            builder.QuadTo(w * 0.08f, water + h * 0.16f, w * 0.06f, water - h * 0.12f);
            builder.Close();
            using SKPath hull = builder.Detach();
            fill.Color = Palette.Steel;
            c.DrawPath(hull, fill);
            c.Save();
            c.ClipPath(hull, SKClipOperation.Intersect, true);
            fill.Color = Palette.SuitOrange;
            c.DrawRect(0, water - h * 0.05f, w, h * 0.07f, fill);
            fill.Color = Palette.DeepWater;
            c.DrawRect(0, water + h * 0.08f, w, h * 0.2f, fill);
            c.Restore();
            c.DrawPath(hull, line);
        }

        // Wheelhouse with lit windows.
        var house = SKRect.Create(w * 0.5f, water - h * 0.42f, w * 0.26f, h * 0.27f);
        fill.Color = new SKColor(196, 204, 212);
        c.DrawRoundRect(house, 6f, 6f, fill);
        c.DrawRoundRect(house, 6f, 6f, line);
        fill.Color = Palette.LampYellow;
        for (int i = 0; i < 3; i++) c.DrawRoundRect(SKRect.Create(house.Left + w * (0.025f + 0.08f * i), house.Top + h * 0.05f, w * 0.055f, h * 0.08f), 2f, 2f, fill);

        // Mast with its lamp.
        line.StrokeWidth = 4f;
        c.DrawLine(w * 0.68f, house.Top, w * 0.68f, h * 0.06f, line);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.68f, h * 0.07f), w * 0.06f,
                [SKColors.White, Palette.LampYellow.WithAlpha(200), Palette.LampYellow.WithAlpha(0)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.68f, h * 0.07f, w * 0.06f, glow);
        }

        // The crane over the stern, its cable hanging towards the water.
        line.StrokeWidth = 5f;
        line.Color = Palette.SuitShadow;
        c.DrawLine(w * 0.22f, water - h * 0.13f, w * 0.14f, h * 0.16f, line);
        c.DrawLine(w * 0.14f, h * 0.16f, w * 0.04f, h * 0.2f, line);
        line.StrokeWidth = 2f;
        line.Color = Palette.Abyss;
        c.DrawLine(w * 0.04f, h * 0.2f, w * 0.04f, water - h * 0.02f, line);
    }
}
