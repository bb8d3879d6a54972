using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Hides the HUD's ability tray while this component is enabled.</summary>
public class HideAbilities : LoomworkInitializableBehaviour
{
    [LoomworkInject] LightAbilityTray abilityTray = null!;
    Lens? lens;

    /// <summary>True while the tray's hide lens is held.</summary>
    public bool IsHiding => lens != null;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lens ??= abilityTray.HideAbilities();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        lens?.Finish();
        lens = null;
    }
}
