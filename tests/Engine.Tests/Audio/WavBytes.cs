/*
 * WAV files are put together in memory, so decoder tests need no files on disk. Fmt, Pcm16 and
 * Float32 make chunk bodies, Chunk puts an id and a size before a body, and Riff wraps the chunks
 * in the outer header. Numbers go in little-endian, as RIFF requires. Nothing is validated, and
 * optional arguments let a test state a false size or block alignment.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, well-formed or not.</summary>
internal static class WavBytes
{
    public static byte[] Riff(params (string Id, byte[] Body)[] chunks)
    {
        var body = new List<byte>();
        body.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        foreach (var (id, data) in chunks) body.AddRange(Chunk(id, data));
        var file = new List<byte>(Encoding.ASCII.GetBytes("RIFF"));
        // The size counts "WAVE" and the chunks with their headers and padding, but not the 8
        // bytes before it: a 16-byte format and one 16-bit sample give 4 + 24 + 10 = 38.
        file.AddRange(U32((uint)body.Count));
        file.AddRange(body);
        return file.ToArray();
    }

    public static byte[] Chunk(string id, byte[] data, uint? declaredSize = null)
    {
        var c = new List<byte>(Encoding.ASCII.GetBytes(id));
        c.AddRange(U32(declaredSize ?? (uint)data.Length));
        c.AddRange(data);
        // RIFF chunks start on even offsets, and the pad byte is not counted in the size: a 3-byte
        // body states 3 and takes 12 bytes with its header. A declared size turns padding off.
        if (data.Length % 2 == 1 && declaredSize == null) c.Add(0);
        return c.ToArray();
    }

    public static byte[] Fmt(ushort format, ushort channels, uint rate, ushort bits, ushort? blockAlign = null)
    {
        // Stereo at 16 bits gives 4. The division drops fractions, so mono at 12 bits gives 1.
        ushort align = blockAlign ?? (ushort)(channels * bits / 8);
        var f = new List<byte>();
        f.AddRange(U16(format));
        f.AddRange(U16(channels));
        f.AddRange(U32(rate));
        f.AddRange(U32(rate * align));
        f.AddRange(U16(align));
        f.AddRange(U16(bits));
        return f.ToArray();
    }

    /// <summary>The extensible header: 18 more bytes whose sub-format GUID starts with the real format code.</summary>
    public static byte[] FmtExtensible(ushort subFormat, ushort channels, uint rate, ushort bits)
    {
        var f = new List<byte>(Fmt(0xFFFE, channels, rate, bits));
        // 22 is the number of bytes after this field: 2 + 4 + 2 + 14.
        f.AddRange(U16(22));
        f.AddRange(U16(bits));
        f.AddRange(U32(3));
        f.AddRange(U16(subFormat));
        f.AddRange(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        return f.ToArray();
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        return b;
    }

    public static byte[] Float32(params float[] samples)
    {
        var b = new byte[samples.Length * 4];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), samples[i]);
        return b;
    }

    public static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        return b;
    }

    public static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        return b;
    }
}
