/*
 * Returns the resolution passed to the constructor unchanged, without looking at the device's
 * memory or screen.
 */
namespace Corvid.Loomwork.Util;

/// <summary>A fixed resolution, given when made.</summary>
public class StandaloneResolutionService : IScreenResolutionService
{
    public StandaloneResolutionService(Resolution target) => Target = target;

    public Resolution Target { get; }

    public Resolution TargetScreenResolution => Target;
}
