using Engine.UI;

/// <summary>
/// Sits on a surface that covers the play area over the world (the drag stick's canvas) and hands a tap on it to
/// the button under it on a world-space panel (an equipment node's slot, an arena's Fight button), as if the
/// surface were not there: a finger that goes down and drags steers the diver, while a tap presses what the world
/// shows under the finger. What the tap presses is found where the finger went down, in the frame the player saw
/// when tapping: the world's panels move on screen with the camera (a sinking diver's camera carries them by several
/// pixels a frame), and by the time the finger lifts the button may no longer be under it. Each finger keeps what it
/// pressed, so another finger going down or lifting meanwhile (a second tap, a drag that steers) changes nothing of
/// it. A press that became a drag clicks nothing.
/// </summary>
public class TapPassThrough : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    readonly HandlerBelow below = new();

    /// <summary>What each finger pressed when it went down, by pointer id; a click takes its finger's entry out.</summary>
    readonly Dictionary<int, GameObject?> pressed = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        pressed[eventData.pointerId] = below.Find<IPointerClickHandler>(transform, eventData.pressPosition);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!pressed.Remove(eventData.pointerId, out GameObject? target)) return;
        if (eventData.dragging || target == null || target.IsDestroyed) return;
        ExecuteEvents.Execute(target, eventData, ExecuteEvents.pointerClickHandler);
    }
}
