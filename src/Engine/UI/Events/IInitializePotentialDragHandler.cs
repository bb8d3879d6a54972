namespace Engine.UI;

/// <summary>A pointer went down on the object that receives its drag, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
