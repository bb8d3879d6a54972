namespace Game.Tests.World.Generation;

/// <summary>
/// The way kept clear on a hand-made grid: from the entrance at (2, 4) the way runs down past a side arm to the right,
/// turns left at (2, 2), where a branch carries on down two cells to a cap, runs on left through (1, 2), below which a
/// cap opens as a pit, turns down at (0, 2), where a branch carries on left to a cap (the side straight on at a turn
/// that is not the side below), and goes down through the arena to the exit at the origin.
/// </summary>
public sealed class ClearWayTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    WorldGenerator Grid(bool narrowerInLibrary)
    {
        var pieces = new List<LevelPiece>
        {
            Piece("exit", "Udlr", Exit, DontGenerate),
            Piece("challenge", "UDlr", Challenge, DontGenerate),
            Piece("entrance", "uDlr", Entrance, DontGenerate),
            Piece("vertical", "UDlr"),
            Piece("teeNoLeft", "UDlR"),
            Piece("teeNoRight", "UDLr"),
            Piece("teeNoUp", "uDLR"),
            Piece("capUp", "U", CapTag),
            Piece("capLeft", "L", CapTag),
            Piece("capRight", "R", CapTag),
        };
        if (narrowerInLibrary) pieces.AddRange([Piece("cornerUL", "UdLr"), Piece("horizontal", "udLR"), Piece("cornerDR", "uDlR")]);
        WorldGenerationConfig config = Config(5, 6, pieces.ToArray());
        config.clearWay = true;
        WorldGenerator generator = StepGenerator(config, 6);
        LevelPieceInfo Named(string name) => generator.Library!.AllLevelBlocks.First(p => p.ToString() == name);
        (string Piece, int X, int Y)[] layout =
        [
            ("entrance", 2, 4), ("teeNoLeft", 2, 3), ("capLeft", 3, 3), ("teeNoRight", 2, 2), ("vertical", 2, 1), ("capUp", 2, 0),
            ("teeNoUp", 1, 2), ("capUp", 1, 1), ("teeNoUp", 0, 2), ("capRight", -1, 2), ("challenge", 0, 1), ("exit", 0, 0),
        ];
        foreach ((string piece, int x, int y) in layout) generator.Model.AddPieceToModel(Named(piece), P(x, y), 0);
        generator.Model.RemoveAllResolvedSockets();
        Assert.Empty(generator.Model.OpenSockets);
        generator.EntrancePlacement = P(2, 4);
        return generator;
    }

    string Cells(WorldGenerator generator) =>
        string.Join(" ", generator.Model.ModelledBlocks.OrderBy(c => c.Key).Select(c => $"{c.Key}:{string.Join("+", c.Value)}"));

    [Fact]
    public void The_branches_past_a_turn_and_below_the_way_are_closed_and_taken_out_and_side_arms_beside_it_stay()
    {
        WorldGenerator generator = Grid(narrowerInLibrary: true);
        generator.ClearWay();

        Assert.Equal("(0, 0):exit (0, 1):challenge (0, 2):cornerDR (1, 2):horizontal (2, 2):cornerUL (2, 3):teeNoLeft (2, 4):entrance (3, 3):capLeft",
            Cells(generator));
        Assert.Empty(generator.Model.OpenSockets);
        Assert.False(generator.Model.DistanceFromExit.ContainsKey(P(2, 1)));
        Assert.Equal([P(2, 4), P(2, 3), P(2, 2), P(1, 2), P(0, 2), P(0, 1), P(0, 0)], new WayGraph(generator.Model, P(0, 0)).CellsFrom(P(2, 4)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_piece_whose_narrower_variant_the_library_lacks_keeps_its_branch()
    {
        WorldGenerator generator = Grid(narrowerInLibrary: false);
        string before = Cells(generator);
        generator.ClearWay();
        Assert.Equal(before, Cells(generator));
    }
}
