/*
 * Paints seven small pictures into one atlas and hands it to ArtCanvas.RegisterAtlas with their
 * names and path function. Paint gives each picture its size, pivot, fallback colour and painter
 * method. The painters place things as fractions of the width and height they receive, and layer
 * them from back to front, so reordering their steps changes what is visible. They share nothing
 * but Palette and Paints.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The art of rewards, barriers and the two reef creatures, painted once into the atlas "Art/Rewards" and
/// registered as "Sprites/Rewards/&lt;name&gt;": a spiral shell (score), a glowing kelp bulb (healing), the score
/// gate's coral lattice bar and its lock plate, the turret polyp (a venom polyp on a stalk, mouth to the right), the
/// stinging jelly (a translucent bell with trailing tentacles) and the polyp's aim line (one unit long at scale 1,
/// from its left end).
/// </summary>
public static class RewardArt
{
    public const string AtlasPath = "Art/Rewards";
    public const string Shell = "Shell";
    public const string KelpBulb = "KelpBulb";
    public const string GateBar = "GateBar";
    public const string GateLock = "GateLock";
    public const string TurretPolyp = "TurretPolyp";
    public const string StingingJelly = "StingingJelly";
    public const string AimLine = "AimLine";

    /// <summary>
    /// Turns pixels into world units for the whole atlas, and also sets the gate bar's pixel size
    /// from GateBarSize, so both sides follow a change here.
    /// </summary>
    public const float PixelsPerUnit = 64f;

    /// <summary>The gate bar's size in world units.</summary>
    public static readonly Vector2 GateBarSize = new(10.5f, 0.9f);

    public static string SpritePath(string name) => "Sprites/Rewards/" + name;

    /// <summary>
    /// The names listed here must match those given to ArtCanvas.Paint in Paint; a new picture has
    /// to be added in both places.
    /// </summary>
    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, new[] { Shell, KelpBulb, GateBar, GateLock, TurretPolyp, StingingJelly, AimLine }, SpritePath, Paint);

    /// <summary>
    /// Pivots count y from the bottom, while the painters count it from the top: the polyp's 0.1 is
    /// near its foot at 0.9 of the height, and the jelly's 0.72 lies inside its bell. The gate
    /// bar's size is cut to whole pixels, 672 × 57 from 57.6. The fallback colours repeat Palette
    /// values as numbers, so they do not follow a change there.
    /// </summary>
    static SpriteAtlas Paint() => SpriteAtlas.Pack("Rewards", new[]
    {
        ArtCanvas.Paint(Shell, 48, 44, new Vector2(0.5f, 0.5f), new Color32(176, 150, 104, 255), PaintShell),
        ArtCanvas.Paint(KelpBulb, 44, 56, new Vector2(0.5f, 0.45f), new Color32(46, 160, 130, 255), PaintKelpBulb),
        ArtCanvas.Paint(GateBar, (int)(GateBarSize.X * PixelsPerUnit), (int)(GateBarSize.Y * PixelsPerUnit), new Vector2(0.5f, 0.5f), new Color32(236, 96, 112, 255), PaintGateBar),
        ArtCanvas.Paint(GateLock, 96, 96, new Vector2(0.5f, 0.5f), new Color32(255, 226, 120, 255), PaintGateLock),
        ArtCanvas.Paint(TurretPolyp, 72, 96, new Vector2(0.5f, 0.1f), new Color32(150, 58, 178, 255), PaintPolyp),
        ArtCanvas.Paint(StingingJelly, 72, 108, new Vector2(0.5f, 0.72f), new Color32(150, 58, 178, 255), PaintJelly),
        ArtCanvas.Paint(AimLine, 64, 8, new Vector2(0f, 0.5f), new Color32(236, 96, 112, 255), PaintAimLine),
    }, PixelsPerUnit);

    /// <summary>A spiral shell: sand-coloured whorls with coral bands and a pale lip.</summary>
    static void PaintShell(SKCanvas c, float w, float h)
    {
        float cx = w * 0.45f, cy = h * 0.55f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.5f,
                [Palette.LampYellow.WithAlpha(90), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.5f, glow);
        }
        using (var body = new SKPaint { IsAntialias = true })
        using (var builder = new SKPathBuilder())
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.2f), new SKPoint(0, h * 0.95f),
                [Palette.Foam, Palette.Sand, Palette.Wood], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            // Starts at the left, arches over the top and comes down to a flat base at 0.9 of the
            // height, where the lip is drawn later.
            builder.MoveTo(w * 0.08f, h * 0.7f);
            builder.CubicTo(w * 0.1f, h * 0.2f, w * 0.7f, h * 0.08f, w * 0.9f, h * 0.45f);
            builder.CubicTo(w * 0.98f, h * 0.62f, w * 0.86f, h * 0.9f, w * 0.6f, h * 0.9f);
            builder.LineTo(w * 0.18f, h * 0.9f);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, body);
        }
        using (var band = Paints.Stroke(Palette.Coral.WithAlpha(210), h * 0.06f))
        {
            band.StrokeCap = SKStrokeCap.Round;
            for (int i = 0; i < 3; i++)
            {
                // The radii grow by a tenth of the height: about 5, 10 and 14 px at h = 44.
                float r = h * (0.12f + 0.1f * i);
                // Angles run clockwise from the right, so 180 starts at the left and passes over
                // the top. Each wider arc starts 30 degrees later and ends 10 later (380, 390,
                // 400), which makes separate arcs read as a spiral.
                c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180f + 30f * i, 200f - 20f * i, false, band);
            }
        }
        using var lip = Paints.Stroke(Palette.Foam, h * 0.05f);
        lip.StrokeCap = SKStrokeCap.Round;
        // Covers the straight base of the body and runs slightly past its right end.
        c.DrawLine(w * 0.18f, h * 0.9f, w * 0.62f, h * 0.9f, lip);
    }

    /// <summary>A round kelp bulb glowing sea-green, with a leaf on its stem.</summary>
    static void PaintKelpBulb(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.58f, r = w * 0.3f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.5f,
                [Palette.SeaGreen.WithAlpha(160), Palette.SeaGreen.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.5f, glow);
        }
        using (var stem = Paints.Stroke(Palette.Kelp, w * 0.07f))
        {
            stem.StrokeCap = SKStrokeCap.Round;
            // Starts at the bulb's top edge and is drawn before the bulb, which hides the lower
            // round cap.
            c.DrawLine(cx, cy - r, cx + w * 0.04f, h * 0.06f, stem);
        }
        using (var leaf = Paints.Fill(Palette.Kelp))
        using (var builder = new SKPathBuilder())
        {
            // This point lies on the slanting stem, and the second curve returns to it, so the
            // leaf grows from the stem without a gap.
            builder.MoveTo(cx + w * 0.03f, h * 0.14f);
            builder.QuadTo(cx + w * 0.42f, h * 0.02f, cx + w * 0.4f, h * 0.22f);
            builder.QuadTo(cx + w * 0.22f, h * 0.26f, cx + w * 0.03f, h * 0.14f);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, leaf);
        }
        using (var bulb = new SKPaint { IsAntialias = true })
        {
            // The light point is off the centre, so the far edge is about 1.42 r away, beyond the
            // gradient's 1.3 r; the clamp keeps that rim in plain kelp green.
            bulb.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.3f,
                [Palette.Foam, Palette.SeaGreen, Palette.Kelp], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, bulb);
        }
        using var shine = Paints.Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(cx - r * 0.35f, cy - r * 0.35f, r * 0.18f, shine);
    }

    /// <summary>A bar of coral lattice between two dark anchors, lit from within.</summary>
    static void PaintGateBar(SKCanvas c, float w, float h)
    {
        using (var core = new SKPaint { IsAntialias = true })
        {
            core.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.Venom.WithAlpha(200), Palette.Coral.WithAlpha(230), Palette.Venom.WithAlpha(200)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            // The ends stop at 0.3 of the height from the sides, behind the anchors, so they are
            // never seen.
            c.DrawRoundRect(new SKRect(h * 0.3f, h * 0.22f, w - h * 0.3f, h * 0.78f), h * 0.25f, h * 0.25f, core);
        }
        using (var lattice = Paints.Stroke(Palette.Foam.WithAlpha(170), h * 0.07f))
        {
            // Measured from the height, so a longer bar gets more crosses, not wider ones. At 672
            // × 57 the step is 51.3 px and twelve crosses fit, each half a step wide.
            float step = h * 0.9f;
            // A cross may run past the limit, by at most 0.45 of the height. That is still 0.15
            // short of the right side and under the anchor drawn afterwards.
            for (float x = h * 0.6f; x < w - h * 0.6f; x += step)
            {
                c.DrawLine(x, h * 0.26f, x + step * 0.5f, h * 0.74f, lattice);
                c.DrawLine(x + step * 0.5f, h * 0.26f, x, h * 0.74f, lattice);
            }
        }
        using var anchor = Paints.Fill(Palette.Abyss);
        using var rim = Paints.Stroke(Palette.Coral, h * 0.06f);
        foreach (float x in new[] { h * 0.45f, w - h * 0.45f })
        {
            // The centre is 0.45 of the height from the side; radius 0.42 plus half the rim's 0.06
            // is 0.45 too, so the rim just touches the picture's edge without being cut.
            c.DrawCircle(x, h * 0.5f, h * 0.42f, anchor);
            c.DrawCircle(x, h * 0.5f, h * 0.42f, rim);
        }
    }

    /// <summary>The gate's lock: a dark plate in a lamp-yellow ring, where the gate's minimum score is written.</summary>
    static void PaintGateLock(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, cy = h * 0.5f;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Holds full strength up to 0.7 of the radius and then fades. The plate and ring cover
            // it up to about 41 of 48 px, so what shows is the outer fade, starting near half
            // strength.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.5f,
                [Palette.LampYellow.WithAlpha(110), Palette.LampYellow.WithAlpha(0)], [0.7f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.5f, glow);
        }
        using (var plate = new SKPaint { IsAntialias = true })
        {
            // The gradient reaches a little past the plate (0.42 against 0.4), so the edge is
            // almost, not fully, the darkest colour.
            plate.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.42f, [Palette.DeepWater, Palette.Abyss], null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, w * 0.4f, plate);
        }
        using var ring = Paints.Stroke(Palette.LampYellow, w * 0.05f);
        c.DrawCircle(cx, cy, w * 0.4f, ring);
    }

    /// <summary>A venom polyp on a ridged stalk, its round mouth open to the right.</summary>
    static void PaintPolyp(SKCanvas c, float w, float h)
    {
        using (var stalk = new SKPaint { IsAntialias = true })
        using (var builder = new SKPathBuilder())
        {
            stalk.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.4f), new SKPoint(0, h), [Palette.Venom, Palette.Abyss], null, SKShaderTileMode.Clamp);
            // The stalk is mirrored about the middle: each x on the right is one minus its partner
            // on the left, so edit them in pairs.
            builder.MoveTo(w * 0.22f, h * 0.98f);
            builder.CubicTo(w * 0.34f, h * 0.7f, w * 0.3f, h * 0.55f, w * 0.38f, h * 0.42f);
            builder.LineTo(w * 0.62f, h * 0.42f);
            builder.CubicTo(w * 0.7f, h * 0.55f, w * 0.66f, h * 0.7f, w * 0.78f, h * 0.98f);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, stalk);
        }
        using (var ridge = Paints.Stroke(Palette.Coral.WithAlpha(150), h * 0.025f))
            for (int i = 0; i < 3; i++) c.DrawLine(w * 0.36f, h * (0.58f + 0.12f * i), w * 0.64f, h * (0.58f + 0.12f * i), ridge);
        // The head's lower edge is at about 0.53 of the height and the stalk's top at 0.42, so the
        // head must come after the stalk to hide the join.
        float cx = w * 0.5f, cy = h * 0.3f, r = w * 0.3f;
        using (var head = new SKPaint { IsAntialias = true })
        {
            head.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.4f,
                [Palette.Coral, Palette.Venom, Palette.Abyss], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, head);
        }
        // This DrawOval takes a centre and two radii. The mouth's right end is at 0.55 + 0.32 =
        // 0.87 of the head's radius, which leaves room for the lip inside the head.
        using (var mouth = Paints.Fill(Palette.Abyss)) c.DrawOval(cx + r * 0.55f, cy, r * 0.32f, r * 0.42f, mouth);
        using (var lip = Paints.Stroke(Palette.Foam.WithAlpha(200), w * 0.035f)) c.DrawOval(cx + r * 0.55f, cy, r * 0.32f, r * 0.42f, lip);
        using var spot = Paints.Fill(Palette.Foam.WithAlpha(160));
        c.DrawCircle(cx - r * 0.4f, cy - r * 0.2f, r * 0.12f, spot);
        c.DrawCircle(cx - r * 0.1f, cy - r * 0.55f, r * 0.09f, spot);
    }

    /// <summary>A translucent venom bell with a pale rim and four trailing tentacles.</summary>
    static void PaintJelly(SKCanvas c, float w, float h)
    {
        float cx = w * 0.5f, top = h * 0.06f, rim = h * 0.36f;
        using (var tentacle = Paints.Stroke(Palette.Venom.WithAlpha(170), w * 0.04f))
        {
            tentacle.StrokeCap = SKStrokeCap.Round;
            for (int i = 0; i < 4; i++)
            {
                // Places the four tentacles at 0.26, 0.42, 0.58 and 0.74 of the width, even about
                // the middle.
                float x = w * (0.26f + 0.16f * i);
                using var builder = new SKPathBuilder();
                builder.MoveTo(x, rim);
                // The control points pull left and then right, giving an S. The factor (i - 1.5)
                // is -1.5 for the first and 1.5 for the last, so the outer tips end 0.03 of the
                // width closer to the middle and the inner ones 0.01.
                builder.CubicTo(x - w * 0.1f, h * 0.55f, x + w * 0.1f, h * 0.75f, x - w * 0.02f * (i - 1.5f), h * 0.97f);
                using SKPath path = builder.Detach();
                c.DrawPath(path, tentacle);
            }
        }
        using (var bell = new SKPaint { IsAntialias = true })
        using (var builder = new SKPathBuilder())
        {
            bell.Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, rim),
                [Palette.Coral.WithAlpha(230), Palette.Venom.WithAlpha(190)], null, SKShaderTileMode.Clamp);
            builder.MoveTo(w * 0.06f, rim);
            // Both control points sit at top, but the curve climbs just three quarters of the way
            // there: the crown is at about 14.6 px, with top at 6.5 and the rim at 38.9.
            builder.CubicTo(w * 0.04f, top, w * 0.96f, top, w * 0.94f, rim);
            builder.QuadTo(cx, rim - h * 0.08f, w * 0.06f, rim);
            builder.Close();
            using SKPath shape = builder.Detach();
            c.DrawPath(shape, bell);
        }
        using (var edge = Paints.Stroke(Palette.Foam.WithAlpha(200), w * 0.03f))
        {
            // Repeats the bell's lower curve as an open path, because stroking the bell's closed
            // shape would outline its dome as well. Change both curves together.
            using var builder = new SKPathBuilder();
            builder.MoveTo(w * 0.06f, rim);
            builder.QuadTo(cx, rim - h * 0.08f, w * 0.94f, rim);
            using SKPath path = builder.Detach();
            c.DrawPath(path, edge);
        }
        using var glint = Paints.Fill(SKColors.White.WithAlpha(150));
        c.DrawOval(cx - w * 0.18f, top + h * 0.1f, w * 0.08f, h * 0.04f, glint);
    }

    /// <summary>A dashed coral line that brightens toward its tip.</summary>
    static void PaintAimLine(SKCanvas c, float w, float h)
    {
        // The round caps add 2 px to each dash end at h = 8, which is why the dashes keep half the
        // height (4 px) away from both ends of the picture.
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = h * 0.5f, StrokeCap = SKStrokeCap.Round };
        line.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0), [Palette.Coral.WithAlpha(60), Palette.Coral], null, SKShaderTileMode.Clamp);
        // Six dashes at w = 64, one every 10.7 px and 6.4 px long. The last starts at 57.3 and
        // would end at 63.7; the minimum stops it at 60, so its cap ends at 62, inside the
        // picture.
        for (float x = h * 0.5f; x < w - h * 0.5f; x += w / 6f) c.DrawLine(x, h * 0.5f, MathF.Min(x + w / 10f, w - h * 0.5f), h * 0.5f, line);
    }
}
