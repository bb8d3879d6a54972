using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// What a TrueType or OpenType font file says of the characters of the Basic Multilingual Plane: which it has glyphs
/// for, read from its character map ("cmap" table, Unicode subtables of format 4 or 12), and how far some of them
/// advance ("hmtx"). A file that cannot be read or has no Unicode map gives no coverage (<see cref="Read(string, out string?)"/>
/// says why).
/// </summary>
internal static class FontCoverage
{
    /// <summary>The characters of <paramref name="path"/> that have a glyph, one flag per UTF-16 code unit value; null (and a reason) when the file cannot be read.</summary>
    public static bool[]? Read(string path, out string? problem) =>
        ReadFile(path, out problem) is byte[] data ? Read(data, out problem) : null;

    /// <summary>The bytes of the font file <paramref name="path"/>; null (and the system's reason) when it cannot be read.</summary>
    public static byte[]? ReadFile(string path, out string? problem)
    {
        problem = null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static bool[]? Read(ReadOnlySpan<byte> font, out string? problem)
    {
        ushort[]? glyphs = Glyphs(font, out problem);
        return glyphs == null ? null : Has(glyphs);
    }

    /// <summary>Which characters have a glyph in <paramref name="glyphs"/> (see <see cref="Glyphs"/>).</summary>
    public static bool[] Has(ushort[] glyphs)
    {
        var has = new bool[glyphs.Length];
        for (int c = 0; c < glyphs.Length; c++) has[c] = glyphs[c] != 0;
        return has;
    }

    /// <summary>The glyph of every UTF-16 code unit value (0: none); null (and a reason) when the character map cannot be read.</summary>
    public static ushort[]? Glyphs(ReadOnlySpan<byte> font, out string? problem)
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
            var glyphs = new ushort[0x10000];
            if (U16(font, best) == 12) ReadFormat12(font, best, glyphs);
            else ReadFormat4(font, best, glyphs);
            return glyphs;
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "its character map is cut short or out of order";
            return null;
        }
    }

    /// <summary>
    /// The advances of the glyphs <paramref name="glyphIds"/> in the font's units (0 for glyph 0, none), its units to the
    /// em, and the units of the height raylib sizes a font by (its ascender to its descender); false when its header or
    /// horizontal metrics cannot be read.
    /// </summary>
    public static bool TryAdvances(ReadOnlySpan<byte> font, ReadOnlySpan<ushort> glyphIds, Span<int> advances, out int unitsPerEm, out int unitsHigh)
    {
        unitsPerEm = unitsHigh = 0;
        try
        {
            int head = FindTable(font, "head"u8), hhea = FindTable(font, "hhea"u8), hmtx = FindTable(font, "hmtx"u8);
            if (head < 0 || hhea < 0 || hmtx < 0) return false;
            int metrics = U16(font, hhea + 34);
            unitsPerEm = U16(font, head + 18);
            unitsHigh = S16(font, hhea + 4) - S16(font, hhea + 6);
            if (metrics == 0 || unitsPerEm == 0 || unitsHigh <= 0) return false;
            for (int i = 0; i < glyphIds.Length; i++)
                // Glyphs past the last full metric share its advance.
                advances[i] = glyphIds[i] == 0 ? 0 : U16(font, hmtx + 4 * Math.Min(glyphIds[i], metrics - 1));
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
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

    static void ReadFormat4(ReadOnlySpan<byte> font, int table, ushort[] glyphs)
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
                glyphs[c] = (ushort)(glyph + delta);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int table, ushort[] glyphs)
    {
        long groups = U32(font, table + 12);
        for (long g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)g * 12;
            long start = U32(font, group), end = Math.Min(U32(font, group + 4), 0xFFFF);
            if (start > 0xFFFF) break; // groups are sorted: the rest lie beyond the BMP
            long glyph = U32(font, group + 8);
            for (long c = start; c <= end; c++, glyph++)
                glyphs[c] = (ushort)Math.Min(glyph, 0xFFFF);
        }
    }

    static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
