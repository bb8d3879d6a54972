namespace Corvid.Loomwork.Util;

/// <summary>
/// The marker on the root of every object a <see cref="PoolingService"/> made: it names the pool, remembers
/// the key under which its object was last claimed, and whether the object is idle in a pool now.
/// </summary>
public sealed class LoomworkPoolable : Component
{
    /// <summary>The pool that made the object.</summary>
    public PoolingService? Origin { get; internal set; }

    /// <summary>The key under which the object was last made, claimed or filed; none for a marker no pool set up.</summary>
    internal Type? Key { get; set; }

    /// <summary>True while the object is idle in a pool's list.</summary>
    public bool IsIdle { get; internal set; }

    /// <summary>
    /// Gives the object back to <see cref="Origin"/> under the key it was claimed with, so that the next
    /// claim of that kind hands it out again. Does nothing when the pool is gone.
    /// </summary>
    public void Release()
    {
        PoolingService? origin = Origin;
        if (!origin.IsAlive()) return;
        origin.ReleaseUnder(gameObject, Key ?? typeof(GameObject));
    }
}
