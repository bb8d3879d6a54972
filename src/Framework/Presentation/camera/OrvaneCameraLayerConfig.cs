namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// A camera layer asset of the folder "CameraLayers": an offset layer that exists from the start of a level,
/// and the damping with which its default request pulls it back to no offset at all.
/// </summary>
public class OrvaneCameraLayerConfig : Asset, ICameraTargetInfoSource
{
    [Authored] int layer;
    [Authored] OrvaneCameraConfig cameraConfig = new();

    /// <summary>The offset-layer number.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value;
    }

    public OrvaneCameraConfig CameraConfig
    {
        get => cameraConfig;
        set => cameraConfig = value ?? new OrvaneCameraConfig();
    }

    /// <summary>No offset: an additive target with every value zero.</summary>
    public CameraTargetInfo TargetInfo => CameraTargetInfo.ZeroOffset;
}
