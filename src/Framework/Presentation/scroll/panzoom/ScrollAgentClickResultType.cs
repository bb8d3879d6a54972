/*
 * Tells a press from a release in ScrollAgentClickResult.
 */
namespace Corvid.Loomwork.Util;

public enum ScrollAgentClickResultType
{
    /// <summary>
    /// Zero, so a default ScrollAgentClickResult reads as a press.
    /// </summary>
    PointerDown = 0,
    PointerClick = 1,
}
