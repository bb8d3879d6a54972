using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Dialog;

/// <summary>Fires the responders on its object when the player taps its graphic.</summary>
public sealed class TapDispatcher : Behaviour, IPointerClickHandler
{
    [LoomworkInject] List<IActionResponder> responders = new();

    public void OnPointerClick(PointerEventData eventData) => responders.DispatchEvent();
}
