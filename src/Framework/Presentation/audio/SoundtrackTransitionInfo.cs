namespace Corvid.Loomwork.Audio;

/// <summary>
/// How a soundtrack takes over, in seconds of scaled game time: while the lens that carries it is on top,
/// the songs of every other lens fall from full volume to silence in <see cref="FadeOutPreviousDuration"/>,
/// and its own song rises from silence to full volume in <see cref="FadeInCurrentDuration"/>. 0 means at once.
/// </summary>
public struct SoundtrackTransitionInfo
{
    public float FadeOutPreviousDuration;
    public float FadeInCurrentDuration;

    public SoundtrackTransitionInfo(float fadeOutPreviousDuration, float fadeInCurrentDuration)
    {
        FadeOutPreviousDuration = fadeOutPreviousDuration;
        FadeInCurrentDuration = fadeInCurrentDuration;
    }

    /// <summary>The authored form, copied field by field.</summary>
    public static SoundtrackTransitionInfo From(OrvaneSoundtrackTransitionInfo authored) =>
        new(authored.FadeOutPreviousDuration, authored.FadeInCurrentDuration);
}
