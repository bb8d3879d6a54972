namespace Engine.UI;

/// <summary>
/// Arabic letters in the forms they take in a word. A letter joins the letter before it when that one joins
/// forward (a dual-joining letter or the tatweel), and the letter after it when it is dual-joining itself and
/// the next one joins at all; that gives its isolated, final, initial or medial form, the characters of Arabic
/// Presentation Forms-B (which text fonts carry) that draw it. Lam followed by an alef of any kind becomes one
/// lam-alef ligature. Harakat and other marks are passed over when looking for the neighbours (they keep
/// their place). Everything that is not an Arabic letter is left as it is, and breaks the joining.
/// </summary>
public static class ArabicShaping
{
    const char FirstLetter = '\u0621', LastLetter = '\u064A';
    const char Tatweel = '\u0640', Lam = '\u0644';

    /// <summary>For each letter from U+0621 to U+064A: its isolated form and how many forms it has (0: no letter).</summary>
    static readonly (char Isolated, byte Forms)[] Letters = BuildLetters();

    static (char, byte)[] BuildLetters()
    {
        // The forms of U+0621 … U+063A and U+0641 … U+064A follow each other in Presentation Forms-B from U+FE80 on:
        // isolated, final (two forms: joins only the letter before), then initial and medial (four: joins both sides).
        ReadOnlySpan<byte> forms =
        [
            1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4, // U+0621 hamza … U+063A ghain
            0, 0, 0, 0, 0, 0,                                                             // U+063B … U+0640
            4, 4, 4, 4, 4, 4, 4, 2, 2, 4,                                                 // U+0641 feh … U+064A yeh
        ];
        var letters = new (char, byte)[LastLetter - FirstLetter + 1];
        char next = '\uFE80';
        for (int i = 0; i < letters.Length; i++)
        {
            if (forms[i] == 0) continue;
            letters[i] = (next, forms[i]);
            next = (char)(next + forms[i]);
        }
        return letters;
    }

    /// <summary>Whether a character is an Arabic letter, mark or sign that shaping may change.</summary>
    public static bool NeedsShaping(char c) => c >= '\u0600' && c <= '\u06FF';

    /// <summary>Marks (harakat, the superscript alef, Quranic signs): drawn over or under a letter, transparent to joining.</summary>
    static bool IsTransparent(char c) => c is >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06ED';

    static int FormsOf(char c)
    {
        if (c == Tatweel) return 4;
        return c >= FirstLetter && c <= LastLetter ? Letters[c - FirstLetter].Forms : 0;
    }

    static bool IsAlef(char c) => c is '\u0622' or '\u0623' or '\u0625' or '\u0627';

    /// <summary>The lam-alef ligature's isolated form for an alef (its final form is the next character).</summary>
    static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        _ => '\uFEFB',
    };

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
        // The joining forms of the last letter passed (0: none, or something that breaks the joining).
        int previousForms = 0;
        for (int read = 0; read < chars.Length; read++)
        {
            char c = chars[read];
            int forms = FormsOf(c);
            if (forms == 0)
            {
                if (!IsTransparent(c)) previousForms = 0;
                Keep(chars, attached, carry, read, write++, c);
                continue;
            }
            bool joinsBefore = previousForms == 4;
            int next = NextLetter(chars, read + 1);
            if (c == Lam && next >= 0 && next == read + 1 && IsAlef(chars[next]))
            {
                char ligature = LamAlef(chars[next]);
                Keep(chars, attached, carry, read, write++, joinsBefore ? (char)(ligature + 1) : ligature);
                read = next;
                previousForms = 2; // the ligature ends as an alef: nothing joins it from after
                continue;
            }
            bool joinsAfter = forms == 4 && next >= 0 && FormsOf(chars[next]) > 1;
            char shaped = c;
            if (forms == 1) shaped = Letters[c - FirstLetter].Isolated;
            else if (c != Tatweel)
            {
                char isolated = Letters[c - FirstLetter].Isolated;
                shaped = (joinsBefore, joinsAfter) switch
                {
                    (false, false) => isolated,
                    (true, false) => (char)(isolated + 1),
                    (false, true) => (char)(isolated + 2),
                    _ => (char)(isolated + 3),
                };
            }
            Keep(chars, attached, carry, read, write++, shaped);
            previousForms = forms;
        }
        return write;
    }

    /// <summary>The index of the first character from <paramref name="from"/> on that is not a mark; -1 past the end.</summary>
    static int NextLetter(ReadOnlySpan<char> chars, int from)
    {
        for (int i = from; i < chars.Length; i++)
            if (!IsTransparent(chars[i])) return i;
        return -1;
    }

    static void Keep<T>(Span<char> chars, Span<T> attached, bool carry, int read, int write, char c)
    {
        chars[write] = c;
        if (carry && write != read) attached[write] = attached[read];
    }
}
