using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.Audio;

/// <summary>A button that toggles the music or the sound-effect mute and shows the switch with two objects.</summary>
public class AudioButton : LoomworkInitializableBehaviour
{
    public enum AudioButtonType
    {
        MUSIC = 0,
        SFX = 1,
    }

    [LoomworkInject] AudioMuteHandler muteHandler = null!;
    [Authored] public Button? Button;
    [Authored] public GameObject? OnSprite;
    [Authored] public GameObject? OffSprite;
    [Authored] public AudioButtonType ButtonType;

    protected override void Initialized()
    {
        base.Initialized();
        if (Button != null) Button.onClick.AddListener(ToggleButton);
        else Log.Error($"The audio button on '{name}' has no button to listen to.");
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        RefreshButtonArt();
    }

    public void ToggleButton()
    {
        if (ButtonType == AudioButtonType.SFX) muteHandler.ToggleMuteSFX();
        else muteHandler.ToggleMuteMusic();
        RefreshButtonArt();
    }

    /// <summary><see cref="OnSprite"/> shows while the switch sounds, <see cref="OffSprite"/> while it is muted.</summary>
    public void RefreshButtonArt()
    {
        bool muted = ButtonType == AudioButtonType.SFX ? muteHandler.PlayerMutedSFX : muteHandler.PlayerMutedMusic;
        if (OnSprite != null) OnSprite.SetActive(!muted);
        if (OffSprite != null) OffSprite.SetActive(muted);
    }
}
