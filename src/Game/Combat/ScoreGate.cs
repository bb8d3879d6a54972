using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

/// <summary>
/// A barrier that opens for score: a diver that touches it with a score of at least <see cref="MinScore"/> sets it
/// vanishing (<see cref="OnVanish"/>), and once its animator reaches <see cref="IsVanished"/> the gate is taken out
/// of play. It never pushes or hurts the diver, and score alone never opens it: the diver must touch it.
/// </summary>
public class ScoreGate : LoomworkInitializableBehaviour, IDiveResponder, IGround
{
    [Authored] public int MinScore;

    /// <summary>The trigger that starts the vanish animation.</summary>
    [Authored] public AnimParameterSelector OnVanish = new();

    /// <summary>The animator state reached once the gate has vanished.</summary>
    [Authored] public AnimStateHandle IsVanished = new();

    [LoomworkInject] PlayerState state = null!;

    /// <summary>Starts vanishing when the score is at least <see cref="MinScore"/>; always answers with no knockback and no damage.</summary>
    public virtual DiveResponse OnDiverContact(DiveResponderInfo info)
    {
        if (state.Score.Current >= MinScore) StartRoutine(Vanish());
        return default;
    }

    IEnumerator Vanish()
    {
        OnVanish.ApplyTrigger();
        if (!IsVanished.CanSetTimeInState)
        {
            Log.Error($"ScoreGate '{name}' has no animator state to wait for; it is removed at once.");
            gameObject.GameplayDestroy();
            yield break;
        }
        while (!IsVanished.IsInSelectedState) yield return null;
        gameObject.GameplayDestroy();
    }
}
