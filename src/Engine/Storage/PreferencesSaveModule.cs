namespace Engine.Storage;

/// <summary>Writes changed preferences at the end of a frame (failed writes after their retry delay) and when the loop shuts down.</summary>
internal sealed class PreferencesSaveModule : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Storage;

    static readonly LoopModule<PreferencesSaveModule> InLoop = new(static () => new PreferencesSaveModule());

    /// <summary>The running loop's preference writer, added when missing.</summary>
    public static PreferencesSaveModule Require() => InLoop.Require();

    /// <summary>The running loop's preference writer, or null before any preference changed in it.</summary>
    public static PreferencesSaveModule? Current => InLoop.Current;

    public void OnFrameEnd() => PlayerPrefs.SavePending(Time.realtimeSinceStartupAsDouble);

    public void OnShutdown() => PlayerPrefs.SaveBeforeShutdown();
}
