namespace Engine.Storage;

/// <summary>Writes changed preferences at the end of a frame and when the loop shuts down.</summary>
internal sealed class PreferencesSaveModule : IEngineModule
{
    public static readonly Func<PreferencesSaveModule> Create = () => new PreferencesSaveModule();

    public void OnFrameEnd() => PlayerPrefs.SavePending();

    public void OnShutdown() => PlayerPrefs.SavePending();
}
