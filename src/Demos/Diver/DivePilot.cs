using Corvid.Loomwork.Util;

namespace Orvane.Demos.Diving;

/// <summary>
/// The diving scenes' pilot: until the screen is first touched (or the mouse pressed; the drag stick steers from
/// then on) it flies the dive by itself, flinging every <see cref="PilotInterval"/> seconds along the most open
/// way, downwards by preference. When a dive has ended the outpost launches the next one after
/// <see cref="RelaunchDelay"/> seconds.
/// </summary>
public sealed class DivePilot : LoomworkInitializableBehaviour, IUpdate
{
    const float LookAhead = 12f;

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
