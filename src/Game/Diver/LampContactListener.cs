using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Tracks the lamp colliders that touch its object (the <see cref="LampCollider"/> on each touching collider's
/// own object) and, for each one that starts touching, fires <see cref="Dispatcher"/> with the contact's promise,
/// which resolves when that collider stops touching.
/// </summary>
public class LampContactListener : PhysicsZoneHandler2D<LampCollider>
{
    /// <summary>Fired for every lamp collider that starts touching; none dispatches nothing.</summary>
    public BaseDispatcher? Dispatcher;

    readonly PhysicsZoneEventHandler entered;

    public LampContactListener() => entered = Entered;

    protected override LampCollider? ObjectForCollider(Collider2D collider) => collider.gameObject.GetComponent<LampCollider>();

    protected override void Start()
    {
        base.Start();
        OnPlayerEnteredZone += entered;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnPlayerEnteredZone -= entered;
    }

    void Entered(PhysicsZoneHandlerEventInfo<LampCollider> info)
    {
        if (Dispatcher.IsAlive()) Dispatcher.Dispatch(new BasicActionResponse<IPromise>(info.ContactPromise));
    }
}
