namespace Corvid.Loomwork.CameraTools;

/// <summary>A rig source that hands out whatever rig it was given.</summary>
public class CameraSource : ICameraHandlerSource
{
    public CameraHandler? CameraHandler { get; set; }
}
