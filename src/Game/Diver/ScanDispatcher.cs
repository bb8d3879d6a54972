using Corvid.Loomwork.Util;

/// <summary>
/// Makes a scan into a dispatch: each <see cref="DoScan"/> raises <see cref="OnDispatch"/>, then calls the
/// responders on its object, with no payload, in component order.
/// </summary>
public class ScanDispatcher : LoomworkInitializableBehaviour, IScannable
{
    /// <summary>The responder components of this object, in component order.</summary>
    [LoomworkInject] internal List<IActionResponder> responders = new();

    /// <summary>Raised at every scan, before the responders.</summary>
    public event Action? OnDispatch;

    public virtual void DoScan()
    {
        Initialize();
        OnDispatch?.Invoke();
        responders.DispatchEvent();
    }
}
