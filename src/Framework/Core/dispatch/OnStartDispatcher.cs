namespace Corvid.Loomwork.Util;

/// <summary>Fires once, with no payload, when the engine starts it.</summary>
public class OnStartDispatcher : Behaviour
{
    [LoomworkInject] internal List<IActionResponder> responders = new();

    protected override void Start()
    {
        this.InjectFields();
        responders.DispatchEvent();
    }
}
