using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;

/// <summary>
/// The shared life of an ability object's request component: activated, it registers one lens with the
/// light-ability manager and keeps it; it offers that lens as its property (none until activated); disabled,
/// it finishes the lens and marks the manager dirty, so the tray drops the ability on the next frame.
/// </summary>
public abstract class LightAbilityRequest : LoomworkInitializableBehaviour, IAbilityRequest, IPropertySource<LightAbilityLens>
{
    [LoomworkInject] protected LightAbilityManager manager = null!;

    LightAbilityLens? lens;

    /// <summary>The lens registered at activation; none before it and after the component was disabled.</summary>
    public LightAbilityLens? Lens => lens;

    public abstract void Activate(AbilityDescription addDescription);

    /// <summary>Initializes the component and registers its lens: <paramref name="executor"/> runs on use, with that recharge time.</summary>
    protected void RegisterLens(ILightAbilityExecutor executor, AbilityDescription description, float rechargeTime)
    {
        ArgumentNullException.ThrowIfNull(description);
        Initialize();
        lens = manager.RequestLens(executor, description, rechargeTime);
    }

    public virtual bool TryGetProperty([MaybeNullWhen(false)] out LightAbilityLens property)
    {
        Initialize();
        property = lens;
        return lens != null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (lens == null) return;
        lens.Finish();
        lens = null;
        if (manager.IsAlive()) manager.isDirty = true;
    }
}
