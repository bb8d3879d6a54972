namespace Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle: nothing outside shows (the backend scissors to the
/// rectangle's screen bounds) and pointers outside it pass by the clipped graphics.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => UIComponents.EnsureRect(this);

    /// <summary>Whether a screen point lies inside the mask's rectangle.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);
}
