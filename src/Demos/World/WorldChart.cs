using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.World;
using Orvane.Demos.Art;
using Orvane.Demos.Demo;

namespace Orvane.Demos.World;

/// <summary>
/// Charts the worlds the five dives of a run generate from one seed, side by side from the first dive to the
/// last: rock, water passages, the exit at the bottom of each world, the challenge arena above it and the
/// entrance where the outpost sits, each dive's tiles under an object named after its level. The first seed is the
/// one the game was launched with (<see cref="OrvaneLaunchOptions.WorldSeed"/>, "--seed N"), else <see cref="Seed"/>;
/// a click, a tap or the space bar charts the next seed; so does waiting. Each world is the one its level builds
/// from the seed, a seed the level passes over replaced as it is there (see <see cref="WorldGenerator.GenerateModel"/>).
/// Only the grid models are generated; nothing of the worlds is built.
/// </summary>
public sealed class WorldChart : Behaviour, IUpdate
{
    /// <summary>Seconds before the next seed is charted by itself.</summary>
    [Authored] public float SecondsPerSeed = 4f;

    [Authored] public int Seed;

    /// <summary>Shows the seed and the chart's legend: the strings files' "demo/demoChartLegend".</summary>
    [Authored] public TextLabel? Caption;

    public const string LegendKey = "demoChartLegend";

    [Authored] public Camera? ChartCamera;

    WorldGenerator? generator;
    Transform? tiles;
    float shown;
    TagLibrary? tags;
    [LoomworkInjectOptional] LocalizationService? strings = null;

    protected override void Start()
    {
        generator = new GameObject(WorldGenerator.ObjectName, transform).AddComponent<WorldGenerator>();
        tiles = new GameObject("Tiles", transform).transform;
        tags = new TagLibrary();
        Show(OrvaneLaunchOptions.WorldSeed ?? Seed);
    }

    public void Update()
    {
        shown += Time.unscaledDeltaTime;
        if (shown >= SecondsPerSeed || Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space)) Show(Seed + 1);
    }

    void Show(int seed)
    {
        Seed = seed;
        shown = 0f;
        for (int i = tiles!.childCount - 1; i >= 0; i--) Destroy(tiles.GetChild(i).gameObject);

        float left = 0f, top = float.MinValue, bottom = float.MaxValue;
        foreach (string level in LevelPieceContent.ConfiguredLevels)
        {
            WorldGenerationConfig? config = Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level));
            if (config == null) continue;
            generator!.GenerateModel(config, seed);
            WorldGeneratorModel model = generator.Model;
            Transform dive = new GameObject(level, tiles).transform;
            int minX = int.MaxValue, maxX = int.MinValue;
            foreach (ActivePiecePlacement cell in model.ModelledBlocks.Keys)
            {
                minX = Math.Min(minX, cell.x);
                maxX = Math.Max(maxX, cell.x);
                top = MathF.Max(top, cell.y);
                bottom = MathF.Min(bottom, cell.y);
            }
            float offset = left - minX;
            foreach (KeyValuePair<ActivePiecePlacement, List<LevelPieceInfo>> cell in model.ModelledBlocks)
                Chart(dive, cell.Key, cell.Value, offset, cell.Key == generator.EntrancePlacement);
            left += maxX - minX + 2;
        }
        Frame(left - 2f, bottom, top);
        if (Caption != null)
            Caption.text = DemoTexts.Text(strings, LegendKey, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Chart(Transform dive, ActivePiecePlacement cell, List<LevelPieceInfo> pieces, float offset, bool entrance)
    {
        int mask = 0;
        bool allCaps = true;
        foreach (LevelPieceInfo piece in pieces)
        {
            allCaps &= piece.HasTag(tags!.CapTag);
            foreach (EdgeSocketInfo socket in piece.GetSockets(tags.OpenTag))
                mask |= socket.Direction switch
                {
                    EdgeSocketDirection.FACING_UP => WorldChartArt.Up,
                    EdgeSocketDirection.FACING_DOWN => WorldChartArt.Down,
                    EdgeSocketDirection.FACING_LEFT => WorldChartArt.Left,
                    _ => WorldChartArt.Right,
                };
        }
        var at = new Vector3(ActivePiecePlacement.CellSize * (cell.x + offset), ActivePiecePlacement.CellSize * cell.y, 0f);
        if (mask != 0) Place(dive, WorldChartArt.TileName(mask, allCaps), at, 0);
        if (pieces[0].HasTag(tags!.ExitTag)) Place(dive, WorldChartArt.ExitMark, at, 1);
        else if (pieces[0].HasTag(tags.ChallengeTag)) Place(dive, WorldChartArt.ChallengeMark, at, 1);
        else if (entrance) Place(dive, WorldChartArt.EntranceMark, at, 1);
    }

    static void Place(Transform dive, string sprite, Vector3 at, int order)
    {
        var tile = new GameObject(sprite, dive);
        tile.transform.localPosition = at;
        SpriteRenderer renderer = tile.AddComponent<SpriteRenderer>();
        renderer.sprite = Resources.Load<Sprite>(WorldChartArt.SpritePath(sprite));
        renderer.sortingOrder = order;
        // A hair larger than a cell, so that neighbouring tiles meet without a seam.
        tile.transform.localScale = new Vector3(order == 0 ? 1.02f : 1f, order == 0 ? 1.02f : 1f, 1f);
    }

    /// <summary>Centres the camera on the charted cells, columns 0 to <paramref name="width"/>, rows bottom to top, with a margin.</summary>
    void Frame(float width, float bottom, float top)
    {
        if (ChartCamera == null || bottom > top) return;
        float cell = ActivePiecePlacement.CellSize;
        float w = (width + 1f) * cell, h = (top - bottom + 1f) * cell;
        ChartCamera.transform.position = new Vector3(width * cell * 0.5f, (top + bottom) * cell * 0.5f, -10f);
        float aspect = ChartCamera.aspect > 0f ? ChartCamera.aspect : 16f / 9f;
        ChartCamera.orthographicSize = MathF.Max(h * 0.5f, w * 0.5f / aspect) * 1.15f + cell * 0.5f;
    }
}
