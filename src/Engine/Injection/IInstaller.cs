namespace Engine.Injection;

/// <summary>Something that adds bindings to a container: plain installers and installer components.</summary>
public interface IInstaller
{
    /// <summary>Called by the container while it builds a scope; binds into the installer's container.</summary>
    void InstallBindings();
}
