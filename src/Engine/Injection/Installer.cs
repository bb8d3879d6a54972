namespace Engine.Injection;

/// <summary>
/// A plain installer class. The container it installs into injects it first (so it may have injected
/// fields from the scopes above) and gives it <see cref="Container"/>.
/// </summary>
public abstract class Installer : IInstaller
{
    [Inject] DiContainer? container = null;

    /// <summary>The container being built.</summary>
    protected DiContainer Container =>
        container ?? throw new InvalidOperationException($"{GetType().Name} was not given a container: install it through a container or context.");

    public abstract void InstallBindings();
}
