using Corvid.Loomwork.Util;

// The running level and the time spent in it, which the level's screens report and load from.
public partial class OrvaneSetting : IUpdate
{
    // Optional: a setting made outside a game's scopes (a world built on its own) simply has no running level.
    [LoomworkInjectOptional] OrvaneLevelDatabase? levelDatabase = null;

    OrvaneLevel? currentLevel;
    float timer;

    /// <summary>The running level: the catalogued level whose scene is the active scene; none when no level has it.</summary>
    public OrvaneLevel? CurrentLevel
    {
        get
        {
            Initialize();
            return currentLevel;
        }
    }

    /// <summary>Seconds of game time spent in the level; reported with every dive outcome.</summary>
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

    public void Update() => timer += Time.deltaTime;

    OrvaneLevel? FindRunningLevel()
    {
        if (levelDatabase == null) return null;
        string active = SceneManager.GetActiveScene().name;
        IReadOnlyList<OrvaneLevel> all = levelDatabase.AllSettings;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Scene?.RuntimePath == active) return all[i];
        return null;
    }
}
