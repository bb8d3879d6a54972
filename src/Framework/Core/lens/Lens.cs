using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The base of every lens: its lifetime is a promise that resolves when the lens is finished, so
/// anything can wait for the request to end.
/// </summary>
public class Lens : IDestructibleLens
{
    readonly Deferred d = new();

    /// <summary>Runs <paramref name="action"/> when the lens is finished, at once if it already is.</summary>
    public virtual void Always(Action action) => d.Always(action);

    public virtual bool IsFinished => !d.IsPending();

    /// <summary>Finishes the lens, running every action registered through <see cref="Always"/>; finishing again does nothing.</summary>
    public virtual void Finish()
    {
        if (d.IsPending()) d.Resolve();
    }

    /// <summary>The lens's lifetime: resolved when it is finished.</summary>
    public IPromise Promise => d;
}
