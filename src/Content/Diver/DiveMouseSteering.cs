using Corvid.Loomwork.Util;

namespace Orvane.Content.Diving;

/// <summary>
/// The diving scenes' own steering, until the drag stick arrives: holding the left mouse button and dragging
/// jets the current diver (dead zone a quarter inch, full strength at three quarters), releasing flings it the
/// way of the drag. Until the mouse is first pressed a pilot flies the dive by itself, flinging every
/// <see cref="PilotInterval"/> seconds along the most open way, downwards by preference. When a dive has ended
/// the outpost launches the next one after <see cref="RelaunchDelay"/> seconds.
/// </summary>
public sealed class DiveMouseSteering : LoomworkInitializableBehaviour, IUpdate
{
    const float MinDragInches = 0.25f;
    const float MaxDragInches = 0.75f;
    const float UnknownDpi = 96f;
    const float LookAhead = 12f;

    [Authored] public float PilotInterval = 1.4f;
    [Authored] public float RelaunchDelay = 2f;

    /// <summary>Launches the dives; none leaves launching to others.</summary>
    [Authored] public Outpost? Outpost;

    [LoomworkInject] OrvaneState state = null!;

    static readonly Vector2[] Ways = BuildWays();

    Vector2? pressedAt;
    bool manual;
    float nextPilotFling;
    float idleSince = -1f;
    Vector2 lastWay;

    /// <summary>True once the mouse has taken over from the pilot.</summary>
    public bool IsManual => manual;

    /// <summary>Keeps the pilot from flinging for <paramref name="seconds"/> (another pilot flies the diver meanwhile).</summary>
    public void HoldPilot(float seconds) => nextPilotFling = MathF.Max(nextPilotFling, Time.time + seconds);

    public void Update()
    {
        Diver? diver = state.Diver.TryGetCurrentValue(out Diver? current) ? current : null;
        if (diver == null || !diver.IsDiving.Current)
        {
            pressedAt = null;
            Relaunch(diver);
            return;
        }
        idleSince = -1f;
        if (Input.GetMouseButtonDown(0))
        {
            manual = true;
            pressedAt = Input.mousePosition.XY();
        }
        if (manual) SteerByMouse(diver);
        else Pilot(diver);
    }

    void SteerByMouse(Diver diver)
    {
        if (pressedAt is not Vector2 press) return;
        Vector2 drag = Input.mousePosition.XY() - press;
        float dpi = Screen.dpi > 0f ? Screen.dpi : UnknownDpi;
        float length = drag.Length();
        bool beyond = length > dpi * MinDragInches;
        float strength = beyond ? Mathf.InverseLerp(dpi * MinDragInches, dpi * MaxDragInches, length) : 0f;
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            diver.SetJet(null);
            if (beyond) diver.SetPendingFling(drag / length);
            pressedAt = null;
            return;
        }
        diver.SetJet(beyond ? drag / length * strength : null);
    }

    /// <summary>Flings along the way with the most open water ahead, preferring down and never straight back.</summary>
    void Pilot(Diver diver)
    {
        if (Time.time < nextPilotFling) return;
        nextPilotFling = Time.time + PilotInterval;
        Vector2 from = diver.Body.position;
        int rock = LayerMask.GetMask("Default");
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
