using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>The presses and releases of a pan-and-zoom agent; listeners are added in code or by authored data.</summary>
public class ScrollAgentClickEvent : UIEvent<ScrollAgentClickResult>
{
}
