using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A contact tracker that fires <see cref="Dispatcher"/> for every tracked object that starts touching its object,
/// with the contact's promise, which resolves when that object stops touching. Subclasses say what a touching
/// collider's tracked object is.
/// </summary>
public abstract class DispatchingContactListener<T> : PhysicsZoneHandler2D<T>
    where T : class
{
    /// <summary>Fired for every tracked object that starts touching; none dispatches nothing.</summary>
    [Authored] public BaseDispatcher? Dispatcher;

    readonly PhysicsZoneEventHandler entered;

    protected DispatchingContactListener() => entered = Entered;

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

    void Entered(PhysicsZoneHandlerEventInfo<T> info)
    {
        if (Dispatcher.IsAlive()) Dispatcher.Dispatch(new BasicActionResponse<IPromise>(info.ContactPromise));
    }
}
