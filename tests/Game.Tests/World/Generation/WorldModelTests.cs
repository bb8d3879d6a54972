/*
 * Pins down the rules of the level grid from the bottom up: directions, cells and vectors first,
 * then piece records read from templates, the tag and piece libraries, and the model that
 * generation runs on. Pieces come from the base class's socket texts, where letter order becomes
 * socket order, so the expected lists depend on it. Model tests lay pieces with AddPieceToModel
 * and then read OpenSockets, DistanceFromExit or a query. Adding a piece does not drop older
 * sockets it has met; that takes a RemoveAllResolvedSockets call. Most expectations are exact and
 * ordered, so a change in listing order or in the number of random draws fails here.
 */
namespace Game.Tests.World.Generation;

/// <summary>The grid's value types, the piece records read from templates, and the model's queries and updates.</summary>
public sealed class WorldModelTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    /// <summary>
    /// The side's letter may be in either case, because Side upper-cases it; a vector holds a
    /// direction and a cell, not whether the socket is open.
    /// </summary>
    static ActivePieceVector V(char side, int x, int y) => new(Side(side), P(x, y));

    /// <summary>
    /// Up is +y and right is +x. The steps of two opposite directions cancel out, which is what
    /// lets a socket and the one facing it point at each other's cells.
    /// </summary>
    [Theory]
    [InlineData(EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, 0, 1)]
    [InlineData(EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_UP, 0, -1)]
    [InlineData(EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT, -1, 0)]
    [InlineData(EdgeSocketDirection.FACING_RIGHT, EdgeSocketDirection.FACING_LEFT, 1, 0)]
    public void Each_direction_has_its_opposite_and_its_grid_step(EdgeSocketDirection direction, EdgeSocketDirection opposite, int dx, int dy)
    {
        Assert.Equal(opposite, direction.GetOppositeDirection());
        Assert.Equal(P(dx, dy), direction.PlacementOffset());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_value_outside_the_four_directions_is_refused(int value)
    {
        // A cast from int to an enum is not range-checked in C#, so the bad value reaches both
        // methods and they must refuse it themselves. The message is fixed here, the exception
        // type is not.
        var direction = (EdgeSocketDirection)value;
        Assert.Equal("Unrecognized direction", Assert.ThrowsAny<Exception>(() => direction.GetOppositeDirection()).Message);
        Assert.Equal("Unrecognized direction", Assert.ThrowsAny<Exception>(() => direction.PlacementOffset()).Message);
    }

    [Fact]
    public void Placements_hash_as_x_plus_1000_y_and_still_tell_cells_apart()
    {
        Assert.Equal(1000, P(1000, 0).GetHashCode());
        // 1000 + 1000 * 0 and 0 + 1000 * 1 are both 1000. The dictionary below therefore holds two
        // keys with one hash and must tell them apart by equality.
        Assert.Equal(P(1000, 0).GetHashCode(), P(0, 1).GetHashCode());
        Assert.NotEqual(P(1000, 0), P(0, 1));
        var cells = new Dictionary<ActivePiecePlacement, string> { [P(1000, 0)] = "far", [P(0, 1)] = "above" };
        Assert.Equal("far", cells[P(1000, 0)]);
        Assert.Equal("above", cells[P(0, 1)]);
        // 2 + 1000 * -2 = -1998: negative coordinates go into the sum with their sign.
        Assert.Equal(-1998, P(2, -2).GetHashCode());

        Assert.Equal(P(3, 1), P(1, 2) + P(2, -1));
        Assert.Equal(P(-1, 3), P(1, 2) - P(2, -1));
        Assert.True(P(1, 2) == P(1, 2));
        Assert.True(P(1, 2) != P(2, 1));
        // Distance counts grid steps: |1 - (-1)| + |2 - (-1)| = 2 + 3 = 5, not the straight line
        // of about 3.6.
        Assert.Equal(5, P(1, 2).Distance(P(-1, -1)));

        // Cells sort by x first and by y within the same x, so (-3, 9) leads despite having the
        // largest y.
        ActivePiecePlacement[] sorted = [P(1, 0), P(0, 5), P(0, -2), P(-3, 9)];
        System.Array.Sort(sorted);
        Assert.Equal([P(-3, 9), P(0, -2), P(0, 5), P(1, 0)], sorted);
        Assert.Equal(0, P(2, 2).CompareTo((object)P(2, 2)));
        Assert.True(P(2, 1).CompareTo((object)P(2, 2)) < 0);
        Assert.Throws<ArgumentException>(() => P(0, 0).CompareTo("cell"));
    }

    [Fact]
    public void A_vector_faces_the_cell_beside_its_owner_and_hashes_by_its_location()
    {
        Assert.Equal(P(2, 4), V('U', 2, 3).EvaluateVector());
        Assert.Equal(P(-1, 0), V('L', 0, 0).EvaluateVector());
        Assert.Equal(V('R', 1, 1), V('R', 1, 1));
        Assert.NotEqual(V('R', 1, 1), V('L', 1, 1));
        // The direction is left out of the hash, so vectors of one cell collide and equality has
        // to compare the direction, as the R and L pair above shows.
        Assert.Equal(P(1, 1).GetHashCode(), V('L', 1, 1).GetHashCode());
    }

    [Fact]
    public void A_pieces_record_reads_the_templates_active_sockets_in_hierarchy_order_without_making_a_copy()
    {
        LevelPiece piece = Piece("room", "UdL", Challenge);
        GameObject template = piece.prefab!;
        // This socket faces right like the nested one below, so if inactive objects were read the
        // record would show a second right socket.
        var hidden = new GameObject("hidden", template.transform);
        hidden.AddComponent<EdgeSocket>().direction = EdgeSocketDirection.FACING_RIGHT;
        hidden.SetActive(false);
        // Placed under the first child, the up socket, so a depth-first walk meets it second: U,
        // R, D, L, and not after all the direct children.
        var nested = new GameObject("nested", template.transform.GetChild(0));
        EdgeSocket wide = nested.AddComponent<EdgeSocket>();
        wide.direction = EdgeSocketDirection.FACING_RIGHT;
        var wideTag = new EdgeSocketTag { name = "wide" };
        wide.tags.AddRange([Open, wideTag]);
        // A copy instantiated to read the sockets would raise the scene's count of root objects;
        // the same count afterwards shows that the template itself was read.
        int objects = SceneManager.GetActiveScene().GetRootGameObjects().Length;

        LevelPieceInfo info = piece.CreateInfo();

        Assert.Equal(objects, SceneManager.GetActiveScene().GetRootGameObjects().Length);
        Assert.Same(template, info.Prefab);
        Assert.True(info.HasTag(Challenge));
        Assert.False(info.HasTag(Exit));
        Assert.Equal([Side('U'), Side('R'), Side('D'), Side('L')], info.Infos.Select(s => s.Direction));
        Assert.True(info.Infos[1].Tags.SetEquals([Open, wideTag]));
        Assert.Empty(info.Infos[2].Tags);
        // A socket counts for a tag when its set contains it, so the right socket with two tags is
        // listed while the untagged down socket is not.
        Assert.Equal([Side('U'), Side('R'), Side('L')], info.GetSockets(Open).Select(s => s.Direction));
        Assert.Equal(3, info.CountSockets(Open));
        // Two calls give two separate collections.
        Assert.NotSame(info.GetSockets(Open), info.GetSockets(Open));

        var entry = new WorldGenerationLevelPieceInfo { LevelPiece = piece, SelectionWeight = 2.5f };
        Assert.Equal(2.5f, entry.CreateInfo().Weight);
        Assert.Equal(1f, new WorldGenerationLevelPieceInfo().SelectionWeight);
    }

    [Fact]
    public void The_tag_library_loads_the_six_tags_by_path_and_stands_in_for_a_missing_one_with_an_error()
    {
        Assert.Same(Exit, Tags.ExitTag);
        Assert.Same(Entrance, Tags.EntranceTag);
        Assert.Same(CapTag, Tags.CapTag);
        Assert.Same(DontGenerate, Tags.DontGenerateRandomlyTag);
        Assert.Same(Challenge, Tags.ChallengeTag);
        Assert.Same(Open, Tags.OpenTag);
        Assert.Same(Tags.CapTag, new TagLibrary().CapTag);

        // The base constructor registered the tags under this loop. With a fresh loop in its place
        // a new library finds none of the six paths and logs one error for each.
        Loop.Dispose();
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        var bare = new TagLibrary();
        Assert.Equal(6, Logs.Errors.Count(e => e.Contains("is missing", StringComparison.Ordinal)));
        Assert.Contains(Logs.Errors, e => e.Contains(TagLibrary.ExitTagPath, StringComparison.Ordinal));
        Assert.NotNull(bare.OpenTag);
        Assert.NotSame(bare.ExitTag, bare.EntranceTag);
    }

    [Fact]
    public void The_library_keeps_one_record_per_entry_and_draws_a_tagged_piece_uniformly_with_one_draw()
    {
        LevelPiece a = Piece("a", "U", Exit), b = Piece("b", "D"), c = Piece("c", "L", Exit);
        // Piece a is listed twice on purpose: records follow the config's entries, not distinct
        // pieces, which makes a twice as likely as c in the tagged draw below.
        WorldGenerationConfig config = Config(5, 6, a, b, c, a);
        config.levelPieces[1].SelectionWeight = 3f;
        var library = new LevelPieceLibrary(config);
        Assert.Equal(["a", "b", "c", "a"], library.AllLevelBlocks.Select(p => p.Prefab!.name));
        Assert.Equal([1f, 3f, 1f, 1f], library.AllLevelBlocks.Select(p => p.Weight));

        for (int seed = 0; seed < 20; seed++)
        {
            Random.InitState(seed);
            // Predicts the pick by replaying the seed: three entries carry the exit tag, at
            // indices 0, 2 and 3, and the upper bound of Range is exclusive. The state saved next
            // must match the one after GetRandomPiece, so an extra draw there fails the test.
            int expected = Random.Range(0, 3);
            RandomState after = Random.state;
            Random.InitState(seed);
            LevelPieceInfo pick = library.GetRandomPiece(Exit)!;
            Assert.Same(new[] { library.AllLevelBlocks[0], library.AllLevelBlocks[2], library.AllLevelBlocks[3] }[expected], pick);
            Assert.Equal(after, Random.state);
        }

        RandomState before = Random.state;
        // Without a match the result is null and the random state stays untouched, so later draws
        // of the seed do not shift.
        Assert.Null(library.GetRandomPiece(Challenge));
        Assert.Equal(before, Random.state);
    }

    [Fact]
    public void Adding_pieces_lists_their_unmet_open_sockets_and_resolving_removes_those_met_since()
    {
        var model = new WorldGeneratorModel();
        model.AddPieceToModel(Info("UD"), P(0, 0), 0);
        Assert.Equal([V('U', 0, 0), V('D', 0, 0)], model.OpenSockets);
        Assert.Equal(0, model.DistanceFromExit[P(0, 0)]);

        model.AddPieceToModel(Info("Dr"), P(0, 1), 1);
        Assert.Equal([V('U', 0, 0), V('D', 0, 0)], model.OpenSockets); // its down socket meets (0, 0); its right one is closed
        model.RemoveAllResolvedSockets();
        Assert.Equal([V('D', 0, 0)], model.OpenSockets);

        // A second piece on a cell lists the first piece's open sockets again.
        model.AddPieceToModel(Info("L"), P(0, 0), 7);
        // The down socket now stands twice, once from each add to this cell. The up socket is not
        // listed again because the piece at (0, 1) meets it.
        Assert.Equal([V('D', 0, 0), V('D', 0, 0), V('L', 0, 0)], model.OpenSockets);
        // The newer distance replaces the 0 of the first piece.
        Assert.Equal(7, model.DistanceFromExit[P(0, 0)]);

        // One entry goes per vector given, so a duplicate of the down socket survives, and a
        // vector that is not listed is ignored.
        model.RemoveOpenSockets([V('D', 0, 0), V('U', 5, 5)]);
        Assert.Equal([V('D', 0, 0), V('L', 0, 0)], model.OpenSockets);

        // Pulling clears the cell and its distance but leaves OpenSockets alone. ReopenSockets
        // must follow to list the neighbours' sockets that face the emptied cell; it appends them
        // at the end.
        List<LevelPieceInfo> pulled = model.PullBlockFromModel(P(0, 1));
        Assert.Equal("Dr", Assert.Single(pulled).Prefab!.name);
        Assert.False(model.ModelledBlocks.ContainsKey(P(0, 1)));
        Assert.False(model.DistanceFromExit.ContainsKey(P(0, 1)));
        Assert.Equal(2, model.OpenSockets.Count);
        model.ReopenSockets(P(0, 1));
        Assert.Equal(V('U', 0, 0), model.OpenSockets[^1]);
        Assert.Throws<InvalidOperationException>(() => model.PullBlockFromModel(P(9, 9)));
    }

    [Fact]
    public void Opposite_edges_are_the_first_facing_socket_of_a_neighbour_and_count_only_when_it_carries_the_tag()
    {
        var model = new WorldGeneratorModel();
        // Around (0, 0): above a closed down socket listed before an open one, below an open up socket,
        // to the right an open left socket, to the left nothing.
        model.AddPieceToModel(Info("dD"), P(0, 1), 3);
        model.AddPieceToModel(Info("U"), P(0, -1), 1);
        model.AddPieceToModel(Info("L"), P(1, 0), 4);

        Assert.Empty(Assert.IsType<EdgeSocketInfo>(model.FindOppositeEdge(P(0, 0), Side('U'))).Tags);
        // With a tag the search still stops at the first facing socket: the closed one hides the
        // open one behind it, and the result is null.
        Assert.Null(model.FindOppositeEdge(P(0, 0), Side('U'), Open));
        Assert.NotNull(model.FindOppositeEdge(P(0, 0), Side('D'), Open));
        Assert.Null(model.FindOppositeEdge(P(0, 0), Side('L')));

        // The directions are those of the neighbours' sockets: U belongs to the piece below and L
        // to the piece on the right. The vectors likewise carry the neighbours' cells.
        Assert.Equal([Side('U'), Side('L')], model.FindAllOppositeEdges(P(0, 0), Open).Select(s => s.Direction));
        Assert.Equal([V('U', 0, -1), V('L', 1, 0)], model.GetAllVectors(P(0, 0), Open));
        Assert.Equal(2, model.GetExitDistance(P(0, 0))); // the smaller of 1 and 4, plus 1
        Assert.Empty(Logs.Errors);

        // With no neighbour to measure from, the distance falls back to 0 and an error is logged;
        // nothing is thrown.
        Assert.Equal(0, model.GetExitDistance(P(5, 5)));
        Assert.Equal("Could not find viable distance value", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void Vectors_around_a_cell_come_up_down_right_left()
    {
        var model = new WorldGeneratorModel();
        // Added in the order left, right, below, above, so the expected order can only come from
        // the query's own walk round the cell.
        model.AddPieceToModel(Info("R"), P(-1, 0), 4);
        model.AddPieceToModel(Info("L"), P(1, 0), 4);
        model.AddPieceToModel(Info("U"), P(0, -1), 4);
        model.AddPieceToModel(Info("D"), P(0, 1), 4);
        Assert.Equal([V('D', 0, 1), V('U', 0, -1), V('L', 1, 0), V('R', -1, 0)], model.GetAllVectors(P(0, 0), Open));
        Assert.Equal(5, model.GetExitDistance(P(0, 0)));
    }

    [Fact]
    public void A_cap_fits_only_where_each_socket_meets_an_equal_one_while_other_pieces_may_face_anything()
    {
        // Cap and stub both have one open down socket; the tag alone makes the strict rule apply
        // to the cap.
        LevelPieceInfo cap = Info("D", CapTag), corridor = Info("UD"), stub = Info("D");
        var wide = new EdgeSocketTag { name = "wide" };
        var model = new WorldGeneratorModel();

        Assert.False(model.CheckIfBlockCanFit(cap, P(0, 0))); // its socket faces an empty cell
        Assert.True(model.CheckIfBlockCanFit(corridor, P(0, 0)));

        model.AddPieceToModel(Info("Ud"), P(0, -1), 0);
        model.AddPieceToModel(Info("r"), P(-1, 0), 0);
        // The open up socket below meets the cap. The closed right socket at (-1, 0) has no
        // counterpart on the cap and does not stop it.
        Assert.True(model.CheckIfBlockCanFit(cap, P(0, 0)));
        Assert.False(model.CheckIfBlockCanFit(Info("L", CapTag), P(0, 0))); // faces a closed socket: tags differ
        Assert.False(model.CheckIfBlockCanFit(Info("Ud"), P(0, 0)), "a closed socket meeting an open one");
        Assert.True(model.CheckIfBlockCanFit(Info("Dl"), P(0, 0)), "closed meets closed");
        Assert.False(model.CheckIfBlockCanFit(Info("U", CapTag), P(0, -2)), "no socket faces it");

        // Tag sets compare as sets: {open} and {open, wide} do not meet.
        LevelPieceInfo wideDown = Info("D");
        wideDown.Infos[0].Tags.Add(wide);
        Assert.False(model.CheckIfBlockCanFit(wideDown, P(0, 0)));

        // On a modelled cell only a piece with a single socket fits.
        Assert.False(model.CheckIfBlockCanFit(corridor, P(0, -1)));
        model.AddPieceToModel(Info("Dr"), P(0, -2), 0);
        Assert.True(model.CheckIfBlockCanFit(stub, P(0, -1)), "a single socket meeting the up socket below");
    }

    [Fact]
    public void The_minimum_commitment_counts_non_cap_cells_and_the_distinct_cells_the_open_sockets_face()
    {
        var model = new WorldGeneratorModel();
        model.AddPieceToModel(Info("UR"), P(0, 0), 0);         // faces (0, 1) and (1, 0)
        model.AddPieceToModel(Info("Ld"), P(1, 1), 2);         // faces (0, 1) too
        model.AddPieceToModel(Info("D", CapTag), P(5, 5), 3);  // a cap cell; its socket faces (5, 4)
        // Four open sockets face three distinct cells, (0, 1), (1, 0) and (5, 4). The cap's own
        // cell is not counted, but the cell its socket faces is.
        Assert.Equal(2 + 3, model.GetMinimumBlockCommitment());
    }

    [Fact]
    public void Offset_positions_are_where_a_pieces_open_sockets_would_face_the_cell_duplicates_kept()
    {
        var model = new WorldGeneratorModel();
        // Each position is the cell minus the socket's step: up gives (3, 3) - (0, 1) = (3, 2).
        // Closed sockets add nothing, and the two right sockets of the last piece give (2, 3)
        // twice.
        Assert.Equal([P(3, 2), P(4, 3), P(2, 3), P(2, 3)], model.GetOffsetPositions(P(3, 3), [Info("Ud"), Info("Lr"), Info("RR")]));
    }
}
