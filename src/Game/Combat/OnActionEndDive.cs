using Corvid.Loomwork.Util;

/// <summary>An action responder that ends, as a defeat, the dive of the diver it belongs to (the first diver on its object or a parent).</summary>
public class OnActionEndDive : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] Diver diver = null!;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, diver, nameof(diver))) diver.CancelDive();
    }
}
