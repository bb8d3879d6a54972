using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// Reports the combat targets that begin to touch it: with <see cref="SameFaction"/> off, those of a side its
/// own side damages; with it on, the others. Each report dispatches the target and the contact's promise,
/// which resolves when the target stops touching.
/// </summary>
public class OpposingFactionContactListener : PhysicsZoneHandler2D<ITargetable>
{
    [Authored] public bool SameFaction;
    [Authored] public BaseDispatcher? Dispatcher;
    [LoomworkInject] IFactionProvider factionProfile = null!;

    bool subscribed;

    protected override void Start()
    {
        base.Start();
        if (subscribed) return;
        OnPlayerEnteredZone += Report;
        subscribed = true;
    }

    protected override ITargetable? ObjectForCollider(Collider2D collider)
    {
        ITargetable? target = collider.gameObject.GetComponent<ITargetable>();
        if (target == null) return null;
        bool contains = FactionProfile.Lists(factionProfile?.Faction?.WillDamage, target.Faction);
        return contains != SameFaction ? target : null;
    }

    void Report(PhysicsZoneHandlerEventInfo<ITargetable> info)
    {
        if (Dispatcher.IsAlive()) Dispatcher.Dispatch(new BasicActionResponse<ITargetable, IPromise>(info.Object, info.ContactPromise));
    }
}
