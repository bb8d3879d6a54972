using Corvid.Loomwork.Util;

/// <summary>
/// The bootstrap and settings of a level scene. So far it holds the level's world-generation configuration (set
/// for a generated level, empty for a hand-made one) and the sea surface, finds the running level among the
/// level database's levels by the active scene's name, and counts the seconds spent in the level.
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

    /// <summary>The running level: the first of the database whose scene is the active scene; none when no level matches.</summary>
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
        this.InjectFields();
        base.Initialized();
        currentLevel = FindLevel(levelDatabase, SceneManager.GetActiveScene().name);
    }

    public void Update() => timer += Time.deltaTime;

    static OrvaneLevel? FindLevel(OrvaneLevelDatabase? database, string sceneName)
    {
        if (database == null) return null;
        IReadOnlyList<OrvaneLevel> levels = database.AllSettings;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].Scene.RuntimePath == sceneName) return levels[i];
        return null;
    }
}
