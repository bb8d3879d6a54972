namespace Orvane.Autoplay.Pilots;

/// <summary>
/// Flies a dive as a player who comes to the level for the first time and keeps no memory of where he has been
/// (<see cref="ScreenPilot"/>: the arrow, the rock in view, the goal's beacon and pickups in sight, the drag stick):
/// it flings the way the arrow points while the water that way is open, and when rock blocks it, the open way nearest
/// the arrow. A way is open when its sight line runs on for <see cref="OpenFor"/> units or to the edge of the view.
/// Where the arrow leads into a pocket or a bowl it goes in, and where no open way is near the arrow it turns back
/// the way it came; only a level whose arrow leads along the way takes it to the goal.
/// </summary>
public class FirstTimePilot : ScreenPilot
{
    /// <summary>The ways looked along: every 11.25 degrees.</summary>
    const int WayCount = 32;

    /// <summary>A way whose sight line runs on this far (or to the view's edge) is open.</summary>
    public const float OpenFor = 4f;

    static readonly Vector2[] Ways = ScreenSight.Ways(WayCount);

    public FirstTimePilot(InputModule input, int seed = 1) : base(input, seed) => NewDive();

    public override string Name => "first-time";

    protected override void Forget() { }

    protected override void Remember(Vector2 at) { }

    protected override Vector2 Onward(Vector2 at, Vector2 wanted) => Heading(at, wanted);

    /// <summary>The arrow's way <paramref name="wanted"/> when it is open; else, of the open ways, the one nearest it (the most open way when none is).</summary>
    internal Vector2 Heading(Vector2 at, Vector2 wanted)
    {
        if (Open(at, wanted)) return wanted;
        float nearest = float.MinValue;
        Vector2? best = null;
        foreach (Vector2 way in Ways)
        {
            float along = Vector2.Dot(way, wanted);
            if (along <= nearest || !Open(at, way)) continue;
            nearest = along;
            best = way;
        }
        return best ?? MostOpen(at, wanted);
    }

    protected override Vector2 MostOpen(Vector2 at, Vector2 wanted) => Sight.MostOpen(at, wanted, Ways);

    bool Open(Vector2 at, Vector2 way)
    {
        float free = Sight.Free(at, way);
        return free >= OpenFor || free >= ScreenSight.InView(at, way) - 1e-3f && free > ScreenSight.SuitRadius * 2f;
    }
}
