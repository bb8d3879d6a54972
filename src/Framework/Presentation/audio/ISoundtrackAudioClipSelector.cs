namespace Corvid.Loomwork.Audio;

/// <summary>A playlist of soundtrack clips.</summary>
public interface ISoundtrackAudioClipSelector
{
    /// <summary>The next clip to play, or null when the playlist has nothing more to play.</summary>
    SoundtrackInfo? NextClip();

    /// <summary>Called when the playlist is no longer needed.</summary>
    void Finish();
}
