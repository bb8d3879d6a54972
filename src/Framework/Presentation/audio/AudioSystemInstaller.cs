using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.Audio;

/// <summary>
/// The project scope's audio: the soundtrack manager (made on first use), the mute handler (made when the
/// scope is built, so the stored switches reach the mixer at start-up), the factories of songs and playlists,
/// and the one-shot sound-effect factory.
/// </summary>
public class AudioSystemInstaller : Installer
{
    public const string MuteHandlerPath = "Audio/AudioPlayers/MuteHandler";
    public const string SoundtrackManagerName = "SoundtrackManager";

    public override void InstallBindings()
    {
        Container.Bind<SoundtrackManager>().FromMethod(NewSoundtrackManager).AsSingle();
        Container.Bind<AudioMuteHandler>().FromMethod(NewMuteHandler).AsSingle().NonLazy();
        Container.Bind<IFactory<SoundtrackClipInfo, Transform, SoundtrackSongHandle>>().To<SoundtrackSongHandle.Factory>().AsSingle();
        Container.Bind<IFactory<string, Transform, ISoundtrackAudioClipSelector?>>().To<OrvaneSoundtrack.Factory>().AsSingle();
        Container.Bind<IFactory<OrvaneSoundtrack, Transform, ISoundtrackAudioClipSelector?>>().To<OrvaneSoundtrack.Factory>().AsSingle();
        Container.Bind<SimplePrefabFactory>().AsSingle();
        Container.Install<ContainerAudioToolsInstaller>();
    }

    SoundtrackManager NewSoundtrackManager()
    {
        SoundtrackManager manager = Container.InstantiateComponentOnNewGameObject<SoundtrackManager>(SoundtrackManagerName);
        manager.gameObject.InitializeChildren(false);
        return manager;
    }

    /// <summary>The handler of the mute template; without the template (logged), a handler without a mixer, so the switches still work.</summary>
    AudioMuteHandler NewMuteHandler()
    {
        AudioMuteHandler handler;
        if (Resources.Exists(MuteHandlerPath))
        {
            handler = Container.InstantiateTemplateResourceForComponent<AudioMuteHandler>(MuteHandlerPath);
        }
        else
        {
            Log.Error($"There is no mute handler template at \"{MuteHandlerPath}\"; the mute switches reach no mixer.");
            handler = Container.InstantiateComponentOnNewGameObject<AudioMuteHandler>("MuteHandler");
        }
        handler.gameObject.InitializeChildren(false);
        return handler;
    }
}
