namespace Orvane.Autoplay.Pilots;

/// <summary>
/// Flies a dive as a player who knows the level only from the screen would (<see cref="ScreenPilot"/>), and who
/// remembers where he has been: it steers with the drag stick the way the scan's arrow points, and when rock blocks
/// the arrow's way it tries the open ways nearest to it; as it goes it learns of the water it has been in how little
/// it led on, so that a pocket the arrow points into is given up for a way not yet tried. It never reads the level's
/// pieces or where the goal lies.
/// </summary>
public sealed partial class ArrowPilot : ScreenPilot
{
    public ArrowPilot(InputModule input, int seed = 1) : base(input, seed) => NewDive();

    public override string Name => "arrow";

    protected override void Forget() => ForgetSight();

    protected override Vector2 Onward(Vector2 at, Vector2 wanted) => Choose(at, wanted);
}
