/*
 * Turns the bytes of a sound file into float samples in an AudioClip. DecodeFile reads the file
 * and hands the bytes to Decode, which runs TryDecode and is the one place where a decoding
 * problem is logged. TryDecode walks the chunks in file order, remembers the format fields, and at
 * the first data chunk has CheckFormat vet them before Convert turns the samples into floats.
 * Problems travel back as sentence fragments, with null meaning success. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads RIFF/WAVE files into <see cref="AudioClip"/>s: integer PCM of 8, 16, 24 or 32 bits and 32-bit
/// float, plain or in the extensible format header. A file that cannot be read gives a logged error and
/// null; a data chunk cut short keeps the whole frames present, with a warning.
/// </summary>
public static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads the file; null (with a logged error) when it is missing, unreadable or not a WAV file it can decode.</summary>
    public static AudioClip? DecodeFile(string path, string? name = null)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot read the sound file '{path}': {e.Message}");
            return null;
        }
        return Decode(name ?? Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>Decodes WAV bytes; null (with a logged error naming the clip) when they cannot be decoded.</summary>
    public static AudioClip? Decode(string name, ReadOnlySpan<byte> bytes)
    {
        string? problem = TryDecode(name, bytes, out AudioClip? clip);
        if (problem != null)
        {
            Log.Error($"Cannot decode the sound '{name}': {problem}.");
            return null;
        }
        return clip;
    }

    /// <summary>
    /// Returns null on success, otherwise a fragment that Decode puts after a colon and closes with
    /// a full stop, so new messages should start in lower case and carry no end mark.
    /// </summary>
    static string? TryDecode(string name, ReadOnlySpan<byte> bytes, out AudioClip? clip)
    {
        clip = null;
        if (bytes.Length < 12) return "the file is too short to be a WAV file";
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return "it is not a RIFF/WAVE file";

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        bool haveFormat = false;
        // The first chunk follows the 12-byte header: "RIFF", a 4-byte size that is not checked
        // here, and "WAVE".
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = bytes.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) return "its format chunk is too short";
                ReadOnlySpan<byte> f = bytes.Slice(body, 16);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID's first two bytes carry the real format code.
                    if (size < 40 || available < 40) return "its extensible format chunk is too short";
                    // Offset 24 is the 16 basic bytes plus extension size (2), valid bits (2) and
                    // channel mask (4).
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return "its data comes before its format";
                string? bad = CheckFormat(format, channels, rate, bits, blockAlign);
                if (bad != null) return bad;
                // Capped by the bytes present, so the length fits an int for the slice even when
                // the announced size is near 4 GB.
                long length = Math.Min(size, available);
                if (length < size)
                    Log.Warning($"The sound '{name}' is cut short: {size} bytes of samples announced, {length} present.");
                clip = Convert(name, bytes.Slice(body, (int)length), format, channels, (int)rate, bits, blockAlign);
                return null;
            }
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26. The sum is a long because a uint size could overflow an int.
            long next = body + (long)size + (size & 1);
            if (next > bytes.Length) break;
            pos = (int)next;
        }
        return haveFormat ? "it has no data chunk" : "it has no format chunk";
    }

    /// <summary>
    /// Returns null when the format is usable. Convert relies on this: the block size check
    /// guarantees a non-zero divisor and tightly packed samples, for example 6 bytes for 2 channels
    /// of 24 bits.
    /// </summary>
    static string? CheckFormat(ushort format, ushort channels, uint rate, ushort bits, ushort blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat) return $"its sample format {format} is not PCM or float";
        if (format == FormatPcm && bits is not (8 or 16 or 24 or 32)) return $"{bits}-bit PCM is not supported";
        if (format == FormatFloat && bits != 32) return $"{bits}-bit float is not supported";
        if (channels < 1 || channels > AudioClip.MaxChannels) return $"it has {channels} channels";
        if (rate < AudioClip.MinFrequency || rate > AudioClip.MaxFrequency) return $"its sample rate {rate} Hz is out of range";
        if (blockAlign != channels * (bits / 8)) return $"its block size {blockAlign} does not match {channels} channels of {bits} bits";
        return null;
    }

    static AudioClip Convert(string name, ReadOnlySpan<byte> raw, ushort format, int channels, int rate, int bits, int blockAlign)
    {
        // Integer division drops a partial last frame: 10 bytes in blocks of 4 give 2 frames.
        int frames = raw.Length / blockAlign;
        var data = new float[frames * channels];
        int bytesPerSample = bits / 8;
        for (int i = 0; i < data.Length; i++)
        {
            ReadOnlySpan<byte> s = raw.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. For 24 bits,
            // shifting left then right by 8 extends the sign: FF FF FF becomes -1, not 16777215.
            data[i] = format == FormatFloat
                ? Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s))
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                };
        }
        return AudioClip.Wrap(name, data, channels, rate);
    }

    /// <summary>Float files may hold NaN or infinities; they would poison the mix, so they become silence.</summary>
    static float Sanitize(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
