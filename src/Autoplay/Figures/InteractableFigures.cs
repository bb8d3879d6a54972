using Orvane.Autoplay.Surveys;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// What an <see cref="InteractableSurvey"/> counted over one or more worlds of a run level: each figure a
/// <see cref="Tally"/> of faults out of the cases looked at, and a line for each fault (where and why), in the order
/// they were found, for a failure's message.
/// </summary>
public sealed class InteractableFigures
{
    readonly List<string> faults = new();
    readonly Tally buttons, arenas, fromOutside, pads, flings;

    readonly SortedDictionary<string, Tally> floors = new(StringComparer.Ordinal);

    /// <summary>The figures of <paramref name="levelId"/>; the arena floor's line is kept for each of <paramref name="suits"/>, and any other suit surveyed.</summary>
    public InteractableFigures(string levelId, IEnumerable<string>? suits = null)
    {
        LevelId = levelId;
        foreach (string suit in suits ?? []) FloorTally(suit);
        buttons = new Tally("covered or off-screen buttons:", faults) { WhyNothing = "no world panel showed a button" };
        arenas = new Tally("arenas a resting diver cannot start:", faults) { WhyNothing = "the world has no arena" };
        fromOutside = new Tally("arenas a diver resting outside their barrier can start:", faults) { WhyNothing = "the world has no arena" };
        pads = new Tally("build pads with no enemy spawn within the construct's reach:", faults) { WhyNothing = "the world has no build pad" };
        flings = new Tally("frames with the diver outside the view in flings:", faults) { WhyNothing = "no fling was flown" };
    }

    public string LevelId { get; }

    /// <summary>Buttons of the world's panels (an equipment node's slots, an arena's Fight) covered by the screen's panels or not wholly on screen.</summary>
    public int HiddenButtons => buttons.Count;
    public int Buttons => buttons.Of;

    /// <summary>Arenas where no resting spot of the diver shows the Fight button wholly on screen and uncovered.</summary>
    public int UnstartableArenas => arenas.Count;
    public int Arenas => arenas.Of;

    /// <summary>Arenas with a resting spot outside their barrier that shows the Fight button: a press there shuts the diver out.</summary>
    public int ArenasStartedFromOutside => fromOutside.Count;

    /// <summary>Spots of the arenas' floors, before the fight, where a diver in <paramref name="mechId"/> rests without its Fight button drawn clear.</summary>
    public (int Hidden, int Spots) FloorOf(string mechId) => floors.TryGetValue(mechId, out Tally? t) ? (t.Count, t.Of) : (0, 0);

    Tally FloorTally(string mechId)
    {
        if (!floors.TryGetValue(mechId, out Tally? tally))
            floors[mechId] = tally = new Tally($"arena floor without its Fight button, {mechId}:", faults) { WhyNothing = "no arena floor was stood on in this suit" };
        return tally;
    }

    /// <summary>Build pads with no enemy spawn within a light construct's reach.</summary>
    public int LonelyPads => pads.Count;
    public int Pads => pads.Of;

    /// <summary>Frames of full-strength flings in which the diver's bounds left the view, less its margin.</summary>
    public int FramesOutOfView => flings.Count;
    public int FlingFrames => flings.Of;

    /// <summary>A line for each fault found, in the order they were found.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Every figure is 0.</summary>
    public bool Clean => HiddenButtons == 0 && UnstartableArenas == 0 && ArenasStartedFromOutside == 0 && LonelyPads == 0 && FramesOutOfView == 0
        && floors.Values.All(static f => f.Count == 0);

    /// <summary>Whether each figure is 0, in the order of <see cref="Lines"/>; none for a figure that counted nothing.</summary>
    public IEnumerable<bool?> Judged()
    {
        yield return buttons.Within(0);
        yield return arenas.Within(0);
        yield return fromOutside.Within(0);
        foreach (Tally floor in floors.Values) yield return floor.Within(0);
        yield return pads.Within(0);
        yield return flings.Within(0);
    }

    internal void Button(bool clear, string where) => buttons.Case(!clear, clear ? null : where);

    internal void Arena(bool startable, string where) => arenas.Case(!startable, startable ? null : where);

    internal void ArenaFromOutside(bool onlyFromInside, string where) => fromOutside.Case(!onlyFromInside, onlyFromInside ? null : where);

    internal void Floor(string mechId, bool shown, string where) => FloorTally(mechId).Case(!shown, shown ? null : where);

    internal void Pad(bool reached, string where) => pads.Case(!reached, reached ? null : where);

    /// <summary>How near, in world units, the diver's bounds came to the view's margin in the flings (negative: past it); none before a fling.</summary>
    public float? NearestToMargin { get; private set; }

    /// <summary>One frame of the fling <paramref name="fling"/>; a fling that loses the diver is named once, with its first such frame.</summary>
    internal void FlingFrame(float slack, string fling, string why)
    {
        NearestToMargin = NearestToMargin is float near ? MathF.Min(near, slack) : slack;
        bool inView = slack >= 0f;
        bool first = !inView && fling != lastFling;
        if (first) lastFling = fling;
        flings.Case(!inView, first ? fling + ": " + why : null);
    }

    string? lastFling;

    /// <summary>Adds <paramref name="other"/>'s counts and faults to these.</summary>
    public void Add(InteractableFigures other)
    {
        ArgumentNullException.ThrowIfNull(other);
        buttons.AddCounts(other.buttons);
        arenas.AddCounts(other.arenas);
        fromOutside.AddCounts(other.fromOutside);
        foreach ((string mech, Tally floor) in other.floors) FloorTally(mech).AddCounts(floor);
        pads.AddCounts(other.pads);
        flings.AddCounts(other.flings);
        if (other.NearestToMargin is float near) NearestToMargin = NearestToMargin is float mine ? MathF.Min(mine, near) : near;
        faults.AddRange(other.faults);
    }

    /// <summary>The figures, one a line (the arena floor's one for each suit), as the benchmark prints them.</summary>
    public IEnumerable<string> Lines()
    {
        yield return buttons.Line();
        yield return arenas.Line();
        yield return fromOutside.Line();
        foreach (Tally floor in floors.Values) yield return floor.Line();
        yield return pads.Line();
        yield return flings.Line();
    }

    public override string ToString() => LevelId + ": " + string.Join("; ", Lines());
}
