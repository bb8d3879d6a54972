using Corvid.Loomwork.Util;

/// <summary>An action responder that gives the player's hit points (the ones every diver of the level uses) the floor <see cref="minHealth"/>.</summary>
public class OnActionSetMinimumHealthOnDiver : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] PlayerState state = null!;

    [Authored] public float minHealth = 1f;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, state, nameof(state))) state.PlayerHitpoints.Hitpoints.SetMinHealth(minHealth);
    }
}
