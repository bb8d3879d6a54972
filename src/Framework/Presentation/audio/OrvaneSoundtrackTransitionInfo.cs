/// <summary>
/// The authored form of <see cref="Corvid.Loomwork.Audio.SoundtrackTransitionInfo"/>: the same two durations in
/// seconds, fade-out of the other songs first, then fade-in of the own song.
/// </summary>
[Serializable]
public struct OrvaneSoundtrackTransitionInfo
{
    public float FadeOutPreviousDuration;
    public float FadeInCurrentDuration;

    public OrvaneSoundtrackTransitionInfo(float fadeOutPreviousDuration, float fadeInCurrentDuration)
    {
        FadeOutPreviousDuration = fadeOutPreviousDuration;
        FadeInCurrentDuration = fadeInCurrentDuration;
    }
}
