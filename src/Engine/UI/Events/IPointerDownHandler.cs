namespace Engine.UI;

/// <summary>A pointer was pressed on the object; handling it also brings the matching pointer-up.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
