using System.Collections;
using Orvane.Content.Audio.Synthesis;

namespace Orvane.Content.Audio;

/// <summary>
/// A clip the game synthesizes instead of shipping. The samples are composed once per run on threads of the clips'
/// own, in the background from the end of the game's first frame (<see cref="ComposeInBackground"/>), so they are
/// usually ready by the time a scene asks for them; the clip itself is made on the main thread when its resource is
/// loaded, and one asked for before its turn is composed at once on a thread of its own.
/// <para>
/// Composing takes seconds of work in all, more on a busy machine, so it stays off the thread pool: the runtime
/// delivers some stop signals (SIGHUP) to a handler on the pool, and a pool held by the compositions kept a hang-up
/// waiting until the music was done. It waits for the first frame and takes a few clips at once, not all, so that
/// it does not compete with the start-up's own work on the main thread. A game asked to close while it waits for the
/// samples stops waiting.
/// </para>
/// </summary>
internal sealed class SynthesizedClip
{
    /// <summary>How often a wait for the samples looks whether the game is closing.</summary>
    static readonly TimeSpan QuitPoll = TimeSpan.FromMilliseconds(50);

    /// <summary>The clips waiting for a background composer, in the order they are needed.</summary>
    static readonly Queue<SynthesizedClip> Waiting = new();

    static int composers;

    readonly Func<StereoBuffer> compose;
    readonly float peak;
    readonly TaskCompletionSource<float[]> samples = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int claimed;
    bool queued;

    public SynthesizedClip(string name, float peak, Func<StereoBuffer> compose)
    {
        Name = name;
        this.peak = peak;
        this.compose = compose;
    }

    public string Name { get; }

    /// <summary>How many background composers work at once: a quarter of the processors, one to three.</summary>
    public static int ComposersAtOnce => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>
    /// Queues the clips, in their order, for the background composers, which start at the end of the current loop's
    /// frame (at once when no loop runs). A clip queued or composed already keeps its place.
    /// </summary>
    public static void ComposeInBackground(IReadOnlyList<SynthesizedClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        lock (Waiting)
        {
            foreach (SynthesizedClip clip in clips)
            {
                if (clip.queued || Volatile.Read(ref clip.claimed) != 0) continue;
                clip.queued = true;
                Waiting.Enqueue(clip);
            }
        }
        if (GameLoop.Current is { } loop) loop.StartRoutine(AfterThisFrame());
        else StartComposers();
    }

    static IEnumerator AfterThisFrame()
    {
        yield return new WaitForEndOfFrame();
        StartComposers();
    }

    static void StartComposers()
    {
        lock (Waiting)
        {
            while (composers < ComposersAtOnce && composers < Waiting.Count)
            {
                composers++;
                new Thread(ComposeWaiting) { IsBackground = true, Name = "Music composer" }.Start();
            }
        }
    }

    /// <summary>A background composer: composes the waiting clips one by one, passing over those already begun.</summary>
    static void ComposeWaiting()
    {
        while (true)
        {
            SynthesizedClip clip;
            lock (Waiting)
            {
                if (!Waiting.TryDequeue(out clip!))
                {
                    composers--;
                    return;
                }
                clip.queued = false;
            }
            if (clip.Claim()) clip.ComposeHere();
        }
    }

    bool Claim() => Interlocked.Exchange(ref claimed, 1) == 0;

    void ComposeHere()
    {
        try
        {
            samples.SetResult(compose().ToInterleaved(peak));
        }
        catch (Exception e)
        {
            samples.SetException(e);
        }
    }

    /// <summary>Starts composing the samples now, on a thread of their own, unless that has begun already.</summary>
    public void Begin()
    {
        if (Claim()) new Thread(ComposeHere) { IsBackground = true, Name = "Music composer: " + Name }.Start();
    }

    /// <summary>
    /// The clip (composing the samples now if their turn has not come, and waiting for them if they are not ready
    /// yet); a silent clip, logged, if composing failed; a silent clip without waiting further once the game is
    /// closing (<see cref="GameLoop.QuitRequested"/>).
    /// </summary>
    public AudioClip Make()
    {
        Begin();
        Task<float[]> work = samples.Task;
        float[] made;
        try
        {
            while (!work.Wait(QuitPoll))
            {
                if (GameLoop.Current is not { QuitRequested: true }) continue;
                Log.Info($"The game is closing: the clip '{Name}' is not waited for.");
                return Silent();
            }
            made = work.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Synthesizing the clip '{Name}'");
            made = new float[2];
        }
        return AudioClip.Create(Name, made, 2, StereoBuffer.SampleRate);
    }

    AudioClip Silent() => AudioClip.Create(Name, new float[2], 2, StereoBuffer.SampleRate);
}
