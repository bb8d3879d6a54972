namespace Engine.UI;

/// <summary>
/// The character properties text layout needs, read from tables made from the Unicode Character Database
/// (UnicodeTables.Data.cs, written by make_unicode_tables.py beside it): bidirectional classes, mirrored
/// glyphs and paired brackets, line breaking classes with East Asian width, joining types, and the Arabic
/// presentation forms. Every look-up is an array read or a binary search and allocates nothing.
/// </summary>
internal static partial class UnicodeTables
{
    const byte BidiClassMask = 0x1F, MirroredFlag = 0x20, BracketFlag = 0x40, TransparentFlag = 0x80;
    const byte LineClassMask = 0x3F, EastAsianFlag = 0x40, PictographicUnassignedFlag = 0x80;
    const int BlockMask = (1 << BlockBits) - 1;

    static byte BidiEntry(int codePoint) =>
        (uint)codePoint < 0x110000u ? BidiBlocks[(BidiIndex[codePoint >> BlockBits] << BlockBits) | (codePoint & BlockMask)] : (byte)0;

    static byte LineEntry(int codePoint) =>
        (uint)codePoint < 0x110000u ? LineBlocks[(LineIndex[codePoint >> BlockBits] << BlockBits) | (codePoint & BlockMask)] : (byte)LineBreakClass.AL;

    /// <summary>The code point at <paramref name="i"/>: a surrogate pair is read as one (<paramref name="length"/> 2), a lone half as itself.</summary>
    public static int CodePointAt(ReadOnlySpan<char> s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    public static BidiClass Bidi(int codePoint) => (BidiClass)(BidiEntry(codePoint) & BidiClassMask);

    /// <summary>The mirrored glyph of a character drawn right to left (itself when it has none).</summary>
    public static char Mirror(char c)
    {
        if ((BidiEntry(c) & MirroredFlag) == 0) return c;
        int i = MirrorFrom.BinarySearch((ushort)c);
        return i >= 0 ? (char)MirrorTo[i] : c;
    }

    /// <summary>Whether a character is an opening or closing paired bracket.</summary>
    public static bool IsBracket(char c) => (BidiEntry(c) & BracketFlag) != 0;

    /// <summary>
    /// For a paired bracket: its canonical equivalent (<paramref name="self"/>), the bracket that pairs with it
    /// (canonical too) and whether it opens; false for a character that is no paired bracket.
    /// </summary>
    public static bool TryBracket(char c, out char self, out char pair, out bool opens)
    {
        int i = (BidiEntry(c) & BracketFlag) != 0 ? Brackets.BinarySearch((ushort)c) : -1;
        if (i < 0)
        {
            self = pair = c;
            opens = false;
            return false;
        }
        self = (char)BracketCanonical[i];
        pair = (char)(BracketPairs[i] & 0x7FFF);
        opens = (BracketPairs[i] & 0x8000) != 0;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="c"/> and <paramref name="next"/> are sure to be two text elements: both lie in blocks
    /// where only marks and format characters join others, and neither is one (nor are they CR and LF). False means
    /// only that the text element rules must be asked.
    /// </summary>
    public static bool SeparateElements(char c, char next) =>
        (SimpleElementBlocks[c >> 11] & (1 << ((c >> 8) & 7))) != 0 && (SimpleElementBlocks[next >> 11] & (1 << ((next >> 8) & 7))) != 0 &&
        ((BidiEntry(c) | BidiEntry(next)) & TransparentFlag) == 0 && !(c == '\r' && next == '\n');

    public static LineBreakClass LineBreak(int codePoint) => (LineBreakClass)(LineEntry(codePoint) & LineClassMask);

    /// <summary>Whether a character is East Asian wide, full width or half width.</summary>
    public static bool IsEastAsian(int codePoint) => (LineEntry(codePoint) & EastAsianFlag) != 0;

    /// <summary>Whether a code point is unassigned and reserved for pictographs (emoji modifiers may follow it).</summary>
    public static bool IsUnassignedPictograph(int codePoint) => (LineEntry(codePoint) & PictographicUnassignedFlag) != 0;

    public static bool IsOpeningQuote(int codePoint) => codePoint <= 0xFFFF && OpeningQuotes.BinarySearch((ushort)codePoint) >= 0;

    public static bool IsClosingQuote(int codePoint) => codePoint <= 0xFFFF && ClosingQuotes.BinarySearch((ushort)codePoint) >= 0;

    public static JoiningType Joining(int codePoint)
    {
        uint i = (uint)(codePoint - FirstJoining);
        if (i < (uint)JoiningRange.Length) return (JoiningType)JoiningRange[(int)i];
        if (codePoint >= JoiningOthers[0])
        {
            int listed = JoiningOthers.BinarySearch(codePoint);
            if (listed >= 0) return (JoiningType)JoiningOtherTypes[listed];
        }
        return (BidiEntry(codePoint) & TransparentFlag) != 0 ? JoiningType.T : JoiningType.U;
    }

    /// <summary>
    /// The presentation form of an Arabic letter: <paramref name="form"/> 0 isolated, 1 final, 2 initial, 3
    /// medial; '\0' when Unicode has none.
    /// </summary>
    public static char ArabicForm(char letter, int form)
    {
        uint i = (uint)(letter - FirstJoining);
        int slot = i < (uint)FormSlots.Length ? FormSlots[(int)i] : 0;
        return slot > 0 ? (char)Forms[(slot - 1) * 4 + form] : '\0';
    }

    /// <summary>The lam-alef ligature for an alef, isolated or final; '\0' for a letter that makes none.</summary>
    public static char LamAlef(char alef, bool final)
    {
        int i = LamAlefs.BinarySearch((ushort)alef);
        return i >= 0 ? (char)LamAlefForms[i * 2 + (final ? 1 : 0)] : '\0';
    }
}
