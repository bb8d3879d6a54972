namespace Corvid.Loomwork.Util;

/// <summary>
/// The base resolution, or three quarters of it (each side rounded up, the refresh rate kept) on a device
/// whose system memory is at most the threshold.
/// </summary>
public class ResolutionBasedOnSystemMemoryService : IScreenResolutionService
{
    readonly Resolution baseResolution;

    /// <summary>Compares the device's system memory with <paramref name="memoryDropoff"/> (megabytes).</summary>
    public ResolutionBasedOnSystemMemoryService(float memoryDropoff, Resolution baseResolution)
        : this(memoryDropoff, baseResolution, Application.systemMemorySize)
    {
    }

    /// <summary>As on a device with <paramref name="systemMemoryMegabytes"/> of memory.</summary>
    internal ResolutionBasedOnSystemMemoryService(float memoryDropoff, Resolution baseResolution, int systemMemoryMegabytes)
    {
        this.baseResolution = baseResolution;
        UseDownRes = systemMemoryMegabytes <= memoryDropoff;
    }

    public bool UseDownRes { get; }

    public Resolution TargetScreenResolution => UseDownRes
        ? baseResolution with
        {
            width = (int)MathF.Ceiling(baseResolution.width * 0.75f),
            height = (int)MathF.Ceiling(baseResolution.height * 0.75f),
        }
        : baseResolution;
}
