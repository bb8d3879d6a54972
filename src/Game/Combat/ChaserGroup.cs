/// <summary>
/// A group of chasers that take turns: among the chasers of one group in one unit (or, outside units, escorting
/// one friend), one at a time breaks off toward a hostile, and after each such chase the slot rests for
/// <see cref="DelayAfterChase"/>.
/// </summary>
public class ChaserGroup : Asset
{
    /// <summary>Seconds of game time a slot of this group rests after it is given back.</summary>
    [Authored] public float DelayAfterChase = 0.5f;
}
