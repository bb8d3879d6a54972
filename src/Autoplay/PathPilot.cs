namespace Orvane.Autoplay;

/// <summary>
/// Who flies the diver along a path that <see cref="InteractableSurvey.Path"/> watches frame by frame: before each
/// frame the pilot says where the finger is and whether it is down (the drag stick is the only control it has, as a
/// player's), and when its flight is over.
/// </summary>
public abstract class PathPilot
{
    /// <summary>How the figures name the pilot ("sinking", "arrow").</summary>
    public abstract string Name { get; }

    /// <summary>The most frames a flight lasts.</summary>
    public abstract int MaxFrames { get; }

    /// <summary>Called once the dive has begun, before its first watched frame.</summary>
    public virtual void Begin(Diver diver) { }

    /// <summary>The finger for the next frame (<paramref name="down"/> false: no finger on the screen); false when the flight is over.</summary>
    public abstract bool Steer(Diver diver, int frame, out Vector2 finger, out bool down);
}
