/*
 * Checks the samples AudioSystem mixes from sources, mixer groups and the listener. The
 * constructor routes the system into a CaptureOutput, Level and Play start sources with known
 * samples, and after a Step the tests read the latest buffer, directly or through Left and Right.
 * Buffers are interleaved stereo, so frame f sits at 2 * f for the left side and 2 * f + 1 for the
 * right. Clips are made at 48000 samples per second, and times are counted in steps of 1/60 s.
 */
using Orvane.Testing;

namespace Engine.Tests.Audio;

public class AudioMixingTests : EngineTest
{
    readonly CaptureOutput output = new();

    /// <summary>
    /// The output is replaced before a test body runs, so the first buffer a test causes is already
    /// captured.
    /// </summary>
    public AudioMixingTests() => AudioSystem.Require().SetOutput(output);

    /// <summary>A clip holding one level on every sample (left and right may differ).</summary>
    static AudioClip Level(float left, float? right = null, float seconds = 1f)
    {
        // One second is 48000 frames; a stereo clip stores two values per frame, left first.
        int frames = (int)(seconds * 48000);
        int channels = right.HasValue ? 2 : 1;
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            data[i * channels] = left;
            if (right.HasValue) data[i * channels + 1] = right.Value;
        }
        return AudioClip.Create("level", data, channels, 48000);
    }

    static AudioSource Play(AudioClip clip, AudioMixerGroup? group = null, float volume = 1f)
    {
        AudioSource s = new GameObject("speaker").AddComponent<AudioSource>(x =>
        {
            // Starting on awake is turned off so that playback begins with the explicit Play
            // below, when clip, group and volume are all in place.
            x.playOnAwake = false;
            x.clip = clip;
            x.outputAudioMixerGroup = group;
            x.volume = volume;
        });
        s.Play();
        return s;
    }

    /// <summary>
    /// A Level clip is constant, so the first frame of the buffer can speak for the rest of it.
    /// </summary>
    float Left => output.Last[0];
    float Right => output.Last[1];

    /// <summary>
    /// Gain is 10^(dB / 20), so -6.0206 dB is one half and 20 dB is 10. Two limits apply: -80 dB
    /// and below is exactly 0 rather than 0.0001, and above 20 dB the gain stays at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    public void Decibels_convert_to_gain_with_minus_80_as_silence(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(decibels), 4);
        // The way back is checked only where it is unique: gain 0 stands for all levels up to -80
        // dB, and 40 dB has been capped to the gain of 20 dB.
        if (gain > 0f && decibels <= 20f) Assert.Equal(decibels, AudioMixer.LinearToDecibels(gain), 3);
    }

    /// <summary>
    /// All stages multiply, and the Music group also passes through the master: with both at
    /// -6.0206 dB, 0.5 x 0.5 x 0.5 gives 0.125.
    /// </summary>
    [Theory]
    // music dB, master dB, source volume, mute, listener volume, expected level of a 0.5 clip
    [InlineData(0f, 0f, 1f, false, 1f, 0.5f)]
    [InlineData(-80f, 0f, 1f, false, 1f, 0f)]
    [InlineData(-6.0206f, 0f, 1f, false, 1f, 0.25f)]
    [InlineData(-6.0206f, -6.0206f, 1f, false, 1f, 0.125f)]
    [InlineData(0f, -80f, 1f, false, 1f, 0f)]
    [InlineData(0f, 0f, 0.5f, false, 1f, 0.25f)]
    [InlineData(0f, 0f, 1f, true, 1f, 0f)]
    [InlineData(0f, 0f, 1f, false, 0.5f, 0.25f)]
    public void Exposed_volumes_scale_the_sources_routed_through_their_groups(float musicDb, float masterDb, float volume, bool mute,
        float listener, float expected)
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("MasterVolume", mixer.masterGroup);
        Assert.True(mixer.SetFloat("MusicVolume", musicDb));
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        AudioListener.volume = listener;

        AudioSource s = Play(Level(0.5f), music, volume);
        s.mute = mute;
        Step();
        Assert.Equal(expected, Left, 4);
        Assert.Equal(expected, Right, 4);
        Assert.True(s.isPlaying); // muted or silenced, it keeps time
    }

    /// <summary>
    /// The group is authored at about half gain, so its 0.5 clip adds 0.25 to the 0.25 of the
    /// unrouted source. At -80 dB only the unrouted part is left; clearing brings the sum back to
    /// 0.5.
    /// </summary>
    [Fact]
    public void Clearing_a_parameter_restores_the_authored_volume_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup sfx = mixer.AddGroup("SFX", volumeDecibels: -6.0206f);
        mixer.ExposeVolume("SFXVolume", sfx);
        Play(Level(0.5f), sfx);
        Play(Level(0.25f)); // outside the mixer: never affected

        mixer.SetFloat("SFXVolume", -80f);
        Step();
        Assert.Equal(0.25f, Left, 4);
        Assert.True(mixer.GetFloat("SFXVolume", out float db));
        Assert.Equal(-80f, db);

        Assert.True(mixer.ClearFloat("SFXVolume"));
        Step();
        Assert.Equal(0.25f + 0.25f, Left, 4);

        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.Contains(Logs.Warnings, w => w.Contains("'Nope'", StringComparison.Ordinal));
        // The lower-case path finds the group added as "SFX", so matching ignores case.
        Assert.Single(mixer.FindMatchingGroups("master/sfx"));
    }

    /// <summary>
    /// A mono clip goes to both sides at full level, so adding 0.125 moves the left from 0.25 to
    /// 0.375 and the right from -0.5 to -0.375.
    /// </summary>
    [Fact]
    public void Stereo_clips_keep_their_sides_mono_clips_feed_both_and_sources_add_up()
    {
        Play(Level(0.25f, -0.5f));
        Step();
        Assert.Equal(0.25f, Left, 5);
        Assert.Equal(-0.5f, Right, 5);

        Play(Level(0.125f));
        Step();
        Assert.Equal(0.375f, Left, 5);
        Assert.Equal(-0.375f, Right, 5);
    }

    /// <summary>
    /// At pitch 0.5 output frame f reads the clip at f / 2, so frame 1 falls between samples 0 and
    /// 1 and gives 0.005.
    /// </summary>
    [Fact]
    public void Pitch_resamples_by_interpolating_between_samples()
    {
        var ramp = new float[100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 100f;
        AudioSource s = Play(AudioClip.Create("ramp", ramp, 1, 48000));
        s.pitch = 0.5f;
        Step();
        float[] expected = { 0f, 0.005f, 0.01f, 0.015f };
        for (int f = 0; f < expected.Length; f++) Assert.Equal(expected[f], output.Last[2 * f], 6);
        // Frame 199 reads position 99.5, beyond the last sample, and must not blend toward
        // silence. Frame 200 reads position 100, the end of the clip.
        Assert.Equal(0.99f, output.Last[2 * 199], 6); // the last sample is held, then the clip has ended
        Assert.Equal(0f, output.Last[2 * 200]);
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// Holding the position must not repeat the current sample, which would put out a constant 0.5.
    /// The time stays at the six frames already played, 0.1 s, and sound resumes from there.
    /// </summary>
    [Fact]
    public void At_pitch_0_a_source_holds_its_place_in_silence()
    {
        AudioSource s = Play(Level(0.5f, seconds: 0.5f));
        Step(6);
        s.pitch = 0f;
        Step(10);
        Assert.Equal(0f, Left);
        Assert.True(s.isPlaying);
        Assert.Equal(0.1f, s.time, 3);
        s.pitch = 1f;
        Step();
        Assert.Equal(0.5f, Left, 5);
    }

    /// <summary>
    /// The clip has only 100 samples and wraps several times within a single buffer: frame 100 is
    /// sample 0 again, and frame 750 is sample 50. A wrap handled only between buffers would leave
    /// a gap.
    /// </summary>
    [Fact]
    public void A_looping_clip_starts_over_inside_one_buffer()
    {
        var ramp = new float[100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 100f;
        AudioSource s = Play(AudioClip.Create("ramp", ramp, 1, 48000));
        s.loop = true;
        Step();
        Assert.Equal(0.99f, output.Last[2 * 99], 6);
        Assert.Equal(0f, output.Last[2 * 100]);
        Assert.Equal(0.5f, output.Last[2 * 750], 6);
        Assert.True(s.isPlaying);
    }

    /// <summary>
    /// Lower numbers win: priority 0 takes the only real voice although the other source started
    /// first. After 30 steps in total both half-second clips are over, so the virtual one has kept
    /// running unheard.
    /// </summary>
    [Fact]
    public void Voices_beyond_the_limit_go_virtual_by_priority_but_keep_time()
    {
        AudioSystem.Require().maxRealVoices = 1;
        AudioSource low = Play(Level(0.25f, seconds: 0.5f));
        low.priority = 200;
        AudioSource high = Play(Level(0.5f, seconds: 0.5f));
        high.priority = 0;
        Step();
        Assert.Equal(0.5f, Left, 5);
        Assert.True(low.isVirtual);
        Assert.False(high.isVirtual);
        Assert.True(low.isPlaying);
        Step(29);
        Assert.False(low.isPlaying);
        Assert.False(high.isPlaying);
    }

    /// <summary>
    /// The limiter has to lower the gain of the mix as a whole. Cutting off single samples at full
    /// scale would also keep them in range, so the test compares the shape of the wave as well.
    /// </summary>
    [Fact]
    public void Many_loud_voices_are_limited_to_full_scale_without_clipping_and_quiet_ones_pass_unchanged()
    {
        // 64 voices of one full-scale 200 Hz tone, in phase: 64 times full scale before the limiter.
        var tone = new float[48000];
        // At 200 Hz a cycle takes 240 samples, and 200 whole cycles fill the clip, so the loop has
        // no jump at its seam.
        for (int i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(2f * MathF.PI * 200f * i / 48000f);
        AudioClip clip = AudioClip.Create("tone", tone, 1, 48000);
        var loud = new List<AudioSource>();
        for (int i = 0; i < 64; i++)
        {
            AudioSource s = Play(clip);
            s.loop = true;
            loud.Add(s);
        }
        // With room for all 64 voices none goes virtual, so the limiter receives the full sum.
        AudioSystem.Require().maxRealVoices = 64;
        int played = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            Step();
            float[] mix = output.Last;
            Assert.All(mix, x => Assert.InRange(x, -1f, 1f));
            // The position of this buffer's first frame within the endless tone, needed to line
            // the output up with the reference below.
            int start = played;
            played += mix.Length / 2;
            if (frame == 0) continue; // the burst's first rise is held at full scale
            // Turned down whole: the tone's own shape at one level, not flattened tops.
            double fit = 0, power = 0;
            for (int i = 0; i < mix.Length; i += 2)
            {
                float t = tone[(start + i / 2) % tone.Length];
                fit += mix[i] * t;
                power += t * t;
            }
            // This is the least-squares level: the factor that brings the tone closest to the
            // buffer. Flattened peaks would leave samples further than 0.01 from the scaled tone,
            // whatever the factor.
            float level = (float)(fit / power);
            Assert.InRange(level, 0.95f, 1f);
            for (int i = 0; i < mix.Length; i += 2)
                Assert.True(MathF.Abs(mix[i] - level * tone[(start + i / 2) % tone.Length]) < 0.01f, $"frame {frame}, sample {i / 2}: {mix[i]}");
        }

        // The loud voices stop; a quiet one is back to its own level once the limiter has let go.
        foreach (AudioSource s in loud) s.Stop();
        Play(Level(0.3f));
        Step(30);
        // The comparison has no tolerance, so the limiter must return to a gain of exactly 1 and
        // not merely come near it.
        Assert.All(output.Last, x => Assert.Equal(0.3f, x));
    }

    /// <summary>
    /// The pause lasts 40 frames, longer than the 30-frame clip, so a source that kept time would
    /// be finished. Instead it stays at 10/60 s, and the 20 frames after the pause complete it.
    /// </summary>
    [Fact]
    public void A_paused_listener_holds_every_source_in_silence()
    {
        AudioSource s = Play(Level(0.5f, seconds: 0.5f));
        Step(10);
        AudioListener.pause = true;
        Step(40);
        Assert.Equal(0f, Left);
        Assert.Equal(10 / 60f, s.time, 3);
        AudioListener.pause = false;
        Step(20);
        Assert.False(s.isPlaying);
    }
}
