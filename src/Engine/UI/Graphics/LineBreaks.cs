using static Engine.UI.LineBreakClass;

namespace Engine.UI;

/// <summary>
/// Where a line may break, by the pair rules of the Unicode line breaking algorithm and the line breaking
/// classes of the characters (<see cref="UnicodeTables.LineBreak"/>): after spaces, hyphens and dashes,
/// between Chinese and Japanese characters, never before closing punctuation or a nonstarter (small kana,
/// iteration marks), never after opening punctuation, never inside a number with its signs and units, never
/// between a letter and its marks. Numbers follow the regular-expression form of the rule for them. One
/// tailoring: a quotation mark between two East Asian characters behaves as Chinese sets it, like a bracket —
/// a line may break before an opening one (“) and after a closing one (”), not on their inner side.
/// <para>
/// A rule is worked out for one position at a time, looking back (and for numbers ahead) only as far as it
/// needs, so a layout asks only about the places near the end of a line. Nothing is allocated.
/// </para>
/// </summary>
internal static class LineBreaks
{
    /// <summary>No character: before the start of the text.</summary>
    const LineBreakClass None = (LineBreakClass)0xFF;

    static LineBreakClass ClassOf(int codePoint) => UnicodeTables.LineBreak(codePoint);

    static int CodePointAt(ReadOnlySpan<char> s, int i) => UnicodeTables.CodePointAt(s, i, out _);

    /// <summary>Where the character that ends at <paramref name="i"/> starts (a surrogate pair is one character).</summary>
    static int StartBefore(ReadOnlySpan<char> s, int i) =>
        i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : i - 1;

    static bool IsHardOrSpace(LineBreakClass c) => c is BK or CR or LF or NL or SP or ZW;

    /// <summary>
    /// The class of the character before <paramref name="p"/> as the rules see it: marks and joiners count as the
    /// character they are on, or as a letter when they are on none (after a space or a break, or at the start);
    /// <paramref name="start"/> is where that character starts, <paramref name="codePoint"/> is it. None at the start.
    /// </summary>
    static LineBreakClass Before(ReadOnlySpan<char> s, int p, out int start, out int codePoint)
    {
        int q = p;
        while (q > 0)
        {
            int b = StartBefore(s, q);
            int cp = CodePointAt(s, b);
            LineBreakClass c = ClassOf(cp);
            if (c is CM or ZWJ)
            {
                q = b;
                continue;
            }
            if (q == p || !IsHardOrSpace(c))
            {
                start = b;
                codePoint = cp;
                return c;
            }
            break;
        }
        start = q;
        if (q == p)
        {
            codePoint = -1;
            return None;
        }
        codePoint = CodePointAt(s, q);
        return AL;
    }

    static LineBreakClass Before(ReadOnlySpan<char> s, int p, out int start) => Before(s, p, out start, out _);

    /// <summary>The class of the character after the one at <paramref name="p"/> and its marks; None at the end.</summary>
    static LineBreakClass AfterNext(ReadOnlySpan<char> s, int p)
    {
        UnicodeTables.CodePointAt(s, p, out int length);
        int q = p + length;
        while (q < s.Length)
        {
            LineBreakClass c = ClassOf(UnicodeTables.CodePointAt(s, q, out length));
            if (c is not (CM or ZWJ)) return c;
            q += length;
        }
        return None;
    }

    /// <summary>
    /// Whether a line may break between the character before <paramref name="p"/> and the one at it: never at the
    /// start of <paramref name="s"/> or inside a surrogate pair, always at its end; a required break (after a line
    /// or paragraph separator) counts too.
    /// </summary>
    public static bool MayBreakBefore(ReadOnlySpan<char> s, int p)
    {
        if (p <= 0) return false;
        if (p >= s.Length) return true;
        char next = s[p], last = s[p - 1];
        if (char.IsLowSurrogate(next) && char.IsHighSurrogate(last)) return false;
        if (next < 0x80 && last < 0x80 && next >= ' ' && last >= ' ')
        {
            // Printable Basic Latin: never a break between letters and digits, before a space, or before closing
            // punctuation that does not follow a space; after spaces before a letter or digit, unless a zero width
            // space or an opening bracket comes before them.
            if (char.IsAsciiLetterOrDigit(next))
            {
                if (char.IsAsciiLetterOrDigit(last)) return false;
                if (last == ' ')
                {
                    int q = p - 1;
                    while (q > 0 && s[q - 1] == ' ') q--;
                    if (q == 0) return true;
                    char x = s[q - 1];
                    return (x is >= ' ' and < '\u0080' ? ClassOf(x) : Before(s, q, out _)) != OP;
                }
            }
            else if (next == ' ' || (last != ' ' && ClassOf(next) is CL or CP or EX or IS or SY)) return false;
        }

        int bCp = CodePointAt(s, p);
        LineBreakClass b = ClassOf(bCp);
        int rawStart = StartBefore(s, p);
        LineBreakClass raw = ClassOf(CodePointAt(s, rawStart));

        // Between two letters: never; between two ideographs (or other characters of their class): always.
        if (raw is AL or HL && b is AL or HL) return false;
        if (raw == ID && b == ID) return true;
        // Required breaks; never before a break or a space.
        if (raw == BK) return true;
        if (raw == CR) return b != LF;
        if (raw is LF or NL) return true;
        if (b is BK or CR or LF or NL or SP or ZW) return false;
        // After a zero width space, even with spaces between.
        if (raw == ZW) return true;
        // Where the spaces in front of p start (p when there are none).
        int spaces = p;
        if (raw == SP)
        {
            spaces = rawStart;
            while (spaces > 0 && ClassOf(CodePointAt(s, StartBefore(s, spaces))) == SP) spaces = StartBefore(s, spaces);
            if (spaces > 0 && ClassOf(CodePointAt(s, StartBefore(s, spaces))) == ZW) return true;
        }
        if (raw == ZWJ) return false;
        // Marks stay on what they are on; after a space they are letters.
        if (b is CM or ZWJ)
        {
            if (raw != SP) return false;
            b = AL;
        }

        LineBreakClass a = Before(s, p, out int aStart, out int aCp);
        if (a == WJ || b == WJ) return false;
        if (a == GL) return false;
        if (b == GL && a is not (SP or BA or HY)) return false;
        if (b is CL or CP or EX or IS or SY) return false;

        // The class before the spaces in front of p (that of the character before p when there are none; the
        // character before p is a space exactly when raw is one).
        LineBreakClass beforeSpaces = a == SP ? Before(s, spaces, out _) : a;
        if (beforeSpaces == OP) return false;
        if (b == OP && beforeSpaces == QU) return false;
        if (b == NS && beforeSpaces is CL or CP) return false;
        if (b == B2 && beforeSpaces == B2) return false;
        if (a == SP) return true;

        if (b == QU && !(UnicodeTables.IsOpeningQuote(bCp) && UnicodeTables.IsEastAsian(aCp) && EastAsianAfter(s, p))) return false;
        if (a == QU && !(UnicodeTables.IsClosingQuote(aCp) && UnicodeTables.IsEastAsian(bCp) && EastAsianBefore(s, aStart))) return false;

        if (b == CB || a == CB) return true;
        if (b is BA or HY or NS) return false;
        if (a == BB) return false;
        if (a is HY or BA && aStart > 0 && Before(s, aStart, out _) == HL) return false;
        if (a == SY && b == HL) return false;
        if (b == IN) return false;
        if (a is AL or HL && b == NU) return false;
        if (a == NU && b is AL or HL) return false;
        if (a == PR && b is ID or EB or EM) return false;
        if (a is ID or EB or EM && b == PO) return false;
        if (a is PR or PO && b is AL or HL) return false;
        if (a is AL or HL && b is PR or PO) return false;
        if (InNumber(s, p, a, aStart, b)) return false;
        if (a == JL && b is JL or JV or H2 or H3) return false;
        if (a is JV or H2 && b is JV or JT) return false;
        if (a is JT or H3 && b == JT) return false;
        if (a is JL or JV or JT or H2 or H3 && b == PO) return false;
        if (a == PR && b is JL or JV or JT or H2 or H3) return false;
        if (a is AL or HL && b is AL or HL) return false;
        if (a == IS && b is AL or HL) return false;
        if (a is AL or HL or NU && b == OP && !UnicodeTables.IsEastAsian(bCp)) return false;
        if (a == CP && !UnicodeTables.IsEastAsian(aCp) && b is AL or HL or NU) return false;
        if (a == RI && b == RI)
        {
            // Regional indicators pair up from the first of a run.
            int run = 1, q = aStart;
            while (q > 0 && Before(s, q, out int start) == RI)
            {
                run++;
                q = start;
            }
            return run % 2 == 0;
        }
        if (b == EM && (a == EB || UnicodeTables.IsUnassignedPictograph(aCp))) return false;
        return true;
    }

    /// <summary>
    /// Whether p lies inside a number: an optional prefix or postfix sign, an optional opening bracket or hyphen,
    /// digits with separators between them, an optional closing bracket, an optional prefix or postfix sign.
    /// </summary>
    static bool InNumber(ReadOnlySpan<char> s, int p, LineBreakClass a, int aStart, LineBreakClass b)
    {
        if (a is PR or PO && (b == NU || (b is OP or HY && AfterNext(s, p) == NU))) return true;
        if (a is OP or HY && b == NU) return true;
        bool continues = b is NU or SY or IS or CL or CP;
        if (!continues && b is not (PO or PR)) return false;
        LineBreakClass x = a;
        int at = aStart;
        if (!continues && x is CL or CP) x = at > 0 ? Before(s, at, out at) : None;
        while (x is SY or IS) x = at > 0 ? Before(s, at, out at) : None;
        return x == NU;
    }

    static bool EastAsianBefore(ReadOnlySpan<char> s, int p)
    {
        if (p <= 0) return false;
        Before(s, p, out _, out int cp);
        return cp >= 0 && UnicodeTables.IsEastAsian(cp);
    }

    static bool EastAsianAfter(ReadOnlySpan<char> s, int p)
    {
        UnicodeTables.CodePointAt(s, p, out int length);
        int q = p + length;
        return q < s.Length && UnicodeTables.IsEastAsian(CodePointAt(s, q));
    }
}
