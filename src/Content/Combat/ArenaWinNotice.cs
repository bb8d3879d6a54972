using Corvid.Loomwork.Util;

namespace Orvane.Content.Combat;

/// <summary>
/// Tells the player on the radio that an arena was won when its win brings no upgrade to show: an arena of a run's dive
/// whose upgrade the suit owns already (the last beam upgrade is awarded again from the vents down), or one outside the
/// run, which awards none. A win that unlocks a new upgrade says so with the upgrade's pop-up instead. It sits on the
/// arena's completion ahead of the unlock, which records the upgrade as owned. A world built without a level's radio (the
/// one built at start-up to warm the game up) says nothing.
/// </summary>
public sealed class ArenaWinNotice : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInjectOptional] NotificationService? radio = null;
    [LoomworkInjectOptional] PlayerProfile? profile = null;
    [LoomworkInjectOptional] SuitUpgradeProvider? upgrades = null;

    /// <summary>The line's key (category "dialogue").</summary>
    [Authored] public string message = "";

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (radio == null) return;
        SuitUpgrade? upgrade = upgrades != null ? upgrades.Upgrade : null;
        if (upgrade != null && profile != null && !profile.HasUpgrade(upgrade.UniqueId).Current) return;
        radio.LogMessage(new NotificationData(message));
    }
}
