using Corvid.Loomwork.Util;
using Engine.Storage;
using static ProfileNumbers;

/// <summary>
/// Reads the save profile's six tags from the save file, tag by tag (a tag that does not exist leaves its record
/// empty), with the rules for a file the game did not write as it stands:
/// <list type="bullet">
/// <item>A row or entry that cannot be read is skipped with a logged error; a level whose beaten count cannot be
/// read still counts as beaten once; a count below the least the game writes (a beaten count of 1, a best score of
/// 0) is taken as that; a repeated level keeps its last row. Past the first few errors of one kind, the rest are
/// counted in one line (<see cref="ErrorTally"/>).</item>
/// <item>A tag of another kind, or a two-column tag of another width (rows or none), is logged; columns past the
/// second are dropped, and a tag of fewer is skipped.</item>
/// <item>A beaten level that no level carries is kept as it is, with a warning: a newer game's level, say.</item>
/// <item>A saved run whose mech or numbers cannot be read, or that no start could resume, is dropped with an error;
/// its numbers are brought into range (<see cref="PendingRunCheck"/>). A run in a level the catalogue does not know
/// is kept as a run without a level, and written back as it was read; the profile keeps a copy of the file aside
/// before another run (or none) takes its place.</item>
/// <item>Whenever something could not be taken as it stands, the file is marked damaged
/// (<see cref="TaggedSaveStore.MarkDamaged"/>), so that a copy of it is kept aside before it is first written over;
/// and when the beaten levels were among it while a run is in progress, the intro counts as beaten, so that the run
/// is resumed rather than started over from the intro.</item>
/// </list>
/// </summary>
internal sealed class ProfileReader
{
    readonly TaggedSaveStore store;
    readonly OrvaneLevelDatabase levelDb;
    readonly MechDatabase mechDb;
    readonly ProfileRecords read = new();
    // The errors of rows and entries, which a damaged file may hold by the thousand: a few of each kind are logged.
    readonly ErrorTally rowErrors = new("PlayerProfile");
    // Set while reading: something in the file could not be taken as it stands.
    bool readLoss;

    public ProfileReader(TaggedSaveStore store, OrvaneLevelDatabase levelDb, MechDatabase mechDb)
    {
        this.store = store;
        this.levelDb = levelDb;
        this.mechDb = mechDb;
    }

    /// <summary>Reads the file once (a reader reads one file once); what it could not take is logged, and the file marked damaged.</summary>
    public ProfileRecords Read()
    {
        ReadCounts(ProfileFormat.BeatenLevelCountsTag, read.BeatenLevels, "beaten count", least: 1, unreadableAsOnce: true);
        bool beatenLost = readLoss;
        ReadSingleUseNotifications();
        ReadUpgrades();
        ReadEquippedAbilities();
        ReadCounts(ProfileFormat.HighScoresTag, read.HighScores, "best score", least: 0, unreadableAsOnce: false);
        ReadPendingRun();
        rowErrors.Flush();
        if (beatenLost && read.PendingRun.HasValue && !read.BeatenLevels.ContainsKey(OrvaneLevelDatabase.IntroLevelId))
        {
            // A run is begun in the ready room, which the game leads to only once the intro is beaten.
            read.BeatenLevels[OrvaneLevelDatabase.IntroLevelId] = 1;
            Log.Warning($"PlayerProfile: the beaten levels could not all be read and a run is in progress, so \"{OrvaneLevelDatabase.IntroLevelId}\" counts as beaten once and the run is resumed.");
        }
        if (readLoss) store.MarkDamaged(ProfileFormat.SaveFileName);
        return read;
    }

    /// <summary>
    /// Rows of (level id, count); unreadable rows are skipped, a repeated id keeps its last row, and a count below
    /// <paramref name="least"/> (which the game never writes) is taken as that. With <paramref name="unreadableAsOnce"/>,
    /// a row whose count cannot be read gives 1: the row says the level was won.
    /// </summary>
    void ReadCounts(string tag, OrderedDictionary<string, int> into, string what, int least, bool unreadableAsOnce)
    {
        if (!TryLoadRows(tag, out string[,] rows)) return;
        for (int r = 0; r < rows.GetLength(0); r++)
        {
            string? id = rows[r, 0];
            string? text = rows[r, 1];
            if (id == null)
            {
                LostRow($"rows of \"{tag}\" with no level id", $"PlayerProfile: row {r} of \"{tag}\" has no level id; it is skipped.");
                continue;
            }
            if (!TryParseInt(text, out int value))
            {
                if (!unreadableAsOnce)
                {
                    LostRow($"{what}s in \"{tag}\" that are not whole numbers",
                        $"PlayerProfile: the {what} \"{text}\" of level \"{id}\" in \"{tag}\" is not a whole number; the row is skipped.");
                    continue;
                }
                LostRow($"{what}s in \"{tag}\" that are not whole numbers",
                    $"PlayerProfile: the {what} \"{text}\" of level \"{id}\" in \"{tag}\" is not a whole number; the level counts as beaten once.");
                value = 1;
            }
            else if (value < least)
            {
                LostRow($"{what}s in \"{tag}\" below {FormatInt(least)}",
                    $"PlayerProfile: the {what} {FormatInt(value)} of level \"{id}\" in \"{tag}\" is below {FormatInt(least)}; it is taken as {FormatInt(least)}.");
                value = least;
            }
            if (into.ContainsKey(id))
                LostRow($"levels that appear more than once in \"{tag}\"",
                    $"PlayerProfile: level \"{id}\" appears more than once in \"{tag}\"; its last row ({text}) is kept.");
            else if (tag == ProfileFormat.BeatenLevelCountsTag && levelDb.GetSetting(id) == null)
                // Not lost: a level a newer game has, or one this game no longer carries, stays won in the file.
                rowErrors.Warning($"levels in \"{tag}\" that no level carries",
                    $"PlayerProfile: level \"{id}\" in \"{tag}\" is no level this game carries; its row is kept as it is and written back.");
            into[id] = value;
        }
    }

    /// <summary>Logs what the reader could not take as it stands; the file read is then kept aside before it is written over.</summary>
    void Lost(string message)
    {
        Log.Error(message);
        readLoss = true;
    }

    /// <summary>As <see cref="Lost"/>, for one row or entry of many: after the first few of a <paramref name="kind"/>, the rest are counted in one line.</summary>
    void LostRow(string kind, string message)
    {
        rowErrors.Error(kind, message);
        readLoss = true;
    }

    void ReadSingleUseNotifications()
    {
        const string tag = ProfileFormat.SingleUseNotificationsTag;
        if (!TryLoadList(tag, out List<string> ids)) return;
        read.SingleUseNotificationsRead.EnsureCapacity(ids.Count);
        read.SingleUseNotificationsSeen.EnsureCapacity(ids.Count);
        foreach (string? id in ids)
        {
            if (id == null)
            {
                LostRow($"empty entries in \"{tag}\"", $"PlayerProfile: \"{tag}\" holds an empty entry; it is skipped.");
                continue;
            }
            if (read.SingleUseNotificationsSeen.Add(id)) read.SingleUseNotificationsRead.Add(id);
        }
    }

    void ReadUpgrades()
    {
        const string tag = ProfileFormat.SuitUpgradesTag;
        if (!TryLoadList(tag, out List<string> ids)) return;
        foreach (string? id in ids)
        {
            if (id == null)
            {
                LostRow($"empty entries in \"{tag}\"", $"PlayerProfile: \"{tag}\" holds an empty entry; it is skipped.");
                continue;
            }
            if (read.Upgrades.TryGetValue(id, out ObservableStruct<bool>? owned)) owned.UpdateValue(true);
            else read.Upgrades.Add(id, new ObservableStruct<bool>(true));
        }
    }

    void ReadEquippedAbilities()
    {
        const string tag = ProfileFormat.EquippedAbilitiesTag;
        if (!TryLoadRows(tag, out string[,] rows)) return;
        for (int r = 0; r < rows.GetLength(0); r++)
        {
            string? mech = rows[r, 0];
            if (mech == null)
            {
                LostRow($"rows of \"{tag}\" with no mech", $"PlayerProfile: row {r} of \"{tag}\" has no mech; it is skipped.");
                continue;
            }
            if (!read.EquippedAbilities.TryGetValue(mech, out List<string?>? names))
            {
                names = new List<string?>();
                read.EquippedAbilities.Add(mech, names);
            }
            string? name = rows[r, 1];
            names.Add(string.IsNullOrEmpty(name) ? null : name);
        }
    }

    /// <summary>
    /// The rows of a two-column tag; false (logged) when the tag is of another kind or has too few columns, false
    /// quietly when absent. Columns past the second are not this game's: the first two of each row are read, and the
    /// rest is reported as lost (the file's copy is kept before the next write drops it). An empty tag of another
    /// width holds nothing to read, and is reported as well.
    /// </summary>
    bool TryLoadRows(string tag, out string[,] rows)
    {
        if (!store.TryLoad2DArray(ProfileFormat.TagPath(tag), out rows))
        {
            if (store.Exists(ProfileFormat.TagPath(tag))) readLoss = true; // of another kind (logged by the store)
            return false;
        }
        if (rows.GetLength(1) == 2) return true;
        if (rows.GetLength(0) == 0)
        {
            // No row to read, but a shape the game never writes (one of Array.MaxLength columns, say): said, as any other.
            Lost($"PlayerProfile: \"{tag}\" has no rows, of {rows.GetLength(1)} column(s) where 2 belong; it is read as empty.");
            return false;
        }
        if (rows.GetLength(1) > 2)
        {
            Lost($"PlayerProfile: \"{tag}\" has {rows.GetLength(1)} columns where 2 belong; the first two of each row are read, the rest is dropped.");
            return true;
        }
        Lost($"PlayerProfile: \"{tag}\" has {rows.GetLength(1)} column(s) where 2 belong; the tag is skipped.");
        return false;
    }

    bool TryLoadList(string tag, out List<string> values)
    {
        if (store.TryLoadList(ProfileFormat.TagPath(tag), out values)) return true;
        if (store.Exists(ProfileFormat.TagPath(tag))) readLoss = true; // of another kind (logged by the store)
        return false;
    }

    void ReadPendingRun()
    {
        string path = ProfileFormat.TagPath(ProfileFormat.PendingRunTag);
        if (!store.TryLoadArray(path, out string[] entries))
        {
            if (store.Exists(path)) readLoss = true; // of another kind (logged by the store)
            return;
        }
        const string what = PendingRunCheck.SavedRun;
        if (entries.Length < 5)
        {
            Lost($"PlayerProfile: {what} has {entries.Length} of its 5 entries; the run is dropped.");
            return;
        }
        if (entries.Length > 5)
            Lost($"PlayerProfile: {what} has {entries.Length} entries where 5 belong; the first 5 are read and the rest is dropped.");
        if (string.IsNullOrEmpty(entries[0]))
        {
            Lost($"PlayerProfile: {what} names no level; the run is dropped.");
            return;
        }
        if (!mechDb.TryGetResourceInfo(entries[1], out MechResourceInfo mech))
        {
            Lost($"PlayerProfile: {what} uses mech \"{entries[1]}\", which the mech catalogue lacks; the run is dropped.");
            return;
        }
        var unreadable = new List<string>(3);
        if (!TryParseInt(entries[2], out int score)) unreadable.Add($"score \"{entries[2]}\"");
        if (!TryParseFraction(entries[3], out float health)) unreadable.Add($"health \"{entries[3]}\"");
        if (!TryParseInt(entries[4], out int seed)) unreadable.Add($"seed \"{entries[4]}\"");
        if (unreadable.Count > 0)
        {
            Lost($"PlayerProfile: {what} has an unreadable {string.Join(" and ", unreadable)}; the run is dropped.");
            return;
        }
        OrvaneLevel? level = levelDb.GetSetting(entries[0]);
        var run = new PendingRun(mech, seed, score, health, level);
        if (level == null)
        {
            // Not lost: kept as it was read, for a game that knows the level.
            Log.Error($"PlayerProfile: {what} is in level \"{entries[0]}\", which no level carries; it is kept as a run without a level, " +
                      "and a copy of the file is kept aside before another run takes its place.");
            if (PendingRunCheck.CheckedNumbers(run, reading: true, Lost) is not PendingRun kept) return;
            read.PendingRun = kept;
            read.UnknownPendingLevelId = entries[0];
            return;
        }
        if (PendingRunCheck.Checked(run, levelDb, mechDb, reading: true, Lost) is PendingRun good) read.PendingRun = good;
    }
}
