using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Suspends the position of its unit while it is enabled.</summary>
public class SuspendPositionOverride : LoomworkInitializableBehaviour
{
    [LoomworkInject] SuspendPositionComponent suspendPosition = null!;
    IDestructibleLens? lens;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lens ??= suspendPosition.SuspendPosition();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
