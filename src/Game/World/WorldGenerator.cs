using System.Collections;
using Corvid.Curlicue;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.Splines;

/// <summary>
/// Grows a level's world on the grid of <see cref="WorldGeneratorModel"/> from the level's seed: an exit piece
/// at the origin, a challenge piece next to it and an entrance piece nearby, then open sockets resolved one by
/// one with weighted random choices until every socket is closed, the entrance pushed ever farther from the
/// exit and, by chance, the path behind it stretched. The finished model goes to the physical build.
/// <para>
/// Every draw comes from the engine's global generator, seeded for the generation and restored afterwards
/// whatever happens, so the same seed and configuration always give the same world. A configuration is
/// checked before generating and its problems logged. A seed that leads nowhere (no piece fits a cell, the
/// entrance fits nowhere, the passes run out, a cell rises above the entrance) is followed by the next seeds, a few of them; when none gives a
/// world, an error is logged and the smallest world the exit, challenge and entrance make is built, its
/// branches closed with caps where they fit. A configuration that cannot make even that fails the generation
/// with a <see cref="WorldGenerationException"/>.
/// </para>
/// </summary>
public partial class WorldGenerator : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>The name of the generator's scene object.</summary>
    public const string ObjectName = "WorldGen";

    /// <summary>Seeds tried, the level's seed and those after it, before the smallest world is built.</summary>
    public const int SeedAttempts = 5;

    /// <summary>The template of the siding tile every free cell in and around the world gets.</summary>
    public const string SidingTilePath = "Prefabs/SidingTile";

    /// <summary>The object the world's baked meshes are combined under.</summary>
    public const string StaticGeometryName = "StaticWorldGeometry";

    /// <summary>The exit's cell: the origin.</summary>
    static readonly ActivePiecePlacement ExitCell = new(0, 0);

    /// <summary>The cell the best cell of an entrance move starts as.</summary>
    static readonly ActivePiecePlacement NoCell = new(-1000, -1000);

    static readonly EdgeSocketDirection[] Directions =
        [EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT];

    LevelPieceLibrary? levelPieceLibrary;
    ActiveLevelPiece.Factory? levelPieceFactory;
    OrvaneSetting? setting;
    OrvaneState? state;
    IInstantiator? instantiator;
    WorldGeneratorModel? model;
    WorldGenerationConfig? config;
    TagLibrary? tags;
    readonly Dictionary<EdgeSocketDirection, float> directionalWeights = new();
    ActivePiecePlacement entrancePlacement;
    readonly Queue<ActivePiecePlacement> overrideResolves = new();
    Outpost? outpost;
    int targetSize;

    /// <summary>Switches the generation off in favour of a debug cycle of worlds; nothing in this game sets it.</summary>
    public bool isDebug;

    /// <summary>Seconds of real time between the worlds of the debug cycle; the level bootstrap sets 3.</summary>
    public float holdTime = 1f;

    /// <summary>The debug cycle stops once its counter reaches this seed.</summary>
    public const int DebugSeedLimit = 500;

    /// <summary>The debug cycle's wait between two worlds; null while none runs.</summary>
    public Routine? DebugRoutine { get; private set; }

    /// <summary>Pauses the debug cycle while set; the Space key toggles it.</summary>
    public bool DebugTriggered;

    /// <summary>The debug cycle's counter: the seed of the world it built last.</summary>
    public int seed;

    readonly List<LevelPieceInfo> candidates = new();
    readonly List<LevelPieceInfo> entranceOnly = new(1);
    readonly List<ActivePieceVector> pulledSockets = new();
    readonly List<MeshFilter> staticBatch = new();
    readonly List<GameObject> batchObjects = new();
    readonly List<CurlicueFillMeshBuilder> sidingBuilders = new();
    readonly List<SplineBase> sidingSplines = new();
    readonly HashSet<string> missingTemplates = new(StringComparer.Ordinal);

    /// <summary>Builds the backdrop after the world.</summary>
    [LoomworkInjectOptional] DiveGradientSampler.DiveGradientBackgroundFactory? factory = null;

    /// <summary>The world's outpost: the outpost placeholder of the generated world creates it once and stores it here.</summary>
    public Outpost? Outpost
    {
        get => outpost;
        set => outpost = value;
    }

    /// <summary>The grid model of the current (or last) generation.</summary>
    public WorldGeneratorModel Model
    {
        get
        {
            Initialize();
            return model!;
        }
    }

    /// <summary>The cell of the entrance piece.</summary>
    public ActivePiecePlacement EntrancePlacement
    {
        get => entrancePlacement;
        internal set => entrancePlacement = value;
    }

    /// <summary>The passes the last generation took to close its world (none for the smallest world).</summary>
    public int Passes { get; private set; }

    /// <summary>The number of non-cap cells the current generation aims for.</summary>
    public int TargetSize
    {
        get => targetSize;
        internal set => targetSize = value;
    }

    public WorldGenerationConfig? Config => config;

    public OrvaneSetting? Setting => setting;

    public OrvaneState? State => state;

    internal LevelPieceLibrary? Library
    {
        get => levelPieceLibrary;
        set => levelPieceLibrary = value;
    }

    internal Queue<ActivePiecePlacement> OverrideResolves => overrideResolves;

    internal Dictionary<EdgeSocketDirection, float> DirectionalWeights => directionalWeights;

    protected override void Initialized()
    {
        base.Initialized();
        tags = new TagLibrary();
        model = new WorldGeneratorModel(tags);
    }

    /// <summary>
    /// Builds the directional weights and the piece library from the configuration and, unless the debug
    /// cycle is on, generates and builds the world with the level's seed.
    /// </summary>
    public void Generate()
    {
        Log.Debug("Began generating world!");
        Initialize();
        if (config == null) throw new InvalidOperationException($"The world generator '{name}' has no configuration: make it with WorldGenerator.Factory.");
        BuildDirectionalWeights();
        levelPieceLibrary = new LevelPieceLibrary(config);
        if (isDebug) return;
        if (state == null) throw new InvalidOperationException($"The world generator '{name}' has no game state to take its seed from.");
        GenerateWorld(state.WorldGenerationSeed, buildPhysicalWorld: true);
    }

    /// <summary>
    /// Generates only the model of the world <paramref name="settings"/> make from <paramref name="seed"/>, the
    /// same one <see cref="Generate"/> would build, without building anything (charts, benchmarks, checks of
    /// authored configurations).
    /// </summary>
    public void GenerateModel(WorldGenerationConfig settings, int seed)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Initialize();
        config = settings;
        BuildDirectionalWeights();
        levelPieceLibrary = new LevelPieceLibrary(settings);
        GenerateWorld(seed, buildPhysicalWorld: false);
    }

    /// <summary>
    /// The debug cycle, only with <see cref="isDebug"/> set (nothing in the game sets it): every
    /// <see cref="holdTime"/> seconds of real time the world is cleared and the next seed's is built, up to
    /// <see cref="DebugSeedLimit"/>; Space pauses and resumes it.
    /// </summary>
    public void Update()
    {
        if (!isDebug || levelPieceLibrary == null) return;
        if (Input.GetKeyDown(KeyCode.Space)) DebugTriggered = !DebugTriggered;
        if (seed >= DebugSeedLimit || DebugRoutine != null || DebugTriggered) return;
        seed++;
        ClearWorld();
        model = new WorldGeneratorModel(tags!);
        GenerateWorld(seed, buildPhysicalWorld: true);
        DebugRoutine = StartRoutine(HoldDebugWorld());
    }

    IEnumerator HoldDebugWorld()
    {
        yield return new WaitForSecondsRealtime(holdTime);
        DebugRoutine = null;
    }

    /// <summary>
    /// Takes the built world out of play: the generator's children (last to first), then every enemy unit (back
    /// to its pool), loot and <see cref="Node"/> under the level setting.
    /// </summary>
    public void ClearWorld()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).gameObject.GameplayDestroy();
        if (setting == null) return;
        foreach (EnemyUnit unit in setting.GetComponentsInChildren<EnemyUnit>()) unit.Destroy();
        foreach (Loot loot in setting.GetComponentsInChildren<Loot>()) loot.Finish();
        foreach (Node node in setting.GetComponentsInChildren<Node>()) node.gameObject.GameplayDestroy();
    }

    /// <summary>Each direction's weight: the sum of its override entries, 1 for a direction without one.</summary>
    internal void BuildDirectionalWeights()
    {
        directionalWeights.Clear();
        if (config != null)
        {
            foreach (DirectionalWeight entry in config.OverrideDirectionalWeights)
                directionalWeights[entry.Direction] = directionalWeights.GetValueOrDefault(entry.Direction) + entry.Weight;
        }
        foreach (EdgeSocketDirection direction in Directions)
            directionalWeights.TryAdd(direction, 1f);
    }

    void GenerateWorld(int seed, bool buildPhysicalWorld)
    {
        WorldGenerationConfig settings = config!;
        LevelPieceLibrary library = levelPieceLibrary!;
        var problems = new List<string>();
        bool buildable = library.Validate(settings, tags!, problems);
        if (problems.Count > 0)
            Log.Error($"WorldGenerator: the configuration '{settings.name}' is incomplete: {string.Join("; ", problems)}.");
        if (!buildable)
            throw new WorldGenerationException($"The configuration '{settings.name}' cannot make a world: {string.Join("; ", problems)}.");

        RandomState saved = Random.state;
        try
        {
            if (!GenerateFromSeeds(seed))
            {
                Log.Error($"WorldGenerator: no seed from {seed} to {unchecked(seed + SeedAttempts - 1)} makes a world of '{settings.name}'; "
                    + "building the smallest world its exit, challenge and entrance make.");
                GenerateSmallestWorld(seed);
            }
            WayGraph? way = settings.clearWay ? ClearWay() : null;
            if (buildPhysicalWorld) BuildPhysicalWorld(way);
        }
        finally
        {
            Random.state = saved;
            Log.Info("Random Seed Released");
        }
        Log.Debug("Finished generating world!");
    }

    /// <summary>Generates the model from <paramref name="seed"/>, else from the seeds after it; false when none of them gives a world.</summary>
    bool GenerateFromSeeds(int seed)
    {
        for (int attempt = 0; attempt < SeedAttempts; attempt++)
        {
            int s = unchecked(seed + attempt);
            Random.InitState(s);
            Log.Info("Generating world with seed: " + s);
            try
            {
                GrowModel();
                if (!RisesAboveEntrance()) return true;
                Log.Info($"WorldGenerator: seed {s} grows '{config!.name}' above its entrance, under the sea's surface; the next seed is tried.");
                continue;
            }
            catch (WorldGenerationException e)
            {
                Log.Warning($"WorldGenerator: seed {s} makes no world of '{config!.name}': {e.Message}.");
            }
        }
        return false;
    }

    /// <summary>
    /// Whether a cell of the model lies above the entrance's row. The entrance is where the world meets the sea's
    /// surface, so a world that climbs higher would reach up into the air; such a seed is passed over like one
    /// that makes no world.
    /// </summary>
    bool RisesAboveEntrance()
    {
        int top = entrancePlacement.y;
        foreach (ActivePiecePlacement cell in model!.ModelledBlocks.Keys)
            if (cell.y > top) return true;
        return false;
    }

    /// <summary>Makes the level's world generator (level scope).</summary>
    public class Factory
    {
        [LoomworkInject] IInstantiator instantiator = null!;

        /// <summary>A generator on a new scene object "WorldGen", made through the instantiator, holding the given settings.</summary>
        public WorldGenerator Create(WorldGenerationConfig config, ActiveLevelPiece.Factory levelPieceFactory, OrvaneState state, OrvaneSetting setting)
        {
            ArgumentNullException.ThrowIfNull(config);
            ArgumentNullException.ThrowIfNull(levelPieceFactory);
            ArgumentNullException.ThrowIfNull(state);
            WorldGenerator generator = instantiator.InstantiateComponentOnNewGameObject<WorldGenerator>(ObjectName);
            generator.config = config;
            generator.levelPieceFactory = levelPieceFactory;
            generator.state = state;
            generator.setting = setting;
            generator.instantiator = instantiator;
            return generator;
        }
    }
}
