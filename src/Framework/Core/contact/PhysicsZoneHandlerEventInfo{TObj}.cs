using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// An object that began to touch a contact tracker, and the promise resolved when it stops touching. A value:
/// raising it costs nothing, and the promise is only made when somebody asks for it (the same promise on every
/// request while the object touches; a resolved one once the tracker has forgotten it).
/// </summary>
public readonly struct PhysicsZoneHandlerEventInfo<TObj>
{
    readonly IPromise? promise;
    readonly IContactPromiseSource? source;
    readonly int generation;

    public PhysicsZoneHandlerEventInfo(TObj obj, IPromise contactPromise)
    {
        ArgumentNullException.ThrowIfNull(contactPromise);
        Object = obj;
        promise = contactPromise;
        source = null;
        generation = 0;
    }

    /// <summary>An info whose promise is made by <paramref name="source"/> on first request (while it still holds the contact of that generation).</summary>
    internal PhysicsZoneHandlerEventInfo(TObj obj, IContactPromiseSource source, int generation)
    {
        Object = obj;
        promise = null;
        this.source = source;
        this.generation = generation;
    }

    public IPromise ContactPromise => promise ?? source?.PromiseFor(generation) ?? ContactPromiseSources.Ended();

    public TObj Object { get; }
}

/// <summary>What makes an event info's contact promise on request: the tracker's record of the touching object.</summary>
internal interface IContactPromiseSource
{
    /// <summary>The record's promise while it still tracks that <paramref name="generation"/> of contact; otherwise a resolved one.</summary>
    IPromise PromiseFor(int generation);
}

internal static class ContactPromiseSources
{
    /// <summary>A promise for a contact that has already ended.</summary>
    public static IPromise Ended()
    {
        var d = new Deferred();
        d.Resolve();
        return d;
    }
}
