using Corvid.Loomwork.Util;

/// <summary>An action responder that hurts the diver of the running dive by <see cref="damage"/> (the hit dealt by its object); between dives it does nothing.</summary>
public class OnActionDamagePlayer : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] OrvaneState state = null!;

    [Authored] public float damage = 1f;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (!ResponderSetup.Has(this, state, nameof(state))) return;
        if (state.Diver.TryGetCurrentValue(out Diver? diver) && diver.IsAlive() && diver.TryGetProperty(out HPModule? hitpoints))
            hitpoints.Damage(damage, new HitSource(gameObject));
    }
}
