namespace Corvid.Loomwork.Util;

/// <summary>A component reused from a pool: <see cref="Reinitialize"/> runs each time it is handed out again.</summary>
public interface IReinitializableBehaviour : IInitializableBehaviour
{
    void Reinitialize();
}
