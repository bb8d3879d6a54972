namespace Engine.UI;

/// <summary>
/// The text of one label taken apart: characters without tags, each with its colour and weight, their
/// advances, the lines they break into at a width, and the runs of one style within each line. All
/// buffers are kept and reused.
/// <para>
/// Arabic letters are shaped as the text is taken apart (<see cref="ArabicShaping"/>). A text with right-to-left
/// letters (Arabic, Hebrew) is drawn in visual order, line by line: a paragraph whose first strong letter is one
/// of them reads from the right, so its runs follow each other from right to left while Latin words and numbers
/// inside it keep reading from the left; in a paragraph that starts with a left-to-right letter only the
/// right-to-left words are turned round. White space and punctuation between two letters of one direction take
/// that direction, else the paragraph's; brackets are mirrored in right-to-left runs. Lines are still broken
/// in reading order.
/// </para>
/// </summary>
internal sealed class TextLayout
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

    /// <summary>Whether the text has right-to-left letters: then its runs are drawn from the visual buffers.</summary>
    public bool RightToLeft;

    /// <summary>Whether the text has Chinese or Japanese characters: then lines may break between characters too.</summary>
    bool wide;

    // Visual order, by position in the line's range: the reading-order index drawn there, the character drawn
    // (mirrored where needed), its advance; and the levels worked out for a line (1: right to left, 2: left to right inside it).
    int[] visual = new int[32];
    char[] visualChars = new char[32];
    float[] visualAdvances = new float[32];
    byte[] levels = new byte[32];
    int[] elementOrder = new int[32];

    /// <summary>The characters the runs point into: the text in reading order, or in visual order when it has right-to-left letters.</summary>
    public char[] DrawnChars => RightToLeft ? visualChars : Chars;

    /// <summary>
    /// The colour tags open at this point, innermost last. A colour tag that is not understood shows as
    /// text, but it still opens: its closing tag closes it (and shows as text too), not the span around it.
    /// </summary>
    ColorSpan[] colorStack = new ColorSpan[8];
    int colorDepth, boldDepth;
    Style style;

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

    /// <summary>Whether a character is white space: a line may break after it, and it draws nothing.</summary>
    public static bool IsSpace(char c) => c <= ' ' && (c == ' ' || c == '\t' || c == '\r');

    /// <summary>Takes the text apart; with <paramref name="rich"/>, &lt;color=#RRGGBB(AA)&gt; and &lt;b&gt; tags style it.</summary>
    public void Parse(string text, bool rich, bool allBold)
    {
        Count = 0;
        bool mayJoin = false, shape = false;
        RightToLeft = false;
        wide = false;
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
            // Below U+0300 there are no combining marks or surrogates: only CR before LF joins characters.
            mayJoin |= c >= '\u0300' || c == '\r';
            if (c >= '\u0590')
            {
                shape |= ArabicShaping.NeedsShaping(c);
                RightToLeft |= IsRightToLeft(c);
                wide |= LineBreaks.IsWide(c);
            }
        }
        if (shape) Count = ArabicShaping.Shape(Chars.AsSpan(0, Count), Styles.AsSpan(0, Count));
        oneCharElements = !mayJoin;
        if (mayJoin) FindElements();
        else ElementCount = Count;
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

    /// <summary>Letters written from right to left: Hebrew, Arabic and their presentation forms.</summary>
    static bool IsRightToLeft(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE';

    void FindElements()
    {
        ElementCount = 0;
        ReadOnlySpan<char> chars = Chars.AsSpan(0, Count);
        int i = 0;
        while (i < Count)
        {
            char c = chars[i], next = i + 1 < Count ? chars[i + 1] : '\0';
            int length = c < '\u0300' && next < '\u0300' && !(c == '\r' && next == '\n')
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
            float a;
            if (c < 128)
            {
                a = asciiAdvances[c];
                if (float.IsNaN(a)) asciiAdvances[c] = a = Usable(UIFont.Advance(backend, new ReadOnlySpan<char>(in c), drawnSize) * toLayout);
                Advances[i] = a;
                continue;
            }
            int length = i + 1 < Count && char.IsSurrogatePair(c, Chars[i + 1]) ? 2 : 1;
            Advances[i] = Usable(UIFont.Advance(backend, Chars.AsSpan(i, length), drawnSize) * toLayout);
            if (length == 2) Advances[++i] = 0f;
        }
    }

    static float Usable(float advance) => float.IsFinite(advance) && advance > 0f ? advance : 0f;

    /// <summary>The widest line when lines break only at line breaks.</summary>
    public float UnwrappedWidth()
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= Count; i++)
        {
            if (i < Count && Chars[i] != '\n') continue;
            widest = MathF.Max(widest, Width(start, i));
            start = i + 1;
        }
        return widest;
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="width"/>: at the last place a line may break
    /// (after white space, or between two characters where one of them is Chinese or Japanese, see
    /// <see cref="LineBreaks"/>), within a word when it alone is too wide, never inside a text element.
    /// </summary>
    public void Break(float width, bool wrap)
    {
        LineCount = 0;
        if (Count == 0) return;
        int start = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < Count; i++)
        {
            char c = Chars[i];
            if (c == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = Advances[i];
            bool space = IsSpace(c);
            if (wrap && i > start && !space && x + adv > width + 1e-3f && StartsElement(i))
            {
                int between = wide ? LastBreakBetweenCharacters(Math.Max(start, lastSpace + 1), i) : -1;
                if (between > 0)
                {
                    AddLine(start, between);
                    start = between;
                    x = Sum(start, i);
                }
                else if (lastSpace >= start)
                {
                    AddLine(start, lastSpace);
                    start = lastSpace + 1;
                    x = Sum(start, i);
                }
                else
                {
                    AddLine(start, i);
                    start = i;
                    x = 0f;
                }
                lastSpace = -1;
            }
            x += adv;
            if (space) lastSpace = i;
        }
        AddLine(start, Count);
        BuildRuns();
    }

    /// <summary>
    /// The last character in (<paramref name="after"/>, <paramref name="at"/>] a line may start with by the rules
    /// between two characters (<see cref="LineBreaks"/>), or -1: looked for only when a line runs out of width.
    /// </summary>
    int LastBreakBetweenCharacters(int after, int at)
    {
        for (int i = at; i > after; i--)
            if (MayBreakBefore(i)) return i;
        return -1;
    }

    /// <summary>Whether a line may break between character <paramref name="i"/> and the one before it (see <see cref="LineBreaks"/>).</summary>
    bool MayBreakBefore(int i)
    {
        char before = Chars[i - 1], c = Chars[i];
        return !IsSpace(c) && !IsSpace(before) && LineBreaks.MayBreakBetween(before, c) && StartsElement(i);
    }

    void AddLine(int start, int end)
    {
        if (LineCount == Lines.Length) Array.Resize(ref Lines, Lines.Length * 2);
        Lines[LineCount++] = new Line { Start = start, End = end, Width = Width(start, end) };
    }

    /// <summary>Width of the characters in [start, end), trailing white space left out.</summary>
    float Width(int start, int end)
    {
        while (end > start && IsSpace(Chars[end - 1])) end--;
        return Sum(start, end);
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
        if (!RightToLeft) return Sum(start, start + length);
        float w = 0f;
        for (int i = start; i < start + length; i++) w += visualAdvances[i];
        return w;
    }

    void BuildRuns()
    {
        RunCount = 0;
        if (RightToLeft)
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

    // ------------------------------------------------------------------ right to left

    enum Direction : byte { Neutral, Left, Right, Number }

    static Direction DirectionOf(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return Direction.Number;
        if (IsRightToLeft(c)) return Direction.Right;
        return char.IsLetter(c) ? Direction.Left : Direction.Neutral;
    }

    bool IsDigitAt(int i, int start, int end) => i >= start && i < end && DirectionOf(Chars[i]) == Direction.Number;

    /// <summary>Whether the paragraph holding character <paramref name="at"/> reads from the right: its first strong letter does.</summary>
    bool ParagraphReadsFromRight(int at)
    {
        int p = at;
        while (p > 0 && Chars[p - 1] != '\n') p--;
        for (; p < Count && Chars[p] != '\n'; p++)
        {
            Direction d = DirectionOf(Chars[p]);
            if (d == Direction.Right) return true;
            if (d == Direction.Left) return false;
        }
        return false;
    }

    void EnsureVisualCapacity()
    {
        if (visual.Length >= Count) return;
        int n = Math.Max(Count, visual.Length * 2);
        Array.Resize(ref visual, n);
        Array.Resize(ref visualChars, n);
        Array.Resize(ref visualAdvances, n);
        Array.Resize(ref levels, n);
        Array.Resize(ref elementOrder, n);
    }

    void BuildVisualRuns()
    {
        EnsureVisualCapacity();
        for (int l = 0; l < LineCount; l++)
        {
            Line line = Lines[l];
            int end = line.End;
            while (end > line.Start && IsSpace(Chars[end - 1])) end--; // trailing white space is not drawn
            if (end == line.Start) continue;
            bool fromRight = ParagraphReadsFromRight(line.Start);
            Levels(line.Start, end, fromRight);
            Reorder(line.Start, end);
            AddVisualRuns(l, line.Start, end);
        }
    }

    /// <summary>The level of every character of [start, end): 0 left to right, 1 right to left, 2 left to right inside right to left.</summary>
    void Levels(int start, int end, bool fromRight)
    {
        byte paragraph = fromRight ? (byte)1 : (byte)0, left = fromRight ? (byte)2 : (byte)0;
        for (int i = start; i < end; i++)
        {
            char c = Chars[i];
            Direction d = DirectionOf(c);
            // Separators inside a number, and signs before or after one, belong to it.
            if (d == Direction.Neutral &&
                ((c is '.' or ',' or ':' or '/' && IsDigitAt(i - 1, start, end) && IsDigitAt(i + 1, start, end)) ||
                 (c is '+' or '-' or '\u2212' && IsDigitAt(i + 1, start, end)) || (c == '%' && IsDigitAt(i - 1, start, end))))
                d = Direction.Number;
            levels[i] = d switch
            {
                Direction.Right => 1,
                Direction.Left => left,
                Direction.Number => fromRight || AfterRightToLeft(i, start) ? (byte)2 : (byte)0,
                _ => byte.MaxValue,
            };
        }
        // Neutrals between two letters of one direction take it (numbers count as right to left), else the paragraph's.
        for (int i = start; i < end; i++)
        {
            if (levels[i] != byte.MaxValue) continue;
            int j = i;
            while (j < end && levels[j] == byte.MaxValue) j++;
            bool before = i > start && StrongRight(i - 1), after = j < end && StrongRight(j);
            bool hasBefore = i > start, hasAfter = j < end;
            byte level = hasBefore && hasAfter && before == after ? (before ? (byte)1 : left) : paragraph;
            for (int k = i; k < j; k++) levels[k] = level;
            i = j - 1;
        }
    }

    /// <summary>Whether the last letter before <paramref name="i"/> in the line reads from the right (a number there is read with it).</summary>
    bool AfterRightToLeft(int i, int start)
    {
        for (int j = i - 1; j >= start; j--)
        {
            Direction d = DirectionOf(Chars[j]);
            if (d == Direction.Right) return true;
            if (d == Direction.Left) return false;
        }
        return false;
    }

    /// <summary>Whether the character (already given a level) counts as right to left for the neutrals beside it.</summary>
    bool StrongRight(int i) => levels[i] == 1 || DirectionOf(Chars[i]) == Direction.Number;

    /// <summary>
    /// Puts the text elements of [start, end) into visual order: from the highest level down to 1, every stretch
    /// at that level or above is turned round (a text element keeps its characters in order).
    /// </summary>
    void Reorder(int start, int end)
    {
        int count = 0;
        for (int i = start; i < end; i++)
            if (StartsElement(i)) elementOrder[start + count++] = i;
        int highest = 0;
        for (int i = start; i < end; i++) highest = Math.Max(highest, levels[i]);
        for (int level = highest; level >= 1; level--)
        {
            for (int e = 0; e < count;)
            {
                if (levels[elementOrder[start + e]] < level)
                {
                    e++;
                    continue;
                }
                int f = e;
                while (f < count && levels[elementOrder[start + f]] >= level) f++;
                Array.Reverse(elementOrder, start + e, f - e);
                e = f;
            }
        }
        int p = start;
        for (int e = 0; e < count; e++)
        {
            int first = elementOrder[start + e], last = first + 1;
            while (last < end && !StartsElement(last)) last++;
            for (int i = first; i < last; i++, p++)
            {
                visual[p] = i;
                visualChars[p] = (levels[i] & 1) == 1 ? Mirrored(Chars[i]) : Chars[i];
                visualAdvances[p] = Advances[i];
            }
        }
    }

    static char Mirrored(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        '«' => '»', '»' => '«', '‹' => '›', '›' => '‹',
        _ => c,
    };

    /// <summary>The runs of a line in visual order: one style, and one stretch of reading order forwards or backwards.</summary>
    void AddVisualRuns(int line, int start, int end)
    {
        float x = 0f;
        int p = start;
        while (p < end)
        {
            int first = visual[p];
            Style s = Styles[first];
            int q = p + 1;
            bool reversed = q < end && visual[q] == first - 1;
            while (q < end && SameStyle(Styles[visual[q]], s) && visual[q] == visual[q - 1] + (reversed ? -1 : 1)) q++;
            if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
            Runs[RunCount++] = new Run
            {
                Start = p, Length = q - p, LogicalStart = reversed ? visual[q - 1] : first, Reversed = reversed, Line = line, X = x,
                Color = s.Color, HasColor = s.HasColor, Bold = s.Bold,
            };
            x += DrawnWidth(p, q - p);
            p = q;
        }
    }
}
