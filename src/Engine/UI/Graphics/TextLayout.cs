using System.Globalization;

namespace Engine.UI;

/// <summary>
/// The text of one label taken apart: characters without tags, each with its colour and weight, their
/// advances, the lines they break into at a width, and the runs of one style within each line. All
/// buffers are kept and reused.
/// <para>
/// Arabic letters are shaped as the text is taken apart (<see cref="ArabicShaping"/>). Lines end at every mandatory
/// break (<see cref="IsLineBreak"/>: a carriage return and line feed together are one), which draws nothing, and break
/// where the line breaking rules allow (<see cref="LineBreaks"/>), at the last such place that fits, within a word
/// when it alone is too wide, never inside a text element; a line broken at a soft hyphen ends with a hyphen where it fits. White
/// space at the end of a line, and the invisible characters among and after it, hang past its width. A text
/// with right-to-left letters (Arabic, Hebrew) or Arabic digits is drawn in visual order by the bidirectional
/// algorithm (TextLayout.Bidi.cs).
/// </para>
/// </summary>
internal sealed partial class TextLayout
{
    internal struct Style
    {
        public Color Color;
        public bool HasColor;
        public bool Bold;
    }

    internal struct Line
    {
        public int Start;
        public int End;
        public float Width;

        /// <summary>Whether the line was broken after a soft hyphen, its last character: a hyphen is drawn there (its width is in <see cref="Width"/>).</summary>
        public bool Hyphen;
    }

    internal struct Run
    {
        /// <summary>Where the run starts in the drawn characters (<see cref="DrawnChars"/>).</summary>
        public int Start;
        public int Length;

        /// <summary>The run's first character in reading order (its characters are that one and the next ones).</summary>
        public int LogicalStart;

        /// <summary>Whether the run is drawn from its last character to its first (right to left).</summary>
        public bool Reversed;
        public int Line;
        public float X;
        public Color Color;
        public bool HasColor;
        public bool Bold;
    }

    public char[] Chars = new char[32];
    public Style[] Styles = new Style[32];
    public float[] Advances = new float[32];

    /// <summary>
    /// For every character, the text element (what a reader counts as one character) it belongs to; only
    /// filled when some element has more than one character (else element i is character i).
    /// </summary>
    public int[] Elements = new int[32];
    bool oneCharElements;
    public int Count;

    /// <summary>Text elements of the text without its tags: a surrogate pair or a letter with its combining marks is one.</summary>
    public int ElementCount;

    public Line[] Lines = new Line[4];
    public int LineCount;

    public Run[] Runs = new Run[4];
    public int RunCount;

    /// <summary>
    /// Whether the runs are drawn from the visual buffers: the text has right-to-left letters, or characters that
    /// are never drawn (the direction marks, the invisible controls).
    /// </summary>
    public bool VisualOrder;

    /// <summary>The characters the runs point into: the text in reading order, or in visual order (see <see cref="VisualOrder"/>).</summary>
    public char[] DrawnChars => VisualOrder ? visualChars : Chars;

    /// <summary>
    /// The colour tags open at this point, innermost last. A colour tag that is not understood shows as
    /// text, but it still opens: its closing tag closes it (and shows as text too), not the span around it.
    /// </summary>
    ColorSpan[] colorStack = new ColorSpan[8];
    int colorDepth, boldDepth;
    Style style;

    /// <summary>The advance of the hyphen drawn at the end of a line broken at a soft hyphen.</summary>
    float hyphenAdvance;

    /// <summary>Advances of the ASCII characters at the size last measured, in that backend (NaN: not measured yet).</summary>
    readonly float[] asciiAdvances = new float[128];
    IRenderBackend? asciiBackend;
    float asciiSize = float.NaN, asciiPerUnit = float.NaN;
    int asciiFontVersion;

    struct ColorSpan
    {
        public Color Color;
        public bool HasColor;
        public bool Shown;
    }

    const char SoftHyphen = '\u00AD';

    /// <summary>
    /// Whether a character is white space (Unicode's White_Space but for the mandatory breaks, which end their line: the
    /// tab and the space separators, the no-break, em and ideographic spaces among them). At the end of a line it hangs
    /// past the width, undrawn, rather than going down to the next line; a word too wide for its line is cut after it
    /// rather than inside the word; and no hyphen is drawn after it. Where a line may break after it is the line breaking
    /// rules' to say: never after a no-break space.
    /// </summary>
    public static bool IsSpace(char c) => c == ' ' || c == '\t' || (c >= '\u00A0' && char.GetUnicodeCategory(c) == UnicodeCategory.SpaceSeparator);

    /// <summary>
    /// Whether a character ends its line (the mandatory breaks of the line breaking algorithm: line feed, carriage
    /// return, next line, vertical tab, form feed, the line and paragraph separators); it draws nothing, and a carriage
    /// return before a line feed ends the line with it.
    /// </summary>
    public static bool IsLineBreak(char c) => (uint)(c - '\n') <= '\r' - '\n' || c == '\u0085' || c == '\u2028' || c == '\u2029';

    /// <summary>Where the line after the mandatory break at <paramref name="i"/> starts (past a line feed after a carriage return).</summary>
    int AfterBreak(int i) => Chars[i] == '\r' && i + 1 < Count && Chars[i + 1] == '\n' ? i + 2 : i + 1;

    /// <summary>Takes the text apart; with <paramref name="rich"/>, &lt;color=#RRGGBB(AA)&gt; and &lt;b&gt; tags style it.</summary>
    public void Parse(string text, bool rich, bool allBold)
    {
        Count = 0;
        bool mayJoin = false, shape = false;
        VisualOrder = false;
        colorDepth = boldDepth = 0;
        style = new Style { Bold = allBold };
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    ColorSpan top = colorDepth > 0 ? colorStack[colorDepth - 1] : default;
                    style = new Style { Color = top.Color, HasColor = top.HasColor, Bold = allBold || boldDepth > 0 };
                    i = close;
                    continue;
                }
            }
            if (Count == Chars.Length) Grow();
            Chars[Count] = c;
            Styles[Count] = style;
            Count++;
            if (c >= '\u007F' || c < ' ')
            {
                // Below U+0300 there are no combining marks or surrogates: only CR before LF joins characters.
                mayJoin |= c >= '\u0300' || c == '\r';
                if (c >= '\u0590')
                {
                    shape |= ArabicShaping.NeedsShaping(c);
                    if (!VisualOrder) VisualOrder = NeedsVisualOrder(text, i);
                }
                else if (c <= '\u009F' || c == '\u00AD') VisualOrder |= IsHidden(c);
            }
        }
        if (shape) Count = ArabicShaping.Shape(Chars.AsSpan(0, Count), Styles.AsSpan(0, Count));
        oneCharElements = !mayJoin;
        if (mayJoin) FindElements();
        else ElementCount = Count;
        if (VisualOrder) ResolveLevels();
    }

    /// <summary>Whether a tag styles the text (then it is not shown); a tag that does not shows as written.</summary>
    bool TryTag(ReadOnlySpan<char> tag)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false; // nothing to close
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorDepth == 0) return false;
            colorDepth--;
            return !colorStack[colorDepth].Shown;
        }
        if (!IsColorTag(tag)) return false;
        bool understood = TryHex(tag[6..], out Color col);
        if (colorDepth == colorStack.Length) Array.Resize(ref colorStack, colorStack.Length * 2);
        ColorSpan outer = colorDepth > 0 ? colorStack[colorDepth - 1] : default;
        colorStack[colorDepth++] = understood
            ? new ColorSpan { Color = col, HasColor = true }
            : new ColorSpan { Color = outer.Color, HasColor = outer.HasColor, Shown = true };
        return understood;
    }

    /// <summary>"color=…", whatever follows the equals sign.</summary>
    static bool IsColorTag(ReadOnlySpan<char> tag) =>
        tag.Length >= 6 && tag[..5].Equals("color", StringComparison.OrdinalIgnoreCase) && tag[5..].TrimStart().StartsWith("=");

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA", optionally in quotes.</summary>
    static bool TryHex(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        if (s.Length == 0 || s[0] != '#') return false;
        s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        uint v = 0;
        foreach (char ch in s)
        {
            int d = ch >= '0' && ch <= '9' ? ch - '0' : ch >= 'a' && ch <= 'f' ? ch - 'a' + 10 : ch >= 'A' && ch <= 'F' ? ch - 'A' + 10 : -1;
            if (d < 0) return false;
            v = (v << 4) | (uint)d;
        }
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    void Grow()
    {
        int n = Chars.Length * 2;
        Array.Resize(ref Chars, n);
        Array.Resize(ref Styles, n);
        Array.Resize(ref Advances, n);
        Array.Resize(ref Elements, n);
    }

    void FindElements()
    {
        ElementCount = 0;
        ReadOnlySpan<char> chars = Chars.AsSpan(0, Count);
        int i = 0;
        while (i < Count)
        {
            char c = chars[i], next = i + 1 < Count ? chars[i + 1] : '\0';
            int length = (c < '\u0300' && next < '\u0300' && !(c == '\r' && next == '\n')) || UnicodeTables.SeparateElements(c, next)
                ? 1
                : Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(chars[i..]));
            for (int end = Math.Min(Count, i + length); i < end; i++) Elements[i] = ElementCount;
            ElementCount++;
        }
    }

    /// <summary>Whether a line may begin at character <paramref name="i"/> (not inside a text element).</summary>
    bool StartsElement(int i) => oneCharElements || i == 0 || i >= Count || Elements[i] != Elements[i - 1];

    /// <summary>How many of the characters from <paramref name="start"/> on, up to <paramref name="length"/>, lie in the first <paramref name="elements"/> text elements.</summary>
    public int CharsWithin(int start, int length, int elements)
    {
        if (oneCharElements) return Math.Clamp(elements - start, 0, Math.Max(0, length));
        if (length <= 0 || Elements[start] >= elements) return 0;
        if (Elements[start + length - 1] < elements) return length;
        int n = 0;
        while (n < length && Elements[start + n] < elements) n++;
        return n;
    }

    /// <summary>
    /// The advance of every character at <paramref name="drawnSize"/> (the font size in screen pixels the text
    /// is drawn at), divided by <paramref name="pixelsPerUnit"/> (screen pixels per layout unit along the
    /// line): text is laid out with the advances it is drawn with, which do not scale linearly with the
    /// size (see <see cref="UIFont"/>). A surrogate pair is measured as one character (its second half
    /// advances nothing).
    /// </summary>
    public void Measure(IRenderBackend? backend, float drawnSize, float pixelsPerUnit)
    {
        float toLayout = 1f / pixelsPerUnit;
        int fontVersion = backend?.FontVersion ?? 0;
        if (!ReferenceEquals(backend, asciiBackend) || drawnSize != asciiSize || pixelsPerUnit != asciiPerUnit || fontVersion != asciiFontVersion)
        {
            Array.Fill(asciiAdvances, float.NaN);
            asciiBackend = backend;
            asciiFontVersion = fontVersion;
            asciiSize = drawnSize;
            asciiPerUnit = pixelsPerUnit;
        }
        for (int i = 0; i < Count; i++)
        {
            char c = Chars[i];
            if (c < 128)
            {
                Advances[i] = AsciiAdvance(backend, c, drawnSize, toLayout);
                continue;
            }
            int length = i + 1 < Count && char.IsSurrogatePair(c, Chars[i + 1]) ? 2 : 1;
            Advances[i] = IsLineBreak(c) ? 0f : Usable(UIFont.Advance(backend, Chars.AsSpan(i, length), drawnSize) * toLayout);
            if (length == 2) Advances[++i] = 0f;
        }
        // Only a text with a soft hyphen may draw a hyphen: measuring one for any other would make the font load its
        // size for nothing (an empty label at a large size loads a whole face).
        hyphenAdvance = Chars.AsSpan(0, Count).Contains(SoftHyphen) ? AsciiAdvance(backend, '-', drawnSize, toLayout) : 0f;
        if (VisualOrder)
            for (int i = 0; i < Count; i++)
                if (IsHiddenAt(i)) Advances[i] = 0f;
    }

    float AsciiAdvance(IRenderBackend? backend, char c, float drawnSize, float toLayout)
    {
        float a = asciiAdvances[c];
        if (float.IsNaN(a))
            asciiAdvances[c] = a = IsLineBreak(c) ? 0f : Usable(UIFont.Advance(backend, new ReadOnlySpan<char>(in c), drawnSize) * toLayout);
        return a;
    }

    static float Usable(float advance) => float.IsFinite(advance) && advance > 0f ? advance : 0f;

    /// <summary>The widest line when lines break only at line breaks.</summary>
    public float UnwrappedWidth()
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= Count; i++)
        {
            if (i < Count && !IsLineBreak(Chars[i])) continue;
            widest = MathF.Max(widest, Width(start, i));
            if (i == Count) break;
            start = AfterBreak(i);
            i = start - 1;
        }
        return widest;
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="width"/>: at the last place a line may break
    /// (<see cref="LineBreaks"/>) before the first text element that does not fit (one that advances nothing always
    /// fits), else after white space, within a word
    /// when it alone is too wide, never inside a text element; every mandatory break ends a line. White space at the end of a line
    /// may run past the width: the line ends before the last of it and the next one starts after it. A break at a soft hyphen is
    /// taken only where the hyphen drawn there fits too and ends a word (not after white space); a line cut right after one
    /// because nothing else fits is cut there without a hyphen, as any other cut within a word (a hyphen anywhere else would
    /// split the word where it has no place for one).
    /// </summary>
    public void Break(float width, bool wrap)
    {
        LineCount = 0;
        if (Count == 0) return;
        int start = 0;
        float x = 0f;
        for (int i = 0; i < Count; i++)
        {
            char c = Chars[i];
            if (IsLineBreak(c))
            {
                AddLine(start, i, false, width);
                start = AfterBreak(i);
                i = start - 1;
                x = 0f;
                continue;
            }
            float adv = Advances[i];
            if (wrap && x + adv > width + 1e-3f && adv > 0f && !IsSpace(c))
            {
                // The text element this character belongs to goes past the width (a character that advances nothing
                // never does): unless it is the line's first, or white space with marks on it, the line ends before it.
                int element = i;
                while (!StartsElement(element)) element--;
                if (element > start && !IsSpace(Chars[element]))
                {
                    int at = LastBreak(start, element, width);
                    if (at <= start) at = element; // nowhere to break: a cut before the element
                    AddLine(start, IsSpace(Chars[at - 1]) ? at - 1 : at, true, width);
                    // The new line takes the element up again: it may not fit there either (after a zero width space, say).
                    start = at;
                    x = Sum(start, element);
                    i = element - 1;
                    continue;
                }
            }
            x += adv;
        }
        AddLine(start, Count, false, width);
        BuildRuns();
    }

    /// <summary>
    /// The last character in (<paramref name="after"/>, <paramref name="at"/>] a line may start with, or -1. When the
    /// rules allow none there (a long word followed by "..." or " !"), a line may still start after white space
    /// rather than inside a word. A break after a soft hyphen counts only when the line fits <paramref name="width"/> with
    /// the hyphen drawn at its end.
    /// </summary>
    int LastBreak(int after, int at, float width)
    {
        ReadOnlySpan<char> text = Chars.AsSpan(0, Count);
        int afterSpace = -1;
        for (int i = at; i > after; i--)
        {
            char c = text[i], before = text[i - 1];
            if (c < 0x80 && before < 0x80 && char.IsAsciiLetterOrDigit(c) && char.IsAsciiLetterOrDigit(before)) continue; // inside a word
            if (!StartsElement(i)) continue;
            if (LineBreaks.MayBreakBefore(text, i) && (text[i - 1] != SoftHyphen || HyphenFits(after, i, width))) return i;
            if (afterSpace < 0 && IsSpace(text[i - 1]) && !IsSpace(text[i])) afterSpace = i;
        }
        return afterSpace;
    }

    /// <summary>
    /// Whether the line [start, end), which ends with a soft hyphen, may end there with a hyphen drawn: the hyphen ends a word
    /// (something drawn comes before it in the line, and it is not white space, after which a hyphen would stand alone) and
    /// the line fits <paramref name="width"/> with it.
    /// </summary>
    bool HyphenFits(int start, int end, float width)
    {
        int last = LastDrawn(start, end - 1);
        return last >= 0 && !IsSpace(Chars[last]) && Sum(start, end) + hyphenAdvance <= width + 1e-3f;
    }

    /// <summary>
    /// Adds the line [start, end); <paramref name="wrapped"/>: the text goes on in the next line without a mandatory break.
    /// A wrapped line that ends with a soft hyphen ends with a hyphen where one may be drawn (<see cref="HyphenFits"/>).
    /// </summary>
    void AddLine(int start, int end, bool wrapped, float width)
    {
        if (LineCount == Lines.Length) Array.Resize(ref Lines, Lines.Length * 2);
        bool hyphen = wrapped && end > start && Chars[end - 1] == SoftHyphen && HyphenFits(start, end, width);
        Lines[LineCount++] = new Line { Start = start, End = end, Width = Width(start, end) + (hyphen ? hyphenAdvance : 0f), Hyphen = hyphen };
    }

    /// <summary>Width of the characters in [start, end), what hangs at its end left out (<see cref="HangsFrom"/>).</summary>
    float Width(int start, int end) => Sum(start, HangsFrom(start, end));

    /// <summary>
    /// Where what hangs past the end of the line [start, end) begins: its white space at the end, and the invisible
    /// characters among that white space and after it (a zero width space or a direction mark after a space). That much
    /// counts for nothing in the line's width and is not drawn.
    /// </summary>
    int HangsFrom(int start, int end)
    {
        int at = end;
        while (at > start && IsInvisibleAt(at - 1)) at--;
        if (at == start || !IsSpace(Chars[at - 1])) return end;
        while (at > start && (IsSpace(Chars[at - 1]) || IsInvisibleAt(at - 1))) at--;
        return at;
    }

    float Sum(int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += Advances[i];
        return w;
    }

    /// <summary>The width of <paramref name="length"/> drawn characters from <paramref name="start"/> (see <see cref="DrawnChars"/>).</summary>
    public float DrawnWidth(int start, int length)
    {
        if (!VisualOrder) return Sum(start, start + length);
        float w = 0f;
        for (int i = start; i < start + length; i++) w += visualAdvances[i];
        return w;
    }

    void BuildRuns()
    {
        RunCount = 0;
        if (VisualOrder)
        {
            BuildVisualRuns();
            return;
        }
        for (int l = 0; l < LineCount; l++)
        {
            Line line = Lines[l];
            float x = 0f;
            int i = line.Start;
            while (i < line.End)
            {
                Style s = Styles[i];
                int j = i + 1;
                while (j < line.End && SameStyle(Styles[j], s)) j++;
                if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
                Runs[RunCount++] = new Run
                {
                    Start = i, Length = j - i, LogicalStart = i, Line = l, X = x,
                    Color = s.Color, HasColor = s.HasColor, Bold = s.Bold,
                };
                x += Sum(i, j);
                i = j;
            }
        }
    }

    static bool SameStyle(Style a, Style b) => a.Bold == b.Bold && a.HasColor == b.HasColor && (!a.HasColor || a.Color == b.Color);
}
