namespace Orvane.Autoplay.Water;

/// <summary>
/// The open water of a built world as a suit's body meets it, read from the rock's colliders in the physics world
/// (not from what the generator meant): a grid of samples every half unit over the areas given (a generated world's
/// cells), a sample open when a circle a little wider than the body touches no rock, and each open sample's
/// clearance, how far it lies from the nearest closed one. <see cref="WayBetween"/> finds the way a diver takes
/// through it: the cheapest chain of open samples between two points, each step dearer the closer it runs to rock
/// (within <see cref="Berth"/> units), so that the way keeps to the middle of the water and squeezes by a wall only
/// where the water is narrow.
/// </summary>
public sealed class OpenWater
{
    /// <summary>The grid's step, in world units.</summary>
    public const float Step = 0.5f;

    /// <summary>Room to spare round the body: a sample this much wider than the body touches no rock.</summary>
    const float Spare = 0.1f;

    /// <summary>Clearance below which a step costs more, and how much more a step right at the rock costs.</summary>
    public const float Berth = 3f;
    const float NearRock = 4f;

    /// <summary>How far from a way's ends the nearest open sample is looked for.</summary>
    const float EndReach = 3f;

    /// <summary>Passes of smoothing that take the grid's corners off a way.</summary>
    const int SmoothPasses = 4;

    static readonly (int Dx, int Dy, float Length)[] Neighbours =
        [(1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f), (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f)];

    readonly bool[] open;
    readonly float[] clearance;
    readonly int width, height;
    readonly Vector2 origin;

    OpenWater(bool[] open, float[] clearance, int width, int height, Vector2 origin)
    {
        this.open = open;
        this.clearance = clearance;
        this.width = width;
        this.height = height;
        this.origin = origin;
    }

    /// <summary>The body's radius the map was made for.</summary>
    public float BodyRadius { get; private init; }

    /// <summary>Open samples in all.</summary>
    public int OpenSamples { get; private init; }

    /// <summary>
    /// Maps the water of <paramref name="areas"/> (everything outside them is closed) for a body of
    /// <paramref name="bodyRadius"/>, from the colliders of the running physics world.
    /// </summary>
    public static OpenWater Map(IReadOnlyList<Rect> areas, float bodyRadius)
    {
        ArgumentNullException.ThrowIfNull(areas);
        if (areas.Count == 0) throw new ArgumentException("No area to map.", nameof(areas));
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Rect a in areas)
        {
            min = Vector2.Min(min, a.min);
            max = Vector2.Max(max, a.max);
        }
        int width = (int)MathF.Ceiling((max.X - min.X) / Step) + 1, height = (int)MathF.Ceiling((max.Y - min.Y) / Step) + 1;
        var open = new bool[width * height];
        var rock = new Rock();
        var touching = new Collider2D[16];
        float probe = bodyRadius + Spare;
        int count = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Vector2 at = min + new Vector2(x * Step, y * Step);
                if (!Inside(areas, at) || Touches(at, probe, rock, touching)) continue;
                open[y * width + x] = true;
                count++;
            }
        return new OpenWater(open, Clearances(open, width, height), width, height, min) { BodyRadius = bodyRadius, OpenSamples = count };
    }

    /// <summary>
    /// Maps the water of a generated world's cells, and of a cell-sized square round each of <paramref name="also"/>
    /// (the launch point, the goal), for a body of <paramref name="bodyRadius"/>.
    /// </summary>
    public static OpenWater OfWorld(WorldGenerator generator, float bodyRadius, params Vector2[] also)
    {
        ArgumentNullException.ThrowIfNull(generator);
        ArgumentNullException.ThrowIfNull(also);
        const float half = ActivePiecePlacement.CellSize / 2f;
        var areas = new List<Rect>();
        foreach (ActivePiecePlacement cell in generator.Model.ModelledBlocks.Keys) areas.Add(Around(cell.Middle, half));
        foreach (Vector2 p in also) areas.Add(Around(p, half));
        return Map(areas, bodyRadius);
    }

    static Rect Around(Vector2 p, float half) => Rect.MinMaxRect(p.X - half, p.Y - half, p.X + half, p.Y + half);

    /// <summary>Whether the sample nearest <paramref name="at"/> is open water.</summary>
    public bool IsOpen(Vector2 at) => Index(at) is int i && open[i];

    /// <summary>How far the sample nearest <paramref name="at"/> lies from the nearest closed one, in world units (0 when it is closed).</summary>
    public float ClearanceAt(Vector2 at) => Index(at) is int i ? clearance[i] : 0f;

    /// <summary>
    /// The way a diver takes from <paramref name="from"/> to <paramref name="to"/> through the open water (see the
    /// class summary), laid out a unit apart; none when the two are not joined by open water (or either lies more
    /// than a few units from it).
    /// </summary>
    public WaterWay? WayBetween(Vector2 from, Vector2 to)
    {
        int start = NearestOpen(from), goal = NearestOpen(to);
        if (start < 0 || goal < 0) return null;
        var cost = new float[open.Length];
        var previous = new int[open.Length];
        Array.Fill(cost, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        cost[start] = 0f;
        previous[start] = -1;
        queue.Enqueue(start, 0f);
        Vector2 target = Sample(goal);
        while (queue.TryDequeue(out int at, out float priority))
        {
            if (at == goal) break;
            float here = cost[at];
            if (priority > here + Vector2.Distance(Sample(at), target) + 1e-3f) continue;
            int ax = at % width, ay = at / width;
            foreach ((int dx, int dy, float length) in Neighbours)
            {
                int nx = ax + dx, ny = ay + dy;
                if (!Passable(ax, ay, dx, dy)) continue;
                int n = ny * width + nx;
                float next = here + length * Step * (Weight(at) + Weight(n)) / 2f;
                if (next >= cost[n]) continue;
                cost[n] = next;
                previous[n] = at;
                queue.Enqueue(n, next + Vector2.Distance(Sample(n), target));
            }
        }
        if (cost[goal] == float.MaxValue) return null;
        var chain = new List<Vector2>();
        for (int i = goal; i >= 0; i = previous[i]) chain.Add(Sample(i));
        chain.Reverse();
        return WaterWay.Through(Smooth(chain));
    }

    /// <summary>What a step through a sample costs, per unit: 1 in the open, up to 1 + <see cref="NearRock"/> against the rock.</summary>
    float Weight(int i) => 1f + NearRock * MathF.Max(0f, 1f - clearance[i] / Berth);

    /// <summary>The chain with its grid corners taken off: each point moved to the middle of its neighbours where that is open water.</summary>
    List<Vector2> Smooth(List<Vector2> chain)
    {
        var next = new List<Vector2>(chain);
        for (int pass = 0; pass < SmoothPasses; pass++)
        {
            for (int i = 1; i < chain.Count - 1; i++)
            {
                Vector2 mid = (chain[i - 1] + chain[i] * 2f + chain[i + 1]) / 4f;
                next[i] = IsOpen(mid) ? mid : chain[i];
            }
            (chain, next) = (next, chain);
        }
        return chain;
    }

    /// <summary>A step to a neighbour that is open; a diagonal one only past two open sides (no corner is cut).</summary>
    bool Passable(int x, int y, int dx, int dy)
    {
        if (!IsOpen(x + dx, y + dy)) return false;
        return dx == 0 || dy == 0 || (IsOpen(x + dx, y) && IsOpen(x, y + dy));
    }

    bool IsOpen(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && open[y * width + x];

    Vector2 Sample(int i) => origin + new Vector2(i % width * Step, i / width * Step);

    int? Index(Vector2 at)
    {
        int x = (int)MathF.Round((at.X - origin.X) / Step), y = (int)MathF.Round((at.Y - origin.Y) / Step);
        return x >= 0 && y >= 0 && x < width && y < height ? y * width + x : null;
    }

    /// <summary>The open sample nearest <paramref name="at"/> within <see cref="EndReach"/> units, or -1.</summary>
    int NearestOpen(Vector2 at)
    {
        int reach = (int)MathF.Ceiling(EndReach / Step);
        int cx = (int)MathF.Round((at.X - origin.X) / Step), cy = (int)MathF.Round((at.Y - origin.Y) / Step);
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int y = cy - reach; y <= cy + reach; y++)
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                if (!IsOpen(x, y)) continue;
                float d = Vector2.DistanceSquared(Sample(y * width + x), at);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = y * width + x;
            }
        return best;
    }

    static bool Inside(IReadOnlyList<Rect> areas, Vector2 at)
    {
        for (int i = 0; i < areas.Count; i++)
            if (at.X >= areas[i].xMin && at.X <= areas[i].xMax && at.Y >= areas[i].yMin && at.Y <= areas[i].yMax) return true;
        return false;
    }

    static bool Touches(Vector2 at, float radius, Rock rock, Collider2D[] touching)
    {
        int n = Physics2D.OverlapCircleNonAlloc(at, radius, touching, rock.Mask, QueryTriggerInteraction.Ignore);
        bool wall = false;
        for (int i = 0; i < n && !wall; i++) wall = rock.IsWall(touching[i]);
        Array.Clear(touching);
        return wall;
    }

    /// <summary>
    /// Each sample's distance to the nearest closed sample, in world units (0 for a closed one): two chamfer passes
    /// over the grid, steps of 1 and √2 samples; the grid's edge counts as closed.
    /// </summary>
    static float[] Clearances(bool[] open, int width, int height)
    {
        var d = new float[open.Length];
        const float far = float.MaxValue / 4f, diagonal = 1.41421356f;
        for (int i = 0; i < d.Length; i++) d[i] = open[i] ? far : 0f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (d[i] == 0f) continue;
                float best = d[i];
                best = MathF.Min(best, x > 0 ? d[i - 1] + 1f : 1f);
                best = MathF.Min(best, y > 0 ? d[i - width] + 1f : 1f);
                best = MathF.Min(best, x > 0 && y > 0 ? d[i - width - 1] + diagonal : diagonal);
                best = MathF.Min(best, x < width - 1 && y > 0 ? d[i - width + 1] + diagonal : diagonal);
                d[i] = best;
            }
        for (int y = height - 1; y >= 0; y--)
            for (int x = width - 1; x >= 0; x--)
            {
                int i = y * width + x;
                if (d[i] == 0f) continue;
                float best = d[i];
                best = MathF.Min(best, x < width - 1 ? d[i + 1] + 1f : 1f);
                best = MathF.Min(best, y < height - 1 ? d[i + width] + 1f : 1f);
                best = MathF.Min(best, x < width - 1 && y < height - 1 ? d[i + width + 1] + diagonal : diagonal);
                best = MathF.Min(best, x > 0 && y < height - 1 ? d[i + width - 1] + diagonal : diagonal);
                d[i] = best;
            }
        for (int i = 0; i < d.Length; i++) d[i] *= Step;
        return d;
    }
}
