using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// While enabled, the camera frames this object's own rectangle transform on its layer (the base layer without a
/// layer asset), through a <see cref="RectTransformCameraTarget"/> that it adds when initialized. With
/// <see cref="ShiftOnEnable"/> its layer jumps to the rectangle when it is enabled while the layer above takes the
/// change, so the picture does not jump.
/// </summary>
public class OrvaneCameraOverride : OrvaneCameraRequest
{
    [Authored] bool shiftOnEnable;

    [LoomworkInject] ICameraHandlerSource handlerSource = null!;

    public bool ShiftOnEnable
    {
        get => shiftOnEnable;
        set => shiftOnEnable = value;
    }

    /// <summary>The target that frames this object's rectangle, made when the component is initialized.</summary>
    public RectTransformCameraTarget? CameraTarget { get; private set; }

    public override ICameraTargetInfoSource? Target => CameraTarget;

    protected override void AddTarget() => CameraTarget = Instantiator.InstantiateComponent<RectTransformCameraTarget>(gameObject);

    /// <summary>
    /// Turns like the camera when asked (so the framed rectangle does not turn it), makes sure the handle exists in
    /// this same frame, then shifts when asked.
    /// </summary>
    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (Chase.IsAlive()) Chase.ReconfigureHandle();
        if (shiftOnEnable) handlerSource.CameraHandler?.ShiftToDestination(OffsetLayer);
    }
}
