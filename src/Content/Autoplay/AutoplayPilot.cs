namespace Orvane.Content.Autoplay;

/// <summary>
/// Where the scripted player wants the diver to go: through the generated world's cells towards the exit,
/// one neighbouring cell nearer the exit at a time (the generator's distances), then at the goal itself;
/// a way that runs into rock right ahead is swapped for the most open one close to it. A losing pilot
/// heads the other way, back up towards the entrance.
/// </summary>
internal sealed class AutoplayPilot
{
    const float CellSize = ActivePiecePlacement.CellSize;
    const float LookAhead = 6f;

    static readonly Vector2[] Ways = BuildWays();
    static readonly ActivePiecePlacement[] Sides = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>Pickups this near are fetched first (a gate may want their score).</summary>
    public const float PickupReach = 10f;

    /// <summary>The way to fling from <paramref name="position"/> (a unit vector); a winning pilot fetches <paramref name="pickup"/> first.</summary>
    public static Vector2 Steer(Vector2 position, WorldGenerator? generator, Vector2? goal, bool losing, Vector2? pickup = null)
    {
        Vector2 target = !losing && pickup is Vector2 near ? near : Target(position, generator, goal, losing);
        Vector2 wanted = target - position;
        wanted = wanted.LengthSquared() > 1e-4f ? Vector2.Normalize(wanted) : -Vector2.UnitY;
        return Clear(position, wanted);
    }

    static WorldGenerator? mapped;
    static readonly Dictionary<ActivePiecePlacement, int> Paths = new();

    static Vector2 Target(Vector2 position, WorldGenerator? generator, Vector2? goal, bool losing)
    {
        if (generator == null) return goal ?? position + (losing ? Vector2.UnitY : -Vector2.UnitY) * CellSize;
        Dictionary<ActivePiecePlacement, int> distances = PathsOf(generator);
        var cell = new ActivePiecePlacement((int)MathF.Round(position.X / CellSize), (int)MathF.Round(position.Y / CellSize));
        if (!distances.TryGetValue(cell, out int here))
            return goal ?? Centre(cell) - Vector2.UnitY * CellSize; // outside the model (the entrance's shaft): go down into it
        int best = here;
        ActivePiecePlacement next = cell;
        foreach (ActivePiecePlacement side in Sides)
        {
            ActivePiecePlacement n = cell + side;
            if (!distances.TryGetValue(n, out int d)) continue;
            if (losing ? d > best : d < best)
            {
                best = d;
                next = n;
            }
        }
        if (next == cell) return losing || goal == null ? Centre(cell) : goal.Value;
        // Through the middle of the side the two cells share, where the pieces' passages open: off the line
        // between the two middles, first back onto it short of the passage, then straight through.
        Vector2 side2 = Centre(next) - Centre(cell);
        Vector2 offAxis = position - Centre(cell);
        float across = MathF.Abs(side2.X) > 0f ? offAxis.Y : offAxis.X;
        return MathF.Abs(across) > 1.5f ? Centre(cell) + side2 * 0.25f : Centre(next);
    }

    /// <summary>
    /// Steps to the exit through open water: the generator's cells, two side by side joined when a ray from one
    /// middle to the other meets no rock (the pieces' passages open in the middles of their sides), counted out
    /// from the exit. A cell no open way joins (behind a gate, say) keeps the generator's own distance.
    /// </summary>
    static Dictionary<ActivePiecePlacement, int> PathsOf(WorldGenerator generator)
    {
        if (mapped == generator && Paths.Count > 0) return Paths;
        mapped = generator;
        Paths.Clear();
        Dictionary<ActivePiecePlacement, int> model = generator.Model.DistanceFromExit;
        int rock = LayerMask.GetMask("Default");
        var open = new Queue<ActivePiecePlacement>();
        foreach ((ActivePiecePlacement cell, int d) in model)
            if (d == 0)
            {
                Paths[cell] = 0;
                open.Enqueue(cell);
            }
        while (open.Count > 0)
        {
            ActivePiecePlacement cell = open.Dequeue();
            foreach (ActivePiecePlacement side in Sides)
            {
                ActivePiecePlacement n = cell + side;
                if (Paths.ContainsKey(n) || !model.ContainsKey(n)) continue;
                Vector2 way = new(side.x, side.y);
                if (Physics2D.Raycast(Centre(cell), way, CellSize, rock)) continue;
                Paths[n] = Paths[cell] + 1;
                open.Enqueue(n);
            }
        }
        int far = 0;
        foreach (int d in Paths.Values) far = Math.Max(far, d);
        foreach ((ActivePiecePlacement cell, int d) in model) Paths.TryAdd(cell, far + 1 + d);
        return Paths;
    }

    static Vector2 Centre(ActivePiecePlacement cell) => new(cell.x * CellSize, cell.y * CellSize);

    /// <summary>The wanted way when it is open for a little while; else the most open of the eight close to it.</summary>
    static Vector2 Clear(Vector2 from, Vector2 wanted)
    {
        int rock = LayerMask.GetMask("Default");
        RaycastHit2D ahead = Physics2D.Raycast(from, wanted, LookAhead, rock);
        if (!ahead) return wanted;
        float bestScore = float.MinValue;
        Vector2 chosen = wanted;
        foreach (Vector2 way in Ways)
        {
            RaycastHit2D hit = Physics2D.Raycast(from, way, LookAhead * 2f, rock);
            float open = hit ? hit.distance : LookAhead * 2f;
            float score = open + 6f * Vector2.Dot(way, wanted);
            if (score > bestScore)
            {
                bestScore = score;
                chosen = way;
            }
        }
        return chosen;
    }

    static Vector2[] BuildWays()
    {
        var ways = new Vector2[8];
        for (int i = 0; i < ways.Length; i++) ways[i] = ((Direction)i).ToVector();
        return ways;
    }
}
