namespace Corvid.Loomwork.Util;

/// <summary>Fires, with no payload, when initialized while active and enabled and on every later enable.</summary>
public class OnEnableDispatcher : LoomworkInitializableBehaviour
{
    [LoomworkInject] internal List<IActionResponder> responders = new();

    protected override void Initialized()
    {
        base.Initialized();
        this.InjectFields();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        responders.DispatchEvent();
    }
}
