namespace Corvid.Loomwork.Audio;

/// <summary>One clip of a soundtrack and the mixer group it plays through.</summary>
public sealed class SoundtrackClipInfo
{
    public SoundtrackClipInfo(AudioClip? clip, AudioMixerGroup? group)
    {
        Clip = clip;
        Group = group;
    }

    public AudioClip? Clip { get; }

    public AudioMixerGroup? Group { get; }
}
