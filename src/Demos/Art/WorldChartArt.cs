using Orvane.Content.Art;
using SkiaSharp;

namespace Orvane.Demos.Art;

/// <summary>
/// The tiles of the world chart, painted once and packed into one atlas: for every set of open sides a cell of
/// rock with water passages out of those sides (wide passages round a chamber for pieces, narrow ones for the
/// dead ends that caps make), and the marks of the exit (the dive's goal), the challenge arena and the entrance
/// (where the outpost sits). A tile is 30 world units wide, one grid cell. Registered as "Art/WorldChart" and
/// "Sprites/WorldChart/&lt;name&gt;".
/// </summary>
public static class WorldChartArt
{
    public const string AtlasPath = "Art/WorldChart";
    public const string ExitMark = "ExitMark";
    public const string ChallengeMark = "ChallengeMark";
    public const string EntranceMark = "EntranceMark";

    /// <summary>Open sides as bits of a tile's mask.</summary>
    public const int Up = 1, Down = 2, Left = 4, Right = 8;

    const int TileSize = 96;
    const int MarkSize = 64;
    const float PixelsPerUnit = TileSize / ActivePiecePlacement.CellSize;

    static readonly SKColor Rock = new(30, 44, 62);
    static readonly SKColor RockLight = new(48, 66, 88);

    public static string SpritePath(string name) => "Sprites/WorldChart/" + name;

    /// <summary>The name of the tile whose passages leave by the sides of <paramref name="mask"/>.</summary>
    public static string TileName(int mask, bool narrow) => (narrow ? "Narrow" : "Passage") + mask.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static IEnumerable<string> Names()
    {
        for (int mask = 1; mask < 16; mask++)
        {
            yield return TileName(mask, false);
            yield return TileName(mask, true);
        }
        yield return ExitMark;
        yield return ChallengeMark;
        yield return EntranceMark;
    }

    public static void Register() => ArtCanvas.RegisterAtlas(AtlasPath, Names(), SpritePath, Paint);

    static SpriteAtlas Paint()
    {
        var sources = new List<SpriteSource>();
        var centre = new Vector2(0.5f, 0.5f);
        var fallback = new Color32(34, 110, 140, 255);
        for (int mask = 1; mask < 16; mask++)
        {
            int m = mask;
            sources.Add(ArtCanvas.Paint(TileName(m, false), TileSize, TileSize, centre, fallback, (c, w, h) => PaintTile(c, w, h, m, false)));
            sources.Add(ArtCanvas.Paint(TileName(m, true), TileSize, TileSize, centre, fallback, (c, w, h) => PaintTile(c, w, h, m, true)));
        }
        sources.Add(ArtCanvas.Paint(ExitMark, MarkSize, MarkSize, centre, new Color32(255, 226, 120, 255), PaintExit));
        sources.Add(ArtCanvas.Paint(ChallengeMark, MarkSize, MarkSize, centre, new Color32(236, 128, 44, 255), PaintChallenge));
        sources.Add(ArtCanvas.Paint(EntranceMark, MarkSize, MarkSize, centre, new Color32(214, 240, 246, 255), PaintEntrance));
        // No padding between tiles would let neighbours bleed; the tiles' own edges are rock or passage to the border.
        return SpriteAtlas.Pack("WorldChart", sources, PixelsPerUnit);
    }

    /// <summary>Rock with a faint relief, and passages from the centre out of each open side, to the tile's border.</summary>
    static void PaintTile(SKCanvas c, float w, float h, int mask, bool narrow)
    {
        using (var rock = new SKPaint { IsAntialias = true })
        {
            rock.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h), [RockLight, Rock], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, rock);
        }
        float half = w * (narrow ? 0.16f : 0.22f);
        float chamber = w * (narrow ? 0.2f : 0.32f);
        float cx = w * 0.5f, cy = h * 0.5f;
        using var path = new SKPathBuilder();
        path.AddCircle(cx, cy, chamber);
        // Canvas y grows downwards: "up" is the top edge.
        if ((mask & Up) != 0) path.AddRect(new SKRect(cx - half, -1f, cx + half, cy));
        if ((mask & Down) != 0) path.AddRect(new SKRect(cx - half, cy, cx + half, h + 1f));
        if ((mask & Left) != 0) path.AddRect(new SKRect(-1f, cy - half, cx, cy + half));
        if ((mask & Right) != 0) path.AddRect(new SKRect(cx, cy - half, w + 1f, cy + half));
        using SKPath outline = path.Detach();
        using SKPath water = outline.Simplify() ?? new SKPath(outline);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, Color = Palette.Foam.WithAlpha(70) })
            c.DrawPath(water, rim);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), w * 0.6f,
                [narrow ? Palette.DeepWater : Palette.ShallowWater, Palette.DeepWater], null, SKShaderTileMode.Clamp);
            c.DrawPath(water, fill);
        }
    }

    static void Glow(SKCanvas c, float w, float h, SKColor color)
    {
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.5f, h * 0.5f), w * 0.5f, [color.WithAlpha(150), color.WithAlpha(0)], null, SKShaderTileMode.Clamp);
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.5f, glow);
    }

    /// <summary>The goal: a beacon, a bright core in two rings.</summary>
    static void PaintExit(SKCanvas c, float w, float h)
    {
        Glow(c, w, h, Palette.LampYellow);
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4f, Color = Palette.LampYellow })
        {
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.3f, ring);
            c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.18f, ring);
        }
        using var core = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(w * 0.5f, h * 0.5f, w * 0.08f, core);
    }

    /// <summary>The arena: an orange eight-pointed star.</summary>
    static void PaintChallenge(SKCanvas c, float w, float h)
    {
        Glow(c, w, h, Palette.SuitOrange);
        using var star = new SKPathBuilder();
        for (int i = 0; i < 16; i++)
        {
            float angle = MathF.PI * i / 8f;
            float r = (i % 2 == 0 ? 0.42f : 0.2f) * w;
            float x = w * 0.5f + r * MathF.Sin(angle), y = h * 0.5f - r * MathF.Cos(angle);
            if (i == 0) star.MoveTo(x, y);
            else star.LineTo(x, y);
        }
        star.Close();
        using SKPath shape = star.Detach();
        using (var fill = new SKPaint { IsAntialias = true, Color = Palette.SuitOrange })
            c.DrawPath(shape, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.SuitShadow };
        c.DrawPath(shape, rim);
    }

    /// <summary>The outpost: a small platform on the water with its lamp.</summary>
    static void PaintEntrance(SKCanvas c, float w, float h)
    {
        Glow(c, w, h, Palette.Foam);
        using (var hull = new SKPaint { IsAntialias = true, Color = Palette.Steel })
            c.DrawRoundRect(new SKRect(w * 0.16f, h * 0.5f, w * 0.84f, h * 0.72f), 6f, 6f, hull);
        using (var mast = new SKPaint { IsAntialias = true, StrokeWidth = 4f, StrokeCap = SKStrokeCap.Round, Color = Palette.Foam })
            c.DrawLine(w * 0.5f, h * 0.5f, w * 0.5f, h * 0.22f, mast);
        using (var lamp = new SKPaint { IsAntialias = true, Color = Palette.LampYellow })
            c.DrawCircle(w * 0.5f, h * 0.2f, w * 0.08f, lamp);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Palette.Foam };
        c.DrawLine(w * 0.5f, h * 0.72f, w * 0.5f, h * 0.92f, line);
    }
}
