using Engine.UI;

/// <summary>
/// Sits on a surface that covers the play area over the world (the drag stick's canvas) and hands a tap on it to
/// the button under it on a world-space panel (an equipment node's slot, an arena's Fight button), as if the
/// surface were not there: a finger that goes down and drags steers the diver, while a tap presses what the world
/// shows under the finger. A press that became a drag clicks nothing.
/// </summary>
public class TapPassThrough : Behaviour, IPointerClickHandler
{
    readonly HandlerBelow below = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.dragging) return;
        GameObject? target = below.Find<IPointerClickHandler>(transform, eventData.position);
        if (target != null) ExecuteEvents.Execute(target, eventData, ExecuteEvents.pointerClickHandler);
    }
}
