using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Storage;

namespace Corvid.Loomwork.Audio;

/// <summary>
/// The player's music and sound-effect mute switches, kept in the preferences "MuteMusic" and "MuteSFX"
/// (1 = muted) and applied to the mixer's two exposed volume parameters (-80 dB muted, 0 dB sounding). It also
/// hands out music-mute lenses: music stays muted while any of them lives.
/// </summary>
public class AudioMuteHandler : LoomworkInitializableBehaviour
{
    public const string MuteMusicKey = "MuteMusic";
    public const string MuteSFXKey = "MuteSFX";
    public const float MutedDecibels = -80f;
    public const float SoundingDecibels = 0f;

    [Authored] public AudioMixer? Mixer;
    [Authored] public string MusicVolumeParameter = "";
    [Authored] public string SFXVolumeParameter = "";

    public bool PlayerMutedMusic { get; private set; }
    public bool PlayerMutedSFX { get; private set; }

    public readonly BooleanLensManager MuteMusicManager = new();

    protected override void Initialized()
    {
        base.Initialized();
        if (PlayerPrefs.HasKey(MuteSFXKey)) PlayerMutedSFX = PlayerPrefs.GetInt(MuteSFXKey) > 0;
        if (PlayerPrefs.HasKey(MuteMusicKey)) PlayerMutedMusic = PlayerPrefs.GetInt(MuteMusicKey) > 0;
        UpdateMixers();
    }

    public void ToggleMuteMusic()
    {
        PlayerMutedMusic = !PlayerMutedMusic;
        PlayerPrefs.SetInt(MuteMusicKey, PlayerMutedMusic ? 1 : 0);
        UpdateMixers();
    }

    public void ToggleMuteSFX()
    {
        PlayerMutedSFX = !PlayerMutedSFX;
        PlayerPrefs.SetInt(MuteSFXKey, PlayerMutedSFX ? 1 : 0);
        UpdateMixers();
    }

    /// <summary>Holds music muted until the returned lens is finished; the mixer follows at both ends.</summary>
    public ILens RequestMuteMusicOverride()
    {
        BooleanLens lens = MuteMusicManager.CreateLens();
        lens.Always(UpdateMixers);
        UpdateMixers();
        return lens;
    }

    public void UpdateMixers()
    {
        if (Mixer != null)
            Mixer.SetFloat(MusicVolumeParameter, PlayerMutedMusic || LensUtilities.AnyLensesExist(MuteMusicManager) ? MutedDecibels : SoundingDecibels);
        if (Mixer != null) Mixer.SetFloat(SFXVolumeParameter, PlayerMutedSFX ? MutedDecibels : SoundingDecibels);
    }

    /// <summary>Sets both parameters to <paramref name="volume"/> decibels.</summary>
    public void SetMixerVolume(float volume)
    {
        if (Mixer == null) return;
        Mixer.SetFloat(MusicVolumeParameter, volume);
        Mixer.SetFloat(SFXVolumeParameter, volume);
    }
}
