/*
 * Plays a generated tone through the installed output and checks that the source's position moves
 * on, whether or not a device was opened. Each test installs the output first, then has PlayTone
 * build the clip and a playing source, steps frames and reads the source.
 */
using Orvane.Testing;

namespace Engine.RaylibBackend.Tests.Audio;

public class RaylibAudioOutputTests : EngineTest
{
    static AudioSource PlayTone(float seconds)
    {
        var samples = new float[(int)(seconds * 48000)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.1f * MathF.Sin(i * 2f * MathF.PI * 440f / 48000f);
        AudioClip clip = AudioClip.Create("tone", samples, 1, 48000);
        AudioSource s = new GameObject("speaker").AddComponent<AudioSource>(x => x.clip = clip);
        Assert.True(s.isPlaying);
        return s;
    }

    [Fact]
    public void The_output_installs_itself_and_playback_moves_on_with_or_without_a_device()
    {
        RaylibAudioOutput output = RaylibAudioOutput.Install(bufferFrames: 1024);
        Assert.Same(output, AudioSystem.Require().output);
        AudioSource s = PlayTone(0.5f);
        Step();
        Assert.True(s.time > 0f);
        if (!output.HasDevice)
        {
            Assert.Single(Logs.Lines, l => l.Message.StartsWith("Audio:", StringComparison.Ordinal));
            // With the step above this makes 30 frames, by which the 0.5 s clip must have ended.
            Step(29); // silent stand-in: the clip's own length
            Assert.False(s.isPlaying);
        }
        Loop.Dispose(); // closes the stream and the device
        Assert.False(output.HasDevice);
    }

    [AudioDeviceFact]
    public void With_a_device_the_first_frame_fills_both_stream_buffers()
    {
        RaylibAudioOutput output = RaylibAudioOutput.Install(bufferFrames: 1024);
        Assert.True(output.HasDevice);
        AudioSource s = PlayTone(1f);
        Step();
        // Two buffers of the 1024 frames asked for above; the clip is mono, so one sample is one
        // frame.
        Assert.Equal(2048, s.timeSamples);
    }
}
