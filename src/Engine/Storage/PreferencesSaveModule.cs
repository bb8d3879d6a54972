namespace Engine.Storage;

/// <summary>Writes changed preferences at the end of a frame (failed writes after their retry delay) and when the loop shuts down.</summary>
internal sealed class PreferencesSaveModule : IEngineModule
{
    public static readonly Func<PreferencesSaveModule> Create = () => new PreferencesSaveModule();

    public void OnFrameEnd() => PlayerPrefs.SavePending(Time.realtimeSinceStartupAsDouble);

    public void OnShutdown() => PlayerPrefs.SaveBeforeShutdown();
}
