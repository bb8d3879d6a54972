using Corvid.Loomwork.Util;

/// <summary>
/// Unlocks the suit upgrade of the provider it sits in: shows the upgrade's pop-up, records the upgrade in the
/// player profile and saves the profile at once, so that an upgrade whose collectible is gone is never lost by
/// quitting or losing the dive. An upgrade already owned is neither shown nor recorded again.
/// </summary>
public class OnActionUnlockUpgrade : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] PlayerProfile profile = null!;
    [LoomworkInject] UpgradeNotification.Factory factory = null!;
    [LoomworkInjectOptional] SuitUpgradeProvider? UpgradeProvider = null;

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (UpgradeProvider == null) return;
        SuitUpgrade? upgrade = UpgradeProvider.Upgrade;
        if (upgrade == null)
        {
            Log.Error($"OnActionUnlockUpgrade '{name}' sits in a provider without an upgrade; nothing is unlocked.");
            return;
        }
        if (profile.HasUpgrade(upgrade.UniqueId).Current) return;
        factory.Create(upgrade);
        profile.RecordUpgrade(upgrade.UniqueId);
        profile.SetDirty();
    }
}
