using Corvid.Loomwork.Util;

/// <summary>
/// A group of spawn points that spawn together from one encounter profile. When it is initialized it draws
/// one of its <see cref="possibleEncounters"/> valid on the running level, by weight (the engine's global
/// generator); each unit code of its spawn points then draws one unit kind of that profile the first time
/// it is asked for, so every spawn point with the same code spawns the same kind.
/// </summary>
public class EnemyEncounter : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] EnemyUnitFactoryService enemyUnitFactoryService = null!;

    readonly Dictionary<string, EnemyUnitProfile?> cachedProfiles = new();

    /// <summary>The profiles this encounter may turn out as.</summary>
    [Authored] public List<EnemyEncounterProfile> possibleEncounters = new();

    EnemyEncounterProfile? selectedProfile;

    /// <summary>The profile drawn when the encounter was initialized; none when no profile is valid on the running level.</summary>
    public EnemyEncounterProfile? SelectedProfile
    {
        get
        {
            Initialize();
            return selectedProfile;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        selectedProfile = SelectProfile(possibleEncounters, setting.CurrentLevel);
    }

    /// <summary>
    /// Draws among the profiles valid on <paramref name="level"/>, in list order: r uniform in [0, total weight],
    /// and the first profile whose running range [s, s + weight) holds r. None without a valid profile, and
    /// none when r lands exactly on the total.
    /// </summary>
    public static EnemyEncounterProfile? SelectProfile(List<EnemyEncounterProfile>? profiles, OrvaneLevel? level)
    {
        if (profiles == null) return null;
        float total = 0f;
        int candidates = 0;
        for (int i = 0; i < profiles.Count; i++)
        {
            if (!IsValidOn(profiles[i], level)) continue;
            total += profiles[i].weight;
            candidates++;
        }
        if (candidates == 0) return null;
        float r = Random.Range(0f, total);
        float s = 0f;
        for (int i = 0; i < profiles.Count; i++)
        {
            EnemyEncounterProfile p = profiles[i];
            if (!IsValidOn(p, level)) continue;
            if (s <= r && r < s + p.weight) return p;
            s += p.weight;
        }
        return null;
    }

    static bool IsValidOn(EnemyEncounterProfile? profile, OrvaneLevel? level)
    {
        if (profile == null || profile.validOnLevels == null) return false;
        List<OrvaneLevel> levels = profile.validOnLevels;
        for (int i = 0; i < levels.Count; i++)
            if (ReferenceEquals(levels[i], level)) return true;
        return false;
    }

    /// <summary>
    /// Spawns the unit of <paramref name="spawnPoint"/>'s code at the spawn point (following its position input
    /// when set); none without a selected profile or without a unit kind for the code.
    /// </summary>
    public EnemyUnit? RegisterSpawn(EnemyEncounterSpawnPoint spawnPoint)
    {
        ArgumentNullException.ThrowIfNull(spawnPoint);
        Initialize();
        if (selectedProfile == null) return null;
        string code = spawnPoint.UnitCodeIdentifier ?? "";
        if (!cachedProfiles.TryGetValue(code, out EnemyUnitProfile? unitProfile))
        {
            unitProfile = DrawUnitProfile(selectedProfile);
            cachedProfiles.Add(code, unitProfile);
        }
        if (unitProfile == null) return null;
        EnemyUnit.Factory factory = enemyUnitFactoryService.GetFactoryForProfile(unitProfile);
        GoodTransform? input = spawnPoint.PositionInput;
        Transform at = spawnPoint.transform;
        return input.IsAlive()
            ? factory.Create(input.WorldPosition, input.WorldRotation)
            : factory.Create(new ObservableStruct<Vector3>(at.position), new ObservableStruct<Quaternion>(at.rotation));
    }

    /// <summary>One unit kind of <paramref name="profile"/>, drawn uniformly; none (logged) for a profile without unit kinds.</summary>
    EnemyUnitProfile? DrawUnitProfile(EnemyEncounterProfile profile)
    {
        List<EnemyUnitProfile>? kinds = profile.unitProfiles;
        if (kinds == null || kinds.Count == 0)
        {
            Log.Error($"EnemyEncounter '{name}': the encounter profile '{profile.name}' lists no unit profiles; its spawn points spawn nothing.");
            return null;
        }
        return kinds[Random.Range(0, kinds.Count)];
    }
}
