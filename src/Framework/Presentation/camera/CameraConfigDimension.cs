namespace Corvid.Loomwork.CameraTools;

/// <summary>Smoothing time and maximum velocity of one damped camera quantity.</summary>
public readonly struct CameraConfigDimension : ICameraConfigDimension
{
    public CameraConfigDimension(float smoothTime, float maxVelocity)
    {
        SmoothTime = smoothTime;
        MaxVelocity = maxVelocity;
    }

    /// <summary>No smoothing and no speed limit: the quantity jumps to its target.</summary>
    public static CameraConfigDimension Zero => default;

    public float SmoothTime { get; }

    public float MaxVelocity { get; }

    /// <summary>A copy of any dimension's two values.</summary>
    public static CameraConfigDimension From(ICameraConfigDimension? dimension) =>
        dimension == null ? default : new CameraConfigDimension(dimension.SmoothTime, dimension.MaxVelocity);
}
