using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sends the engine's mix to the sound device through one raylib audio stream (stereo, 32-bit float).
/// Each frame it refills every stream buffer the device has finished with. When no device can be opened it
/// says so in one log line and behaves like <see cref="SilentAudioOutput"/>: playback still advances.
/// Install it with <see cref="Install"/> after the loop is made.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    readonly SilentAudioOutput fallback;
    readonly float[] buffer;
    readonly int bufferFrames;
    AudioStream stream;
    bool openedDevice;
    bool streaming;

    /// <summary>Opens the default device; <paramref name="bufferFrames"/> frames per stream buffer (two are queued).</summary>
    public RaylibAudioOutput(int sampleRate = 48000, int bufferFrames = 2048)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (bufferFrames < 64) throw new ArgumentOutOfRangeException(nameof(bufferFrames), "A stream buffer needs at least 64 frames.");
        SampleRate = sampleRate;
        this.bufferFrames = bufferFrames;
        buffer = new float[bufferFrames * 2];
        fallback = new SilentAudioOutput(sampleRate);
        string? problem = AlsaMessages.Quietly(Open);
        if (problem != null) Log.Info($"Audio: {problem}; the game runs without sound.");
    }

    public int SampleRate { get; }

    /// <summary>True when sound reaches a device; false when running silent.</summary>
    public bool HasDevice => streaming;

    /// <summary>Makes a device output (or its silent stand-in) the current loop's audio output and returns it.</summary>
    public static RaylibAudioOutput Install(int sampleRate = 48000, int bufferFrames = 2048)
    {
        var output = new RaylibAudioOutput(sampleRate, bufferFrames);
        AudioSystem.Require().SetOutput(output);
        return output;
    }

    string? Open()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                // raylib warns about a missing device itself; the line logged below says it once.
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                try
                {
                    Raylib.InitAudioDevice();
                }
                finally
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                }
                if (!Raylib.IsAudioDeviceReady()) return "no sound device could be opened";
                openedDevice = true;
            }
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                CloseDevice();
                return "the sound device refused a stream";
            }
            Raylib.PlayAudioStream(stream);
            streaming = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return "the native sound library is missing (" + e.Message + ")";
        }
    }

    public void Update(AudioSystem system, float realDeltaTime)
    {
        if (!streaming)
        {
            fallback.Update(system, realDeltaTime);
            return;
        }
        // The stream queues two buffers; refill each one the device has played.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            system.Render(buffer);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, bufferFrames);
        }
    }

    public void Shutdown()
    {
        if (streaming)
        {
            streaming = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        CloseDevice();
    }

    void CloseDevice()
    {
        if (!openedDevice) return;
        openedDevice = false;
        Raylib.CloseAudioDevice();
    }
}
