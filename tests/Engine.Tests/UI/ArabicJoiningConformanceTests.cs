/*
 * Compares the joining type that ArabicShaping gives a character with the one derived from three
 * Unicode data files. Ranges parses the semicolon-separated files that use comments and code point
 * ranges; UnicodeData.txt has neither and is split directly. Mismatches are collected and reported
 * together at the end.
 */
using System.Globalization;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.UI;

/// <summary>The joining types shaping goes by, against the Unicode data files.</summary>
public class ArabicJoiningConformanceTests(ITestOutputHelper output)
{
    static IEnumerable<(int First, int Last, string[] Fields)> Ranges(string file)
    {
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf(file)))
        {
            // Cuts off the trailing comment; a line that was only a comment becomes empty and is
            // skipped.
            string body = line.Split('#')[0].Trim();
            if (body.Length == 0) continue;
            string[] fields = body.Split(';').Select(f => f.Trim()).ToArray();
            // "0600..0604" splits into two ends, while a single "0640" gives one, which ends[^1]
            // then reads again as the last.
            string[] ends = fields[0].Split("..");
            yield return (int.Parse(ends[0], NumberStyles.HexNumber), int.Parse(ends[^1], NumberStyles.HexNumber), fields);
        }
    }

    [UnicodeDataFact("ArabicShaping.txt", "UnicodeData.txt", "Scripts.txt")]
    public void Every_character_of_the_arabic_script_and_every_listed_one_has_the_joining_type_of_the_data()
    {
        // Not listed: transparent for marks and format characters, non-joining for the rest.
        var category = new Dictionary<int, string>();
        foreach (string line in File.ReadLines(UnicodeDataFactAttribute.PathOf("UnicodeData.txt")))
        {
            string[] f = line.Split(';');
            category[int.Parse(f[0], NumberStyles.HexNumber)] = f[2];
        }
        var listed = new Dictionary<int, string>();
        foreach (var (first, _, fields) in Ranges("ArabicShaping.txt")) listed[first] = fields[2];
        var arabic = new List<int>();
        foreach (var (first, last, fields) in Ranges("Scripts.txt"))
            if (fields[1] == "Arabic")
                for (int c = first; c <= last; c++) arabic.Add(c);

        var wrong = new List<string>();
        // Distinct is needed because many listed characters are also in the Arabic script.
        foreach (int c in arabic.Concat(listed.Keys).Distinct())
        {
            // The listed type wins. Otherwise the category decides: U+0610 is Mn and so T, and a
            // code point without a category falls to U.
            string expected = listed.TryGetValue(c, out string? t) ? t
                : category.GetValueOrDefault(c) is "Mn" or "Me" or "Cf" ? "T" : "U";
            // The enum's member names must be the letters used in the data file.
            string got = ArabicShaping.JoiningTypeOf(c).ToString();
            if (got != expected) wrong.Add($"U+{c:X4}: {got}, not {expected}");
        }
        output.WriteLine($"{arabic.Count} characters of the Arabic script and {listed.Count} listed ones checked.");
        // Without a minimum count, a file that was read wrongly would leave nothing to check and
        // the test would pass.
        Assert.True(arabic.Count > 1000, $"only {arabic.Count} Arabic characters read");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
    }
}
