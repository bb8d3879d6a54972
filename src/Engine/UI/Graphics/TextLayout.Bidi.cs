namespace Engine.UI;

/// <summary>
/// Right-to-left text. Every paragraph (up to a line feed, carriage return, next line or paragraph separator) of a text
/// with right-to-left letters or Arabic digits gets its levels from the bidirectional algorithm as the text is taken
/// apart (<see cref="BidiResolver"/>): it reads from the
/// right when its first strong letter does (a right-to-left mark or Arabic letter mark at its start makes it so,
/// a left-to-right mark the other way), numbers and Latin words inside it read from the left, and weak and
/// neutral characters, brackets included, take their direction from their neighbours. Each line is then put
/// into visual order: its runs follow each other from right to left where the levels say so, separators and
/// white space at its end at the paragraph's level, a text element (a letter and its marks) kept in order (the marks
/// on a right-to-left letter drawn before it, where it starts), and
/// characters with a mirrored glyph (brackets, arrows of comparison) drawn mirrored where they read from the
/// right. Explicit embeddings, overrides and isolates are not supported: their controls are passed over. The
/// direction marks, those controls and the other invisible format characters (joiners, the zero width space,
/// the soft hyphen) are never drawn and advance nothing, but for a soft hyphen a line was broken at: a hyphen is
/// drawn in its place, after the word it ends in that word's direction. White space at the end of a line, with the
/// invisible characters among and after it, is not drawn.
/// <para>
/// Text without right-to-left letters, Arabic digits, direction marks or explicit controls is left in reading order:
/// its paragraphs read from the left, European digits there read as the Latin text, and separators and other
/// neutrals only take the right-to-left direction between Arabic digits, so the algorithm would change nothing.
/// </para>
/// </summary>
internal sealed partial class TextLayout
{
    const char LeftToRightMark = '\u200E', RightToLeftMark = '\u200F', ArabicLetterMark = '\u061C';

    // The classes and levels of the characters as the paragraphs resolved them, and each paragraph's level.
    BidiClass[] bidiClasses = new BidiClass[32];
    byte[] bidiLevels = new byte[32];
    byte[] paragraphLevels = new byte[4];
    BidiResolver? resolver;

    // Visual order, by position in the line's range: the reading-order index drawn there, the character drawn
    // (mirrored where needed), its advance; the levels of a line; and the line's text elements as they are reordered.
    int[] visual = new int[32];
    char[] visualChars = new char[32];
    float[] visualAdvances = new float[32];
    byte[] levels = new byte[32];
    int[] elementOrder = new int[32];

    static bool IsMark(char c) => c is LeftToRightMark or RightToLeftMark or ArabicLetterMark;

    /// <summary>
    /// Whether a character (in the text as written, from <paramref name="i"/>) makes the text need the visual buffers: a
    /// right-to-left letter, an Arabic digit (two numbers of them with a separator between read from the right), a
    /// direction mark or a character that is never drawn.
    /// </summary>
    static bool NeedsVisualOrder(string text, int i)
    {
        BidiClass d = UnicodeTables.Bidi(UnicodeTables.CodePointAt(text, i, out _));
        return d is BidiClass.R or BidiClass.AL or BidiClass.AN || BidiResolver.IsRemoved(d) || IsMark(text[i]);
    }

    /// <summary>Whether a line break ends its paragraph too (those of the paragraph separator class; a carriage return before a line feed is one with it).</summary>
    static bool EndsParagraph(char c) => c is '\n' or '\r' or '\u0085' or '\u2029';

    /// <summary>Whether a character is never drawn: a direction mark, an explicit control or another invisible format character.</summary>
    static bool IsHidden(char c) => IsMark(c) || BidiResolver.IsRemoved(UnicodeTables.Bidi(c));

    /// <summary>Whether the character at <paramref name="i"/> is never drawn (the second half of a surrogate pair is drawn with the first).</summary>
    bool IsHiddenAt(int i) => IsMark(Chars[i]) || (BidiResolver.IsRemoved(bidiClasses[i]) && !(i > 0 && char.IsSurrogatePair(Chars[i - 1], Chars[i])));

    /// <summary>Whether the character at <paramref name="i"/>, or the pair it ends, is never drawn (only a text in visual order has such characters).</summary>
    bool IsInvisibleAt(int i) => VisualOrder && IsHiddenAt(i > 0 && char.IsSurrogatePair(Chars[i - 1], Chars[i]) ? i - 1 : i);

    /// <summary>The last character drawn (a pair by its first half) in [<paramref name="start"/>, <paramref name="end"/>), or -1.</summary>
    int LastDrawn(int start, int end)
    {
        for (int i = end - 1; i >= start; i--)
            if (!IsInvisibleAt(i)) return i > start && char.IsSurrogatePair(Chars[i - 1], Chars[i]) ? i - 1 : i;
        return -1;
    }

    /// <summary>The classes of the characters, and the levels of every paragraph.</summary>
    void ResolveLevels()
    {
        if (bidiClasses.Length < Count)
        {
            int n = Math.Max(Count, bidiClasses.Length * 2);
            bidiClasses = new BidiClass[n];
            bidiLevels = new byte[n];
        }
        ReadOnlySpan<char> chars = Chars.AsSpan(0, Count);
        for (int i = 0; i < Count;)
        {
            bidiClasses[i] = UnicodeTables.Bidi(UnicodeTables.CodePointAt(chars, i, out int length));
            if (length == 2) bidiClasses[i + 1] = BidiClass.BN; // passed over: it goes with the first half
            i += length;
        }
        resolver ??= new BidiResolver();
        int paragraph = 0;
        for (int start = 0; start <= Count; paragraph++)
        {
            int end = start;
            while (end < Count && !EndsParagraph(Chars[end])) end++;
            int length = end - start;
            int level = resolver.Resolve(bidiClasses.AsSpan(start, length), Chars.AsSpan(start, length), -1, bidiLevels.AsSpan(start, length));
            if (paragraph == paragraphLevels.Length) Array.Resize(ref paragraphLevels, paragraphLevels.Length * 2);
            paragraphLevels[paragraph] = (byte)level;
            if (end == Count) break;
            start = AfterBreak(end);
            for (int i = end; i < start; i++) bidiLevels[i] = (byte)level;
        }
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
        int paragraph = 0;
        for (int l = 0; l < LineCount; l++)
        {
            Line line = Lines[l];
            if (l > 0)
                for (int i = Lines[l - 1].End; i < line.Start; i++)
                    if (EndsParagraph(Chars[i]) && AfterBreak(i) == i + 1) paragraph++;
            int end = HangsFrom(line.Start, line.End); // white space at the end is not drawn
            if (end == line.Start) continue;
            int level = paragraphLevels[paragraph];
            Array.Copy(bidiLevels, line.Start, levels, line.Start, end - line.Start);
            BidiResolver.ResetWhitespace(bidiClasses.AsSpan(line.Start, end - line.Start), levels.AsSpan(line.Start, end - line.Start), level);
            if (line.Hyphen) HyphenAfterItsWord(line.Start, end);
            int drawn = Reorder(line.Start, end, line.Hyphen);
            AddVisualRuns(l, line.Start, line.Start + drawn);
        }
    }

    /// <summary>
    /// Gives the soft hyphen that ends the line [start, end) the level of the word it ends (white space at the end of a line
    /// would take the paragraph's), so that the hyphen is drawn after the word in the word's own direction: to the right of
    /// a left-to-right word in a right-to-left paragraph, to the left of a right-to-left one.
    /// </summary>
    void HyphenAfterItsWord(int start, int end) => levels[end - 1] = levels[LastDrawn(start, end - 1)];

    /// <summary>
    /// Puts the text elements of [start, end) into visual order (a text element keeps its characters in order, but for
    /// the marks on a right-to-left letter, which go before it),
    /// leaving out what is never drawn and mirroring what reads from the right; with <paramref name="hyphen"/>, the soft
    /// hyphen that ends the line is drawn as a hyphen. Returns how many characters are drawn.
    /// </summary>
    int Reorder(int start, int end, bool hyphen)
    {
        int count = 0;
        for (int i = start; i < end; i++)
            if (StartsElement(i)) elementOrder[start + count++] = i;
        BidiResolver.Reorder(elementOrder.AsSpan(start, count), levels);
        int p = start;
        for (int e = 0; e < count; e++)
        {
            int first = elementOrder[start + e], last = first + 1;
            while (last < end && !StartsElement(last)) last++;
            if (last - first > 1 && (levels[first] & 1) == 1 && bidiClasses[first] is BidiClass.R or BidiClass.AL)
            {
                // A right-to-left letter with marks: the marks come first, so that each, advancing nothing, is drawn
                // where the letter starts, over it (fonts draw these marks to the right of where they stand).
                for (int i = last - 1; i >= first; i--)
                {
                    int pair = i > first && char.IsSurrogatePair(Chars[i - 1], Chars[i]) ? i - 1 : i;
                    for (int k = pair; k <= i; k++) p = Place(k, p, hyphen && k == end - 1);
                    i = pair;
                }
                continue;
            }
            for (int i = first; i < last; i++) p = Place(i, p, hyphen && i == end - 1);
        }
        return p - start;
    }

    /// <summary>Puts the character at <paramref name="i"/> at <paramref name="p"/> in the visual buffers unless it is never drawn (a soft hyphen drawn as a hyphen is); returns the next place.</summary>
    int Place(int i, int p, bool drawsHyphen)
    {
        if (IsHiddenAt(i) && !drawsHyphen) return p;
        visual[p] = i;
        visualChars[p] = drawsHyphen ? '-' : (levels[i] & 1) == 1 && bidiClasses[i] == BidiClass.ON ? UnicodeTables.Mirror(Chars[i]) : Chars[i];
        visualAdvances[p] = drawsHyphen ? hyphenAdvance : Advances[i];
        return p + 1;
    }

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
