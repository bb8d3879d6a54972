using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>Locks the player's controls while it is enabled.</summary>
public class LockPlayerMovement : LoomworkInitializableBehaviour
{
    [LoomworkInject] PlayerState state = null!;

    IDestructibleLens? lens;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        lens ??= state.RequestLockControls();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        lens?.Finish();
        lens = null;
    }
}
