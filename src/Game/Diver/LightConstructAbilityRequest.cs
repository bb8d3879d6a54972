using Corvid.Loomwork.Util;

/// <summary>
/// A light construct's ability: activated, it registers itself as the executor with the recharge time of its
/// <see cref="data"/>; used, it sends out that construct's build wave from the level's build-wave factory.
/// </summary>
public class LightConstructAbilityRequest : LightAbilityRequest, ILightAbilityExecutor
{
    [LoomworkInject] LightAbilityFactoryService abilityFactoryService = null!;

    /// <summary>The construct this ability raises.</summary>
    [Authored] public LightConstructData? data;

    public override void Activate(AbilityDescription addDescription)
    {
        Initialize();
        if (data == null) Log.Error($"LightConstructAbilityRequest '{name}' has no construct data; the ability does nothing.");
        RegisterLens(this, addDescription, data != null ? data.rechargeTime : 0f);
    }

    public virtual void Execute(LightAbilityInfo info)
    {
        if (data == null) return;
        abilityFactoryService.GetLightConstructBuildWaveFactory(data).Create(info);
    }
}
