namespace Corvid.Loomwork.CameraTools;

/// <summary>A target source whose target is set from code; all zero at first.</summary>
public class CameraTargetInfoSource : ICameraTargetInfoSource
{
    public CameraTargetInfo TargetInfo { get; set; }
}
