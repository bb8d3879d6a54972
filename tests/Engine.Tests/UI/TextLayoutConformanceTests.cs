using System.Globalization;
using System.Text;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

/// <summary>
/// Unicode's conformance files run through the layout a label draws with: the text parsed, measured, broken into lines
/// and put into visual order as <see cref="TextLabel"/> does it (rich text off: the files' "&lt;" is a character), and
/// what is drawn compared with what the files give. Where the layout differs from a file by design, the test says so and
/// counts the cases; any other difference fails.
/// </summary>
public class TextLayoutConformanceTests(ITestOutputHelper output)
{
    /// <summary>Characters advance 10 at this size (a tab 40).</summary>
    const float Size = 20f;

    const float Wide = 1e6f;
    const int Shown = 8;

    const char LeftToRightMark = '\u200E', RightToLeftMark = '\u200F', ArabicLetterMark = '\u061C', SoftHyphen = '\u00AD';

    static void Lay(TextLayout layout, string text, float width)
    {
        layout.Parse(text, rich: false, allBold: false);
        layout.Measure(null, Size, 1f);
        layout.Break(width, wrap: true);
    }

    /// <summary>The text of code points, and where each starts in it.</summary>
    static string Text(StringBuilder text, string prefix, IReadOnlyList<string> pieces, out int[] at)
    {
        text.Clear().Append(prefix);
        at = new int[pieces.Count + 1];
        for (int k = 0; k < pieces.Count; k++)
        {
            at[k] = text.Length;
            text.Append(pieces[k]);
        }
        at[pieces.Count] = text.Length;
        return text.ToString();
    }

    /// <summary>Where each text element (what a reader counts as one character) starts, and the end.</summary>
    static HashSet<int> ElementStarts(string s)
    {
        var starts = new HashSet<int> { s.Length };
        for (int i = 0; i < s.Length; i += StringInfo.GetNextTextElementLength(s, i)) starts.Add(i);
        return starts;
    }

    // ------------------------------------------------------------------ bidirectional text

    /// <summary>The first line as drawn, left to right: the place in the text each character is drawn from, and what is drawn.</summary>
    static List<(int At, char Glyph)> DrawnLine(TextLayout layout)
    {
        var drawn = new List<(int, char)>();
        for (int r = 0; r < layout.RunCount && layout.Runs[r].Line == 0; r++)
        {
            TextLayout.Run run = layout.Runs[r];
            for (int k = 0; k < run.Length; k++)
            {
                int at = !layout.VisualOrder ? run.Start + k : run.Reversed ? run.LogicalStart + run.Length - 1 - k : run.LogicalStart + k;
                drawn.Add((at, layout.DrawnChars[run.Start + k]));
            }
        }
        return drawn;
    }

    /// <summary>
    /// Compares the first line as the layout draws it with a file's levels and visual order (of code points at
    /// <paramref name="at"/> in <paramref name="s"/>), where the layout differs by design:
    /// <list type="bullet">
    /// <item>the direction marks (the layout's only way to set a paragraph's direction) are not drawn;</item>
    /// <item>nor are the white space and the paragraph separator at the end of the line, with the invisible characters
    /// (those the file leaves out, and the direction marks) among and after that white space;</item>
    /// <item>a text element keeps its characters together and in reading order (the file reverses a mark with the character
    /// it is on), but for the marks on a right-to-left letter, which go before it as the file has them.</item>
    /// </list>
    /// A character with a mirrored glyph is drawn mirrored where its level is odd. Null when they agree;
    /// <paramref name="kept"/> tells whether an element kept in order was all that differed.
    /// </summary>
    static string? Compare(TextLayout layout, string s, int[] at, string[] levels, IEnumerable<int> order, Func<int, BidiClass> classAt, out bool kept)
    {
        kept = false;
        HashSet<int> elements = ElementStarts(s);
        bool Invisible(int i)
        {
            if (s[i] is LeftToRightMark or RightToLeftMark or ArabicLetterMark) return true;
            int cp = Array.IndexOf(at, i > 0 && char.IsSurrogatePair(s[i - 1], s[i]) ? i - 1 : i, 0, at.Length - 1);
            return cp >= 0 && levels[cp] == "x";
        }
        int end = s.Length;
        while (end > 0)
        {
            int white = end;
            while (white > 0 && Invisible(white - 1)) white--;
            if (white == 0 || !(TextLayout.IsSpace(s[white - 1]) || TextLayout.IsLineBreak(s[white - 1]))) break;
            end = white - 1;
        }
        var expected = new List<int>();
        foreach (int cp in order)
            if (at[cp] < end && s[at[cp]] is not (LeftToRightMark or RightToLeftMark or ArabicLetterMark)) expected.Add(cp);
        int codePoints = at.Length - 1;
        int ElementOf(int cp)
        {
            int i = at[cp];
            while (!elements.Contains(i)) i--;
            return i;
        }
        var byDesign = new List<int>(expected);
        for (int g = 0; g < byDesign.Count;)
        {
            int first = ElementOf(byDesign[g]), h = g + 1;
            while (h < byDesign.Count && ElementOf(byDesign[h]) == first) h++;
            int baseCp = Array.IndexOf(at, first);
            if (h - g > 1 && levels[baseCp] != "x" && int.Parse(levels[baseCp], CultureInfo.InvariantCulture) % 2 == 1 && classAt(baseCp) is not (BidiClass.R or BidiClass.AL))
                byDesign.Sort(g, h - g, Comparer<int>.Default);
            g = h;
        }

        var drawn = new List<int>();
        var wrongGlyphs = new List<int>();
        foreach ((int i, char glyph) in DrawnLine(layout))
        {
            int cp = Array.IndexOf(at, i, 0, codePoints);
            if (cp < 0 || i >= end) continue; // the second half of a pair; white space at the end of the line
            drawn.Add(cp);
            char c = s[i], mirrored = UnicodeTables.Mirror(c);
            if (mirrored != c && glyph != (int.Parse(levels[cp], CultureInfo.InvariantCulture) % 2 == 1 ? mirrored : c)) wrongGlyphs.Add(cp);
        }
        if (!drawn.SequenceEqual(byDesign)) return $"drawn {string.Join(' ', drawn)}, expected {string.Join(' ', byDesign)}";
        if (wrongGlyphs.Count > 0) return $"{string.Join(' ', wrongGlyphs)} drawn with the wrong glyph (mirrored or not)";
        kept = !byDesign.SequenceEqual(expected);
        return null;
    }

    static bool IsExplicit(BidiClass c) => c >= BidiClass.LRE;

    /// <summary>The mark put before a text to give its paragraph the file's direction: 0 left to right, 1 right to left, else none.</summary>
    static string MarkFor(int direction) => direction switch { 0 => "\u200E", 1 => "\u200F", _ => "" };

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void The_characters_test_is_drawn_in_its_visual_order()
    {
        var layout = new TextLayout();
        var text = new StringBuilder();
        int cases = 0, skipped = 0, kept = 0, failed = 0;
        var failures = new List<string>();
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("BidiCharacterTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] fields = line.Split(';');
            int[] codePoints = fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToInt32(h, 16)).ToArray();
            if (codePoints.Any(cp => IsExplicit(UnicodeTables.Bidi(cp))))
            {
                skipped++; // explicit embeddings, overrides and isolates are not supported
                continue;
            }
            cases++;
            int direction = int.Parse(fields[1], CultureInfo.InvariantCulture);
            string s = Text(text, MarkFor(direction), codePoints.Select(char.ConvertFromUtf32).ToArray(), out int[] at);
            Lay(layout, s, Wide);
            string[] levels = fields[3].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            IEnumerable<int> order = fields[4].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(o => int.Parse(o, CultureInfo.InvariantCulture));
            string? wrong = Compare(layout, s, at, levels, order, cp => UnicodeTables.Bidi(codePoints[cp]), out bool inOrder);
            if (inOrder) kept++;
            if (wrong != null && ++failed <= Shown) failures.Add($"{fields[0]} (direction {direction}): {wrong}; levels {fields[3]}");
        }
        output.WriteLine($"BidiCharacterTest.txt through the layout: {cases - failed} of {cases} cases drawn as given, {kept} of them with a " +
            $"text element kept in reading order; {skipped} with explicit controls left out.");
        Assert.True(cases > 10_000, $"only {cases} cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases drawn otherwise:\n" + string.Join("\n", failures));
    }

    /// <summary>A character of each class (the mirrored "&lt;" for the other neutrals, to see the glyph too).</summary>
    static readonly Dictionary<string, (string Text, BidiClass Class)> OfClass = new()
    {
        ["L"] = ("a", BidiClass.L), ["R"] = ("\u05D0", BidiClass.R), ["AL"] = ("\u0627", BidiClass.AL), ["EN"] = ("1", BidiClass.EN),
        ["ES"] = ("+", BidiClass.ES), ["ET"] = ("$", BidiClass.ET), ["AN"] = ("\u0660", BidiClass.AN), ["CS"] = (",", BidiClass.CS),
        ["NSM"] = ("\u0300", BidiClass.NSM), ["BN"] = ("\u2060", BidiClass.BN), ["B"] = ("\u2029", BidiClass.B), ["S"] = ("\t", BidiClass.S),
        ["WS"] = (" ", BidiClass.WS), ["ON"] = ("<", BidiClass.ON),
    };

    [UnicodeDataFact("BidiTest.txt")]
    public void The_class_sequences_test_is_drawn_in_its_visual_order_in_each_direction()
    {
        var layout = new TextLayout();
        var text = new StringBuilder();
        string[] levels = [];
        int[] order = [];
        int cases = 0, skipped = 0, kept = 0, failed = 0;
        var failures = new List<string>();
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("BidiTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal)) { levels = line[8..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                order = line[9..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(o => int.Parse(o, CultureInfo.InvariantCulture)).ToArray();
                continue;
            }
            if (line[0] == '@') continue;
            string[] parts = line.Split(';');
            string[] classes = parts[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int bits = Convert.ToInt32(parts[1].Trim(), 16);
            if (!classes.All(OfClass.ContainsKey))
            {
                skipped += BitOperations.PopCount((uint)bits); // explicit embeddings, overrides and isolates are not supported
                continue;
            }
            foreach ((int bit, int direction) in new[] { (1, -1), (2, 0), (4, 1) })
            {
                if ((bits & bit) == 0) continue;
                cases++;
                string s = Text(text, MarkFor(direction), classes.Select(c => OfClass[c].Text).ToArray(), out int[] at);
                Lay(layout, s, Wide);
                string? wrong = Compare(layout, s, at, levels, order, k => OfClass[classes[k]].Class, out bool inOrder);
                if (inOrder) kept++;
                if (wrong != null && ++failed <= Shown) failures.Add($"{parts[0].Trim()} (direction {direction}): {wrong}; levels {string.Join(' ', levels)}");
            }
        }
        output.WriteLine($"BidiTest.txt through the layout: {cases - failed} of {cases} cases drawn as given, {kept} of them with a " +
            $"text element kept in reading order; {skipped} with explicit controls left out.");
        Assert.True(cases > 100_000, $"only {cases} cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases drawn otherwise:\n" + string.Join("\n", failures));
    }

    // ------------------------------------------------------------------ line breaking

    /// <summary>
    /// The lines of a text checked against the file's break opportunities (<paramref name="breaks"/>, by place in the text).
    /// A line must end at its mandatory break or at the last opportunity after which it still fits, but for what the layout
    /// does by design:
    /// <list type="bullet">
    /// <item>no line breaks inside a text element (a letter and its marks, a space with a mark on it, an emoji with its modifier);</item>
    /// <item>no line starts with white space: white space at the end of a line, a space carrying marks included, may run past the width;</item>
    /// <item>a break after a soft hyphen needs room for the hyphen drawn there, and a word for it to end: a soft hyphen after
    /// white space (or at the start of a line), invisible characters between them or not, is not broken after;</item>
    /// <item>where no opportunity fits, the line is cut after its last white space that fits, else as late as it fits, never
    /// inside a text element (its first element stays on it whatever its width).</item>
    /// </list>
    /// Returns null when the lines keep to that, else what is wrong; <paramref name="differences"/> counts, by reason, the
    /// lines that end elsewhere than the file alone would have them.
    /// </summary>
    static string? CheckLines(TextLayout layout, string s, Dictionary<int, bool> breaks, float width, Dictionary<string, int> differences)
    {
        HashSet<int> elements = ElementStarts(s);
        float[] advances = layout.Advances;
        float Sum(int a, int b)
        {
            float w = 0f;
            for (int i = a; i < b; i++) w += advances[i];
            return w;
        }
        int NextElement(int i)
        {
            do i++;
            while (i < s.Length && !elements.Contains(i));
            return i;
        }
        // The width that must fit: the characters up to the last element that does not start with white space and advances.
        float Content(int a, int b)
        {
            int end = a;
            for (int i = a; i < b; i = NextElement(i))
                if (!TextLayout.IsSpace(s[i]) && Sum(i, NextElement(i)) > 0f) end = NextElement(i);
            return Sum(a, Math.Min(end, b));
        }
        // The file's own notion: white space characters at the end of a line hang past it.
        float Width(int a, int b)
        {
            while (b > a && TextLayout.IsSpace(s[b - 1])) b--;
            return Sum(a, b);
        }
        bool AfterSpace(int p) => p < s.Length && TextLayout.IsSpace(s[p - 1]) && !TextLayout.IsSpace(s[p]) && elements.Contains(p);

        if (layout.LineCount == 0 || layout.Lines[0].Start != 0) return "the first line does not start the text";
        for (int l = 0; l < layout.LineCount; l++)
        {
            int start = layout.Lines[l].Start, next = l + 1 < layout.LineCount ? layout.Lines[l + 1].Start : s.Length;
            if (next <= start && next < s.Length) return $"line {l + 1} starts at {next}, not after line {l} at {start}";
            int mandatory = start;
            while (mandatory < s.Length && !TextLayout.IsLineBreak(s[mandatory])) mandatory++;
            float room = (start < s.Length ? MathF.Max(width, Content(start, NextElement(start))) : width) + 1e-3f;
            bool Fits(int p) => Content(start, p) <= room;
            bool Opportunity(int p) => breaks.GetValueOrDefault(p);
            bool EndsWord(int hyphen)
            {
                int i = hyphen - 1;
                while (i >= start && advances[i] == 0f && char.GetUnicodeCategory(s, i) == UnicodeCategory.Format) i--;
                return i >= start && !TextLayout.IsSpace(s[i]);
            }
            bool Allowed(int p) => Opportunity(p) && elements.Contains(p) && (s[p - 1] != SoftHyphen || (EndsWord(p - 1) && Content(start, p) + 10f <= room));
            int plain = -1, allowed = -1;
            for (int p = mandatory; p > start && (plain < 0 || allowed < 0); p--)
            {
                if (plain < 0 && Opportunity(p) && Width(start, p) <= room) plain = p;
                if (Allowed(p) && Fits(p)) allowed = p;
            }

            int after = mandatory < s.Length ? mandatory + (s[mandatory] == '\r' && mandatory + 1 < s.Length && s[mandatory + 1] == '\n' ? 2 : 1) : s.Length;
            int file = Width(start, mandatory) <= room ? after : plain;
            if (next != file) Count(next, file);
            if (next > mandatory || next == s.Length)
            {
                if (next != after) return $"line {l} runs past its mandatory break at {mandatory}";
                if (!Fits(mandatory)) return $"line {l} [{start}, {mandatory}) ends at its mandatory break or the end but does not fit";
                continue;
            }
            if (allowed >= 0)
            {
                if (next != allowed) return $"line {l} ends at {next}, not at the last break that fits, {allowed}";
                continue;
            }
            // Nothing fits: a cut.
            if (!elements.Contains(next) || TextLayout.IsSpace(s[next])) return $"line {l} is cut at {next}, inside a text element or before white space";
            if (!Fits(next)) return $"line {l} is cut at {next}, where it does not fit";
            for (int p = mandatory; p > start; p--)
                if (AfterSpace(p) && Fits(p) && p != next)
                {
                    if (p > next || !AfterSpace(next)) return $"line {l} is cut at {next}, not after its last white space that fits, at {p}";
                    break;
                }
            int further = NextElement(next);
            if (!AfterSpace(next) && further <= mandatory && Fits(further)) return $"line {l} is cut at {next}, before {further}, which fits";
        }
        return null;

        void Count(int ended, int file)
        {
            string reason = file < 0 ? "a cut where nothing fits"
                : !elements.Contains(file) ? "no break inside a text element"
                : file < s.Length && s[file - 1] == SoftHyphen ? "no room for the hyphen"
                : ended > file ? "white space with a mark on it at the end of a line runs past the width"
                : "a cut where nothing fits";
            differences[reason] = differences.GetValueOrDefault(reason) + 1;
        }
    }

    [UnicodeDataFact("auxiliary/LineBreakTest.txt")]
    public void The_line_breaking_test_breaks_lines_where_it_allows_at_every_width()
    {
        var layout = new TextLayout();
        var text = new StringBuilder();
        int lines = 0, tailored = 0, layouts = 0, failed = 0;
        var differences = new Dictionary<string, int>();
        var failures = new List<string>();
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("auxiliary/LineBreakTest.txt")))
        {
            string body = line.Split('#')[0].Trim();
            if (body.Length == 0) continue;
            string[] tokens = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            int[] codePoints = tokens.Where((_, i) => i % 2 == 1).Select(h => Convert.ToInt32(h, 16)).ToArray();
            if (LineBreakConformanceTests.QuoteBetweenEastAsianCharacters(codePoints))
            {
                tailored++;
                continue;
            }
            lines++;
            string s = Text(text, "", codePoints.Select(char.ConvertFromUtf32).ToArray(), out int[] at);
            var breaks = new Dictionary<int, bool>();
            for (int k = 0; k <= codePoints.Length; k++) breaks[at[k]] = tokens[2 * k] == "÷";
            Lay(layout, s, Wide);
            Assert.Equal(s.Length, layout.Count); // no Arabic ligature in the file: one character drawn for each
            float[] prefix = new float[s.Length + 1];
            for (int i = 0; i < s.Length; i++) prefix[i + 1] = prefix[i] + layout.Advances[i];
            // Every width that ends a line at a code point, and one narrower than any character.
            foreach (float width in codePoints.Select((_, k) => prefix[at[k]]).Where(w => w > 0f).Append(5f).Distinct())
            {
                layouts++;
                layout.Break(width, wrap: true);
                string? wrong = CheckLines(layout, s, breaks, width, differences);
                if (wrong != null && ++failed <= Shown) failures.Add($"{body} at width {width}: {wrong}");
            }
        }
        output.WriteLine($"LineBreakTest.txt through the layout: {lines} lines at {layouts} widths ({tailored} left out for the tailoring of " +
            $"quotation marks between East Asian characters); lines ending elsewhere than the file alone has them, by design: " +
            string.Join(", ", differences.OrderByDescending(d => d.Value).Select(d => $"{d.Value} {d.Key}")) + ".");
        Assert.True(lines > 5000, $"only {lines} lines read");
        Assert.True(failed == 0, $"{failed} of {layouts} layouts wrong:\n" + string.Join("\n", failures));
    }
}
