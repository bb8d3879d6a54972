namespace Engine.UI;

/// <summary>
/// Conversions between screen points (pixels, origin bottom-left, y up) and UI rectangles, through a
/// canvas camera, or without one for screen-overlay canvases (whose world units are screen pixels).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The world point where the screen point's ray meets the rectangle's plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        UIRay ray = UIRay.FromScreen(screenPoint, cam);
        return ray.HitPlane(rect, out worldPoint, out _);
    }

    /// <summary>The screen point in the rectangle's local space (origin at its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        if (ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out Vector3 world))
        {
            Vector3 local = rect.InverseTransformPoint(world);
            localPoint = new Vector2(local.X, local.Y);
            return true;
        }
        localPoint = default;
        return false;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out Vector2 local) && rect.rect.Contains(local);

    /// <summary>
    /// The screen point of the middle of <paramref name="rect"/> (where a tap on it lands): as is on an overlay
    /// canvas, else through its root canvas's camera (the main camera when it names none).
    /// </summary>
    public static Vector2 ScreenMiddle(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 middle = (corners[0] + corners[2]) / 2f;
        Canvas? canvas = rect.GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas == null || canvas.renderMode == RenderMode.ScreenSpaceOverlay) return new Vector2(middle.X, middle.Y);
        return WorldToScreenPoint(canvas.worldCamera ?? Camera.main, middle);
    }

    /// <summary>The screen point of a world point (through <paramref name="cam"/>, or as is without one).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (cam == null) return new Vector2(worldPoint.X, worldPoint.Y);
        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }
}
