using Corvid.Loomwork.Audio;
using Engine.Injection;
using Engine.Storage;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Audio;

/// <summary>
/// Base of the audio tests: a project-like container with the audio installer, a mute template with a
/// mixer of music and sound-effect groups, silent clips of given lengths, and soundtrack templates made on demand.
/// Playback runs on the silent output, one 1/60 s frame at a time.
/// </summary>
public abstract class AudioTest : EngineTest
{
    protected const string MusicParameter = "MusicVolume";
    protected const string SFXParameter = "SFXVolume";

    protected AudioTest(bool withMuteTemplate = true)
    {
        PlayerPrefs.DeleteKey(AudioMuteHandler.MuteMusicKey);
        PlayerPrefs.DeleteKey(AudioMuteHandler.MuteSFXKey);
        Mixer = new AudioMixer("Mixer");
        MusicGroup = Mixer.AddGroup("Music");
        SFXGroup = Mixer.AddGroup("SFX");
        Mixer.ExposeVolume(MusicParameter, MusicGroup);
        Mixer.ExposeVolume(SFXParameter, SFXGroup);
        if (withMuteTemplate) Resources.Register(AudioSystemInstaller.MuteHandlerPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("MuteHandler");
            AudioMuteHandler handler = t.AddComponent<AudioMuteHandler>();
            handler.Mixer = Mixer;
            handler.MusicVolumeParameter = MusicParameter;
            handler.SFXVolumeParameter = SFXParameter;
            return t;
        });
    }

    protected AudioMixer Mixer { get; }
    protected AudioMixerGroup MusicGroup { get; }
    protected AudioMixerGroup SFXGroup { get; }

    /// <summary>A container like the project scope's audio part, built and its at-once bindings made.</summary>
    protected DiContainer BuildContainer()
    {
        var container = new DiContainer();
        container.Install<AudioSystemInstaller>();
        container.ResolveNonLazy();
        return container;
    }

    protected static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 48000), 1, 48000);

    /// <summary>Registers a soundtrack template under "Audio/SoundTracks/" + <paramref name="name"/>.</summary>
    protected void RegisterSoundtrack(string name, AudioClip? stinger, params AudioClip[] clips) =>
        RegisterSoundtrack(name, stinger, new OrvaneSoundtrackTransitionInfo(0.5f, 0f), clips);

    protected void RegisterSoundtrack(string name, AudioClip? stinger, OrvaneSoundtrackTransitionInfo toPlaylist, params AudioClip[] clips) =>
        Resources.Register(OrvaneSoundtrack.TemplateFolder + name, () =>
        {
            GameObject t = GameObject.CreateTemplate(name);
            SoundtrackRoot root = t.AddComponent<SoundtrackRoot>();
            root.IntroStinger = stinger;
            root.RandomWithoutRepetition = new List<AudioClip?>(clips);
            root.ToPlaylistTransition = toPlaylist;
            root.Group = MusicGroup;
            return t;
        });

    protected float MixerValue(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out float value));
        return value;
    }
}
