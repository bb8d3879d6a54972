using Corvid.Loomwork.Util;

namespace Orvane.Demos.Diving;

/// <summary>
/// The diving scenes' pilot: until the screen is first touched (or the mouse pressed; the drag stick steers from
/// then on) it flies the dive by itself, flinging every <see cref="PilotInterval"/> seconds along the most open
/// way, downwards by preference, or straight at a scoring pickup in sight within <see cref="PickupReach"/> (so that a
/// score gate below the pickups opens). When a dive has ended the outpost launches the next one after
/// <see cref="RelaunchDelay"/> seconds.
/// </summary>
public sealed class DivePilot : LoomworkInitializableBehaviour, IUpdate
{
    const float LookAhead = 12f;

    /// <summary>Pickups worth score this near, with no rock between, are fetched first.</summary>
    public const float PickupReach = 7f;

    [Authored] public float PilotInterval = 1.4f;
    [Authored] public float RelaunchDelay = 2f;

    /// <summary>Launches the dives; none leaves launching to others.</summary>
    [Authored] public Outpost? Outpost;

    [LoomworkInject] OrvaneState state = null!;

    static readonly Vector2[] Ways = BuildWays();

    bool manual;
    float nextPilotFling;
    float idleSince = -1f;
    Vector2 lastWay;
    readonly List<Loot> loot = new();

    /// <summary>True once the player has taken over from the pilot.</summary>
    public bool IsManual => manual;

    /// <summary>Hands the dive to the player (the drag stick) without waiting for a touch.</summary>
    public void TakeOver() => manual = true;

    /// <summary>Keeps the pilot from flinging for <paramref name="seconds"/> (another pilot flies the diver meanwhile).</summary>
    public void HoldPilot(float seconds) => nextPilotFling = MathF.Max(nextPilotFling, Time.time + seconds);

    public void Update()
    {
        Diver? diver = state.Diver.TryGetCurrentValue(out Diver? current) ? current : null;
        if (diver == null || !diver.IsDiving.Current)
        {
            Relaunch(diver);
            return;
        }
        idleSince = -1f;
        if (Input.GetMouseButtonDown(0) || Input.touchCount > 0) manual = true;
        if (!manual) Pilot(diver);
    }

    /// <summary>Flings along the way with the most open water ahead, preferring down and never straight back.</summary>
    void Pilot(Diver diver)
    {
        if (Time.time < nextPilotFling) return;
        nextPilotFling = Time.time + PilotInterval;
        Vector2 from = diver.Body.position;
        int rock = LayerMask.GetMask(GameLayers.Default);
        if (PickupInSight(from, rock) is Vector2 pickup)
        {
            lastWay = pickup;
            diver.SetPendingFling(pickup);
            return;
        }
        float best = float.MinValue;
        Vector2 chosen = Vector2.UnitY * -1f;
        for (int i = 0; i < Ways.Length; i++)
        {
            Vector2 way = Ways[i];
            RaycastHit2D hit = Physics2D.Raycast(from, way, LookAhead, rock);
            float open = hit ? hit.distance : LookAhead;
            float score = open + 3f * MathF.Max(0f, -way.Y) - (Vector2.Dot(way, lastWay) < -0.7f ? 6f : 0f);
            if (score > best)
            {
                best = score;
                chosen = way;
            }
        }
        lastWay = chosen;
        diver.SetPendingFling(chosen);
    }

    /// <summary>The way to the nearest scoring pickup within reach with no rock between, or none.</summary>
    Vector2? PickupInSight(Vector2 from, int rock)
    {
        EngineObject.FindObjectsByType(loot);
        Vector2? way = null;
        float nearest = PickupReach;
        foreach (Loot item in loot)
        {
            if (item.AddScore <= 0) continue;
            Vector3 at = item.transform.position;
            Vector2 to = new Vector2(at.X, at.Y) - from;
            float d = to.Length();
            if (d >= nearest || d < 0.01f || Physics2D.Raycast(from, to / d, d, rock)) continue;
            nearest = d;
            way = to / d;
        }
        loot.Clear();
        return way;
    }

    void Relaunch(Diver? diver)
    {
        if (!Outpost.IsAlive() || (diver != null && diver.IsDiving.Current)) return;
        if (Outpost.CurrentDive.TryGetCurrentValue(out _)) return; // still flying back
        if (idleSince < 0f) idleSince = Time.time;
        if (Time.time - idleSince < RelaunchDelay) return;
        idleSince = -1f;
        nextPilotFling = Time.time + PilotInterval;
        Outpost.Dive();
    }

    static Vector2[] BuildWays()
    {
        var ways = new Vector2[8];
        for (int i = 0; i < ways.Length; i++) ways[i] = ((Direction)i).ToVector();
        return ways;
    }
}
