using System.Globalization;
using Orvane.Autoplay.Figures;

namespace Orvane.Bench.World;

/// <summary>
/// Tallies handed from a child process back to the bench, a line each: "tally", a key, the counts ("N M"); a
/// "fault" line, the key and the text, for each of its fault lines; and "value" lines, a key and a number (a won
/// dive's seconds); separated by tabs. The key names the figure, the level and the suit ("arrow off the
/// way|levelIntro|JetMech").
/// </summary>
public static class TallyRecords
{
    const string TallyTag = "tally", FaultTag = "fault", ValueTag = "value";

    /// <summary>The key of <paramref name="what"/>'s tally of <paramref name="level"/> in <paramref name="suit"/>.</summary>
    public static string Key(string what, string level, string suit) => what + "|" + level + "|" + suit;

    /// <summary>Writes <paramref name="tally"/>'s counts and fault lines under <paramref name="key"/>.</summary>
    public static void Write(TextWriter output, string key, Tally tally)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(tally);
        foreach (string fault in tally.Faults) output.WriteLine($"{FaultTag}\t{key}\t{fault.Replace('\t', ' ').Replace('\n', ' ')}");
        output.WriteLine($"{TallyTag}\t{key}\t{tally.Counts()}");
        output.Flush();
    }

    /// <summary>Writes a number under <paramref name="key"/>.</summary>
    public static void WriteValue(TextWriter output, string key, double value)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ValueTag}\t{key}\t{value:R}"));
        output.Flush();
    }

    /// <summary>
    /// Adds the tallies of <paramref name="lines"/> to those <paramref name="tallyOf"/> gives for their keys and their
    /// numbers to <paramref name="values"/>; any other line, a child's failure, goes to <paramref name="strays"/>.
    /// </summary>
    public static void Read(IEnumerable<string> lines, Func<string, Tally> tallyOf, Dictionary<string, List<double>> values, List<string> strays)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(tallyOf);
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(strays);
        foreach (string line in lines)
        {
            string[] parts = line.Split('\t', 3);
            if (parts.Length == 3 && parts[0] == FaultTag) tallyOf(parts[1]).Fault(parts[2]);
            else if (parts.Length == 3 && parts[0] == ValueTag && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                if (!values.TryGetValue(parts[1], out List<double>? list)) values[parts[1]] = list = new List<double>();
                list.Add(value);
            }
            else if (parts.Length != 3 || parts[0] != TallyTag || !tallyOf(parts[1]).AddCounts(parts[2])) strays.Add(line);
        }
    }
}
