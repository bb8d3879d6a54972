using System.Globalization;
using Orvane.Autoplay.Surveys;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// What <see cref="InteractableSurvey.Path"/> counted along one or more flights, each figure a <see cref="Tally"/>: the
/// frames in which a world panel (an equipment node's, an arena's) or the goal's beacon was drawn, each panel counted
/// in each frame it shows, and how many of them had some part of it off screen, under a showing element of the screen
/// (the HUD, the tray, the dialog window) or drawn over the diver; the flights, and those that could not start; with a
/// line for the first fault of each flight and panel.
/// </summary>
public sealed class PanelPathFigures
{
    readonly List<string> faults = new();
    readonly HashSet<string> named = new(StringComparer.Ordinal);
    readonly Tally panels, flights;

    public PanelPathFigures()
    {
        panels = new Tally("panel frames covered or cut:", faults);
        flights = new Tally("flights not started", faults) { WhyNothing = "no flight was flown" };
    }

    /// <summary>Panel frames: a panel or beacon drawn in a frame.</summary>
    public int Frames => panels.Of;

    /// <summary>Panel frames with some part of the panel off screen, covered, or over the diver.</summary>
    public int Faulty => panels.Count;

    /// <summary>Flights watched, and those that could not start (the level or the dive did not begin).</summary>
    public int Flights => flights.Of;
    public int Unstarted => flights.Count;

    /// <summary>Frames watched in all.</summary>
    public int Watched { get; private set; }

    /// <summary>The panel frames, of them the faulty ones; a tally that counted nothing says in how many frames of how many flights no panel showed.</summary>
    public Tally Panels
    {
        get
        {
            panels.WhyNothing = string.Create(CultureInfo.InvariantCulture, $"no panel or beacon showed in {Watched} frames of {Flights} flights");
            return panels;
        }
    }

    /// <summary>A line for the first faulty frame of each panel in each flight, in the order they were found.</summary>
    public IReadOnlyList<string> Faults => faults;

    internal void Flight(bool started, string where) => flights.Case(!started, started ? null : where);

    internal void Frame() => Watched++;

    /// <summary>One drawn panel in one frame, clear.</summary>
    internal void ClearPanel() => panels.Case(false);

    /// <summary>One drawn panel in one frame with a fault, named once per flight and panel (<paramref name="panel"/>).</summary>
    internal void FaultyPanel(string panel, string why) => panels.Case(true, named.Add(panel) ? panel + ": " + why : null);

    /// <summary>Adds <paramref name="other"/>'s counts and faults to these.</summary>
    public void Add(PanelPathFigures other)
    {
        ArgumentNullException.ThrowIfNull(other);
        panels.AddCounts(other.panels);
        flights.AddCounts(other.flights);
        Watched += other.Watched;
        faults.AddRange(other.faults);
    }

    /// <summary>Adds counts read back from <see cref="Counts"/>' numbers (a worker's line); false when the text is not such a line.</summary>
    public bool AddCounts(string text)
    {
        string[] parts = (text ?? "").Split(' ');
        if (parts.Length != 5) return false;
        var n = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[1] > n[0] || n[3] > n[2]) return false;
        panels.AddCounts(string.Create(CultureInfo.InvariantCulture, $"{n[1]} {n[0]}"));
        flights.AddCounts(string.Create(CultureInfo.InvariantCulture, $"{n[3]} {n[2]}"));
        Watched += n[4];
        return true;
    }

    /// <summary>Records a fault line read back from a worker.</summary>
    public void AddFault(string line) => faults.Add(line);

    /// <summary>The counts as five numbers, for <see cref="AddCounts"/>.</summary>
    public string Counts() => string.Create(CultureInfo.InvariantCulture, $"{Frames} {Faulty} {Flights} {Unstarted} {Watched}");

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Panels.Line()} ({Flights} flights, {Unstarted} not started, {Watched} frames watched)");
}
