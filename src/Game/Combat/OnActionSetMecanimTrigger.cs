using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

/// <summary>An action responder that sets a trigger parameter of an animator (nothing when the animator or the parameter is missing).</summary>
public class OnActionSetMecanimTrigger : Behaviour, IActionResponder
{
    [Authored] public AnimParameterSelector ToTrigger = new();

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null) => ToTrigger?.ApplyTrigger();
}
