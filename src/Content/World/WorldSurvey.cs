namespace Orvane.Content.World;

/// <summary>
/// What a generated world asks of a diver's steering, read from its grid model: whether a line dropped straight
/// down from the outpost's launch point meets rock before it reaches the goal's depth (so a suit left to sink, or
/// flung straight down, does not fall onto the goal), and how far to the side of the launch point the goal lies.
/// The pieces' passages are centred on their sides and their chambers on the cell, so the line down a cell's middle
/// stays in water exactly while it goes from a piece open below into a piece open above; a cap's pocket ends short
/// of the cell's middle, and a free cell is siding.
/// </summary>
public static class WorldSurvey
{
    /// <summary>
    /// True when the line dropped from the launch point above <paramref name="entrance"/>'s middle meets rock before
    /// it meets the goal: always when the goal lies to the side of the line (the world is closed below), else when a
    /// border of the cells between is closed.
    /// </summary>
    public static bool DropMeetsRock(WorldGeneratorModel model, ActivePiecePlacement entrance)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (GoalOffset(entrance) > PlaceVictoryNode.Size.X / 2f) return true;
        TagLibrary tags = model.Tags;
        for (int y = entrance.y; y > 0; y--)
        {
            if (!Opens(model, new ActivePiecePlacement(entrance.x, y), EdgeSocketDirection.FACING_DOWN, tags)) return true;
            if (!Opens(model, new ActivePiecePlacement(entrance.x, y - 1), EdgeSocketDirection.FACING_UP, tags)) return true;
        }
        return false; // down into the exit, whose goal lies in its chamber's water
    }

    /// <summary>The goal's horizontal distance from the launch point above <paramref name="entrance"/>'s middle, in world units.</summary>
    public static float GoalOffset(ActivePiecePlacement entrance) => MathF.Abs(ActivePiecePlacement.CellSize * entrance.x - LevelPieceContent.GoalAt.X);

    /// <summary>Whether the single non-cap piece on <paramref name="cell"/> opens towards <paramref name="side"/>.</summary>
    static bool Opens(WorldGeneratorModel model, ActivePiecePlacement cell, EdgeSocketDirection side, TagLibrary tags)
    {
        if (!model.ModelledBlocks.TryGetValue(cell, out List<LevelPieceInfo>? pieces) || pieces.Count != 1 || pieces[0].HasTag(tags.CapTag)) return false;
        foreach (EdgeSocketInfo socket in pieces[0].Infos)
            if (socket.Direction == side && socket.HasTag(tags.OpenTag)) return true;
        return false;
    }
}
