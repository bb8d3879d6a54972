using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Holds a dark or light request of the lamp while it is enabled (from its initialization on); disabling
/// finishes the request.
/// </summary>
public abstract class LampStateOverride : LoomworkInitializableBehaviour
{
    [LoomworkInject] LampManager lampManager = null!;

    BooleanLens? lens;

    /// <summary>The live request; none while the component is off.</summary>
    public BooleanLens? Lens => lens;

    /// <summary>Makes this kind's request.</summary>
    protected abstract BooleanLens Request(LampManager manager);

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        LensUtilities.FlushLens(ref lens);
        lens = Request(lampManager);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }
}
