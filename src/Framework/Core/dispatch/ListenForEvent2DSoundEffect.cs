namespace Corvid.Loomwork.Util;

/// <summary>The sound-effect twin of <see cref="ListenForEvent"/>: fires, with no payload, at each <see cref="TriggerEvent"/>.</summary>
public class ListenForEvent2DSoundEffect : LoomworkInitializableBehaviour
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
