namespace Engine.Injection;

/// <summary>The container's state that lives as long as one engine loop: the project scope.</summary>
internal sealed class InjectionModule : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Injection;

    public ProjectContext? Project { get; set; }

    static readonly LoopModule<InjectionModule> InLoop = new(static () => new InjectionModule());

    /// <summary>The running loop's injection state, added when missing.</summary>
    public static InjectionModule Require() => InLoop.Require();

    /// <summary>The running loop's injection state, or null when nothing has asked for it yet.</summary>
    public static InjectionModule? Current => InLoop.Current;

    public void OnShutdown() => Project = null;
}
