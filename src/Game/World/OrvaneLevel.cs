using Corvid.Loomwork.Util;

/// <summary>
/// A level of the game: the scene to load, the id it is saved and reported under, and the level a run goes on
/// to after a victory (none, the ready room or the title card end the run).
/// </summary>
public class OrvaneLevel : Asset
{
    /// <summary>The level's scene; its runtime path is the name handed to the scene loader.</summary>
    [Authored] public SceneInfo Scene = new();

    /// <summary>The level's key in the save file, in analytics events and in <see cref="OrvaneLevelDatabase.GetSetting"/>.</summary>
    [Authored] public string LevelID = "";

    /// <summary>The next level of a run.</summary>
    [Authored] public OrvaneLevel? LoadOnVictoryContinue;
}
