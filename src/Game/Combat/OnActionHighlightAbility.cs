/*
 * Passes the authored ability's object name, as its id, to the injected manager, which does the
 * highlighting; a dispatch lacking either one has no effect.
 */
using Corvid.Loomwork.Util;

/// <summary>An action responder that highlights, until its next use, the equipped ability <see cref="abilityToHighlight"/>.</summary>
public class OnActionHighlightAbility : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public AbilityDescription? abilityToHighlight;

    [LoomworkInject] LightAbilityManager manager = null!;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        // Runs the injection if it has not happened yet, so a dispatch that comes early does not
        // find the manager still null below.
        Initialize();
        if (ResponderSetup.Has(this, abilityToHighlight, nameof(abilityToHighlight)) && ResponderSetup.Has(this, manager, nameof(manager)))
            manager.TryHighlightAbilityWithId(abilityToHighlight.name);
    }
}
