using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>Hears every pointer event a pan-and-zoom agent acts on, after the agent.</summary>
public interface IScrollAgentInputHandler
{
    void OnAgentInitializePotentialDrag(PointerEventData eventData);
    void OnAgentPointerDown(PointerEventData eventData);
    void OnAgentPointerUp(PointerEventData eventData);
    void OnAgentBeginDrag(PointerEventData eventData);
    void OnAgentDrag(PointerEventData eventData);
    void OnAgentEndDrag(PointerEventData eventData);
}
