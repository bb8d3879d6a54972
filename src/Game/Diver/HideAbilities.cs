using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Hides the HUD's ability tray while this component is enabled. In a scene without a HUD (a world built for a
/// test or a demo) there is no tray to hide, and it does nothing.
/// </summary>
public class HideAbilities : LoomworkInitializableBehaviour
{
    [LoomworkInjectOptional] LightAbilityTray? abilityTray = null;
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
        if (abilityTray != null) lens ??= abilityTray.HideAbilities();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        lens?.Finish();
        lens = null;
    }
}
