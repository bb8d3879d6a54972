namespace Engine;

/// <summary>
/// The output of headless runs and tests: nothing is heard, but playback advances by the real frame time,
/// so sources play for their clips' lengths and stop.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    double pending;

    public SilentAudioOutput(int sampleRate = 48000)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public void Update(AudioSystem system, float realDeltaTime)
    {
        if (!(realDeltaTime > 0f)) return;
        pending += (double)realDeltaTime * SampleRate;
        int frames = (int)Math.Floor(pending + 1e-6);
        if (frames <= 0) return;
        pending = Math.Max(0, pending - frames);
        system.Advance(frames);
    }

    public void Shutdown() { }
}
