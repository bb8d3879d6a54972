namespace Engine.Injection;

/// <summary>
/// An installer component, placed on a context's object, in a context's installer list, or on a template
/// that carries a context. The context injects it from the container being built before it runs it.
/// </summary>
public abstract class MonoInstaller : Behaviour, IInstaller
{
    [Inject] DiContainer? container = null;

    /// <summary>The container being built.</summary>
    protected DiContainer Container =>
        container ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' was not given a container: a context runs it.");

    public abstract void InstallBindings();
}
