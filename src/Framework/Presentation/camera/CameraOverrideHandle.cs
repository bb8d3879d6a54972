namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// One request on a camera layer, living on the layer's object: on each step the layer follows the target
/// of its highest-priority handle. Made only by <see cref="CameraSimulation.RequestOverride"/>; the requester
/// may change the three values at any time and calls <see cref="Finish"/> to withdraw.
/// </summary>
public sealed class CameraOverrideHandle : Component
{
    /// <summary>Higher wins; the default handles of the offset layers sit at the lowest float priority, -2^31.</summary>
    public float Priority { get; set; }

    /// <summary>What the layer aims at while this handle wins; null holds the layer where it is.</summary>
    public ICameraTargetInfoSource? Target;

    /// <summary>The damping; null lets the next handle down that has one decide.</summary>
    public ICameraConfig? Config;

    /// <summary>Withdraws the request: the handle is destroyed at the end of the frame and takes part in no step after that.</summary>
    public void Finish()
    {
        if (!IsDestroyed) Destroy(this);
    }
}
