namespace Engine;

/// <summary>
/// A sound held in memory as 32-bit float PCM, interleaved by channel, at a sample rate. Made from
/// generated samples (<see cref="Create(string, float[], int, int)"/>) or decoded from a WAV file
/// (<see cref="WavDecoder"/>).
/// </summary>
public sealed class AudioClip : Asset
{
    public const int MaxChannels = 8;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    [Authored] float[] data = Array.Empty<float>();
    [Authored] int channelCount = 1;
    [Authored] int rate = 44100;

    public AudioClip() { }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => data.Length / channelCount;

    public int channels => channelCount;

    /// <summary>Sample frames per second.</summary>
    public int frequency => rate;

    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples / rate;

    /// <summary>The interleaved samples (read by the mixer; not copied).</summary>
    internal float[] Data => data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip cannot have a negative length.");
        Validate(channels, frequency);
        return new AudioClip { name = name ?? "", data = new float[checked(lengthSamples * channels)], channelCount = channels, rate = frequency };
    }

    /// <summary>A clip holding <paramref name="interleaved"/> (copied); a trailing partial frame is dropped.</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(channels, frequency);
        var copy = new float[interleaved.Length / channels * channels];
        Array.Copy(interleaved, copy, copy.Length);
        return new AudioClip { name = name ?? "", data = copy, channelCount = channels, rate = frequency };
    }

    /// <summary>Wraps samples the caller hands over (not copied), for decoders.</summary>
    internal static AudioClip Wrap(string name, float[] interleaved, int channels, int frequency) =>
        new() { name = name ?? "", data = interleaved, channelCount = channels, rate = frequency };

    static void Validate(int channels, int frequency)
    {
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), $"A clip has 1 to {MaxChannels} channels.");
        if (frequency < MinFrequency || frequency > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), $"A clip's frequency is {MinFrequency} to {MaxFrequency} Hz.");
    }

    /// <summary>Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/> on; false (nothing written) when out of range.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(source);
        long start = (long)offsetSamples * channelCount;
        if (offsetSamples < 0 || start + source.Length > data.Length) return false;
        Array.Copy(source, 0, data, start, source.Length);
        return true;
    }

    /// <summary>Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/> on; false when out of range.</summary>
    public bool GetData(float[] destination, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(destination);
        long start = (long)offsetSamples * channelCount;
        if (offsetSamples < 0 || start + destination.Length > data.Length) return false;
        Array.Copy(data, start, destination, 0, destination.Length);
        return true;
    }
}
