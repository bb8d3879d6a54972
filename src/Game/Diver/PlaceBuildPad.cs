using Corvid.Loomwork.Util;

/// <summary>
/// Marks a spot of a level piece for a build pad: each time it is enabled (its first start included) it
/// places a new pad at its own world position and rotation, dispatching <see cref="onFill"/> when filled.
/// </summary>
public class PlaceBuildPad : LoomworkInitializableBehaviour
{
    [LoomworkInject] BuildPad.Factory factory = null!;

    /// <summary>Dispatched when the placed pad is filled; optional.</summary>
    [Authored] public BaseDispatcher? onFill;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        factory.Create(transform.position, transform.rotation, onFill);
    }
}
