/*
 * Checks CloseBranchesPastTurns by laying a small world by hand instead of generating one. Grid
 * fills the generator's model and sets its entrance, the test runs the closing step, and Cells
 * turns the model into text to compare. The two tests differ only in whether the library holds
 * cornerUL, the piece that can replace the turn at (1, 2) once its downward side is closed.
 */
namespace Game.Tests.World.Generation;

/// <summary>
/// Turns of the way kept clear on a hand-made grid: from the entrance at (1, 4) the way runs down past a side arm,
/// turns left at (1, 2), where a branch carries on down two cells to a cap, turns down again at (0, 2) and goes down
/// through the arena to the exit at the origin.
/// </summary>
public sealed class TurnClosingTests : WorldGenerationTest
{
    static ActivePiecePlacement P(int x, int y) => new(x, y);

    /// <summary>
    /// Each open side in the layout faces another open side, so resolving the sockets must leave
    /// none open; the assertion catches a mistyped layout before the step under test runs.
    /// </summary>
    WorldGenerator Grid(bool narrowerInLibrary)
    {
        var pieces = new List<LevelPiece>
        {
            Piece("exit", "Udlr", Exit, DontGenerate),
            Piece("challenge", "UDlr", Challenge, DontGenerate),
            Piece("entrance", "uDlr", Entrance, DontGenerate),
            Piece("vertical", "UDlr"),
            Piece("cornerDR", "uDlR"),
            Piece("teeNoLeft", "UDlR"),
            Piece("teeNoRight", "UDLr"),
            Piece("capUp", "U", CapTag),
            Piece("capLeft", "L", CapTag),
        };
        if (narrowerInLibrary) pieces.Add(Piece("cornerUL", "UdLr"));
        WorldGenerationConfig config = Config(5, 6, pieces.ToArray());
        config.closeBranchesPastTurns = true;
        WorldGenerator generator = StepGenerator(config, 6);
        // First throws on a name the library does not hold, so a misspelt layout entry fails here.
        LevelPieceInfo Named(string name) => generator.Library!.AllLevelBlocks.First(p => p.ToString() == name);
        (string Piece, int X, int Y)[] layout =
        [
            ("entrance", 1, 4), ("teeNoLeft", 1, 3), ("capLeft", 2, 3), ("teeNoRight", 1, 2), ("vertical", 1, 1), ("capUp", 1, 0),
            ("cornerDR", 0, 2), ("challenge", 0, 1), ("exit", 0, 0),
        ];
        foreach ((string piece, int x, int y) in layout) generator.Model.AddPieceToModel(Named(piece), P(x, y), 0);
        generator.Model.RemoveAllResolvedSockets();
        Assert.Empty(generator.Model.OpenSockets);
        generator.EntrancePlacement = P(1, 4);
        return generator;
    }

    /// <summary>
    /// Sorting by cell keeps the text independent of the order in which pieces were added or
    /// replaced.
    /// </summary>
    string Cells(WorldGenerator generator) =>
        string.Join(" ", generator.Model.ModelledBlocks.OrderBy(c => c.Key).Select(c => $"{c.Key}:{string.Join("+", c.Value)}"));

    [Fact]
    public void The_branch_straight_on_past_a_turn_is_closed_and_taken_out_and_side_arms_where_the_way_goes_straight_stay()
    {
        WorldGenerator generator = Grid(narrowerInLibrary: true);
        generator.CloseBranchesPastTurns();

        // The tee at (1, 2) has become cornerUL, and (1, 1) and (1, 0) are gone. The tee at (1, 3)
        // keeps its arm because the way enters from above and leaves below.
        Assert.Equal("(0, 0):exit (0, 1):challenge (0, 2):cornerDR (1, 2):cornerUL (1, 3):teeNoLeft (1, 4):entrance (2, 3):capLeft", Cells(generator));
        Assert.Empty(generator.Model.OpenSockets);
        Assert.False(generator.Model.DistanceFromExit.ContainsKey(P(1, 1)));
        Assert.Equal([P(1, 4), P(1, 3), P(1, 2), P(0, 2), P(0, 1), P(0, 0)], new WorldWay(generator.Model, P(0, 0), Vector2.Zero).CellsFrom(P(1, 4)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_turn_whose_narrower_piece_the_library_lacks_keeps_its_branch()
    {
        WorldGenerator generator = Grid(narrowerInLibrary: false);
        string before = Cells(generator);
        generator.CloseBranchesPastTurns();
        Assert.Equal(before, Cells(generator));
    }
}
