using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The diver's live light abilities: one lens per registered ability, in creation order. Request components
/// register their abilities through <see cref="RequestLens"/>; any change to the set of abilities marks the
/// manager dirty, and the next per-frame update reports it once through <see cref="OnAbilityListChange"/>.
/// </summary>
public class LightAbilityManager : LoomworkInitializableBehaviour, IUpdate
{
    LensManager<LightAbilityLens>? activeAbilities;

    /// <summary>The set of usable abilities changed since the last per-frame update.</summary>
    public bool isDirty;

    /// <summary>The set of usable abilities changed (raised at most once a frame).</summary>
    public event Action? OnAbilityListChange;

    /// <summary>An ability is registering.</summary>
    public event Action<AbilityDescription>? OnAbilityRequested;

    protected override void Initialized()
    {
        base.Initialized();
        activeAbilities = new LensManager<LightAbilityLens>();
    }

    /// <summary>A new live lens for the ability of <paramref name="abilityDescription"/>, run by <paramref name="factory"/>.</summary>
    public LightAbilityLens RequestLens(ILightAbilityExecutor factory, AbilityDescription abilityDescription, float abilityRechargeTime)
    {
        ArgumentNullException.ThrowIfNull(abilityDescription);
        Initialize();
        OnAbilityRequested?.Invoke(abilityDescription);
        LightAbilityLens lens = activeAbilities!.CreateLens();
        lens.Manager = this;
        lens.Factory = factory;
        lens.AbilityName = abilityDescription.name;
        lens.AbilitySprite = abilityDescription.Icon;
        lens.AbilityRechargeTime = abilityRechargeTime;
        return lens;
    }

    /// <summary>A new list of the live lenses, in creation order.</summary>
    public List<LightAbilityLens> GetAllActiveAbilities()
    {
        Initialize();
        return new List<LightAbilityLens>(activeAbilities!.TypedLenses);
    }

    /// <summary>Raises <see cref="OnAbilityListChange"/> at once.</summary>
    public void NotifyOfAbilityChange() => OnAbilityListChange?.Invoke();

    public void Update()
    {
        if (!isDirty) return;
        isDirty = false;
        OnAbilityListChange?.Invoke();
    }
}
