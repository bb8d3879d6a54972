namespace Corvid.Loomwork.Util;

/// <summary>Behaviour switches of a pan-and-zoom <see cref="ScrollAgent"/>.</summary>
public interface IScrollAgentConfigurationService
{
    /// <summary>Pins the frame's x to the centre of the bounds.</summary>
    bool PermitHorizontalLock { get; }

    /// <summary>Pins the frame's y to the centre of the bounds.</summary>
    bool PermitVerticalLock { get; }

    /// <summary>Stops at edges and zoom limits instead of stretching past them and springing back.</summary>
    bool HardClamp { get; }

    bool PermitPanning { get; }

    bool PermitZooming { get; }

    /// <summary>Whether a drag waits for the event system's drag threshold (otherwise it begins with the first movement).</summary>
    bool UseDragThreshold { get; }

    ScrollAgentInputParadigm InputParadigm { get; }
}
