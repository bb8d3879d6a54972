using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Orvane.Content.Art;
using Orvane.Content.Combat;

namespace Orvane.Autoplay.Pilots;

/// <summary>
/// A new player who looks round before going on: the first-time pilot (<see cref="FirstTimePilot"/>), but it first
/// lets the suit sink from the ship, looking, and goes to the entrance's equipment node, once its icon or panel has shown for a player's time to react
/// (<see cref="ReactionFrames"/>), lets the suit settle on the ledge under it
/// and, once the panel shows and takes taps, takes the ability (into a free slot, else the last one, unless the suit
/// holds it already). Then it goes on down the arrow's way, fetching no pickup, until it stands on a closed score
/// gate. From there it goes by what the screen shows: the gate's reading (the score carried against the score it
/// asks for), the arrow, the pickups in sight; once the reading says enough, straight back down onto the gate.
/// </summary>
public sealed class ExplorerPilot : FirstTimePilot
{
    /// <summary>How long from the dive's start the pilot tries for the node before it goes on without it.</summary>
    public const int NodeFrames = 60 * 40;

    /// <summary>How long from the dive's start the pilot sinks from the ship looking for the node before it takes the arrow's way.</summary>
    public const int LookFrames = 60 * 12;

    /// <summary>Within this many units across of the node and above it, the suit is let sink on to the ledge.</summary>
    const float OverNode = 1.1f;

    /// <summary>How near the node the diver stands when it has reached it.</summary>
    public const float NodeReach = 2.5f;

    /// <summary>Frames a node's icon or panel shows before the player turns for it: a player's time to see it and react.</summary>
    public const int ReactionFrames = 60;

    /// <summary>How far above a gate's bar a diver stands on it.</summary>
    const float OnGate = 1.8f;

    enum Phase { Node, Down, Gate }

    readonly List<AbilityEquipCanvas> nodes = new();
    readonly List<ScoreGate> gates = new();
    readonly List<ShowWhileClear> shown = new();
    Phase phase;
    AbilityEquipCanvas? node;
    ShowWhileClear? panel; // the node's, kept once the node is chosen
    int seenFor; // the frame the node first showed

    public ExplorerPilot(InputModule input, int seed = 1) : base(input, seed) { }

    public override string Name => "explorer";

    /// <summary>Whether an equipment node offered an ability in this dive (seen or not).</summary>
    public bool NodeOffered { get; private set; }

    /// <summary>Whether the diver stood at the node with its panel showing.</summary>
    public bool NodeReached { get; private set; }

    /// <summary>The gate the diver stood on closed; none before it did.</summary>
    public ScoreGate? Gate { get; private set; }

    /// <summary>The frame of the dive at which the diver first stood on a closed gate; 0 before.</summary>
    public int AtGateFrame { get; private set; }

    protected override void Forget()
    {
        base.Forget();
        phase = Phase.Node;
        node = null;
        panel = null;
        seenFor = 0;
        NodeOffered = NodeReached = false;
        Gate = null;
        AtGateFrame = 0;
    }

    protected override bool FetchesPickups => phase == Phase.Gate;

    protected override RectTransform? ToTap(Diver diver, Vector2 at)
    {
        Look(at);
        if (phase != Phase.Node || node == null || !node.IsAlive()) return null;
        if (Vector2.Distance(at, node.transform.position.XY()) > NodeReach || !Showing(panel)) return null;
        NodeReached = true;
        if (!panel.TakesTaps) return null;
        phase = Phase.Down;
        return SlotToTake(node);
    }

    protected override bool Holds(Diver diver, Vector2 at)
    {
        if (phase != Phase.Node) return false;
        if (node == null) return Frame < LookFrames; // sinking from the ship, looking round
        if (!node.IsAlive()) return false;
        Vector2 off = at - node.transform.position.XY();
        // Over the ledge and above the node, or resting by it: the suit settles on to the ledge.
        return MathF.Abs(off.X) < OverNode && off.Y > -0.3f && off.Y < 4f || off.Length() < NodeReach && diver.Body.velocity.Length() < 0.3f;
    }

    protected override Vector2? Errand(Diver diver, Vector2 at)
    {
        if (phase == Phase.Node && node != null && node.IsAlive())
            return node.transform.position.XY() + new Vector2(0f, 0.6f);
        if (phase == Phase.Gate && Gate.IsAlive() && Reading(Gate) is (int carried, int needed) && carried >= needed)
            return Gate.transform.position.XY();
        return null;
    }

    /// <summary>Moves the phases on from what shows: the node seen or given up, a closed gate stood on.</summary>
    void Look(Vector2 at)
    {
        if (phase == Phase.Node)
        {
            if (node == null && SeenNode() is AbilityEquipCanvas seen)
            {
                if (seenFor == 0) seenFor = Frame;
                if (Frame - seenFor >= ReactionFrames)
                {
                    node = seen;
                    panel = Panel(seen);
                }
            }
            if (Frame > NodeFrames || node != null && !Offered(node)) phase = Phase.Down;
        }
        if (phase != Phase.Down) return;
        EngineObject.FindObjectsByType(gates);
        foreach (ScoreGate gate in gates)
        {
            Vector2 off = at - gate.transform.position.XY();
            if (MathF.Abs(off.X) > RewardArt.GateBarSize.X / 2f || off.Y < 0f || off.Y > OnGate) continue;
            Gate = gate;
            AtGateFrame = Frame;
            phase = Phase.Gate;
            break;
        }
        gates.Clear();
    }

    /// <summary>The offered node whose icon or panel shows on the screen now; none when none does.</summary>
    AbilityEquipCanvas? SeenNode()
    {
        EngineObject.FindObjectsByType(nodes);
        AbilityEquipCanvas? seen = null;
        foreach (AbilityEquipCanvas n in nodes)
        {
            if (!Offered(n)) continue;
            NodeOffered = true;
            n.GetComponentsInChildren(false, shown);
            foreach (ShowWhileClear clear in shown)
                if (clear.IsShown) seen = n;
        }
        nodes.Clear();
        shown.Clear();
        return seen;
    }

    static bool Offered(AbilityEquipCanvas node) => node.IsAlive() && node.Ability != null && node.group is not { interactable: false };

    /// <summary>The node's panel (the shown area of its canvas).</summary>
    ShowWhileClear? Panel(AbilityEquipCanvas node)
    {
        node.GetComponentsInChildren(false, shown);
        ShowWhileClear? area = shown.Find(s => s.Area != null);
        shown.Clear();
        return area;
    }

    /// <summary>Whether the panel shows now: there, active (an object switched off keeps what it last knew) and clear.</summary>
    static bool Showing([NotNullWhen(true)] ShowWhileClear? panel) => panel.IsAlive() && panel.gameObject.activeInHierarchy && panel.IsShown;

    /// <summary>The slot button a player takes the node's ability with: the first empty one, else the last (unless the suit holds it already).</summary>
    static RectTransform? SlotToTake(AbilityEquipCanvas node)
    {
        List<AbilityDescription?> slots = EngineObject.FindFirstObjectByType<PlayerState>()?.ListAbilities() ?? [];
        if (slots.Contains(node.Ability)) return null;
        RectTransform? last = null;
        for (int i = 0; i < node.equipmentButtons.Count; i++)
        {
            if (node.equipmentButtons[i]?.Button is not { } button || !button.gameObject.activeInHierarchy || !button.interactable) continue;
            if (i >= slots.Count || slots[i] == null) return (RectTransform)button.transform;
            last = (RectTransform)button.transform;
        }
        return last;
    }

    /// <summary>What the gate's reading says: the score carried and the score the gate asks for; none when it cannot be read.</summary>
    public static (int Carried, int Needed)? Reading(ScoreGate gate)
    {
        ArgumentNullException.ThrowIfNull(gate);
        if (gate.GetComponentInChildren<ScoreGateLabel>()?.Text?.text is not string text) return null;
        ReadOnlySpan<char> reading = text;
        int slash = reading.IndexOf('/'); // a second slash spoils the count after the first
        if (slash < 0 || !int.TryParse(reading[..slash].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int carried)
            || !int.TryParse(reading[(slash + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int needed)) return null;
        return (carried, needed);
    }
}
