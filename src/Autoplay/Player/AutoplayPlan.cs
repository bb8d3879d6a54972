namespace Orvane.Autoplay.Player;

/// <summary>How the scripted player plays: which dives it loses, when it quits and starts the game again, how long it waits.</summary>
public sealed class AutoplayPlan
{
    /// <summary>Every n-th dive is flown away from the goal and given up (0: none).</summary>
    public int LoseEvery { get; init; } = 3;

    /// <summary>Every n-th dive flown to be lost goes into harm's way instead of giving up soon, to be beaten (0: none).</summary>
    public int PerishEvery { get; init; } = 2;

    /// <summary>After every n-th victory the player quits instead of going on, and the game is started again (0: never).</summary>
    public int RestartEveryVictories { get; init; } = 2;

    /// <summary>
    /// A dive given up (a losing one, or one that found no way) is paused and restarted after this many frames and those
    /// its errands took; one meant to be won only once its way left to the goal has stopped shrinking, and at the latest
    /// after twice as many.
    /// </summary>
    public int GiveUpAfterFrames { get; init; } = 60 * 40;

    /// <summary>A losing dive gives up after this many frames.</summary>
    public int LoseAfterFrames { get; init; } = 60 * 6;

    /// <summary>Frames between two flings of the drag stick.</summary>
    public int FlingEveryFrames { get; init; } = 36;

    /// <summary>Frames a fling's drag is held before the finger lifts (the jet, in slowed time).</summary>
    public int HoldFrames { get; init; } = 6;

    /// <summary>On a dive meant to be won the player scans, takes abilities from equipment nodes, builds constructs on pads and fights arenas.</summary>
    public bool RunErrands { get; init; } = true;

    /// <summary>False: the victory and defeat overlays are left up (a single dive is played, not a road).</summary>
    public bool PressOnAfterDive { get; init; } = true;

    /// <summary>Frames the player looks at a screen before pressing on.</summary>
    public int ReadFrames { get; init; } = 45;
}
