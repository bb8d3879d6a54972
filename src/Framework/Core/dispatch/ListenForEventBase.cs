namespace Corvid.Loomwork.Util;

/// <summary>Fires, with no payload, at each <see cref="TriggerEvent"/> (called by name from animation or wired events).</summary>
public abstract class ListenForEventBase : LoomworkInitializableBehaviour
{
    [LoomworkInject] internal List<IActionResponder> Responders = new();

    protected override void Initialized()
    {
        base.Initialized();
        this.InjectFields();
    }

    /// <summary>Initializes the component first, then calls every responder.</summary>
    public void TriggerEvent()
    {
        Initialize();
        Responders.DispatchEvent();
    }
}
