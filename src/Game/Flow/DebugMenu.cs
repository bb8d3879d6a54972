using Corvid.Loomwork.Util;

/// <summary>The HUD's debug panel, shown only in builds that are not release builds: adds score and unlocks every level and suit upgrade.</summary>
public class DebugMenu : LoomworkInitializableBehaviour
{
    /// <summary>The score one press adds.</summary>
    public const int ScoreStep = 1000;

    [LoomworkInject] PlayerProfile playerProfile = null!;
    [LoomworkInject] OrvaneLevelDatabase levelDatabase = null!;
    [LoomworkInject] SuitUpgradeDatabase upgradeDatabase = null!;
    [LoomworkInject] PlayerState state = null!;

    /// <summary>Adds 1000 to the score.</summary>
    public void AddScore() => state.AddScore(ScoreStep);

    /// <summary>Records every level as beaten and every suit upgrade as owned, in database order; kept in memory until the profile's next save.</summary>
    public void UnlockAll()
    {
        IReadOnlyList<OrvaneLevel> levels = levelDatabase.AllSettings;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] != null) playerProfile.RecordBeatenLevel(levels[i].LevelID);
        IReadOnlyList<SuitUpgrade> upgrades = upgradeDatabase.AllUpgrades;
        for (int i = 0; i < upgrades.Count; i++)
            if (upgrades[i] != null) playerProfile.RecordUpgrade(upgrades[i].UniqueId);
    }
}
