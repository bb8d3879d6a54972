/*
 * Tests muting of music and sound effects from stored preference to mixer value and on-screen
 * control. The handler reads the player's two switches when it is created, writes them back when
 * toggled, and sets a mixer parameter to -80 dB for muted or 0 dB for audible. Music can also be
 * held muted by lenses, which leave the stored choice alone. The handler comes into being with the
 * container, so preferences and replacement prefabs must be in place before the container is
 * built.
 */
using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util.Lenses;
using Engine.Storage;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Audio;

public sealed class AudioMuteHandlerTests : AudioTest
{
    AudioMuteHandler Handler() => BuildContainer().Resolve<AudioMuteHandler>();

    /// <summary>
    /// A null row leaves the key unset, which counts as audible. In the other rows 1, 2 and 7 mute,
    /// while 0 and -1 do not, so the sign matters and not just being non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0f, 0f)]
    [InlineData(2, 0, -80f, 0f)]
    [InlineData(0, 1, 0f, -80f)]
    [InlineData(-1, 7, 0f, -80f)]
    public void The_stored_switches_reach_the_mixer_at_start_up(int? music, int? sfx, float musicDb, float sfxDb)
    {
        if (music.HasValue) PlayerPrefs.SetInt("MuteMusic", music.Value);
        if (sfx.HasValue) PlayerPrefs.SetInt("MuteSFX", sfx.Value);
        AudioMuteHandler handler = Handler();
        Assert.Equal(musicDb, MixerValue(MusicParameter));
        Assert.Equal(sfxDb, MixerValue(SFXParameter));
        // The expected switch follows from the expected level: below 0 dB means muted.
        Assert.Equal(musicDb < 0f, handler.PlayerMutedMusic);
        Assert.Equal(sfxDb < 0f, handler.PlayerMutedSFX);
    }

    [Fact]
    public void Toggling_stores_one_then_zero_and_sets_the_mixer()
    {
        AudioMuteHandler handler = Handler();
        handler.ToggleMuteMusic();
        // The default of -5 is neither stored state, so a key that was never written fails the
        // check instead of passing as 0.
        Assert.Equal(1, PlayerPrefs.GetInt("MuteMusic", -5));
        Assert.Equal(-80f, MixerValue(MusicParameter));
        Assert.Equal(0f, MixerValue(SFXParameter));
        handler.ToggleMuteMusic();
        Assert.Equal(0, PlayerPrefs.GetInt("MuteMusic", -5));
        Assert.Equal(0f, MixerValue(MusicParameter));

        handler.ToggleMuteSFX();
        Assert.Equal(1, PlayerPrefs.GetInt("MuteSFX", -5));
        Assert.Equal(-80f, MixerValue(SFXParameter));
        Assert.Equal(0f, MixerValue(MusicParameter));
    }

    [Fact]
    public void A_music_mute_lens_holds_music_muted_while_it_lives_unless_the_player_muted_it()
    {
        AudioMuteHandler handler = Handler();
        ILens first = handler.RequestMuteMusicOverride();
        ILens second = handler.RequestMuteMusicOverride();
        Assert.Equal(-80f, MixerValue(MusicParameter));
        Assert.Equal(0f, MixerValue(SFXParameter));
        // One of two lenses is gone, yet the other still holds the mute. The level returns to 0 dB
        // when the last one finishes.
        first.Finish();
        Assert.Equal(-80f, MixerValue(MusicParameter));
        second.Finish();
        Assert.Equal(0f, MixerValue(MusicParameter));
        Assert.False(PlayerPrefs.HasKey("MuteMusic")); // a lens is not the player's choice

        handler.ToggleMuteMusic();
        ILens ad = handler.RequestMuteMusicOverride();
        Assert.Equal(-80f, MixerValue(MusicParameter));
        ad.Finish();
        // The lens ended but the player's own switch is still on, so the music stays at -80 dB:
        // either reason is enough to mute.
        Assert.Equal(-80f, MixerValue(MusicParameter));
    }

    [Fact]
    public void Muting_music_silences_the_group_but_leaves_the_songs_playing_at_their_volumes()
    {
        RegisterSoundtrack("Calm", null, Clip("calm", 30f));
        var container = BuildContainer();
        SoundtrackManager manager = container.Resolve<SoundtrackManager>();
        manager.RequestSoundtrackOverride(0, "Calm");
        Step();
        container.Resolve<AudioMuteHandler>().ToggleMuteMusic();
        Step(10);
        SoundtrackSongHandle song = manager.CurrentHandles.Values.Single();
        // Volume and playback stay as they were because muting acts on the mixer group the source
        // plays through, whose gain drops to 0. Unmuting therefore needs no restart of the song.
        Assert.Equal(1f, song.Volume);
        Assert.True(song.Source!.isPlaying);
        Assert.Same(MusicGroup, song.Source.outputAudioMixerGroup);
        Assert.Equal(0f, MusicGroup.gain);
    }

    [Fact]
    public void Without_a_mixer_the_switches_and_preferences_still_work()
    {
        // Registers a handler prefab with no mixer assigned, under the path the installer loads
        // from. It has to happen before Handler() builds the container.
        Resources.Register(AudioSystemInstaller.MuteHandlerPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("MuteHandler");
            t.AddComponent<AudioMuteHandler>();
            return t;
        });
        AudioMuteHandler handler = Handler();
        handler.ToggleMuteSFX();
        // The remaining calls each want to set a mixer level; with none present they must skip
        // that and log neither an error nor a warning.
        handler.RequestMuteMusicOverride().Finish();
        handler.SetMixerVolume(-20f);
        Assert.True(handler.PlayerMutedSFX);
        Assert.Equal(1, PlayerPrefs.GetInt("MuteSFX"));
        Assert.Empty(Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void The_three_controls_toggle_their_switch_and_show_it()
    {
        var container = BuildContainer();
        AudioMuteHandler handler = container.Resolve<AudioMuteHandler>();

        var buttonObject = new GameObject("button", typeof(RectTransform));
        // The object stays inactive until its fields are set and it has been injected, because the
        // button draws its state when enabled and needs the handler and both sprites by then.
        buttonObject.SetActive(false);
        Button button = buttonObject.AddComponent<Button>();
        var on = new GameObject("on", buttonObject.transform);
        var off = new GameObject("off", buttonObject.transform);
        AudioButton audioButton = buttonObject.AddComponent<AudioButton>();
        audioButton.Button = button;
        audioButton.OnSprite = on;
        audioButton.OffSprite = off;
        audioButton.ButtonType = AudioButton.AudioButtonType.SFX;
        container.InjectGameObject(buttonObject);

        var labelObject = new GameObject("label", typeof(RectTransform));
        TextLabel label = labelObject.AddComponent<TextLabel>();
        AudioToggler toggler = labelObject.AddComponent<AudioToggler>();
        toggler.Text = label;
        toggler.IsMusic = false;
        container.InjectGameObject(labelObject);

        var imageObject = new GameObject("image", typeof(RectTransform));
        Image image = imageObject.AddComponent<Image>();
        ToggleAudioMute mute = imageObject.AddComponent<ToggleAudioMute>();
        var mutedSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero, 2f);
        var unmutedSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero, 2f);
        mute.MuteImage = image;
        mute.MutedSprite = mutedSprite;
        mute.UnmutedSprite = unmutedSprite;
        mute.IsForMusic = true;
        container.InjectGameObject(imageObject);

        buttonObject.SetActive(true);
        Step();
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
        Assert.Equal("SFX On", label.text);
        Assert.Same(unmutedSprite, image.sprite);

        // The click goes through the button's own event, so this also shows that the component
        // subscribed to it. The label has no part in the click and picks up the change by the next
        // Step.
        button.onClick.Invoke();
        Step();
        Assert.True(handler.PlayerMutedSFX);
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);
        Assert.Equal("SFX Off", label.text);

        // Music becomes muted through the image control, then the label control, still set to
        // sound effects, turns those back on. IsMusic is switched only afterwards, so the label
        // goes on to show music without having toggled it.
        mute.ToggleMute();
        toggler.ToggleMute();
        toggler.IsMusic = true;
        Step();
        Assert.True(handler.PlayerMutedMusic);
        Assert.False(handler.PlayerMutedSFX);
        Assert.Equal("Music Off", label.text);
        Assert.Same(mutedSprite, image.sprite);
        Assert.False(off.activeSelf == handler.PlayerMutedSFX); // the button shows what it last drew until it is toggled or re-enabled
        // Enabling the object again redraws it from the handler, where sound effects are audible
        // by now.
        buttonObject.SetActive(false);
        buttonObject.SetActive(true);
        Assert.True(on.activeSelf);
    }
}
