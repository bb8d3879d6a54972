using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Util;

/// <summary>Stops game time while the returned lens lives.</summary>
public interface IPauseGameService
{
    IDestructibleLens PauseGame();
}
