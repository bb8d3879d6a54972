namespace Orvane.Autoplay.Pilots;

/// <summary>
/// What the arrow pilot remembers: the patches of water it has been in, with how much less each turned out to lead on
/// than the arrow promised.
/// </summary>
public sealed partial class ArrowPilot
{
    /// <summary>The ways looked along: every 22.5 degrees.</summary>
    const int WayCount = 16;

    /// <summary>The patches of water the pilot remembers, in units (a square), and the ways to the eight around one.</summary>
    const float Patch = 4f;

    /// <summary>How much more a patch of water never yet swum in is worth than one swum in: new water is tried first.</summary>
    const float Novelty = 3f;

    static readonly (int X, int Y)[] Around = [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)];

    static readonly Vector2[] Ways = ScreenSight.Ways(WayCount);

    readonly Dictionary<(int X, int Y), float> learned = new();
    readonly HashSet<(int X, int Y)> swum = new();

    void ForgetSight()
    {
        learned.Clear();
        swum.Clear();
    }

    /// <summary>Marks the patch of water the diver is in as swum in.</summary>
    protected override void Remember(Vector2 at) => swum.Add(PatchOf(at));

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

    protected override Vector2 MostOpen(Vector2 at, Vector2 wanted) => Sight.MostOpen(at, wanted, Ways);

    float Free(Vector2 at, Vector2 way) => Sight.Free(at, way);
}
