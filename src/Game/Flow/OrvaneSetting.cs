using Corvid.Loomwork.Util;

/// <summary>
/// The bootstrap and settings of a level scene. So far it holds the level's world-generation configuration
/// (set for a generated level, empty for a hand-made one) and finds the running level when it starts: the
/// first level of the database whose scene is the active scene.
/// </summary>
public class OrvaneSetting : LoomworkInitializableBehaviour
{
    /// <summary>The configuration the level's world is generated with; null for a hand-made level.</summary>
    [Authored] public WorldGenerationConfig? generateWithConfig;

    [LoomworkInjectOptional] OrvaneLevelDatabase? levelDatabase = null;

    OrvaneLevel? currentLevel;

    /// <summary>The running level; none when no level of the database has the active scene.</summary>
    public OrvaneLevel? CurrentLevel
    {
        get
        {
            Initialize();
            return currentLevel;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        currentLevel = FindRunningLevel();
    }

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
