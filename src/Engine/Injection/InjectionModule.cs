namespace Engine.Injection;

/// <summary>The container's state that lives as long as one engine loop: the project scope.</summary>
internal sealed class InjectionModule : IEngineModule
{
    public ProjectContext? Project { get; set; }

    public static InjectionModule Current => GameLoop.Require().GetOrAddModule(static () => new InjectionModule());

    public void OnShutdown() => Project = null;
}
