namespace Corvid.Loomwork.Util;

/// <summary>Drains the main-thread dispatcher once per frame.</summary>
public class DispatcherUpdate : Behaviour, IUpdate
{
    [LoomworkInject] internal Dispatcher? dispatcher;

    public void Update() => dispatcher?.InvokePending();
}
