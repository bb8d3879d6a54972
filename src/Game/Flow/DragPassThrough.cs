using Engine.UI;

/// <summary>
/// Sits on a panel that stays up over play (the rewarded-video offer, the dialog's text box) and hands a drag
/// that begins anywhere on it to the drag handler under it, as if the panel were not there: a finger that goes
/// down on the panel and drags steers the diver through the drag stick below, while a tap still presses the
/// panel's buttons (a drag never clicks them). What lies under the press point is found by a raycast that skips
/// the panel's own hierarchy; when the first thing under it takes no drags (a modal veil), neither does the
/// panel. The handed-on drag belongs to its new handler from its first move to its end, so it outlives the panel.
/// </summary>
public class DragPassThrough : Behaviour, IBeginDragHandler, IDragHandler
{
    readonly HandlerBelow below = new();

    public void OnBeginDrag(PointerEventData eventData)
    {
        GameObject? handler = HandlerBelow(eventData.pressPosition);
        if (handler == null) return;
        eventData.pointerDrag = handler;
        ExecuteEvents.Execute(handler, eventData, ExecuteEvents.initializePotentialDrag);
        ExecuteEvents.Execute(handler, eventData, ExecuteEvents.beginDragHandler);
    }

    /// <summary>Nothing: a drag reaches this panel only when nothing under it takes drags.</summary>
    public void OnDrag(PointerEventData eventData) { }

    /// <summary>The drag handler of the first thing under <paramref name="screenPoint"/> that is not part of this panel; none when there is none.</summary>
    public GameObject? HandlerBelow(Vector2 screenPoint) => below.Find<IDragHandler>(transform, screenPoint);
}
