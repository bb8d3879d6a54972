/*
 * Runs BidiResolver over two Unicode test files and compares levels and visual order case by case.
 * One test feeds bare class sequences, the other real characters with the paragraph level given;
 * both parse a line, skip it if it holds explicit controls, and hand the rest to Check. Check
 * returns null for a match or a short description of the first difference, which the tests count
 * and report at the end. Each test uses one resolver for all its cases, so state left over from
 * one case could spoil the next.
 */
using System.Text;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

/// <summary>
/// The bidirectional algorithm against the Unicode Consortium's own test files: every case without explicit
/// embeddings, overrides or isolates (which the layout leaves out) gets the levels and the visual order given.
/// </summary>
public class BidiConformanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limits the failures that are spelled out; the rest are still counted.
    /// </summary>
    const int Shown = 8;

    /// <summary>
    /// Depends on the enum's order: LRE and all members declared after it count as explicit, so a
    /// class added at the end would be skipped by the tests.
    /// </summary>
    static bool IsExplicit(BidiClass c) => c >= BidiClass.LRE;

    /// <summary>
    /// The match is case-sensitive, so members must be spelled as in the file; an unknown name
    /// throws.
    /// </summary>
    static BidiClass ClassNamed(string name) => Enum.Parse<BidiClass>(name);

    /// <summary>Resolves one line and checks its levels ('x': passed over) and visual order against the file's.</summary>
    static string? Check(BidiResolver resolver, ReadOnlySpan<BidiClass> classes, ReadOnlySpan<char> text, int direction,
        int[] codePointAt, int expectedParagraph, string[] expectedLevels, string[] expectedOrder)
    {
        var levels = new byte[classes.Length];
        int paragraph = resolver.Resolve(classes, text, direction, levels);
        // A negative expected level means the file gives none, and the check is skipped.
        if (expectedParagraph >= 0 && paragraph != expectedParagraph) return $"paragraph level {paragraph}";
        // Must follow Resolve, whose levels and paragraph level it takes, and come before the
        // levels are read, because the expected ones include this reset.
        BidiResolver.ResetWhitespace(classes, levels, paragraph);
        var order = new List<int>();
        var got = new string[codePointAt.Length];
        for (int cp = 0; cp < codePointAt.Length; cp++)
        {
            // Levels are kept per UTF-16 unit but the file counts code points, so only the first
            // unit of each is compared.
            int i = codePointAt[cp];
            bool removed = BidiResolver.IsRemoved(classes[i]);
            got[cp] = removed ? "x" : levels[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!removed) order.Add(i);
        }
        if (!got.SequenceEqual(expectedLevels)) return $"levels {string.Join(' ', got)}";
        int[] visual = order.ToArray();
        // Reorders the indices in place by their levels; removed characters were never put in,
        // just as the file's order omits them.
        BidiResolver.Reorder(visual, levels);
        // Turns text indices back into code point numbers: with codePointAt [0, 2], index 2
        // becomes 1.
        string reordered = string.Join(' ', visual.Select(i => Array.IndexOf(codePointAt, i)));
        return reordered == string.Join(' ', expectedOrder) ? null : $"order {reordered}";
    }

    [UnicodeDataFact("BidiTest.txt")]
    public void Every_case_of_the_class_sequences_test_without_explicit_controls_resolves_as_given()
    {
        var resolver = new BidiResolver();
        string[] levels = [], order = [];
        int cases = 0, skipped = 0;
        var failures = new List<string>();
        int failed = 0;
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("BidiTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal)) { levels = line[8..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal)) { order = line[9..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line[0] == '@') continue;
            string[] parts = line.Split(';');
            BidiClass[] classes = parts[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).Select(ClassNamed).ToArray();
            int bits = Convert.ToInt32(parts[1].Trim(), 16);
            // Counts the directions the mask asks for, so that skipped is in the same unit as
            // cases: 7 gives 3, 5 gives 2.
            int directions = (bits & 1) + ((bits >> 1) & 1) + ((bits >> 2) & 1);
            if (classes.Any(IsExplicit))
            {
                skipped += directions;
                continue;
            }
            int[] positions = Enumerable.Range(0, classes.Length).ToArray();
            // Pairs each mask bit with the direction Resolve takes: 1 is automatic (-1), 2 left to
            // right (0), 4 right to left (1).
            foreach ((int bit, int direction) in new[] { (1, -1), (2, 0), (4, 1) })
            {
                if ((bits & bit) == 0) continue;
                cases++;
                // There is no text here, only classes, so each position stands for itself and no
                // paragraph level is checked.
                string? wrong = Check(resolver, classes, default, direction, positions, -1, levels, order);
                if (wrong == null) continue;
                if (++failed <= Shown) failures.Add($"{parts[0].Trim()} ({direction}): {wrong}; expected levels {string.Join(' ', levels)}, order {string.Join(' ', order)}");
            }
        }
        output.WriteLine($"BidiTest.txt: {cases - failed} of {cases} cases right; {skipped} with explicit controls left out.");
        // Guards against a pass on a file that was cut short or not understood.
        Assert.True(cases > 100_000, $"only {cases} cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases wrong:\n" + string.Join("\n", failures));
    }

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void Every_case_of_the_characters_test_without_explicit_controls_resolves_as_given()
    {
        var resolver = new BidiResolver();
        int cases = 0, skipped = 0, failed = 0;
        var failures = new List<string>();
        var text = new StringBuilder();
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("BidiCharacterTest.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            string[] fields = line.Split(';');
            int[] codePoints = fields[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToInt32(h, 16)).ToArray();
            text.Clear();
            var at = new int[codePoints.Length];
            for (int i = 0; i < codePoints.Length; i++)
            {
                // Notes where each code point starts in the text: U+10000 followed by U+05D0 gives
                // [0, 2], as the first takes two units.
                at[i] = text.Length;
                text.Append(char.ConvertFromUtf32(codePoints[i]));
            }
            string s = text.ToString();
            var classes = new BidiClass[s.Length];
            // The first half of a surrogate pair carries the class of the whole character; the
            // second half gets BN, so it adds no class of its own.
            for (int i = 0; i < s.Length; i++)
                classes[i] = char.IsLowSurrogate(s[i]) && i > 0 && char.IsHighSurrogate(s[i - 1]) ? BidiClass.BN : UnicodeTables.Bidi(char.ConvertToUtf32(s, i));
            // Tested on whole code points, before the case is counted, so cases and skipped do not
            // overlap.
            if (codePoints.Any(cp => IsExplicit(UnicodeTables.Bidi(cp))))
            {
                skipped++;
                continue;
            }
            cases++;
            // 0 and 1 are passed on as they are; any other value asks for automatic direction.
            // This is not the bit mask of the other file.
            int direction = fields[1].Trim() switch { "0" => 0, "1" => 1, _ => -1 };
            // Here the paragraph level is given and is checked too, which tests the automatic
            // choice of direction.
            string? wrong = Check(resolver, classes, s, direction, at, int.Parse(fields[2], System.Globalization.CultureInfo.InvariantCulture),
                fields[3].Split(' ', StringSplitOptions.RemoveEmptyEntries), fields[4].Split(' ', StringSplitOptions.RemoveEmptyEntries));
            if (wrong == null) continue;
            if (++failed <= Shown) failures.Add($"{fields[0]} ({direction}): {wrong}; expected {fields[2]} / {fields[3]} / {fields[4]}");
        }
        output.WriteLine($"BidiCharacterTest.txt: {cases - failed} of {cases} cases right; {skipped} with explicit controls left out.");
        Assert.True(cases > 10_000, $"only {cases} cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases wrong:\n" + string.Join("\n", failures));
    }
}
