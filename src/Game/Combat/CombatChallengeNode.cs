using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Corvid.Loomwork.Util.Promise;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// A combat challenge: an arena over a rectangle of the world. Its button starts the encounter: the barrier
/// line is drawn round the arena and closes (touching it knocks the diver back and hurts it), the arena's
/// spawners bring in their units, and once every one of them is destroyed the barrier fades and opens, the
/// corner pieces break one after another and the encounter is won. The encounter's promise is resolved when it
/// is won and rejected ("Canceled") when it is cancelled or restarted. Made by <see cref="Factory"/>.
/// </summary>
public partial class CombatChallengeNode : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/CombatChallengeNode";
    public const string FillAmountProperty = "_FillAmount";
    public const string EdgeColliderName = "EdgeCollider";

    /// <summary>The physics layer of the barrier: the solid combat layer the diver bumps into.</summary>
    public const string BarrierLayerName = GameLayers.Combat;

    /// <summary>The message of the error a cancelled encounter is rejected with.</summary>
    public const string CanceledMessage = "Canceled";

    /// <summary>World units a second the barrier is drawn at when a node gives no usable speed.</summary>
    public const float DefaultBarrierAppearVelocity = 20f;

    public const float BarrierKnockbackPower = 1f;
    public const float BarrierDamage = 0.5f;

    /// <summary>Game seconds between two corner pieces breaking.</summary>
    public const float CornerBreakInterval = 0.75f;

    /// <summary>Game seconds the opened barrier takes to fade out.</summary>
    public const float FadeDuration = 1f;

    /// <summary>The barrier line's colour while it fades: (164, 0, 242).</summary>
    public static readonly Color LineColor = new(0.6431373f, 0f, 0.9490196f, 1f);

    static readonly int FillAmountId = Shader.PropertyToID(FillAmountProperty);

    [LoomworkInject] IInstantiator instantiator = null!;

    /// <summary>The arena's spawners; set by the factory.</summary>
    public List<EnemyUnitSpawner> UnitSpawners = new();

    /// <summary>Duration of each spawned unit's appearance pulses, in seconds.</summary>
    [Authored] public float SignalDuration = 1.5f;

    /// <summary>Appearance pulses of each spawned unit.</summary>
    [Authored] public int SignalNum = 3;

    /// <summary>The barrier polyline in the node's own space; set by the factory.</summary>
    public List<Vector3> LineCoordinates = new();

    /// <summary>Set true when the encounter starts.</summary>
    [Authored] public AnimParameterSelector IsConsumed = new();

    /// <summary>Set true when the encounter is won.</summary>
    [Authored] public AnimParameterSelector IsComplete = new();

    /// <summary>Hidden when the encounter is won; may be empty.</summary>
    [Authored] public FloatingIcon? FloatingIcon;

    /// <summary>Shown while the barrier draws and the units appear.</summary>
    [Authored] public GameObject? ActiveWhenStartingEncounter;

    /// <summary>Shown while the encounter resolves.</summary>
    [Authored] public GameObject? ActiveWhenEndingEncounter;

    /// <summary>Draws the barrier; its material reads "_FillAmount" (0 nothing drawn, 1 the whole line).</summary>
    [Authored] public LineRenderer? LineRenderer;

    /// <summary>Frames sized to the barrier; may be empty.</summary>
    [Authored] public List<RectTransform> FrameBarrier = new();

    /// <summary>What each frame's box grows by on each axis.</summary>
    [Authored] public float FrameBarrierPadding = 5f;

    [Authored] public TextLabel? HeaderText;
    [Authored] public Image? Icon;
    [Authored] public TextLabel? ButtonText;

    /// <summary>Shown until the encounter starts; may be empty.</summary>
    [Authored] public GameObject? ActiveBeforeConsumed;

    /// <summary>Fired when the encounter starts, with the encounter's promise; may be empty.</summary>
    [Authored] public BaseDispatcher? OnCommenceCombat;

    /// <summary>Fired when every unit is destroyed, with the promise of the resolution; may be empty.</summary>
    [Authored] public BaseDispatcher? OnResolvingCombat;

    /// <summary>Game seconds waited after the units are spawned.</summary>
    [Authored] public float AfterStartEncounterDelay = 1f;

    /// <summary>Game seconds waited after the resolution starts.</summary>
    [Authored] public float AfterFinishEncounterDelay = 1.5f;

    /// <summary>World units a second the barrier line fills at; must be above 0 (0 when unset).</summary>
    [Authored] public float BarrierAppearVelocity;

    [Authored] public float BarrierDisappearVelocity;

    /// <summary>Corner art; the child at index 1 of each is its break effect.</summary>
    [Authored] public List<Transform> CornerPieces = new();

    EdgeCollider2D? edgeCollider;
    MaterialPropertyBlock? block;
    Deferred? EncounterDeferred;
    Routine? EncounterCoroutine;
    float appearVelocity = DefaultBarrierAppearVelocity;

    /// <summary>Raised whenever the encounter's promise settles, won or cancelled.</summary>
    public event Action? OnResolvedCombat;

    /// <summary>The current (or last) encounter's promise; none before the first start.</summary>
    public IPromise? Encounter => EncounterDeferred;

    /// <summary>True from a start until the encounter is won or cancelled.</summary>
    public bool IsEncounterRunning => EncounterDeferred != null && EncounterDeferred.IsPending();

    /// <summary>The barrier's body (on the "EdgeCollider" child), made when the node is initialized.</summary>
    public EdgeCollider2D? Barrier => edgeCollider;

    /// <summary>The speed the barrier is drawn at: <see cref="BarrierAppearVelocity"/>, or the default when that is unusable.</summary>
    public float EffectiveAppearVelocity => appearVelocity;

    protected override void Initialized()
    {
        var barrier = new GameObject(EdgeColliderName, transform);
        barrier.transform.localPosition = Vector3.Zero;
        int layer = LayerMask.NameToLayer(BarrierLayerName);
        if (layer >= 0) barrier.layer = layer;
        edgeCollider = barrier.AddComponent<EdgeCollider2D>();
        var points = new Vector2[LineCoordinates.Count];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(LineCoordinates[i].X, LineCoordinates[i].Y);
        edgeCollider.SetPoints(points);
        instantiator.InstantiateComponent<KnockbackDiveResponder>(barrier).power = BarrierKnockbackPower;
        instantiator.InstantiateComponent<LeechDiveResponder>(barrier).damage = BarrierDamage;
        barrier.SetActive(false);

        if (FrameBarrier != null && LineCoordinates.Count > 0)
            for (int i = 0; i < FrameBarrier.Count; i++)
                if (FrameBarrier[i].IsAlive()) FitFrame(FrameBarrier[i]);

        if (LineRenderer.IsAlive())
        {
            LineRenderer.positionCount = LineCoordinates.Count;
            for (int i = 0; i < LineCoordinates.Count; i++) LineRenderer.SetPosition(i, LineCoordinates[i]);
            LineRenderer.enabled = false;
        }
        else
        {
            Log.Error($"CombatChallengeNode '{name}' has no line renderer; its barrier is not drawn.");
        }
        block = new MaterialPropertyBlock();

        if (BarrierAppearVelocity > 0f && float.IsFinite(BarrierAppearVelocity))
        {
            appearVelocity = BarrierAppearVelocity;
        }
        else
        {
            Log.Error($"CombatChallengeNode '{name}' has a barrier appear velocity of {BarrierAppearVelocity}; its barrier is drawn at {DefaultBarrierAppearVelocity} units a second.");
            appearVelocity = DefaultBarrierAppearVelocity;
        }
        if (BarrierLength() <= 0f)
            Log.Error($"CombatChallengeNode '{name}' has a barrier of {LineCoordinates.Count} points and no length; it is drawn at once.");
    }

    /// <summary>Sizes a frame to the barrier's box (in the frame's parent's space), grown by the padding on each axis.</summary>
    void FitFrame(RectTransform frame)
    {
        Transform? parent = frame.parent;
        Vector3 Mapped(int i)
        {
            Vector3 world = transform.TransformPoint(LineCoordinates[i]);
            return parent != null ? parent.InverseTransformPoint(world) : world;
        }
        Vector3 first = Mapped(0);
        Vector2 min = new(first.X, first.Y), max = min;
        for (int i = 1; i < LineCoordinates.Count; i++)
        {
            Vector3 p = Mapped(i);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        Vector2 size = max - min + new Vector2(FrameBarrierPadding, FrameBarrierPadding);
        Vector2 centre = (min + max) * 0.5f;
        frame.sizeDelta = size;
        frame.pivot = new Vector2(0.5f, 0.5f);
        frame.localPosition = new Vector3(centre.X, centre.Y, frame.localPosition.Z);
    }

    /// <summary>The button's call: starts the encounter unless one is running already.</summary>
    public void BeginEncounter()
    {
        if (IsEncounterRunning) return;
        BeginEncounterWithPromise();
    }

    /// <summary>
    /// Starts the encounter (a running one is cancelled first) and returns its promise, resolved when it is won
    /// and rejected with "Canceled" when it is cancelled or started again.
    /// </summary>
    public IPromise BeginEncounterWithPromise()
    {
        Initialize();
        IsConsumed.ApplyBool(true);
        if (ActiveBeforeConsumed.IsAlive()) ActiveBeforeConsumed.SetActive(false);
        CancelEncounter();
        var encounter = new Deferred();
        EncounterDeferred = encounter;
        encounter.Always(RaiseResolved);
        EncounterCoroutine = StartRoutine(Run(encounter));
        if (OnCommenceCombat.IsAlive()) OnCommenceCombat.Dispatch(new BasicActionResponse<IPromise>(encounter));
        return encounter;
    }

    /// <summary>Ends a running encounter early (its promise rejected with "Canceled") and opens and hides the barrier.</summary>
    public void CancelEncounter()
    {
        if (EncounterDeferred != null && EncounterDeferred.IsPending())
            EncounterDeferred.Reject(new OperationCanceledException(CanceledMessage));
        if (EncounterCoroutine != null)
        {
            StopRoutine(EncounterCoroutine);
            EncounterCoroutine = null;
        }
        if (LineRenderer.IsAlive()) LineRenderer.enabled = false;
        if (edgeCollider.IsAlive()) edgeCollider.gameObject.SetActive(false);
        if (ActiveWhenStartingEncounter.IsAlive()) ActiveWhenStartingEncounter.SetActive(false);
        if (ActiveWhenEndingEncounter.IsAlive()) ActiveWhenEndingEncounter.SetActive(false);
    }

    void RaiseResolved() => OnResolvedCombat?.Invoke();

    /// <summary>The barrier's length in world space.</summary>
    float BarrierLength()
    {
        float length = 0f;
        for (int i = 1; i < LineCoordinates.Count; i++)
            length += Vector3.Distance(transform.TransformPoint(LineCoordinates[i - 1]), transform.TransformPoint(LineCoordinates[i]));
        return length;
    }

    void SetFill(float fill)
    {
        if (block == null || !LineRenderer.IsAlive()) return;
        block.SetFloat(FillAmountId, fill);
        LineRenderer.SetPropertyBlock(block);
    }

    IEnumerator Run(Deferred encounter)
    {
        float length = BarrierLength();
        float fill = 0f;
        SetFill(fill);
        if (edgeCollider.IsAlive()) edgeCollider.gameObject.SetActive(true);
        if (LineRenderer.IsAlive()) LineRenderer.enabled = true;
        if (ActiveWhenStartingEncounter.IsAlive()) ActiveWhenStartingEncounter.SetActive(true);

        while (fill < 1f)
        {
            fill = length > 0f ? MathF.Min(1f, fill + Time.deltaTime * appearVelocity / length) : 1f;
            SetFill(fill);
            yield return null;
        }

        var destroyed = new List<IPromise>(UnitSpawners.Count);
        for (int i = 0; i < UnitSpawners.Count; i++)
        {
            EnemyUnitSpawner spawner = UnitSpawners[i];
            if (!spawner.IsAlive()) continue;
            EnemyUnit? unit = spawner.SpawnOrRespawnUnit();
            if (unit == null) continue;
            unit.SignalAppearance(SignalDuration, SignalNum);
            destroyed.Add(unit.IsDestroyed);
        }
        yield return new WaitForSeconds(AfterStartEncounterDelay);

        if (ActiveWhenStartingEncounter.IsAlive()) ActiveWhenStartingEncounter.SetActive(false);
        bool won;
        do
        {
            won = NoneLeft(destroyed);
            yield return null;
        }
        while (!won);

        if (ActiveWhenEndingEncounter.IsAlive()) ActiveWhenEndingEncounter.SetActive(true);
        var resolving = new Deferred();
        if (OnResolvingCombat.IsAlive()) OnResolvingCombat.Dispatch(new BasicActionResponse<IPromise>(resolving));
        yield return new WaitForSeconds(AfterFinishEncounterDelay);

        if (edgeCollider.IsAlive()) edgeCollider.gameObject.SetActive(false);
        Color clear = LineColor.WithAlpha(0f);
        for (float i = 0f; i < FadeDuration; i += Time.deltaTime)
        {
            if (LineRenderer.IsAlive())
            {
                Color c = Color.Lerp(LineColor, clear, i / FadeDuration);
                LineRenderer.startColor = c;
                LineRenderer.endColor = c;
            }
            yield return null;
        }

        var breaks = new Queue<GameObject>();
        for (int i = CornerPieces.Count - 1; i >= 0; i--)
        {
            Transform? corner = CornerPieces[i];
            if (corner.IsAlive() && corner.childCount > 1) breaks.Enqueue(corner.GetChild(1).gameObject);
        }
        var interval = new WaitForSeconds(CornerBreakInterval);
        while (breaks.Count > 0)
        {
            GameObject effect = breaks.Dequeue();
            if (effect.IsAlive()) effect.SetActive(true);
            yield return interval;
        }

        resolving.Resolve();
        IsComplete.ApplyBool(true);
        if (ActiveWhenEndingEncounter.IsAlive()) ActiveWhenEndingEncounter.SetActive(false);
        if (FloatingIcon.IsAlive()) FloatingIcon.Hide();
        if (encounter.IsPending()) encounter.Resolve();
        CancelEncounter();
    }

    static bool NoneLeft(List<IPromise> destroyed)
    {
        for (int i = 0; i < destroyed.Count; i++)
            if (destroyed[i].IsPending()) return false;
        return true;
    }
}
