/*
 * Registers lazy factories for one suit's atlas and sprites, and paints the pictures when the
 * atlas is loaded. Register ties each sprite path to a lookup in the atlas, whose own factory runs
 * Paint and packs one picture per entry in Names. Every picture except the button background shows
 * the suit through DrawFitted, which maps a 100 × 100 grid onto the target area and calls
 * DrawSuit. DrawSuit works from back to front, so the order of its calls decides what covers what.
 * SuitLook supplies the colours and the pack type, SuitPose the angles and effects.
 */
using SkiaSharp;

namespace Orvane.Content.Art;

/// <summary>
/// The pictures of one mech suit, painted once into the atlas "Art/Mechs/&lt;mech&gt;": the five diver sprites
/// (sinking, standing, turning, charging, sliding), the ready-room portrait and button background, the equip
/// canvas picture and the victory and defeat poses. Sprites are registered as "Sprites/Mechs/&lt;mech&gt;/&lt;name&gt;".
/// </summary>
internal static class MechArt
{
    public const string Sinking = "Sinking";
    public const string Standing = "Standing";
    public const string Turning = "Turning";
    public const string Charging = "Charging";
    /// <summary>
    /// The pose behind this name leans back on spread legs with sparks at the feet. Its visor and
    /// lamp stay whole, because of the poses here Defeat alone sets Broken.
    /// </summary>
    public const string Damaged = "Damaged";
    public const string UIImage = "UIImage";
    public const string UIBackground = "UIBackground";
    public const string EquipmentNode = "EquipmentNode";
    public const string Victory = "Victory";
    public const string Defeat = "Defeat";

    /// <summary>
    /// Register makes one sprite path per entry and looks the sprite up in the atlas by the same
    /// string, so each entry needs a picture of that name in Paint, and a new picture needs an
    /// entry here to get a path.
    /// </summary>
    public static readonly string[] Names = [Sinking, Standing, Turning, Charging, Damaged, UIImage, UIBackground, EquipmentNode, Victory, Defeat];

    const float PixelsPerUnit = 64f;
    /// <summary>
    /// At 64 pixels per unit a diver picture is 96 / 64 = 1.5 world units square.
    /// </summary>
    const int DiverSize = 96;

    public static string AtlasPath(string mech) => "Art/Mechs/" + mech;

    public static string SpritePath(string mech, string name) => "Sprites/Mechs/" + mech + "/" + name;

    /// <summary>Registers the atlas and every sprite of the mech; nothing is painted until the first one is loaded.</summary>
    public static void Register(string mech, SuitLook look)
    {
        // The lambda holds mech and look until the atlas is loaded, so the look given here is the
        // one that gets painted.
        Resources.Register(AtlasPath(mech), () => Paint(mech, look));
        foreach (string name in Names)
        {
            string n = name;
            // Goes through Resources for the atlas instead of calling Paint, so that the sprites
            // of a mech share one atlas.
            Resources.Register(SpritePath(mech, n), () => Resources.Load<SpriteAtlas>(AtlasPath(mech))!.GetSprite(n)!);
        }
    }

    static SpriteAtlas Paint(string mech, SuitLook look)
    {
        // The suit's primary colour with alpha forced to 255, so the fallback is opaque even if
        // the look's colour is not.
        var fallback = new Color32(look.Primary.Red, look.Primary.Green, look.Primary.Blue, 255);
        var centre = new Vector2(0.5f, 0.5f);
        // The diver pictures differ in name and pose alone; size, pivot and fallback are fixed
        // here so that swapping one for another does not shift the suit.
        SpriteSource Diver(string name, SuitPose pose) =>
            ArtCanvas.Paint(name, DiverSize, DiverSize, centre, fallback, (c, w, h) => DrawFitted(c, w, h, look, pose));

        // Angles are in degrees. A positive limb angle swings towards the right, the way the suit
        // faces, and a positive Lean tips the head that way too, so Turning (18) bends forward and
        // Damaged (-14) bends back.
        return SpriteAtlas.Pack(mech, new[]
        {
            Diver(Sinking, new SuitPose(BackArm: 40f, FrontArm: 30f, BackLeg: 10f, FrontLeg: -6f, Bubbles: true)),
            Diver(Standing, new SuitPose()),
            Diver(Turning, new SuitPose(BackArm: -35f, FrontArm: -20f, BackLeg: 18f, FrontLeg: 6f, Lean: 18f, Flame: 0.6f)),
            Diver(Charging, new SuitPose(BackArm: -50f, FrontArm: -40f, BackLeg: 6f, FrontLeg: 2f, Flame: 1f)),
            Diver(Damaged, new SuitPose(BackArm: -20f, FrontArm: 55f, BackLeg: 50f, FrontLeg: -30f, Lean: -14f, Sparks: true)),
            ArtCanvas.Paint(UIImage, 256, 256, centre, fallback, (c, w, h) => PaintPortrait(c, w, h, look)),
            ArtCanvas.Paint(UIBackground, 256, 320, centre, fallback, (c, w, h) => PaintButton(c, w, h, look)),
            ArtCanvas.Paint(EquipmentNode, 192, 192, centre, fallback, (c, w, h) => PaintEquipmentNode(c, w, h, look)),
            ArtCanvas.Paint(Victory, 256, 256, centre, fallback, (c, w, h) => PaintVictory(c, w, h, look)),
            ArtCanvas.Paint(Defeat, 256, 256, centre, fallback, (c, w, h) => PaintDefeat(c, w, h, look)),
        }, PixelsPerUnit);
    }

    // ---- Whole pictures ----

    static void PaintPortrait(SKCanvas c, float w, float h, SuitLook look)
    {
        using (var halo = new SKPaint { IsAntialias = true })
        {
            // The last stop is fully transparent and falls on the circle's own radius, so the halo
            // has no visible edge.
            halo.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f,
                [look.Accent.WithAlpha(120), look.Backdrop.WithAlpha(60), look.Backdrop.WithAlpha(0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, halo);
        }
        DrawFitted(c, w, h, look, new SuitPose(BackArm: 20f, FrontArm: -25f, BackLeg: 8f, FrontLeg: -8f));
    }

    static void PaintButton(SKCanvas c, float w, float h, SuitLook look)
    {
        // The inset leaves room for the rim: its 5 px stroke is centred on this edge, so it
        // reaches out to 4 - 2.5 = 1.5 px from the picture's border and is not cut off.
        var card = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [look.Backdrop.WithAlpha(235), Palette.Abyss.WithAlpha(245)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(card, 22, 22, fill);
        }
        // Sonar rings rising from the bottom, in the suit's accent.
        using (var ring = Paints.Stroke(look.Accent.WithAlpha(60), 3))
            for (int i = 1; i <= 4; i++) c.DrawCircle(w * 0.5f, h * 0.9f, w * 0.18f * i, ring);
        // Drawn after the rings so that it crosses over them. At a width of 256 the rings have
        // radii of about 46, 92, 138 and 184 px, and the two largest reach past the card's sides.
        using (var rim = Paints.Stroke(look.Accent.WithAlpha(220), 5)) c.DrawRoundRect(card, 22, 22, rim);
        using (var shine = Paints.Stroke(Palette.Foam.WithAlpha(70), 2)) c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 16, 16, shine);
    }

    static void PaintEquipmentNode(SKCanvas c, float w, float h, SuitLook look)
    {
        // The parts below are placed from this radius. At w = 192 it is about 90 px: the rim
        // covers 84.7 to 89.7, just inside the plate's edge, and the ticks run from 76.2 to 84.2,
        // ending half a pixel short of the rim.
        float r = w * 0.47f;
        using (var plate = new SKPaint { IsAntialias = true })
        {
            plate.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.42f), r,
                [look.Backdrop, Palette.Abyss], null, SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.5f, h * 0.5f, r, plate);
        }
        using (var rim = Paints.Stroke(look.Accent, 5)) c.DrawCircle(w * 0.5f, h * 0.5f, r - 3, rim);
        using (var ticks = Paints.Stroke(look.Accent.WithAlpha(150), 3))
            for (int i = 0; i < 12; i++)
            {
                // Twelve steps of π / 6, which is 30 degrees, make the full circle.
                double a = i * Math.PI / 6;
                float cx = w * 0.5f, cy = h * 0.5f;
                c.DrawLine(cx + (float)Math.Cos(a) * (r - 14), cy + (float)Math.Sin(a) * (r - 14),
                           cx + (float)Math.Cos(a) * (r - 6), cy + (float)Math.Sin(a) * (r - 6), ticks);
            }
        // Shifts the origin by 12% and draws into 76% of the size, which leaves 12% on the far
        // side as well, so the suit sits centred within the ring of ticks.
        c.Save();
        c.Translate(w * 0.12f, h * 0.12f);
        DrawFitted(c, w * 0.76f, h * 0.76f, look, new SuitPose());
        c.Restore();
    }

    static void PaintVictory(SKCanvas c, float w, float h, SuitLook look)
    {
        // Light rays behind the suit.
        using (var ray = new SKPaint { IsAntialias = true })
        {
            // The gradient shares its centre with the rotation below, so each turned wedge fades
            // alike. It is clear at 0.5 of the width, before the wedge's base at 0.55, so the base
            // never shows as a cut edge.
            ray.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.45f), w * 0.5f,
                [Palette.LampYellow.WithAlpha(170), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            for (int i = 0; i < 10; i++)
            {
                // Save and Restore around each ray keep the turns from adding up: ray i stands at
                // i × 36 degrees, and ten of them fill 360. A wedge is about 12 degrees wide,
                // which leaves gaps of roughly 24 between rays.
                c.Save();
                c.RotateDegrees(i * 36f, w * 0.5f, h * 0.45f);
                using var builder = new SKPathBuilder();
                builder.MoveTo(w * 0.5f, h * 0.45f);
                builder.LineTo(w * 0.44f, -h * 0.1f);
                builder.LineTo(w * 0.56f, -h * 0.1f);
                builder.Close();
                using SKPath wedge = builder.Detach();
                c.DrawPath(wedge, ray);
                c.Restore();
            }
        }
        // Angles near 180 raise the arms overhead. The front hand at 150 degrees ends 22 × sin 150
        // = 11 units ahead of the shoulder and 19 above it.
        DrawFitted(c, w, h, look, new SuitPose(BackArm: 160f, FrontArm: 150f, BackLeg: 12f, FrontLeg: -12f));
    }

    static void PaintDefeat(SKCanvas c, float w, float h, SuitLook look)
    {
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // The gradient is round while the oval is flat, so the shadow fades along its width:
            // alpha is about 13 at the side tips but still 140 to 150 at the top and bottom edges.
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.85f), w * 0.45f,
                [Palette.Abyss.WithAlpha(200), Palette.Abyss.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(w * 0.08f, h * 0.74f, w * 0.92f, h * 0.98f), shade);
        }
        DrawFitted(c, w, h, look, new SuitPose(BackArm: -4f, FrontArm: 6f, BackLeg: 40f, FrontLeg: -50f, Lean: 28f, Broken: true));
    }

    // ---- The suit ----

    /// <summary>Paints the suit into a w × h area, on a 100 × 100 grid (facing right).</summary>
    static void DrawFitted(SKCanvas c, float w, float h, SuitLook look, SuitPose pose)
    {
        // Keeps the scale and lean away from the caller's later drawing. The two axes scale
        // separately, so an area that is not square would stretch the suit; the callers here pass
        // squares.
        c.Save();
        c.Scale(w / 100f, h / 100f);
        // Drawn before the lean is applied, so the bubbles stay upright, and before the suit, so
        // it covers them where they meet. Sparks are drawn inside DrawSuit and do lean.
        if (pose.Bubbles) DrawBubbles(c);
        // Turns the suit about a point in the torso, so head and feet move in opposite directions
        // and the body stays near the middle.
        c.RotateDegrees(pose.Lean, 50f, 55f);
        DrawSuit(c, look, pose);
        c.Restore();
    }

    static void DrawSuit(SKCanvas c, SuitLook look, SuitPose pose)
    {
        // The back limbs take the shadow colour and the front ones the primary colour, which is
        // what tells the near side from the far side.
        using var limb = Paints.Fill(look.Shadow);
        using var limbLight = Paints.Fill(look.Primary);
        using var steel = Paints.Fill(Palette.Steel);
        using var outline = Paints.Stroke(Palette.Abyss.WithAlpha(170), 1.6f);

        // Behind the body: the back arm and leg, then the pack.
        Limb(c, 40f, 44f, pose.BackArm, 22f, 9f, limb, steel, outline);
        Limb(c, 44f, 66f, pose.BackLeg, 21f, 11f, limb, steel, outline);
        DrawPack(c, look, pose);

        // Torso.
        var torso = new SKRect(33, 36, 69, 70);
        using (var body = new SKPaint { IsAntialias = true })
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(35, 36), new SKPoint(67, 70),
                [look.Primary, look.Shadow], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(torso, 11, 11, body);
        }
        c.DrawRoundRect(torso, 11, 11, outline);
        // The accent stripe high on the chest, clear of where the front arm hangs in every pose (under the arm it read as
        // a bar across it).
        using (var stripe = Paints.Fill(look.Accent)) c.DrawRoundRect(new SKRect(38, 41, 50, 45), 2, 2, stripe);
        using (var core = Paints.Fill(pose.Broken ? Palette.Steel : Palette.LampYellow)) c.DrawCircle(47, 53, 3.5f, core);

        // Helmet, visor and lamp.
        using (var helmet = new SKPaint { IsAntialias = true })
        {
            // The light point is up and left of the helmet's centre (52, 26). Steel is reached at
            // 0.8 × 20 = 16 units from it and holds from there on, so the lower right side is
            // evenly dark.
            helmet.Shader = SKShader.CreateRadialGradient(new SKPoint(46, 20), 20,
                [Palette.Foam, Palette.Steel], [0f, 0.8f], SKShaderTileMode.Clamp);
            c.DrawCircle(52, 26, 16, helmet);
        }
        c.DrawCircle(52, 26, 16, outline);
        // Ends at x = 68, the helmet's right edge, which puts the visor on the side the suit
        // faces.
        var visorRect = new SKRect(51, 18, 68, 33);
        using (var visor = new SKPaint { IsAntialias = true })
        {
            SKColor top = pose.Broken ? Palette.Steel : Palette.Foam;
            SKColor bottom = pose.Broken ? Palette.Abyss : Palette.ShallowWater;
            visor.Shader = SKShader.CreateLinearGradient(new SKPoint(54, 18), new SKPoint(66, 33), [top, bottom], null, SKShaderTileMode.Clamp);
            c.DrawOval(visorRect, visor);
        }
        c.DrawOval(visorRect, outline);
        if (pose.Broken)
        {
            using var crack = Paints.Stroke(Palette.Foam.WithAlpha(220), 1.2f);
            // The three lines meet at (61, 26), one coming in from the top and two branching down.
            c.DrawLine(58, 20, 61, 26, crack);
            c.DrawLine(61, 26, 57, 30, crack);
            c.DrawLine(61, 26, 66, 28, crack);
        }
        else
        {
            using var glint = Paints.Fill(SKColors.White.WithAlpha(200));
            c.DrawOval(new SKRect(55, 20, 60, 23), glint);
            // The glow goes in before the housing and the lamp, so both stay sharp on top of it. A
            // broken suit gets no glow, and its lamp turns dark below.
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(66, 14), 12,
                [Palette.LampYellow.WithAlpha(170), Palette.LampYellow.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            c.DrawCircle(66, 14, 12, glow);
        }
        using (var lampHousing = Paints.Fill(Palette.Steel)) c.DrawRoundRect(new SKRect(60, 10, 70, 16), 2, 2, lampHousing);
        using (var lamp = Paints.Fill(pose.Broken ? Palette.WoodDark : Palette.LampYellow)) c.DrawCircle(68, 13, 2.6f, lamp);

        // In front: the front leg and arm.
        Limb(c, 58f, 66f, pose.FrontLeg, 21f, 11f, limbLight, steel, outline);
        Limb(c, 62f, 44f, pose.FrontArm, 22f, 9f, limbLight, steel, outline);

        if (pose.Sparks) DrawSparks(c);
    }

    /// <summary>A limb hanging from (x, y), swung forward by <paramref name="swing"/> degrees, with a steel hand or boot.</summary>
    static void Limb(SKCanvas c, float x, float y, float swing, float length, float width, SKPaint fill, SKPaint end, SKPaint outline)
    {
        c.Save();
        // Moves the origin to the joint, so the limb can be drawn straight down and the turn
        // swings it about that joint.
        c.Translate(x, y);
        // Skia turns clockwise for positive angles with y pointing down, which would carry a
        // hanging limb to the left, so the sign is flipped. A swing of 90 would put the hand at
        // (length, 0), straight ahead.
        c.RotateDegrees(-swing);
        var rect = new SKRect(-width / 2, 0, width / 2, length);
        // A corner radius of half the width rounds the ends fully, so the limb has no square
        // corner at the joint at any angle.
        c.DrawRoundRect(rect, width / 2, width / 2, fill);
        c.DrawRoundRect(rect, width / 2, width / 2, outline);
        c.DrawCircle(0, length, width * 0.62f, end);
        c.DrawCircle(0, length, width * 0.62f, outline);
        c.Restore();
    }

    static void DrawPack(SKCanvas c, SuitLook look, SuitPose pose)
    {
        using var steel = Paints.Fill(Palette.Steel);
        using var dark = Paints.Fill(look.Shadow);
        using var outline = Paints.Stroke(Palette.Abyss.WithAlpha(170), 1.6f);
        if (look.JetPack)
        {
            var pack = new SKRect(21, 36, 37, 66);
            c.DrawRoundRect(pack, 6, 6, dark);
            c.DrawRoundRect(pack, 6, 6, outline);
            foreach (float nx in new[] { 24f, 31f })
            {
                // The nozzles start 2 units above the pack's lower edge (66), so no gap shows
                // between them. They span x = 24 to 30 and 31 to 37, and each flame starts at the
                // middle of its mouth.
                var nozzle = new SKRect(nx, 64, nx + 6, 72);
                c.DrawRoundRect(nozzle, 2, 2, steel);
                c.DrawRoundRect(nozzle, 2, 2, outline);
                // The test is needed because DrawFlame still draws a flame 6 units long at
                // strength 0.
                if (pose.Flame > 0f) DrawFlame(c, nx + 3, 72, pose.Flame);
            }
        }
        else
        {
            // Ballast tanks and a hanging anchor weight.
            c.DrawCircle(27, 44, 8, steel);
            c.DrawCircle(27, 44, 8, outline);
            c.DrawCircle(27, 60, 8, steel);
            c.DrawCircle(27, 60, 8, outline);
            // A dark clamp in the waist between the tanks (a band as wide as the tanks stuck out past them as a bar).
            var clamp = new SKRect(22, 49.5f, 32, 54.5f);
            c.DrawRoundRect(clamp, 1.5f, 1.5f, dark);
            c.DrawRoundRect(clamp, 1.5f, 1.5f, outline);
            using (var chain = Paints.Stroke(Palette.Steel, 2f)) c.DrawLine(27, 68, 27, 78, chain);
            using (var weight = Paints.Fill(Palette.WoodDark)) c.DrawRoundRect(new SKRect(21, 78, 33, 86), 3, 3, weight);
            // This pack has no nozzles, so one weaker flame comes from the torso's lower edge. A
            // pose flame of 1 gives 6 + 14 × 0.6 = 14.4 units here, against 20 from each jet
            // nozzle.
            if (pose.Flame > 0f) DrawFlame(c, 36, 70, pose.Flame * 0.6f);
        }
    }

    static void DrawFlame(SKCanvas c, float x, float y, float strength)
    {
        float length = 6f + 14f * strength;
        using var flame = new SKPaint { IsAntialias = true };
        // The gradient spans exactly the flame's length, so its clear last stop falls on the tip
        // at any strength.
        flame.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x, y + length),
            [SKColors.White, Palette.LampYellow, Palette.SuitOrange.WithAlpha(0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        using var builder = new SKPathBuilder();
        builder.MoveTo(x - 3.2f, y);
        builder.QuadTo(x - 2.5f, y + length * 0.6f, x, y + length);
        builder.QuadTo(x + 2.5f, y + length * 0.6f, x + 3.2f, y);
        builder.Close();
        using SKPath path = builder.Detach();
        c.DrawPath(path, flame);
    }

    static void DrawBubbles(SKCanvas c)
    {
        using var ring = Paints.Stroke(Palette.Foam.WithAlpha(190), 1.2f);
        using var inside = Paints.Fill(Palette.Foam.WithAlpha(40));
        // Centre and radius on the suit's grid; the bubbles lie to the right of the helmet, which
        // ends at x = 68.
        foreach (var (x, y, r) in new[] { (72f, 8f, 3.2f), (78f, 2.5f, 2f), (82f, 12f, 1.6f) })
        {
            c.DrawCircle(x, y, r, inside);
            c.DrawCircle(x, y, r, ring);
        }
    }

    static void DrawSparks(SKCanvas c)
    {
        using var spark = Paints.Stroke(Palette.LampYellow, 1.6f);
        using var hot = Paints.Fill(SKColors.White);
        // Each entry is a start point and the offset to the spark's tip. The lean moves them with
        // the feet: the tip at (85, 95) lands near (94, 85) at -14 degrees, still inside the 100
        // grid.
        foreach (var (x, y, dx, dy) in new[] { (70f, 90f, 9f, -5f), (74f, 94f, 11f, 1f), (66f, 95f, 6f, 4f), (30f, 92f, -8f, -3f) })
        {
            c.DrawLine(x, y, x + dx, y + dy, spark);
            c.DrawCircle(x, y, 1.2f, hot);
        }
    }
}
