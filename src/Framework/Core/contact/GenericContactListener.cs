using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>Fires its dispatcher for every collider that begins to touch its object, with the contact's promise as payload.</summary>
public class GenericContactListener : ContactListenerBehaviour
{
    [Authored] public BaseDispatcher? Dispatcher;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    protected override void ContactBegan(PhysicsZoneHandlerEventInfo<Collider2D> info)
    {
        if (Dispatcher.IsAlive()) Dispatcher.Dispatch(new BasicActionResponse<IPromise>(info.ContactPromise));
    }
}
