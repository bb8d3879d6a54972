using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// One usable light ability, alive from its request until its request component lets it go: its name, icon,
/// recharge time, the executor that runs on use, and whether it is highlighted until its next use. Setting
/// any of the four properties to a new value marks the manager dirty.
/// </summary>
public class LightAbilityLens : Lens
{
    readonly ObservableStruct<bool> highlightUntilNextUse = new(false);
    LightAbilityManager? manager;
    ILightAbilityExecutor? factory;
    string abilityName = "";
    Sprite? abilitySprite;
    float abilityRechargeTime;

    /// <summary>The manager that made the lens.</summary>
    public LightAbilityManager? Manager
    {
        get => manager;
        set => manager = value;
    }

    /// <summary>True while the ability is highlighted until its next use.</summary>
    public IObservableValue<bool> Highlighted => highlightUntilNextUse;

    /// <summary>What runs on use.</summary>
    public ILightAbilityExecutor? Factory
    {
        get => factory;
        set
        {
            if (ReferenceEquals(factory, value)) return;
            factory = value;
            MarkDirty();
        }
    }

    /// <summary>The ability's id: its description's asset name.</summary>
    public string AbilityName
    {
        get => abilityName;
        set
        {
            value ??= "";
            if (abilityName == value) return;
            abilityName = value;
            MarkDirty();
        }
    }

    public Sprite? AbilitySprite
    {
        get => abilitySprite;
        set
        {
            if (ReferenceEquals(abilitySprite, value)) return;
            abilitySprite = value;
            MarkDirty();
        }
    }

    /// <summary>Seconds the ability needs to recharge after a use.</summary>
    public float AbilityRechargeTime
    {
        get => abilityRechargeTime;
        set
        {
            if (abilityRechargeTime == value) return;
            abilityRechargeTime = value;
            MarkDirty();
        }
    }

    /// <summary>Uses the ability where the diver is now (see <see cref="LightAbilityManager.ActivateAbility"/>).</summary>
    public void ActivateAbility() => manager?.ActivateAbility(this);

    /// <summary>Highlights the ability until its next use (see <see cref="LightAbilityManager.HighlightUntilNextUse"/>).</summary>
    public void HighlightUntilNextUse() => manager?.HighlightUntilNextUse(this);

    /// <summary>Sets the highlight flag; the manager keeps it in step with its set of highlighted lenses.</summary>
    internal void SetHighlighted(bool highlighted) => highlightUntilNextUse.UpdateValue(highlighted);

    void MarkDirty()
    {
        if (manager != null) manager.isDirty = true;
    }
}
