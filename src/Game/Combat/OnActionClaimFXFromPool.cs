using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that plays an effect: each dispatch claims an instance of <see cref="fxPrefab"/> from
/// its pool at this object's world position. The template's factory (and pool) is found once, when the
/// responder is initialized.
/// </summary>
public class OnActionClaimFXFromPool : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public FX? fxPrefab;

    [LoomworkInject] FXPoolService poolService = null!;

    FX.Factory? factory;

    /// <summary>The template's factory; none until initialized, or without a template.</summary>
    public FX.Factory? Factory => factory;

    protected override void Initialized()
    {
        this.InjectFields();
        if (ResponderSetup.Has(this, fxPrefab, nameof(fxPrefab)) && ResponderSetup.Has(this, poolService, nameof(poolService)))
            factory = poolService.GetFactoryForPrefab(fxPrefab);
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        factory?.Create(transform.position);
    }
}
