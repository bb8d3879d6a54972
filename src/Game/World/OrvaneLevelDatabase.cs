using System.Collections.ObjectModel;

/// <summary>
/// The project-wide catalogue of levels: every level asset under "Levels", in the resource loader's (ordinal
/// name) order, whose first entry starts a new run, and the three fixed levels the game flow knows by path.
/// </summary>
public class OrvaneLevelDatabase
{
    public const string LevelFolder = "Levels";
    public const string IntroPath = "Levels/levelIntro";
    public const string ReadyRoomPath = "Levels/menuReadyRoom";
    public const string TitleCardPath = "Levels/menuTitleCard";

    /// <summary>The intro level's id: until it is beaten the game starts there, and its screens offer no way to the ready room.</summary>
    public const string IntroLevelId = "levelIntro";

    /// <summary>Loads the catalogue; a missing fixed level leaves its property empty.</summary>
    public OrvaneLevelDatabase()
    {
        var all = new List<OrvaneLevel>(Resources.LoadAll<OrvaneLevel>(LevelFolder));
        AllSettings = new ReadOnlyCollection<OrvaneLevel>(all);
        Intro = Resources.TryLoad<OrvaneLevel>(IntroPath);
        ReadyRoom = Resources.TryLoad<OrvaneLevel>(ReadyRoomPath);
        TitleCard = Resources.TryLoad<OrvaneLevel>(TitleCardPath);
    }

    public IReadOnlyList<OrvaneLevel> AllSettings { get; }

    public OrvaneLevel? TitleCard { get; }

    public OrvaneLevel? ReadyRoom { get; }

    public OrvaneLevel? Intro { get; }

    /// <summary>The first level (in <see cref="AllSettings"/> order) whose id is exactly <paramref name="fromID"/>; none when no level has it.</summary>
    public OrvaneLevel? GetSetting(string fromID)
    {
        IReadOnlyList<OrvaneLevel> all = AllSettings;
        for (int i = 0; i < all.Count; i++)
            if (string.Equals(all[i].LevelID, fromID, StringComparison.Ordinal)) return all[i];
        return null;
    }
}
