using Corvid.Loomwork.Util;

/// <summary>
/// The scan ability's request: activated, it registers the level's shared scan-wave executor with a recharge
/// of <see cref="CooldownDuration"/> seconds.
/// </summary>
public class ScanWaveAbilityRequest : LightAbilityRequest
{
    [LoomworkInject] LightAbilityFactoryService abilityFactoryService = null!;

    /// <summary>The recharge time in seconds.</summary>
    [Authored] public float CooldownDuration = 1.5f;

    public override void Activate(AbilityDescription addDescription)
    {
        Initialize();
        RegisterLens(abilityFactoryService.GetScanWaveFactory(), addDescription, CooldownDuration);
    }
}
