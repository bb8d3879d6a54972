/// <summary>
/// The fixed tags of world generation, loaded from their resource paths. One path gives one asset every time,
/// so tags compare by reference. A tag asset that is missing is logged and stands in as a fresh tag that no
/// piece or socket carries, so the configuration check then names what cannot be found.
/// </summary>
public class TagLibrary
{
    public const string ExitTagPath = "ProcGen/LevelPieceTags/levelPieceExit";
    public const string EntranceTagPath = "ProcGen/LevelPieceTags/levelPieceEntrance";
    public const string CapTagPath = "ProcGen/LevelPieceTags/levelPieceCap";
    public const string DontGenerateRandomlyTagPath = "ProcGen/LevelPieceTags/levelPieceDontGenerateRandomly";
    public const string ChallengeTagPath = "ProcGen/LevelPieceTags/levelPieceChallenge";
    public const string OpenTagPath = "ProcGen/EdgeSocketTags/edgeSocketOpen";

    readonly LevelPieceTag exitTag;
    readonly LevelPieceTag entranceTag;
    readonly LevelPieceTag capTag;
    readonly LevelPieceTag challengeTag;
    readonly LevelPieceTag dontGenerateRandomlyTag;
    readonly EdgeSocketTag openTag;

    public TagLibrary()
    {
        exitTag = Load<LevelPieceTag>(ExitTagPath);
        entranceTag = Load<LevelPieceTag>(EntranceTagPath);
        capTag = Load<LevelPieceTag>(CapTagPath);
        dontGenerateRandomlyTag = Load<LevelPieceTag>(DontGenerateRandomlyTagPath);
        challengeTag = Load<LevelPieceTag>(ChallengeTagPath);
        openTag = Load<EdgeSocketTag>(OpenTagPath);
    }

    /// <summary>The exit piece is placed first, at the grid origin.</summary>
    public LevelPieceTag ExitTag => exitTag;

    /// <summary>The entrance piece is the one the generator keeps moving away from the exit.</summary>
    public LevelPieceTag EntranceTag => entranceTag;

    /// <summary>A cap has a single joining socket and closes a branch.</summary>
    public LevelPieceTag CapTag => capTag;

    /// <summary>The challenge piece is placed next to the exit.</summary>
    public LevelPieceTag ChallengeTag => challengeTag;

    /// <summary>Never chosen when an open socket is resolved; placed only by its own tag.</summary>
    public LevelPieceTag DontGenerateRandomlyTag => dontGenerateRandomlyTag;

    /// <summary>Only sockets with this tag take part in joining.</summary>
    public EdgeSocketTag OpenTag => openTag;

    static T Load<T>(string path) where T : Asset, new()
    {
        T? tag = Resources.TryLoad<T>(path);
        if (tag != null) return tag;
        Log.Error($"TagLibrary: the world-generation tag \"{path}\" is missing; no piece or socket can carry it.");
        return new T { name = path };
    }
}
