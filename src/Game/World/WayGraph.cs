/// <summary>
/// The way on through a generated world as cells, read from its grid model: from every cell, the side a diver leaves
/// it by towards the exit (the fewest cells to go, through open sides that meet), and the cells from the entrance to
/// the exit. A cap is no cell of the way: its pocket is a dead end of the piece it opens onto. The generator reads it
/// once, rereads the cells each of its closings changes, and hands it to the built world's guide, whose
/// <see cref="WayCourse"/> lays it out in world space.
/// </summary>
public sealed class WayGraph
{
    /// <summary>The four sides, in the order the way is counted out and a nearest side chosen.</summary>
    internal static readonly EdgeSocketDirection[] Sides =
        [EdgeSocketDirection.FACING_DOWN, EdgeSocketDirection.FACING_LEFT, EdgeSocketDirection.FACING_RIGHT, EdgeSocketDirection.FACING_UP];

    readonly WorldGeneratorModel model;
    readonly Dictionary<ActivePiecePlacement, int> openSides;
    readonly Dictionary<ActivePiecePlacement, int> capSides;
    readonly Dictionary<ActivePiecePlacement, int> steps;
    readonly Dictionary<ActivePiecePlacement, EdgeSocketDirection> onward;
    readonly Queue<ActivePiecePlacement> frontier;
    readonly ActivePiecePlacement exit;

    /// <summary>The way through <paramref name="model"/> to <paramref name="exit"/>.</summary>
    public WayGraph(WorldGeneratorModel model, ActivePiecePlacement exit)
    {
        ArgumentNullException.ThrowIfNull(model);
        this.model = model;
        this.exit = exit;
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

    /// <summary>Whether the way reaches the exit from <paramref name="cell"/>.</summary>
    public bool Leads(ActivePiecePlacement cell) => steps.ContainsKey(cell);

    /// <summary>The side by which the way leaves <paramref name="cell"/>; false at the exit and off the way.</summary>
    public bool TryGetOnward(ActivePiecePlacement cell, out EdgeSocketDirection side) => onward.TryGetValue(cell, out side);

    /// <summary>Whether <paramref name="side"/> of <paramref name="cell"/>, a cell of pieces (no cap), opens onto a piece that opens back.</summary>
    internal bool Opens(ActivePiecePlacement cell, EdgeSocketDirection side) => openSides.TryGetValue(cell, out int sides) && (sides & Bit(side)) != 0;

    /// <summary>Whether <paramref name="cell"/> holds only caps, and then the sides (<see cref="Bit"/>s) by which they open onto a piece that opens back.</summary>
    internal bool TryGetCapSides(ActivePiecePlacement cell, out int sides) => capSides.TryGetValue(cell, out sides);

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

    /// <summary>A side's bit in a mask of sides.</summary>
    internal static int Bit(EdgeSocketDirection side) => 1 << (int)side;
}
