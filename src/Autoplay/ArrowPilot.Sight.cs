namespace Orvane.Autoplay;

/// <summary>
/// What the arrow pilot sees and remembers: sight lines from the diver, as wide as the suit, that end at rock or at
/// the edge of the view; the whirls and pickups on screen; and the patches of water it has been in, with how much
/// less each turned out to lead on than the arrow promised.
/// </summary>
public sealed partial class ArrowPilot
{
    /// <summary>The ways looked along: every 22.5 degrees.</summary>
    const int WayCount = 16;

    /// <summary>How wide a sight line is: a little narrower than the suit, so that one from a diver resting on rock starts clear of it.</summary>
    const float SuitRadius = 0.45f;

    /// <summary>Sight lines longer than this count no more (open water ahead).</summary>
    const float FarEnough = 8f;

    /// <summary>The patches of water the pilot remembers, in units (a square), and the ways to the eight around one.</summary>
    const float Patch = 4f;

    /// <summary>How much more a patch of water never yet swum in is worth than one swum in: new water is tried first.</summary>
    const float Novelty = 3f;

    static readonly (int X, int Y)[] Around = [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)];

    /// <summary>Pickups this near and in sight are fetched first.</summary>
    const float PickupReach = 9f;

    static readonly Vector2[] Ways = BuildWays();

    readonly RaycastHit2D[] hits = new RaycastHit2D[8];
    readonly Dictionary<Collider2D, bool> walls = new();
    readonly Dictionary<(int X, int Y), float> learned = new();
    readonly HashSet<(int X, int Y)> swum = new();
    readonly List<Loot> loot = new();
    readonly List<PhysicsForceField> fields = new();
    int rock;

    void ForgetSight()
    {
        walls.Clear();
        learned.Clear();
        swum.Clear();
        loot.Clear();
        fields.Clear();
        Array.Clear(hits);
    }

    /// <summary>Marks the patch of water the diver is in as swum in.</summary>
    void Remember(Vector2 at) => swum.Add(PatchOf(at));

    static (int X, int Y) PatchOf(Vector2 at) => ((int)MathF.Round(at.X / Patch), (int)MathF.Round(at.Y / Patch));

    static Vector2 Centre((int X, int Y) patch) => new(patch.X * Patch, patch.Y * Patch);

    /// <summary>
    /// The way to fling, as a player who follows the arrow and remembers where it led: of the patches of water around
    /// the diver's that it can see into, the one that goes furthest the way <paramref name="wanted"/> points (the
    /// arrow), less what the pilot has learned of it. A patch from which every way on leads back against the arrow
    /// (the end of a pocket, the floor of a bowl) learns so, by as much as the best way out costs: what the arrow
    /// promised of it is spent, and the pocket fills up patch by patch until the way out is the best one. The most
    /// open way when no patch around can be seen into.
    /// </summary>
    Vector2 Choose(Vector2 at, Vector2 wanted)
    {
        (int X, int Y) here = PatchOf(at);
        Vector2 centre = Centre(here);
        float best = float.MaxValue;
        Vector2? way = null;
        foreach ((int dx, int dy) in Around)
        {
            (int X, int Y) next = (here.X + dx, here.Y + dy);
            Vector2 to = Centre(next) - at;
            float length = to.Length();
            if (length < 1e-3f || Free(at, to / length) < length) continue;
            Vector2 step = Centre(next) - centre;
            float cost = step.Length() - Vector2.Dot(step, wanted) + learned.GetValueOrDefault(next) - (swum.Contains(next) ? 0f : Novelty);
            if (cost >= best) continue;
            best = cost;
            way = to / length;
        }
        if (way == null) return MostOpen(at, wanted);
        if (best > learned.GetValueOrDefault(here)) learned[here] = best;
        return way.Value;
    }

    /// <summary>The way with the longest sight line, the one nearer <paramref name="wanted"/> among equals.</summary>
    Vector2 MostOpen(Vector2 at, Vector2 wanted)
    {
        float bestScore = float.MinValue;
        Vector2 best = wanted;
        foreach (Vector2 way in Ways)
        {
            float score = MathF.Min(Free(at, way), FarEnough) + Vector2.Dot(way, wanted);
            if (score <= bestScore) continue;
            bestScore = score;
            best = way;
        }
        return best;
    }

    /// <summary>How far the suit can go from <paramref name="at"/> along <paramref name="way"/> before rock, as far as the view shows.</summary>
    float Free(Vector2 at, Vector2 way)
    {
        float sight = InView(at, way);
        if (sight <= 0f) return 0f;
        if (rock == 0) rock = LayerMask.GetMask(GameLayers.Default);
        int n = Physics2D.CircleCastNonAlloc(at, SuitRadius, way, hits, sight, rock, QueryTriggerInteraction.Ignore);
        float free = sight;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].collider is not Collider2D c || !IsWall(c)) continue;
            free = MathF.Min(free, hits[i].distance);
        }
        Array.Clear(hits);
        return free;
    }

    /// <summary>Rock: a static collider that is not a score gate (a gate opens once the score is there, and its label says so).</summary>
    bool IsWall(Collider2D c)
    {
        if (walls.TryGetValue(c, out bool wall)) return wall;
        wall = c.attachedRigidbody is not { bodyType: not RigidbodyType2D.Static } && c.GetComponentInParent<ScoreGate>() == null;
        walls[c] = wall;
        return wall;
    }

    /// <summary>How far from <paramref name="at"/> along <paramref name="way"/> the main camera's view ends (0 outside it).</summary>
    static float InView(Vector2 at, Vector2 way)
    {
        Camera? camera = Camera.main;
        if (camera == null) return FarEnough;
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        Vector2 centre = camera.transform.position.XY();
        Vector2 min = centre - new Vector2(halfWidth, halfHeight), max = centre + new Vector2(halfWidth, halfHeight);
        if (at.X < min.X || at.Y < min.Y || at.X > max.X || at.Y > max.Y) return 0f;
        float reach = float.MaxValue;
        if (way.X > 1e-4f) reach = MathF.Min(reach, (max.X - at.X) / way.X);
        else if (way.X < -1e-4f) reach = MathF.Min(reach, (min.X - at.X) / way.X);
        if (way.Y > 1e-4f) reach = MathF.Min(reach, (max.Y - at.Y) / way.Y);
        else if (way.Y < -1e-4f) reach = MathF.Min(reach, (min.Y - at.Y) / way.Y);
        return reach;
    }

    /// <summary>Whether <paramref name="at"/> lies in the pull of a whirl (which the screen shows).</summary>
    bool InWhirl(Vector2 at)
    {
        EngineObject.FindObjectsByType(fields);
        bool caught = false;
        foreach (PhysicsForceField field in fields)
            if (field.GetComponent<CircleCollider2D>() is { isTrigger: true } area && Vector2.Distance(at, field.transform.position.XY()) < area.radius + 1f)
                caught = true;
        fields.Clear();
        return caught;
    }

    /// <summary>The goal's beacon, when it is on screen and the diver sees it straight through water.</summary>
    Vector2? GoalInSight(Vector2 at)
    {
        if (SurveyDiver.Goal() is not Vector2 goal) return null;
        Vector2 off = goal - at;
        float d = off.Length();
        if (d < 1e-3f) return null;
        return Free(at, off / d) >= d - SuitRadius ? goal : null;
    }

    /// <summary>The nearest pickup within <see cref="PickupReach"/> that the diver can see, straight through water.</summary>
    Vector2? PickupInSight(Vector2 at)
    {
        EngineObject.FindObjectsByType(loot);
        Vector2? nearest = null;
        float best = PickupReach;
        foreach (Loot pickup in loot)
        {
            Vector2 p = pickup.transform.position.XY();
            Vector2 off = p - at;
            float d = off.Length();
            if (d >= best || d < 1e-3f) continue;
            if (Free(at, off / d) < d - SuitRadius) continue;
            best = d;
            nearest = p;
        }
        loot.Clear();
        return nearest;
    }

    static Vector2[] BuildWays()
    {
        var ways = new Vector2[WayCount];
        for (int i = 0; i < WayCount; i++)
        {
            float a = i * 2f * MathF.PI / WayCount;
            ways[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ways;
    }
}
