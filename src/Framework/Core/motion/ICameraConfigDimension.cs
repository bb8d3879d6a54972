namespace Corvid.Loomwork.CameraTools;

/// <summary>The smoothing settings of one damped quantity.</summary>
public interface ICameraConfigDimension
{
    /// <summary>Smoothing time in seconds; 0 or less jumps.</summary>
    float SmoothTime { get; }

    /// <summary>Largest change per second; 0 or less means no limit.</summary>
    float MaxVelocity { get; }
}
