using System.Globalization;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// The core of every survey's figures: the cases looked at (M), those of them of the kind the figure names (N: the
/// faults, or the wins), and a line for each case that went wrong, saying where to look (the level, the seed, the
/// frame or the spot). A tally that looked at nothing has no share to judge: it prints no "N of M" and says why,
/// and it never reads as within a goal.
/// </summary>
public sealed class Tally
{
    /// <summary>The start of a fault's line in <see cref="Counts"/>' text.</summary>
    public const string FaultPrefix = "fault ";

    readonly List<string> faults;

    /// <summary>A tally of <paramref name="what"/> (the words before "N of M"), keeping its fault lines to itself.</summary>
    public Tally(string what) : this(what, new List<string>()) { }

    /// <summary>A tally of <paramref name="what"/> whose fault lines go to <paramref name="faults"/> (shared by a figure's tallies, in the order found).</summary>
    public Tally(string what, List<string> faults)
    {
        What = what ?? throw new ArgumentNullException(nameof(what));
        this.faults = faults ?? throw new ArgumentNullException(nameof(faults));
    }

    /// <summary>What is counted, as the line says it ("arrow off the way").</summary>
    public string What { get; }

    /// <summary>The cases of the named kind (N).</summary>
    public int Count { get; private set; }

    /// <summary>The cases looked at (M).</summary>
    public int Of { get; private set; }

    /// <summary>Why nothing was counted, for the line of a tally that looked at nothing; "nothing was looked at" unless told.</summary>
    public string WhyNothing { get; set; } = "nothing was looked at";

    /// <summary>The fault lines, in the order they were found.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>One case, of the named kind when <paramref name="counted"/>; a fault when <paramref name="fault"/> says where.</summary>
    public void Case(bool counted, string? fault = null)
    {
        Of++;
        if (counted) Count++;
        if (fault != null) faults.Add(fault);
    }

    /// <summary>Records a fault line without a case (a case counted elsewhere, or a run that could not be looked at).</summary>
    public void Fault(string where) => faults.Add(where ?? throw new ArgumentNullException(nameof(where)));

    /// <summary>Adds <paramref name="other"/>'s counts and fault lines to these (its lines once, when both share a list).</summary>
    public void Add(Tally other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Count += other.Count;
        Of += other.Of;
        if (!ReferenceEquals(other.faults, faults)) faults.AddRange(other.faults);
    }

    /// <summary>Adds <paramref name="other"/>'s counts to these, not its fault lines (a figure that gathers those itself).</summary>
    public void AddCounts(Tally other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Count += other.Count;
        Of += other.Of;
    }

    /// <summary>
    /// Whether the share counted is at most <paramref name="share"/> (a goal on faults), or, with
    /// <paramref name="atLeast"/>, at least it (a goal on wins); none when nothing was counted.
    /// </summary>
    public bool? Within(double share, bool atLeast = false)
    {
        if (Of == 0) return null;
        return atLeast ? Count >= share * Of : Count <= share * Of;
    }

    /// <summary>
    /// "<paramref name="prefix"/>What N of M" (a What that ends in a colon reads "What: N of M"), or, when nothing was
    /// counted, "<paramref name="prefix"/>What: nothing counted (why)".
    /// </summary>
    public string Line(string prefix = "") => Of == 0
        ? $"{prefix}{What.TrimEnd(':')}: nothing counted ({WhyNothing})"
        : string.Create(CultureInfo.InvariantCulture, $"{prefix}{What} {Count} of {Of}");

    /// <summary>The counts as "N M" (a worker's line for <see cref="AddCounts(string)"/>).</summary>
    public string Counts() => string.Create(CultureInfo.InvariantCulture, $"{Count} {Of}");

    /// <summary>Adds counts read back from <see cref="Counts"/>' text; false when the text is not such a line.</summary>
    public bool AddCounts(string text)
    {
        string[] parts = (text ?? "").Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int of) || n > of) return false;
        Count += n;
        Of += of;
        return true;
    }

    public override string ToString() => Line();

    /// <summary>
    /// What a goal over several tallies reads: "NOT met" when any tally is outside it or none counted anything; "met"
    /// when every tally is within it; and, when some counted nothing, "met on N lines, M not judged (nothing counted)",
    /// so that a line that looked at nothing is never read as met.
    /// </summary>
    public static string Verdict(IEnumerable<bool?> judged)
    {
        ArgumentNullException.ThrowIfNull(judged);
        int met = 0, failed = 0, none = 0;
        foreach (bool? j in judged)
        {
            if (j == null) none++;
            else if (j.Value) met++;
            else failed++;
        }
        if (failed > 0) return "NOT met";
        if (met == 0) return "NOT met (nothing counted)";
        return none == 0 ? "met" : string.Create(CultureInfo.InvariantCulture, $"met on {met} lines, {none} not judged (nothing counted)");
    }
}
