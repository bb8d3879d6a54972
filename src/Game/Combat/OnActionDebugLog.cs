using Corvid.Loomwork.Util;

/// <summary>An action responder that writes <see cref="ToLog"/> to the log as a plain line.</summary>
public class OnActionDebugLog : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public string ToLog = "[WHAT SHOULD I SAY?]";

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null) => Log.Info(ToLog);
}
