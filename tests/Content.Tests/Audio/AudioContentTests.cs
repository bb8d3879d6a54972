using Corvid.Loomwork.Audio;
using Orvane.Content;
using Orvane.Content.Audio;
using Orvane.Content.Audio.Synthesis;
using Orvane.Testing;

namespace Content.Tests.Audio;

public class AudioContentTests : EngineTest
{

    [Fact]
    public void The_soundtracks_and_effects_are_authored_as_the_game_needs_them()
    {
        GameContent.Register();
        SoundtrackRoot calm = Resources.Load<GameObject>(OrvaneSoundtrack.TemplateFolder + AudioContent.Calm)!.GetComponent<SoundtrackRoot>()!;
        Assert.Null(calm.IntroStinger);
        Assert.Equal(2, calm.RandomWithoutRepetition.Count);
        SoundtrackRoot tense = Resources.Load<GameObject>(OrvaneSoundtrack.TemplateFolder + AudioContent.Tense)!.GetComponent<SoundtrackRoot>()!;
        Assert.NotNull(tense.IntroStinger);
        Assert.Equal(2, tense.RandomWithoutRepetition.Count);
        Assert.Equal(AudioContent.Tense, Resources.Load<OrvaneSoundtrack>(AudioContent.TenseSoundtrackPath)!.name);

        foreach (SoundtrackRoot root in new[] { calm, tense })
        {
            Assert.Equal("Master/Music", root.Group!.path);
            foreach (AudioClip? clip in root.RandomWithoutRepetition)
            {
                Assert.NotNull(clip);
                Assert.InRange(clip!.length, 3f, 10f);
                Assert.Equal(2, clip.channels);
            }
        }
        foreach (string path in new[] { AudioContent.PingPath, AudioContent.ThudPath, AudioContent.WhooshPath })
        {
            SFXConstant sfx = Resources.Load<SFXConstant>(path)!;
            Assert.NotNull(sfx.AudioFile);
            Assert.InRange(sfx.AudioFile!.length, 0.2f, 2f);
            Assert.Equal("Master/SFX", sfx.SFXGroup!.path);
            Assert.True(sfx.IsPitch && sfx.MinPitch < 1f && sfx.MaxPitch > 1f);
        }
        Assert.Equal(new[] { AudioContent.MusicVolumeParameter, AudioContent.SFXVolumeParameter },
            Resources.Load<AudioMixer>(AudioContent.MixerPath)!.exposedParameters.Order());
    }

    /// <summary>Largest jump between neighbouring samples across the join of a loop played twice, against the largest jump inside it.</summary>
    [Theory]
    [Trait("Speed", "Slow")]
    [InlineData("calm_a")]
    [InlineData("tense_b")]
    [InlineData("deep_a")]
    [InlineData("deep_b")]
    public void The_loops_join_without_a_seam(string loop)
    {
        StereoBuffer b = loop switch
        {
            "calm_a" => MusicSynth.CalmDriftA(),
            "tense_b" => MusicSynth.TensePulseB(),
            "deep_a" => MusicSynth.DeepSwellA(),
            _ => MusicSynth.DeepSwellB(),
        };
        b.RemoveOffset();
        float inside = 0f;
        for (int i = 1; i < b.Length; i++) inside = Math.Max(inside, Math.Abs(b.Left[i] - b.Left[i - 1]));
        float join = Math.Max(Math.Abs(b.Left[0] - b.Left[^1]), Math.Abs(b.Right[0] - b.Right[^1]));
        Assert.True(join <= inside, $"join {join} against {inside} inside");

        // Level is even across the loop: no half-second stretch is more than 9 dB from the loop's average.
        double total = 0;
        for (int i = 0; i < b.Length; i++) total += b.Left[i] * b.Left[i];
        double mean = total / b.Length;
        int window = StereoBuffer.SampleRate / 2;
        for (int s = 0; s + window <= b.Length; s += window)
        {
            double w = 0;
            for (int i = s; i < s + window; i++) w += b.Left[i] * b.Left[i];
            Assert.InRange(10 * Math.Log10(w / window / mean), -9, 9);
        }
    }

    /// <summary>
    /// The deep loops as the game plays them: long, within full scale at the music's peak, never near silence,
    /// fading in and out at their very ends, and dark (most of their energy under 500 Hz, far more than the calm's).
    /// </summary>
    [Fact]
    [Trait("Speed", "Slow")]
    public void The_deep_loops_are_long_dark_and_loud_enough_within_full_scale()
    {
        double calmLow = LowShare(MusicSynth.CalmDriftA().ToInterleaved(0.5f));
        foreach (Func<StereoBuffer> compose in new Func<StereoBuffer>[] { MusicSynth.DeepSwellA, MusicSynth.DeepSwellB })
        {
            float[] samples = compose().ToInterleaved(0.5f);
            int frames = samples.Length / 2;
            Assert.InRange(frames / (float)StereoBuffer.SampleRate, 20f, 40f);
            Assert.InRange(samples.Max(MathF.Abs), 0.49f, 0.5f);
            Assert.All(new[] { samples[0], samples[1], samples[^2], samples[^1] }, v => Assert.InRange(v, -0.002f, 0.002f));

            // Root mean square of every second, against the peak: no second falls under -32 dB or rises to a hard -6 dB.
            int second = StereoBuffer.SampleRate;
            for (int s = 0; s + second <= frames; s += second)
            {
                double sum = 0;
                for (int i = 2 * s; i < 2 * (s + second); i++) sum += samples[i] * samples[i];
                double db = 10 * Math.Log10(sum / (2 * second)) - 20 * Math.Log10(0.5);
                Assert.InRange(db, -32, -6);
            }
            double low = LowShare(samples);
            Assert.True(low > 0.8 && low > calmLow, $"{low:P0} of the energy under 500 Hz (the calm loop's: {calmLow:P0})");
        }
    }

    /// <summary>The share of the left channel's energy a two-pole low-pass at 500 Hz lets through.</summary>
    static double LowShare(float[] interleaved)
    {
        var filter = new StateVariableFilter(500f, 0.7f, StereoBuffer.SampleRate);
        double all = 0, low = 0;
        for (int i = 0; i < interleaved.Length; i += 2)
        {
            float x = interleaved[i], l = filter.Low(x);
            all += x * x;
            low += l * l;
        }
        return low / all;
    }
}
