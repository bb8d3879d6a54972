using Engine.UI;

/// <summary>
/// Sits on a panel that stays up over play (the rewarded-video offer, the dialog's text box) and hands a drag
/// that begins anywhere on it to the drag handler under it, as if the panel were not there: so a finger that
/// goes down on the panel and drags steers the diver through the drag stick below, while a tap still presses
/// the panel's buttons (a drag never clicks them). What lies under the press point is found by a raycast that
/// skips the panel's own hierarchy; when the first thing under it takes no drags (a modal veil), neither does
/// the panel. One finger at a time; a drag in flight is ended on its handler when the panel goes away.
/// </summary>
public class DragPassThrough : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    readonly List<RaycastResult> hits = new();
    PointerEventData? probe;
    PointerEventData? live;
    GameObject? target;

    /// <summary>The handler the drag in flight goes to; none while no drag passes through.</summary>
    public GameObject? Target => target;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (target != null) return; // another finger's drag is passing through
        GameObject? below = HandlerBelow(eventData);
        if (below == null) return;
        target = below;
        live = eventData;
        ExecuteEvents.Execute(below, eventData, ExecuteEvents.initializePotentialDrag);
        ExecuteEvents.Execute(below, eventData, ExecuteEvents.beginDragHandler);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (target == null || eventData.pointerId != live!.pointerId) return;
        live = eventData;
        ExecuteEvents.Execute(target, eventData, ExecuteEvents.dragHandler);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (target == null || eventData.pointerId != live!.pointerId) return;
        EndPassing(eventData);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (target != null) EndPassing(live!);
    }

    void EndPassing(PointerEventData eventData)
    {
        GameObject handler = target!;
        target = null;
        live = null;
        if (!handler.IsDestroyed) ExecuteEvents.Execute(handler, eventData, ExecuteEvents.endDragHandler);
    }

    /// <summary>The drag handler of the first thing under the press point that is not part of this panel; none when there is none.</summary>
    GameObject? HandlerBelow(PointerEventData eventData)
    {
        EventSystem? system = EventSystem.current;
        if (system == null) return null;
        probe ??= new PointerEventData(system);
        probe.position = eventData.pressPosition;
        system.RaycastAll(probe, hits);
        GameObject? found = null;
        for (int i = 0; i < hits.Count; i++)
        {
            GameObject? hit = hits[i].gameObject;
            if (hit == null || hit.transform.IsChildOf(transform)) continue;
            found = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
            break;
        }
        hits.Clear();
        return found == gameObject ? null : found;
    }
}
