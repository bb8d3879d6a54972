using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

/// <summary>
/// Drives the diver's animator: the facing bools follow the diver's target direction, "IsInvincible" whether its
/// hit points take damage and "IsChargingPound" a pending shockwave's charge; hits while diving set "OnDamaged" and
/// fire the damage dispatcher, heals fire the heal dispatcher; a super thrust sets "OnThrust", runs
/// <see cref="OnThrusted"/> and fires the thrust dispatcher. Its <see cref="NormalizedTime"/> is the charge, for
/// states that show it.
/// </summary>
public class DiverArtObserver : LoomworkInitializableBehaviour, ITimeInStateSource
{
    [LoomworkInject] Diver diver = null!;

    /// <summary>Run at every super thrust.</summary>
    [Authored] public List<Action> OnThrusted = new();

    [Authored] public AnimParameterSelector OnPound = new();
    [Authored] public AnimParameterSelector OnThrust = new();
    [Authored] public AnimParameterSelector OnDamaged = new();
    [Authored] public AnimParameterSelector IsFacingUp = new();
    [Authored] public AnimParameterSelector IsFacingDown = new();
    [Authored] public AnimParameterSelector IsFacingLeft = new();
    [Authored] public AnimParameterSelector IsFacingRight = new();
    [Authored] public AnimParameterSelector IsChargingPound = new();
    [Authored] public AnimParameterSelector IsInvincible = new();

    [Authored] public BaseDispatcher? OnDamagedDispatcher;
    [Authored] public BaseDispatcher? OnHealedDispatcher;
    [Authored] public BaseDispatcher? OnThrustDispatcher;

    readonly Dictionary<Direction, AnimParameterSelector> facingsByDirection = new();
    float lastHealth;
    HPModule? hitpoints;
    bool listening;
    readonly Action updateArt, healthChanged, didThrust;

    public DiverArtObserver()
    {
        updateArt = UpdateArt;
        healthChanged = HealthChanged;
        didThrust = DidThrust;
    }

    /// <summary>The current charge of the diver's pending shockwave; 0 without one.</summary>
    public float NormalizedTime => diver != null && diver.ShockwaveChargePercent.TryGetCurrentValue(out float charge) ? charge : 0f;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        facingsByDirection[Direction.North] = IsFacingUp;
        facingsByDirection[Direction.South] = IsFacingDown;
        facingsByDirection[Direction.West] = IsFacingLeft;
        facingsByDirection[Direction.East] = IsFacingRight;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (listening) return;
        UpdateArt();
        hitpoints = diver.gameObject.TryGetProperty(out HPModule? found) ? found : null;
        lastHealth = hitpoints?.CurrentHealth.Current ?? 0f;
        if (hitpoints != null)
        {
            hitpoints.CurrentHealth.OnValueChanged += healthChanged;
            hitpoints.DamageIsReceivable.OnValueChanged += updateArt;
        }
        diver.OnSuperThrust += didThrust;
        diver.TargetDirection.OnValueChanged += updateArt;
        diver.ShockwaveChargePercent.OnValueChanged += updateArt;
        listening = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        if (hitpoints != null)
        {
            hitpoints.CurrentHealth.OnValueChanged -= healthChanged;
            hitpoints.DamageIsReceivable.OnValueChanged -= updateArt;
        }
        diver.OnSuperThrust -= didThrust;
        diver.TargetDirection.OnValueChanged -= updateArt;
        diver.ShockwaveChargePercent.OnValueChanged -= updateArt;
        listening = false;
    }

    void UpdateArt()
    {
        Direction facing = diver.TargetDirection.Current;
        foreach ((Direction direction, AnimParameterSelector parameter) in facingsByDirection) parameter.ApplyBool(direction == facing);
        IsChargingPound.ApplyBool(diver.ShockwaveChargePercent.TryGetCurrentValue(out _));
        IsInvincible.ApplyBool(hitpoints != null && !hitpoints.DamageIsReceivable.Current);
    }

    void HealthChanged()
    {
        float health = hitpoints!.CurrentHealth.Current;
        if (diver.IsDiving.Current)
        {
            if (health < lastHealth)
            {
                OnDamaged.ApplyTrigger();
                if (OnDamagedDispatcher.IsAlive()) OnDamagedDispatcher.Dispatch();
            }
            else if (OnHealedDispatcher.IsAlive())
            {
                OnHealedDispatcher.Dispatch();
            }
        }
        lastHealth = health;
    }

    /// <summary>A super thrust: the trigger, the authored reactions, then the dispatcher.</summary>
    public void DidThrust()
    {
        OnThrust.ApplyTrigger();
        for (int i = 0; i < OnThrusted.Count; i++) OnThrusted[i]();
        if (OnThrustDispatcher.IsAlive()) OnThrustDispatcher.Dispatch();
    }

    /// <summary>A shockwave went off: the pound trigger.</summary>
    public void DidShockwave() => OnPound.ApplyTrigger();
}
