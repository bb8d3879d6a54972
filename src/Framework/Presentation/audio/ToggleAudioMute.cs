using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.Audio;

/// <summary>An image that shows the state of the music or sound-effect mute; <see cref="ToggleMute"/> is bound to a control.</summary>
public class ToggleAudioMute : LoomworkInitializableBehaviour, ILateUpdate
{
    [LoomworkInject] public AudioMuteHandler MuteHandler = null!;
    [Authored] public Image? MuteImage;
    [Authored] public Sprite? MutedSprite;
    [Authored] public Sprite? UnmutedSprite;
    [Authored] public bool IsForMusic;

    public void ToggleMute()
    {
        if (IsForMusic) MuteHandler.ToggleMuteMusic();
        else MuteHandler.ToggleMuteSFX();
    }

    public void LateUpdate()
    {
        if (MuteImage == null || MuteHandler == null) return;
        bool muted = IsForMusic ? MuteHandler.PlayerMutedMusic : MuteHandler.PlayerMutedSFX;
        MuteImage.sprite = muted ? MutedSprite : UnmutedSprite;
    }
}
