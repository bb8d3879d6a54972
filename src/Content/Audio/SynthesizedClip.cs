using Orvane.Content.Audio.Synthesis;

namespace Orvane.Content.Audio;

/// <summary>
/// A clip the game synthesizes instead of shipping. The samples are composed once per run on a worker thread,
/// started when the content is registered, so they are usually ready by the time a scene asks for them; the
/// clip itself is made on the main thread when its resource is loaded.
/// </summary>
internal sealed class SynthesizedClip
{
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
        lock (gate) work ??= Task.Run(() => compose().ToInterleaved(peak));
    }

    /// <summary>The clip (waiting for the samples if they are not ready yet); a silent clip, logged, if composing failed.</summary>
    public AudioClip Make()
    {
        Begin();
        float[] samples;
        try
        {
            samples = work!.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Synthesizing the clip '{Name}'");
            samples = new float[2];
        }
        return AudioClip.Create(Name, samples, 2, StereoBuffer.SampleRate);
    }
}
