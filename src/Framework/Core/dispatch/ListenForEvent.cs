namespace Corvid.Loomwork.Util;

/// <summary>Fires, with no payload, at each <see cref="TriggerEvent"/> (called by name from animation or wired events).</summary>
public class ListenForEvent : LoomworkInitializableBehaviour
{
    internal List<IActionResponder> Responders = new();

    protected override void Initialized()
    {
        base.Initialized();
        this.InjectFields();
    }

    public void TriggerEvent()
    {
        Initialize();
        Responders.DispatchEvent();
    }
}
