/// <summary>
/// The grid model of a world being generated: the pieces on each cell (normally one), the open sockets still
/// to be resolved in the order they were opened, and each cell's distance in steps from the exit. Every query
/// scans the small model afresh.
/// </summary>
public class WorldGeneratorModel
{
    static readonly EdgeSocketDirection[] UpDownLeftRight =
        [EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT];

    static readonly EdgeSocketDirection[] UpDownRightLeft =
        [EdgeSocketDirection.FACING_UP, EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_RIGHT, EdgeSocketDirection.FACING_LEFT];

    readonly List<ActivePieceVector> openSockets = new();
    readonly Dictionary<ActivePiecePlacement, List<LevelPieceInfo>> modelledBlocks = new();
    readonly Dictionary<ActivePiecePlacement, int> distanceFromExit = new();
    readonly TagLibrary tags;

    // Scratch space of the queries that need it; never holds state between calls.
    readonly HashSet<ActivePiecePlacement> facedCells = new();
    readonly List<ActivePieceVector> vectors = new();

    public WorldGeneratorModel() : this(new TagLibrary())
    {
    }

    /// <summary>A model sharing the generator's tags, so that a missing tag's stand-in is the same object on both sides.</summary>
    public WorldGeneratorModel(TagLibrary tags) => this.tags = tags ?? throw new ArgumentNullException(nameof(tags));

    /// <summary>The open sockets still to be resolved, in insertion order.</summary>
    public List<ActivePieceVector> OpenSockets => openSockets;

    /// <summary>The pieces on each modelled cell.</summary>
    public Dictionary<ActivePiecePlacement, List<LevelPieceInfo>> ModelledBlocks => modelledBlocks;

    /// <summary>Steps from the exit of each modelled cell.</summary>
    public Dictionary<ActivePiecePlacement, int> DistanceFromExit => distanceFromExit;

    public TagLibrary Tags => tags;

    /// <summary>
    /// Puts <paramref name="piece"/> on <paramref name="cell"/> (after the pieces already there), appends the
    /// cell's open socket vectors (<see cref="GetOpenSocketVectors"/>: those of every piece on the cell) and
    /// sets the cell's distance.
    /// </summary>
    public void AddPieceToModel(LevelPieceInfo piece, ActivePiecePlacement cell, int distance)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (!modelledBlocks.TryGetValue(cell, out List<LevelPieceInfo>? pieces))
        {
            pieces = new List<LevelPieceInfo>(1);
            modelledBlocks.Add(cell, pieces);
        }
        pieces.Add(piece);
        AppendOpenSocketVectors(cell, openSockets);
        distanceFromExit[cell] = distance;
    }

    /// <summary>
    /// For every piece on <paramref name="cell"/> and every open-tagged socket of it, the vector (direction,
    /// cell) when <see cref="FindOppositeEdge(ActivePiecePlacement, EdgeSocketDirection)"/> finds nothing there.
    /// </summary>
    public List<ActivePieceVector> GetOpenSocketVectors(ActivePiecePlacement cell)
    {
        var result = new List<ActivePieceVector>();
        AppendOpenSocketVectors(cell, result);
        return result;
    }

    void AppendOpenSocketVectors(ActivePiecePlacement cell, List<ActivePieceVector> into)
    {
        if (!modelledBlocks.TryGetValue(cell, out List<LevelPieceInfo>? pieces)) return;
        for (int p = 0; p < pieces.Count; p++)
        {
            List<EdgeSocketInfo> sockets = pieces[p].Infos;
            for (int s = 0; s < sockets.Count; s++)
            {
                EdgeSocketInfo socket = sockets[s];
                if (socket.HasTag(tags.OpenTag) && FindOppositeEdge(cell, socket.Direction) == null)
                    into.Add(new ActivePieceVector(socket.Direction, cell));
            }
        }
    }

    /// <summary>
    /// When the neighbour of <paramref name="cell"/> in <paramref name="direction"/> is modelled, its first
    /// socket (pieces in list order, sockets in order, any tags) facing the opposite way; else null.
    /// </summary>
    public EdgeSocketInfo? FindOppositeEdge(ActivePiecePlacement cell, EdgeSocketDirection direction)
    {
        if (!modelledBlocks.TryGetValue(cell + direction.PlacementOffset(), out List<LevelPieceInfo>? pieces)) return null;
        EdgeSocketDirection opposite = direction.GetOppositeDirection();
        for (int p = 0; p < pieces.Count; p++)
        {
            List<EdgeSocketInfo> sockets = pieces[p].Infos;
            for (int s = 0; s < sockets.Count; s++)
                if (sockets[s].Direction == opposite) return sockets[s];
        }
        return null;
    }

    /// <summary>The socket <see cref="FindOppositeEdge(ActivePiecePlacement, EdgeSocketDirection)"/> finds, only when it carries <paramref name="tag"/>.</summary>
    public EdgeSocketInfo? FindOppositeEdge(ActivePiecePlacement cell, EdgeSocketDirection direction, EdgeSocketTag tag)
    {
        EdgeSocketInfo? socket = FindOppositeEdge(cell, direction);
        return socket != null && socket.HasTag(tag) ? socket : null;
    }

    /// <summary>The tagged opposite sockets of the four neighbours, looked up up, down, left, right.</summary>
    public List<EdgeSocketInfo> FindAllOppositeEdges(ActivePiecePlacement cell, EdgeSocketTag tag)
    {
        var result = new List<EdgeSocketInfo>(4);
        foreach (EdgeSocketDirection direction in UpDownLeftRight)
            if (FindOppositeEdge(cell, direction, tag) is EdgeSocketInfo socket) result.Add(socket);
        return result;
    }

    int CountOppositeEdges(ActivePiecePlacement cell, EdgeSocketTag tag)
    {
        int count = 0;
        foreach (EdgeSocketDirection direction in UpDownLeftRight)
            if (FindOppositeEdge(cell, direction, tag) != null) count++;
        return count;
    }

    /// <summary>
    /// For up, down, right, left in this order: the neighbour's tagged socket that points at
    /// <paramref name="cell"/>, as the vector (its direction, the neighbour's cell).
    /// </summary>
    public List<ActivePieceVector> GetAllVectors(ActivePiecePlacement cell, EdgeSocketTag tag)
    {
        var result = new List<ActivePieceVector>(4);
        AppendAllVectors(cell, tag, result);
        return result;
    }

    void AppendAllVectors(ActivePiecePlacement cell, EdgeSocketTag tag, List<ActivePieceVector> into)
    {
        foreach (EdgeSocketDirection direction in UpDownRightLeft)
            if (FindOppositeEdge(cell, direction, tag) is EdgeSocketInfo socket)
                into.Add(new ActivePieceVector(socket.Direction, cell + direction.PlacementOffset()));
    }

    /// <summary>Removes, walking from last to first, every open socket that now faces a socket.</summary>
    public void RemoveAllResolvedSockets()
    {
        for (int i = openSockets.Count - 1; i >= 0; i--)
        {
            ActivePieceVector v = openSockets[i];
            if (FindOppositeEdge(v.location, v.direction) != null) openSockets.RemoveAt(i);
        }
    }

    /// <summary>Removes, for each of <paramref name="resolved"/>, the first equal open socket.</summary>
    public void RemoveOpenSockets(List<ActivePieceVector> resolved)
    {
        ArgumentNullException.ThrowIfNull(resolved);
        foreach (ActivePieceVector v in resolved)
        {
            int at = openSockets.IndexOf(v);
            if (at >= 0) openSockets.RemoveAt(at);
        }
    }

    /// <summary>Appends the open-tagged sockets of the neighbours that point at <paramref name="cell"/>.</summary>
    public void ReopenSockets(ActivePiecePlacement cell) => AppendAllVectors(cell, tags.OpenTag, openSockets);

    /// <summary>Takes the pieces off a modelled cell: returns them and removes the cell and its distance; open sockets stay.</summary>
    public List<LevelPieceInfo> PullBlockFromModel(ActivePiecePlacement cell)
    {
        if (!modelledBlocks.Remove(cell, out List<LevelPieceInfo>? pieces))
            throw new InvalidOperationException($"Cannot pull the cell {cell}: it is not modelled.");
        ClearDistanceInfo(cell);
        return pieces;
    }

    public void ClearDistanceInfo(ActivePiecePlacement cell) => distanceFromExit.Remove(cell);

    /// <summary>
    /// For every open-tagged socket of <paramref name="pieces"/> (pieces in order, sockets in order): the cell
    /// where the piece would sit with that socket facing <paramref name="cell"/>. Duplicates stay.
    /// </summary>
    public List<ActivePiecePlacement> GetOffsetPositions(ActivePiecePlacement cell, List<LevelPieceInfo> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        var result = new List<ActivePiecePlacement>();
        foreach (LevelPieceInfo piece in pieces)
            foreach (EdgeSocketInfo socket in piece.Infos)
                if (socket.HasTag(tags.OpenTag)) result.Add(cell - socket.Direction.PlacementOffset());
        return result;
    }

    /// <summary>
    /// Whether <paramref name="piece"/> may sit on <paramref name="cell"/>. Not on a modelled cell unless it has a
    /// single socket. Each socket that meets an opposite socket needs an equal tag set; a cap also needs every
    /// socket to meet one, while any other piece may leave sockets facing empty or socket-less neighbours.
    /// Sockets of neighbours that point into the cell play no part.
    /// </summary>
    public bool CheckIfBlockCanFit(LevelPieceInfo piece, ActivePiecePlacement cell)
    {
        ArgumentNullException.ThrowIfNull(piece);
        List<EdgeSocketInfo> sockets = piece.Infos;
        if (sockets.Count > 1 && modelledBlocks.ContainsKey(cell)) return false;
        bool isCap = piece.HasTag(tags.CapTag);
        for (int i = 0; i < sockets.Count; i++)
        {
            EdgeSocketInfo socket = sockets[i];
            EdgeSocketInfo? opposite = FindOppositeEdge(cell, socket.Direction);
            if (opposite == null)
            {
                if (isCap) return false;
                continue;
            }
            if (!socket.Tags.SetEquals(opposite.Tags)) return false;
        }
        return true;
    }

    /// <summary>
    /// How many non-cap cells the world will have at least: the modelled cells whose first piece is not a cap,
    /// plus the distinct cells the open sockets face.
    /// </summary>
    public int GetMinimumBlockCommitment()
    {
        int count = 0;
        foreach (List<LevelPieceInfo> pieces in modelledBlocks.Values)
            if (!pieces[0].HasTag(tags.CapTag)) count++;
        facedCells.Clear();
        for (int i = 0; i < openSockets.Count; i++) facedCells.Add(openSockets[i].EvaluateVector());
        count += facedCells.Count;
        facedCells.Clear();
        return count;
    }

    /// <summary>
    /// 1 plus the smallest distance among the neighbours whose open-tagged socket points at
    /// <paramref name="cell"/>; 0, with a logged error, when none of them has one.
    /// </summary>
    public int GetExitDistance(ActivePiecePlacement cell)
    {
        vectors.Clear();
        AppendAllVectors(cell, tags.OpenTag, vectors);
        int best = int.MaxValue;
        for (int i = 0; i < vectors.Count; i++)
            if (distanceFromExit.TryGetValue(vectors[i].location, out int d) && d < best) best = d;
        vectors.Clear();
        if (best != int.MaxValue) return best + 1;
        Log.Error("Could not find viable distance value");
        return 0;
    }

    /// <summary>The number of open-tagged sockets of the neighbours that a piece on <paramref name="cell"/> would close.</summary>
    internal int CountSocketsClosedAt(ActivePiecePlacement cell) => CountOppositeEdges(cell, tags.OpenTag);
}
