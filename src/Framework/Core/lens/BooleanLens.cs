namespace Corvid.Loomwork.Util.Lenses;

/// <summary>A lens with no data: its existence is the vote.</summary>
public class BooleanLens : Lens
{
}
