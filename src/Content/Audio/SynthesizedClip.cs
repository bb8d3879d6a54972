using Orvane.Content.Audio.Synthesis;

namespace Orvane.Content.Audio;

/// <summary>
/// A clip the game synthesizes instead of shipping. The samples are composed once per run on a thread of their own,
/// started when the content is registered, so they are usually ready by the time a scene asks for them; the clip
/// itself is made on the main thread when its resource is loaded.
/// <para>
/// Composing takes seconds of work per loop, more on a busy machine, so it stays off the thread pool: the runtime
/// delivers some stop signals (SIGHUP) to a handler on the pool, and a pool held by thirteen compositions kept a
/// hang-up waiting until the music was done. A game asked to close while it waits for the samples stops waiting.
/// </para>
/// </summary>
internal sealed class SynthesizedClip
{
    /// <summary>How often a wait for the samples looks whether the game is closing.</summary>
    static readonly TimeSpan QuitPoll = TimeSpan.FromMilliseconds(50);

    readonly Func<StereoBuffer> compose;
    readonly float peak;
    readonly object gate = new();
    Task<float[]>? work;

    public SynthesizedClip(string name, float peak, Func<StereoBuffer> compose)
    {
        Name = name;
        this.peak = peak;
        this.compose = compose;
    }

    public string Name { get; }

    /// <summary>Starts composing the samples in the background unless that has begun already.</summary>
    public void Begin()
    {
        lock (gate)
        {
            work ??= Task.Factory.StartNew(() => compose().ToInterleaved(peak), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// The clip (waiting for the samples if they are not ready yet); a silent clip, logged, if composing failed; a
    /// silent clip without waiting further once the game is closing (<see cref="GameLoop.QuitRequested"/>).
    /// </summary>
    public AudioClip Make()
    {
        Begin();
        float[] samples;
        try
        {
            while (!work!.Wait(QuitPoll))
            {
                if (GameLoop.Current is not { QuitRequested: true }) continue;
                Log.Info($"The game is closing: the clip '{Name}' is not waited for.");
                return Silent();
            }
            samples = work.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Synthesizing the clip '{Name}'");
            samples = new float[2];
        }
        return AudioClip.Create(Name, samples, 2, StereoBuffer.SampleRate);
    }

    AudioClip Silent() => AudioClip.Create(Name, new float[2], 2, StereoBuffer.SampleRate);
}
