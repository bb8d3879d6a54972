namespace Engine.UI;

/// <summary>
/// The bidirectional algorithm for paragraphs without explicit embeddings, overrides or isolates: their
/// controls are passed over like boundary neutrals, so a paragraph is one run at its own level. It finds the
/// paragraph's level (given, or from its first strong letter), resolves weak types (marks, numbers and their
/// separators and terminators), paired brackets, neutrals and the implicit levels; for a line it puts
/// separators and trailing white space back at the paragraph's level and gives the visual order. The buffers
/// are kept and reused: once they are big enough nothing is allocated.
/// </summary>
internal sealed class BidiResolver
{
    /// <summary>Brackets nested deeper than this end the pairing of the rest of a paragraph.</summary>
    const int MaxBracketDepth = 63;

    // The characters that take part (all but the passed-over ones): where each is in the paragraph, and its type
    // as the rules change it.
    int[] kept = new int[64];
    BidiClass[] types = new BidiClass[64];
    // Bracket pairing: the open brackets (the closing bracket each waits for, its place), then the pairs found,
    // as place of the opening one << 32 | place of the closing one.
    readonly (char Closing, int At)[] openBrackets = new (char, int)[MaxBracketDepth];
    long[] pairs = new long[16];

    /// <summary>Whether a character is passed over by the algorithm: boundary neutrals and the explicit controls.</summary>
    public static bool IsRemoved(BidiClass c) => c == BidiClass.BN || c >= BidiClass.LRE;

    static bool IsStrong(BidiClass c) => c is BidiClass.L or BidiClass.R or BidiClass.AL;

    /// <summary>
    /// Resolves the levels of one paragraph. <paramref name="classes"/> are its characters' classes; <paramref name="text"/>
    /// its characters, for paired brackets (empty: no brackets); <paramref name="direction"/> 0 left to right, 1 right to
    /// left, -1 from its first strong letter. Every character gets a level, passed-over ones that of the character before
    /// them. Returns the paragraph's level.
    /// </summary>
    public int Resolve(ReadOnlySpan<BidiClass> classes, ReadOnlySpan<char> text, int direction, Span<byte> levels)
    {
        int n = classes.Length;
        if (kept.Length < n)
        {
            int size = Math.Max(n, kept.Length * 2);
            kept = new int[size];
            types = new BidiClass[size];
        }
        int m = 0, paragraph = direction is 0 or 1 ? direction : -1;
        bool brackets = false;
        for (int i = 0; i < n; i++)
        {
            BidiClass c = classes[i];
            if (IsRemoved(c)) continue;
            if (paragraph < 0 && c is BidiClass.L or BidiClass.R or BidiClass.AL) paragraph = c == BidiClass.L ? 0 : 1;
            if (c == BidiClass.ON && !text.IsEmpty) brackets |= UnicodeTables.IsBracket(text[i]);
            kept[m] = i;
            types[m++] = c;
        }
        if (paragraph < 0) paragraph = 0;
        Span<BidiClass> t = types.AsSpan(0, m);
        BidiClass sos = (paragraph & 1) == 1 ? BidiClass.R : BidiClass.L;
        ResolveWeak(t, sos);
        if (brackets) ResolveBrackets(t, classes, text, sos);
        ResolveNeutrals(t, sos);

        int previous = paragraph, k = 0;
        for (int i = 0; i < n; i++)
        {
            if (k < m && kept[k] == i)
            {
                BidiClass c = t[k++];
                int level = paragraph;
                if ((paragraph & 1) == 0)
                {
                    if (c == BidiClass.R) level += 1;
                    else if (c is BidiClass.AN or BidiClass.EN) level += 2;
                }
                else if (c is BidiClass.L or BidiClass.EN or BidiClass.AN) level += 1;
                previous = level;
            }
            levels[i] = (byte)previous;
        }
        return paragraph;
    }

    /// <summary>
    /// Marks, European and Arabic numbers, their separators and terminators. Separators and terminators that are not
    /// taken into a number are left for the neutrals (in a paragraph without numbers, all of them).
    /// </summary>
    static void ResolveWeak(Span<BidiClass> t, BidiClass sos)
    {
        int m = t.Length;
        // A mark takes the type of what it is on; a European number after an Arabic letter is an Arabic number; Arabic letters are right to left.
        BidiClass previous = sos, strong = sos;
        bool numbers = false;
        for (int k = 0; k < m; k++)
        {
            BidiClass c = t[k];
            if (c == BidiClass.NSM) c = previous;
            previous = c;
            if (IsStrong(c)) strong = c;
            else if (c == BidiClass.EN && strong == BidiClass.AL) c = BidiClass.AN;
            if (c == BidiClass.AL) c = BidiClass.R;
            numbers |= c is BidiClass.EN or BidiClass.AN;
            t[k] = c;
        }
        if (!numbers) return;
        // One separator between two numbers of a kind joins them.
        for (int k = 1; k < m - 1; k++)
        {
            BidiClass c = t[k];
            if (c == BidiClass.ES)
            {
                if (t[k - 1] == BidiClass.EN && t[k + 1] == BidiClass.EN) t[k] = BidiClass.EN;
            }
            else if (c == BidiClass.CS)
            {
                BidiClass before = t[k - 1];
                if (before is BidiClass.EN or BidiClass.AN && t[k + 1] == before) t[k] = before;
            }
        }
        // Terminators next to a European number belong to it.
        for (int k = 0; k < m; k++)
        {
            if (t[k] != BidiClass.ET) continue;
            int end = k;
            while (end < m && t[end] == BidiClass.ET) end++;
            if ((k > 0 && t[k - 1] == BidiClass.EN) || (end < m && t[end] == BidiClass.EN)) t[k..end].Fill(BidiClass.EN);
            k = end - 1;
        }
        // A European number in left-to-right text reads as that text.
        strong = sos;
        for (int k = 0; k < m; k++)
        {
            BidiClass c = t[k];
            if (c is BidiClass.L or BidiClass.R) strong = c;
            else if (c == BidiClass.EN && strong == BidiClass.L) t[k] = BidiClass.L;
        }
    }

    /// <summary>The direction a resolved type gives the neutrals beside it (numbers read as right to left); ON for none.</summary>
    static BidiClass StrongDirection(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    /// <summary>
    /// Paired brackets take the paragraph's direction when what they enclose has a letter of it, else the
    /// other direction when they enclose a letter of that one and the text before them reads so too.
    /// </summary>
    void ResolveBrackets(Span<BidiClass> t, ReadOnlySpan<BidiClass> classes, ReadOnlySpan<char> text, BidiClass sos)
    {
        int m = t.Length, open = 0, found = 0;
        for (int k = 0; k < m; k++)
        {
            if (t[k] != BidiClass.ON || !UnicodeTables.TryBracket(text[kept[k]], out char self, out char pair, out bool opens)) continue;
            if (opens)
            {
                if (open == MaxBracketDepth) break;
                openBrackets[open++] = (pair, k);
                continue;
            }
            for (int s = open - 1; s >= 0; s--)
            {
                if (openBrackets[s].Closing != self) continue;
                if (found == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
                pairs[found++] = ((long)openBrackets[s].At << 32) | (uint)k;
                open = s;
                break;
            }
        }
        if (found == 0) return;
        Array.Sort(pairs, 0, found);
        BidiClass embedding = sos, opposite = sos == BidiClass.L ? BidiClass.R : BidiClass.L;
        for (int p = 0; p < found; p++)
        {
            int o = (int)(pairs[p] >> 32), c = (int)(pairs[p] & 0xFFFFFFFF);
            bool inside = false, insideOpposite = false;
            for (int k = o + 1; k < c; k++)
            {
                BidiClass d = StrongDirection(t[k]);
                if (d == embedding)
                {
                    inside = true;
                    break;
                }
                insideOpposite |= d == opposite;
            }
            BidiClass to;
            if (inside) to = embedding;
            else if (insideOpposite)
            {
                BidiClass before = sos;
                for (int k = o - 1; k >= 0; k--)
                {
                    BidiClass d = StrongDirection(t[k]);
                    if (d == BidiClass.ON) continue;
                    before = d;
                    break;
                }
                to = before == opposite ? opposite : embedding;
            }
            else continue;
            t[o] = t[c] = to;
            // Marks on a bracket go with it.
            for (int k = o + 1; k < m && classes[kept[k]] == BidiClass.NSM; k++) t[k] = to;
            for (int k = c + 1; k < m && classes[kept[k]] == BidiClass.NSM; k++) t[k] = to;
        }
    }

    /// <summary>Neutrals between two letters of one direction (numbers read as right to left) take it, the others the paragraph's.</summary>
    static void ResolveNeutrals(Span<BidiClass> t, BidiClass sos)
    {
        int m = t.Length;
        for (int k = 0; k < m; k++)
        {
            if (!IsNeutral(t[k])) continue;
            int end = k;
            while (end < m && IsNeutral(t[end])) end++;
            BidiClass before = k > 0 ? StrongDirection(t[k - 1]) : sos;
            BidiClass after = end < m ? StrongDirection(t[end]) : sos;
            t[k..end].Fill(before == after ? before : sos);
            k = end - 1;
        }
    }

    /// <summary>Neutrals, and the separators and terminators no number took.</summary>
    static bool IsNeutral(BidiClass c) => c is BidiClass.ON or BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.ES or BidiClass.ET or BidiClass.CS;

    /// <summary>
    /// For one line (<paramref name="classes"/> and <paramref name="levels"/> of its characters): segment and paragraph
    /// separators, and white space before them or at the line's end, go back to the paragraph's level.
    /// </summary>
    public static void ResetWhitespace(ReadOnlySpan<BidiClass> classes, Span<byte> levels, int paragraph)
    {
        bool trailing = true;
        for (int i = classes.Length - 1; i >= 0; i--)
        {
            BidiClass c = classes[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraph;
                trailing = true;
            }
            else if (trailing && (c == BidiClass.WS || IsRemoved(c))) levels[i] = (byte)paragraph;
            else trailing = false;
        }
    }

    /// <summary>
    /// Puts the items of a line into visual order: <paramref name="order"/> holds them in reading order and
    /// <paramref name="levels"/>[item] is the level of each; from the highest level down to the lowest odd one
    /// (the lowest level, or the odd one above it), every stretch at that level or above is turned round.
    /// </summary>
    public static void Reorder(Span<int> order, ReadOnlySpan<byte> levels)
    {
        int highest = 0, lowest = int.MaxValue;
        foreach (int item in order)
        {
            int level = levels[item];
            highest = Math.Max(highest, level);
            lowest = Math.Min(lowest, level);
        }
        for (int level = highest; level >= (lowest | 1); level--)
        {
            for (int e = 0; e < order.Length;)
            {
                if (levels[order[e]] < level)
                {
                    e++;
                    continue;
                }
                int f = e + 1;
                while (f < order.Length && levels[order[f]] >= level) f++;
                order[e..f].Reverse();
                e = f;
            }
        }
    }
}
