using Corvid.Loomwork.Util;
using Engine.UI;

/// <summary>
/// Sits on a UI element in front of a scrolled area and hands the element's drag and scroll events on to the
/// area's scroll view, so that a drag that begins on the element scrolls the view as if it had begun on it.
/// </summary>
public class DragPasser : LoomworkInitializableBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [LoomworkInject] ScrollRect? rect = null;

    /// <summary>The scroll view the events go to (injected).</summary>
    public ScrollRect? Rect
    {
        get => rect;
        set => rect = value;
    }

    public void OnDrag(PointerEventData eventData) => rect?.OnDrag(eventData);

    public void OnBeginDrag(PointerEventData eventData) => rect?.OnBeginDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => rect?.OnEndDrag(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => rect?.OnInitializePotentialDrag(eventData);

    public void OnScroll(PointerEventData eventData) => rect?.OnScroll(eventData);
}
