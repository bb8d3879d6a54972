namespace Game.Tests.World.Generation;

/// <summary>The generator's steps on hand-made grids: directional weights, the socket pick, resolving a cell and moving the entrance.</summary>
public sealed class WorldGeneratorStepTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    static ActivePieceVector V(char side, int x, int y) => new(Side(side), P(x, y));

    [Theory]
    [InlineData("", 1f, 1f, 1f, 1f)]
    [InlineData("U2 U3", 5f, 1f, 1f, 1f)]
    [InlineData("L0.5 D0 R4", 1f, 0f, 0.5f, 4f)]
    public void Directional_weights_sum_the_overrides_of_a_direction_and_give_1_to_the_others(string overrides, float up, float down, float left, float right)
    {
        WorldGenerationConfig config = Config(5, 6, GoodSet());
        foreach (string entry in overrides.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            config.OverrideDirectionalWeights.Add(new DirectionalWeight(Side(entry[0]), float.Parse(entry[1..], System.Globalization.CultureInfo.InvariantCulture)));
        WorldGenerator generator = StepGenerator(config, 5);

        Assert.Equal(up, generator.DirectionalWeights[EdgeSocketDirection.FACING_UP]);
        Assert.Equal(down, generator.DirectionalWeights[EdgeSocketDirection.FACING_DOWN]);
        Assert.Equal(left, generator.DirectionalWeights[EdgeSocketDirection.FACING_LEFT]);
        Assert.Equal(right, generator.DirectionalWeights[EdgeSocketDirection.FACING_RIGHT]);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.39f, 0)]  // r 1.95 of the up socket's [0, 2)
    [InlineData(0.41f, 1)]  // r 2.05: the left socket's [2, 3)
    [InlineData(0.61f, 2)]  // r 3.05: the second up socket's [3, 5)
    [InlineData(0.99f, 2)]
    public void The_open_socket_is_drawn_by_the_weight_of_its_direction(float draw, int expected)
    {
        WorldGenerationConfig config = Config(5, 6, GoodSet());
        config.OverrideDirectionalWeights.Add(new DirectionalWeight(EdgeSocketDirection.FACING_UP, 2f));
        WorldGenerator generator = StepGenerator(config, 5);
        generator.Model.AddPieceToModel(Info("UL"), P(0, 0), 0);
        generator.Model.AddPieceToModel(Info("U"), P(5, 5), 0);
        Assert.Equal([V('U', 0, 0), V('L', 0, 0), V('U', 5, 5)], generator.Model.OpenSockets);

        ForceNextValue(draw);
        Assert.Equal(generator.Model.OpenSockets[expected], generator.GetWeightedRandomOpenSocket());
        Assert.Empty(Logs.Errors);

        ForceNextValue(1f); // the draw lands on the total: no socket's interval holds it
        Assert.Equal(generator.Model.OpenSockets[0], generator.GetWeightedRandomOpenSocket());
        Assert.Equal("Couldn't resolve a weighted socket", Assert.Single(Logs.Errors));
    }

    /// <summary>A grid of one non-cap piece at the origin whose open up socket faces (0, 1), and these pieces to choose from.</summary>
    WorldGenerator GridBelowOneCell(int targetSize, params LevelPiece[] pieces)
    {
        WorldGenerator generator = StepGenerator(Config(5, 6, pieces), targetSize);
        generator.Model.AddPieceToModel(Info("Udlr"), P(0, 0), 0);
        return generator;
    }

    LevelPiece[] Choices() =>
    [
        Piece("vertical", "UDlr"),
        Piece("cross", "UDLR"),
        Piece("capDown", "D", CapTag),
        Piece("kept back", "UDlr", DontGenerate),
    ];

    [Theory]
    [InlineData(2, false, "capDown")]          // m = 2: a corridor would open 2 - 1 more cells than the target allows
    [InlineData(3, false, "vertical capDown")] // the cross would open 3 more
    [InlineData(3, true, "vertical")]          // a resolve with the mutation flag takes no cap
    [InlineData(6, false, "vertical cross capDown")]
    [InlineData(1, false, "capDown")]          // the target is reached: only caps
    public void Candidates_are_culled_by_what_they_would_open_against_the_target_size(int target, bool mutation, string survivors)
    {
        string[] expected = survivors.Split(' ');
        foreach (string name in expected)
        {
            WorldGenerator generator = GridBelowOneCell(target, Choices());
            LevelPieceInfo[] pieces = generator.Library!.AllLevelBlocks.ToArray();
            // Give the expected survivor all the weight, so the draw must land on it if it survived.
            foreach (LevelPieceInfo piece in pieces) piece.Weight = piece.Prefab!.name == name ? 1f : 0f;
            ForceNextValue(0.5f);
            generator.ResolveNextOpenSocket(P(0, 1), mutation);
            Assert.Equal(name, Assert.Single(generator.Model.ModelledBlocks[P(0, 1)]).Prefab!.name);
            Assert.Equal(1, generator.Model.DistanceFromExit[P(0, 1)]);
            Assert.DoesNotContain(V('U', 0, 0), generator.Model.OpenSockets);
        }
        // A piece culled gets no interval: with every weight on the culled ones the first survivor is taken.
        WorldGenerator check = GridBelowOneCell(target, Choices());
        foreach (LevelPieceInfo piece in check.Library!.AllLevelBlocks) piece.Weight = expected.Contains(piece.Prefab!.name) ? 0f : 1f;
        ForceNextValue(0.5f);
        check.ResolveNextOpenSocket(P(0, 1), mutation);
        Assert.Equal(expected[0], check.Model.ModelledBlocks[P(0, 1)][0].Prefab!.name);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(0.1f, "vertical")] // r 0.4 of [0, 1)
    [InlineData(0.5f, "capDown")]  // r 2 of [1, 4)
    [InlineData(1f, "vertical")]   // r 4, the total: the first candidate, without an error
    public void The_candidate_is_drawn_by_its_selection_weight(float draw, string expected)
    {
        WorldGenerator generator = GridBelowOneCell(3, Choices());
        generator.Library!.AllLevelBlocks[2].Weight = 3f;
        ForceNextValue(draw);
        generator.ResolveNextOpenSocket(P(0, 1), false);
        Assert.Equal(expected, generator.Model.ModelledBlocks[P(0, 1)][0].Prefab!.name);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_cell_where_nothing_is_left_after_culling_fails_the_seed_instead_of_drawing()
    {
        WorldGenerator generator = GridBelowOneCell(1, Choices());
        RandomState before = Random.state;
        var failure = Assert.Throws<WorldGenerationException>(() => generator.ResolveNextOpenSocket(P(0, 1), true));
        Assert.Contains("(0, 1)", failure.Message);
        Assert.Equal(before, Random.state);
        Assert.False(generator.Model.ModelledBlocks.ContainsKey(P(0, 1)));
    }

    /// <summary>The entrance (open down only) above a piece at the origin with these sockets.</summary>
    WorldGenerator EntranceAbove(string origin, int targetSize, float mutationChance = 0.5f)
    {
        WorldGenerationConfig config = Config(5, 6, GoodSet());
        config.mutationChance = mutationChance;
        WorldGenerator generator = StepGenerator(config, targetSize);
        generator.Model.AddPieceToModel(Info(origin), P(0, 0), 0);
        generator.Model.AddPieceToModel(Info("uDlr", Entrance), P(0, 1), 1);
        generator.Model.RemoveAllResolvedSockets();
        return generator;
    }

    [Fact]
    public void The_entrance_moves_to_the_cell_farthest_from_the_exit_where_it_fits()
    {
        WorldGenerator generator = EntranceAbove("UR", 5);
        generator.Model.AddPieceToModel(Info("LU"), P(1, 0), 1); // its up socket faces (1, 1), two steps from the exit
        generator.Model.RemoveAllResolvedSockets();
        Assert.Equal([V('U', 1, 0)], generator.Model.OpenSockets);
        RandomState before = Random.state;

        Assert.Equal(P(1, 1), generator.MoveMutableBlock(P(0, 1)));

        Assert.Equal(before, Random.state);
        Assert.False(generator.Model.ModelledBlocks.ContainsKey(P(0, 1)));
        Assert.Equal(2, generator.Model.DistanceFromExit[P(1, 1)]);
        Assert.Equal([V('U', 0, 0)], generator.Model.OpenSockets); // its old cell is open again
        Assert.Empty(generator.OverrideResolves);
    }

    [Fact]
    public void With_a_single_open_socket_below_the_target_the_entrance_stretches_the_path_without_a_draw()
    {
        WorldGenerator generator = EntranceAbove("Udlr", 5);
        Assert.Empty(generator.Model.OpenSockets);
        RandomState before = Random.state;

        Assert.Equal(P(0, 2), generator.MoveMutableBlock(P(0, 1)));

        Assert.Equal(before, Random.state);
        Assert.Equal(2, generator.Model.DistanceFromExit[P(0, 2)]); // its old distance plus 1
        Assert.Equal([P(0, 1)], generator.OverrideResolves);
        Assert.Equal([V('U', 0, 0), V('D', 0, 2)], generator.Model.OpenSockets);
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0f, true)]
    [InlineData(0.75f, false)]
    public void With_more_open_sockets_the_entrance_stretches_by_the_mutation_chance(float draw, bool stretches)
    {
        WorldGenerator generator = EntranceAbove("UR", 5); // the origin's right socket stays open
        ForceNextValue(draw);

        ActivePiecePlacement moved = generator.MoveMutableBlock(P(0, 1));

        Assert.Equal(stretches ? P(0, 2) : P(0, 1), moved);
        Assert.Equal(stretches ? 2 : 1, generator.Model.DistanceFromExit[moved]);
        Assert.Equal(stretches ? [P(0, 1)] : System.Array.Empty<ActivePiecePlacement>(), generator.OverrideResolves);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void At_the_target_size_the_entrance_stays_without_a_draw()
    {
        WorldGenerator generator = EntranceAbove("UR", 3); // 1 cell and the 2 cells the open sockets face
        RandomState before = Random.state;
        Assert.Equal(P(0, 1), generator.MoveMutableBlock(P(0, 1)));
        Assert.Equal(before, Random.state);
        Assert.Empty(generator.OverrideResolves);
    }
}
