namespace Corvid.Loomwork.Util;

/// <summary>
/// A component of a pooled object: <see cref="Reinitialize"/> runs <see cref="Reinitialized"/> each time the
/// object is handed out again, or initializes a component that never was.
/// </summary>
public abstract class LoomworkReinitializableBehaviour : LoomworkInitializableBehaviour, IReinitializableBehaviour
{
    public virtual void Reinitialize()
    {
        if (HasStarted)
        {
            Reinitialized();
            return;
        }
        HasStarted = true;
        Initialized();
    }

    /// <summary>Runs on every reuse after the first initialization.</summary>
    protected virtual void Reinitialized()
    {
    }
}
