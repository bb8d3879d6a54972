using Corvid.Loomwork.Util;

/// <summary>
/// Shows <see cref="objectHandle"/> only when the upgrade <see cref="activeIfUnlocked"/> is owned, read each time
/// the activator is enabled: a later unlock shows it at the next enable.
/// </summary>
public class SuitUpgradeActivator : LoomworkInitializableBehaviour
{
    [LoomworkInject] PlayerProfile profile = null!;

    [Authored] public SuitUpgrade? activeIfUnlocked;

    [Authored] public GameObject? objectHandle;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (!objectHandle.IsAlive()) return;
        if (activeIfUnlocked == null)
        {
            Log.Error($"SuitUpgradeActivator '{name}' names no upgrade; '{objectHandle.name}' stays hidden.");
            objectHandle.SetActive(false);
            return;
        }
        objectHandle.SetActive(profile.HasUpgrade(activeIfUnlocked.UniqueId).Current);
    }
}
