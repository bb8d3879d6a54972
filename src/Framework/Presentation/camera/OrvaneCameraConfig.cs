namespace Corvid.Loomwork.CameraTools;

/// <summary>An authored camera layer damping; the interface hands out these very values.</summary>
[Serializable]
public class OrvaneCameraConfig : ICameraConfig
{
    public OrvaneCameraConfigDimension Move { get; set; } = new();
    public OrvaneCameraConfigDimension Zoom { get; set; } = new();
    public OrvaneCameraConfigDimension Rotate { get; set; } = new();

    public bool IgnoreTimeScaling { get; set; }

    /// <summary>Make up for the layers beneath moving.</summary>
    public bool AdjustToLowerLayers { get; set; }

    /// <summary>Hand this layer's movement to the next layer up.</summary>
    public bool ShiftBeneathHigherLayers { get; set; }

    ICameraConfigDimension ICameraConfig.Move => Move;
    ICameraConfigDimension ICameraConfig.Zoom => Zoom;
    ICameraConfigDimension ICameraConfig.Rotate => Rotate;
    bool ICameraConfig.AdjustToPreviousLayers => AdjustToLowerLayers;
    bool ICameraConfig.ShiftBeneathSubsequentLayers => ShiftBeneathHigherLayers;
}
