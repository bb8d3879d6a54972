/*
 * WavDecoder is fed files built by WavBytes, and its clips are compared with samples worked out by
 * hand. Good files must give exact floats and no errors. Broken ones must give null and a logged
 * error, not an exception, while a data chunk that is merely cut short still gives a clip, with a
 * warning. The first argument of Decode names the clip and appears in the messages, so the
 * theories pass the case's name there.
 */
using Orvane.Testing;
using static Engine.Tests.Audio.WavBytes;

namespace Engine.Tests.Audio;

public class WavDecoderTests : EngineTest
{
    /// <summary>
    /// Integers are divided by half their range: 16384 / 32768 = 0.5, and in 24 bits 0x400000 /
    /// 0x800000 = 0.5. 8-bit samples are unsigned around 128, so 255 gives 127 / 128. Among floats,
    /// NaN becomes 0 and 4 is clamped to 1. The 3-byte LIST chunk is followed by a pad byte that
    /// must be skipped to find the data.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Formats => new()
    {
        { "8-bit PCM", Riff(("fmt ", Fmt(1, 1, 8000, 8)), ("data", new byte[] { 0, 128, 255 })), new[] { -1f, 0f, 127f / 128f } },
        { "16-bit PCM", Riff(("fmt ", Fmt(1, 1, 44100, 16)), ("data", Pcm16(-32768, 0, 16384))), new[] { -1f, 0f, 0.5f } },
        { "24-bit PCM", Riff(("fmt ", Fmt(1, 1, 44100, 24)), ("data", new byte[] { 0, 0, 0x80, 0, 0, 0x40 })), new[] { -1f, 0.5f } },
        { "32-bit PCM", Riff(("fmt ", Fmt(1, 1, 44100, 32)), ("data", new byte[] { 0, 0, 0, 0x80, 0, 0, 0, 0x40 })), new[] { -1f, 0.5f } },
        { "32-bit float", Riff(("fmt ", Fmt(3, 1, 48000, 32)), ("data", Float32(0.25f, -0.75f, float.NaN, 4f))), new[] { 0.25f, -0.75f, 0f, 1f } },
        { "extensible 16-bit", Riff(("fmt ", FmtExtensible(1, 1, 22050, 16)), ("data", Pcm16(8192))), new[] { 0.25f } },
        { "odd chunk before data", Riff(("fmt ", Fmt(1, 1, 44100, 16)), ("LIST", new byte[] { 1, 2, 3 }), ("data", Pcm16(16384))), new[] { 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Samples_decode_to_floats(string kind, byte[] file, float[] expected)
    {
        AudioClip? clip = WavDecoder.Decode(kind, file);
        Assert.NotNull(clip);
        var data = new float[expected.Length];
        Assert.True(clip.GetData(data, 0));
        Assert.Equal(expected, data);
        // The buffer above holds only the expected count, so this is what catches extra samples.
        Assert.Equal(expected.Length, clip.samples);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Stereo_keeps_channels_interleaved_with_rate_and_length()
    {
        // 16000 values in two channels are 8000 frames, one second at 8000 Hz.
        byte[] file = Riff(("fmt ", Fmt(1, 2, 8000, 16)), ("data", Pcm16(new short[16000])));
        AudioClip clip = WavDecoder.Decode("stereo", file)!;
        Assert.Equal(2, clip.channels);
        Assert.Equal(8000, clip.frequency);
        Assert.Equal(8000, clip.samples);
        Assert.Equal(1f, clip.length);
        Assert.Equal("stereo", clip.name);
    }

    /// <summary>
    /// Each entry is meant to fail for its own reason. "no channels" states a block size of 2, as
    /// the computed one would be 0. "wrong block size" states 3 where 4 is right, with 12 data
    /// bytes, a multiple of both. "huge chunk" claims 4294967295 bytes and has 4, a size that
    /// overflows a signed 32-bit offset.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no format", Riff(("data", Pcm16(1, 2))) },
        { "no data", Riff(("fmt ", Fmt(1, 1, 44100, 16))) },
        { "short format", Riff(("fmt ", new byte[10]), ("data", Pcm16(1))) },
        { "ADPCM", Riff(("fmt ", Fmt(2, 1, 44100, 4)), ("data", new byte[4])) },
        { "12-bit", Riff(("fmt ", Fmt(1, 1, 44100, 12)), ("data", new byte[4])) },
        { "no channels", Riff(("fmt ", Fmt(1, 0, 44100, 16, 2)), ("data", new byte[4])) },
        { "zero rate", Riff(("fmt ", Fmt(1, 1, 0, 16)), ("data", new byte[4])) },
        { "wrong block size", Riff(("fmt ", Fmt(1, 2, 44100, 16, 3)), ("data", new byte[12])) },
        { "64-bit float", Riff(("fmt ", Fmt(3, 1, 44100, 64)), ("data", new byte[8])) },
        { "huge chunk", Riff(("fmt ", Fmt(1, 1, 44100, 16))).Concat(Chunk("junk", new byte[4], uint.MaxValue)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_gives_null_and_one_error(string kind, byte[] file)
    {
        Assert.Null(WavDecoder.Decode(kind, file));
        Assert.Single(Logs.Errors, e => e.Contains($"'{kind}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_chunk_cut_short_keeps_the_whole_frames_present()
    {
        byte[] file = Riff(("fmt ", Fmt(1, 2, 44100, 16)));
        // The chunk states 400 bytes and holds 10. At 4 bytes a frame, the last 2 are dropped.
        file = file.Concat(Chunk("data", Pcm16(100, 200, 300, 400, 500), declaredSize: 400)).ToArray();
        AudioClip clip = WavDecoder.Decode("cut", file)!;
        Assert.Equal(2, clip.samples); // five 16-bit samples: two stereo frames and a half
        Assert.Contains(Logs.Warnings, w => w.Contains("'cut' is cut short", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_gives_null_and_an_error()
    {
        Assert.Null(WavDecoder.DecodeFile(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".wav")));
        Assert.Single(Logs.Errors);
    }
}
