/// <summary>
/// The way on through a generated world (<see cref="WayGraph"/>) laid out in world space for a diver to follow: it
/// runs from cell middle to cell middle, as the pieces' passages are centred on their sides and their chambers on
/// their cells, and ends at the goal; from any point of the world it gives the point a little ahead of it along the
/// way.
/// </summary>
public sealed class WayCourse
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

    readonly WayGraph graph;
    readonly Vector2 goal;

    /// <summary>The course of the way <paramref name="graph"/> holds, whose goal lies at <paramref name="goal"/> (world units).</summary>
    public WayCourse(WayGraph graph, Vector2 goal)
    {
        ArgumentNullException.ThrowIfNull(graph);
        this.graph = graph;
        this.goal = goal;
    }

    /// <summary>The way's cells.</summary>
    public WayGraph Graph => graph;

    /// <summary>Where the way ends: the goal.</summary>
    public Vector2 Goal => goal;

    /// <summary>
    /// The point to head for from <paramref name="at"/>: <paramref name="lead"/> units along the way ahead of it. In
    /// a chamber, or in the passage the way leaves by, the point that far on from the diver's place along the way;
    /// in any other passage of its cell (a side branch, or the way it came in by) the point <see cref="PassageLead"/>
    /// along the way from the cell's middle, from where the way on shows; in a cap's pocket that point of the piece it
    /// opens onto. None outside the world's cells or where no way leads to the exit.
    /// </summary>
    public Vector2? Ahead(Vector2 at, float lead)
    {
        var cell = ActivePiecePlacement.Of(at);
        Vector2 d = at - cell.Middle;
        if (graph.TryGetCapSides(cell, out int caps))
        {
            if (caps == 0) return null;
            ActivePiecePlacement piece = cell + NearestSide(d, caps).PlacementOffset();
            return graph.Leads(piece) ? Along(piece, PassageLead) : null;
        }
        if (!graph.Leads(cell)) return null;
        if (!graph.TryGetOnward(cell, out EdgeSocketDirection side)) return goal;
        EdgeSocketDirection sector = NearestSide(d, 0b1111);
        if (sector != side && graph.Opens(cell, sector) && d.Length() > ChamberReach) return Along(cell, PassageLead);
        return Along(cell, MathF.Max(0f, Vector2.Dot(d, Step(side))) + MathF.Max(lead, 0f));
    }

    /// <summary>The point <paramref name="distance"/> units along the way from the middle of <paramref name="cell"/>, the goal when the way ends sooner.</summary>
    public Vector2 Along(ActivePiecePlacement cell, float distance)
    {
        Vector2 from = Point(cell);
        while (graph.TryGetOnward(cell, out EdgeSocketDirection side))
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

    /// <summary>The point of the way in a cell: its middle, the goal in the exit.</summary>
    Vector2 Point(ActivePiecePlacement cell) => cell == graph.Exit ? goal : cell.Middle;

    static Vector2 Step(EdgeSocketDirection side)
    {
        ActivePiecePlacement step = side.PlacementOffset();
        return new Vector2(step.x, step.y);
    }

    /// <summary>Of the sides in <paramref name="mask"/>, the one whose way from the middle lies nearest <paramref name="d"/>.</summary>
    static EdgeSocketDirection NearestSide(Vector2 d, int mask)
    {
        EdgeSocketDirection best = EdgeSocketDirection.FACING_DOWN;
        float bestDot = float.NegativeInfinity;
        foreach (EdgeSocketDirection side in WayGraph.Sides)
        {
            if ((mask & WayGraph.Bit(side)) == 0) continue;
            float dot = Vector2.Dot(d, Step(side));
            if (dot <= bestDot) continue;
            bestDot = dot;
            best = side;
        }
        return best;
    }
}
