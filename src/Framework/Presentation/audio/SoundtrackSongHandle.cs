using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.Audio;

/// <summary>One sounding soundtrack clip on an object of its own, with its own audio source.</summary>
public class SoundtrackSongHandle : LoomworkInitializableBehaviour
{
    /// <summary>Makes a song handle on a new object under the given parent and starts it (at volume 0).</summary>
    public sealed class Factory : IFactory<SoundtrackClipInfo, Transform, SoundtrackSongHandle>
    {
        public SoundtrackSongHandle Create(SoundtrackClipInfo info, Transform parent)
        {
            ArgumentNullException.ThrowIfNull(info);
            var go = new GameObject(info.Clip != null ? info.Clip.name : "Soundtrack song");
            go.transform.SetParent(parent, false);
            SoundtrackSongHandle handle = go.AddComponent<SoundtrackSongHandle>();
            handle.Clip = info.Clip;
            handle.Group = info.Group;
            handle.Initialize();
            return handle;
        }
    }

    public AudioClip? Clip;
    public AudioMixerGroup? Group;
    public AudioSource? Source;

    public float Volume
    {
        get => Source != null ? Source.volume : 0f;
        set
        {
            if (Source != null) Source.volume = value;
        }
    }

    /// <summary>Nothing sets this: every song plays its clip once.</summary>
    public bool Looping
    {
        get => Source != null && Source.loop;
        set
        {
            if (Source != null) Source.loop = value;
        }
    }

    /// <summary>Audible volume, and playing (or kept running inaudibly for lack of voices).</summary>
    public bool IsPlayingAndUnmuted =>
        Volume > SoundtrackManager.SilentVolume && Source.IsAlive() && (Source.isPlaying || Source.isVirtual);

    protected override void Initialized()
    {
        base.Initialized();
        AudioSource source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0f;
        source.outputAudioMixerGroup = Group;
        source.clip = Clip;
        Source = source;
        source.Play();
    }
}
