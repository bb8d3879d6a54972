using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// What an item inside a pan-and-zoom area does with a press that is held still: it may take the hold, the
/// long hold and the drag that follows (to pull the item out, for example), or leave them to the agent.
/// </summary>
public interface IScrollAgentDragPasserDelegate
{
    void OnAgentInitializePotentialDrag(PointerEventData eventData);

    /// <summary>Whether the item wants to wait and see whether the press becomes a long hold.</summary>
    bool TryBeginHold(PointerEventData eventData);

    /// <summary>Whether the item takes the press, held still long enough.</summary>
    bool TryLongHold(PointerEventData eventData);

    /// <summary>The press ended before the item took a drag.</summary>
    void EndHoldWithPointerUp(PointerEventData eventData);

    /// <summary>The press began a drag before the long hold: the agent scrolls with it.</summary>
    void CancelHoldDueToAgentDrag(PointerEventData eventData);

    /// <summary>Whether the item takes the drag of a press it holds.</summary>
    bool TryBeginDrag(PointerEventData eventData);

    void Drag(PointerEventData eventData);

    void EndDragWithPointerUp(PointerEventData eventData);
}
