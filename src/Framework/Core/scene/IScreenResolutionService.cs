namespace Corvid.Loomwork.Util;

/// <summary>The screen resolution the game should use.</summary>
public interface IScreenResolutionService
{
    Resolution TargetScreenResolution { get; }
}
