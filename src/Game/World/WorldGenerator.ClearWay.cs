/// <summary>
/// The way kept clear: where the way from the entrance to the exit turns, the side straight on is closed, so that a
/// diver coming along the way meets the chamber's wall there rather than a branch that carries on past the turn, on
/// the line it came along (where a heavy suit falls on past the turn, and an arrow along the way points on into it);
/// and wherever the way does not go down through a piece, its side below is closed, so that no branch opens as a pit
/// in the floor of the way (a heavy suit walking across the chamber fell into it and took long to climb out).
/// </summary>
public partial class WorldGenerator
{
    /// <summary>
    /// Closes, at every turn of the way from the entrance to the exit, the side that carries straight on, and at every
    /// piece of the way the side below unless the way comes in or leaves by it: the piece is replaced by the library's
    /// piece with the same tags and sockets but that side closed, and what only that side led to is taken out of the
    /// model (a piece it led to that the world still reaches another way is closed towards the way too). A piece whose
    /// narrower variant the library lacks keeps its branch. No random draw is made. Returns the way through the world
    /// so kept clear, read once and brought up to date after each closing.
    /// </summary>
    internal WayGraph ClearWay()
    {
        WorldGeneratorModel grid = model!;
        var way = new WayGraph(grid, ExitCell);
        for (int round = 0, rounds = grid.ModelledBlocks.Count; round < rounds; round++)
        {
            List<ActivePiecePlacement> cells = way.CellsFrom(entrancePlacement, wayCells);
            bool closed = false;
            for (int i = 1; i + 1 < cells.Count; i++)
            {
                EdgeSocketDirection straight = SideTowards(cells[i - 1], cells[i]), onward = SideTowards(cells[i], cells[i + 1]);
                if (onward != straight) closed |= CloseSide(way, cells[i], straight);
                if (onward != EdgeSocketDirection.FACING_DOWN && straight != EdgeSocketDirection.FACING_UP)
                    closed |= CloseSide(way, cells[i], EdgeSocketDirection.FACING_DOWN);
            }
            // A closing may take cells off the way or, in a loop of cells, change it: look again until none is left.
            if (!closed) break;
        }
        return way;
    }

    static EdgeSocketDirection SideTowards(ActivePiecePlacement from, ActivePiecePlacement to)
    {
        foreach (EdgeSocketDirection side in Directions)
            if (from + side.PlacementOffset() == to) return side;
        throw new ArgumentException($"the cells {from} and {to} are no neighbours");
    }

    /// <summary>
    /// Closes <paramref name="side"/> of the piece on <paramref name="cell"/> when it opens there, keeping
    /// <paramref name="way"/> up to date; false when it does not or cannot.
    /// </summary>
    bool CloseSide(WayGraph way, ActivePiecePlacement cell, EdgeSocketDirection side)
    {
        WorldGeneratorModel grid = model!;
        List<LevelPieceInfo> pieces = grid.ModelledBlocks[cell];
        if (pieces.Count != 1 || !Opens(pieces[0], side) || Narrower(pieces[0], side) is not LevelPieceInfo narrower) return false;
        LevelPieceInfo wide = pieces[0];
        pieces[0] = narrower;
        way.Reread(cell);

        ActivePiecePlacement beyond = cell + side.PlacementOffset();
        if (way.Leads(beyond))
        {
            // In a loop of cells the piece beyond is still reached another way: it is closed towards the turn too.
            List<LevelPieceInfo> far = grid.ModelledBlocks[beyond];
            if (Narrower(far[0], side.GetOppositeDirection()) is not LevelPieceInfo closedOff)
            {
                pieces[0] = wide;
                way.Reread(cell);
                return false;
            }
            far[0] = closedOff;
            way.Reread(beyond);
        }
        TakeOutUnreached(way);
        return true;
    }

    /// <summary>
    /// Takes out of the model every cell <paramref name="way"/> does not reach and every cap whose piece is gone or
    /// closed towards it, and brings the way up to date.
    /// </summary>
    void TakeOutUnreached(WayGraph way)
    {
        WorldGeneratorModel grid = model!;
        TagLibrary t = tags!;
        changed.Clear();
        gone.Clear();
        foreach (KeyValuePair<ActivePiecePlacement, List<LevelPieceInfo>> cell in grid.ModelledBlocks)
        {
            List<LevelPieceInfo> pieces = cell.Value;
            if (!pieces[0].HasTag(t.CapTag))
            {
                if (!way.Leads(cell.Key)) gone.Add(cell.Key);
                continue;
            }
            int before = pieces.Count;
            for (int i = pieces.Count - 1; i >= 0; i--)
                if (!CapIsReached(cell.Key, pieces[i], way)) pieces.RemoveAt(i);
            if (pieces.Count == before) continue;
            if (pieces.Count == 0) gone.Add(cell.Key);
            else changed.Add(cell.Key);
        }
        foreach (ActivePiecePlacement cell in gone) grid.PullBlockFromModel(cell);
        changed.AddRange(gone);
        if (changed.Count > 0) way.Reread(changed);
    }

    readonly List<ActivePiecePlacement> gone = new(), changed = new(), wayCells = new();

    bool CapIsReached(ActivePiecePlacement cell, LevelPieceInfo cap, WayGraph way)
    {
        foreach (EdgeSocketInfo socket in cap.Infos)
        {
            if (!socket.HasTag(tags!.OpenTag)) continue;
            ActivePiecePlacement piece = cell + socket.Direction.PlacementOffset();
            if (!way.Leads(piece)) return false;
            foreach (LevelPieceInfo other in model!.ModelledBlocks[piece])
                if (Opens(other, socket.Direction.GetOppositeDirection())) return true;
            return false;
        }
        return false;
    }

    bool Opens(LevelPieceInfo piece, EdgeSocketDirection side)
    {
        foreach (EdgeSocketInfo socket in piece.Infos)
            if (socket.Direction == side && socket.HasTag(tags!.OpenTag)) return true;
        return false;
    }

    /// <summary>The library's piece with <paramref name="piece"/>'s tags and sockets but <paramref name="side"/> closed; none when there is none.</summary>
    LevelPieceInfo? Narrower(LevelPieceInfo piece, EdgeSocketDirection side)
    {
        TagLibrary t = tags!;
        if (piece.HasTag(t.CapTag) || piece.HasTag(t.DontGenerateRandomlyTag)) return null;
        foreach (LevelPieceInfo other in levelPieceLibrary!.AllLevelBlocks)
        {
            if (!other.Tags.SetEquals(piece.Tags)) continue;
            bool same = true;
            foreach (EdgeSocketDirection d in Directions)
            {
                HashSet<EdgeSocketTag>? want = d == side ? null : SocketTags(piece, d);
                HashSet<EdgeSocketTag>? have = SocketTags(other, d);
                bool wantOpen = want != null && want.Contains(t.OpenTag), hasOpen = have != null && have.Contains(t.OpenTag);
                if (wantOpen != hasOpen || (wantOpen && !want!.SetEquals(have!))) same = false;
            }
            if (same) return other;
        }
        return null;
    }

    static HashSet<EdgeSocketTag>? SocketTags(LevelPieceInfo piece, EdgeSocketDirection side)
    {
        foreach (EdgeSocketInfo socket in piece.Infos)
            if (socket.Direction == side) return socket.Tags;
        return null;
    }
}
