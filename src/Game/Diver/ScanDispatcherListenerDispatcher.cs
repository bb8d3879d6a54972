using Corvid.Loomwork.Util;

/// <summary>
/// Relays the scans of another object's <see cref="ScanDispatcher"/> to the responders on its own object
/// (no payload, component order), while it is enabled after its initialization.
/// </summary>
public class ScanDispatcherListenerDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] internal List<IActionResponder> responders = new();

    /// <summary>The dispatcher whose scans are relayed.</summary>
    [Authored] public ScanDispatcher? toListenTo;

    Action? dispatchHandler;
    ScanDispatcher? subscribedTo;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Unsubscribe();
        if (toListenTo == null) return;
        dispatchHandler ??= Dispatch;
        toListenTo.OnDispatch += dispatchHandler;
        subscribedTo = toListenTo;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    void Dispatch() => responders.DispatchEvent();

    void Unsubscribe()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnDispatch -= dispatchHandler;
        subscribedTo = null;
    }
}
