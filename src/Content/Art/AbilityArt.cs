/*
 * Turns a list of ability names and drawing callbacks into sprites that share one atlas. Register
 * only stores loaders: loading an icon's path loads the atlas path, which runs Paint over the
 * captured list, and the icon is then picked out by name. Paint draws Badge first and the caller's
 * sign over it. ScanWave, LightTurret and LightWard match the callback's signature, so a caller
 * can pair them with names, and they share Glow for their halo.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The light abilities' icons, painted once into the atlas "Art/Abilities" and registered as
/// "Sprites/Abilities/&lt;ability&gt;": a round badge of deep water with the ability's sign in lamp light.
/// </summary>
internal static class AbilityArt
{
    public const string AtlasPath = "Art/Abilities";
    const int Size = 128;
    /// <summary>
    /// Equal to Size, so an icon spans 128 / 128 = 1 unit; changing one alone rescales the icons in
    /// the scene.
    /// </summary>
    const float PixelsPerUnit = 128f;

    public static string SpritePath(string ability) => "Sprites/Abilities/" + ability;

    /// <summary>Registers the atlas and the icon of each ability, drawn on the badge by its sign; nothing is painted until the first icon is loaded.</summary>
    public static void Register(IReadOnlyList<(string Ability, Action<SKCanvas, float, float> Sign)> icons)
    {
        // The lambda holds the list itself, not a copy, so the list must keep its contents until
        // the atlas is painted.
        Resources.Register(AtlasPath, () => Paint(icons));
        foreach (var (ability, _) in icons)
        {
            string name = ability;
            // The lookup works because Paint names each source with the same ability string; the !
            // only quiets the compiler and does not guard against a missing sprite.
            Resources.Register(SpritePath(name), () => Resources.Load<SpriteAtlas>(AtlasPath)!.GetSprite(name)!);
        }
    }

    static SpriteAtlas Paint(IReadOnlyList<(string Ability, Action<SKCanvas, float, float> Sign)> icons)
    {
        var sources = new List<SpriteSource>(icons.Count);
        foreach (var (ability, sign) in icons)
            sources.Add(ArtCanvas.Paint(ability, Size, Size, new Vector2(0.5f, 0.5f), new Color32(255, 226, 120, 255), (c, w, h) =>
            {
                // The badge must come first, since its opaque disc would cover the sign.
                Badge(c, w, h);
                sign(c, w, h);
            }));
        return SpriteAtlas.Pack("Abilities", sources, PixelsPerUnit);
    }

    static void Badge(SKCanvas c, float w, float h)
    {
        // The rim stroke straddles this radius, so the badge reaches 0.46 + 0.0175 = 0.4775 of the
        // width, just inside the 0.5 edge; a larger radius or thicker rim may be clipped.
        float r = w * 0.46f;
        using (var plate = new SKPaint { IsAntialias = true })
        {
            // The gradient is centred above the disc's middle, so the light seems to fall from the
            // top; the disc's lowest part lies beyond the gradient's radius and clamps to Abyss.
            plate.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.38f), r * 1.1f,
                [Palette.ShallowWater, Palette.DeepWater, Palette.Abyss], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, r, plate);
        }
        using (var rim = Paints.Stroke(Palette.Foam.WithAlpha(200), w * 0.035f)) c.DrawCircle(w * 0.5f, h * 0.5f, r, rim);
    }

    /// <summary>Sonar: a bright source and three widening arcs.</summary>
    public static void ScanWave(SKCanvas c, float w, float h)
    {
        float cx = w * 0.34f, cy = h * 0.62f;
        Glow(c, cx, cy, w * 0.2f);
        using (var dot = Paints.Fill(SKColors.White)) c.DrawCircle(cx, cy, w * 0.06f, dot);
        for (int i = 1; i <= 3; i++)
        {
            // Radii come to 0.17, 0.30 and 0.43 of the width, while alpha falls through 230, 185
            // and 140. Counting from i = 0 would give 275, which does not fit a byte.
            float r = w * 0.13f * i + w * 0.04f;
            using var arc = Paints.Stroke(Palette.LampYellow.WithAlpha((byte)(275 - 45 * i)), w * 0.055f);
            arc.StrokeCap = SKStrokeCap.Round;
            // Skia measures angles clockwise from the right, so this sweeps from nearly straight
            // up round to the right.
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -80, 80, false, arc);
        }
    }

    /// <summary>A light turret: a crystal on a build pad, firing a beam.</summary>
    public static void LightTurret(SKCanvas c, float w, float h)
    {
        using (var pad = Paints.Fill(Palette.Steel)) c.DrawRoundRect(new SKRect(w * 0.26f, h * 0.7f, w * 0.74f, h * 0.78f), 4, 4, pad);
        using (var beam = Paints.Stroke(Palette.LampYellow, w * 0.05f))
        {
            beam.StrokeCap = SKStrokeCap.Round;
            // The beam starts inside the crystal's outline and is drawn before it, so the crystal
            // hides its blunt end.
            c.DrawLine(w * 0.56f, h * 0.36f, w * 0.84f, h * 0.2f, beam);
        }
        Glow(c, w * 0.5f, h * 0.45f, w * 0.24f);
        using var crystal = new SKPaint { IsAntialias = true };
        crystal.Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.4f, h * 0.2f), new SKPoint(w * 0.6f, h * 0.7f),
            [SKColors.White, Palette.LampYellow, Palette.SuitOrange], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var builder = new SKPathBuilder();
        builder.MoveTo(w * 0.5f, h * 0.18f);
        builder.LineTo(w * 0.62f, h * 0.44f);
        // The crystal's base at 0.7 of the height meets the top edge of the pad.
        builder.LineTo(w * 0.56f, h * 0.7f);
        builder.LineTo(w * 0.44f, h * 0.7f);
        builder.LineTo(w * 0.38f, h * 0.44f);
        builder.Close();
        using SKPath shape = builder.Detach();
        c.DrawPath(shape, crystal);
        using (var edge = Paints.Stroke(SKColors.White.WithAlpha(200), w * 0.015f)) c.DrawPath(shape, edge);
    }

    /// <summary>A light ward: a glowing hexagonal shield.</summary>
    public static void LightWard(SKCanvas c, float w, float h)
    {
        Glow(c, w * 0.5f, h * 0.5f, w * 0.34f);
        using var builder = new SKPathBuilder();
        for (int i = 0; i < 6; i++)
        {
            // Starting at 30 degrees and stepping by 60 puts corners at the top and bottom and
            // leaves the left and right sides upright.
            double a = Math.PI / 6 + i * Math.PI / 3;
            float x = w * 0.5f + (float)Math.Cos(a) * w * 0.27f, y = h * 0.5f + (float)Math.Sin(a) * w * 0.27f;
            if (i == 0) builder.MoveTo(x, y);
            else builder.LineTo(x, y);
        }
        builder.Close();
        using SKPath hex = builder.Detach();
        // The translucent fill lets the glow show through; the outline follows so that it stays
        // crisp over the fill's edge.
        using (var fill = Paints.Fill(Palette.LampYellow.WithAlpha(90))) c.DrawPath(hex, fill);
        using (var edge = Paints.Stroke(Palette.LampYellow, w * 0.05f)) c.DrawPath(hex, edge);
        using (var inner = Paints.Stroke(SKColors.White.WithAlpha(210), w * 0.025f))
        {
            c.DrawLine(w * 0.5f, h * 0.34f, w * 0.5f, h * 0.66f, inner);
            c.DrawLine(w * 0.36f, h * 0.5f, w * 0.64f, h * 0.5f, inner);
        }
    }

    static void Glow(SKCanvas c, float x, float y, float r)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // Alpha reaches 0 exactly at the circle's radius, so the halo shows no hard edge.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r,
            [Palette.LampYellow.WithAlpha(200), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, glow);
    }
}
