using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Holds one lens while the component is enabled (once it is initialized): <see cref="RequestLens"/> makes it, and
/// disabling the component finishes it.
/// </summary>
public abstract class LensWhileEnabled : LoomworkInitializableBehaviour
{
    IDestructibleLens? lens;

    /// <summary>The lens to hold, asked for each time the component is enabled.</summary>
    protected abstract IDestructibleLens RequestLens();

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lens ??= RequestLens();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
