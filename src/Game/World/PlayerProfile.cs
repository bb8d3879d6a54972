using System.Globalization;
using Corvid.Loomwork.Util;
using Engine.Storage;

/// <summary>
/// The only keeper of progress: how often each level was beaten, the single-use dialogues already shown, the
/// suit upgrades owned, the abilities each mech had equipped, the best score of each level and the run in
/// progress. It reads the tagged save file "playerProfile.txt" once, when it is made, and writes the whole file
/// (all six tags, in one atomic replacement) only when the run in progress is recorded, moved on or cleared and
/// when the save is reset; every other record stays in memory until then.
/// <para>
/// Numbers are written in the invariant culture (the health fraction in its shortest round-trip form, "0.75").
/// A row or tag that cannot be read is skipped with a logged error (a level whose beaten count cannot be read
/// still counts as beaten once; past the first few rows of one kind of fault, the rest are counted in one line), and a saved run whose mech or numbers cannot be read, or that is in a level no
/// run is played in (the title card, the ready room), is dropped with one; the rest of the profile is kept, and
/// the file is never left half written. A run in a level the catalogue does not know is kept as a run without a
/// level, and written back as it was read. The run's numbers are kept in range (a living diver's health, from
/// <see cref="PendingRun.LeastHealth"/> to 1; a score of 0 or more; a seed the game draws), and so are the best
/// scores (0 or more), on reading and on recording alike. Whenever the reader could not take the file
/// as it stands, a copy of it is kept aside before it is first written over, and when the beaten levels were
/// among what it could not read while a run is in progress, the intro counts as beaten, so that the run is
/// resumed rather than started over from the intro.
/// </para>
/// </summary>
public class PlayerProfile
{
    public const string SaveFileName = "playerProfile.txt";
    public const string TagPathPrefix = SaveFileName + "?tag=";
    public const string BeatenLevelCountsTag = "beatenLevelCounts";
    public const string SingleUseNotificationsTag = "singleUseNotifications";
    public const string SuitUpgradesTag = "suitUpgrades";
    public const string EquippedAbilitiesTag = "equippedAbilities";
    public const string HighScoresTag = "highScores";
    public const string PendingRunTag = "pendingRun";

    readonly OrderedDictionary<string, int> beatenLevels = new(StringComparer.Ordinal);
    // The dialogues already shown, in the order they were first shown (as the file keeps them), and the same ids to look up.
    readonly List<string> singleUseNotificationsRead = new();
    readonly HashSet<string> singleUseNotificationsSeen = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, ObservableStruct<bool>> upgrades = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, List<string?>> equippedAbilities = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, int> highScores = new(StringComparer.Ordinal);
    PendingRun? pendingRun;
    readonly MechDatabase mechDb;
    readonly OrvaneLevelDatabase levelDb;

    // The id the saved run's level has when the catalogue lacks it: the run is kept without a level and written back with it.
    string? unknownPendingLevelId;
    readonly bool usesSaveFile;
    // Set while reading: something in the file could not be taken as it stands.
    bool readLoss;
    // The errors of rows and entries, which a damaged file may hold by the thousand: a few of each kind are logged.
    readonly ErrorTally rowErrors = new("PlayerProfile");

    public PlayerProfile(OrvaneLevelDatabase levelDb, MechDatabase mechDb) : this(levelDb, mechDb, usesSaveFile: true) { }

    PlayerProfile(OrvaneLevelDatabase levelDb, MechDatabase mechDb, bool usesSaveFile)
    {
        ArgumentNullException.ThrowIfNull(levelDb);
        ArgumentNullException.ThrowIfNull(mechDb);
        this.levelDb = levelDb;
        this.mechDb = mechDb;
        this.usesSaveFile = usesSaveFile;
        if (usesSaveFile) Read();
    }

    /// <summary>
    /// A profile that starts empty and keeps everything in memory: it neither reads nor writes the save file.
    /// For worlds built outside the game's own flow (the boot's throwaway world, tests, benchmarks).
    /// </summary>
    public static PlayerProfile InMemory(OrvaneLevelDatabase levelDb, MechDatabase mechDb) => new(levelDb, mechDb, usesSaveFile: false);

    /// <summary>The save-file address of a tag: "playerProfile.txt?tag=" + the key.</summary>
    public static string TagPath(string key) => TagPathPrefix + key;

    // ---- Beaten levels and best scores ----

    /// <summary>Whether the level has been beaten at least once.</summary>
    public bool CheckLevelBeaten(string levelId) => beatenLevels.ContainsKey(levelId);

    /// <summary>Whether the level has been beaten at least <paramref name="minimumCount"/> times (0 when never).</summary>
    public bool CheckLevelBeaten(string levelId, int minimumCount) =>
        (beatenLevels.TryGetValue(levelId, out int count) ? count : 0) >= minimumCount;

    /// <summary>Adds one win of the level.</summary>
    public void RecordBeatenLevel(string levelId) =>
        beatenLevels[levelId] = beatenLevels.TryGetValue(levelId, out int count) ? count + 1 : 1;

    /// <summary>The level's best score, 0 when none.</summary>
    public int CheckHighscore(string levelId) => highScores.TryGetValue(levelId, out int best) ? best : 0;

    /// <summary>
    /// Enters the score when the level has none; replaces the best only with a strictly greater one. A score
    /// below 0, which no run reaches, is taken as 0 (logged), as the run's own score is.
    /// </summary>
    public void RecordScore(string levelId, int score)
    {
        if (score < 0)
        {
            Log.Error($"PlayerProfile: the best score {FormatInt(score)} of level \"{levelId}\" is below 0; it is taken as 0.");
            score = 0;
        }
        if (!highScores.TryGetValue(levelId, out int best) || score > best) highScores[levelId] = score;
    }

    // ---- Single-use dialogues ----

    public bool CheckReadSingleUseDialogue(string id) => singleUseNotificationsSeen.Contains(id);

    /// <summary>Records the dialogue as shown, unless it already is.</summary>
    public void RecordSingleUseDialogue(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (singleUseNotificationsSeen.Add(id)) singleUseNotificationsRead.Add(id);
    }

    // ---- Suit upgrades ----

    /// <summary>The ownership of the upgrade; every asker gets the same observable, so later unlocks reach it.</summary>
    public IObservableValue<bool> HasUpgrade(string id) => GetOrCreateObservableUpgradeStringValue(id);

    /// <summary>Marks the upgrade as owned (no change event when it already was).</summary>
    public void RecordUpgrade(string id) => GetOrCreateObservableUpgradeStringValue(id).UpdateValue(true);

    /// <summary>The upgrade's ownership observable, made (not owned) when the id is new.</summary>
    public ObservableStruct<bool> GetOrCreateObservableUpgradeStringValue(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!upgrades.TryGetValue(id, out ObservableStruct<bool>? owned))
        {
            owned = new ObservableStruct<bool>(false);
            upgrades.Add(id, owned);
        }
        return owned;
    }

    // ---- Equipped abilities ----

    /// <summary>Appends the stored ability names of the mech (null for an empty slot) to <paramref name="into"/>; nothing for a mech without a list.</summary>
    public void ListAbilitiesForMech(string mechKey, List<string?> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (equippedAbilities.TryGetValue(mechKey, out List<string?>? names)) into.AddRange(names);
    }

    /// <summary>Keeps <paramref name="abilities"/> (a fresh list of names, null for an empty slot) as the mech's list.</summary>
    public void RecordAbilityList(string mechKey, List<string?> abilities)
    {
        ArgumentNullException.ThrowIfNull(mechKey);
        ArgumentNullException.ThrowIfNull(abilities);
        equippedAbilities[mechKey] = abilities;
    }

    /// <summary>
    /// The mech's stored list held names its reader could not use (the caller logs which): <paramref name="readable"/>
    /// (a fresh list) takes its place, and the save file is copied aside, as it is now, before it is next written,
    /// so that what was dropped is kept.
    /// </summary>
    public void ReplaceUnreadableAbilityList(string mechKey, List<string?> readable)
    {
        RecordAbilityList(mechKey, readable);
        if (usesSaveFile) SaveFile.MarkDamaged(SaveFileName);
    }

    // ---- The run in progress ----

    public bool HasPendingRun() => pendingRun.HasValue;

    /// <summary>A copy of the run in progress, or none.</summary>
    public PendingRun? GetPendingRun() => pendingRun;

    /// <summary>The pending score, 0 without a run.</summary>
    public int GetPendingScore() => pendingRun?.PendingScore ?? 0;

    /// <summary>The run's level, else the first catalogued level (none when there is no level at all). Stores nothing.</summary>
    public OrvaneLevel? GetOrCreatePendingLevel()
    {
        if (pendingRun is PendingRun run) return run.PendingLevel;
        return levelDb.AllSettings.Count > 0 ? levelDb.AllSettings[0] : null;
    }

    /// <summary>The run's mech, else the first catalogued mech. Stores nothing. An empty catalogue gives an empty value and a logged error.</summary>
    public MechResourceInfo GetOrCreatePendingMech()
    {
        if (pendingRun is PendingRun run) return run.PendingMech;
        if (mechDb.AllMechInfos.Count > 0) return mechDb.AllMechInfos[0];
        Log.Error("PlayerProfile: the mech catalogue is empty, so a new run has no mech.");
        return default;
    }

    /// <summary>
    /// Keeps <paramref name="run"/> as the run in progress and writes the file. A run the next start could not
    /// resume (no level, a level no run is played in, a mech the catalogue lacks, a health that is not a number)
    /// is refused with a logged error: the last good run is kept, and the file is written with it. Numbers out of
    /// range are brought into it (logged).
    /// </summary>
    public void RecordPendingRun(PendingRun run)
    {
        if (CheckedRun(run, reading: false) is PendingRun good)
        {
            pendingRun = good;
            unknownPendingLevelId = null;
        }
        SetDirty();
    }

    /// <summary>
    /// Moves the run in progress on to <paramref name="level"/> with the same mech and writes the file; a move the
    /// next start could not resume is refused as by <see cref="RecordPendingRun"/>.
    /// </summary>
    public void MidRunUpdate(int score, float health, int seed, OrvaneLevel level)
    {
        if (pendingRun is not PendingRun run) throw new InvalidOperationException("MidRunUpdate needs a pending run.");
        RecordPendingRun(new PendingRun(run.PendingMech, seed, score, health, level));
    }

    /// <summary>Drops the run in progress and writes the file (the "pendingRun" tag is deleted).</summary>
    public void ClearPendingRun()
    {
        pendingRun = null;
        unknownPendingLevelId = null;
        SetDirty();
    }

    /// <summary>
    /// Forgets the beaten levels, equipped abilities, upgrades, best scores and the run in progress and writes
    /// the file; the read single-use dialogues stay. Observables handed out earlier keep their last value but
    /// no longer belong to the profile.
    /// </summary>
    public void ClearSaveFile()
    {
        beatenLevels.Clear();
        equippedAbilities.Clear();
        upgrades.Clear();
        highScores.Clear();
        pendingRun = null;
        unknownPendingLevelId = null;
        SetDirty();
    }

    // ---- Writing ----

    /// <summary>
    /// Writes the whole profile: the five record tags and the run (deleted when there is none), all in one save
    /// batch, so the file is replaced once and a crash leaves either the old or the new profile, never a mix.
    /// A profile made <see cref="InMemory"/> writes nothing.
    /// </summary>
    public void SetDirty()
    {
        if (!usesSaveFile) return;
        using SaveBatch batch = SaveFile.BeginBatch();
        SaveFile.Save2DArray(TagPath(BeatenLevelCountsTag), CountRows(beatenLevels));
        SaveFile.SaveList(TagPath(SingleUseNotificationsTag), singleUseNotificationsRead);
        SaveFile.SaveList(TagPath(SuitUpgradesTag), OwnedUpgrades());
        SaveFile.Save2DArray(TagPath(EquippedAbilitiesTag), AbilityRows());
        SaveFile.Save2DArray(TagPath(HighScoresTag), CountRows(highScores));
        if (pendingRun is PendingRun run) SaveFile.SaveArray(TagPath(PendingRunTag), RunEntries(run));
        else SaveFile.Delete(TagPath(PendingRunTag));
        batch.Commit();
    }

    static string[,] CountRows(OrderedDictionary<string, int> counts)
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

    List<string> OwnedUpgrades()
    {
        var owned = new List<string>();
        foreach (var (id, observable) in upgrades)
            if (observable.Current) owned.Add(id);
        return owned;
    }

    string[,] AbilityRows()
    {
        int count = 0;
        foreach (List<string?> names in equippedAbilities.Values) count += names.Count;
        var rows = new string[count, 2];
        int r = 0;
        foreach (var (mech, names) in equippedAbilities)
            foreach (string? name in names)
            {
                rows[r, 0] = mech;
                rows[r, 1] = name ?? "";
                r++;
            }
        return rows;
    }

    string[] RunEntries(PendingRun run) =>
    [
        run.PendingLevel?.LevelID ?? unknownPendingLevelId ?? "",
        run.PendingMech.Id,
        FormatInt(run.PendingScore),
        FormatFloat(run.PendingHealth),
        FormatInt(run.PendingWorldGenerationSeed),
    ];

    static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // ---- Reading ----

    void Read()
    {
        ReadCounts(BeatenLevelCountsTag, beatenLevels, "beaten count", least: 1, unreadableAsOnce: true);
        bool beatenLost = readLoss;
        ReadSingleUseNotifications();
        ReadUpgrades();
        ReadEquippedAbilities();
        ReadCounts(HighScoresTag, highScores, "best score", least: 0, unreadableAsOnce: false);
        ReadPendingRun();
        rowErrors.Flush();
        if (beatenLost && pendingRun.HasValue && !beatenLevels.ContainsKey(OrvaneLevelDatabase.IntroLevelId))
        {
            // A run is begun in the ready room, which the game leads to only once the intro is beaten.
            beatenLevels[OrvaneLevelDatabase.IntroLevelId] = 1;
            Log.Warning($"PlayerProfile: the beaten levels could not all be read and a run is in progress, so \"{OrvaneLevelDatabase.IntroLevelId}\" counts as beaten once and the run is resumed.");
        }
        if (readLoss) SaveFile.MarkDamaged(SaveFileName);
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
            else if (tag == BeatenLevelCountsTag && levelDb.GetSetting(id) == null)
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
        if (!TryLoadList(SingleUseNotificationsTag, out List<string> ids)) return;
        singleUseNotificationsRead.EnsureCapacity(ids.Count);
        singleUseNotificationsSeen.EnsureCapacity(ids.Count);
        foreach (string? id in ids)
        {
            if (id == null)
            {
                LostRow($"empty entries in \"{SingleUseNotificationsTag}\"", $"PlayerProfile: \"{SingleUseNotificationsTag}\" holds an empty entry; it is skipped.");
                continue;
            }
            if (singleUseNotificationsSeen.Add(id)) singleUseNotificationsRead.Add(id);
        }
    }

    void ReadUpgrades()
    {
        if (!TryLoadList(SuitUpgradesTag, out List<string> ids)) return;
        foreach (string? id in ids)
        {
            if (id == null)
            {
                LostRow($"empty entries in \"{SuitUpgradesTag}\"", $"PlayerProfile: \"{SuitUpgradesTag}\" holds an empty entry; it is skipped.");
                continue;
            }
            GetOrCreateObservableUpgradeStringValue(id).UpdateValue(true);
        }
    }

    void ReadEquippedAbilities()
    {
        if (!TryLoadRows(EquippedAbilitiesTag, out string[,] rows)) return;
        for (int r = 0; r < rows.GetLength(0); r++)
        {
            string? mech = rows[r, 0];
            if (mech == null)
            {
                LostRow($"rows of \"{EquippedAbilitiesTag}\" with no mech", $"PlayerProfile: row {r} of \"{EquippedAbilitiesTag}\" has no mech; it is skipped.");
                continue;
            }
            if (!equippedAbilities.TryGetValue(mech, out List<string?>? names))
            {
                names = new List<string?>();
                equippedAbilities.Add(mech, names);
            }
            string? name = rows[r, 1];
            names.Add(string.IsNullOrEmpty(name) ? null : name);
        }
    }

    /// <summary>
    /// The rows of a two-column tag; false (logged) when the tag is of another kind or has too few columns, false
    /// quietly when absent. Columns past the second are not this game's: the first two of each row are read, and the
    /// rest is reported as lost (the file's copy is kept before the next write drops it).
    /// </summary>
    bool TryLoadRows(string tag, out string[,] rows)
    {
        if (!SaveFile.TryLoad2DArray(TagPath(tag), out rows))
        {
            if (SaveFile.Exists(TagPath(tag))) readLoss = true; // of another kind (logged by the store)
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
        if (SaveFile.TryLoadList(TagPath(tag), out values)) return true;
        if (SaveFile.Exists(TagPath(tag))) readLoss = true; // of another kind (logged by the store)
        return false;
    }

    void ReadPendingRun()
    {
        if (!SaveFile.TryLoadArray(TagPath(PendingRunTag), out string[] entries))
        {
            if (SaveFile.Exists(TagPath(PendingRunTag))) readLoss = true; // of another kind (logged by the store)
            return;
        }
        const string what = SavedRun;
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
        var read = new PendingRun(mech, seed, score, health, level);
        if (level == null)
        {
            // Not lost: kept as it was read, for a game that knows the level.
            Log.Error($"PlayerProfile: {what} is in level \"{entries[0]}\", which no level carries; it is kept as a run without a level.");
            if (CheckedNumbers(read, reading: true) is not PendingRun kept) return;
            pendingRun = kept;
            unknownPendingLevelId = entries[0];
            return;
        }
        if (CheckedRun(read, reading: true) is PendingRun good) pendingRun = good;
    }

    const string SavedRun = "the saved run in progress";

    /// <summary>
    /// <paramref name="run"/> as it may be kept, or null (logged) when no start could resume it: it has no
    /// level, or one no run is played in, or a mech the catalogue lacks, or a health that is not a number.
    /// Numbers out of range are brought into it (each logged). <paramref name="reading"/>: the run comes from
    /// the file, and what is refused or changed counts as lost from it; else it is being recorded.
    /// </summary>
    PendingRun? CheckedRun(PendingRun run, bool reading)
    {
        OrvaneLevel? level = run.PendingLevel;
        string? problem = null;
        if (level == null || string.IsNullOrEmpty(level.LevelID)) problem = "has no level to continue in";
        else if (level == levelDb.TitleCard || level == levelDb.ReadyRoom) problem = $"is in level \"{level.LevelID}\", which no run is played in";
        else if (!mechDb.TryGetResourceInfo(run.PendingMech.Id, out _)) problem = $"uses mech \"{run.PendingMech.Id}\", which the mech catalogue lacks";
        if (problem == null) return CheckedNumbers(run, reading);
        Refused(problem, reading);
        return null;
    }

    /// <summary>
    /// The run with its score, health and seed in range (each change logged; an infinite health is out of range
    /// too); null (logged) for a health that is not a number.
    /// </summary>
    PendingRun? CheckedNumbers(PendingRun run, bool reading)
    {
        float health = run.PendingHealth;
        if (float.IsNaN(health))
        {
            Refused($"has a health of {health.ToString(CultureInfo.InvariantCulture)}", reading);
            return null;
        }
        if (health is < PendingRun.LeastHealth or > 1f)
        {
            run.PendingHealth = Math.Clamp(health, PendingRun.LeastHealth, 1f);
            Adjusted($"has a health of {FormatFloat(health)}, outside {FormatFloat(PendingRun.LeastHealth)} to 1; it is taken as {FormatFloat(run.PendingHealth)}", reading);
        }
        if (run.PendingScore < 0)
        {
            Adjusted($"has a score of {FormatInt(run.PendingScore)}, below 0; it is taken as 0", reading);
            run.PendingScore = 0;
        }
        int seed = run.PendingWorldGenerationSeed;
        if (seed is < 0 or >= OrvaneState.SeedLimit)
        {
            run.PendingWorldGenerationSeed = Math.Clamp(seed, 0, OrvaneState.SeedLimit - 1);
            Adjusted($"has a seed of {FormatInt(seed)}, outside 0 to {FormatInt(OrvaneState.SeedLimit - 1)}; it is taken as {FormatInt(run.PendingWorldGenerationSeed)}", reading);
        }
        return run;
    }

    void Refused(string problem, bool reading) =>
        Report($"PlayerProfile: {(reading ? SavedRun : "the run to record")} {problem}; " + (reading ? "the run is dropped." : "the last run is kept."), reading);

    void Adjusted(string change, bool reading) =>
        Report($"PlayerProfile: {(reading ? SavedRun : "the run to record")} {change}.", reading);

    void Report(string message, bool reading)
    {
        if (reading) Lost(message);
        else Log.Error(message);
    }

    static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A decimal number in the invariant culture ("0.75"); a lone decimal comma ("0,75"), as files written under a
    /// comma culture hold, is read the same way. One too large for a float ("1e309") reads as an infinity, which is
    /// out of range like any other number past 1; "NaN" is not a number and is not read.
    /// </summary>
    static bool TryParseFraction(string? text, out float value)
    {
        if (text == null)
        {
            value = 0f;
            return false;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            int comma = text.IndexOf(',');
            if (comma < 0 || text.IndexOf(',', comma + 1) >= 0 || text.Contains('.') ||
                !float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                return false;
        }
        return !float.IsNaN(value);
    }
}
