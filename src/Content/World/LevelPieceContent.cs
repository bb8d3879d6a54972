using Orvane.Content.Art;

namespace Orvane.Content.World;

/// <summary>
/// The pieces generated worlds are made of, and each run level's world-generation configuration. A piece is a
/// 30 × 30 template at "Prefabs/LevelPieces/&lt;name&gt;" whose root carries an <see cref="ActiveLevelPiece"/> and one
/// <see cref="EdgeSocket"/> per side: open where a passage leaves the cell, closed (no tags) where rock is. A cap
/// has only its one open socket; its other sides get siding when the world is built. The <see cref="LevelPiece"/>
/// assets are at "ProcGen/LevelPieces/&lt;name&gt;", the tags at their fixed "ProcGen/..." paths, the configurations
/// at "ProcGen/WorldGenerationConfigs/&lt;level id&gt;". The exit, the goal of a dive, lies at the bottom of the world
/// with the challenge arena beside or above it; the entrance opens downwards, so a dive goes down from it. The
/// arenas are closed above, so the way down always turns aside before the goal: in the first two dives the arena
/// is a corner above the goal, entered from one side; from the third down the goal is entered from the side, through
/// an arena hall, and the outpost lies two or more cells away; the last two dives lean all one way. From the third
/// dive down a branch towards the goal ends in a nook (LevelPieceContent.Nooks.cs), and the long dead ends lead away.
/// Every world keeps its turns clear (no branch carries on past a turn of the way, where a heavy suit would fall on
/// into it) and marks its way on, so that the scan's arrow leads along the passages rather than through rock at the
/// goal; every dead end holds something: a pocket its upgrade, a cap's pocket and a nook a shell.
/// </summary>
public static partial class LevelPieceContent
{
    public const string TemplateFolder = "Prefabs/LevelPieces";
    public const string PieceFolder = "ProcGen/LevelPieces";
    public const string ConfigFolder = "ProcGen/WorldGenerationConfigs";

    /// <summary>Half the width of a cell: the sockets sit at the middle of each side.</summary>
    const float HalfCell = ActivePiecePlacement.CellSize / 2f;

    /// <summary>The exits: the goal's grotto, open above (under a corner arena) or to one side (beside an arena hall).</summary>
    public const string Exit = "exitGrotto", ExitLeft = "exitGrottoLeft", ExitRight = "exitGrottoRight";

    /// <summary>
    /// The arenas: corners entered from the left or the right that lead down to the goal (the first two dives': an
    /// eel and a school), and a hall passed through sideways (from the third dive down: two eels and a school).
    /// </summary>
    public const string ChallengeLeft = "challengeCornerLeft", ChallengeRight = "challengeCornerRight", ChallengeHall = "challengeHall";

    public const string Entrance = "entranceShaft";

    /// <summary>The entrance of the kelp forest: shells and a kelp bulb in the shaft, a score gate across its way down.</summary>
    public const string GatedEntrance = "entranceShaftGated";

    /// <summary>The entrance of the wrecks: a deeper gate that asks for more.</summary>
    public const string WreckEntrance = "entranceShaftWreck";

    /// <summary>The score the kelp forest's gate asks for: three shells' worth (its shaft holds four).</summary>
    public const int EntranceGateScore = 150;

    /// <summary>The score the wrecks' gate asks for: four shells' worth (its shaft holds five).</summary>
    public const int WreckGateScore = 200;

    /// <summary>A gated entrance's pickups (shells, a kelp bulb) and its gate across the shaft, with the score the gate asks for.</summary>
    public readonly record struct Gate(Vector3[] Shells, Vector3 Bulb, Vector3 At, int Score);

    /// <summary>
    /// The kelp forest's gate: three shells down the middle, a spare one to the side low in the shaft (off the way
    /// down, a short swim from the gate, so that a diver who missed one still has enough), the bulb to the other side,
    /// the gate below the ledges.
    /// </summary>
    public static readonly Gate KelpGate = new([new(0f, 1f, 0f), new(0.4f, -2.5f, 0f), new(-0.3f, -6f, 0f), new(3f, -8.5f, 0f)],
        new(-3.6f, -3.5f, 0f), new(0f, -11f, 0f), EntranceGateScore);

    /// <summary>The wrecks' gate: four shells down the shaft and a spare one to its side above the gate, the bulb up by the right wall, the gate near the shaft's foot.</summary>
    public static readonly Gate WreckGate = new([new(0f, 2f, 0f), new(0.3f, -1.5f, 0f), new(-0.3f, -4.5f, 0f), new(0.2f, -9f, 0f), new(2.5f, -7f, 0f)],
        new(4.2f, 1.5f, 0f), new(0f, -12.5f, 0f), WreckGateScore);

    /// <summary>The gate of a gated entrance; none for the others.</summary>
    public static Gate? GateOf(string pieceName) => pieceName switch
    {
        GatedEntrance => KelpGate,
        WreckEntrance => WreckGate,
        _ => null,
    };

    /// <summary>
    /// Where in the exit the goal lies: on the middle of its chamber's flat floor, where a diver coming down into the
    /// grotto lands and one coming in from the side walks onto it (it hung above a bowl, which a diver who fell past
    /// it had to climb out of to reach it, out of view).
    /// </summary>
    public static readonly Vector3 GoalAt = new(0f, -ExitFloorDepth, 0f);

    /// <summary>How far below the exit's centre its chamber's flat floor lies.</summary>
    public const float ExitFloorDepth = 7f;

    /// <summary>Nothing grows this near the goal on the exit's floor, nor lies a wreck.</summary>
    const float ClearOfGoal = 3f;

    /// <summary>How far below a chamber's centre the flat floors of the entrances and arenas lie, where a diver can stand still.</summary>
    public const float LedgeDepth = 7f;

    /// <summary>
    /// Where the entrance's equipment node stands: on the ledge at the right of the shaft, a diver's height above its
    /// floor, where a diver stops to take the ability; its panel floats over the shaft beside it, below the view of the
    /// outpost and clear of the gates' pickups.
    /// </summary>
    public static readonly Vector3 EquipmentNodeAt = new(7f, -LedgeDepth + 0.6f, 0f);

    /// <summary>Where a dead end's upgrade pickup lies: the middle of its chamber.</summary>
    public static readonly Vector3 UpgradePickupAt = Vector3.Zero;

    /// <summary>Whether a piece is a world's entrance (any kind).</summary>
    public static bool IsEntrance(string pieceName) => pieceName is Entrance or GatedEntrance or WreckEntrance;

    /// <summary>Whether a piece is an exit (any kind).</summary>
    public static bool IsExit(string pieceName) => pieceName is Exit or ExitLeft or ExitRight;

    /// <summary>Whether a piece is an arena (any kind).</summary>
    public static bool IsChallenge(string pieceName) => pieceName is ChallengeLeft or ChallengeRight or ChallengeHall;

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

    /// <summary>
    /// Every piece: its name, its sides (U, D, L, R; upper case open, lower case closed; ^, v, &lt;, &gt; a nook up, down,
    /// left, right) and its tags. The branching pieces' nook variants and the nook caps follow the pieces listed here.
    /// </summary>
    public static readonly (string Name, string Sides, string[] Tags)[] Pieces = WithNooks(
    [
        (Exit, "Udlr", [TagLibrary.ExitTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (ExitLeft, "udLr", [TagLibrary.ExitTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (ExitRight, "udlR", [TagLibrary.ExitTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (ChallengeLeft, "uDLr", [TagLibrary.ChallengeTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (ChallengeRight, "uDlR", [TagLibrary.ChallengeTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (ChallengeHall, "udLR", [TagLibrary.ChallengeTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (Entrance, "uDlr", [TagLibrary.EntranceTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (GatedEntrance, "uDlr", [TagLibrary.EntranceTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
        (WreckEntrance, "uDlr", [TagLibrary.EntranceTagPath, TagLibrary.DontGenerateRandomlyTagPath]),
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
    ]);

    /// <summary>
    /// How each run level's world is generated: its sizes (growing along the run), its exits, arenas and entrance,
    /// the way its open sockets lean (the vents' to the left, the abyss's to the right, where their goals' halls
    /// open, so that their branches reach farther from the goal) and, from the third dive down, the sides towards which
    /// the goal lies from most of the world (down, and back along the arena hall towards the goal's grotto), whose
    /// branches end in nooks: so the wrecks' goal lies always on one side, as the abyss's does, in a smaller world that
    /// does not lean. The kelp forest and the wrecks open with a score gate.
    /// </summary>
    static readonly World[] Worlds =
    [
        new(WorldContent.Dive1, 6, 7, 0.5f, [Exit], [ChallengeLeft, ChallengeRight], Entrance),
        new(WorldContent.Dive2, 8, 10, 0.5f, [Exit], [ChallengeLeft, ChallengeRight], GatedEntrance),
        new(WorldContent.Dive3, 10, 12, 0.45f, [ExitRight], [ChallengeHall], WreckEntrance, TowardGoal: "LD"),
        new(WorldContent.Dive4, 13, 15, 0.4f, [ExitLeft], [ChallengeHall], Entrance, new DirectionalWeight(EdgeSocketDirection.FACING_LEFT, 6f), "RD"),
        new(WorldContent.Dive5, 16, 19, 0.4f, [ExitRight], [ChallengeHall], Entrance, new DirectionalWeight(EdgeSocketDirection.FACING_RIGHT, 6f), "LD"),
    ];

    /// <param name="TowardGoal">The sides (U, D, L, R) towards which the goal lies from most of the world: its branches that way end in nooks.</param>
    readonly record struct World(string Level, int MinSize, int MaxSize, float MutationChance, string[] Exits, string[] Arenas, string Entrance,
        DirectionalWeight? Lean = null, string TowardGoal = "");

    /// <summary>The run levels whose entrance holds a score gate.</summary>
    public static IEnumerable<string> GatedLevels => Worlds.Where(w => GateOf(w.Entrance) != null).Select(w => w.Level);

    /// <summary>The entrance piece of a run level's worlds.</summary>
    public static string EntranceOf(string levelId) => Worlds.Single(w => w.Level == levelId).Entrance;

    /// <summary>
    /// Selection weights by kind of piece: corridors are common, crossings and pockets rare; pockets twice as common
    /// where nooks take the branches towards the goal, so that about as many dead ends keep their rewards.
    /// </summary>
    static float Weight(string name, World world) => name switch
    {
        _ when name.StartsWith("pocket", StringComparison.Ordinal) && world.TowardGoal.Length > 0 => 1f,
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
        SplinesArt.Register(); // the corals the pieces set on their rock
        foreach (string path in new[] { TagLibrary.ExitTagPath, TagLibrary.EntranceTagPath, TagLibrary.CapTagPath, TagLibrary.DontGenerateRandomlyTagPath, TagLibrary.ChallengeTagPath })
            Resources.Register(path, () => new LevelPieceTag { name = AssetName(path) });
        foreach (string path in new[] { TagLibrary.OpenTagPath, NookTagPath('U'), NookTagPath('D'), NookTagPath('L'), NookTagPath('R') })
            Resources.Register(path, () => new EdgeSocketTag { name = AssetName(path) });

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

        foreach (World world in Worlds)
            Resources.Register(ConfigPath(world.Level), () => Config(world));
    }

    static string AssetName(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// A piece's template: the <see cref="ActiveLevelPiece"/> root, a socket on each side listed, and its rock (built
    /// from splines when the piece is baked). The exit holds the dive's goal with its beacon; the entrance the site
    /// of the outpost, where the diver starts. A nook variant is its piece's template with the nooks' sockets tagged.
    /// </summary>
    static GameObject Template(string pieceName, string sides)
    {
        GameObject root = GameObject.CreateTemplate(pieceName);
        string name = KindOf(pieceName);
        ActiveLevelPiece piece = root.AddComponent<ActiveLevelPiece>();
        EdgeSocketTag open = Resources.Load<EdgeSocketTag>(TagLibrary.OpenTagPath)!;
        var openSides = new List<EdgeSocketDirection>();
        foreach (char side in sides)
        {
            EdgeSocketDirection direction = SideOf(side) switch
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
            if (!Opens(side)) continue;
            socket.tags.Add(open);
            if (IsNook(side)) socket.tags.Add(Resources.Load<EdgeSocketTag>(NookTagPath(NookSide(side, sides)))!);
            openSides.Add(direction);
        }

        PieceRock.RockLook look = WorldLookContent.Rock;
        var walls = new List<PieceRock.Floor>();
        float capDepth = IsNook(sides[0]) ? NookDepth : PieceRock.PocketDepth;
        List<PieceRock.Floor> floors = sides.Length == 1
            ? PieceRock.AddCapRock(root, openSides[0], look, capDepth)
            : PieceRock.AddRock(root, openSides, ChamberOf(name, sides), look, walls);
        if (sides.Length == 1) AddDeadEndShell(root, openSides[0], capDepth);
        if (IsExit(name)) floors.RemoveAll(f => Vector3.Distance(f.At, GoalAt) < ClearOfGoal);
        PieceRock.Floor? nest = Enemies.RunEncounterContent.TakeNestFloor(name, floors);
        (PieceRock.Floor Spot, Vector3? Lurker)? pad = TakePadSpot(name, sides, floors, walls);
        Enemies.RunEncounterContent.AddTo(root, name, nest, pad?.Lurker);
        Decorate(root, floors, PieceRock.SeedOf(name));
        Furnish(root, name, floors, pad?.Spot);

        if (IsExit(name))
        {
            var goal = new GameObject(GoalName, root.transform);
            goal.transform.localPosition = GoalAt;
            goal.AddComponent<GoalLocation>();
            goal.AddComponent<PlaceVictoryNode>(); // the goal a dive reaches to win the level
            SpriteRenderer beacon = goal.AddComponent<SpriteRenderer>();
            beacon.sprite = Resources.Load<Sprite>(WorldArt.SpritePath(WorldArt.GoalBeacon));
            beacon.sortingOrder = 5;
            ShowWhileClear.AddToMarker(goal, beacon);
        }
        if (IsChallenge(name))
            Combat.ChallengeContent.AddArena(root.transform, ArenaNodeOf(name), Combat.ChallengeContent.ArenaRect(sides.Contains('L'), sides.Contains('R')), name == ChallengeHall ? 2 : 1);
        if (IsEntrance(name))
        {
            new GameObject(OutpostSiteName, root.transform).transform.localPosition = new Vector3(0f, OutpostSiteHeight, 0f);
            var placeholder = new GameObject(OutpostPlaceholderName, root.transform, rectTransform: true);
            placeholder.transform.localPosition = new Vector3(0f, OutpostSiteHeight, 0f);
            ((RectTransform)placeholder.transform).sizeDelta = new Vector2(OutpostWidth, 0f);
            placeholder.AddComponent<OutpostGenerator>();
        }
        if (GateOf(name) is Gate gate) AddGate(root, gate);
        if (IsEntrance(name)) AddEquipmentNode(root);
        if (IsEntrance(name)) AddSeaSurface(root);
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
    /// Where the piece's build pad sits, and where the lurker of a piece with one waits: so that a turret raised on the
    /// pad has a creature to fight within seconds. In an arena, on its floor a few steps from the node towards the
    /// chamber's middle, where the fight comes to the diver who pressed Fight. In a piece where a lurker waits, on every
    /// dive, and the water stands still: the lurker waits over the spot of floor (in a piece without a floor, a shaft,
    /// of upright wall) farthest from the ways in (the way down into the piece where there is one, else its sides), and
    /// the pad stands on the spot between them about <see cref="PadBeforeLurker"/> short of it (and within a turret's reach of
    /// it, <see cref="PadReach"/>), so that a diver coming
    /// in meets the pad before the lurker: one that raises a turret there wakes the lurker only as the turret stands,
    /// within its reach (a lurker right over the pad met the diver on the way in and was burnt by the suit's beam before
    /// a turret stood). The spot is taken out of the floors (or walls), so nothing grows on it. None elsewhere: the
    /// entrances and exits hold no creature, the other passages' creatures come alive only on deeper dives, and the
    /// lurker of a current or a whirl keeps to the middle of the moving water.
    /// </summary>
    static (PieceRock.Floor Spot, Vector3? Lurker)? TakePadSpot(string name, string sides, List<PieceRock.Floor> floors, List<PieceRock.Floor> walls)
    {
        if (IsChallenge(name)) return TakeArenaPadSpot(name, floors) is PieceRock.Floor floor ? (floor, null) : null;
        if (!Enemies.RunEncounterContent.LurksIn(name) || ForceZones.Any(z => z.Piece == name)) return null;
        List<PieceRock.Floor> spots = floors.Count > 0 ? floors : walls;
        if (spots.Count < 2) return null;
        List<Vector3> ways = WaysIn(sides);
        float FromWays(Vector3 at) => ways.Min(w => Vector3.Distance(at, w));
        int far = 0;
        for (int i = 1; i < spots.Count; i++)
            if (FromWays(spots[i].At) > FromWays(spots[far].At)) far = i;
        Vector3 lurker = OnFloor(spots[far], LurkerOffRock);
        int best = -1;
        float Off(int i) => MathF.Abs(Vector3.Distance(spots[i].At, spots[far].At) - PadBeforeLurker);
        for (int i = 0; i < spots.Count; i++)
        {
            if (i == far || FromWays(spots[i].At) >= FromWays(spots[far].At) || Vector3.Distance(spots[i].At, lurker) > PadReach) continue;
            if (best < 0 || Off(i) < Off(best)) best = i;
        }
        if (best < 0) return null;
        PieceRock.Floor spot = spots[best];
        spots.RemoveAt(best);
        return (spot, lurker);
    }

    /// <summary>How far along the rock before the lurker's spot its piece's pad stands.</summary>
    public const float PadBeforeLurker = 6.5f;

    /// <summary>How far from its piece's lurker a pad stands at most: within a turret's reach of where it waits.</summary>
    const float PadReach = Abilities.LightWaveContent.TurretReach;

    /// <summary>How far above its spot of floor a lurker waits: clear of the rock, within a light turret's reach from the pad.</summary>
    public const float LurkerOffRock = 3.5f;

    /// <summary>How far from an arena's node, towards the chamber's middle, its pad stands.</summary>
    const float ArenaPadFromNode = 3.5f;

    /// <summary>The spot of an arena's floor nearest <see cref="ArenaPadFromNode"/> from the node towards the middle, taken out of <paramref name="floors"/>.</summary>
    static PieceRock.Floor? TakeArenaPadSpot(string name, List<PieceRock.Floor> floors)
    {
        if (floors.Count == 0) return null;
        Vector3 node = ArenaNodeOf(name);
        // A node in the middle counts as on the right, as the arena's creatures take it (ChallengeContent.AddArena).
        Vector3 want = node - new Vector3((node.X < 0f ? -1f : 1f) * ArenaPadFromNode, 0f, 0f);
        int best = 0;
        for (int i = 1; i < floors.Count; i++)
            if (Vector3.Distance(floors[i].At, want) < Vector3.Distance(floors[best].At, want)) best = i;
        PieceRock.Floor spot = floors[best];
        floors.RemoveAt(best);
        return spot;
    }

    /// <summary>
    /// Where a diver comes into a piece, in its space: the mouth of the way down into it when it opens up (a dive goes
    /// down), else of each side that opens.
    /// </summary>
    static List<Vector3> WaysIn(string sides)
    {
        const float mouth = HalfCell - 6f;
        if (sides.Contains('U')) return [new Vector3(0f, mouth, 0f)];
        var ways = new List<Vector3>();
        if (sides.Contains('L')) ways.Add(new Vector3(-mouth, 0f, 0f));
        if (sides.Contains('R')) ways.Add(new Vector3(mouth, 0f, 0f));
        if (ways.Count == 0) ways.Add(new Vector3(0f, -mouth, 0f));
        return ways;
    }

    /// <summary>
    /// What light abilities find: a build pad on <paramref name="pad"/>'s floor when the piece has one, and a sunken
    /// wreck to scan on the first floor of the pockets, the crossing and the exit.
    /// </summary>
    static void Furnish(GameObject root, string name, List<PieceRock.Floor> floors, PieceRock.Floor? pad)
    {
        if (pad is PieceRock.Floor under) PadMarker(root, OnFloor(under, 0.05f), under.Tilt);
        if (floors.Count == 0 || IsChallenge(name)) return;
        if (IsExit(name) || name == "crossing" || name.StartsWith("pocket", StringComparison.Ordinal))
        {
            PieceRock.Floor floor = floors[0];
            GameObject wreck = EngineObject.Instantiate(Resources.Load<GameObject>(Abilities.LightWaveContent.WreckPath)!, root.transform);
            wreck.transform.localPosition = OnFloor(floor, 0.1f);
            wreck.transform.localRotation = Rotation.Z(floor.Tilt);
        }
    }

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

    /// <summary>
    /// The chamber of a piece: wide in the exit and the arenas, a slight swelling in corridors, between otherwise. The
    /// entrances and the arenas have flat floors <see cref="LedgeDepth"/> below their centres: ledges beside the way
    /// down, or the hall's whole floor, where a diver can stand to take an ability or start a fight; the exit one
    /// <see cref="ExitFloorDepth"/> below, with the goal on its middle. A corner, junction
    /// or pocket that does not open downwards has a flat floor level with the floors of its side passages: a diver who
    /// comes down into it and turns aside lands on the floor of the way on, not in a bowl below it to climb out of
    /// (which a heavy suit's weak jets took many flings to do).
    /// </summary>
    static PieceRock.Chamber ChamberOf(string name, string sides)
    {
        uint seed = PieceRock.SeedOf(name);
        float floor = sides.Any(s => Opens(s) && SideOf(s) == 'D') ? 0f : PieceRock.Passage;
        return name switch
        {
            _ when IsExit(name) => new PieceRock.Chamber(11f, 1.2f, seed, ExitFloorDepth),
            _ when IsChallenge(name) => new PieceRock.Chamber(13f, 0.8f, seed, LedgeDepth),
            _ when IsEntrance(name) => new PieceRock.Chamber(11f, 1.1f, seed, LedgeDepth),
            _ when name.StartsWith("corridor", StringComparison.Ordinal) => new PieceRock.Chamber(PieceRock.Passage + 0.7f, 0.7f, seed),
            _ when name.StartsWith("pocket", StringComparison.Ordinal) => new PieceRock.Chamber(9.5f, 1.1f, seed, floor),
            _ => new PieceRock.Chamber(9f, 1f, seed, floor),
        };
    }

    /// <summary>How far short of a dead end's rounded end its shell lies, towards the way out.</summary>
    public const float ShellShortOfEnd = 2f;

    /// <summary>
    /// A shell near the end of a cap's pocket or a nook, on its middle line: so that every side branch holds something
    /// for the diver who looks into it (its score counts towards the gates), and shows that it ends where it lies.
    /// </summary>
    static void AddDeadEndShell(GameObject root, EdgeSocketDirection side, float depth)
    {
        ActivePiecePlacement step = side.PlacementOffset();
        float along = HalfCell - depth + MathF.Min(ShellShortOfEnd, depth / 2f);
        GameObject shell = EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.ShellPath)!, root.transform);
        shell.name = DeadEndShellName;
        shell.transform.localPosition = new Vector3(step.x * along, step.y * along, 0f);
    }

    /// <summary>The name of a dead end's shell in its cap.</summary>
    public const string DeadEndShellName = "DeadEndShell";

    /// <summary>A gated entrance's rewards and barrier: shells and a kelp bulb placed by hand, and the score gate across the shaft below them.</summary>
    static void AddGate(GameObject root, Gate gate)
    {
        var rewards = new GameObject("Rewards", root.transform);
        foreach (Vector3 at in gate.Shells)
            EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.ShellPath)!, rewards.transform).transform.localPosition = at;
        EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.KelpBulbPath)!, rewards.transform).transform.localPosition = gate.Bulb;
        GameObject placed = EngineObject.Instantiate(Resources.Load<GameObject>(Combat.RewardContent.ScoreGatePath)!, root.transform);
        placed.transform.localPosition = gate.At;
        placed.GetComponent<ScoreGate>()!.MinScore = gate.Score;
    }

    /// <summary>
    /// The entrance's equipment node: a placeholder over the ledge on the right of the shaft that offers one of the
    /// abilities findable in the running dive, drawn from the world's seed (none in a dive where nothing is findable).
    /// </summary>
    static void AddEquipmentNode(GameObject root)
    {
        var node = new GameObject(EquipmentNodeName, root.transform);
        node.transform.localPosition = EquipmentNodeAt;
        node.AddComponent<PlaceLightAbility>();
    }

    /// <summary>
    /// The sea's surface over the entrance's chamber, a lid no suit rises through: above the outpost the chamber is
    /// air, and a suit flung up out of the water turned over in it and fell back. It lies a diver's radius over the
    /// site, where the surface is and a dive starts, so a diver launched there sets off just under it; the flight back
    /// to the ship at a dive's end is a kinematic move, which passes it.
    /// </summary>
    static void AddSeaSurface(GameObject root)
    {
        var surface = new GameObject(SeaSurfaceName, root.transform);
        surface.layer = LayerMask.NameToLayer(GameLayers.Default);
        surface.transform.localPosition = new Vector3(0f, OutpostSiteHeight + Diving.DiverContent.Radius, 0f);
        surface.AddComponent<EdgeCollider2D>().points = [new Vector2(-HalfCell, 0f), new Vector2(HalfCell, 0f)];
    }

    /// <summary>The name of the entrance's sea surface.</summary>
    public const string SeaSurfaceName = "SeaSurface";

    /// <summary>The name of the entrance's equipment-node placeholder.</summary>
    public const string EquipmentNodeName = "EquipmentNode";

    /// <summary>
    /// Where an arena's node stands, a diver's height above a floor where a diver stops to start the fight (its panel
    /// floats above): in a corner on the outer part of the ledge across from the way in, against the far wall, where a
    /// diver crossing the chamber from the side comes to rest (the way on, down to the goal, opens in the middle of the
    /// floor); in the hall in the middle of its floor. Beside the way in, the panel showed its Fight button to a diver
    /// resting in the passage outside the barrier, which a press then closed in front of it, across the way on.
    /// </summary>
    static Vector3 ArenaNodeOf(string name) => name switch
    {
        ChallengeLeft => new Vector3(9.5f, -LedgeDepth + 0.6f, 0f),
        ChallengeRight => new Vector3(-9.5f, -LedgeDepth + 0.6f, 0f),
        _ => new Vector3(0f, -LedgeDepth + 0.6f, 0f),
    };

    static WorldGenerationConfig Config(World world)
    {
        // Every world keeps its turns clear of branches straight on and marks its way on for the scan's arrow.
        var config = new WorldGenerationConfig
        {
            name = world.Level, minSize = world.MinSize, maxSize = world.MaxSize, mutationChance = world.MutationChance,
            clearWay = true, wayGuide = true,
        };
        var kinds = new Dictionary<string, int>();
        foreach ((string name, string sides, _) in Pieces)
            if (Belongs(world, sides)) kinds[KindOf(name)] = kinds.GetValueOrDefault(KindOf(name)) + 1;
        foreach ((string name, string sides, string[] tags) in Pieces)
        {
            if (!Belongs(world, sides)) continue;
            bool placedByTag = tags.Contains(TagLibrary.DontGenerateRandomlyTagPath);
            if (placedByTag && !world.Exits.Contains(name) && !world.Arenas.Contains(name) && name != world.Entrance) continue;
            config.levelPieces.Add(new WorldGenerationLevelPieceInfo
            {
                LevelPiece = Resources.Load<LevelPiece>(PiecePath(name)),
                SelectionWeight = Weight(KindOf(name), world) / kinds[KindOf(name)], // a piece's variants share its weight
            });
        }
        if (world.Lean is DirectionalWeight lean) config.OverrideDirectionalWeights.Add(lean);
        return config;
    }
}
