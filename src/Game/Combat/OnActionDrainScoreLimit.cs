using Corvid.Loomwork.Util;

/// <summary>
/// An action responder meant to draw on the score budget it sits in. How much a dispatch takes and what an
/// exhausted budget stops is not settled, so a dispatch changes nothing: the first one says so in the log.
/// </summary>
public class OnActionDrainScoreLimit : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] EnemyScoreLimit limit = null!;

    bool reported;

    /// <summary>The budget it sits in.</summary>
    public EnemyScoreLimit Limit => limit;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (reported) return;
        reported = true;
        Log.Warning($"OnActionDrainScoreLimit on '{name}': draining a score budget is not supported yet; its dispatches change nothing.");
    }
}
