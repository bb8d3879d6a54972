/// <summary>One entry of a world-generation configuration: a level piece and its selection weight.</summary>
[Serializable]
public class WorldGenerationLevelPieceInfo
{
    [Authored] public LevelPiece? LevelPiece;

    [Authored] public float SelectionWeight = 1f;

    /// <summary>The piece's record with <see cref="LevelPieceInfo.Weight"/> set to <see cref="SelectionWeight"/>.</summary>
    public LevelPieceInfo CreateInfo()
    {
        if (LevelPiece == null) throw new InvalidOperationException("The world-generation entry has no level piece.");
        LevelPieceInfo info = LevelPiece.CreateInfo();
        info.Weight = SelectionWeight;
        return info;
    }
}
