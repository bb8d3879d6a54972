using Corvid.Loomwork.Util;

/// <summary>
/// Places a combat challenge over its own rectangle: when initialized, a node at its position whose barrier
/// runs round the rectangle's four corners and back to the first, with the authored spawners. Each time the
/// node's encounter is won it fires <see cref="OnCompleted"/>; a cancelled encounter completes nothing. The node is
/// destroyed with the placer.
/// </summary>
public class PlaceCombatChallenge : LoomworkInitializableBehaviour
{
    [LoomworkInject] CombatChallengeNode.Factory canvasFactory = null!;

    /// <summary>Fired without payload when the encounter is won; may be empty.</summary>
    [Authored] public BaseDispatcher? OnCompleted;

    /// <summary>The arena's spawners.</summary>
    [Authored] public List<EnemyUnitSpawner> Spawners = new();

    CombatChallengeNode? node;
    bool subscribed;
    readonly Action resolved;

    public PlaceCombatChallenge() => resolved = OnResolvedCombat;

    /// <summary>The node placed; none before initialization or without the node's template.</summary>
    public CombatChallengeNode? Node => node;

    protected override void Initialized()
    {
        base.Initialized();
        if (transform is not RectTransform rect)
        {
            Log.Error($"PlaceCombatChallenge '{name}' needs a rectangle to place its challenge over; none is placed.");
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var points = new List<Vector3>(5) { corners[0], corners[1], corners[2], corners[3], corners[0] };
        node = canvasFactory.Create(transform.position, points, Spawners ?? new List<EnemyUnitSpawner>());
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (node == null || subscribed) return;
        node.OnResolvedCombat += resolved;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!subscribed) return;
        if (node != null) node.OnResolvedCombat -= resolved;
        subscribed = false;
    }

    /// <summary>The node goes with its arena (a world rebuilt or a level piece taken away leaves no stray node).</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (node.IsAlive() && node.gameObject.IsAlive()) EngineObject.Destroy(node.gameObject);
        node = null;
    }

    void OnResolvedCombat()
    {
        if (node == null || node.Encounter == null || !node.Encounter.IsResolved()) return;
        if (OnCompleted.IsAlive()) OnCompleted.Dispatch();
    }
}
