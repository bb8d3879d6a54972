using Corvid.Loomwork.CameraTools;

namespace Corvid.Loomwork.Util;

/// <summary>How one request wants game time to run, and how fast the change is made (in real seconds).</summary>
public struct TimeDilationConfig : ICameraConfigDimension
{
    /// <summary>Normal speed, reached at once: what applies while no request lives.</summary>
    public static readonly TimeDilationConfig Default = new(0f, float.MaxValue, 1f, 0f);

    public TimeDilationConfig(float smoothTime, float maxVelocity, float timeScale, float priority)
    {
        SmoothTime = smoothTime;
        MaxVelocity = maxVelocity;
        TimeScale = timeScale;
        Priority = priority;
    }

    /// <summary>Smoothing time of the approach, in real seconds; 0 or less jumps.</summary>
    public float SmoothTime { get; set; }

    /// <summary>Largest change of the time scale per real second; 0 or less means no limit.</summary>
    public float MaxVelocity { get; set; }

    /// <summary>The wanted time scale (1 normal, 0 stopped).</summary>
    public float TimeScale { get; set; }

    /// <summary>The live request of highest priority wins.</summary>
    public float Priority { get; set; }

    public override readonly string ToString() =>
        FormattableString.Invariant($"TimeDilationConfig(scale {TimeScale}, smooth {SmoothTime}, max {MaxVelocity}, priority {Priority})");
}
