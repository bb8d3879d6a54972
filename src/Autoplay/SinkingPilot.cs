namespace Orvane.Autoplay;

/// <summary>
/// A pilot that never touches the screen: the diver sinks from the outpost until it comes to rest (or a minute
/// passes), as a player who only watches sees the way down.
/// </summary>
public sealed class SinkingPilot : PathPilot
{
    /// <summary>Below this speed for <see cref="RestFrames"/> frames the diver rests, and the flight is over.</summary>
    const float RestSpeed = 0.05f;
    const int RestFrames = 60;

    int still;

    public override string Name => "sinking";

    public override int MaxFrames => 60 * 60;

    public override void Begin(Diver diver) => still = 0;

    public override bool Steer(Diver diver, int frame, out Vector2 finger, out bool down)
    {
        ArgumentNullException.ThrowIfNull(diver);
        finger = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        down = false;
        still = diver.Body.velocity.Length() < RestSpeed ? still + 1 : 0;
        return still < RestFrames;
    }
}
