namespace Orvane.Autoplay.Pilots;

/// <summary>A player who never touches the screen: the diver sinks wherever the water takes it.</summary>
public sealed class SinkingPilot : IDivePilot
{
    readonly InputModule input;

    public SinkingPilot(InputModule input) => this.input = input ?? throw new ArgumentNullException(nameof(input));

    public string Name => "sinking";

    public void NewDive() { }

    public void BeforeFrame(Diver diver) => input.SetMouse(new Vector2(Screen.width / 2f, Screen.height / 2f), false);
}
