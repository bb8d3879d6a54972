using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// One queued dialog line: whether it pauses the game, how long (real seconds, counted from the end of the
/// line's listener work) it may stay, and the payload the listeners read (its text, its portrait).
/// </summary>
public struct DialogPayload
{
    public bool PausesGame;
    public float? DurationLimitAfterAppearance;
    public ILoomworkWrapper? Information;

    public DialogPayload(bool pausesGame, float? durationLimitAfterAppearance, ILoomworkWrapper? information)
    {
        PausesGame = pausesGame;
        DurationLimitAfterAppearance = durationLimitAfterAppearance;
        Information = information;
    }
}
