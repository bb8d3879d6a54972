using Corvid.Loomwork.Util;

/// <summary>
/// What a <see cref="PlayerProfile"/> keeps: the records read from the save file (<see cref="ProfileReader"/>), or
/// none on a first start, and what was recorded since; the save file is written from them (<see cref="ProfileWriter"/>).
/// The maps keep insertion order, which the file's rows follow.
/// </summary>
internal sealed class ProfileRecords
{
    public readonly OrderedDictionary<string, int> BeatenLevels = new(StringComparer.Ordinal);
    /// <summary>The dialogues already shown, in the order they were first shown (as the file keeps them).</summary>
    public readonly List<string> SingleUseNotificationsRead = new();
    /// <summary>The same ids as <see cref="SingleUseNotificationsRead"/>, to look up.</summary>
    public readonly HashSet<string> SingleUseNotificationsSeen = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, ObservableStruct<bool>> Upgrades = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, List<string?>> EquippedAbilities = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, int> HighScores = new(StringComparer.Ordinal);
    public PendingRun? PendingRun;
    /// <summary>The id the saved run's level has when the catalogue lacks it: the run is kept without a level and written back with it.</summary>
    public string? UnknownPendingLevelId;
}
