using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A request to run game time at another speed, held until finished. A new lens's configuration is all
/// zeros (time stopped, priority 0) until its holder sets it.
/// </summary>
public class TimeDilationLens : Lens
{
    public TimeDilationConfig Config { get; set; }
}
