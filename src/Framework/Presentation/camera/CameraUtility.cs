using System.Globalization;

namespace Corvid.Loomwork.CameraTools;

/// <summary>The geometry of camera targets: orthographic sizes, targets from rectangles laid out on objects, plane corners.</summary>
public static class CameraUtility
{
    /// <summary>
    /// The orthographic half-height that just fits the target on a camera of the given aspect: half the area's
    /// height, scaled up by how much wider than the camera the area is.
    /// </summary>
    public static float CalculateOrthographicSize(CameraTargetInfo info, float aspect)
    {
        float a = info.CaptureAspect;
        float size = info.CaptureDiagonal / MathF.Sqrt(a * a + 1f) * 0.5f;
        if (a > aspect) size *= a / aspect;
        return size;
    }

    /// <summary>The target that frames <paramref name="rect"/> (in the transform's local x-y plane), turned like the transform.</summary>
    public static CameraTargetInfo GetTargetInfo(Rect rect, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return GetTargetInfo(rect, transform, transform.eulerAngles);
    }

    /// <summary>
    /// The target that frames <paramref name="rect"/> placed at the transform's world position with its world
    /// scale, but turned by <paramref name="eulers"/> instead of the transform's own rotation. A rectangle
    /// without height (none of its own, or none left by the scale) has no aspect: that is a logged error and
    /// the all-zero target, never a NaN that a camera would carry on for good.
    /// </summary>
    public static CameraTargetInfo GetTargetInfo(Rect rect, Transform transform, Vector3 eulers)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 scale = transform.lossyScale;
        float aspect = rect.width * scale.X / rect.height / scale.Y;
        if (!float.IsFinite(aspect))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"CameraUtility: the rectangle framed on '{transform.name}' is without height (height {rect.height}, scale {scale.Y}); the camera gets no target from it."));
            return default;
        }
        Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(eulers)) * Matrix4x4.CreateTranslation(transform.position);
        Vector3 a = Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0f), m);
        Vector3 b = Vector3.Transform(new Vector3(rect.xMax, rect.yMax, 0f), m);
        return new CameraTargetInfo((a + b) * 0.5f, eulers, aspect, Vector3.Distance(a, b));
    }

    /// <summary>The rectangle's corners (x min y min, x min y max, x max y min, x max y max) in world space, in a new array.</summary>
    public static Vector3[] LocalPlaneToWorldVerts(Rect rect, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Matrix4x4 m = transform.localToWorldMatrix;
        return
        [
            Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0f), m),
            Vector3.Transform(new Vector3(rect.xMin, rect.yMax, 0f), m),
            Vector3.Transform(new Vector3(rect.xMax, rect.yMin, 0f), m),
            Vector3.Transform(new Vector3(rect.xMax, rect.yMax, 0f), m),
        ];
    }

    /// <summary>The world-aligned box around the rectangle's corners in world space.</summary>
    public static Bounds LocalPlaneToWorldBounds(Rect rect, Transform transform)
    {
        Vector3[] corners = LocalPlaneToWorldVerts(rect, transform);
        var bounds = new Bounds(corners[0], Vector3.Zero);
        for (int i = 1; i < corners.Length; i++) bounds.Encapsulate(corners[i]);
        return bounds;
    }
}
