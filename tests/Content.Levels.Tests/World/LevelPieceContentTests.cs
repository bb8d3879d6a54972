/*
 * Checks the authored pieces one by one, then the worlds that the generator makes of them for each
 * run level. The world tests work on the generator's model alone: GenerateModel fills it for a
 * seed, and the checks read its cells, sockets and entrance, with the exit at cell (0, 0).
 * Describe turns a model into one line of text, which serves to compare two worlds, to count
 * different ones and to explain a failure. The survey that measures drops and goal offsets is
 * itself tested on small columns built by hand.
 */
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Levels.Tests.World;

/// <summary>The authored level pieces and every run level's world-generation configuration.</summary>
public class LevelPieceContentTests : EngineTest
{
    public LevelPieceContentTests() => GameContent.Register();

    static ActivePiecePlacement P(int x, int y) => new(x, y);

    [Fact]
    public void The_pieces_are_30_by_30_templates_with_a_socket_on_each_side_and_the_tags_sit_at_their_paths()
    {
        var tags = new TagLibrary();
        // The names are compared in order, so the tag list below must keep the same order as the
        // expected names.
        Assert.Equal(["levelPieceExit", "levelPieceEntrance", "levelPieceCap", "levelPieceDontGenerateRandomly", "levelPieceChallenge", "edgeSocketOpen"],
            new Asset[] { tags.ExitTag, tags.EntranceTag, tags.CapTag, tags.DontGenerateRandomlyTag, tags.ChallengeTag, tags.OpenTag }.Select(t => t.name));
        Assert.Same(tags.CapTag, Resources.Load<LevelPieceTag>(TagLibrary.CapTagPath));

        var kinds = new HashSet<string>();
        // The second item holds a letter for each side of the piece that has a socket; its case is
        // ignored here.
        foreach ((string name, string sides, _) in LevelPieceContent.Pieces)
        {
            LevelPiece piece = Resources.Load<LevelPiece>(LevelPieceContent.PiecePath(name))!;
            GameObject template = piece.prefab!;
            Assert.Same(Resources.Load<GameObject>(LevelPieceContent.TemplatePath(name)), template);
            Assert.True(template.IsTemplate);
            ActiveLevelPiece root = Assert.IsType<ActiveLevelPiece>(template.GetComponent<ActiveLevelPiece>());
            LevelPieceInfo info = piece.CreateInfo();
            Assert.Equal(sides.Length, info.Infos.Count);
            bool cap = info.HasTag(tags.CapTag);
            // A cap has a socket on one side only; every other piece has one on all four, closed
            // sides included.
            Assert.Equal(cap ? 1 : 4, info.Infos.Count);
            // No side may be named twice. \"UDlr\" gives 4 different letters, while a cap's single
            // letter gives 1, and the 3 added for a cap bring it to the same total.
            Assert.Equal(4, sides.ToUpperInvariant().Distinct().Count() + (cap ? 3 : 0));
            foreach (EdgeSocket socket in template.GetComponentsInChildren<EdgeSocket>())
            {
                Assert.Same(root, socket.myBlock);
                ActivePiecePlacement step = socket.direction.PlacementOffset();
                // A socket sits in the middle of its side, half of the 30-unit cell from the
                // piece's centre: one whose step is (1, 0) lies at (15, 0, 0).
                Assert.Equal(new Vector3(15f * step.x, 15f * step.y, 0f), socket.transform.localPosition);
            }
            kinds.Add(Kind(info, tags));
        }
        Assert.True(LevelPieceContent.Pieces.Length >= 10);
        // The pieces may hold several of a kind, but each of these ten kinds must occur at least
        // once.
        Assert.Superset(new HashSet<string> { "exit", "entrance", "challenge", "corridor U-D", "corridor L-R", "corner", "junction", "dead end", "cap", "crossing" }, kinds);
    }

    /// <summary>
    /// Sorts a piece by its tags first and by its open sides only when no tag decides, so an exit
    /// with one open side counts as an exit and not as a dead end. Two open sides make a corridor
    /// when they face each other, and a corner otherwise.
    /// </summary>
    static string Kind(LevelPieceInfo piece, TagLibrary tags)
    {
        if (piece.HasTag(tags.ExitTag)) return "exit";
        if (piece.HasTag(tags.EntranceTag)) return "entrance";
        if (piece.HasTag(tags.ChallengeTag)) return "challenge";
        if (piece.HasTag(tags.CapTag)) return "cap";
        var open = piece.GetSockets(tags.OpenTag).Select(s => s.Direction).ToHashSet();
        return open.Count switch
        {
            1 => "dead end",
            2 when open.SetEquals([EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN]) => "corridor U-D",
            2 when open.SetEquals([EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT]) => "corridor L-R",
            2 => "corner",
            3 => "junction",
            _ => "crossing",
        };
    }

    /// <summary>
    /// Feeds the slow theory below, which runs once for each configured level.
    /// </summary>
    public static TheoryData<string> Levels => new(LevelPieceContent.ConfiguredLevels);

    [Fact]
    public void Every_run_level_has_a_configuration_and_the_worlds_grow_along_the_run()
    {
        // The order is compared too, because the loop below takes each level's neighbour in the
        // list as the dive above it.
        Assert.Equal(WorldContent.RunLevels, LevelPieceContent.ConfiguredLevels);
        WorldGenerationConfig[] configs = WorldContent.RunLevels.Select(l => Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(l))!).ToArray();
        for (int i = 0; i < configs.Length; i++)
        {
            Assert.Equal(WorldContent.RunLevels[i], configs[i].name);
            Assert.InRange(configs[i].minSize, 6, configs[i].maxSize);
            Assert.InRange(configs[i].mutationChance, 0f, 1f);
            if (i > 0)
            {
                // Both bounds must grow strictly; two dives with an equal minimum or maximum size
                // fail.
                Assert.True(configs[i].minSize > configs[i - 1].minSize, configs[i].name);
                Assert.True(configs[i].maxSize > configs[i - 1].maxSize, configs[i].name);
            }
        }
    }

    [Theory]
    [Trait("Speed", "Slow")]
    [MemberData(nameof(Levels))]
    public void Every_seed_of_a_level_makes_a_closed_connected_world_from_the_exit_to_the_entrance_clear_of_branches_past_its_turns_and_below_it_the_same_way_twice(string level)
    {
        WorldGenerationConfig config = Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level))!;
        var tags = new TagLibrary();
        var problems = new List<string>();
        // Validate reports through its result and through the list it fills, and both must be
        // clean before any seed is tried, so that a bad configuration fails here and not as an odd
        // world.
        Assert.True(new LevelPieceLibrary(config).Validate(config, tags, problems));
        Assert.Empty(problems);

        WorldGenerator generator = new GameObject("WorldGen").AddComponent<WorldGenerator>();
        // A second generator builds each seed again, so equal descriptions show that the seed and
        // configuration settle the world, not the instance that built it.
        WorldGenerator again = new GameObject("WorldGen again").AddComponent<WorldGenerator>();
        var worlds = new HashSet<string>();
        for (int seed = 0; seed < 500; seed++)
        {
            RandomState before = Random.state;
            generator.GenerateModel(config, seed);
            // Generation must leave the shared random state as it found it, or building a world
            // would change the random draws of whatever runs after it.
            Assert.Equal(before, Random.state);
            WorldGeneratorModel model = generator.Model;
            string world = Describe(generator);

            Assert.Empty(model.OpenSockets);
            // Staying under the limit shows that the generator finished by itself and was not
            // stopped with the world half made.
            Assert.True(generator.Passes < WorldGenerator.PassLimit(generator.TargetSize), $"seed {seed}: {generator.Passes} passes");
            LevelPieceInfo exit = Assert.Single(model.ModelledBlocks[P(0, 0)]);
            Assert.True(LevelPieceContent.IsExit(exit.ToString()), world);
            // The exit has exactly one open side, and the cell beyond it must be the arena. An
            // exit opening towards (0, 1), for example, puts the arena at (0, 1), so the goal is
            // reached only through the fight.
            ActivePiecePlacement arena = P(0, 0) + Assert.Single(exit.GetSockets(tags.OpenTag)).Direction.PlacementOffset();
            Assert.True(Assert.Single(model.ModelledBlocks[arena]).HasTag(tags.ChallengeTag), world);
            Assert.Equal(LevelPieceContent.EntranceOf(level), Assert.Single(model.ModelledBlocks[generator.EntrancePlacement]).ToString());
            Assert.DoesNotContain(model.ModelledBlocks.Keys, c => c.y > generator.EntrancePlacement.y); // the world hangs below the surface
            // The first piece speaks for its whole cell, which holds because the loop below allows
            // several pieces in a cell only when all of them are caps.
            int nonCap = model.ModelledBlocks.Values.Count(p => !p[0].HasTag(tags.CapTag));
            Assert.InRange(nonCap, 4, config.maxSize + 6);
            foreach (List<LevelPieceInfo> pieces in model.ModelledBlocks.Values)
                Assert.True(pieces.Count == 1 || pieces.All(p => p.HasTag(tags.CapTag)), $"seed {seed}: pieces share a cell: {world}");
            AssertJoinedAndConnected(model, tags, generator.EntrancePlacement, world);
            AssertNoBranchPastATurnOrBelowTheWay(model, tags, generator.EntrancePlacement, world);

            again.GenerateModel(config, seed);
            Assert.Equal(world, Describe(again));
            worlds.Add(world);
        }
        // Guards against a generator that hardly heeds its seed: the 500 seeds must give more than
        // 100 different descriptions.
        Assert.True(worlds.Count > 100, $"{level}: only {worlds.Count} different worlds");
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_line_dropped_from_the_outpost_meets_rock_before_the_goal_and_the_goal_lies_farther_aside_along_the_run()
    {
        WorldGenerator generator = new GameObject("WorldGen").AddComponent<WorldGenerator>();
        float previous = 0f;
        foreach (string level in LevelPieceContent.ConfiguredLevels)
        {
            WorldGenerationConfig config = Resources.Load<WorldGenerationConfig>(LevelPieceContent.ConfigPath(level))!;
            int blocked = 0;
            float offset = 0f;
            const int seeds = 200;
            for (int seed = 0; seed < seeds; seed++)
            {
                generator.GenerateModel(config, seed);
                if (WorldSurvey.DropMeetsRock(generator.Model, generator.EntrancePlacement)) blocked++;
                // Adding each seed's share of the offset leaves the average over all the seeds
                // once the loop ends.
                offset += WorldSurvey.GoalOffset(generator.EntrancePlacement) / seeds;
            }
            // With 200 seeds the integer sum comes to 180, so at most 20 worlds may let a line
            // drop straight to the goal.
            Assert.True(blocked >= seeds * 9 / 10, $"{level}: the drop meets rock in only {blocked} of {seeds} seeds");
            // The first level is measured against 0, so its goal must already lie more than 3
            // units aside on average; each later one needs more than 3 units beyond the level
            // before.
            Assert.True(offset > previous + 3f, $"{level}: the goal lies {offset:F1} units aside, after {previous:F1} in the dive above");
            previous = offset;
        }
    }

    [Fact]
    public void The_survey_tells_a_straight_shaft_onto_the_goal_from_one_that_turns_or_lies_aside()
    {
        var tags = new TagLibrary();
        // Builds a bare piece from letters, one socket each: the letter names the side and a
        // capital makes it open. \"uDlr\" is thus a piece open only downwards.
        LevelPieceInfo Piece(string sides, bool cap = false)
        {
            var piece = new LevelPieceInfo();
            if (cap) piece.Tags.Add(tags.CapTag);
            foreach (char side in sides)
            {
                var socket = new EdgeSocketInfo(new HashSet<EdgeSocketTag>(), side switch
                {
                    'U' or 'u' => EdgeSocketDirection.FACING_UP,
                    'D' or 'd' => EdgeSocketDirection.FACING_DOWN,
                    'L' or 'l' => EdgeSocketDirection.FACING_LEFT,
                    _ => EdgeSocketDirection.FACING_RIGHT,
                });
                if (char.IsUpper(side)) socket.Tags.Add(tags.OpenTag);
                piece.Infos.Add(socket);
            }
            return piece;
        }
        WorldGeneratorModel Column(params string[] fromTop)
        {
            var model = new WorldGeneratorModel(tags);
            // The first string lands in the highest cell and the last at (0, 0), the goal's cell:
            // three strings fill (0, 2), (0, 1) and (0, 0). A string of one letter becomes a cap.
            for (int i = 0; i < fromTop.Length; i++) model.AddPieceToModel(Piece(fromTop[i], fromTop[i].Length == 1), P(0, fromTop.Length - 1 - i), 0);
            return model;
        }
        Assert.False(WorldSurvey.DropMeetsRock(Column("uDlr", "UDlr", "Udlr"), P(0, 2)));
        Assert.True(WorldSurvey.DropMeetsRock(Column("uDlr", "UdlR", "Udlr"), P(0, 2))); // the shaft turns aside
        Assert.True(WorldSurvey.DropMeetsRock(Column("uDlr", "U", "Udlr"), P(0, 2))); // a cap's pocket ends short of the middle
        Assert.True(WorldSurvey.DropMeetsRock(Column("uDlr", "UDlr", "Udlr"), P(1, 2))); // the goal lies a cell aside
        // Only the sideways distance counts, without its sign: two cells of 30 units give 60,
        // whatever the height.
        Assert.Equal(60f, WorldSurvey.GoalOffset(P(-2, 5)));
    }

    /// <summary>
    /// Where the way from the entrance to the exit turns, the side straight on, along the line the way came, is closed;
    /// and so is the side below wherever the way does not come up or go down through it.
    /// </summary>
    static void AssertNoBranchPastATurnOrBelowTheWay(WorldGeneratorModel model, TagLibrary tags, ActivePiecePlacement entrance, string world)
    {
        // The way is listed from the entrance to the exit, and the arena between them makes it at
        // least three cells long.
        List<ActivePiecePlacement> way = new WayGraph(model, P(0, 0)).CellsFrom(entrance);
        Assert.True(way.Count >= 3, world);
        // Any piece of the cell may hold the opening, since caps can share a cell.
        bool Opens(ActivePiecePlacement cell, ActivePiecePlacement toward) =>
            model.ModelledBlocks[cell].Exists(p => p.GetSockets(tags.OpenTag).Exists(s => cell + s.Direction.PlacementOffset() == toward));
        // Both ends are left out, as a turn needs a cell before and a cell after.
        for (int i = 1; i + 1 < way.Count; i++)
        {
            // Coming from (0, 2) to (0, 1), straight on is (0, 0). If the way goes on to (1, 1)
            // instead, it has turned, and (0, 1) must not open onto (0, 0).
            ActivePiecePlacement straight = way[i] + (way[i] - way[i - 1]), below = way[i] + EdgeSocketDirection.FACING_DOWN.PlacementOffset();
            if (straight != way[i + 1]) Assert.False(Opens(way[i], straight), $"the way turns at {way[i]}, but a branch carries on past it: {world}");
            if (below != way[i - 1] && below != way[i + 1]) Assert.False(Opens(way[i], below), $"a branch opens below the way at {way[i]}: {world}");
        }
    }

    /// <summary>Every open socket meets an open socket of its neighbour, and every cell is reached from the exit through them.</summary>
    static void AssertJoinedAndConnected(WorldGeneratorModel model, TagLibrary tags, ActivePiecePlacement entrance, string world)
    {
        // Floods the world from the exit. The set marks a cell as soon as it is queued, so each
        // cell is queued once and the loop ends even where passages form a ring.
        var reached = new HashSet<ActivePiecePlacement> { P(0, 0) };
        var frontier = new Queue<ActivePiecePlacement>(reached);
        while (frontier.Count > 0)
        {
            ActivePiecePlacement cell = frontier.Dequeue();
            foreach (LevelPieceInfo piece in model.ModelledBlocks[cell])
                foreach (EdgeSocketInfo socket in piece.GetSockets(tags.OpenTag))
                {
                    // This comes before the step to the neighbour, so an opening onto rock fails
                    // with its place named and not on a lookup of a cell the model lacks.
                    Assert.True(model.FindOppositeEdge(cell, socket.Direction, tags.OpenTag) != null, $"{piece} at {cell} opens {socket.Direction} onto rock: {world}");
                    ActivePiecePlacement next = cell + socket.Direction.PlacementOffset();
                    if (reached.Add(next)) frontier.Enqueue(next);
                }
        }
        // Only cells of the model are ever looked up here, so equal counts mean that none was left
        // unreached.
        Assert.Equal(model.ModelledBlocks.Count, reached.Count);
        Assert.Contains(entrance, reached);
    }

    /// <summary>
    /// The cells are sorted so that the text does not depend on the dictionary's order. Pieces,
    /// distances from the exit and the entrance all go in, so two worlds match only if they agree
    /// in all of these.
    /// </summary>
    static string Describe(WorldGenerator generator) =>
        string.Join(" ", generator.Model.ModelledBlocks.Keys.OrderBy(c => c)
            .Select(c => $"{c}:{string.Join("+", generator.Model.ModelledBlocks[c])}={generator.Model.DistanceFromExit[c]}"))
        + " entrance " + generator.EntrancePlacement;
}
