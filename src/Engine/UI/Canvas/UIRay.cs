namespace Engine.UI;

/// <summary>
/// A line through the world for a screen point: along +z for overlays, through the camera otherwise. A ray
/// through a camera starts at its near plane and meets nothing behind it.
/// </summary>
internal readonly struct UIRay
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    readonly bool fromCamera;

    UIRay(Vector3 origin, Vector3 direction, bool fromCamera)
    {
        Origin = origin;
        Direction = direction;
        this.fromCamera = fromCamera;
    }

    public static UIRay FromScreen(Vector2 screenPoint, Camera? cam)
    {
        if (cam == null) return new UIRay(new Vector3(screenPoint.X, screenPoint.Y, 0f), Vector3.UnitZ, false);
        float near = cam.nearClipPlane;
        Vector3 a = cam.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, near));
        Vector3 b = cam.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, near + 1f));
        Vector3 d = b - a;
        float len = d.Length();
        return new UIRay(a, len > 1e-12f ? d / len : Vector3.Transform(Vector3.UnitZ, cam.transform.rotation), true);
    }

    /// <summary>Where the line meets the plane of <paramref name="rect"/>; false when it runs parallel to it, or meets it behind the camera.</summary>
    public bool HitPlane(Transform rect, out Vector3 point, out float distance)
    {
        Matrix4x4 m = rect.localToWorldMatrix;
        Vector3 planePoint = new(m.M41, m.M42, m.M43);
        Vector3 normal = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        float denom = Vector3.Dot(Direction, normal);
        if (MathF.Abs(denom) < 1e-12f)
        {
            point = default;
            distance = 0f;
            return false;
        }
        distance = Vector3.Dot(planePoint - Origin, normal) / denom;
        point = Origin + Direction * distance;
        return !fromCamera || distance >= 0f;
    }
}
