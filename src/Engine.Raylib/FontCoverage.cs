using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// Which characters of the Basic Multilingual Plane a TrueType or OpenType font file has glyphs for, read
/// from its character map ("cmap" table, Unicode subtables of format 4 or 12). A file that cannot be read
/// or has no Unicode map gives no coverage (<see cref="Read(string, out string?)"/> says why).
/// </summary>
internal static class FontCoverage
{
    /// <summary>The characters of <paramref name="path"/> that have a glyph, one flag per UTF-16 code unit value; null (and a reason) when the file cannot be read.</summary>
    public static bool[]? Read(string path, out string? problem)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return Read(data, out problem);
    }

    public static bool[]? Read(ReadOnlySpan<byte> font, out string? problem)
    {
        problem = null;
        try
        {
            int cmap = FindTable(font, "cmap"u8);
            if (cmap < 0)
            {
                problem = "it has no character map";
                return null;
            }
            int count = U16(font, cmap + 2);
            int best = -1, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int record = cmap + 4 + i * 8;
                int platform = U16(font, record), encoding = U16(font, record + 2);
                int offset = cmap + (int)U32(font, record + 4);
                int format = U16(font, offset);
                // Full Unicode (format 12) beats the BMP map (format 4); the Windows platform beats the Unicode one.
                int rank = (format, platform, encoding) switch
                {
                    (12, 3, 10) => 4,
                    (12, 0, _) => 3,
                    (4, 3, 1) => 2,
                    (4, 0, _) => 1,
                    _ => 0,
                };
                if (rank > bestRank)
                {
                    bestRank = rank;
                    best = offset;
                }
            }
            if (best < 0)
            {
                problem = "it has no Unicode character map of a known format";
                return null;
            }
            var has = new bool[0x10000];
            if (U16(font, best) == 12) ReadFormat12(font, best, has);
            else ReadFormat4(font, best, has);
            return has;
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "its character map is cut short or out of order";
            return null;
        }
    }

    static int FindTable(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (font.Slice(record, 4).SequenceEqual(tag)) return (int)U32(font, record + 8);
        }
        return -1;
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int table, bool[] has)
    {
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        int previousEnd = -1;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            if (start <= previousEnd || end < start) throw new ArgumentOutOfRangeException(nameof(font), "segments out of order");
            previousEnd = end;
            int delta = U16(font, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2, range = U16(font, rangeAt);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph = range == 0 ? c : U16(font, rangeAt + range + (c - start) * 2);
                if (range != 0 && glyph == 0) continue;
                if (((glyph + delta) & 0xFFFF) != 0) has[c] = true;
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int table, bool[] has)
    {
        long groups = U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)g * 12;
            long start = U32(font, group), end = Math.Min(U32(font, group + 4), 0xFFFF);
            if (start > 0xFFFF) break; // groups are sorted: the rest lie beyond the BMP
            long glyph = U32(font, group + 8);
            for (long c = start; c <= end; c++, glyph++)
                if (glyph != 0) has[c] = true;
        }
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
