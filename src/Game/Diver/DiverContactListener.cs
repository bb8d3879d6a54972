using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Tracks the divers touching its object (the <see cref="Diver"/> component on each touching collider's own
/// object) and, for each one that starts touching, fires <see cref="Dispatcher"/> with the contact's promise,
/// which resolves when that diver stops touching.
/// </summary>
public class DiverContactListener : PhysicsZoneHandler2D<Diver>
{
    /// <summary>Fired for every diver that starts touching; none dispatches nothing.</summary>
    [Authored] public BaseDispatcher? Dispatcher;

    readonly PhysicsZoneEventHandler entered;

    public DiverContactListener() => entered = Entered;

    protected override Diver? ObjectForCollider(Collider2D collider) => collider.gameObject.GetComponent<Diver>();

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

    void Entered(PhysicsZoneHandlerEventInfo<Diver> info)
    {
        if (Dispatcher.IsAlive()) Dispatcher.Dispatch(new BasicActionResponse<IPromise>(info.ContactPromise));
    }
}
