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
public class WorldGenerator : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>The name of the generator's scene object.</summary>
    public const string ObjectName = "WorldGen";

    /// <summary>Seeds tried, the level's seed and those after it, before the smallest world is built.</summary>
    public const int SeedAttempts = 5;

    /// <summary>The template of the siding tile every free cell in and around the world gets.</summary>
    public const string SidingTilePath = "Prefabs/SidingTile";

    /// <summary>The object the world's baked meshes are combined under.</summary>
    public const string StaticGeometryName = "StaticWorldGeometry";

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
    public ActivePiecePlacement EntrancePlacement => entrancePlacement;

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
            if (buildPhysicalWorld) BuildPhysicalWorld();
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

    /// <summary>The generation proper from the seeded generator: exit, challenge, entrance, target size, then the passes.</summary>
    void GrowModel()
    {
        int opened = PlaceExitChallengeAndEntrance();
        targetSize = Random.Range(config!.minSize, config.maxSize + 1);
        bool mutation = opened < 2;
        int limit = PassLimit(targetSize);
        Passes = 0;
        for (; model!.OpenSockets.Count > 0; Passes++)
        {
            if (Passes >= limit) throw new WorldGenerationException($"the world is still open after {limit} passes");
            if (overrideResolves.Count > 0) ResolveNextOpenSocket(overrideResolves.Dequeue(), true);
            else ResolveNextOpenSocket(GetWeightedRandomOpenSocket().EvaluateVector(), mutation);
            mutation = false;
            if (!HasOpenSocketAt(entrancePlacement)) entrancePlacement = MoveMutableBlock(entrancePlacement);
        }
    }

    /// <summary>
    /// Far more passes than a world of the target size takes: each pass puts one piece on the grid, non-cap
    /// cells stay near the target size and caps close at most four sides of a cell.
    /// </summary>
    public static int PassLimit(int targetSize) => 64 + 16 * Math.Max(targetSize, 0);

    /// <summary>
    /// Starts a new model with the exit at the origin, the challenge on the cell its first open socket faces and
    /// the entrance next to the cell the next open socket faces, drawn among the free cells where it fits; that
    /// cell is queued to be resolved first when more than one socket is open. Returns the number of open
    /// sockets left after the challenge joined the exit.
    /// </summary>
    int PlaceExitChallengeAndEntrance()
    {
        model = new WorldGeneratorModel(tags!);
        overrideResolves.Clear();

        LevelPieceInfo exit = Draw(tags!.ExitTag, "exit");
        model.AddPieceToModel(exit, new ActivePiecePlacement(0, 0), 0);
        if (model.OpenSockets.Count == 0) throw new WorldGenerationException($"the exit piece '{exit}' has no open socket");

        LevelPieceInfo challenge = Draw(tags.ChallengeTag, "challenge");
        model.AddPieceToModel(challenge, model.OpenSockets[0].EvaluateVector(), 1);
        model.OpenSockets.RemoveAt(0);
        int opened = model.OpenSockets.Count;

        LevelPieceInfo entrance = Draw(tags.EntranceTag, "entrance");
        if (opened == 0) throw new WorldGenerationException($"no socket is left open for the entrance after the challenge piece '{challenge}'");
        ActivePiecePlacement faced = model.OpenSockets[0].EvaluateVector();
        entranceOnly.Clear();
        entranceOnly.Add(entrance);
        List<ActivePiecePlacement> positions = model.GetOffsetPositions(faced, entranceOnly);
        positions.RemoveAll(p => !Fits(entranceOnly, p));
        if (positions.Count == 0) throw new WorldGenerationException($"the entrance piece '{entrance}' fits on no free cell next to {faced}");
        entrancePlacement = positions[Random.Range(0, positions.Count)];
        model.AddPieceToModel(entrance, entrancePlacement, 2);
        if (opened >= 2) overrideResolves.Enqueue(faced);
        return opened;
    }

    LevelPieceInfo Draw(LevelPieceTag tag, string what) =>
        levelPieceLibrary!.GetRandomPiece(tag) ?? throw new WorldGenerationException($"no level piece carries the {what} tag");

    /// <summary>The entrance's pieces fit on a free cell; two pieces never share the entrance's cell.</summary>
    bool Fits(List<LevelPieceInfo> pieces, ActivePiecePlacement cell)
    {
        if (model!.ModelledBlocks.ContainsKey(cell)) return false;
        for (int i = 0; i < pieces.Count; i++)
            if (!model.CheckIfBlockCanFit(pieces[i], cell)) return false;
        return true;
    }

    bool HasOpenSocketAt(ActivePiecePlacement cell)
    {
        List<ActivePieceVector> open = model!.OpenSockets;
        for (int i = 0; i < open.Count; i++)
            if (open[i].location == cell) return true;
        return false;
    }

    /// <summary>
    /// An open socket drawn with the weights of the socket directions; the first one, with a logged error, when
    /// the draw lands on the total.
    /// </summary>
    internal ActivePieceVector GetWeightedRandomOpenSocket()
    {
        List<ActivePieceVector> open = model!.OpenSockets;
        if (open.Count == 0) throw new InvalidOperationException("There is no open socket to pick.");
        float total = 0f;
        for (int i = 0; i < open.Count; i++) total += directionalWeights[open[i].direction];
        float r = Random.Range(0f, total);
        float t = 0f;
        for (int i = 0; i < open.Count; i++)
        {
            float w = directionalWeights[open[i].direction];
            if (t <= r && r < t + w) return open[i];
            t += w;
        }
        Log.Error("Couldn't resolve a weighted socket");
        return open[0];
    }

    /// <summary>
    /// Puts a piece on <paramref name="cell"/>: among the pieces that fit there, those are culled that would
    /// open more than the target size allows, that must not be generated randomly, that are caps while
    /// <paramref name="mutation"/> is set, or that are not caps once the target is reached; the pick is drawn
    /// by weight. Fails with a <see cref="WorldGenerationException"/> when no piece is left.
    /// </summary>
    internal void ResolveNextOpenSocket(ActivePiecePlacement cell, bool mutation)
    {
        WorldGeneratorModel grid = model!;
        TagLibrary t = tags!;
        candidates.Clear();
        foreach (LevelPieceInfo piece in levelPieceLibrary!.AllLevelBlocks)
            if (grid.CheckIfBlockCanFit(piece, cell)) candidates.Add(piece);

        int committed = grid.GetMinimumBlockCommitment();
        int closed = grid.CountSocketsClosedAt(cell);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            LevelPieceInfo piece = candidates[i];
            bool cap = piece.HasTag(t.CapTag);
            int opens = piece.CountSockets(t.OpenTag);
            if ((targetSize < committed + opens - closed && !cap) || piece.HasTag(t.DontGenerateRandomlyTag)
                || (mutation && cap) || (targetSize < committed && !cap))
                candidates.RemoveAt(i);
        }
        if (candidates.Count == 0)
            throw new WorldGenerationException($"no piece {(mutation ? "but a cap " : "")}fits on {cell} at {committed} of {targetSize} cells");

        LevelPieceInfo pick = PickByWeight(candidates);
        candidates.Clear();
        int distance = grid.GetExitDistance(cell);
        grid.AddPieceToModel(pick, cell, distance);
        grid.RemoveAllResolvedSockets();
    }

    /// <summary>The candidate whose weight interval holds a draw from 0 to the total; the first when the draw lands on the total.</summary>
    static LevelPieceInfo PickByWeight(List<LevelPieceInfo> pieces)
    {
        float total = 0f;
        for (int i = 0; i < pieces.Count; i++) total += pieces[i].Weight;
        float r = Random.Range(0f, total);
        float t = 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            float w = pieces[i].Weight;
            if (t <= r && r < t + w) return pieces[i];
            t += w;
        }
        return pieces[0];
    }

    /// <summary>
    /// Moves the entrance from <paramref name="cell"/> to the cell farthest from the exit that an open socket
    /// faces and where it fits (it may stay). When it would stay below the target size, it stretches the path,
    /// always when a single socket is open, else by the mutation chance: it steps one cell on and its old cell is
    /// resolved next. Returns the entrance's new cell; fails with a <see cref="WorldGenerationException"/> when
    /// the entrance fits nowhere.
    /// </summary>
    internal ActivePiecePlacement MoveMutableBlock(ActivePiecePlacement cell)
    {
        WorldGeneratorModel grid = model!;
        EdgeSocketTag open = tags!.OpenTag;
        int remembered = grid.DistanceFromExit.GetValueOrDefault(cell);
        List<LevelPieceInfo> pulled = grid.PullBlockFromModel(cell);

        pulledSockets.Clear();
        foreach (LevelPieceInfo piece in pulled)
            foreach (EdgeSocketInfo socket in piece.Infos)
                if (socket.HasTag(open)) pulledSockets.Add(new ActivePieceVector(socket.Direction, cell));
        grid.RemoveOpenSockets(pulledSockets);
        pulledSockets.Clear();
        grid.ReopenSockets(cell);

        ActivePiecePlacement best = NoCell;
        int bestDistance = 0;
        List<ActivePieceVector> openSockets = grid.OpenSockets;
        for (int i = 0; i < openSockets.Count; i++)
        {
            ActivePiecePlacement faced = openSockets[i].EvaluateVector();
            if (!Fits(pulled, faced)) continue;
            int distance = grid.GetExitDistance(faced);
            if (best == NoCell || distance > bestDistance)
            {
                best = faced;
                bestDistance = distance;
            }
        }
        if (best == NoCell) throw new WorldGenerationException($"the entrance fits on no cell an open socket faces after leaving {cell}");

        bool stretched = false;
        if (best == cell && grid.GetMinimumBlockCommitment() < targetSize
            && (openSockets.Count == 1 || Random.Range(0f, 1f) <= config!.mutationChance))
        {
            foreach (ActivePiecePlacement position in grid.GetOffsetPositions(cell, pulled))
            {
                if (!Fits(pulled, position)) continue;
                overrideResolves.Enqueue(cell);
                best = position;
                stretched = true;
                break;
            }
        }

        int placedDistance = stretched ? remembered + 1 : grid.GetExitDistance(best);
        foreach (LevelPieceInfo piece in pulled) grid.AddPieceToModel(piece, best, placedDistance);
        grid.RemoveAllResolvedSockets();
        return best;
    }

    /// <summary>
    /// The world of the exit, challenge and entrance alone, for a configuration whose seeds make no world:
    /// drawn from <paramref name="seed"/> (else the seeds after it), its open branches closed with the first cap
    /// of the library that fits, without further draws. Fails when not even this can be made.
    /// </summary>
    void GenerateSmallestWorld(int seed)
    {
        WorldGenerationException? last = null;
        for (int attempt = 0; attempt < SeedAttempts; attempt++)
        {
            Random.InitState(unchecked(seed + attempt));
            try
            {
                PlaceExitChallengeAndEntrance();
                overrideResolves.Clear();
                Passes = 0;
                CloseBranchesWithCaps();
                return;
            }
            catch (WorldGenerationException e)
            {
                last = e;
            }
        }
        throw new WorldGenerationException($"The configuration '{config!.name}' cannot make even its smallest world: {last!.Message}.", last);
    }

    /// <summary>Closes each open socket it can with the first cap of the library that fits and faces back at it; each cap closes one.</summary>
    void CloseBranchesWithCaps()
    {
        WorldGeneratorModel grid = model!;
        for (int i = 0; i < grid.OpenSockets.Count;)
        {
            ActivePieceVector branch = grid.OpenSockets[i];
            LevelPieceInfo? cap = FindClosingCap(branch);
            if (cap == null)
            {
                i++;
                continue;
            }
            ActivePiecePlacement faced = branch.EvaluateVector();
            grid.AddPieceToModel(cap, faced, grid.GetExitDistance(faced));
            grid.RemoveAllResolvedSockets();
            i = 0;
        }
        if (grid.OpenSockets.Count > 0)
            Log.Error($"WorldGenerator: the smallest world of '{config!.name}' leaves {grid.OpenSockets.Count} branches open: no cap fits them.");
    }

    LevelPieceInfo? FindClosingCap(ActivePieceVector branch)
    {
        ActivePiecePlacement faced = branch.EvaluateVector();
        EdgeSocketDirection back = branch.direction.GetOppositeDirection();
        foreach (LevelPieceInfo piece in levelPieceLibrary!.AllLevelBlocks)
        {
            if (!piece.HasTag(tags!.CapTag) || piece.HasTag(tags.DontGenerateRandomlyTag)) continue;
            if (piece.Infos.Exists(s => s.Direction == back) && model!.CheckIfBlockCanFit(piece, faced)) return piece;
        }
        return null;
    }

    /// <summary>
    /// Turns the model into scene objects: every piece of every modelled cell is made and baked by the piece
    /// factory under the generator (so that its components find the generator while they are injected), attached
    /// at its cell and initialized with its whole hierarchy; a cell holding caps gets siding caps on the sides its
    /// caps do not open; every free cell of the world's bounding box and of the ring around it gets a siding tile;
    /// all the baked meshes are combined under "StaticWorldGeometry" by static batching; and the backdrop is built
    /// over the modelled cells' rectangle and stored as the level setting's sampler. Everything happens inside the
    /// seeded section, so draws that components make while initializing continue the world's sequence.
    /// </summary>
    public void BuildPhysicalWorld()
    {
        if (levelPieceFactory == null) throw new InvalidOperationException($"The world generator '{name}' has no piece factory: make it with WorldGenerator.Factory.");
        if (instantiator == null) throw new InvalidOperationException($"The world generator '{name}' has no instantiator: make it with WorldGenerator.Factory.");
        TagLibrary t = tags!;
        staticBatch.Clear();
        missingTemplates.Clear();
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (KeyValuePair<ActivePiecePlacement, List<LevelPieceInfo>> cell in Model.ModelledBlocks)
        {
            ActivePiecePlacement at = cell.Key;
            int capsOpen = 0;
            bool hasCap = false;
            foreach (LevelPieceInfo piece in cell.Value)
            {
                ActiveLevelPiece built = levelPieceFactory.Create(piece, staticBatch, transform);
                AttachToWorld(built.transform, at.x, at.y);
                built.gameObject.InitializeChildren(includeInactive: true);
                if (!piece.HasTag(t.CapTag)) continue;
                hasCap = true;
                foreach (EdgeSocketInfo socket in piece.Infos)
                {
                    if (!socket.HasTag(t.OpenTag)) continue;
                    capsOpen |= 1 << (int)socket.Direction;
                    break;
                }
            }
            if (hasCap)
            {
                foreach (EdgeSocketDirection side in Directions)
                    if ((capsOpen & (1 << (int)side)) == 0) AddSidingCap(side, at);
            }
            maxX = Math.Max(maxX, at.x);
            minX = Math.Min(minX, at.x);
            maxY = Math.Max(maxY, at.y);
            minY = Math.Min(minY, at.y);
        }

        for (int x = minX - 1; x <= maxX + 1; x++)
        {
            for (int y = minY - 1; y <= maxY + 1; y++)
            {
                if (Model.ModelledBlocks.ContainsKey(new ActivePiecePlacement(x, y))) continue;
                GameObject? tile = InstantiateSiding(SidingTilePath);
                if (tile == null) continue;
                MeshFilter? filter = tile.GetComponentInChildren<MeshFilter>(false);
                if (filter != null) staticBatch.Add(filter);
                AttachToWorld(tile.transform, x, y);
            }
        }

        GameObject geometry = instantiator.CreateEmptyGameObject(StaticGeometryName);
        geometry.AddComponent<MeshFilter>().sharedMesh = new Mesh { name = StaticGeometryName };
        batchObjects.Clear();
        foreach (MeshFilter filter in staticBatch) batchObjects.Add(filter.gameObject);
        // A merged mesh per two cells each way: cameras leave out the rock they do not see (a dive's view spans less than a cell).
        StaticBatchingUtility.Combine(batchObjects, geometry, 2f * ActivePiecePlacement.CellSize);
        batchObjects.Clear();

        const int size = 30;
        var world = new Rect(size * minX - size / 2, size * minY - size / 2, size * (maxX - minX) + size, size * (maxY - minY) + size);
        if (setting != null && setting.HasShoreline) setting.ShorelineY = SeaLevel(world);
        if (factory == null) Log.Error($"WorldGenerator '{name}': the level scope gives no backdrop factory; the world is built without a backdrop.");
        else
        {
            DiveGradientSampler sampler = factory.Create(transform, world);
            if (setting != null) setting.DiveGradientSampler = sampler;
        }
    }

    /// <summary>
    /// The height of a generated world's sea surface: the top edge of its outpost, where the ship rides the waves
    /// and the dives start, wherever the world put its entrance; the top of <paramref name="world"/> for a world
    /// without an outpost.
    /// </summary>
    float SeaLevel(Rect world)
    {
        if (!outpost.IsAlive() || outpost.Rect == null) return world.yMax;
        Rect r = outpost.Rect.rect;
        return Vector3.Transform(new Vector3(r.center.X, r.yMax, 0f), outpost.transform.localToWorldMatrix).Y;
    }

    /// <summary>
    /// Siding on the <paramref name="side"/> of a cap cell: the siding-cap template of that side with its active
    /// fill meshes built (last to first), their filters added to the static batch, its builders and its active
    /// splines without <see cref="PreserveSplineAtRuntime"/> removed; attached at the cell and not initialized.
    /// </summary>
    void AddSidingCap(EdgeSocketDirection side, ActivePiecePlacement at)
    {
        GameObject? cap = InstantiateSiding(SidingCapPath(side));
        if (cap == null) return;
        cap.GetComponentsInChildren(false, sidingBuilders);
        for (int i = sidingBuilders.Count - 1; i >= 0; i--) ActiveLevelPiece.Factory.Bake(sidingBuilders[i], staticBatch);
        sidingBuilders.Clear();
        cap.GetComponentsInChildren(false, sidingSplines);
        foreach (SplineBase spline in sidingSplines)
            if (spline.GetComponent<PreserveSplineAtRuntime>() == null) DestroyImmediate(spline);
        sidingSplines.Clear();
        AttachToWorld(cap.transform, at.x, at.y);
    }

    /// <summary>The template at <paramref name="path"/> made through the instantiator; null (logged once per build) when there is none.</summary>
    GameObject? InstantiateSiding(string path)
    {
        if (Resources.TryLoad<GameObject>(path) != null) return instantiator!.InstantiateTemplateResource(path, transform);
        if (missingTemplates.Add(path)) Log.Error($"WorldGenerator '{name}': there is no siding template \"{path}\"; the world is built without it.");
        return null;
    }

    /// <summary>The siding-cap template of a side: "Prefabs/SidingCapUp", "...Down", "...Left" or "...Right".</summary>
    public static string SidingCapPath(EdgeSocketDirection side) => side switch
    {
        EdgeSocketDirection.FACING_UP => "Prefabs/SidingCapUp",
        EdgeSocketDirection.FACING_DOWN => "Prefabs/SidingCapDown",
        EdgeSocketDirection.FACING_LEFT => "Prefabs/SidingCapLeft",
        EdgeSocketDirection.FACING_RIGHT => "Prefabs/SidingCapRight",
        _ => throw new ArgumentOutOfRangeException(nameof(side), side, "Unrecognized direction"),
    };

    /// <summary>Makes <paramref name="child"/> a child of the generator at cell (x, y): local position (30 x, 30 y, 0), scale 1.</summary>
    public void AttachToWorld(Transform child, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetParent(transform, false);
        child.localPosition = new Vector3(ActivePiecePlacement.CellSize * x, ActivePiecePlacement.CellSize * y, 0f);
        child.localScale = Vector3.One;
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
