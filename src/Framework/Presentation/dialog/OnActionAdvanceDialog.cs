using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>A responder that advances the dialog: an authored dispatcher (a tap, a button) moves the line on.</summary>
public class OnActionAdvanceDialog : Behaviour, IActionResponder
{
    [LoomworkInject] DialogQueue? queue = null;

    public void DispatchEvent(ILoomworkWrapper? provider = null) => queue?.TryAdvanceNow();
}
