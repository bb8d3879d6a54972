using Corvid.Loomwork.Util;
using Engine.UI;

/// <summary>An action responder that runs the calls authored on <see cref="ToDispatch"/>; the payload is not passed on.</summary>
public class OnActionDispatchEvent : Behaviour, IActionResponder
{
    [Authored] public PersistentEvent ToDispatch = new();

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, ToDispatch, nameof(ToDispatch))) ToDispatch.Invoke(this);
    }
}
