using Corvid.Loomwork.Util;

/// <summary>
/// The player's avatar during a dive, a pooled component on the diver template. It publishes whether it is
/// diving: false until a dive is launched, true from the launch until the step that sees the dive cancelled.
/// The game state and the composition root read that through <see cref="IsDiving"/>.
/// </summary>
public class Diver : LoomworkReinitializableBehaviour
{
    readonly ObservableStruct<bool> isDiving = new(false);

    bool cancelDive;

    /// <summary>True while the diver dives.</summary>
    public IObservableValue<bool> IsDiving => isDiving;

    /// <summary>True once the dive is cancelled and until it has ended.</summary>
    public bool IsDiveCancelled => cancelDive;

    /// <summary>Cancels the dive: it ends at the end of the dive's next physics step.</summary>
    public void CancelDive() => cancelDive = true;
}
