namespace Engine.UI;

/// <summary>The pressed pointer moved beyond the drag threshold: a drag of this object begins.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
