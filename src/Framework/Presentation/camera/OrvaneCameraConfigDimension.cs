namespace Corvid.Loomwork.CameraTools;

/// <summary>Authored smoothing time and maximum velocity of one damped camera quantity.</summary>
[Serializable]
public class OrvaneCameraConfigDimension : ICameraConfigDimension
{
    public OrvaneCameraConfigDimension()
    {
    }

    public OrvaneCameraConfigDimension(float smoothTime, float maxVelocity)
    {
        SmoothTime = smoothTime;
        MaxVelocity = maxVelocity;
    }

    public float SmoothTime { get; set; }

    public float MaxVelocity { get; set; }
}
