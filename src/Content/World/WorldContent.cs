using Corvid.Loomwork.Util;

namespace Orvane.Content.World;

/// <summary>
/// The level assets of "Levels" and the constants asset "GameConstants". A run goes down through five dives,
/// from the shallows to the abyss, and ends at the title card. The catalogue lists levels in ordinal order of
/// their asset names and starts a new run with the first, so the dives are named "dive01..." to come before
/// "levelIntro" and the two menu levels.
/// </summary>
public static class WorldContent
{
    public const string Dive1 = "dive01Shallows";
    public const string Dive2 = "dive02KelpForest";
    public const string Dive3 = "dive03Wrecks";
    public const string Dive4 = "dive04Vents";
    public const string Dive5 = "dive05Abyss";
    public const string Intro = "levelIntro";
    public const string ReadyRoom = "menuReadyRoom";
    public const string TitleCard = "menuTitleCard";

    /// <summary>The run's levels in the order they are played.</summary>
    public static readonly string[] RunLevels = [Dive1, Dive2, Dive3, Dive4, Dive5];

    public static string LevelPath(string levelId) => OrvaneLevelDatabase.LevelFolder + "/" + levelId;

    /// <summary>The scene asset of a level; its runtime name is the level id.</summary>
    public static string ScenePath(string levelId) => "Scenes/Levels/" + levelId + ".scene";

    public static void Register()
    {
        Resources.Register(GameConstants.ResourcePath, () => new GameConstants());
        Level(TitleCard, next: null);
        Level(ReadyRoom, next: null);
        Level(Intro, next: TitleCard);
        for (int i = 0; i < RunLevels.Length; i++)
            Level(RunLevels[i], next: i + 1 < RunLevels.Length ? RunLevels[i + 1] : TitleCard);
    }

    static void Level(string id, string? next) =>
        Resources.Register(LevelPath(id), () => new OrvaneLevel
        {
            Scene = new SceneInfo(ScenePath(id)),
            LevelID = id,
            LoadOnVictoryContinue = next == null ? null : Resources.Load<OrvaneLevel>(LevelPath(next)),
        });
}
