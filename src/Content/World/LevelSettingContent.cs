namespace Orvane.Content.World;

/// <summary>
/// The authored settings of each run level's <see cref="OrvaneSetting"/>: its backdrop look, its world-generation
/// configuration, its sea surface and waves, and the horizon distance. Generated worlds start wherever the
/// generator puts their entrance, so their height changes from seed to seed: the sea's surface is not authored at
/// a fixed height but laid by the generator at the top edge of each world's outpost, where the ship rides the
/// waves, with the sky above it and the entrance's shaft opening down from it.
/// </summary>
public static class LevelSettingContent
{
    public const float BigWavePeriod = 0.15f, BigWaveMagnitude = 1f, LittleWavePeriod = 0.3f, LittleWaveMagnitude = 0.25f;
    public const float HorizonDistance = 50f;

    /// <summary>Gives <paramref name="setting"/> the authored values of the run level <paramref name="levelId"/>; false (logged) for a level that has none.</summary>
    public static bool Apply(OrvaneSetting setting, string levelId)
    {
        ArgumentNullException.ThrowIfNull(setting);
        DiveGradientKey? key = Resources.TryLoad<DiveGradientKey>(WorldLookContent.KeyPath(levelId));
        WorldGenerationConfig? config = Resources.TryLoad<WorldGenerationConfig>(LevelPieceContent.ConfigPath(levelId));
        if (key == null || config == null)
        {
            Log.Error($"LevelSettingContent: '{levelId}' is not a run level; its setting keeps its values.");
            return false;
        }
        setting.bgData = new DiveGradientBackgroundData(key);
        setting.generateWithConfig = config;
        setting.HasShoreline = true;
        setting.ShorelineY = 0f; // laid at the outpost when the world is built
        setting.BigWavePeriod = BigWavePeriod;
        setting.BigWaveMagnitude = BigWaveMagnitude;
        setting.LittleWavePeriod = LittleWavePeriod;
        setting.LittleWaveMagnitude = LittleWaveMagnitude;
        setting.HorizonDistance = HorizonDistance;
        return true;
    }

    /// <summary>
    /// <see cref="Apply"/> for a scene that is not the level's own (the World scene, tests, benchmarks): the setting
    /// also plays <paramref name="levelId"/> as its running level, so its world's encounters, loot and rewards are that
    /// level's.
    /// </summary>
    public static bool ApplyOutsideItsScene(OrvaneSetting setting, string levelId)
    {
        if (!Apply(setting, levelId)) return false;
        setting.LevelOutsideItsScene = Resources.TryLoad<OrvaneLevel>(WorldContent.LevelPath(levelId));
        return true;
    }
}
