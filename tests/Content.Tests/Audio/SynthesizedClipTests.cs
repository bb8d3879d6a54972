/*
 * Tests on which thread a SynthesizedClip composes its samples, whether a closing game waits for
 * them, and how many clips the background composes together. Each test passes in a composer that
 * records what it sees; in the last two it also blocks on an event, which holds the work in
 * progress while the test looks. The counters are touched from several threads, hence the
 * Interlocked and Volatile calls.
 */
using Orvane.Content.Audio;
using Orvane.Content.Audio.Synthesis;
using Orvane.Testing;

namespace Content.Tests.Audio;

public sealed class SynthesizedClipTests : EngineTest
{
    [Fact]
    public void The_samples_are_composed_off_the_thread_pool_which_the_runtime_hands_a_hang_up_to()
    {
        // Stays null if the composer never runs, and Assert.False fails on null too.
        bool? onPool = null;
        var clip = new SynthesizedClip("probe", 0.5f, () =>
        {
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            return new StereoBuffer(0.01f, loops: false);
        });

        AudioClip made = clip.Make();

        Assert.False(onPool);
        // 0.01 s of sound at 48,000 frames a second.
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

        // Make has to return while the composer is still blocked, so the event is set only
        // afterwards.
        AudioClip made = clip.Make();
        release.Set();

        // The composer's buffer would be one second long, which is SampleRate frames, so a shorter
        // clip cannot be the composed one.
        Assert.True(made.samples < StereoBuffer.SampleRate, $"{made.samples} sample frames: the clip was waited for");
        Assert.Contains(Logs.Lines, l => l.Message.Contains("'slow' is not waited for", StringComparison.Ordinal));
    }

    [Fact]
    public void The_background_waits_for_the_end_of_the_frame_and_composes_a_few_clips_at_once()
    {
        using var release = new ManualResetEventSlim();
        int now = 0, most = 0, begun = 0;
        SynthesizedClip Probe(int i) => new("probe" + i, 0.5f, () =>
        {
            Interlocked.Increment(ref begun);
            int at = Interlocked.Increment(ref now);
            // Raises the maximum without a lock. If another thread changes it between the read and
            // the exchange, the exchange does nothing and the loop compares again with the newer
            // value.
            for (int seen = Volatile.Read(ref most); at > seen; seen = Volatile.Read(ref most)) Interlocked.CompareExchange(ref most, at, seen);
            release.Wait(TimeSpan.FromSeconds(20));
            Interlocked.Decrement(ref now);
            return new StereoBuffer(0.01f, loops: false);
        });
        SynthesizedClip[] clips = [.. Enumerable.Range(0, 8).Select(Probe)];

        SynthesizedClip.ComposeInBackground(clips);
        Thread.Sleep(100);
        Assert.Equal(0, Volatile.Read(ref begun)); // nothing before the frame has run
        Step();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref begun) > 0, TimeSpan.FromSeconds(20)), "the composers started after the frame");
        Thread.Sleep(100);
        Assert.InRange(Volatile.Read(ref now), 1, SynthesizedClip.ComposersAtOnce);

        // One asked for before its turn is composed at once, beside the composers.
        int before = Volatile.Read(ref begun);
        AudioClip? last = null;
        // Make blocks until its composer is released, and this thread does the releasing, so the
        // call needs a thread of its own.
        var asking = new Thread(() => last = clips[^1].Make());
        asking.Start();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref begun) > before, TimeSpan.FromSeconds(20)), "the clip asked for began");
        release.Set();
        Assert.True(asking.Join(TimeSpan.FromSeconds(20)));
        Assert.Equal(480, last!.samples);
        Assert.All(clips, c => Assert.Equal(480, c.Make().samples));
        Assert.Equal(8, begun); // each once
        // The extra one is the clip asked for out of turn.
        Assert.InRange(most, 1, SynthesizedClip.ComposersAtOnce + 1);
    }
}
