namespace Corvid.Loomwork.Audio;

/// <summary>What a playlist answers for its next clip: the clip and the transition it brings.</summary>
public sealed class SoundtrackInfo
{
    public SoundtrackInfo(SoundtrackClipInfo clipInfo, SoundtrackTransitionInfo transitionInfo)
    {
        ArgumentNullException.ThrowIfNull(clipInfo);
        ClipInfo = clipInfo;
        TransitionInfo = transitionInfo;
    }

    public SoundtrackClipInfo ClipInfo { get; }

    public SoundtrackTransitionInfo TransitionInfo { get; }
}
