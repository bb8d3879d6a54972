namespace Corvid.Loomwork.CameraTools;

/// <summary>Where a camera must stand, and how it must be turned, to capture a target.</summary>
public struct CameraHeading
{
    /// <summary>π/180 in single precision.</summary>
    const float DegreesToRadians = 0.017453292f;

    public Vector3 CameraPosition;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 CameraEulers;

    public CameraHeading(Vector3 cameraPosition, Vector3 cameraEulers)
    {
        CameraPosition = cameraPosition;
        CameraEulers = cameraEulers;
    }

    /// <summary>
    /// The heading of a camera with a vertical field of view of <paramref name="fieldOfView"/> degrees and the
    /// given aspect that just fits the target: on the capture plane's axis, as far back as the area's height
    /// needs, or its width when the area is wider than the camera.
    /// </summary>
    public CameraHeading(CameraTargetInfo info, float fieldOfView, float aspect)
    {
        float a = info.CaptureAspect;
        float d = info.CaptureDiagonal;
        float width = d / MathF.Sqrt(1f / (a * a) + 1f);
        float height = d / MathF.Sqrt(a * a + 1f);
        float tanHalf = MathF.Tan(fieldOfView * DegreesToRadians * 0.5f);
        float distance = a > aspect ? width * 0.5f / aspect / tanHalf : height * 0.5f / tanHalf;
        CameraPosition = info.CapturePosition - Vector3.Transform(new Vector3(0f, 0f, distance), Rotation.Euler(info.CaptureEulers));
        CameraEulers = info.CaptureEulers;
    }

    /// <summary>The heading that captures <paramref name="info"/> with the camera's field of view and aspect.</summary>
    public static CameraHeading FromTargetInfo(Camera camera, CameraTargetInfo info)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return new CameraHeading(info, camera.fieldOfView, camera.aspect);
    }
}
