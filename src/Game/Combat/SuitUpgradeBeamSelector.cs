using Corvid.Loomwork.Util;

/// <summary>
/// Chooses the strength of the beam weapon on its object from the beam-strength upgrades owned, each time it is
/// enabled: entry n of <see cref="beamProfiles"/> when n of "beamDamage00", "beamDamage01" and "beamDamage02" are
/// owned, whichever they are.
/// </summary>
public class SuitUpgradeBeamSelector : LoomworkInitializableBehaviour
{
    /// <summary>One profile per count of upgrades owned, 0 to 3.</summary>
    [Authored] public BeamWeaponProfile?[] beamProfiles = [];

    [LoomworkInject] PlayerProfile profile = null!;

    BeamWeapon? weapon;

    protected override void Initialized()
    {
        base.Initialized();
        weapon = GetComponent<BeamWeapon>();
        if (weapon == null) Log.Error($"SuitUpgradeBeamSelector '{name}' has no beam weapon on its object; it chooses nothing.");
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (weapon == null) return;
        int count = OwnedBeamUpgrades(profile);
        if (beamProfiles == null || count >= beamProfiles.Length || beamProfiles[count] == null)
        {
            Log.Error($"SuitUpgradeBeamSelector '{name}' has no beam profile for {count} beam upgrades owned; the beam keeps its profile.");
            return;
        }
        weapon.SetBeamProfile(beamProfiles[count]!);
    }

    /// <summary>How many of the three beam-strength upgrades <paramref name="owner"/> owns.</summary>
    public static int OwnedBeamUpgrades(PlayerProfile owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int count = 0;
        for (int i = 0; i < SuitUpgrade.BeamDamageIds.Count; i++)
            if (owner.HasUpgrade(SuitUpgrade.BeamDamageIds[i]).Current) count++;
        return count;
    }
}
