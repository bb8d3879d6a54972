namespace Corvid.Loomwork.CameraTools;

/// <summary>A camera layer's damping as a plain value; the default has zero dimensions and every flag off.</summary>
public struct CameraConfig : ICameraConfig
{
    public CameraConfigDimension Move;
    public CameraConfigDimension Rotate;
    public CameraConfigDimension Zoom;

    public bool AdjustToPreviousLayers { get; set; }

    public bool IgnoreTimeScaling { get; set; }

    public bool ShiftBeneathSubsequentLayers { get; set; }

    readonly ICameraConfigDimension ICameraConfig.Move => Move;
    readonly ICameraConfigDimension ICameraConfig.Zoom => Zoom;
    readonly ICameraConfigDimension ICameraConfig.Rotate => Rotate;
}
