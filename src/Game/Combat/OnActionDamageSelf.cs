using Corvid.Loomwork.Util;

/// <summary>An action responder that hurts what it sits in (the first hit points on its object or a parent) by <see cref="Damage"/>.</summary>
public class OnActionDamageSelf : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public float Damage = 1f;

    [LoomworkInject] HPModule module = null!;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (ResponderSetup.Has(this, module, nameof(module))) module.Damage(Damage);
    }
}
