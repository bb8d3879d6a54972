using System.Globalization;

namespace Engine;

/// <summary>
/// Errors a reader may meet over and over in one file (a bad value in each of 100,000 rows): the first
/// <see cref="Shown"/> of each kind are logged as they come and the rest only counted, and <see cref="Flush"/>
/// logs one line for each kind that had more ("... and 99997 more like it"), so that one damaged file writes a
/// few lines, not one a row, and cannot push the earlier runs' logs out. Warnings of a kind (<see cref="Warning"/>)
/// are told and counted the same way, their summary a warning too.
/// </summary>
public sealed class ErrorTally
{
    /// <summary>How many errors of one kind are logged before the rest are counted, unless told otherwise.</summary>
    public const int DefaultShown = 3;

    readonly string source;
    readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    readonly HashSet<string> warningKinds = new(StringComparer.Ordinal);
    // The kinds in the order first met, for the summary lines.
    readonly List<string> kinds = new();

    /// <param name="source">What the summary lines start with ("PlayerProfile").</param>
    /// <param name="shown">How many errors of one kind are logged before the rest are counted.</param>
    public ErrorTally(string source, int shown = DefaultShown)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(shown);
        this.source = source;
        Shown = shown;
    }

    /// <summary>How many errors of one kind are logged before the rest are counted.</summary>
    public int Shown { get; }

    /// <summary>
    /// Logs <paramref name="message"/> when fewer than <see cref="Shown"/> errors of <paramref name="kind"/> (what
    /// the summary calls them: "best scores in \"highScores\" that are not whole numbers") came before it; else counts it.
    /// </summary>
    public void Error(string kind, string message)
    {
        if (Count(kind)) Log.Error(message);
    }

    /// <summary>As <see cref="Error"/>, for a warning (a kind is one or the other).</summary>
    public void Warning(string kind, string message)
    {
        if (Count(kind)) Log.Warning(message);
        warningKinds.Add(kind);
    }

    /// <summary>Counts one more of <paramref name="kind"/>; true while it is among the first <see cref="Shown"/>.</summary>
    bool Count(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        counts.TryGetValue(kind, out int seen);
        if (seen == 0) kinds.Add(kind);
        counts[kind] = seen + 1;
        return seen < Shown;
    }

    /// <summary>Logs one line for each kind that had more errors than were shown, and starts the count again.</summary>
    public void Flush()
    {
        foreach (string kind in kinds)
        {
            int more = counts[kind] - Shown;
            if (more <= 0) continue;
            string summary = string.Create(CultureInfo.InvariantCulture, $"{source}: ... and {more} more like it ({kind}).");
            if (warningKinds.Contains(kind)) Log.Warning(summary);
            else Log.Error(summary);
        }
        counts.Clear();
        kinds.Clear();
        warningKinds.Clear();
    }
}
