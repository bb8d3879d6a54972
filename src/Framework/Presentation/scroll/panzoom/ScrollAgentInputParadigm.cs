namespace Corvid.Loomwork.Util;

/// <summary>How the player points: with a mouse (only the primary button pans) or with fingers.</summary>
public enum ScrollAgentInputParadigm
{
    Mouse = 0,
    TouchScreen = 1,
}
