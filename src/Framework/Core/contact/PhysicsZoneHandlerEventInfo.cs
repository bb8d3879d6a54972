using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>An object that began to touch a contact tracker, and the promise resolved when it stops touching.</summary>
public sealed class PhysicsZoneHandlerEventInfo<TObj>
{
    public PhysicsZoneHandlerEventInfo(TObj obj, IPromise contactPromise)
    {
        Object = obj;
        ContactPromise = contactPromise;
    }

    public IPromise ContactPromise { get; }

    public TObj Object { get; }
}
