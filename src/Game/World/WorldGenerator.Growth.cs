/// <summary>
/// The model's growth: the exit, challenge and entrance placed, then open sockets resolved by weighted draws
/// until none is left, the entrance moved ever farther from the exit on the way.
/// </summary>
public partial class WorldGenerator
{
    /// <summary>The generation proper from the seeded generator: exit, challenge, entrance, target size, then the passes.</summary>
    void GrowModel()
    {
        int opened = PlaceExitChallengeAndEntrance();
        targetSize = Random.Range(config!.minSize, config.maxSize + 1);
        bool mutation = opened < 2;
        int limit = PassLimit(targetSize);
        Passes = 0;
        for (; model!.OpenSockets.Count > 0; Passes++)
        {
            if (Passes >= limit) throw new WorldGenerationException($"the world is still open after {limit} passes");
            if (overrideResolves.Count > 0) ResolveNextOpenSocket(overrideResolves.Dequeue(), true);
            else ResolveNextOpenSocket(GetWeightedRandomOpenSocket().EvaluateVector(), mutation);
            mutation = false;
            if (!HasOpenSocketAt(entrancePlacement)) entrancePlacement = MoveMutableBlock(entrancePlacement);
        }
    }

    /// <summary>
    /// Far more passes than a world of the target size takes: each pass puts one piece on the grid, non-cap
    /// cells stay near the target size and caps close at most four sides of a cell.
    /// </summary>
    public static int PassLimit(int targetSize) => 64 + 16 * Math.Max(targetSize, 0);

    /// <summary>
    /// Starts a new model with the exit at the origin, the challenge on the cell its first open socket faces and
    /// the entrance next to the cell the next open socket faces, drawn among the free cells where it fits; that
    /// cell is queued to be resolved first when more than one socket is open. Returns the number of open
    /// sockets left after the challenge joined the exit.
    /// </summary>
    int PlaceExitChallengeAndEntrance()
    {
        model = new WorldGeneratorModel(tags!);
        overrideResolves.Clear();

        LevelPieceInfo exit = Draw(tags!.ExitTag, "exit");
        model.AddPieceToModel(exit, ExitCell, 0);
        if (model.OpenSockets.Count == 0) throw new WorldGenerationException($"the exit piece '{exit}' has no open socket");

        LevelPieceInfo challenge = Draw(tags.ChallengeTag, "challenge");
        model.AddPieceToModel(challenge, model.OpenSockets[0].EvaluateVector(), 1);
        model.OpenSockets.RemoveAt(0);
        int opened = model.OpenSockets.Count;

        LevelPieceInfo entrance = Draw(tags.EntranceTag, "entrance");
        if (opened == 0) throw new WorldGenerationException($"no socket is left open for the entrance after the challenge piece '{challenge}'");
        ActivePiecePlacement faced = model.OpenSockets[0].EvaluateVector();
        entranceOnly.Clear();
        entranceOnly.Add(entrance);
        List<ActivePiecePlacement> positions = model.GetOffsetPositions(faced, entranceOnly);
        positions.RemoveAll(p => !Fits(entranceOnly, p));
        if (positions.Count == 0) throw new WorldGenerationException($"the entrance piece '{entrance}' fits on no free cell next to {faced}");
        entrancePlacement = positions[Random.Range(0, positions.Count)];
        model.AddPieceToModel(entrance, entrancePlacement, 2);
        if (opened >= 2) overrideResolves.Enqueue(faced);
        return opened;
    }

    LevelPieceInfo Draw(LevelPieceTag tag, string what) =>
        levelPieceLibrary!.GetRandomPiece(tag) ?? throw new WorldGenerationException($"no level piece carries the {what} tag");

    /// <summary>The entrance's pieces fit on a free cell; two pieces never share the entrance's cell.</summary>
    bool Fits(List<LevelPieceInfo> pieces, ActivePiecePlacement cell)
    {
        if (model!.ModelledBlocks.ContainsKey(cell)) return false;
        for (int i = 0; i < pieces.Count; i++)
            if (!model.CheckIfBlockCanFit(pieces[i], cell)) return false;
        return true;
    }

    bool HasOpenSocketAt(ActivePiecePlacement cell)
    {
        List<ActivePieceVector> open = model!.OpenSockets;
        for (int i = 0; i < open.Count; i++)
            if (open[i].location == cell) return true;
        return false;
    }

    /// <summary>
    /// An open socket drawn with the weights of the socket directions; the first one, with a logged error, when
    /// the draw lands on the total.
    /// </summary>
    internal ActivePieceVector GetWeightedRandomOpenSocket()
    {
        List<ActivePieceVector> open = model!.OpenSockets;
        if (open.Count == 0) throw new InvalidOperationException("There is no open socket to pick.");
        float total = 0f;
        for (int i = 0; i < open.Count; i++) total += directionalWeights[open[i].direction];
        float r = Random.Range(0f, total);
        float t = 0f;
        for (int i = 0; i < open.Count; i++)
        {
            float w = directionalWeights[open[i].direction];
            if (t <= r && r < t + w) return open[i];
            t += w;
        }
        Log.Error("Couldn't resolve a weighted socket");
        return open[0];
    }

    /// <summary>
    /// Puts a piece on <paramref name="cell"/>: among the pieces that fit there, those are culled that would
    /// open more than the target size allows, that must not be generated randomly, that are caps while
    /// <paramref name="mutation"/> is set, or that are not caps once the target is reached; the pick is drawn
    /// by weight. Fails with a <see cref="WorldGenerationException"/> when no piece is left.
    /// </summary>
    internal void ResolveNextOpenSocket(ActivePiecePlacement cell, bool mutation)
    {
        WorldGeneratorModel grid = model!;
        TagLibrary t = tags!;
        candidates.Clear();
        foreach (LevelPieceInfo piece in levelPieceLibrary!.AllLevelBlocks)
            if (grid.CheckIfBlockCanFit(piece, cell)) candidates.Add(piece);

        int committed = grid.GetMinimumBlockCommitment();
        int closed = grid.CountSocketsClosedAt(cell);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            LevelPieceInfo piece = candidates[i];
            bool cap = piece.HasTag(t.CapTag);
            int opens = piece.CountSockets(t.OpenTag);
            if ((targetSize < committed + opens - closed && !cap) || piece.HasTag(t.DontGenerateRandomlyTag)
                || (mutation && cap) || (targetSize < committed && !cap))
                candidates.RemoveAt(i);
        }
        if (candidates.Count == 0)
            throw new WorldGenerationException($"no piece {(mutation ? "but a cap " : "")}fits on {cell} at {committed} of {targetSize} cells");

        LevelPieceInfo pick = PickByWeight(candidates);
        candidates.Clear();
        int distance = grid.GetExitDistance(cell);
        grid.AddPieceToModel(pick, cell, distance);
        grid.RemoveAllResolvedSockets();
    }

    /// <summary>The candidate whose weight interval holds a draw from 0 to the total; the first when the draw lands on the total.</summary>
    static LevelPieceInfo PickByWeight(List<LevelPieceInfo> pieces)
    {
        float total = 0f;
        for (int i = 0; i < pieces.Count; i++) total += pieces[i].Weight;
        float r = Random.Range(0f, total);
        float t = 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            float w = pieces[i].Weight;
            if (t <= r && r < t + w) return pieces[i];
            t += w;
        }
        return pieces[0];
    }

    /// <summary>
    /// Moves the entrance from <paramref name="cell"/> to the cell farthest from the exit that an open socket
    /// faces and where it fits (it may stay). When it would stay below the target size, it stretches the path,
    /// always when a single socket is open, else by the mutation chance: it steps one cell on and its old cell is
    /// resolved next. Returns the entrance's new cell; fails with a <see cref="WorldGenerationException"/> when
    /// the entrance fits nowhere.
    /// </summary>
    internal ActivePiecePlacement MoveMutableBlock(ActivePiecePlacement cell)
    {
        WorldGeneratorModel grid = model!;
        EdgeSocketTag open = tags!.OpenTag;
        int remembered = grid.DistanceFromExit.GetValueOrDefault(cell);
        List<LevelPieceInfo> pulled = grid.PullBlockFromModel(cell);

        pulledSockets.Clear();
        foreach (LevelPieceInfo piece in pulled)
            foreach (EdgeSocketInfo socket in piece.Infos)
                if (socket.HasTag(open)) pulledSockets.Add(new ActivePieceVector(socket.Direction, cell));
        grid.RemoveOpenSockets(pulledSockets);
        pulledSockets.Clear();
        grid.ReopenSockets(cell);

        ActivePiecePlacement best = NoCell;
        int bestDistance = 0;
        List<ActivePieceVector> openSockets = grid.OpenSockets;
        for (int i = 0; i < openSockets.Count; i++)
        {
            ActivePiecePlacement faced = openSockets[i].EvaluateVector();
            if (!Fits(pulled, faced)) continue;
            int distance = grid.GetExitDistance(faced);
            if (best == NoCell || distance > bestDistance)
            {
                best = faced;
                bestDistance = distance;
            }
        }
        if (best == NoCell) throw new WorldGenerationException($"the entrance fits on no cell an open socket faces after leaving {cell}");

        bool stretched = false;
        if (best == cell && grid.GetMinimumBlockCommitment() < targetSize
            && (openSockets.Count == 1 || Random.Range(0f, 1f) <= config!.mutationChance))
        {
            foreach (ActivePiecePlacement position in grid.GetOffsetPositions(cell, pulled))
            {
                if (!Fits(pulled, position)) continue;
                overrideResolves.Enqueue(cell);
                best = position;
                stretched = true;
                break;
            }
        }

        int placedDistance = stretched ? remembered + 1 : grid.GetExitDistance(best);
        foreach (LevelPieceInfo piece in pulled) grid.AddPieceToModel(piece, best, placedDistance);
        grid.RemoveAllResolvedSockets();
        return best;
    }
}
