using Orvane.Content.Art;

namespace Orvane.Content.World;

/// <summary>
/// The pieces generated worlds are made of, and each run level's world-generation configuration. A piece is a
/// 30 × 30 template at "Prefabs/LevelPieces/&lt;name&gt;" whose root carries an <see cref="ActiveLevelPiece"/> and one
/// <see cref="EdgeSocket"/> per side: open where a passage leaves the cell, closed (no tags) where rock is. A cap
/// has only its one open socket; its other sides get siding when the world is built. The <see cref="LevelPiece"/>
/// assets are at "ProcGen/LevelPieces/&lt;name&gt;", the tags at their fixed "ProcGen/..." paths, the configurations
/// at "ProcGen/WorldGenerationConfigs/&lt;level id&gt;". The exit, the goal of a dive, lies at the bottom of the world
/// with the challenge arena above it; the entrance opens downwards, so a dive goes down from it.
/// </summary>
public static class LevelPieceContent
{
    public const string TemplateFolder = "Prefabs/LevelPieces";
    public const string PieceFolder = "ProcGen/LevelPieces";
    public const string ConfigFolder = "ProcGen/WorldGenerationConfigs";

    /// <summary>Half the width of a cell: the sockets sit at the middle of each side.</summary>
    const float HalfCell = ActivePiecePlacement.CellSize / 2f;

    public const string Exit = "exitGrotto";
    public const string Challenge = "challengeArena";
    public const string ChallengeHall = "challengeHall";
    public const string Entrance = "entranceShaft";

    /// <summary>The entrance of the dives that open with a score gate: shells and a kelp bulb in the shaft, the gate across its way down.</summary>
    public const string GatedEntrance = "entranceShaftGated";

    /// <summary>The score the gated entrance's gate asks for: three shells' worth.</summary>
    public const int EntranceGateScore = 150;

    /// <summary>Where the gated entrance's pickups lie (shells down the middle, the bulb to one side) and its gate.</summary>
    public static readonly Vector3[] EntranceShells = [new(0f, 1f, 0f), new(0.4f, -2.5f, 0f), new(-0.3f, -6f, 0f)];
    public static readonly Vector3 EntranceBulb = new(-3.6f, -3.5f, 0f);
    public static readonly Vector3 EntranceGate = new(0f, -11f, 0f);

    /// <summary>Where a dead end's upgrade pickup lies: the middle of its chamber.</summary>
    public static readonly Vector3 UpgradePickupAt = Vector3.Zero;

    /// <summary>Whether a piece is a world's entrance (either kind).</summary>
    public static bool IsEntrance(string pieceName) => pieceName is Entrance or GatedEntrance;

    /// <summary>The exit's goal: its <see cref="GoalLocation"/>, beacon and the victory node that wins the level.</summary>
    public const string GoalName = "Goal";

    /// <summary>Where in the entrance the outpost stands and the diver starts, above its centre.</summary>
    public const string OutpostSiteName = "OutpostSite";
    public const float OutpostSiteHeight = 5f;

    /// <summary>The entrance's outpost placeholder, at the site: the outpost it places is <see cref="OutpostWidth"/> wide, its top edge the site.</summary>
    public const string OutpostPlaceholderName = "OutpostPlaceholder";
    public const float OutpostWidth = 10f;

    /// <summary>The shadow cloud filling a piece's chamber.</summary>
    public const string ShadowCloudName = "ShadowCloud";

    /// <summary>Every piece: its name, its sides (U, D, L, R; upper case open, lower case closed) and its tags.</summary>
    public static readonly (string Name, string Sides, string[] Tags)[] Pieces =
    [
        (Exit, "Udlr", [TagLibrary.ExitTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (Challenge, "UDlr", [TagLibrary.ChallengeTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (ChallengeHall, "UDLR", [TagLibrary.ChallengeTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (Entrance, "uDlr", [TagLibrary.EntranceTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (GatedEntrance, "uDlr", [TagLibrary.EntranceTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        ("corridorVertical", "UDlr", []),
        ("corridorHorizontal", "udLR", []),
        ("cornerUpRight", "UdlR", []),
        ("cornerUpLeft", "UdLr", []),
        ("cornerDownRight", "uDlR", []),
        ("cornerDownLeft", "uDLr", []),
        ("junctionNoDown", "UdLR", []),
        ("junctionNoUp", "uDLR", []),
        ("junctionNoLeft", "UDlR", []),
        ("junctionNoRight", "UDLr", []),
        ("crossing", "UDLR", []),
        ("pocketOpenUp", "Udlr", []),
        ("pocketOpenDown", "uDlr", []),
        ("pocketOpenLeft", "udLr", []),
        ("pocketOpenRight", "udlR", []),
        ("capUp", "U", [TagLibrary.CapTagPath]),
        ("capDown", "D", [TagLibrary.CapTagPath]),
        ("capLeft", "L", [TagLibrary.CapTagPath]),
        ("capRight", "R", [TagLibrary.CapTagPath]),
    ];

    /// <summary>How each run level's world is generated: sizes grow along the run; the kelp forest and the wrecks open with a score gate.</summary>
    static readonly (string Level, int MinSize, int MaxSize, float MutationChance, float UpWeight, bool Hall, bool Gated)[] Worlds =
    [
        (WorldContent.Dive1, 6, 7, 0.5f, 1f, false, false),
        (WorldContent.Dive2, 8, 10, 0.5f, 1f, false, true),
        (WorldContent.Dive3, 10, 12, 0.45f, 1.5f, true, true),
        (WorldContent.Dive4, 13, 15, 0.4f, 1.5f, true, false),
        (WorldContent.Dive5, 16, 19, 0.4f, 2f, true, false),
    ];

    /// <summary>The run levels whose entrance holds a score gate.</summary>
    public static IEnumerable<string> GatedLevels => Worlds.Where(w => w.Gated).Select(w => w.Level);

    /// <summary>Selection weights by kind of piece: corridors are common, crossings and pockets rare.</summary>
    static float Weight(string name) => name switch
    {
        _ when name.StartsWith("corridor", StringComparison.Ordinal) => 3f,
        _ when name.StartsWith("corner", StringComparison.Ordinal) => 2f,
        _ when name.StartsWith("junction", StringComparison.Ordinal) => 1.5f,
        "crossing" => 0.75f,
        _ when name.StartsWith("pocket", StringComparison.Ordinal) => 0.5f,
        _ => 1f,
    };

    public static IEnumerable<string> ConfiguredLevels => Worlds.Select(w => w.Level);

    public static string TemplatePath(string piece) => TemplateFolder + "/" + piece;

    public static string PiecePath(string piece) => PieceFolder + "/" + piece;

    public static string ConfigPath(string levelId) => ConfigFolder + "/" + levelId;

    public static void Register()
    {
        foreach (string path in new[] { TagLibrary.ExitTagPath, TagLibrary.EntranceTagPath, TagLibrary.CapTagPath, TagLibrary.DontGenerateRandomlyTagPath, TagLibrary.ChallengeTagPath })
            Resources.Register(path, () => new LevelPieceTag { name = AssetName(path) });
        Resources.Register(TagLibrary.OpenTagPath, () => new EdgeSocketTag { name = AssetName(TagLibrary.OpenTagPath) });

        foreach ((string name, string sides, string[] tags) in Pieces)
        {
            Resources.Register(TemplatePath(name), () => Template(name, sides));
            Resources.Register(PiecePath(name), () =>
            {
                var piece = new LevelPiece { name = name, prefab = Resources.Load<GameObject>(TemplatePath(name)) };
                foreach (string tag in tags) piece.tags.Add(Resources.Load<LevelPieceTag>(tag)!);
                return piece;
            });
        }

        foreach (var world in Worlds)
            Resources.Register(ConfigPath(world.Level), () => Config(world.Level, world.MinSize, world.MaxSize, world.MutationChance, world.UpWeight, world.Hall, world.Gated));
    }

    static string AssetName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// A piece's template: the <see cref="ActiveLevelPiece"/> root, a socket on each side listed, and its rock (built
    /// from splines when the piece is baked). The exit holds the dive's goal with its beacon; the entrance the site
    /// of the outpost, where the diver starts.
    /// </summary>
    static GameObject Template(string name, string sides)
    {
        GameObject root = GameObject.CreateTemplate(name);
        ActiveLevelPiece piece = root.AddComponent<ActiveLevelPiece>();
        EdgeSocketTag open = Resources.Load<EdgeSocketTag>(TagLibrary.OpenTagPath)!;
        var openSides = new List<EdgeSocketDirection>();
        foreach (char side in sides)
        {
            EdgeSocketDirection direction = char.ToUpperInvariant(side) switch
            {
                'U' => EdgeSocketDirection.FACING_UP,
                'D' => EdgeSocketDirection.FACING_DOWN,
                'L' => EdgeSocketDirection.FACING_LEFT,
                _ => EdgeSocketDirection.FACING_RIGHT,
            };
            var holder = new GameObject("Socket " + direction, root.transform);
            ActivePiecePlacement step = direction.PlacementOffset();
            holder.transform.localPosition = new Vector3(step.x * HalfCell, step.y * HalfCell, 0f);
            EdgeSocket socket = holder.AddComponent<EdgeSocket>();
            socket.myBlock = piece;
            socket.direction = direction;
            socket.lastSetDirection = direction;
            if (!char.IsUpper(side)) continue;
            socket.tags.Add(open);
            openSides.Add(direction);
        }

        PieceRock.RockLook look = WorldLookContent.Rock;
        List<PieceRock.Floor> floors = sides.Length == 1
            ? PieceRock.AddCapRock(root, openSides[0], look)
            : PieceRock.AddRock(root, openSides, ChamberOf(name), look);
        Enemies.RunEncounterContent.AddTo(root, name, floors);
        Decorate(root, floors, PieceRock.SeedOf(name));
        Furnish(root, name, floors);

        if (name == Exit)
        {
            var goal = new GameObject(GoalName, root.transform);
            goal.transform.localPosition = new Vector3(0f, -2f, 0f);
            goal.AddComponent<GoalLocation>();
            goal.AddComponent<PlaceVictoryNode>(); // the goal a dive reaches to win the level
            SpriteRenderer beacon = goal.AddComponent<SpriteRenderer>();
            beacon.sprite = Resources.Load<Sprite>(WorldArt.SpritePath(WorldArt.GoalBeacon));
            beacon.sortingOrder = 5;
        }
        if (name is Challenge or ChallengeHall) Combat.ChallengeContent.AddArena(root.transform);
        if (IsEntrance(name))
        {
            new GameObject(OutpostSiteName, root.transform).transform.localPosition = new Vector3(0f, OutpostSiteHeight, 0f);
            var placeholder = new GameObject(OutpostPlaceholderName, root.transform, rectTransform: true);
            placeholder.transform.localPosition = new Vector3(0f, OutpostSiteHeight, 0f);
            ((RectTransform)placeholder.transform).sizeDelta = new Vector2(OutpostWidth, 0f);
            placeholder.AddComponent<OutpostGenerator>();
        }
        if (name == GatedEntrance) AddGate(root);
        if (name.StartsWith("pocket", StringComparison.Ordinal)) // a dead end's reward, guarded by its nest
            EngineObject.Instantiate(Resources.Load<GameObject>(Combat.UpgradeContent.PickupPath)!, root.transform).transform.localPosition = UpgradePickupAt;
        if (sides.Length > 1) AddShadowCloud(root, IsEntrance(name) ? new Vector3(0f, -3f, 0f) : Vector3.Zero);
        foreach ((string holder, string zone) in ForceZones)
            if (holder == name) AddForceZone(root, zone);
        return root;
    }

    /// <summary>What grows on cave floors, by weight: sea grass, the two corals, glowing anemones (which keep their own light).</summary>
    static readonly (string Sprite, float Scale, bool Glows, int Weight)[] Growth =
    [
        (WorldArt.SpritePath(WorldArt.SeaGrass), 1.3f, false, 4),
        (SplinesArt.SpritePath(SplinesArt.FanCoral), 2.6f, false, 2),
        (SplinesArt.SpritePath(SplinesArt.TubeCoral), 2.4f, false, 2),
        (WorldArt.SpritePath(WorldArt.Anemone), 0.9f, true, 2),
    ];

    /// <summary>Up to three plants or corals on the piece's cave floors, chosen the same way every run from the piece's seed.</summary>
    static void Decorate(GameObject root, List<PieceRock.Floor> floors, uint seed)
    {
        var growth = new GameObject("Growth", root.transform);
        int total = Growth.Sum(g => g.Weight), placed = 0;
        foreach (PieceRock.Floor floor in floors)
        {
            seed = seed * 1664525u + 1013904223u;
            if (placed == 3 || (seed >> 28) < 5) continue;
            int pick = (int)((seed >> 8) % (uint)total);
            var (sprite, scale, glows, _) = Growth.First(g => (pick -= g.Weight) < 0);
            var plant = new GameObject("Plant " + placed, growth.transform);
            plant.transform.localPosition = floor.At - 0.25f * new Vector3(-MathF.Sin(floor.Tilt * MathF.PI / 180f), MathF.Cos(floor.Tilt * MathF.PI / 180f), 0f);
            plant.transform.localRotation = Rotation.Z(floor.Tilt);
            float size = scale * (0.85f + 0.3f * ((seed >> 4) & 0xFF) / 255f);
            plant.transform.localScale = new Vector3((seed & 1) == 0 ? size : -size, size, 1f);
            SpriteRenderer r = plant.AddComponent<SpriteRenderer>();
            r.sprite = Resources.Load<Sprite>(sprite);
            if (!glows) r.sharedMaterial = Resources.Load<Material>(WorldLookContent.GrowthMaterialPath);
            r.sortingOrder = 2;
            placed++;
        }
    }

    /// <summary>
    /// What light abilities find: a build pad in the entrance shaft's wall and on the last floor of about half the
    /// passages (chosen by the piece's seed), and a sunken wreck to scan on the first floor of the pockets, the
    /// crossing and the exit.
    /// </summary>
    static void Furnish(GameObject root, string name, List<PieceRock.Floor> floors)
    {
        if (IsEntrance(name)) PadMarker(root, EntrancePad, -90f); // set in the shaft's left wall, facing in
        if (floors.Count == 0 || name == Challenge || name == ChallengeHall) return;
        uint seed = PieceRock.SeedOf(name);
        bool passage = name != Exit && !name.StartsWith("cap", StringComparison.Ordinal);
        if (passage && ((seed >> 3) & 1) == 0) PadMarker(root, OnFloor(floors[^1], 0.15f), floors[^1].Tilt);
        if (name == Exit || name == "crossing" || name.StartsWith("pocket", StringComparison.Ordinal))
        {
            PieceRock.Floor floor = floors[0];
            GameObject wreck = EngineObject.Instantiate(Resources.Load<GameObject>(Abilities.LightWaveContent.WreckPath)!, root.transform);
            wreck.transform.localPosition = OnFloor(floor, 0.5f);
            wreck.transform.localRotation = Rotation.Z(floor.Tilt);
        }
    }

    /// <summary>The entrance's pad, in the shaft's left wall below the gate's line.</summary>
    static readonly Vector3 EntrancePad = new(-4.65f, -13.5f, 0f);

    static void PadMarker(GameObject root, Vector3 at, float tilt)
    {
        var marker = new GameObject("Build pad", root.transform);
        marker.transform.localPosition = at;
        marker.transform.localRotation = Rotation.Z(tilt);
        marker.AddComponent<PlaceBuildPad>();
    }

    /// <summary>A spot <paramref name="lift"/> units up from a floor, away from the rock.</summary>
    static Vector3 OnFloor(PieceRock.Floor floor, float lift) =>
        floor.At + lift * new Vector3(-MathF.Sin(floor.Tilt * MathF.PI / 180f), MathF.Cos(floor.Tilt * MathF.PI / 180f), 0f);

    /// <summary>The moving water of the pieces: a current along every horizontal corridor, whirls in the crossing and a dead end.</summary>
    static readonly (string Piece, string Zone)[] ForceZones =
    [
        ("corridorHorizontal", ForceZoneContent.CurrentPath),
        ("crossing", ForceZoneContent.VortexPath),
        ("pocketOpenRight", ForceZoneContent.VortexPath),
    ];

    /// <summary>A shadow cloud of the chamber's size at <paramref name="at"/> (the entrance's lies below the outpost, whose ship lights the top).</summary>
    static void AddShadowCloud(GameObject root, Vector3 at)
    {
        var cloud = new GameObject(ShadowCloudName, root.transform);
        cloud.transform.localPosition = at;
        cloud.AddComponent<ShadowCloud>().Radius = Lamp.ShadowCloudContent.ChamberCloudRadius;
    }

    /// <summary>A force zone at the piece's centre, unrotated; its splines are kept when the piece is baked, since the zone reads them while playing.</summary>
    static void AddForceZone(GameObject root, string path)
    {
        GameObject zone = EngineObject.Instantiate(Resources.Load<GameObject>(path)!, root.transform);
        foreach (Engine.Splines.SplineBase spline in zone.GetComponentsInChildren<Engine.Splines.SplineBase>(true))
            spline.gameObject.AddComponent<PreserveSplineAtRuntime>().StayAwake = true;
    }

    /// <summary>The chamber of a piece: wide in the exit and the arenas, a slight swelling in corridors, between otherwise.</summary>
    static PieceRock.Chamber ChamberOf(string name)
    {
        uint seed = PieceRock.SeedOf(name);
        return name switch
        {
            Exit => new PieceRock.Chamber(11f, 1.2f, seed),
            Challenge or ChallengeHall => new PieceRock.Chamber(11.5f, 0.9f, seed),
            Entrance or GatedEntrance => new PieceRock.Chamber(10f, 1.1f, seed),
            _ when name.StartsWith("corridor", StringComparison.Ordinal) => new PieceRock.Chamber(PieceRock.Passage + 0.7f, 0.7f, seed),
            _ when name.StartsWith("pocket", StringComparison.Ordinal) => new PieceRock.Chamber(9.5f, 1.1f, seed),
            _ => new PieceRock.Chamber(9f, 1f, seed),
        };
    }

    /// <summary>The gated entrance's rewards and barrier: three shells and a kelp bulb placed by hand, and the score gate across the shaft below them.</summary>
    static void AddGate(GameObject root)
    {
        var rewards = new GameObject("Rewards", root.transform);
        foreach (Vector3 at in EntranceShells)
            EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.ShellPath)!, rewards.transform).transform.localPosition = at;
        EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.KelpBulbPath)!, rewards.transform).transform.localPosition = EntranceBulb;
        GameObject gate = EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.ScoreGatePath)!, root.transform);
        gate.transform.localPosition = EntranceGate;
        gate.GetComponent<ScoreGate>()!.MinScore = EntranceGateScore;
    }

    static WorldGenerationConfig Config(string level, int minSize, int maxSize, float mutationChance, float upWeight, bool hall, bool gated)
    {
        var config = new WorldGenerationConfig { name = level, minSize = minSize, maxSize = maxSize, mutationChance = mutationChance };
        foreach ((string name, _, _) in Pieces)
        {
            if (name == ChallengeHall && !hall) continue;
            if (name == (gated ? Entrance : GatedEntrance)) continue;
            config.levelPieces.Add(new WorldGenerationLevelPieceInfo
            {
                LevelPiece = Resources.Load<LevelPiece>(PiecePath(name)),
                SelectionWeight = Weight(name),
            });
        }
        if (upWeight != 1f) config.OverrideDirectionalWeights.Add(new DirectionalWeight(EdgeSocketDirection.FACING_UP, upWeight));
        return config;
    }
}
