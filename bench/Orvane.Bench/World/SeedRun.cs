using System.Globalization;

namespace Orvane.Bench.World;

/// <summary>
/// A child job's run of seeds: the level, the suit, the first seed, how many seeds, and the seconds each dive is given
/// (0 for a survey that dives no pilot, whose arguments end at the count).
/// </summary>
public readonly record struct SeedRun(string Level, string Suit, int First, int Count, int Seconds)
{
    /// <summary>The run its arguments give, in the order <see cref="Arguments"/> writes them.</summary>
    public static SeedRun Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return new SeedRun(args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture),
            args.Count > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>The arguments of a run of <paramref name="count"/> seeds from <paramref name="first"/>, each dive given <paramref name="seconds"/> when told.</summary>
    public static string[] Arguments(string level, string suit, int first, int count, int? seconds = null)
    {
        string[] run = [level, suit, first.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture)];
        return seconds is int s ? [.. run, s.ToString(CultureInfo.InvariantCulture)] : run;
    }
}
