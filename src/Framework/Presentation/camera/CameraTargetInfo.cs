namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// What a camera should capture: a rectangular area given by its centre, the orientation of its plane, its
/// aspect and its diagonal. An absolute target is a place in the world; an additive one is an offset on
/// top of the camera layers beneath the layer that aims at it. The default is all zeros and absolute.
/// </summary>
public struct CameraTargetInfo
{
    /// <summary>Centre of the area, in world units.</summary>
    public Vector3 CapturePosition;

    /// <summary>Orientation of the capture plane in degrees; the camera looks along its forward axis.</summary>
    public Vector3 CaptureEulers;

    /// <summary>Width divided by height of the area.</summary>
    public float CaptureAspect;

    /// <summary>Length of the area's diagonal, in world units.</summary>
    public float CaptureDiagonal;

    /// <summary>True when the values are an offset on top of the layers beneath.</summary>
    public bool IsAdditive;

    public CameraTargetInfo(Vector3 capturePosition, Vector3 captureEulers, float captureAspect, float captureDiagonal, bool isAdditive = false)
    {
        CapturePosition = capturePosition;
        CaptureEulers = captureEulers;
        CaptureAspect = captureAspect;
        CaptureDiagonal = captureDiagonal;
        IsAdditive = isAdditive;
    }

    /// <summary>An additive target with every value zero: it asks a layer for no offset at all.</summary>
    public static CameraTargetInfo ZeroOffset => new() { IsAdditive = true };
}
