using Orvane.Autoplay;

namespace Orvane.Bench.World;

/// <summary>
/// Tallies handed from a child process back to the bench, a line each: "tally", a key, the counts ("N M"), and a
/// "fault" line, the key and the text, for each of its fault lines; separated by tabs. The key names the figure,
/// the level and the suit ("arrow off the way|levelIntro|JetMech").
/// </summary>
public static class TallyRecords
{
    const string TallyTag = "tally", FaultTag = "fault";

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

    /// <summary>
    /// Adds the tallies of <paramref name="lines"/> to those <paramref name="tallyOf"/> gives for their keys (true
    /// for a line it read); any other line, a child's failure, goes to <paramref name="strays"/>.
    /// </summary>
    public static void Read(IEnumerable<string> lines, Func<string, Tally> tallyOf, List<string> strays)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(tallyOf);
        ArgumentNullException.ThrowIfNull(strays);
        foreach (string line in lines)
        {
            string[] parts = line.Split('\t', 3);
            if (parts.Length == 3 && parts[0] == FaultTag) tallyOf(parts[1]).Fault(parts[2]);
            else if (parts.Length != 3 || parts[0] != TallyTag || !tallyOf(parts[1]).AddCounts(parts[2])) strays.Add(line);
        }
    }
}
