using Corvid.Loomwork.Util;

/// <summary>An action responder that ends the pooled object it sits in (the first <see cref="IFinishable"/> on its object or a parent) early.</summary>
public class OnActionFinish : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] IFinishable finishable = null!;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        if (ResponderSetup.Has(this, finishable, nameof(finishable))) finishable.Finish();
    }
}
