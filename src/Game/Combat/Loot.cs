using System.Collections;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A pickup: when a diver starts touching its <see cref="CollectionCollider"/>, it adds <see cref="AddScore"/> to the
/// player's score, heals the current diver by <see cref="AddHealth"/>, dispatches <see cref="OnCollected"/> and
/// finishes (back to its pool, or out of play when it was placed by hand). A freshly dropped pickup pulses and stays
/// uncollectable for <see cref="SignalAppearanceDuration"/> seconds (<see cref="SignalAppearance"/>).
/// </summary>
public class Loot : LoomworkInitializableBehaviour, IFinishable
{
    /// <summary>Pickups each template's pool makes in advance.</summary>
    public const int PooledInAdvance = 10;

    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] IObservable<Diver> diver = null!;

    /// <summary>Score added on collection (only when above 0).</summary>
    [Authored] public int AddScore = 50;

    /// <summary>Health restored on collection (only when above 0).</summary>
    [Authored] public float AddHealth;

    /// <summary>Peak colour of the appearance pulse.</summary>
    [Authored] public Color SignalAppearanceColor = Color.white;

    [Authored] public int SignalAppearancePulses = 3;

    /// <summary>Seconds of the appearance pulse, during which the pickup cannot be collected.</summary>
    [Authored] public float SignalAppearanceDuration = 0.5f;

    /// <summary>The trigger through which a diver collects the pickup; on the pickup's root, where its contact tracker listens.</summary>
    [Authored] public Collider2D? CollectionCollider;

    [Authored] public SpritePulseController? PulseController;

    [Authored] public BaseDispatcher? OnCollected;

    PoolingService? pool;
    PlayerContactListener listener = null!;
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, Diver>.PhysicsZoneEventHandler entered;
    bool listening;

    public Loot() => entered = OnDiverEntered;

    /// <summary>The pool this pickup came from; none for a pickup placed by hand.</summary>
    public PoolingService? Pool => pool;

    /// <summary>Whether a diver touching the pickup now would collect it.</summary>
    public bool IsCollectable => CollectionCollider.IsAlive() && CollectionCollider.enabled && isActiveAndEnabled;

    protected override void Initialized()
    {
        base.Initialized();
        if (!CollectionCollider.IsAlive())
            Log.Error($"Loot '{name}' has no collection collider; it cannot be collected.");
        listener = gameObject.AddComponent<PlayerContactListener>();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (CollectionCollider.IsAlive()) CollectionCollider.enabled = true;
        if (listening) return;
        listener.OnPlayerEnteredZone += entered;
        listening = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted || !listening) return;
        listener.OnPlayerEnteredZone -= entered;
        listening = false;
    }

    /// <summary>The appearance of a freshly dropped pickup: collection off, the pulse, and collection back on after <see cref="SignalAppearanceDuration"/>.</summary>
    public void SignalAppearance()
    {
        Initialize();
        if (CollectionCollider.IsAlive()) CollectionCollider.enabled = false;
        if (PulseController.IsAlive())
            PulseController.Pulse(SignalAppearanceColor, SignalAppearanceColor.WithAlpha(0f), SignalAppearanceDuration, SignalAppearancePulses);
        StartRoutine(EnableCollectionAfterAppearing());
    }

    /// <summary>Back to the pool, or out of play for a pickup placed by hand.</summary>
    public virtual void Finish()
    {
        if (pool.IsAlive()) pool.Release(this);
        else gameObject.GameplayDestroy();
    }

    IEnumerator EnableCollectionAfterAppearing()
    {
        yield return new WaitForSeconds(SignalAppearanceDuration);
        if (CollectionCollider.IsAlive()) CollectionCollider.enabled = true;
    }

    void OnDiverEntered(PhysicsZoneHandlerEventInfo<Diver> info)
    {
        if (!IsCollectable) return;
        if (AddScore > 0) state.AddScore(AddScore);
        if (AddHealth > 0f && diver.TryGetCurrentValue(out Diver? current) && current.TryGetProperty(out HPModule? hitpoints))
            hitpoints.Heal(AddHealth);
        if (OnCollected.IsAlive()) OnCollected.Dispatch();
        Finish();
    }

    /// <summary>Drops the pickups of one template, from a pool of their own made <see cref="PooledInAdvance"/> strong.</summary>
    public class Factory : PooledTemplateFactory<Loot>
    {
        public Factory(PoolingService pool, IInstantiator instantiator, Loot prefab) : base(pool, instantiator, prefab, PooledInAdvance) { }

        protected override void Prepare(Loot loot) => loot.pool = Pool;
    }
}
