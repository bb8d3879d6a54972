/// <summary>
/// Trial settings of a level, for development: another mech, a multiplier of the starting health and a fixed
/// seed apply only in editing runs (never in a player build); offering the rewarded video whatever the ad
/// service says applies in every build.
/// </summary>
public class SettingDebugOverride : Component
{
    /// <summary>The mech to dive with instead of the run's; none keeps the run's.</summary>
    [Authored] public MechConfig? MechOverride;

    /// <summary>Multiplies the level's starting health fraction.</summary>
    [Authored] public float StartingHealthMultiplier = 1f;

    /// <summary>Offer the rewarded video without asking whether an ad can be shown.</summary>
    [Authored] public bool RewardAvailableOnAllPlatforms;

    /// <summary>The world seed to use when 0 or more; below 0 keeps the level's own.</summary>
    [Authored] public int SeedOverride = -1;
}
