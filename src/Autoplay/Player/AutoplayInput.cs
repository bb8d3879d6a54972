namespace Orvane.Autoplay.Player;

/// <summary>
/// What the scripted player did with the mouse before one frame: where the pointer was and whether the left
/// button was down. A recorded list of them, fed back frame by frame, replays a play.
/// </summary>
public readonly record struct AutoplayInput(int Frame, Vector2 Position, bool Down)
{
    /// <summary>Feeds this state into the loop's input, as a mouse would.</summary>
    public void Apply(InputModule input) => input.SetMouse(Position, Down);
}
