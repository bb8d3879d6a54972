namespace Engine.UI;

/// <summary>
/// Arabic letters in the forms they take in a word, by their joining types (<see cref="UnicodeTables.Joining"/>,
/// from the Unicode data for the whole script): a letter joins the one before it when it joins backwards (right
/// or dual joining) and that one joins forwards (dual or left joining, or the tatweel and the zero width joiner,
/// which join both sides); marks are passed over (they keep their place). That gives its isolated, final,
/// initial or medial form, the presentation form that draws it (Arabic Presentation Forms-A and -B, which text
/// fonts carry); a letter Unicode gives no such form keeps its own character. Lam followed by an alef becomes
/// one lam-alef ligature, also with marks between them (a haraka on the lam): they follow the ligature, as a mark
/// follows the letter it is on. Everything that joins nothing (spaces, digits, Latin letters, the zero width
/// non-joiner) breaks the joining and is left as it is.
/// </summary>
public static class ArabicShaping
{
    const char Lam = '\u0644';

    /// <summary>Whether a character belongs to the blocks of Arabic and the scripts that join like it (U+0600 to U+08FF): a text with one is shaped.</summary>
    public static bool NeedsShaping(char c) => c >= '\u0600' && c <= '\u08FF';

    /// <summary>The joining type of a character.</summary>
    internal static JoiningType JoiningTypeOf(int codePoint) => UnicodeTables.Joining(codePoint);

    /// <summary>The shaped form of <paramref name="text"/> (see <see cref="Shape{T}"/>).</summary>
    public static string Shape(string text)
    {
        char[] chars = text.ToCharArray();
        int n = Shape(chars.AsSpan(), Span<byte>.Empty);
        return new string(chars, 0, n);
    }

    /// <summary>
    /// Shapes <paramref name="chars"/> in place and returns how many characters it keeps (a lam-alef pair becomes
    /// one: the lam's place). <paramref name="attached"/>, when not empty, holds a value for each character and is
    /// moved along with them (what the lam-alef pair was given stays with the lam).
    /// </summary>
    public static int Shape<T>(Span<char> chars, Span<T> attached)
    {
        bool carry = !attached.IsEmpty;
        int write = 0;
        // Whether the last character passed that is not a mark joins the next one.
        bool joinsForward = false;
        for (int read = 0; read < chars.Length;)
        {
            int cp = UnicodeTables.CodePointAt(chars, read, out int length);
            JoiningType type = UnicodeTables.Joining(cp);
            if (type == JoiningType.T || type == JoiningType.U)
            {
                char kept = chars[read];
                if (type == JoiningType.U)
                {
                    joinsForward = false;
                    // A letter that joins nothing (hamza) is drawn by its isolated form, as the others are.
                    if (NeedsShaping(kept) && UnicodeTables.ArabicForm(kept, 0) is var isolated and not '\0') kept = isolated;
                }
                Keep(chars, attached, carry, read, write++, kept);
                if (length == 2) Keep(chars, attached, carry, read + 1, write++, chars[read + 1]);
                read += length;
                continue;
            }
            bool joinsBefore = joinsForward && type is JoiningType.R or JoiningType.D or JoiningType.C;
            int next = NextNotMark(chars, read + length, out JoiningType nextType);
            char c = chars[read];
            if (c == Lam && next > read)
            {
                char ligature = UnicodeTables.LamAlef(chars[next], joinsBefore);
                if (ligature != '\0')
                {
                    // The ligature ends as an alef: nothing joins it from after.
                    Keep(chars, attached, carry, read, write++, ligature);
                    for (int mark = read + 1; mark < next; mark++) Keep(chars, attached, carry, mark, write++, chars[mark]);
                    read = next + 1;
                    joinsForward = false;
                    continue;
                }
            }
            bool joinsAfter = type is JoiningType.L or JoiningType.D or JoiningType.C && nextType is JoiningType.R or JoiningType.D or JoiningType.C;
            if (length == 1 && type != JoiningType.C)
            {
                char form = UnicodeTables.ArabicForm(c, joinsBefore ? (joinsAfter ? 3 : 1) : (joinsAfter ? 2 : 0));
                if (form != '\0') c = form;
            }
            Keep(chars, attached, carry, read, write++, c);
            if (length == 2) Keep(chars, attached, carry, read + 1, write++, chars[read + 1]);
            read += length;
            joinsForward = joinsAfter;
        }
        return write;
    }

    /// <summary>The index of the first character from <paramref name="from"/> on that is not a mark, and its joining type; -1 (and U) past the end.</summary>
    static int NextNotMark(ReadOnlySpan<char> chars, int from, out JoiningType type)
    {
        for (int i = from; i < chars.Length;)
        {
            type = UnicodeTables.Joining(UnicodeTables.CodePointAt(chars, i, out int length));
            if (type != JoiningType.T) return i;
            i += length;
        }
        type = JoiningType.U;
        return -1;
    }

    static void Keep<T>(Span<char> chars, Span<T> attached, bool carry, int read, int write, char c)
    {
        chars[write] = c;
        if (carry && write != read) attached[write] = attached[read];
    }
}
