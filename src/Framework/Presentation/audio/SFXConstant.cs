namespace Corvid.Loomwork.Audio;

/// <summary>
/// A sound effect: its clip, the key by which sound components find it, the mixer group it plays through
/// (the group the sound-effect mute silences), and the pitch range and repeat interval its callers read.
/// </summary>
public class SFXConstant : Asset
{
    [Authored] public AudioClip? AudioFile;
    [Authored] public string ClipName = "";
    [Authored] public AudioMixerGroup? SFXGroup;

    /// <summary>When set, callers play at a random pitch from <see cref="MinPitch"/> to <see cref="MaxPitch"/>; otherwise at 1.</summary>
    [Authored] public bool IsPitch;
    [Authored] public float MinPitch;
    [Authored] public float MaxPitch;

    /// <summary>When set, a caller that repeats the sound plays it again every <see cref="LoopInterval"/> seconds of game time.</summary>
    [Authored] public bool IsLoop;
    [Authored] public float LoopInterval;
}
