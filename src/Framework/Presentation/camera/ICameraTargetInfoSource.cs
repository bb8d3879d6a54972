namespace Corvid.Loomwork.CameraTools;

/// <summary>Something a camera layer can aim at; read anew at every step of the layer.</summary>
public interface ICameraTargetInfoSource
{
    CameraTargetInfo TargetInfo { get; }
}
