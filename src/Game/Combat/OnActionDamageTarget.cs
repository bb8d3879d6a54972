using Corvid.Loomwork.Util;

/// <summary>An action responder that hurts the target the payload names by <see cref="Damage"/> (the hit dealt by its object); a target without hit points, or none, is left alone.</summary>
public class OnActionDamageTarget : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public float Damage = 1f;

    /// <summary>Kept with the level's wiring; the target comes from the payload.</summary>
    [LoomworkInjectOptional] OrvaneState? state = null;

    /// <summary>The level's game state, when the scope gave one.</summary>
    public OrvaneState? State => state;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (provider == null || !provider.TryResolve(out ITargetable? target) || target == null) return;
        if (target is EngineObject engineObject && !engineObject.IsAlive()) return;
        if (target.TryGetProperty(out HPModule? hitpoints) && hitpoints != null) hitpoints.Damage(Damage, new HitSource(gameObject));
    }
}
