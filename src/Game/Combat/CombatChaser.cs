using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// Moves a unit's visible body away from its anchor toward nearby targets and back. The anchor
/// (<see cref="InputPosition"/>) keeps its own path; the chaser adds a springy offset, never longer than
/// <see cref="maxRadius"/>, that pulls <see cref="OutputPosition"/> toward a hostile target it harasses or a
/// friend it escorts, keeping its side of the target at a distance clamped to
/// [<see cref="minIdealDistanceFromTarget"/>, <see cref="maxIdealDistanceFromTarget"/>].
/// <para>
/// Targets come from a trigger circle on the layer "Weapon_All" on the chaser's own object. The chase runs
/// once per physics step while targets touch and until the offset has sprung back. With
/// <see cref="CombatFactionPriority.HostileThenFriendly"/> and a <see cref="ChaserGroup"/>, the chasers of one
/// unit (those below one <see cref="Combatant"/>: the fish of a school) take turns breaking off toward a hostile
/// through the level's <see cref="SimultaneousTargetManager"/>, whichever friend each escorts meanwhile; chasers of
/// no unit take turns with those escorting the same friend.
/// <see cref="OnChase"/> fires when a chase begins, with a promise that resolves when it ends.
/// </para>
/// </summary>
public class CombatChaser : LoomworkInitializableBehaviour
{
    public const string SensorLayer = GameLayers.WeaponAll;

    /// <summary>Offsets at most this long count as back at the anchor.</summary>
    const float OffsetRestLength = 0.025f;

    /// <summary>Squared spring speeds at most this count as at rest.</summary>
    const float SpeedRestSquared = 0.0001f;

    static readonly WaitForFixedUpdate AfterPhysicsStep = new();

    /// <summary>Seconds after each enable before the chaser may chase.</summary>
    [Authored] public float spawnDelay;

    /// <summary>Distance within which a hostile target is taken.</summary>
    [Authored] public float radius = 1f;

    /// <summary>Distance within which a friendly target is taken.</summary>
    [Authored] public float friendlyRadius = 1f;

    /// <summary>The offset never exceeds this length.</summary>
    [Authored] public float maxRadius = float.MaxValue;

    [Authored] public float minOscFrequency = 1f;
    [Authored] public float maxOscFrequency = 1f;
    [Authored] public float minOscHalflife = 0.25f;
    [Authored] public float maxOscHalflife = 0.25f;

    /// <summary>Spring ranges while following a friend; the base ranges when none.</summary>
    [Authored] public OscDampConfig? FriendlyOscOverride;

    /// <summary>Spring ranges while chasing a hostile; the base ranges when none.</summary>
    [Authored] public OscDampConfig? HostileOscOverride;

    [Authored] public float minIdealDistanceFromTarget;
    [Authored] public float maxIdealDistanceFromTarget;

    /// <summary>The anchor.</summary>
    [Authored] public GoodTransform? InputPosition;

    /// <summary>Receives the anchor plus the offset.</summary>
    [Authored] public GoodTransform? OutputPosition;

    /// <summary>Which targets it chases.</summary>
    [Authored] public CombatFactionPriority Priority = CombatFactionPriority.Hostile;

    /// <summary>Its group for the arbiter; none chases hostiles without taking turns.</summary>
    [Authored] public ChaserGroup? ChaserGroup;

    /// <summary>Fired when a chase begins, with the chase's promise.</summary>
    [Authored] public BaseDispatcher? OnChase;

    /// <summary>Without targets the offset springs back to zero; when clear it stays where it is.</summary>
    [Authored] public bool returnToStart = true;

    [LoomworkInject] IFactionProvider factionProvider = null!;
    [LoomworkInject] SimultaneousTargetManager simultaneousTargetManager = null!;
    [LoomworkInjectOptional] SuspendPositionComponent? suspend = null;

    IObservableValue<Vector3>? input;
    GoodTransform? output;
    CombatTargetContactListener contactListener = null!;
    Routine? chaseRoutine;
    Vector2 chaseOffset;
    Vector3 chaseVelocity;
    Deferred? chaseDeferred;
    float timeEnabled;
    readonly List<ITargetable> targetableCache = new();
    IDestructibleLens<SimultaneousTargetManager.TargetKey>? simultaneousTargetLens;
    Combatant? unit;
    readonly Action updateOutput;
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, ITargetable>.PhysicsZoneEventHandler newContact;
    bool listening;

    // The spring settings drawn when the running chase routine started.
    float baseFrequency, baseHalflife, friendlyFrequency, friendlyHalflife, hostileFrequency, hostileHalflife;

    public CombatChaser()
    {
        updateOutput = UpdateOutputPosition;
        newContact = OnNewContact;
    }

    /// <summary>The current offset of the output from the anchor.</summary>
    public Vector2 ChaseOffset => chaseOffset;

    /// <summary>Whether the chase routine runs now.</summary>
    public bool IsChasing => chaseRoutine is { IsRunning: true };

    /// <summary>The open chase's promise, or none between chases.</summary>
    public IPromise? CurrentChase => chaseDeferred;

    /// <summary>The arbiter slot held now, or none.</summary>
    public IDestructibleLens<SimultaneousTargetManager.TargetKey>? HeldSlot => simultaneousTargetLens;

    protected override void Initialized()
    {
        base.Initialized();
        int layer = LayerMask.NameToLayer(SensorLayer);
        if (layer >= 0) gameObject.layer = layer;
        else Log.Error($"CombatChaser '{name}': the layer \"{SensorLayer}\" does not exist; the chaser senses on its object's layer.");
        if (GetComponent<Collider2D>() == null)
        {
            CircleCollider2D circle = gameObject.AddComponent<CircleCollider2D>();
            circle.isTrigger = true;
            circle.radius = MathF.Max(radius, friendlyRadius);
        }
        contactListener = gameObject.AddComponent<CombatTargetContactListener>();
        unit = GetComponentInParent<Combatant>();
        input = InputPosition.IsAlive() ? InputPosition.WorldPosition : null;
        output = OutputPosition;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        timeEnabled = Time.time;
        if (!listening)
        {
            if (input != null)
            {
                UpdateOutputPosition();
                input.OnValueChanged += updateOutput;
            }
            contactListener.OnPlayerEnteredZone += newContact;
            listening = true;
        }
        if (chaseOffset.Length() > OffsetRestLength && !IsChasing) StartChase();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted) return;
        if (listening)
        {
            if (input != null) input.OnValueChanged -= updateOutput;
            contactListener.OnPlayerEnteredZone -= newContact;
            listening = false;
        }
        Routine? running = chaseRoutine;
        chaseRoutine = null;
        if (running != null && running.IsRunning) running.Stop();
        chaseVelocity = Vector3.Zero;
        chaseOffset = Vector2.Zero;
        CancelChase();
    }

    void OnNewContact(PhysicsZoneHandlerEventInfo<ITargetable> info)
    {
        if (HasStarted && isActiveAndEnabled && !IsChasing) StartChase();
    }

    void StartChase()
    {
        Routine started = StartRoutine(Chase());
        chaseRoutine = started.IsRunning ? started : null;
    }

    /// <summary>Ends an open chase: its promise resolves, and the arbiter slot it held is given back.</summary>
    public void CancelChase()
    {
        Deferred? open = chaseDeferred;
        chaseDeferred = null;
        if (open != null && open.IsPending()) open.Resolve();
        IDestructibleLens<SimultaneousTargetManager.TargetKey>? slot = simultaneousTargetLens;
        simultaneousTargetLens = null;
        slot?.Finish();
    }

    /// <summary>The output takes the anchor's position plus the offset.</summary>
    public void UpdateOutputPosition()
    {
        if (input == null || !output.IsAlive()) return;
        output.UpdatePosition(input.Current + new Vector3(chaseOffset, 0f));
    }

    IEnumerator Chase()
    {
        if (input == null)
        {
            CancelChase();
            chaseRoutine = null;
            yield break;
        }
        contactListener.ListPlayersTouching(targetableCache);
        DrawSprings();
        while (true)
        {
            if (targetableCache.Count == 0 && !StillMoving())
            {
                chaseVelocity = Vector3.Zero;
                CancelChase();
                chaseRoutine = null;
                yield break;
            }
            bool suspended = suspend.IsAlive() && suspend.PositionIsSuspended.Current;
            if (!suspended && Time.time - timeEnabled >= spawnDelay) ChaseStep();
            else CancelChase();
            yield return AfterPhysicsStep;
            contactListener.ListPlayersTouching(targetableCache);
        }
    }

    /// <summary>Without targets: whether the offset still has to spring back (or, when it stays put, come to rest).</summary>
    bool StillMoving() => returnToStart ? chaseOffset.Length() > OffsetRestLength : chaseVelocity.LengthSquared() > SpeedRestSquared;

    void DrawSprings()
    {
        baseFrequency = Random.Range(minOscFrequency, maxOscFrequency);
        baseHalflife = Random.Range(minOscHalflife, maxOscHalflife);
        (friendlyFrequency, friendlyHalflife) = Draw(FriendlyOscOverride);
        (hostileFrequency, hostileHalflife) = Draw(HostileOscOverride);
    }

    (float Frequency, float Halflife) Draw(OscDampConfig? config) => config == null
        ? (baseFrequency, baseHalflife)
        : (Random.Range(config.MinOscFrequency, config.MaxOscFrequency), Random.Range(config.MinOscHalflife, config.MaxOscHalflife));

    /// <summary>One physics step of the chase: a spring step of the offset toward the goal the chosen target gives.</summary>
    void ChaseStep()
    {
        Vector3 anchor3 = input!.Current;
        var anchor = new Vector2(anchor3.X, anchor3.Y);
        Vector2 goal = returnToStart ? anchor : anchor + chaseOffset;
        (ITargetable? target, bool isFriend) = SelectAndUpdateTarget(targetableCache);
        float frequency, halflife;
        if (target != null)
        {
            Vector3 at = target.Position.Current;
            var targetPosition = new Vector2(at.X, at.Y);
            Vector2 v = anchor + chaseOffset - targetPosition;
            goal = targetPosition;
            float length = v.Length();
            if (length > 0f) goal = targetPosition + v * (Mathf.Clamp(length, minIdealDistanceFromTarget, maxIdealDistanceFromTarget) / length);
            (frequency, halflife) = isFriend ? (friendlyFrequency, friendlyHalflife) : (hostileFrequency, hostileHalflife);
            if (chaseDeferred == null)
            {
                chaseDeferred = new Deferred();
                if (OnChase.IsAlive()) OnChase.Dispatch(new BasicActionResponse<IPromise>(chaseDeferred));
            }
        }
        else
        {
            (frequency, halflife) = (baseFrequency, baseHalflife);
            CancelChase();
        }
        Vector2 desired = Vectors.ClampMagnitude(goal - anchor, maxRadius);
        Vector3 next = SpringDamping.OscSpringDamp(new Vector3(chaseOffset, 0f), new Vector3(desired, 0f), ref chaseVelocity, frequency, halflife, Time.fixedDeltaTime);
        chaseOffset = new Vector2(next.X, next.Y);
        UpdateOutputPosition();
    }

    /// <summary>
    /// The target to chase among <paramref name="touching"/>, and whether it is a friend. With
    /// <see cref="CombatFactionPriority.HostileThenFriendly"/>, a group and both kinds of candidate, the hostile
    /// is chased only while the chaser holds (or is granted) the arbiter's slot for its group and its unit's body,
    /// or, for a chaser of no unit (or whose unit has no body now), for its group and that friend. The turn is the
    /// unit's whichever friend touched first: a fish that escorts another unit passing by still waits for its
    /// school's turn, so two fish of one school never break off at once.
    /// </summary>
    public (ITargetable? Target, bool IsFriend) SelectAndUpdateTarget(List<ITargetable> touching)
    {
        TrySelectTarget(touching, out ITargetable? hostile, out ITargetable? friendly);
        switch (Priority)
        {
            case CombatFactionPriority.Friendly:
                return (friendly, true);
            case CombatFactionPriority.Hostile:
                return (hostile, false);
            case CombatFactionPriority.HostileThenFriendly:
                if (friendly == null) return (hostile, false);
                if (hostile == null) return (friendly, true);
                if (ChaserGroup == null) return (hostile, false);
                ITargetable turn = (ITargetable?)unit?.CombatBody ?? friendly;
                var key = new SimultaneousTargetManager.TargetKey(ChaserGroup, turn);
                if (simultaneousTargetLens != null && simultaneousTargetLens.Data.Equals(key)) return (hostile, false);
                IDestructibleLens<SimultaneousTargetManager.TargetKey>? held = simultaneousTargetLens;
                simultaneousTargetLens = null;
                held?.Finish();
                simultaneousTargetLens = simultaneousTargetManager.RequestTarget(ChaserGroup, turn);
                return simultaneousTargetLens != null ? (hostile, false) : (friendly, true);
            default:
                return (null, false);
        }
    }

    /// <summary>
    /// The first hostile (in the own side's targets, within <see cref="radius"/>) and the first friend (in the
    /// sides it follows, within <see cref="friendlyRadius"/>) among <paramref name="touching"/>, in list order,
    /// each looked for only when <see cref="Priority"/> asks for that kind.
    /// </summary>
    public void TrySelectTarget(List<ITargetable> touching, out ITargetable? hostile, out ITargetable? friendly)
    {
        hostile = null;
        friendly = null;
        FactionProfile? own = factionProvider.Faction;
        bool wantHostile = Priority is CombatFactionPriority.Hostile or CombatFactionPriority.HostileThenFriendly;
        bool wantFriend = Priority is CombatFactionPriority.Friendly or CombatFactionPriority.HostileThenFriendly;
        if (own == null || (!wantHostile && !wantFriend)) return;
        Vector3 p = transform.position;
        for (int i = 0; i < touching.Count; i++)
        {
            ITargetable candidate = touching[i];
            if (candidate == null) continue;
            FactionProfile? side = candidate.Faction;
            if (wantHostile && hostile == null && FactionProfile.Lists(own.WillTarget, side)
                && Vector3.Distance(p, candidate.Position.Current) <= radius)
                hostile = candidate;
            if (wantFriend && friendly == null && FactionProfile.Lists(own.WillFollow, side)
                && Vector3.Distance(p, candidate.Position.Current) <= friendlyRadius)
                friendly = candidate;
            if ((!wantHostile || hostile != null) && (!wantFriend || friendly != null)) return;
        }
    }
}
