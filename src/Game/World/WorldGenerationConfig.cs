/// <summary>
/// The settings of a generated level's world (one asset per generated level, bound in the level scope when the
/// level has one): the range of the target size (the number of non-cap cells the generator aims for), the
/// chance that the entrance stretches the path when it would stay in place, the pieces with their selection
/// weights, the weights of socket directions when an open socket is picked, and what is done for a diver who
/// follows the way: the way kept clear of branches past its turns and below it, its way on marked for the scan's arrow.
/// </summary>
public class WorldGenerationConfig : Asset
{
    /// <summary>Smallest target size.</summary>
    [Authored] public int minSize = 5;

    /// <summary>Largest target size (inclusive).</summary>
    [Authored] public int maxSize = 6;

    /// <summary>Chance that the entrance stretches the path when it would stay in place.</summary>
    [Authored] public float mutationChance = 0.5f;

    [Authored] public List<WorldGenerationLevelPieceInfo> levelPieces = new();

    /// <summary>Weights of socket directions when an open socket is picked; a direction listed twice sums up, one not listed weighs 1.</summary>
    [Authored] public List<DirectionalWeight> OverrideDirectionalWeights = new();

    /// <summary>
    /// Whether, once the world has grown, the way from the entrance to the exit is kept clear: the side straight on at
    /// every turn, and the side below every piece the way does not go down through, are closed and what only they led
    /// to taken out, so that no branch carries on past a turn or opens as a pit in the way's floor.
    /// </summary>
    [Authored] public bool clearWay;

    /// <summary>
    /// Whether the built world gets a <see cref="WayGuide"/>, so that the scan's arrow leads along the way on from
    /// wherever the diver is rather than straight at the goal.
    /// </summary>
    [Authored] public bool wayGuide;
}
