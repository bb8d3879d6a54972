namespace Corvid.Loomwork.CameraTools;

/// <summary>Finds the camera rig to place requests on.</summary>
public interface ICameraHandlerSource
{
    /// <summary>The rig, or null when there is none to be had now.</summary>
    CameraHandler? CameraHandler { get; }
}
