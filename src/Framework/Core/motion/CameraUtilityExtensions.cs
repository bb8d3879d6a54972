using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.CameraTools;

public static class CameraUtilityExtensions
{
    /// <summary>
    /// Copies the dimension's smoothing time and maximum velocity into the damper; its value, target and
    /// velocity stay. Generic over the dimension so that a value-type configuration is not boxed.
    /// </summary>
    public static void SetFromCameraDimension<T, TDimension>(this SmoothDamper<T> d, TDimension dimension)
        where TDimension : ICameraConfigDimension
    {
        d.SmoothTime = dimension.SmoothTime;
        d.MaxSpeed = dimension.MaxVelocity;
    }
}
