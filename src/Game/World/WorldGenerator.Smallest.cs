/// <summary>
/// The fallback for a configuration whose seeds make no world: the exit, challenge and entrance alone, their
/// open branches closed with caps.
/// </summary>
public partial class WorldGenerator
{
    /// <summary>
    /// The world of the exit, challenge and entrance alone, for a configuration whose seeds make no world:
    /// drawn from <paramref name="seed"/> (else the seeds after it), its open branches closed with the first cap
    /// of the library that fits, without further draws. Fails when not even this can be made.
    /// </summary>
    void GenerateSmallestWorld(int seed)
    {
        WorldGenerationException? last = null;
        for (int attempt = 0; attempt < SeedAttempts; attempt++)
        {
            Random.InitState(unchecked(seed + attempt));
            try
            {
                PlaceExitChallengeAndEntrance();
                overrideResolves.Clear();
                Passes = 0;
                CloseBranchesWithCaps();
                return;
            }
            catch (WorldGenerationException e)
            {
                last = e;
            }
        }
        throw new WorldGenerationException($"The configuration '{config!.name}' cannot make even its smallest world: {last!.Message}.", last);
    }

    /// <summary>Closes each open socket it can with the first cap of the library that fits and faces back at it; each cap closes one.</summary>
    void CloseBranchesWithCaps()
    {
        WorldGeneratorModel grid = model!;
        for (int i = 0; i < grid.OpenSockets.Count;)
        {
            ActivePieceVector branch = grid.OpenSockets[i];
            LevelPieceInfo? cap = FindClosingCap(branch);
            if (cap == null)
            {
                i++;
                continue;
            }
            ActivePiecePlacement faced = branch.EvaluateVector();
            grid.AddPieceToModel(cap, faced, grid.GetExitDistance(faced));
            grid.RemoveAllResolvedSockets();
            i = 0;
        }
        if (grid.OpenSockets.Count > 0)
            Log.Error($"WorldGenerator: the smallest world of '{config!.name}' leaves {grid.OpenSockets.Count} branches open: no cap fits them.");
    }

    LevelPieceInfo? FindClosingCap(ActivePieceVector branch)
    {
        ActivePiecePlacement faced = branch.EvaluateVector();
        EdgeSocketDirection back = branch.direction.GetOppositeDirection();
        foreach (LevelPieceInfo piece in levelPieceLibrary!.AllLevelBlocks)
        {
            if (!piece.HasTag(tags!.CapTag) || piece.HasTag(tags.DontGenerateRandomlyTag)) continue;
            if (piece.Infos.Exists(s => s.Direction == back) && model!.CheckIfBlockCanFit(piece, faced)) return piece;
        }
        return null;
    }
}
