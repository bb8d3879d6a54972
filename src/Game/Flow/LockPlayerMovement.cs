using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Locks the player's controls while it is enabled.</summary>
public class LockPlayerMovement : LensWhileEnabled
{
    [LoomworkInject] PlayerState state = null!;

    protected override IDestructibleLens RequestLens() => state.RequestLockControls();
}
