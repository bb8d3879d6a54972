using Corvid.Loomwork.Util;
using Engine.Storage;
using static ProfileNumbers;

/// <summary>
/// Writes a save profile's records as its six tags into the store it is handed, as the reader is handed the one it
/// reads: the beaten counts and best scores as rows of (level id, count), the dialogues already shown in the order
/// first shown, the upgrades owned (one only asked about is not written), each mech's equipped abilities as one row
/// a slot (an empty slot as ""), and the run in progress, whose tag is deleted when there is none; a run kept without
/// a level is written with the level id it was read with.
/// </summary>
internal static class ProfileWriter
{
    /// <summary>Writes every tag into <paramref name="store"/> in one save batch, so the file is replaced once and a crash leaves either the old or the new profile, never a mix.</summary>
    public static void Write(TaggedSaveStore store, ProfileRecords records)
    {
        using SaveBatch batch = store.BeginBatch();
        store.Save2DArray(ProfileFormat.TagPath(ProfileFormat.BeatenLevelCountsTag), CountRows(records.BeatenLevels));
        store.SaveList(ProfileFormat.TagPath(ProfileFormat.SingleUseNotificationsTag), records.SingleUseNotificationsRead);
        store.SaveList(ProfileFormat.TagPath(ProfileFormat.SuitUpgradesTag), OwnedUpgrades(records.Upgrades));
        store.Save2DArray(ProfileFormat.TagPath(ProfileFormat.EquippedAbilitiesTag), AbilityRows(records.EquippedAbilities));
        store.Save2DArray(ProfileFormat.TagPath(ProfileFormat.HighScoresTag), CountRows(records.HighScores));
        if (records.PendingRun is PendingRun run) store.SaveArray(ProfileFormat.TagPath(ProfileFormat.PendingRunTag), RunEntries(run, records.UnknownPendingLevelId));
        else store.Delete(ProfileFormat.TagPath(ProfileFormat.PendingRunTag));
        batch.Commit();
    }

    public static string[,] CountRows(OrderedDictionary<string, int> counts)
    {
        var rows = new string[counts.Count, 2];
        int r = 0;
        foreach (var (id, count) in counts)
        {
            rows[r, 0] = id;
            rows[r, 1] = FormatInt(count);
            r++;
        }
        return rows;
    }

    public static List<string> OwnedUpgrades(OrderedDictionary<string, ObservableStruct<bool>> upgrades)
    {
        var owned = new List<string>();
        foreach (var (id, observable) in upgrades)
            if (observable.Current) owned.Add(id);
        return owned;
    }

    public static string[,] AbilityRows(OrderedDictionary<string, List<string?>> equipped)
    {
        int count = 0;
        foreach (List<string?> names in equipped.Values) count += names.Count;
        var rows = new string[count, 2];
        int r = 0;
        foreach (var (mech, names) in equipped)
            foreach (string? name in names)
            {
                rows[r, 0] = mech;
                rows[r, 1] = name ?? "";
                r++;
            }
        return rows;
    }

    public static string[] RunEntries(PendingRun run, string? unknownLevelId) =>
    [
        run.PendingLevel?.LevelID ?? unknownLevelId ?? "",
        run.PendingMech.Id,
        FormatInt(run.PendingScore),
        FormatFloat(run.PendingHealth),
        FormatInt(run.PendingWorldGenerationSeed),
    ];
}
