namespace Corvid.Loomwork.Util;

/// <summary>A component that can be made ready ahead of the engine's start callback.</summary>
public interface IInitializableBehaviour
{
    bool IsInitialized { get; }

    /// <summary>Makes the component ready; only the first call does anything.</summary>
    void Initialize();
}
