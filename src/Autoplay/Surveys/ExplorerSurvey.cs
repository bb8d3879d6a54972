using Orvane.Autoplay.Pilots;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// Dives a run level's world (its seed and suit) with the <see cref="ExplorerPilot"/>, in the running game, and says
/// whether it reached the entrance's equipment node and got through a closed score gate: the pickups cannot be taken
/// until the diver stands on a closed gate (the player who missed them all on the way down), and from then on the
/// pilot goes by what the screen shows. The dive ends once the diver is through the gate (it opened at the diver's touch),
/// or, in a level without a gate, once the node is done with, or when its time is up.
/// </summary>
public sealed class ExplorerSurvey
{
    /// <summary>What the figures count: the dives through the gate, and the dives whose diver stood at the node.</summary>
    public const string Through = "explorer through the gate", NodeReached = "node reached";

    readonly PathSurvey dives;
    readonly List<Loot> held = new();
    ExplorerPilot? pilot;
    bool released, gated;
    int throughFrame;

    public ExplorerSurvey(GameLoop loop, InputModule input)
    {
        dives = new PathSurvey(loop, input)
        {
            Began = (_, _) => Hold(),
            Watched = Watch,
            Until = (_, _) => Done(),
        };
    }

    /// <summary>Told after every frame of a dive with its diver (for pictures of what the pilot saw).</summary>
    public Action<Diver, int>? Watched { get; set; }

    /// <summary>How one dive went.</summary>
    /// <param name="NodeOffered">An equipment node offered an ability.</param>
    /// <param name="NodeReached">The diver stood at it with its panel showing.</param>
    /// <param name="Gated">The level's world has a score gate.</param>
    /// <param name="AtGate">The diver stood on the closed gate.</param>
    /// <param name="Through">The diver got through the gate.</param>
    /// <param name="GateSeconds">Seconds from first standing on the closed gate to through it (0 when not through).</param>
    /// <param name="Why">Where the dive ended, and why.</param>
    public readonly record struct Outcome(bool NodeOffered, bool NodeReached, bool Gated, bool AtGate, bool Through, double GateSeconds, string Why);

    /// <summary>Dives <paramref name="levelId"/>'s world of <paramref name="seed"/> in <paramref name="mechId"/> for at most <paramref name="seconds"/>.</summary>
    public Outcome Dive(string levelId, int seed, string mechId, ExplorerPilot explorer, int seconds)
    {
        pilot = explorer ?? throw new ArgumentNullException(nameof(explorer));
        released = gated = false;
        throughFrame = 0;
        held.Clear();
        PathOutcome outcome = dives.Dive(levelId, seed, mechId, explorer, seconds);
        bool through = throughFrame > 0;
        double gateSeconds = through ? (throughFrame - explorer.AtGateFrame) / 60.0 : 0.0;
        string why = outcome.Why;
        if (gated && !through)
            why += explorer.AtGateFrame == 0 ? "; never stood on the closed gate" : FormattableString.Invariant($"; stood on the gate at {explorer.AtGateFrame / 60} s and never got through ({Reading(explorer)})");
        if (explorer.NodeOffered && !explorer.NodeReached) why += "; never stood at the node";
        held.Clear();
        pilot = null;
        return new Outcome(explorer.NodeOffered, explorer.NodeReached, gated, explorer.AtGateFrame > 0, through, gateSeconds, why);
    }

    static string Reading(ExplorerPilot explorer) =>
        explorer.Gate.IsAlive() && ExplorerPilot.Reading(explorer.Gate) is (int carried, int needed) ? FormattableString.Invariant($"the gate reads {carried} / {needed}") : "the gate is gone";

    /// <summary>Makes every pickup of the world untakeable until the diver stands on a closed gate.</summary>
    void Hold()
    {
        gated = EngineObject.FindFirstObjectByType<ScoreGate>() != null;
        foreach (Loot loot in EngineObject.FindObjectsByType<Loot>())
        {
            if (loot.CollectionCollider is not Collider2D trigger || !trigger.enabled) continue;
            trigger.enabled = false;
            held.Add(loot);
        }
    }

    void Watch(Diver diver, int frame)
    {
        Watched?.Invoke(diver, frame);
        if (pilot == null) return;
        if (!released && pilot.AtGateFrame > 0)
        {
            released = true;
            foreach (Loot loot in held)
                if (loot.IsAlive() && loot.CollectionCollider is Collider2D trigger) trigger.enabled = true;
        }
        // Through once the gate has opened and gone (the diver falls on through the gap).
        if (throughFrame == 0 && pilot.Gate != null && !pilot.Gate.IsAlive()) throughFrame = frame;
    }

    /// <summary>The dive is done with once the diver is through the gate, or, where there is no gate, once the node is done with.</summary>
    bool Done()
    {
        if (pilot == null) return false;
        if (throughFrame > 0) return true;
        bool nodeDone = pilot.NodeReached || pilot.Frame > ExplorerPilot.NodeFrames || !pilot.NodeOffered && pilot.Frame > 60 * 5;
        return nodeDone && !gated;
    }
}
