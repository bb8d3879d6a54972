/// <summary>
/// The way on through a generated world, read from its grid model: from every cell, the side a diver leaves it by
/// towards the exit (the fewest cells to go, through open sides that meet), the cells from the entrance to the exit,
/// and from any point of the world the point a little ahead of it along the way. The way runs from cell middle to
/// cell middle, as the pieces' passages are centred on their sides and their chambers on their cells, and ends at
/// the goal. A cap is no cell of the way: its pocket is a dead end of the piece it opens onto. The generator reads
/// it once, rereads the cells each of its closings changes, and hands the same way to the built world's guide.
/// </summary>
public sealed class WorldWay
{
    /// <summary>
    /// How far from the middle of its cell a diver is at least in the passage of a side rather than in the chamber:
    /// the chambers of the pieces that turn reach about this far, and no passage starts much nearer.
    /// </summary>
    public const float ChamberReach = 8f;

    /// <summary>
    /// How far along the way from a piece's middle the point lies that a diver in another of its passages heads for: a
    /// little round the turn, so the arrow leans towards the way on, and near enough to the middle that the line to it
    /// from anywhere in a passage stays in the passage's water.
    /// </summary>
    public const float PassageLead = 4f;

    static readonly EdgeSocketDirection[] Sides =
        [EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT, EdgeSocketDirection.FACING_UP];

    readonly WorldGeneratorModel model;
    readonly Dictionary<ActivePiecePlacement, int> openSides;
    readonly Dictionary<ActivePiecePlacement, int> capSides;
    readonly Dictionary<ActivePiecePlacement, int> steps;
    readonly Dictionary<ActivePiecePlacement, EdgeSocketDirection> onward;
    readonly Queue<ActivePiecePlacement> frontier;
    readonly ActivePiecePlacement exit;
    Vector2 goal;

    /// <summary>The way through <paramref name="model"/> to <paramref name="exit"/>, whose goal lies at <paramref name="goal"/> (world units).</summary>
    public WorldWay(WorldGeneratorModel model, ActivePiecePlacement exit, Vector2 goal)
    {
        ArgumentNullException.ThrowIfNull(model);
        this.model = model;
        this.exit = exit;
        this.goal = goal;
        // Sized for the model at once: the generator reads it again and again as it closes sides.
        int cells = model.ModelledBlocks.Count;
        openSides = new Dictionary<ActivePiecePlacement, int>(cells);
        capSides = new Dictionary<ActivePiecePlacement, int>(cells);
        steps = new Dictionary<ActivePiecePlacement, int>(cells);
        onward = new Dictionary<ActivePiecePlacement, EdgeSocketDirection>(cells);
        frontier = new Queue<ActivePiecePlacement>(cells);
        foreach (ActivePiecePlacement cell in model.ModelledBlocks.Keys) Read(cell);
        Count();
    }

    /// <summary>
    /// Reads the model again where the pieces of <paramref name="cell"/> changed or it was taken out (the cell and its
    /// neighbours, whose sides meet its sides) and counts the way anew: the way as a new one of the model would be.
    /// </summary>
    internal void Reread(ActivePiecePlacement cell)
    {
        ReadAround(cell);
        Count();
    }

    /// <summary>As <see cref="Reread(ActivePiecePlacement)"/> for every one of <paramref name="cells"/>, the way counted once.</summary>
    internal void Reread(List<ActivePiecePlacement> cells)
    {
        foreach (ActivePiecePlacement cell in cells) ReadAround(cell);
        Count();
    }

    /// <summary>The way from here on ends at <paramref name="at"/> (world units) instead.</summary>
    internal void EndAt(Vector2 at) => goal = at;

    void ReadAround(ActivePiecePlacement cell)
    {
        Read(cell);
        foreach (EdgeSocketDirection side in Sides) Read(cell + side.PlacementOffset());
    }

    /// <summary>The sides of <paramref name="cell"/> that open onto a piece that opens back, among the open ones or the caps'; nothing of a cell not modelled.</summary>
    void Read(ActivePiecePlacement cell)
    {
        openSides.Remove(cell);
        capSides.Remove(cell);
        if (!model.ModelledBlocks.TryGetValue(cell, out List<LevelPieceInfo>? pieces)) return;
        TagLibrary tags = model.Tags;
        bool caps = true;
        int mask = 0;
        foreach (LevelPieceInfo piece in pieces)
        {
            caps &= piece.HasTag(tags.CapTag);
            foreach (EdgeSocketInfo socket in piece.Infos)
                if (socket.HasTag(tags.OpenTag) && model.FindOppositeEdge(cell, socket.Direction, tags.OpenTag) != null) mask |= Bit(socket.Direction);
        }
        (caps ? capSides : openSides)[cell] = mask;
    }

    /// <summary>Breadth first from the exit: every cell reached learns the side that leads back the way it was reached.</summary>
    void Count()
    {
        steps.Clear();
        onward.Clear();
        if (!openSides.ContainsKey(exit)) return;
        frontier.Clear();
        steps[exit] = 0;
        frontier.Enqueue(exit);
        while (frontier.Count > 0)
        {
            ActivePiecePlacement cell = frontier.Dequeue();
            foreach (EdgeSocketDirection side in Sides)
            {
                if ((openSides[cell] & Bit(side)) == 0) continue;
                ActivePiecePlacement next = cell + side.PlacementOffset();
                if (steps.ContainsKey(next) || !openSides.TryGetValue(next, out int nextSides) || (nextSides & Bit(side.GetOppositeDirection())) == 0) continue;
                steps[next] = steps[cell] + 1;
                onward[next] = side.GetOppositeDirection();
                frontier.Enqueue(next);
            }
        }
    }

    /// <summary>The exit's cell, where the way ends.</summary>
    public ActivePiecePlacement Exit => exit;

    /// <summary>Where the way ends: the goal.</summary>
    public Vector2 Goal => goal;

    /// <summary>Whether the way reaches the exit from <paramref name="cell"/>.</summary>
    public bool Leads(ActivePiecePlacement cell) => steps.ContainsKey(cell);

    /// <summary>The side by which the way leaves <paramref name="cell"/>; false at the exit and off the way.</summary>
    public bool TryGetOnward(ActivePiecePlacement cell, out EdgeSocketDirection side) => onward.TryGetValue(cell, out side);

    /// <summary>The cells from <paramref name="from"/> to the exit, both included; empty when the way does not reach the exit from there.</summary>
    public List<ActivePiecePlacement> CellsFrom(ActivePiecePlacement from) => CellsFrom(from, new List<ActivePiecePlacement>());

    /// <summary>As <see cref="CellsFrom(ActivePiecePlacement)"/>, into <paramref name="cells"/> (emptied first), which it returns.</summary>
    internal List<ActivePiecePlacement> CellsFrom(ActivePiecePlacement from, List<ActivePiecePlacement> cells)
    {
        cells.Clear();
        if (!steps.ContainsKey(from)) return cells;
        cells.Add(from);
        for (ActivePiecePlacement cell = from; onward.TryGetValue(cell, out EdgeSocketDirection side);)
        {
            cell += side.PlacementOffset();
            cells.Add(cell);
        }
        return cells;
    }

    /// <summary>
    /// The point to head for from <paramref name="at"/>: <paramref name="lead"/> units along the way ahead of it. In
    /// a chamber, or in the passage the way leaves by, the point that far on from the diver's place along the way;
    /// in any other passage of its cell (a side branch, or the way it came in by) the point <see cref="PassageLead"/>
    /// along the way from the cell's middle, from where the way on shows; in a cap's pocket that point of the piece it
    /// opens onto. None outside the world's cells or where no way leads to the exit.
    /// </summary>
    public Vector2? Ahead(Vector2 at, float lead)
    {
        ActivePiecePlacement cell = CellOf(at);
        Vector2 d = at - Middle(cell);
        if (capSides.TryGetValue(cell, out int caps))
        {
            if (caps == 0) return null;
            ActivePiecePlacement piece = cell + NearestSide(d, caps).PlacementOffset();
            return steps.ContainsKey(piece) ? Along(piece, PassageLead) : null;
        }
        if (!steps.ContainsKey(cell)) return null;
        if (!onward.TryGetValue(cell, out EdgeSocketDirection side)) return goal;
        EdgeSocketDirection sector = NearestSide(d, 0b1111);
        if (sector != side && (openSides[cell] & Bit(sector)) != 0 && d.Length() > ChamberReach) return Along(cell, PassageLead);
        return Along(cell, MathF.Max(0f, Vector2.Dot(d, Step(side))) + MathF.Max(lead, 0f));
    }

    /// <summary>The point <paramref name="distance"/> units along the way from the middle of <paramref name="cell"/>, the goal when the way ends sooner.</summary>
    public Vector2 Along(ActivePiecePlacement cell, float distance)
    {
        Vector2 from = Point(cell);
        while (onward.TryGetValue(cell, out EdgeSocketDirection side))
        {
            cell += side.PlacementOffset();
            Vector2 to = Point(cell);
            float length = Vector2.Distance(from, to);
            if (distance <= length) return length > 0f ? from + (to - from) * (distance / length) : to;
            distance -= length;
            from = to;
        }
        return from;
    }

    /// <summary>The cell a world point lies in.</summary>
    public static ActivePiecePlacement CellOf(Vector2 at) =>
        new((int)MathF.Round(at.X / ActivePiecePlacement.CellSize), (int)MathF.Round(at.Y / ActivePiecePlacement.CellSize));

    /// <summary>The world position of a cell's middle.</summary>
    public static Vector2 Middle(ActivePiecePlacement cell) => new(ActivePiecePlacement.CellSize * cell.x, ActivePiecePlacement.CellSize * cell.y);

    /// <summary>The point of the way in a cell: its middle, the goal in the exit.</summary>
    Vector2 Point(ActivePiecePlacement cell) => cell == exit ? goal : Middle(cell);

    static Vector2 Step(EdgeSocketDirection side)
    {
        ActivePiecePlacement step = side.PlacementOffset();
        return new Vector2(step.x, step.y);
    }

    static int Bit(EdgeSocketDirection side) => 1 << (int)side;

    /// <summary>Of the sides in <paramref name="mask"/>, the one whose way from the middle lies nearest <paramref name="d"/>.</summary>
    static EdgeSocketDirection NearestSide(Vector2 d, int mask)
    {
        EdgeSocketDirection best = EdgeSocketDirection.FACING_DOWN;
        float bestDot = float.NegativeInfinity;
        foreach (EdgeSocketDirection side in Sides)
        {
            if ((mask & Bit(side)) == 0) continue;
            float dot = Vector2.Dot(d, Step(side));
            if (dot <= bestDot) continue;
            bestDot = dot;
            best = side;
        }
        return best;
    }
}
