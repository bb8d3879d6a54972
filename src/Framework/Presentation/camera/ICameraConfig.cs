namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// The damping of one camera layer. <see cref="Zoom"/> drives both the zoom distance and the orthographic
/// size. Smoothing times are seconds of game time, or of real time with <see cref="IgnoreTimeScaling"/>;
/// maximum velocities are world units per second for moving and zooming, degrees per second for turning.
/// </summary>
public interface ICameraConfig
{
    ICameraConfigDimension Move { get; }
    ICameraConfigDimension Zoom { get; }
    ICameraConfigDimension Rotate { get; }

    /// <summary>Step the layer with real time, so it moves on while the game is slowed or paused.</summary>
    bool IgnoreTimeScaling { get; }

    /// <summary>Make up for the layers beneath moving, so the combined camera holds still until this layer moves it.</summary>
    bool AdjustToPreviousLayers { get; }

    /// <summary>Hand this layer's own movement to the next layer up, which absorbs it unless it adjusts to the layers beneath.</summary>
    bool ShiftBeneathSubsequentLayers { get; }
}
