/// <summary>
/// The pieces of one world-generation configuration, one record per entry in entry order (a piece listed
/// twice gives two records). An entry without a piece, a piece without a template or a template without an
/// <see cref="ActiveLevelPiece"/> gives no record; <see cref="Validate"/> names it.
/// </summary>
public class LevelPieceLibrary
{
    readonly List<LevelPieceInfo> allLevelPieces = new();
    readonly List<string> entryProblems = new();
    readonly List<LevelPieceInfo> drawn = new();

    public LevelPieceLibrary(WorldGenerationConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        for (int i = 0; i < config.levelPieces.Count; i++)
        {
            LevelPiece? piece = config.levelPieces[i]?.LevelPiece;
            if (piece == null)
                entryProblems.Add($"entry {i} has no level piece");
            else if (piece.prefab == null)
                entryProblems.Add($"level piece '{piece.name}' (entry {i}) has no template");
            else if (piece.FindActivePiece() == null)
                entryProblems.Add($"the template '{piece.prefab.name}' of level piece '{piece.name}' (entry {i}) has no ActiveLevelPiece");
            else
                allLevelPieces.Add(config.levelPieces[i].CreateInfo());
        }
    }

    public List<LevelPieceInfo> AllLevelBlocks => allLevelPieces;

    /// <summary>
    /// One of the records that carry <paramref name="tag"/>, in library order, at an index drawn uniformly with
    /// the engine's generator (one draw); weights play no part. Null, without a draw, when no record carries it.
    /// </summary>
    public LevelPieceInfo? GetRandomPiece(LevelPieceTag tag)
    {
        drawn.Clear();
        foreach (LevelPieceInfo piece in allLevelPieces)
            if (piece.HasTag(tag)) drawn.Add(piece);
        if (drawn.Count == 0) return null;
        LevelPieceInfo pick = drawn[Random.Range(0, drawn.Count)];
        drawn.Clear();
        return pick;
    }

    /// <summary>
    /// Adds to <paramref name="problems"/> what keeps <paramref name="config"/> (this library's configuration)
    /// from generating every world: entries that gave no record, a size range upside down, exit and entrance
    /// pieces without an open socket, no piece besides caps to grow the world with, and branches that no cap
    /// can close. Returns whether even the smallest world can be made: at least one exit piece with an open
    /// socket, one challenge piece and one entrance piece with an open socket.
    /// </summary>
    public bool Validate(WorldGenerationConfig config, TagLibrary tags, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(tags);
        ArgumentNullException.ThrowIfNull(problems);
        problems.AddRange(entryProblems);
        if (config.minSize > config.maxSize)
            problems.Add($"minSize {config.minSize} is above maxSize {config.maxSize}");

        bool exit = HasUsable(tags.ExitTag, "exit", tags, problems, needsOpenSocket: true);
        bool challenge = HasUsable(tags.ChallengeTag, "challenge", tags, problems, needsOpenSocket: false);
        bool entrance = HasUsable(tags.EntranceTag, "entrance", tags, problems, needsOpenSocket: true);

        bool grows = false;
        foreach (LevelPieceInfo piece in allLevelPieces)
            if (!piece.HasTag(tags.CapTag) && !piece.HasTag(tags.DontGenerateRandomlyTag)) grows = true;
        if (!grows) problems.Add("no piece but caps can be generated randomly, so no branch can grow");

        FindUnclosableBranches(tags, problems);
        return exit && challenge && entrance;
    }

    bool HasUsable(LevelPieceTag tag, string what, TagLibrary tags, List<string> problems, bool needsOpenSocket)
    {
        int carriers = 0, usable = 0;
        foreach (LevelPieceInfo piece in allLevelPieces)
        {
            if (!piece.HasTag(tag)) continue;
            carriers++;
            if (!needsOpenSocket || piece.CountSockets(tags.OpenTag) > 0) usable++;
            else problems.Add($"the {what} piece '{piece}' has no open socket");
        }
        if (carriers == 0) problems.Add($"no level piece carries the {what} tag");
        return usable > 0;
    }

    /// <summary>
    /// Every kind of open socket a piece of the library can leave (its direction and tag set) must be closable
    /// by a cap that may be generated randomly: one whose only socket faces back with the same tags. A cap leaves
    /// none: it fits only where its socket meets one with the same tags.
    /// </summary>
    void FindUnclosableBranches(TagLibrary tags, List<string> problems)
    {
        var reported = new List<EdgeSocketInfo>();
        foreach (LevelPieceInfo piece in allLevelPieces)
        {
            if (piece.HasTag(tags.CapTag)) continue;
            foreach (EdgeSocketInfo socket in piece.Infos)
            {
                if (!socket.HasTag(tags.OpenTag) || CanBeClosed(socket, tags)) continue;
                if (reported.Exists(r => r.Direction == socket.Direction && r.Tags.SetEquals(socket.Tags))) continue;
                reported.Add(socket);
                problems.Add($"no cap closes a branch left open {socket} (first left by '{piece}')");
            }
        }
    }

    bool CanBeClosed(EdgeSocketInfo branch, TagLibrary tags)
    {
        EdgeSocketDirection back = branch.Direction.GetOppositeDirection();
        foreach (LevelPieceInfo cap in allLevelPieces)
        {
            if (!cap.HasTag(tags.CapTag) || cap.HasTag(tags.DontGenerateRandomlyTag) || cap.Infos.Count != 1) continue;
            EdgeSocketInfo only = cap.Infos[0];
            if (only.Direction == back && only.Tags.SetEquals(branch.Tags)) return true;
        }
        return false;
    }
}
