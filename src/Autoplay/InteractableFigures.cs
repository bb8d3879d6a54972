using System.Globalization;

namespace Orvane.Autoplay;

/// <summary>
/// What an <see cref="InteractableSurvey"/> counted over one or more worlds of a run level: each figure a number of
/// faults out of the cases looked at, and a line for each fault (where and why) for a failure's message.
/// </summary>
public sealed class InteractableFigures
{
    readonly List<string> faults = new();

    public InteractableFigures(string levelId) => LevelId = levelId;

    public string LevelId { get; }

    /// <summary>Buttons of the world's panels (an equipment node's slots, an arena's Fight) covered by the screen's panels or not wholly on screen.</summary>
    public int HiddenButtons { get; private set; }
    public int Buttons { get; private set; }

    /// <summary>Arenas where no resting spot of the diver shows the Fight button wholly on screen and uncovered.</summary>
    public int UnstartableArenas { get; private set; }
    public int Arenas { get; private set; }

    /// <summary>Arenas with a resting spot outside their barrier that shows the Fight button: a press there shuts the diver out.</summary>
    public int ArenasStartedFromOutside { get; private set; }

    /// <summary>Build pads with no enemy spawn within a light construct's reach.</summary>
    public int LonelyPads { get; private set; }
    public int Pads { get; private set; }

    /// <summary>Frames of full-strength flings in which the diver's bounds left the view, less its margin.</summary>
    public int FramesOutOfView { get; private set; }
    public int FlingFrames { get; private set; }

    /// <summary>A line for each fault found, in the order they were found.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Every figure is 0.</summary>
    public bool Clean => HiddenButtons == 0 && UnstartableArenas == 0 && ArenasStartedFromOutside == 0 && LonelyPads == 0 && FramesOutOfView == 0;

    internal void Button(bool clear, string where)
    {
        Buttons++;
        if (clear) return;
        HiddenButtons++;
        faults.Add(where);
    }

    internal void Arena(bool startable, string where)
    {
        Arenas++;
        if (startable) return;
        UnstartableArenas++;
        faults.Add(where);
    }

    internal void ArenaFromOutside(bool onlyFromInside, string where)
    {
        if (onlyFromInside) return;
        ArenasStartedFromOutside++;
        faults.Add(where);
    }

    internal void Pad(bool reached, string where)
    {
        Pads++;
        if (reached) return;
        LonelyPads++;
        faults.Add(where);
    }

    /// <summary>How near, in world units, the diver's bounds came to the view's margin in the flings (negative: past it); none before a fling.</summary>
    public float? NearestToMargin { get; private set; }

    /// <summary>One frame of the fling <paramref name="fling"/>; a fling that loses the diver is named once, with its first such frame.</summary>
    internal void FlingFrame(float slack, string fling, string why)
    {
        FlingFrames++;
        NearestToMargin = NearestToMargin is float near ? MathF.Min(near, slack) : slack;
        bool inView = slack >= 0f;
        if (inView) return;
        FramesOutOfView++;
        if (fling == lastFling) return;
        lastFling = fling;
        faults.Add(fling + ": " + why);
    }

    string? lastFling;

    /// <summary>Adds <paramref name="other"/>'s counts and faults to these.</summary>
    public void Add(InteractableFigures other)
    {
        ArgumentNullException.ThrowIfNull(other);
        HiddenButtons += other.HiddenButtons;
        Buttons += other.Buttons;
        UnstartableArenas += other.UnstartableArenas;
        Arenas += other.Arenas;
        ArenasStartedFromOutside += other.ArenasStartedFromOutside;
        LonelyPads += other.LonelyPads;
        Pads += other.Pads;
        FramesOutOfView += other.FramesOutOfView;
        FlingFrames += other.FlingFrames;
        if (other.NearestToMargin is float near) NearestToMargin = NearestToMargin is float mine ? MathF.Min(mine, near) : near;
        faults.AddRange(other.faults);
    }

    /// <summary>The five figures, one a line, as the benchmark prints them.</summary>
    public IEnumerable<string> Lines()
    {
        yield return Figure("covered or off-screen buttons", HiddenButtons, Buttons);
        yield return Figure("arenas a resting diver cannot start", UnstartableArenas, Arenas);
        yield return Figure("arenas a diver resting outside their barrier can start", ArenasStartedFromOutside, Arenas);
        yield return Figure("build pads with no enemy spawn within the construct's reach", LonelyPads, Pads);
        yield return Figure("frames with the diver outside the view in flings", FramesOutOfView, FlingFrames);
    }

    static string Figure(string what, int faults, int of) => string.Create(CultureInfo.InvariantCulture, $"{what}: {faults} of {of}");

    public override string ToString() => LevelId + ": " + string.Join("; ", Lines());
}
