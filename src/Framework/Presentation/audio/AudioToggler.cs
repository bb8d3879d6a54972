using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.Audio;

/// <summary>A label that reads the state of the music or sound-effect mute; <see cref="ToggleMute"/> is bound to a control.</summary>
public class AudioToggler : LoomworkInitializableBehaviour, ILateUpdate
{
    public const string MusicOff = "Music Off";
    public const string MusicOn = "Music On";
    public const string SFXOff = "SFX Off";
    public const string SFXOn = "SFX On";

    [LoomworkInject] public AudioMuteHandler MuteHandler = null!;
    [Authored] public TextLabel? Text;
    [Authored] public bool IsMusic;

    public void ToggleMute()
    {
        if (IsMusic) MuteHandler.ToggleMuteMusic();
        else MuteHandler.ToggleMuteSFX();
    }

    public void LateUpdate()
    {
        if (Text == null || MuteHandler == null) return;
        Text.text = IsMusic
            ? MuteHandler.PlayerMutedMusic ? MusicOff : MusicOn
            : MuteHandler.PlayerMutedSFX ? SFXOff : SFXOn;
    }
}
