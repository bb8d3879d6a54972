/*
 * Playback is checked by counting engine frames. A test builds a source on a fresh object, starts
 * it, steps a known number of frames, then reads isPlaying, time and the number of voices in
 * AudioSystem. Many checks come in pairs, one frame before the expected end and one at it, so a
 * length wrong by a single frame fails. Sounds advance only as frames are stepped, so the order of
 * Play, Pause, seek and Step is part of what is tested.
 */
using Orvane.Testing;

namespace Engine.Tests.Audio;

/// <summary>Playback on the default silent output: 800 output frames (1/60 s at 48 kHz) per engine frame.</summary>
public class AudioSourceTests : EngineTest
{
    static AudioClip Clip(float seconds, int frequency = 48000, int channels = 1) =>
        AudioClip.Create("clip", (int)Math.Round(seconds * frequency), channels, frequency);

    /// <summary>
    /// Clip and playOnAwake are set in the AddComponent callback, not afterwards, because a source
    /// that plays on awake must already have both when it wakes. The default of false leaves
    /// starting to the test.
    /// </summary>
    static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false) =>
        new GameObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = playOnAwake;
            s.clip = clip;
        });

    /// <summary>
    /// Frames are seconds / pitch * 60, whatever the clip's own rate: 0.25 s at pitch 1.5 lasts
    /// 0.1667 s, which is 10 frames.
    /// </summary>
    [Theory]
    // clip seconds, clip rate, pitch, frames it plays
    [InlineData(0.5f, 48000, 1f, 30)]
    [InlineData(0.5f, 48000, 2f, 15)]
    [InlineData(0.5f, 48000, 0.5f, 60)]
    [InlineData(0.5f, 22050, 1f, 30)]
    [InlineData(0.25f, 44100, 1.5f, 10)]
    public void A_source_plays_for_its_clip_length_over_its_pitch_and_then_stops(float seconds, int rate, float pitch, int frames)
    {
        AudioSource s = Source(Clip(seconds, rate));
        s.pitch = pitch;
        s.Play();
        Step(frames - 1);
        Assert.True(s.isPlaying);
        // Time is the position in the clip, not time elapsed: at pitch 2, 14 frames give 14 / 60 *
        // 2 = 0.467 s.
        Assert.Equal((frames - 1) / 60f * pitch, s.time, 3);
        Step();
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.Require().voiceCount);
    }

    [Fact]
    public void A_looping_source_wraps_and_keeps_playing()
    {
        AudioSource s = Source(Clip(0.5f));
        s.loop = true;
        s.Play();
        // 45 frames are 0.75 s, one pass of the 0.5 s clip and 0.25 s into the next.
        Step(45);
        Assert.True(s.isPlaying);
        Assert.Equal(0.25f, s.time, 3);
    }

    [Fact]
    public void Pause_holds_the_time_stop_rewinds_and_a_seek_before_play_starts_there()
    {
        AudioSource s = Source(Clip(0.5f));
        s.Play();
        Step(10);
        s.Pause();
        Assert.False(s.isPlaying);
        // 30 frames would play the whole clip if the pause did not hold. After it, 19 more make 29
        // of the clip's 30, and the next step ends it.
        Step(30);
        Assert.Equal(10 / 60f, s.time, 3);
        s.UnPause();
        Step(19);
        Assert.True(s.isPlaying);
        Step();
        Assert.False(s.isPlaying);

        s.time = 0.25f;
        s.Play();
        // The seek leaves 0.25 s, or 15 frames, so 14 still play.
        Step(14);
        Assert.True(s.isPlaying);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.Play(); // from the start again
        // Had Stop kept the sought position, the clip would have ended after 15 frames.
        Step(29);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void One_shots_play_on_top_of_the_clip_and_end_on_their_own()
    {
        AudioSource s = Source();
        s.PlayOneShot(Clip(0.25f));
        s.PlayOneShot(Clip(0.5f), 0.5f);
        Assert.True(s.isPlaying);
        Assert.Null(s.clip);
        Assert.Equal(2, AudioSystem.Require().voiceCount);
        // 15 frames are 0.25 s, so the shorter shot ends and gives up its voice while the other
        // goes on.
        Step(15);
        Assert.Equal(1, AudioSystem.Require().voiceCount);
        Assert.True(s.isPlaying);
        Step(15);
        Assert.False(s.isPlaying);

        s.PlayOneShot(Clip(1f));
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.Require().voiceCount);

        s.PlayOneShot(null);
        Assert.Contains(Logs.Warnings, w => w.Contains("PlayOneShot", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_or_destroying_stops()
    {
        AudioClip clip = Clip(1f);
        AudioSource auto = Source(clip, playOnAwake: true);
        AudioSource manual = Source(clip);
        Assert.True(auto.isPlaying);
        Assert.False(manual.isPlaying);

        auto.enabled = false;
        Assert.False(auto.isPlaying);
        auto.enabled = true; // enabled again: plays again
        Assert.True(auto.isPlaying);

        manual.Play();
        EngineObject.Destroy(manual.gameObject);
        Step();
        // The voice left is that of auto.
        Assert.Equal(1, AudioSystem.Require().voiceCount);

        auto.gameObject.SetActive(false);
        auto.Play();
        Assert.False(auto.isPlaying);
        Assert.Contains(Logs.Warnings, w => w.Contains("needs an enabled source", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_source_plays_its_authored_clip_when_instantiated()
    {
        GameObject template = GameObject.CreateTemplate("sfx");
        AudioSource authored = template.AddComponent<AudioSource>();
        authored.clip = Clip(0.5f);
        authored.pitch = 2f;
        Assert.False(authored.isPlaying);

        // Nobody calls Play or sets playOnAwake here: the copy starts by the default. At the
        // copied pitch of 2 its 0.5 s last 15 frames.
        AudioSource copy = EngineObject.Instantiate(authored);
        Assert.True(copy.isPlaying);
        Step(15);
        Assert.False(copy.isPlaying);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_from_an_empty_one()
    {
        AudioSource none = Source();
        none.Play();
        AudioSource empty = Source(AudioClip.Create("empty", 0, 1, 48000));
        empty.Play();
        Assert.False(none.isPlaying);
        Assert.False(empty.isPlaying);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        AudioSource s = Source(Clip(1f));
        s.Play();
        // The new clip is as long as the old one, so it is the assignment itself that stops
        // playback.
        s.clip = Clip(1f);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.Require().voiceCount);
    }
}
