using Orvane.Content.Audio;
using Orvane.Content.Audio.Synthesis;
using Orvane.Testing;

namespace Content.Tests.Audio;

public sealed class SynthesizedClipTests : EngineTest
{
    [Fact]
    public void The_samples_are_composed_off_the_thread_pool_which_the_runtime_hands_a_hang_up_to()
    {
        bool? onPool = null;
        var clip = new SynthesizedClip("probe", 0.5f, () =>
        {
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            return new StereoBuffer(0.01f, loops: false);
        });

        AudioClip made = clip.Make();

        Assert.False(onPool);
        Assert.Equal(480, made.samples);
    }

    [Fact]
    public void A_game_that_is_closing_stops_waiting_for_the_samples()
    {
        using var release = new ManualResetEventSlim();
        var clip = new SynthesizedClip("slow", 0.5f, () =>
        {
            // Longer than anything here; the test lets it go at the end.
            release.Wait(TimeSpan.FromSeconds(20));
            return new StereoBuffer(1f, loops: false);
        });
        clip.Begin();
        Application.Quit();

        AudioClip made = clip.Make();
        release.Set();

        Assert.True(made.samples < StereoBuffer.SampleRate, $"{made.samples} sample frames: the clip was waited for");
        Assert.Contains(Logs.Lines, l => l.Message.Contains("'slow' is not waited for", StringComparison.Ordinal));
    }
}
