/// <summary>
/// The save profile's file: the tagged save file "playerProfile.txt" and its six tags, each at the address
/// "playerProfile.txt?tag=" + its name (<see cref="TagPath"/>). <see cref="ProfileReader"/> reads them and
/// <see cref="ProfileWriter"/> writes them; the names are the file's and are not to be changed.
/// </summary>
public static class ProfileFormat
{
    public const string SaveFileName = "playerProfile.txt";
    public const string TagPathPrefix = SaveFileName + "?tag=";

    /// <summary>Rows of (level id, times beaten).</summary>
    public const string BeatenLevelCountsTag = "beatenLevelCounts";

    /// <summary>The single-use dialogues already shown, in the order first shown.</summary>
    public const string SingleUseNotificationsTag = "singleUseNotifications";

    /// <summary>The suit upgrades owned.</summary>
    public const string SuitUpgradesTag = "suitUpgrades";

    /// <summary>Rows of (mech id, ability name), one a slot, an empty slot as "".</summary>
    public const string EquippedAbilitiesTag = "equippedAbilities";

    /// <summary>Rows of (level id, best score).</summary>
    public const string HighScoresTag = "highScores";

    /// <summary>The run in progress: level id, mech id, score, health, world seed; absent when there is none.</summary>
    public const string PendingRunTag = "pendingRun";

    /// <summary>The save-file address of a tag: "playerProfile.txt?tag=" + the key.</summary>
    public static string TagPath(string key) => TagPathPrefix + key;
}
