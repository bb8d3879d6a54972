using Corvid.Loomwork.Util;

/// <summary>
/// A combat participant: its side, hit points and weapons, and the pooled combat body that stands for it in
/// the physics world while it is enabled and alive. It fires its damage, heal and death dispatchers as the
/// hit points change and publishes the aim point of its first weapon.
/// </summary>
public class Combatant : LoomworkInitializableBehaviour, ITargetProvider, ICombatant
{
    public const string IsCombatId = "isCombat";

    [LoomworkInject] IFactionProvider factionProvider = null!;
    [LoomworkInject] IObservableValue<Vector3> observedPosition = null!;
    [LoomworkInject(IsCombatId)] IObservableValue<bool> isCombat = null!;
    [LoomworkInject] CombatTarget.Factory combatBodyFactory = null!;
    [LoomworkInject] HPModule hitpoints = null!;

    /// <summary>Fired when the hit points drop.</summary>
    [Authored] public BaseDispatcher? damageDispatcher;

    /// <summary>Fired when the hit points rise.</summary>
    [Authored] public BaseDispatcher? healDispatcher;

    /// <summary>Fired once when the hit points reach 0 while a body is held.</summary>
    [Authored] public BaseDispatcher? deathDispatcher;

    /// <summary>Radius of the combat body's trigger circle.</summary>
    [Authored] public float Radius = 1f;

    List<IWeapon>? weapons;
    float lastHealth;
    CombatTarget? myCombatBody;
    readonly ObservableWrapper<IWeaponsTarget> targetWrapper = new();
    readonly Action healthChanged;
    bool listening;

    public Combatant() => healthChanged = OnHealthChanged;

    public event Action? OnDestroyed;

    public event Action? OnTakeDamage;

    /// <summary>The aim point of the first registered weapon; nothing without weapons.</summary>
    public virtual IObservable<IWeaponsTarget> Target => targetWrapper;

    public virtual IObservableValue<bool> IsInCombat
    {
        get
        {
            Initialize();
            return isCombat;
        }
    }

    public FactionProfile Faction => factionProvider.Faction;

    /// <summary>The combat body held now, or none.</summary>
    public CombatTarget? CombatBody => myCombatBody;

    public HPModule Hitpoints => hitpoints;

    /// <summary>The registered weapons, in registration order (empty before the first registration).</summary>
    public IReadOnlyList<IWeapon> Weapons => (IReadOnlyList<IWeapon>?)weapons ?? [];

    public virtual void RegisterWeapon(IWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        weapons ??= new List<IWeapon>();
        weapons.Add(weapon);
        FollowFirstWeapon();
    }

    public virtual void DeregisterWeapon(IWeapon weapon)
    {
        if (weapons == null || !weapons.Remove(weapon)) return;
        FollowFirstWeapon();
    }

    /// <summary>Back to full hit points.</summary>
    public virtual void Reset()
    {
        Initialize();
        hitpoints.Reset();
    }

    void FollowFirstWeapon() => targetWrapper.UpdateWrappedObservable(weapons is { Count: > 0 } ? weapons[0].Target : null);

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lastHealth = hitpoints.CurrentHealth.Current;
        if (!listening)
        {
            hitpoints.CurrentHealth.OnValueChanged += healthChanged;
            listening = true;
        }
        if (myCombatBody == null)
            myCombatBody = combatBodyFactory.Create(observedPosition, transform, Radius, factionProvider.Faction, hitpoints);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted) return;
        if (listening)
        {
            hitpoints.CurrentHealth.OnValueChanged -= healthChanged;
            listening = false;
        }
        EndBody();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        targetWrapper.Detach();
    }

    void EndBody()
    {
        CombatTarget? body = myCombatBody;
        myCombatBody = null;
        if (body.IsAlive()) body.EndBody();
    }

    /// <summary>Runs on every change of the current hit points; "current" is read anew at each step.</summary>
    void OnHealthChanged()
    {
        if (hitpoints.CurrentHealth.Current == 0f && deathDispatcher.IsAlive())
        {
            if (myCombatBody != null)
            {
                EndBody();
                deathDispatcher.Dispatch();
            }
            OnDestroyed?.Invoke();
        }
        else if (hitpoints.CurrentHealth.Current < lastHealth && hitpoints.CurrentHealth.Current < hitpoints.MaximumHealth.Current)
        {
            if (damageDispatcher.IsAlive()) damageDispatcher.Dispatch();
            OnTakeDamage?.Invoke();
        }
        else if (healDispatcher.IsAlive() && hitpoints.CurrentHealth.Current > lastHealth)
        {
            healDispatcher.Dispatch();
        }
        lastHealth = hitpoints.CurrentHealth.Current;
    }
}
