namespace Engine.Tests.Audio;

/// <summary>An output that mixes every frame's worth of sound and keeps the last buffer, for checking levels.</summary>
internal sealed class CaptureOutput(int sampleRate = 48000) : IAudioOutput
{
    double pending;

    public int SampleRate => sampleRate;

    /// <summary>The last mixed buffer, left and right interleaved.</summary>
    public float[] Last { get; private set; } = Array.Empty<float>();

    public void Update(AudioSystem system, float realDeltaTime)
    {
        pending += realDeltaTime * sampleRate;
        int frames = (int)Math.Floor(pending + 1e-6);
        pending -= frames;
        var buffer = new float[frames * 2];
        system.Render(buffer);
        Last = buffer;
    }

    public void Shutdown() { }
}
