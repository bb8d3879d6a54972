using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Demos.Touch;

/// <summary>
/// A survey buoy on the chart that the player can move: a touch target on the chart agent's canvas that
/// follows the buoy's sprite, with a drag passer that hands short presses and early drags to the chart (so
/// they pan it) and gives a press held still to this delegate, which lifts the buoy, drags it under the
/// finger and sets it down where it is let go.
/// </summary>
public sealed class ChartBuoy : Behaviour, ILateUpdate, IScrollAgentDragPasserDelegate
{
    const float LiftedScale = 1.35f;

    [Authored] Transform? marker;
    [Authored] Camera? chartCamera;
    bool lifted;

    /// <summary>The buoy's sprite in the world.</summary>
    public Transform? Marker
    {
        get => marker;
        set => marker = value;
    }

    public Camera? ChartCamera
    {
        get => chartCamera;
        set => chartCamera = value;
    }

    /// <summary>Whether the buoy is held (lifted) now.</summary>
    public bool IsLifted => lifted;

    /// <summary>
    /// Keeps the touch target over the sprite, as large as it shows: the agent's canvas is one unit a pixel,
    /// centred on the screen, and the target's pivot is the buoy's foot.
    /// </summary>
    public void LateUpdate()
    {
        if (marker == null || chartCamera == null || transform is not RectTransform rt) return;
        Vector3 screen = chartCamera.WorldToScreenPoint(marker.position);
        Rect pixels = chartCamera.pixelRect;
        rt.anchoredPosition = new Vector2(screen.X - pixels.center.X, screen.Y - pixels.center.Y);
        SpriteRenderer? sprite = marker.GetComponent<SpriteRenderer>();
        if (sprite?.sprite == null) return;
        float pixelsPerUnit = pixels.height / (2f * chartCamera.orthographicSize);
        Vector2 size = sprite.sprite.rect.size / sprite.sprite.pixelsPerUnit * marker.localScale.X * pixelsPerUnit;
        if (Vector2.DistanceSquared(size, rt.sizeDelta) > 0.25f) rt.sizeDelta = size;
    }

    void Lift(bool up)
    {
        lifted = up;
        if (marker != null) marker.localScale = Vector3.One * (up ? LiftedScale : 1f);
    }

    public void OnAgentInitializePotentialDrag(PointerEventData eventData) { }

    public bool TryBeginHold(PointerEventData eventData) => marker != null && chartCamera != null;

    public bool TryLongHold(PointerEventData eventData)
    {
        Lift(true);
        return true;
    }

    public void EndHoldWithPointerUp(PointerEventData eventData) => Lift(false);

    public void CancelHoldDueToAgentDrag(PointerEventData eventData) => Lift(false);

    public bool TryBeginDrag(PointerEventData eventData) => lifted;

    public void Drag(PointerEventData eventData)
    {
        if (marker == null || chartCamera == null) return;
        Vector3 world = chartCamera.ScreenToWorldPoint(new Vector3(eventData.position, 0f));
        marker.position = new Vector3(world.X, world.Y, marker.position.Z);
    }

    public void EndDragWithPointerUp(PointerEventData eventData) => Lift(false);
}
