using Corvid.Loomwork.Audio;
using Engine.Injection;
using Engine.UI;

namespace Game.Tests.Flow;

/// <summary>
/// Small stand-ins for the templates and assets the project installer loads, for tests that build the real
/// project scope without the game's content. Every row that loads a resource adds its stand-in here.
/// </summary>
static class ProjectStandIns
{
    /// <summary>The project-context template with the game's project installer, as the content registers it.</summary>
    public static void RegisterProjectContext() => Resources.Register(ProjectContext.ResourcePath, () =>
    {
        GameObject t = GameObject.CreateTemplate("ProjectContext");
        t.AddComponent<ProjectContext>();
        t.AddComponent<OrvaneProjectInstaller>();
        return t;
    });

    public static void Register()
    {
        Resources.Register(OrvaneProjectInstaller.LoadingScreenPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("LoadingScreen");
            LoadingScreen screen = t.AddComponent<LoadingScreen>();
            var visible = new GameObject("Screen", t.transform, rectTransform: true);
            visible.AddComponent<Canvas>();
            screen.Screen = visible.AddComponent<CanvasGroup>();
            return t;
        });
        Resources.Register(AudioSystemInstaller.MuteHandlerPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("MuteHandler");
            var mixer = new AudioMixer("Mixer");
            mixer.ExposeVolume("MusicVolume", mixer.AddGroup("Music"));
            mixer.ExposeVolume("SFXVolume", mixer.AddGroup("SFX"));
            AudioMuteHandler handler = t.AddComponent<AudioMuteHandler>();
            handler.Mixer = mixer;
            handler.MusicVolumeParameter = "MusicVolume";
            handler.SFXVolumeParameter = "SFXVolume";
            return t;
        });
    }
}
