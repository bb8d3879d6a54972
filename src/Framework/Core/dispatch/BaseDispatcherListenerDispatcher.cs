namespace Corvid.Loomwork.Util;

/// <summary>
/// Fires when <see cref="toListenTo"/> fires, while this component is enabled after its initialization.
/// Its responders get no payload and run before those of the dispatcher listened to.
/// </summary>
public class BaseDispatcherListenerDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] internal List<IActionResponder> responders = new();

    [Authored] public BaseDispatcher? toListenTo;

    Action? dispatchHandler;
    BaseDispatcher? subscribedTo;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
        this.InjectFields();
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

    /// <summary>Calls every responder with no payload.</summary>
    public void Dispatch() => responders.DispatchEvent();

    void Unsubscribe()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnDispatch -= dispatchHandler;
        subscribedTo = null;
    }
}
