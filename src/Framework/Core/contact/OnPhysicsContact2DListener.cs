namespace Corvid.Loomwork.Util;

/// <summary>Calls the responders on its object, without a payload, for every collider that begins to touch the object.</summary>
public class OnPhysicsContact2DListener : ContactListenerBehaviour
{
    [LoomworkInject] internal List<IActionResponder> responders = new();

    protected override void ContactBegan(PhysicsZoneHandlerEventInfo<Collider2D> info) => responders.DispatchEvent();
}
