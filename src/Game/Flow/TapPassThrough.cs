using Engine.UI;

/// <summary>
/// Sits on a surface that covers the play area over the world (the drag stick's canvas) and hands a tap on it to
/// the button under it on a world-space panel (an equipment node's slot, an arena's Fight button), as if the
/// surface were not there: a finger that goes down and drags steers the diver, while a tap presses what the world
/// shows under the finger. What the tap presses is found where the finger went down, in the frame the player saw
/// when tapping: the world's panels move on screen with the camera (a sinking diver's camera carries them by several
/// pixels a frame), and by the time the finger lifts the button may no longer be under it. A press that became a
/// drag clicks nothing.
/// </summary>
public class TapPassThrough : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    readonly HandlerBelow below = new();
    GameObject? pressed;
    int pressedBy;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        pressed = below.Find<IPointerClickHandler>(transform, eventData.pressPosition);
        pressedBy = eventData.pointerId;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        GameObject? target = eventData.pointerId == pressedBy ? pressed : null;
        pressed = null;
        if (eventData.dragging || target == null || target.IsDestroyed) return;
        ExecuteEvents.Execute(target, eventData, ExecuteEvents.pointerClickHandler);
    }
}
