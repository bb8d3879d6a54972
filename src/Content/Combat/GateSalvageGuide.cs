using Corvid.Loomwork.Util;

namespace Orvane.Content.Combat;

/// <summary>
/// Leads the scan's arrow to salvage for a diver that came to its gate short of score: once the current diver has
/// stood on the closed gate (over its bar, within <see cref="Reach"/> above it, for <see cref="StandSeconds"/>: a diver
/// only passing by is not led away) with less score than the gate asks for, its
/// <see cref="Location"/>, a goal location of a priority above the way guide's, stays on the nearest pickup that lies
/// above the gate in the piece the gate stands in and can still be taken, until the score is enough (then the arrow
/// leads along the way again, down through the gate) or no such pickup is left.
/// </summary>
public sealed class GateSalvageGuide : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>The priority of the guide's location: above the way guide's, so that the arrow follows it while it leads.</summary>
    public const int Priority = WayGuide.Priority + 1;

    /// <summary>The location the arrow follows while the guide leads; on an object of its own under the gate, disabled until then.</summary>
    [Authored] public GoalLocation? Location;

    /// <summary>How far above the middle of the gate's bar a diver stands on it.</summary>
    [Authored] public float Reach = 1.6f;

    /// <summary>How long a diver stands on the gate before the guide leads.</summary>
    [Authored] public float StandSeconds = 0.3f;

    /// <summary>Half the width of the gate's bar.</summary>
    [Authored] public float HalfWidth = 5f;

    [LoomworkInject(OrvaneSceneInstaller.ScoreId)] IObservable<int> score = null!;
    [LoomworkInjectOptional] IObservable<Diver>? diver = null;

    ScoreGate? gate;
    readonly List<Loot> salvage = new();
    bool leading;
    float stood;

    /// <summary>Whether the arrow is being led to salvage now.</summary>
    public bool Leading => leading;

    protected override void Initialized()
    {
        base.Initialized();
        gate = GetComponentInParent<ScoreGate>();
        if (Location == null) return;
        Location.priority = Priority;
        Location.enabled = false;
        Location.Initialize();
    }

    public void Update()
    {
        if (Location == null || !gate.IsAlive()) return;
        Vector2? at = diver != null && diver.TryGetCurrentValue(out Diver? current) && current.IsAlive() ? current.transform.position.XY() : null;
        bool shortOfScore = !score.TryGetCurrentValue(out int carried) || carried < gate.MinScore;
        if (!shortOfScore || at is not Vector2 from)
        {
            if (!shortOfScore) leading = false;
            Point(null);
            return;
        }
        stood = AtGate(from) ? stood + Time.deltaTime : 0f;
        if (!leading && stood >= StandSeconds)
        {
            leading = true;
            GatherSalvage();
        }
        Point(leading ? Nearest(from) : null);
    }

    /// <summary>Whether <paramref name="at"/> is on the gate: over its bar, no further than <see cref="Reach"/> above it.</summary>
    bool AtGate(Vector2 at)
    {
        Vector2 off = at - gate!.transform.position.XY();
        return MathF.Abs(off.X) <= HalfWidth && off.Y >= 0f && off.Y <= Reach;
    }

    /// <summary>The pickups of the gate's piece that lie above the gate.</summary>
    void GatherSalvage()
    {
        salvage.Clear();
        Transform piece = gate!.transform.parent ?? gate.transform;
        float y = gate.transform.position.Y;
        foreach (Loot loot in piece.GetComponentsInChildren<Loot>())
            if (loot.transform.position.Y > y) salvage.Add(loot);
    }

    /// <summary>The nearest pickup of the salvage above the gate that is still there to take; none when none is.</summary>
    Vector3? Nearest(Vector2 from)
    {
        Vector3? best = null;
        float nearest = float.MaxValue;
        for (int i = salvage.Count - 1; i >= 0; i--)
        {
            Loot loot = salvage[i];
            if (!loot.IsAlive() || !loot.gameObject.activeInHierarchy)
            {
                salvage.RemoveAt(i);
                continue;
            }
            Vector3 p = loot.transform.position;
            float d = Vector2.DistanceSquared(p.XY(), from);
            if (d >= nearest) continue;
            nearest = d;
            best = p;
        }
        return best;
    }

    void Point(Vector3? at)
    {
        if (at is Vector3 p) Location!.transform.position = p;
        if (Location!.enabled != at.HasValue) Location.enabled = at.HasValue;
    }
}
