using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.World;

namespace Orvane.Demos.World;

/// <summary>
/// Builds the level's world on its first frame as the level bootstrap does (<see cref="RunLevelWorld.Generate"/>), then
/// shows the whole world, closes in on the outpost's site in the entrance, flies the camera down the passages to
/// the goal, waits there and starts again. With <see cref="StopAtSite"/> the tour ends at the site instead, closing
/// in on a view of its own there, and says so through <see cref="ArrivedAtSite"/>.
/// </summary>
public sealed class WorldFlyover : Behaviour, ILateUpdate
{
    /// <summary>Units a second along the route.</summary>
    [Authored] public float Speed = 38f;

    /// <summary>Seconds at the goal before the tour starts over.</summary>
    [Authored] public float Pause = 1.2f;

    [Authored] public Camera? FlyCamera;

    /// <summary>End the tour once closed in on the outpost's site.</summary>
    [Authored] public bool StopAtSite;

    /// <summary>Where the view closes in, from the site (with <see cref="StopAtSite"/>).</summary>
    [Authored] public Vector2 SiteViewOffset;

    /// <summary>Half the height of the view at the site (with <see cref="StopAtSite"/>); 0 keeps the camera's own.</summary>
    [Authored] public float SiteViewHalfHeight;

    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] OrvaneState state = null!;

    enum Phase { Overview, Closing, Flying, AtGoal, Done }

    const float OverviewSeconds = 1.1f, CloseSeconds = 1f;

    readonly List<Vector3> route = new();
    Phase phase;
    float travelled, length, clock, closeSize, wideSize;
    Vector3 velocity, wideCentre;

    /// <summary>Raised once the tour has closed in on the outpost's site, with <see cref="StopAtSite"/>; the camera is left there.</summary>
    public event Action? ArrivedAtSite;

    /// <summary>The generated world's generator (after the first frame).</summary>
    public WorldGenerator? Generator { get; private set; }

    /// <summary>The route's points: the outpost's site, the cells down to the exit, the goal.</summary>
    public IReadOnlyList<Vector3> Route => route;

    protected override void Start()
    {
        if (setting.generateWithConfig == null)
        {
            Log.Error($"WorldFlyover: the level setting '{setting.name}' has no world-generation configuration; nothing is built.");
            return;
        }
        WorldGenerator generator = RunLevelWorld.Generate(instantiator, setting, state);
        Generator = generator;
        PlanRoute(generator);
        if (FlyCamera != null)
        {
            closeSize = StopAtSite && SiteViewHalfHeight > 0f ? SiteViewHalfHeight : FlyCamera.orthographicSize;
            Overview();
        }
    }

    /// <summary>The shortest way through open sockets from the entrance to the exit, by cell centres.</summary>
    void PlanRoute(WorldGenerator generator)
    {
        route.Clear();
        WorldGeneratorModel model = generator.Model;
        ActivePiecePlacement start = generator.EntrancePlacement, exit = new(0, 0);
        var from = new Dictionary<ActivePiecePlacement, ActivePiecePlacement> { [start] = start };
        var frontier = new Queue<ActivePiecePlacement>();
        frontier.Enqueue(start);
        while (frontier.Count > 0 && !from.ContainsKey(exit))
        {
            ActivePiecePlacement cell = frontier.Dequeue();
            foreach (LevelPieceInfo piece in model.ModelledBlocks[cell])
                foreach (EdgeSocketInfo socket in piece.GetSockets(model.Tags.OpenTag))
                {
                    ActivePiecePlacement next = cell + socket.Direction.PlacementOffset();
                    if (from.ContainsKey(next) || model.FindOppositeEdge(cell, socket.Direction, model.Tags.OpenTag) == null) continue;
                    from[next] = cell;
                    frontier.Enqueue(next);
                }
        }
        if (!from.ContainsKey(exit)) return;
        var cells = new List<ActivePiecePlacement>();
        for (ActivePiecePlacement c = exit; c != start; c = from[c]) cells.Add(c);
        cells.Add(start);
        cells.Reverse();
        const float size = ActivePiecePlacement.CellSize;
        route.Add(new Vector3(size * start.x, size * start.y + LevelPieceContent.OutpostSiteHeight, 0f));
        foreach (ActivePiecePlacement c in cells) route.Add(new Vector3(size * c.x, size * c.y, 0f));
        route.Add(new Vector3(0f, -2f, 0f));
        length = 0f;
        for (int i = 1; i < route.Count; i++) length += Vector3.Distance(route[i - 1], route[i]);
    }

    /// <summary>The camera over the whole world, with some water above it.</summary>
    void Overview()
    {
        Rect world = setting.DiveGradientSampler?.WorldBounds ?? new Rect(-15f, -15f, 30f, 30f);
        float aspect = FlyCamera!.aspect > 0f ? FlyCamera.aspect : 16f / 9f;
        wideSize = MathF.Max((world.height + 50f) / 2f, (world.width + 30f) / (2f * aspect));
        wideCentre = new Vector3(world.center.X, world.center.Y + 10f, 0f);
        Place(wideCentre, wideSize);
        phase = Phase.Overview;
        clock = 0f;
        travelled = 0f;
        velocity = Vector3.Zero;
    }

    void Place(Vector3 at, float size)
    {
        FlyCamera!.transform.position = new Vector3(at.X, at.Y, FlyCamera.transform.position.Z);
        FlyCamera.orthographicSize = size;
    }

    /// <summary>Holds over the whole world, closes in on the outpost's site, flies the route down to the goal, waits, and starts over (or stays at the site).</summary>
    public void LateUpdate()
    {
        if (FlyCamera == null || route.Count == 0) return;
        float dt = Time.deltaTime;
        clock += dt;
        switch (phase)
        {
            case Phase.Overview:
                if (clock < OverviewSeconds) return;
                phase = Phase.Closing;
                clock = 0f;
                return;
            case Phase.Closing:
            {
                float u = Mathf.SmoothStep(0f, 1f, Mathf.Clamp01(clock / CloseSeconds));
                Vector3 site = StopAtSite ? route[0] + new Vector3(SiteViewOffset, 0f) : route[0];
                Place(Vector3.Lerp(wideCentre, site, u), Mathf.Lerp(wideSize, closeSize, u));
                if (clock < CloseSeconds) return;
                phase = StopAtSite ? Phase.Done : Phase.Flying;
                if (StopAtSite) ArrivedAtSite?.Invoke();
                return;
            }
            case Phase.Done:
                return;
            case Phase.Flying:
                travelled = MathF.Min(length, travelled + Speed * dt);
                Vector3 at = FlyCamera.transform.position;
                Vector3 eased = Vectors.SmoothDamp(new Vector3(at.X, at.Y, 0f), PointAt(travelled), ref velocity, 0.35f, float.PositiveInfinity, dt);
                Place(eased, closeSize);
                if (travelled >= length && velocity.LengthSquared() < 1f)
                {
                    phase = Phase.AtGoal;
                    clock = 0f;
                }
                return;
            default:
                if (clock >= Pause) Overview();
                return;
        }
    }

    Vector3 PointAt(float distance)
    {
        for (int i = 1; i < route.Count; i++)
        {
            float step = Vector3.Distance(route[i - 1], route[i]);
            if (distance <= step && step > 0f) return Vector3.Lerp(route[i - 1], route[i], distance / step);
            distance -= step;
        }
        return route[^1];
    }
}
