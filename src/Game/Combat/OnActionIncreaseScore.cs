using Corvid.Loomwork.Util;

/// <summary>An action responder that adds <see cref="scoreAmount"/> to the player's score; a negative amount lowers it, never below 0.</summary>
public class OnActionIncreaseScore : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] PlayerState state = null!;

    [Authored] public int scoreAmount;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (ResponderSetup.Has(this, state, nameof(state))) state.AddScore(scoreAmount);
    }
}
