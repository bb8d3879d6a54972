namespace Orvane.Autoplay.Water;

/// <summary>
/// The scripted player's cost map of the open water: where it wants the diver to go. Once per dive towards a goal it
/// maps the level's open water on a grid of one-unit samples (a sample is open when a circle a little wider than the
/// suit touches no rock; water close to rock or inside a whirl costs more) and counts out from the goal the cheapest
/// way to every open sample. A winning pilot then follows that count downhill and aims at the furthest point of the way it
/// can see in a straight line; a losing one climbs it, away from the goal. Score gates and moving bodies are
/// not rock to the map (a gate opens once the score is there). Without a map (a level with no goal) it heads
/// for the goal or down, turning to the most open way when rock is right ahead. For an errand on the way (a
/// ledge to stand on, a pad to build on) the same map is counted out once more from the errand's spot. All the
/// per-fling work reads arrays made when the map was built.
/// </summary>
internal sealed class CostMap
{
    const float CellSize = ActivePiecePlacement.CellSize;
    const float LookAhead = 6f;

    /// <summary>The map's grid step, and how wide the suit is to it (its radius, with room to spare).</summary>
    const float Step = 1f, Clearance = 0.8f, Roomy = 2.2f;

    /// <summary>Grid steps the way is followed ahead of the diver, and how wide its sight line is.</summary>
    const int Chain = 24;
    const float SightRadius = 0.5f;

    /// <summary>How wide a berth a hazard is given, and how far ahead along the way hazards are looked for.</summary>
    const float HazardBerth = 2.4f, HazardLookAhead = 7f;

    /// <summary>Costs of one step: open water, water close to rock, water inside a whirl.</summary>
    const int Open = 10, NearRock = 30, InWhirl = 80;

    /// <summary>Beyond the generated cells (or round the diver and the goal, in a hand-made level), this much is mapped.</summary>
    const float Margin = 40f;

    const int Unreached = int.MaxValue;

    static readonly Vector2[] Ways = BuildWays();
    static readonly (int Dx, int Dy, int Cost)[] Neighbours =
        [(1, 0, 10), (-1, 0, 10), (0, 1, 10), (0, -1, 10), (1, 1, 14), (1, -1, 14), (-1, 1, 14), (-1, -1, 14)];

    /// <summary>Pickups this near are fetched first (a gate may want their score).</summary>
    public const float PickupReach = 10f;

    readonly Collider2D[] touching = new Collider2D[16];
    readonly int[] chain = new int[Chain + 1];
    readonly List<(Vector2 Eye, float Radius)> whirls = new();
    int[] distance = [];
    int[] errand = [];

    /// <summary>The open water the diver was last in, as marked by <see cref="MarkWaterOf"/> (the map's size once it is built).</summary>
    bool[] water = [];
    readonly Queue<int> waterFrontier = new();
    Vector2 errandSpot;
    byte[] cost = [];
    int width, height;
    Vector2 origin;
    Vector2 mappedGoal;
    Scene? mappedScene;
    readonly Rock rock = new();

    /// <summary>True once a map of the current level towards its goal exists.</summary>
    public bool Mapped => distance.Length > 0;

    /// <summary>
    /// Forgets the map and lets go of everything of the level it saw (so that a level left behind is not kept
    /// alive); the next steer builds it again. Called when the scene changes, after a restart and when the way
    /// stays shut.
    /// </summary>
    public void Forget()
    {
        distance = [];
        errand = [];
        water = [];
        cost = [];
        whirls.Clear();
        mappedScene = null;
        Array.Clear(touching);
    }

    /// <summary>The way to fling from <paramref name="position"/> (a unit vector); a winning pilot fetches <paramref name="pickup"/> first.</summary>
    public Vector2 Steer(Vector2 position, WorldGenerator? generator, Vector2? goal, bool losing, Vector2? pickup = null)
    {
        if (goal is Vector2 g) EnsureMap(position, generator, g);
        if (!losing && pickup is Vector2 near && Visible(position, near)) return Towards(position, near);
        if (goal is Vector2 to && Mapped && Aim(position, losing, distance) is Vector2 aim)
            return aim == position ? Towards(position, to) : Towards(position, aim);
        Vector2 target = goal ?? position + (losing ? Vector2.UnitY : -Vector2.UnitY) * CellSize;
        if (losing) target = position + Vector2.UnitY * CellSize;
        return Clear(position, Towards(position, target));
    }

    /// <summary>
    /// The way to fling from <paramref name="position"/> towards an errand's <paramref name="spot"/> on the way to the
    /// goal (a unit vector): the level's map counted out from the spot (once per spot); straight at it, turning from
    /// rock ahead, without a map.
    /// </summary>
    public Vector2 SteerTo(Vector2 position, WorldGenerator? generator, Vector2 goal, Vector2 spot)
    {
        EnsureMap(position, generator, goal);
        if (Mapped && (errand.Length == 0 || Vector2.DistanceSquared(spot, errandSpot) > 0.25f))
        {
            errandSpot = spot;
            errand = CountOut(spot, position);
        }
        if (Mapped && Aim(position, false, errand) is Vector2 aim) return aim == position ? Towards(position, spot) : Towards(position, aim);
        return Clear(position, Towards(position, spot));
    }

    /// <summary>The cost of the way from <paramref name="position"/> to the goal, in grid steps (null off the map): progress shows as it falls.</summary>
    public float? WayLeft(Vector2 position) => Left(position, distance);

    /// <summary>The cost of the way from <paramref name="position"/> to the last errand's spot, in grid steps (null off the map or without an errand).</summary>
    public float? ErrandLeft(Vector2 position) => errand.Length == 0 ? null : Left(position, errand);

    float? Left(Vector2 position, int[] field)
    {
        int at = Nearest(position, field);
        return at < 0 || field[at] == Unreached ? null : field[at] / (float)Open;
    }

    /// <summary>
    /// <paramref name="way"/> bent round the <paramref name="hazards"/> (things that hurt to touch) that lie
    /// close to it in the next few units, or away from one that is already too close; to the other side when
    /// rock stands in the bent way.
    /// </summary>
    public Vector2 Avoid(Vector2 position, Vector2 way, List<Vector2> hazards)
    {
        Vector2 push = Vector2.Zero;
        foreach (Vector2 hazard in hazards)
        {
            Vector2 rel = hazard - position;
            float distance = rel.Length();
            if (distance < 1e-3f) continue;
            if (distance < HazardBerth)
            {
                push -= rel / distance * (1f + (HazardBerth - distance));
                continue;
            }
            float along = Vector2.Dot(rel, way);
            if (along < 0f || along > HazardLookAhead) continue;
            Vector2 off = position + way * along - hazard;
            float miss = off.Length();
            if (miss >= HazardBerth) continue;
            Vector2 side = miss > 1e-3f ? off / miss : new Vector2(-way.Y, way.X);
            push += side * (1.5f * (HazardBerth - miss) / HazardBerth);
        }
        if (push == Vector2.Zero) return way;
        Vector2 bent = Vector2.Normalize(way + push);
        if (!Physics2D.Raycast(position, bent, HazardBerth, rock.Mask, QueryTriggerInteraction.Ignore)) return bent;
        Vector2 other = way - push;
        return other.LengthSquared() > 1e-4f ? Vector2.Normalize(other) : way;
    }

    /// <summary>The eye of the whirl that holds <paramref name="position"/>, if one does.</summary>
    public Vector2? WhirlAt(Vector2 position)
    {
        foreach ((Vector2 eye, float radius) in whirls)
            if (Vector2.DistanceSquared(position, eye) < radius * radius) return eye;
        return null;
    }

    /// <summary>The way away from the rock nearest to <paramref name="position"/> (null when none is close).</summary>
    public Vector2? AwayFromRock(Vector2 position)
    {
        float nearest = LookAhead;
        Vector2? away = null;
        foreach (Vector2 way in Ways)
        {
            RaycastHit2D hit = Physics2D.Raycast(position, way, LookAhead, rock.Mask, QueryTriggerInteraction.Ignore);
            if (!hit || hit.distance >= nearest) continue;
            nearest = hit.distance;
            away = -way;
        }
        return away;
    }

    static Vector2 Towards(Vector2 from, Vector2 to)
    {
        Vector2 wanted = to - from;
        return wanted.LengthSquared() > 1e-4f ? Vector2.Normalize(wanted) : -Vector2.UnitY;
    }

    // ------------------------------------------------------------------ the map

    void EnsureMap(Vector2 diver, WorldGenerator? generator, Vector2 goal)
    {
        Scene scene = SceneManager.GetActiveScene();
        if (Mapped && scene == mappedScene && Vector2.DistanceSquared(goal, mappedGoal) < 1f) return;
        mappedScene = scene;
        mappedGoal = goal;
        Build(diver, generator, goal);
    }

    void Build(Vector2 diver, WorldGenerator? generator, Vector2 goal)
    {
        Vector2 min = Vector2.Min(diver, goal), max = Vector2.Max(diver, goal);
        HashSet<ActivePiecePlacement>? cells = null;
        if (generator != null && generator.Model.DistanceFromExit.Count > 0)
        {
            // The generated cells and their neighbours (the entrance's shaft leaves the top cell upwards).
            cells = new HashSet<ActivePiecePlacement>();
            foreach (ActivePiecePlacement cell in generator.Model.DistanceFromExit.Keys)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        cells.Add(cell + new ActivePiecePlacement(dx, dy));
            foreach (ActivePiecePlacement cell in cells)
            {
                min = Vector2.Min(min, cell.Middle - new Vector2(CellSize / 2f));
                max = Vector2.Max(max, cell.Middle + new Vector2(CellSize / 2f));
            }
        }
        else
        {
            min -= new Vector2(Margin);
            max += new Vector2(Margin);
        }
        origin = min;
        width = (int)MathF.Ceiling((max.X - min.X) / Step) + 1;
        height = (int)MathF.Ceiling((max.Y - min.Y) / Step) + 1;

        whirls.Clear();
        foreach (PhysicsForceField field in EngineObject.FindObjectsByType<PhysicsForceField>())
            if (field.GetComponent<CircleCollider2D>() is { isTrigger: true } area)
                whirls.Add((field.transform.position.XY(), area.radius + 1f));

        // Each collider is judged afresh for a new map (a gate may have opened since), and forgotten once it is made.
        rock.Forget();
        cost = new byte[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Vector2 at = Sample(x, y);
                if (cells != null && !cells.Contains(ActivePiecePlacement.Of(at))) continue;
                int c = Open;
                if (TouchesRock(at, Roomy))
                {
                    if (TouchesRock(at, Clearance)) continue;
                    c = NearRock;
                }
                if (WhirlAt(at) != null) c = Math.Max(c, InWhirl);
                cost[y * width + x] = (byte)c;
            }

        Array.Clear(touching);
        rock.Forget();
        errand = [];
        water = new bool[width * height];
        distance = CountOut(goal, diver);
    }

    /// <summary>
    /// The cheapest way from every open sample to <paramref name="to"/>, in cost units, counted out from the open sample
    /// nearest it in the water of <paramref name="from"/> (see <see cref="StartNear"/>).
    /// </summary>
    int[] CountOut(Vector2 to, Vector2 from)
    {
        var field = new int[width * height];
        Array.Fill(field, Unreached);
        int start = StartNear(to, from);
        if (start < 0) return field;
        var open = new PriorityQueue<int, int>();
        field[start] = 0;
        open.Enqueue(start, 0);
        while (open.TryDequeue(out int at, out int d))
        {
            if (d > field[at]) continue;
            int ax = at % width, ay = at / width;
            foreach ((int dx, int dy, int step) in Neighbours)
            {
                int nx = ax + dx, ny = ay + dy;
                if (!Passable(ax, ay, dx, dy)) continue;
                int n = ny * width + nx;
                int nd = d + step * cost[n] / Open;
                if (nd >= field[n]) continue;
                field[n] = nd;
                open.Enqueue(n, nd);
            }
        }
        return field;
    }

    /// <summary>A step to a neighbour that is open; a diagonal one only past two open sides (no corner is cut).</summary>
    bool Passable(int x, int y, int dx, int dy)
    {
        if (!IsOpen(x + dx, y + dy)) return false;
        return dx == 0 || dy == 0 || (IsOpen(x + dx, y) && IsOpen(x, y + dy));
    }

    bool IsOpen(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && cost[y * width + x] != 0;

    /// <summary>Whether a circle of <paramref name="radius"/> at <paramref name="at"/> touches rock (<see cref="Rock"/>).</summary>
    bool TouchesRock(Vector2 at, float radius)
    {
        int n = Physics2D.OverlapCircleNonAlloc(at, radius, touching, rock.Mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (rock.IsWall(touching[i])) return true;
        return false;
    }

    Vector2 Sample(int x, int y) => origin + new Vector2(x * Step, y * Step);

    int Index(Vector2 at)
    {
        int x = (int)MathF.Round((at.X - origin.X) / Step), y = (int)MathF.Round((at.Y - origin.Y) / Step);
        return x >= 0 && y >= 0 && x < width && y < height ? y * width + x : -1;
    }

    /// <summary>
    /// Where the count to <paramref name="to"/> starts: the open sample nearest it that open water joins to the one
    /// nearest <paramref name="from"/> (the diver). A goal or a node stands on a floor, and only the rock's outline is
    /// solid to the map: the sample a step under the floor, in a pocket inside the rock, lies as near as the one a step
    /// above it, and a count from there reaches nothing the diver swims in. The nearest open sample when none near
    /// joins the diver's water; -1 when none is near.
    /// </summary>
    int StartNear(Vector2 to, Vector2 from)
    {
        int nearest = NearestOpen(to, 4), diver = NearestOpen(from, 4);
        if (nearest < 0 || diver < 0) return nearest;
        if (!water[diver]) MarkWaterOf(diver);
        if (water[nearest]) return nearest;
        int best = NearestOpen(to, 4, water);
        return best >= 0 ? best : nearest;
    }

    /// <summary>Marks in <see cref="water"/> every open sample that open water joins to <paramref name="start"/>, and only those.</summary>
    void MarkWaterOf(int start)
    {
        bool[] joined = water;
        Array.Clear(joined);
        Queue<int> frontier = waterFrontier;
        frontier.Clear();
        joined[start] = true;
        frontier.Enqueue(start);
        while (frontier.TryDequeue(out int at))
        {
            int ax = at % width, ay = at / width;
            foreach ((int dx, int dy, _) in Neighbours)
            {
                if (!Passable(ax, ay, dx, dy)) continue;
                int n = (ay + dy) * width + ax + dx;
                if (joined[n]) continue;
                joined[n] = true;
                frontier.Enqueue(n);
            }
        }
    }

    /// <summary>The open sample nearest to <paramref name="at"/> within <paramref name="reach"/> steps (of those <paramref name="among"/> marks, when given), or -1.</summary>
    int NearestOpen(Vector2 at, int reach, bool[]? among = null)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        int cx = (int)MathF.Round((at.X - origin.X) / Step), cy = (int)MathF.Round((at.Y - origin.Y) / Step);
        for (int y = cy - reach; y <= cy + reach; y++)
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                if (!IsOpen(x, y) || (among != null && !among[y * width + x])) continue;
                float d = Vector2.DistanceSquared(Sample(x, y), at);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = y * width + x;
            }
        return best;
    }

    /// <summary>The sample at or nearest to <paramref name="at"/> reached in <paramref name="field"/> (the diver may graze rock), or -1.</summary>
    int Nearest(Vector2 at, int[] field)
    {
        if (!Mapped || field.Length == 0) return -1;
        int i = Index(at);
        if (i >= 0 && field[i] != Unreached) return i;
        int cx = (int)MathF.Round((at.X - origin.X) / Step), cy = (int)MathF.Round((at.Y - origin.Y) / Step);
        int best = -1, bestDistance = Unreached;
        for (int y = cy - 2; y <= cy + 2; y++)
            for (int x = cx - 2; x <= cx + 2; x++)
            {
                if (x < 0 || y < 0 || x >= width || y >= height) continue;
                int d = field[y * width + x];
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = y * width + x;
            }
        return best;
    }

    /// <summary>
    /// The point to aim at: the way of <paramref name="field"/> followed from the diver's sample (downhill to its
    /// spot, or uphill away from it) for up to <see cref="Chain"/> steps, and of it the furthest point in clear
    /// sight. The diver's own position when it is at the end of the way; null off the map.
    /// </summary>
    Vector2? Aim(Vector2 position, bool losing, int[] field)
    {
        int at = Nearest(position, field);
        if (at < 0) return null;
        int length = 0;
        chain[0] = at;
        while (length < Chain)
        {
            int here = chain[length], hx = here % width, hy = here / width;
            int best = -1, bestDistance = field[here];
            foreach ((int dx, int dy, _) in Neighbours)
            {
                if (!Passable(hx, hy, dx, dy)) continue;
                int n = (hy + dy) * width + hx + dx;
                int d = field[n];
                if (d == Unreached || (losing ? d <= bestDistance : d >= bestDistance)) continue;
                bestDistance = d;
                best = n;
            }
            if (best < 0) break;
            chain[++length] = best;
        }
        if (length == 0) return losing ? null : position;
        for (int k = length; k > 1; k -= 2)
        {
            Vector2 point = Sample(chain[k] % width, chain[k] / width);
            if (Visible(position, point)) return point;
        }
        return Sample(chain[1] % width, chain[1] / width);
    }

    bool Visible(Vector2 from, Vector2 to)
    {
        Vector2 way = to - from;
        float length = way.Length();
        if (length < 1e-3f) return true;
        return !Physics2D.CircleCast(from, SightRadius, way / length, length, rock.Mask, QueryTriggerInteraction.Ignore);
    }

    // ------------------------------------------------------------------ without a map

    /// <summary>The wanted way when it is open for a little while; else the most open of the eight close to it.</summary>
    Vector2 Clear(Vector2 from, Vector2 wanted)
    {
        RaycastHit2D ahead = Physics2D.Raycast(from, wanted, LookAhead, rock.Mask, QueryTriggerInteraction.Ignore);
        if (!ahead) return wanted;
        float bestScore = float.MinValue;
        Vector2 chosen = wanted;
        foreach (Vector2 way in Ways)
        {
            RaycastHit2D hit = Physics2D.Raycast(from, way, LookAhead * 2f, rock.Mask, QueryTriggerInteraction.Ignore);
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
