using System.Text;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

/// <summary>Break opportunities against the Unicode Consortium's line breaking test file.</summary>
public class LineBreakConformanceTests(ITestOutputHelper output)
{
    /// <summary>
    /// The one tailoring of the default rules, and the cases it changes: a quotation mark between two East Asian
    /// characters lets a Chinese line break before it when it opens and after it when it closes, as around a
    /// bracket (the default keeps quotation marks to both neighbours).
    /// </summary>
    internal static bool QuoteBetweenEastAsianCharacters(int[] codePoints)
    {
        for (int k = 1; k + 1 < codePoints.Length; k++)
        {
            int q = codePoints[k];
            if ((UnicodeTables.IsOpeningQuote(q) || UnicodeTables.IsClosingQuote(q)) &&
                UnicodeTables.IsEastAsian(codePoints[k - 1]) && UnicodeTables.IsEastAsian(codePoints[k + 1]))
                return true;
        }
        return false;
    }

    [UnicodeDataFact("auxiliary/LineBreakTest.txt")]
    public void Every_line_of_the_test_file_breaks_where_it_says()
    {
        int lines = 0, tailored = 0, failed = 0;
        var failures = new List<string>();
        var text = new StringBuilder();
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("auxiliary/LineBreakTest.txt")))
        {
            string body = line.Split('#')[0].Trim();
            if (body.Length == 0) continue;
            string[] tokens = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // × 0023 ÷ 0020 ÷: a mark before each code point and one at the end.
            int[] codePoints = tokens.Where((_, i) => i % 2 == 1).Select(h => Convert.ToInt32(h, 16)).ToArray();
            bool[] breaks = tokens.Where((_, i) => i % 2 == 0).Select(t => t == "÷").ToArray();
            if (QuoteBetweenEastAsianCharacters(codePoints))
            {
                tailored++;
                continue;
            }
            lines++;
            text.Clear();
            var at = new int[codePoints.Length + 1];
            for (int k = 0; k < codePoints.Length; k++)
            {
                at[k] = text.Length;
                text.Append(char.ConvertFromUtf32(codePoints[k]));
            }
            at[codePoints.Length] = text.Length;
            string s = text.ToString();
            var got = new bool[breaks.Length];
            for (int k = 0; k < got.Length; k++) got[k] = LineBreaks.MayBreakBefore(s, at[k]);
            if (got.SequenceEqual(breaks)) continue;
            if (++failed <= 10)
                failures.Add($"{body}  got: {string.Join(' ', got.Select((g, k) => (g ? "÷ " : "× ") + (k < codePoints.Length ? codePoints[k].ToString("X4") : "")))}  ({line.Split('#').Last().Trim()})");
        }
        output.WriteLine($"LineBreakTest.txt: {lines - failed} of {lines} lines right; {tailored} left out for the tailoring of quotation marks between East Asian characters.");
        Assert.True(lines > 5000, $"only {lines} lines read");
        Assert.True(failed == 0, $"{failed} of {lines} lines wrong:\n" + string.Join("\n", failures));
    }
}
