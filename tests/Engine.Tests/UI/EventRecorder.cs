/*
 * Listens to pointer events on a test object and notes each as text, so that a test can compare
 * the whole sequence, order included, with an expected one; it can also change the press it is
 * told about.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared list as "object:event".</summary>
internal sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Replaceable, so several recorders can write to one list and show the order of events between
    /// objects. Tests also clear it between gestures.
    /// </summary>
    public List<string> Events = new();

    /// <summary>Switches the press's drag threshold off in the pointer-down handler.</summary>
    public bool NoThreshold;

    void Note(string e) => Events.Add($"{name}:{e}");

    public void OnPointerEnter(PointerEventData d) => Note("enter");
    public void OnPointerExit(PointerEventData d) => Note("exit");

    public void OnPointerDown(PointerEventData d)
    {
        Note("down");
        if (NoThreshold) d.useDragThreshold = false;
    }

    public void OnPointerUp(PointerEventData d) => Note("up");
    public void OnPointerClick(PointerEventData d) => Note("click");
    public void OnInitializePotentialDrag(PointerEventData d) => Note("ipd");
    public void OnBeginDrag(PointerEventData d) => Note("begin");
    public void OnDrag(PointerEventData d) => Note("drag");
    public void OnEndDrag(PointerEventData d) => Note("end");
    public void OnScroll(PointerEventData d) => Note("scroll");
}
