using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Suspends the position of its unit while it is enabled.</summary>
public class SuspendPositionOverride : LensWhileEnabled
{
    [LoomworkInject] SuspendPositionComponent suspendPosition = null!;

    protected override IDestructibleLens RequestLens() => suspendPosition.SuspendPosition();
}
