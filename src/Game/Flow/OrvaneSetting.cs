using Corvid.Loomwork.Util;

/// <summary>
/// The bootstrap and settings of a level scene. It holds the level's authored settings (the backdrop data, the
/// world-generation configuration, set for a generated level and empty for a hand-made one, the sea surface and
/// its waves, the horizon distance and the two lamp ambiences) and the backdrop sampler once the backdrop is
/// built; it finds the running level when it starts (the first level of the database whose scene is the active
/// scene) and keeps the time spent in the level. As its scene's bootstrap it also builds the level scope and
/// starts the level (see <see cref="Bootstrap"/>).
/// </summary>
public partial class OrvaneSetting : LoomworkInitializableBehaviour
{
    /// <summary>The level's backdrop look.</summary>
    [Authored] public DiveGradientBackgroundData bgData;

    [LoomworkInjectOptional] OrvaneLevelDatabase? levelDatabase = null;

    OrvaneLevel? currentLevel;

    /// <summary>The configuration the level's world is generated with; null for a hand-made level.</summary>
    [Authored] public WorldGenerationConfig? generateWithConfig;

    /// <summary>The level has a sea surface, at <see cref="ShorelineY"/>.</summary>
    [Authored] public bool HasShoreline;

    /// <summary>World y of the sea surface (read only with <see cref="HasShoreline"/>).</summary>
    [Authored] public float ShorelineY;

    /// <summary>The sea waves: two summed waves, each with a period (radians per unit along x) and a magnitude.</summary>
    [Authored] public float BigWavePeriod;
    [Authored] public float BigWaveMagnitude;
    [Authored] public float LittleWavePeriod;
    [Authored] public float LittleWaveMagnitude;

    /// <summary>How far the backdrop lies behind the world.</summary>
    [Authored] public float HorizonDistance = 50f;

    /// <summary>The level's dark lamp ambience; empty for "LampAmbientConfigs/DefaultDark".</summary>
    [Authored] public LampAmbientConfiguration? DarkLampConfig;

    /// <summary>The level's cleared lamp ambience; empty for "LampAmbientConfigs/DefaultLight".</summary>
    [Authored] public LampAmbientConfiguration? ClearedLampConfig;

    /// <summary>The level's backdrop sampler; empty until the backdrop is built.</summary>
    public DiveGradientSampler? DiveGradientSampler { get; set; }

    /// <summary>The height of the sea surface; no value for a level without one.</summary>
    public float? WorldShoreline => HasShoreline ? ShorelineY : null;

    /// <summary>
    /// The sea's height above its rest at world <paramref name="x"/> now, as (0, y, 0): the big wave's magnitude times
    /// sin(t - its period × x) plus the little wave's magnitude times cos(t + its period × x), t the engine's scaled
    /// clock in seconds, the one the sea's shader animates by.
    /// </summary>
    public Vector3 CalculateWaveOffset(float x)
    {
        float t = Time.time;
        return new Vector3(0f, BigWaveMagnitude * MathF.Sin(t - BigWavePeriod * x) + LittleWaveMagnitude * MathF.Cos(t + LittleWavePeriod * x), 0f);
    }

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
        if (Bootstrap && Application.isPlaying) WakeUp();
        currentLevel = LevelOutsideItsScene ?? FindRunningLevel();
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
