using Corvid.Loomwork.Util;
using Engine.Storage;
using static ProfileNumbers;

/// <summary>
/// The only keeper of progress: how often each level was beaten, the single-use dialogues already shown, the
/// suit upgrades owned, the abilities each mech had equipped, the best score of each level and the run in
/// progress. It reads the tagged save file "playerProfile.txt" once, when it is made, and writes the whole file
/// (all six tags, in one atomic replacement) only when the run in progress is recorded, moved on or cleared and
/// when the save is reset; every other record stays in memory until then.
/// <para>
/// How a file the game did not write as it stands is read (rows skipped, numbers brought into range, the file
/// kept aside) is <see cref="ProfileReader"/>'s; how the records are written, <see cref="ProfileWriter"/>'s; the
/// rules a run in progress is kept by, on reading and on recording alike, <see cref="PendingRunCheck"/>'s; the
/// file's name and its tags, <see cref="ProfileFormat"/>'s. A best score recorded below 0 is taken as 0, as one read
/// is.
/// </para>
/// </summary>
public class PlayerProfile
{
    readonly ProfileRecords records;
    readonly MechDatabase mechDb;
    readonly OrvaneLevelDatabase levelDb;
    readonly bool usesSaveFile;

    public PlayerProfile(OrvaneLevelDatabase levelDb, MechDatabase mechDb) : this(levelDb, mechDb, usesSaveFile: true) { }

    PlayerProfile(OrvaneLevelDatabase levelDb, MechDatabase mechDb, bool usesSaveFile)
    {
        ArgumentNullException.ThrowIfNull(levelDb);
        ArgumentNullException.ThrowIfNull(mechDb);
        this.levelDb = levelDb;
        this.mechDb = mechDb;
        this.usesSaveFile = usesSaveFile;
        records = usesSaveFile ? new ProfileReader(SaveFile.Store, levelDb, mechDb).Read() : new ProfileRecords();
    }

    /// <summary>
    /// A profile that starts empty and keeps everything in memory: it neither reads nor writes the save file.
    /// For worlds built outside the game's own flow (the boot's throwaway world, tests, benchmarks).
    /// </summary>
    public static PlayerProfile InMemory(OrvaneLevelDatabase levelDb, MechDatabase mechDb) => new(levelDb, mechDb, usesSaveFile: false);

    // ---- Beaten levels and best scores ----

    /// <summary>Whether the level has been beaten at least once.</summary>
    public bool CheckLevelBeaten(string levelId) => records.BeatenLevels.ContainsKey(levelId);

    /// <summary>Whether the level has been beaten at least <paramref name="minimumCount"/> times (0 when never).</summary>
    public bool CheckLevelBeaten(string levelId, int minimumCount) =>
        (records.BeatenLevels.TryGetValue(levelId, out int count) ? count : 0) >= minimumCount;

    /// <summary>Adds one win of the level.</summary>
    public void RecordBeatenLevel(string levelId) =>
        records.BeatenLevels[levelId] = records.BeatenLevels.TryGetValue(levelId, out int count) ? count + 1 : 1;

    /// <summary>The level's best score, 0 when none.</summary>
    public int CheckHighscore(string levelId) => records.HighScores.TryGetValue(levelId, out int best) ? best : 0;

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
        if (!records.HighScores.TryGetValue(levelId, out int best) || score > best) records.HighScores[levelId] = score;
    }

    // ---- Single-use dialogues ----

    public bool CheckReadSingleUseDialogue(string id) => records.SingleUseNotificationsSeen.Contains(id);

    /// <summary>Records the dialogue as shown, unless it already is.</summary>
    public void RecordSingleUseDialogue(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (records.SingleUseNotificationsSeen.Add(id)) records.SingleUseNotificationsRead.Add(id);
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
        if (!records.Upgrades.TryGetValue(id, out ObservableStruct<bool>? owned))
        {
            owned = new ObservableStruct<bool>(false);
            records.Upgrades.Add(id, owned);
        }
        return owned;
    }

    // ---- Equipped abilities ----

    /// <summary>Appends the stored ability names of the mech (null for an empty slot) to <paramref name="into"/>; nothing for a mech without a list.</summary>
    public void ListAbilitiesForMech(string mechKey, List<string?> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (records.EquippedAbilities.TryGetValue(mechKey, out List<string?>? names)) into.AddRange(names);
    }

    /// <summary>Keeps <paramref name="abilities"/> (a fresh list of names, null for an empty slot) as the mech's list.</summary>
    public void RecordAbilityList(string mechKey, List<string?> abilities)
    {
        ArgumentNullException.ThrowIfNull(mechKey);
        ArgumentNullException.ThrowIfNull(abilities);
        records.EquippedAbilities[mechKey] = abilities;
    }

    /// <summary>
    /// The mech's stored list held names its reader could not use (the caller logs which): <paramref name="readable"/>
    /// (a fresh list) takes its place, and the save file is copied aside, as it is now, before it is next written,
    /// so that what was dropped is kept.
    /// </summary>
    public void ReplaceUnreadableAbilityList(string mechKey, List<string?> readable)
    {
        RecordAbilityList(mechKey, readable);
        if (usesSaveFile) SaveFile.MarkDamaged(ProfileFormat.SaveFileName);
    }

    // ---- The run in progress ----

    public bool HasPendingRun() => records.PendingRun.HasValue;

    /// <summary>A copy of the run in progress, or none.</summary>
    public PendingRun? GetPendingRun() => records.PendingRun;

    /// <summary>The pending score, 0 without a run.</summary>
    public int GetPendingScore() => records.PendingRun?.PendingScore ?? 0;

    /// <summary>The run's level, else the first catalogued level (none when there is no level at all). Stores nothing.</summary>
    public OrvaneLevel? GetOrCreatePendingLevel()
    {
        if (records.PendingRun is PendingRun run) return run.PendingLevel;
        return levelDb.AllSettings.Count > 0 ? levelDb.AllSettings[0] : null;
    }

    /// <summary>The run's mech, else the first catalogued mech. Stores nothing. An empty catalogue gives an empty value and a logged error.</summary>
    public MechResourceInfo GetOrCreatePendingMech()
    {
        if (records.PendingRun is PendingRun run) return run.PendingMech;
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
        if (PendingRunCheck.Checked(run, levelDb, mechDb, reading: false, Log.Error) is PendingRun good)
        {
            KeepRunWithoutLevelAside("replaced by the run recorded now");
            records.PendingRun = good;
        }
        SetDirty();
    }

    /// <summary>
    /// Moves the run in progress on to <paramref name="level"/> with the same mech and writes the file; a move the
    /// next start could not resume is refused as by <see cref="RecordPendingRun"/>.
    /// </summary>
    public void MidRunUpdate(int score, float health, int seed, OrvaneLevel level)
    {
        if (records.PendingRun is not PendingRun run) throw new InvalidOperationException("MidRunUpdate needs a pending run.");
        RecordPendingRun(new PendingRun(run.PendingMech, seed, score, health, level));
    }

    /// <summary>Drops the run in progress and writes the file (the "pendingRun" tag is deleted).</summary>
    public void ClearPendingRun()
    {
        KeepRunWithoutLevelAside("ended");
        records.PendingRun = null;
        SetDirty();
    }

    /// <summary>
    /// Forgets the beaten levels, equipped abilities, upgrades, best scores and the run in progress and writes
    /// the file; the read single-use dialogues stay. Observables handed out earlier keep their last value but
    /// no longer belong to the profile.
    /// </summary>
    public void ClearSaveFile()
    {
        records.BeatenLevels.Clear();
        records.EquippedAbilities.Clear();
        records.Upgrades.Clear();
        records.HighScores.Clear();
        KeepRunWithoutLevelAside("cleared with the save");
        records.PendingRun = null;
        SetDirty();
    }

    /// <summary>
    /// The run kept without a level (read in a level this game does not carry) goes, and the file that holds it is
    /// copied aside before it is next written, as for a run the reader drops, so that a game that knows the level can
    /// still take it up.
    /// </summary>
    void KeepRunWithoutLevelAside(string how)
    {
        if (records.UnknownPendingLevelId is not string level) return;
        records.UnknownPendingLevelId = null;
        if (!usesSaveFile) return;
        Log.Warning($"PlayerProfile: {PendingRunCheck.SavedRun} in level \"{level}\", which no level carries, is {how}; a copy of the file that holds it is kept aside.");
        SaveFile.MarkDamaged(ProfileFormat.SaveFileName);
    }

    // ---- Writing ----

    /// <summary>
    /// Writes the whole profile: the five record tags and the run (deleted when there is none), all in one save
    /// batch, so the file is replaced once and a crash leaves either the old or the new profile, never a mix.
    /// A profile made <see cref="InMemory"/> writes nothing.
    /// </summary>
    public void SetDirty()
    {
        if (usesSaveFile) ProfileWriter.Write(SaveFile.Store, records);
    }
}
