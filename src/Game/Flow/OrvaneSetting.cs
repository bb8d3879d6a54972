using Corvid.Loomwork.Util;

/// <summary>
/// The bootstrap and settings of a level scene. So far it holds the level's world-generation configuration
/// (set for a generated level, empty for a hand-made one) and the sea surface, finds the running level when it
/// starts (the first level of the database whose scene is the active scene), and counts the seconds spent in
/// the level.
/// </summary>
public class OrvaneSetting : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>The configuration the level's world is generated with; null for a hand-made level.</summary>
    [Authored] public WorldGenerationConfig? generateWithConfig;

    /// <summary>The level has a sea surface, at <see cref="ShorelineY"/>.</summary>
    [Authored] public bool HasShoreline;

    /// <summary>World y of the sea surface (read only with <see cref="HasShoreline"/>).</summary>
    [Authored] public float ShorelineY;

    [LoomworkInjectOptional] OrvaneLevelDatabase? levelDatabase = null;

    OrvaneLevel? currentLevel;
    float timer;

    /// <summary>The height of the sea surface; no value for a level without one.</summary>
    public float? WorldShoreline => HasShoreline ? ShorelineY : null;

    /// <summary>The running level; none when no level of the database has the active scene.</summary>
    public OrvaneLevel? CurrentLevel
    {
        get
        {
            Initialize();
            return currentLevel;
        }
    }

    /// <summary>Seconds of scaled game time spent in the level.</summary>
    public float Timer
    {
        get
        {
            Initialize();
            return timer;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        currentLevel = FindRunningLevel();
    }

    /// <summary>Every frame, from the first on.</summary>
    public void Update() => timer += Time.deltaTime;

    OrvaneLevel? FindRunningLevel()
    {
        if (levelDatabase == null) return null;
        string active = SceneManager.GetActiveScene().name;
        IReadOnlyList<OrvaneLevel> levels = levelDatabase.AllSettings;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] != null && levels[i].Scene?.RuntimePath == active) return levels[i];
        return null;
    }
}
