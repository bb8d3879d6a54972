/*
 * Runs Generate on small piece sets and checks the model, the placed pieces, the logs and the
 * random state left behind. Sets that work are built on GoodSet; sets made to fail drive
 * generation through five consecutive seeds, then to a smallest world closed with caps where
 * possible, and to a WorldGenerationException when even that cannot be made. Worlds are compared
 * as the text Describe gives: each cell with its pieces and distance from the exit, then the
 * entrance cell. Loops over seeds destroy each generator before making the next.
 */
namespace Game.Tests.World.Generation;

/// <summary>Whole generations from a seed: determinism, the seeded section, the physical build, and configurations that cannot give every world.</summary>
public sealed class WorldGenerationRunTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    /// <summary>Generates a world and checks that the engine's generator is left as it was.</summary>
    (string World, List<(string, Vector3, float)> Placed) Run(WorldGenerationConfig config, int seed)
    {
        // A new scope for each run keeps the first run's placements out of the second's log; with
        // a shared log the two lists could not be equal.
        var level = LevelScope();
        WorldGenerator generator = NewGenerator(config, seed, level);
        // Taken after the generator is made, so the comparison covers Generate alone.
        RandomState before = Random.state;
        generator.Generate();
        Assert.Equal(before, Random.state);
        string world = Describe(generator);
        var placed = level.Resolve<PlacementLog>().Placed.ToList();
        GameObject.DestroyImmediate(generator.gameObject);
        return (world, placed);
    }

    /// <summary>
    /// Both runs share one config object, so the test would also fail if the first generation
    /// changed the config in a way that altered the second.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(4242)]
    [InlineData(99998)]
    public void A_seed_gives_the_same_world_every_time_and_leaves_the_engines_generator_as_it_was(int seed)
    {
        WorldGenerationConfig config = Config(7, 9, GoodSet());
        var first = Run(config, seed);
        Random.InitState(555); // whatever the engine's generator holds before
        var second = Run(config, seed);

        Assert.Equal(first.World, second.World);
        Assert.Equal(first.Placed, second.Placed); // the pieces' own draws continue the world's sequence
        Assert.Contains("Generating world with seed: " + seed, Logs.Of(LogLevel.Info));
        // One release for each of the two runs.
        Assert.Equal(2, Logs.Of(LogLevel.Info).Count(l => l == "Random Seed Released"));
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_world_is_closed_joins_its_three_fixed_pieces_and_is_built_piece_by_piece_at_its_cells()
    {
        // The scope, and with it the placement log, is shared by the 40 seeds, which is why the
        // log is cleared at the start of each round; otherwise the counts below would include
        // earlier worlds.
        var level = LevelScope();
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            level.Resolve<PlacementLog>().Placed.Clear();
            WorldGenerator generator = NewGenerator(Config(7, 9, GoodSet()), seed, level);
            generator.Generate();
            WorldGeneratorModel model = generator.Model;

            // Both ends are allowed: the target may be 7, 8 or 9.
            Assert.InRange(generator.TargetSize, 7, 9);
            Assert.Empty(model.OpenSockets);
            Assert.Equal("exit", Assert.Single(model.ModelledBlocks[P(0, 0)]).Prefab!.name);
            Assert.Equal("challenge", Assert.Single(model.ModelledBlocks[P(0, 1)]).Prefab!.name);
            Assert.Equal("entrance", Assert.Single(model.ModelledBlocks[generator.EntrancePlacement]).Prefab!.name);
            // The exit stands at distance 0 and the challenge at 1, so an entrance reached through
            // the challenge is at least 2 steps away.
            Assert.True(model.DistanceFromExit[generator.EntrancePlacement] >= 2);
            // Every open-tagged socket meets an open socket of its neighbour.
            foreach (var (cell, pieces) in model.ModelledBlocks)
                foreach (LevelPieceInfo piece in pieces)
                    foreach (EdgeSocketInfo socket in piece.GetSockets(Open))
                        Assert.True(model.FindOppositeEdge(cell, socket.Direction, Open) != null, $"seed {seed}: {piece} at {cell} faces nothing {socket.Direction}");

            // The build made every modelled piece, under the generator at (30 x, 30 y), initialized.
            var placed = level.Resolve<PlacementLog>().Placed;
            // The equal count rules out extra placements, which the search for each modelled piece
            // below would not notice. Pieces are summed over cells because one cell can hold
            // several.
            Assert.Equal(model.ModelledBlocks.Values.Sum(p => p.Count), placed.Count);
            foreach (var (cell, pieces) in model.ModelledBlocks)
                foreach (LevelPieceInfo piece in pieces)
                    Assert.Contains(placed, p => p.Piece == piece.Prefab!.name && p.Position == new Vector3(30f * cell.x, 30f * cell.y, 0f));
            Assert.Equal(placed.Count, generator.GetComponentsInChildren<ActiveLevelPiece>().Length);
            Assert.All(generator.GetComponentsInChildren<ActiveLevelPiece>(), p => Assert.Same(generator.transform, p.transform.parent));
            Assert.Equal(WorldGenerator.ObjectName, generator.name);
            seen.Add(Describe(generator));
            GameObject.DestroyImmediate(generator.gameObject);
        }
        // Guards against a generator that ignores its seed: at least 11 of the 40 descriptions
        // must differ.
        Assert.True(seen.Count > 10, "seeds give different worlds");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_draws_come_in_order_exit_challenge_entrance_entrance_cell_then_the_target_size()
    {
        for (int seed = 0; seed < 10; seed++)
        {
            // The wide range from 3 to 40 makes it unlikely that a target size drawn at the wrong
            // place in the sequence matches by chance.
            WorldGenerator generator = NewGenerator(Config(3, 40, GoodSet()), seed);
            generator.Generate();
            // Replays the sequence from the same seed. The upper bound of an integer Range is
            // exclusive, so Range(0, 1) can only give 0 and is called just to use up a draw, while
            // Range(3, 41) covers 3 to 40. Adding or moving a draw before the target size breaks
            // this test.
            Random.InitState(seed);
            for (int i = 0; i < 4; i++) Random.Range(0, 1); // one piece of each fixed tag and one cell above the challenge
            Assert.Equal(Random.Range(3, 41), generator.TargetSize);
            GameObject.DestroyImmediate(generator.gameObject);
        }
    }

    [Fact]
    public void A_set_that_cannot_close_its_branches_tries_the_next_seeds_then_builds_the_smallest_world_closed_with_caps()
    {
        // Crosses open branches to the left and right, and no cap closes those.
        WorldGenerationConfig config = Config(6, 8,
            Piece("exit", "Udlr", Exit, DontGenerate), Piece("challenge", "UDlr", Challenge, DontGenerate),
            Piece("entrance", "uDlr", Entrance, DontGenerate), Piece("cross", "UDLR"),
            Piece("capDown", "D", CapTag), Piece("capUp", "U", CapTag));
        var level = LevelScope();
        WorldGenerator generator = NewGenerator(config, 300, level);
        RandomState before = Random.state;

        generator.Generate();

        Assert.Equal(before, Random.state);
        // The challenge's up socket at (0, 1) and the entrance's down socket at (0, 3) both face
        // (0, 2). No single cap has both sides, so capDown closes the one below and capUp the one
        // above, together in that cell.
        Assert.Equal("(0, 0):exit=0 (0, 1):challenge=1 (0, 2):capDown+capUp=2 (0, 3):entrance=2 entrance (0, 3)", Describe(generator));
        Assert.Empty(generator.Model.OpenSockets);
        // Five pieces on four cells: exit, challenge, entrance and the two caps.
        Assert.Equal(5, level.Resolve<PlacementLog>().Placed.Count);
        // Seeds 300 to 304 are tried in ascending order, and the fallback world logs no seed line
        // of its own.
        Assert.Equal(Enumerable.Range(300, 5).Select(s => "Generating world with seed: " + s), Logs.Of(LogLevel.Info).Where(l => l.StartsWith("Generating", StringComparison.Ordinal)));
        Assert.Equal(5, Logs.Warnings.Count(w => w.Contains("no piece", StringComparison.Ordinal)));
        string[] errors = Logs.Errors.ToArray();
        // The missing cap is reported first and the failed seeds after it; the failures of single
        // seeds are only warnings.
        Assert.Equal(2, errors.Length);
        Assert.Contains("no cap closes a branch left open FACING_LEFT", errors[0]);
        Assert.Contains("no seed from 300 to 304", errors[1]);
    }

    [Fact]
    public void A_branch_that_only_its_own_cap_closes_makes_worlds_without_a_word_of_complaint()
    {
        // The crossing's right side carries a tag of its own, and so does the one cap that fits against it; the tags name
        // the side the branch leads off, so that cap's socket (facing left) is matched by no other cap: nor need it be.
        var nook = new EdgeSocketTag { name = "nookRight" };
        LevelPiece cross = Piece("crossNook", "UDLR"), nookCap = Piece("nookCap", "L", CapTag);
        // Only the crossing's right socket and the cap's left socket get the extra tag, since
        // those two face each other when the cap stands to the right of the crossing. The
        // templates are changed before the config and its generators are made.
        foreach (LevelPiece piece in new[] { cross, nookCap })
            foreach (EdgeSocket socket in piece.prefab!.GetComponentsInChildren<EdgeSocket>())
                if (socket.direction == (piece == cross ? EdgeSocketDirection.FACING_RIGHT : EdgeSocketDirection.FACING_LEFT)) socket.tags.Add(nook);
        WorldGenerationConfig config = Config(7, 9, [.. GoodSet(), cross, nookCap]);
        // Without this flag the test would pass even if no seed ever placed the crossing, because
        // the check on its neighbour would never run.
        bool nooked = false;
        for (int seed = 0; seed < 20; seed++)
        {
            WorldGenerator generator = NewGenerator(config, seed);
            generator.Generate();
            foreach (var (cell, pieces) in generator.Model.ModelledBlocks)
                if (pieces.Exists(p => p.Prefab!.name == "crossNook"))
                {
                    nooked = true;
                    // Looks one cell to the right, where the tagged side leads; an empty cell
                    // there has no key, so the lookup itself fails the test.
                    Assert.Contains(generator.Model.ModelledBlocks[cell + new ActivePiecePlacement(1, 0)], p => p.Prefab!.name == "nookCap");
                }
            Assert.Empty(generator.Model.OpenSockets);
            GameObject.DestroyImmediate(generator.gameObject);
        }
        Assert.True(nooked);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Passes_are_bounded_when_pieces_pile_up_on_a_cell_without_closing_it()
    {
        // The only piece to grow with has a single socket: it fits again and again on the cell below the
        // entrance, and nothing there ever meets the entrance's socket.
        WorldGenerationConfig config = Config(10, 10,
            Piece("exit", "U", Exit, DontGenerate), Piece("challenge", "UD", Challenge, DontGenerate),
            Piece("entrance", "D", Entrance, DontGenerate), Piece("stub", "D"));
        WorldGenerator generator = NewGenerator(config, 9, LevelScope());
        RandomState before = Random.state;

        generator.Generate();

        Assert.Equal(before, Random.state);
        // With no caps in the set, (0, 2) stays empty in the smallest world. The challenge's up
        // socket and the entrance's down socket both face it, and these are the 2 branches
        // reported open.
        Assert.Equal("(0, 0):exit=0 (0, 1):challenge=1 (0, 3):entrance=2 entrance (0, 3)", Describe(generator));
        // Each of the five seeds, 9 to 13, stops at the pass limit for a target size of 10 and
        // leaves one warning.
        Assert.Equal(5, Logs.Warnings.Count(w => w.Contains($"still open after {WorldGenerator.PassLimit(10)} passes", StringComparison.Ordinal)));
        Assert.Contains(Logs.Errors, e => e.Contains("no cap closes a branch", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("no seed from 9 to 13", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("leaves 2 branches open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_entrance_is_drawn_only_among_free_cells_where_it_fits()
    {
        // The cell the first open socket faces is (1, 0), right of the exit; the entrance's right socket would
        // face it from the exit's own cell, so only its up socket's place, (1, -1), is free. Nothing grows this
        // world, so the seeds fail and the smallest world shows where the entrance was put.
        WorldGenerationConfig config = Config(5, 6,
            Piece("exit", "UR", Exit, DontGenerate), Piece("challenge", "D", Challenge, DontGenerate),
            Piece("entrance", "RU", Entrance, DontGenerate));
        for (int seed = 0; seed < 12; seed++)
        {
            WorldGenerator generator = NewGenerator(config, seed);
            generator.Generate();
            // From (1, -1) the entrance's up socket faces (1, 0), the same empty cell the exit's
            // right socket faces. Those two and the entrance's own right socket are the 3 open
            // branches; the exit's up socket is met by the challenge.
            Assert.Equal("(0, 0):exit=0 (0, 1):challenge=1 (1, -1):entrance=2 entrance (1, -1)", Describe(generator));
            GameObject.DestroyImmediate(generator.gameObject);
        }
        Assert.All(Logs.Errors, e => Assert.Matches("no piece but caps|no seed from|leaves 3 branches open", e));
        Assert.Equal(12, Logs.Errors.Count(e => e.Contains("leaves 3 branches open", StringComparison.Ordinal)));
        // Empties the log so that the counts and the release message checked below can only come
        // from the doomed generator.
        Logs.Clear();

        // With its only socket on the right it fits nowhere: not even the smallest world can be made.
        WorldGenerationConfig hopeless = Config(5, 6,
            Piece("exit", "UR", Exit, DontGenerate), Piece("challenge", "D", Challenge, DontGenerate),
            Piece("entrance", "R", Entrance, DontGenerate), Piece("capLeft", "L", CapTag));
        WorldGenerator doomed = NewGenerator(hopeless, 5);
        RandomState before = Random.state;
        // Here the fallback fails too, so Generate throws instead of leaving a world with open
        // branches. The random state must still be restored and the release logged on this path.
        var failure = Assert.Throws<WorldGenerationException>(doomed.Generate);
        Assert.Contains("cannot make even its smallest world", failure.Message);
        Assert.Contains("fits on no free cell", failure.Message);
        Assert.Equal(before, Random.state);
        Assert.Contains("Random Seed Released", Logs.Of(LogLevel.Info));
        Assert.Equal(2, Logs.Errors.Count());
        Assert.Contains("no seed from 5 to 9", Logs.Errors.Last());
    }

    /// <summary>
    /// The first string picks the change made in the switch below, the second is the text expected
    /// in both the exception and the log.
    /// </summary>
    public static TheoryData<string, string> Unbuildable => new()
    {
        { "no exit", "no level piece carries the exit tag" },
        { "no challenge", "no level piece carries the challenge tag" },
        { "no entrance", "no level piece carries the entrance tag" },
        { "closed exit", "the exit piece 'exit' has no open socket" },
        { "closed entrance", "the entrance piece 'entrance' has no open socket" },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void A_configuration_that_cannot_make_a_world_is_named_and_fails_before_any_draw(string broken, string problem)
    {
        var pieces = new List<LevelPiece>(GoodSet());
        // The indexes rely on GoodSet beginning with exit, challenge and entrance in that order.
        // Lower-case letters stand for closed sides, so "udlr" gives a piece with no open socket.
        switch (broken)
        {
            case "no exit": pieces.RemoveAt(0); break;
            case "no challenge": pieces.RemoveAt(1); break;
            case "no entrance": pieces.RemoveAt(2); break;
            case "closed exit": pieces[0] = Piece("exit", "udlr", Exit, DontGenerate); break;
            case "closed entrance": pieces[2] = Piece("entrance", "udlr", Entrance, DontGenerate); break;
        }
        WorldGenerator generator = NewGenerator(Config(5, 6, pieces.ToArray()), 1);
        RandomState before = Random.state;

        var failure = Assert.Throws<WorldGenerationException>(generator.Generate);

        Assert.Contains(problem, failure.Message);
        Assert.Contains(problem, Assert.Single(Logs.Errors));
        Assert.Contains("'test world'", failure.Message);
        Assert.Equal(before, Random.state);
        // No seed line and no child objects show that the configuration is checked before any seed
        // is tried or anything is built.
        Assert.DoesNotContain(Logs.Of(LogLevel.Info), l => l.StartsWith("Generating world", StringComparison.Ordinal));
        Assert.Equal(0, generator.transform.childCount);
    }

    [Fact]
    public void Broken_entries_are_named_and_left_out_while_the_rest_makes_the_world()
    {
        WorldGenerationConfig config = Config(6, 5, GoodSet());
        // Inserting at the front moves the 16 good pieces to entries 1 to 16, so 'bare' becomes
        // entry 17 and 'plain' entry 18, the numbers the message must name.
        config.levelPieces.Insert(0, new WorldGenerationLevelPieceInfo());
        config.levelPieces.Add(new WorldGenerationLevelPieceInfo { LevelPiece = new LevelPiece { name = "bare" } });
        var plain = new LevelPiece { name = "plain", prefab = GameObject.CreateTemplate("plain template") };
        config.levelPieces.Add(new WorldGenerationLevelPieceInfo { LevelPiece = plain });
        WorldGenerator generator = NewGenerator(config, 3);

        generator.Generate();

        // All four problems arrive in one logged error, and generation goes on.
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("entry 0 has no level piece", error);
        Assert.Contains("level piece 'bare' (entry 17) has no template", error);
        Assert.Contains("the template 'plain template' of level piece 'plain' (entry 18) has no ActiveLevelPiece", error);
        Assert.Contains("minSize 6 is above maxSize 5", error);
        Assert.Equal(16, generator.Library!.AllLevelBlocks.Count);
        // With minSize 6 above maxSize 5, the minimum is the size used.
        Assert.Equal(6, generator.TargetSize);
        Assert.Empty(generator.Model.OpenSockets);
    }

    [Fact]
    public void The_factory_makes_the_generator_on_its_own_object_and_a_generator_without_settings_refuses_to_run()
    {
        WorldGenerationConfig config = Config(5, 6, GoodSet());
        WorldGenerator generator = NewGenerator(config, 1);
        Assert.Equal("WorldGen", generator.gameObject.name);
        Assert.Same(config, generator.Config);
        Assert.NotNull(generator.State);
        Assert.Equal("level", generator.Setting!.name);
        // The factory's generator holds for 3, while a component added by hand keeps its default
        // of 1.
        Assert.Equal(3f, generator.holdTime);
        Assert.Equal(1f, new GameObject("other").AddComponent<WorldGenerator>().holdTime);

        // Added straight to an object, this generator never receives a config, and both entry
        // points must throw rather than run without one.
        var bare = new GameObject("bare").AddComponent<WorldGenerator>();
        Assert.Throws<InvalidOperationException>(bare.Generate);
        Assert.Throws<InvalidOperationException>(bare.BuildPhysicalWorld);

        generator.isDebug = true; // the debug cycle generates nothing by itself
        generator.Generate();
        Assert.Empty(generator.Model.ModelledBlocks);
        Assert.NotNull(generator.Library);
    }
}
