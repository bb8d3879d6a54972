using System.Globalization;

namespace Orvane.Autoplay;

/// <summary>
/// What an <see cref="ArenaSurvey"/> counted over one or more worlds of a run level: the arenas started and those
/// not won in time, by suit, the fights in which the diver got past the closed barrier, the hits each suit took in
/// its fights and those of them from off screen, and the light turrets raised and those that fired in time; with a
/// line for each fault (where and why) for a failure's message.
/// </summary>
public sealed class ArenaFigures
{
    readonly List<string> faults = new();
    readonly SortedDictionary<string, (int Lost, int Started)> arenas = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, Tally> hits = new(StringComparer.Ordinal);

    public ArenaFigures(string levelId) => LevelId = levelId;

    public string LevelId { get; }

    /// <summary>Arena fights in which the diver was outside the barrier while it stood closed.</summary>
    public int BarrierPassed { get; private set; }

    /// <summary>Light turrets raised on pads, and those of them whose beam never fired within the watch.</summary>
    public int Turrets { get; private set; }
    public int SilentTurrets { get; private set; }

    /// <summary>A line for each fault found, in the order they were found.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Arenas started, and those not won in time, of a suit.</summary>
    public (int Lost, int Started) ArenasOf(string mechId) => arenas.TryGetValue(mechId, out var a) ? a : (0, 0);

    /// <summary>The suits that started an arena here.</summary>
    public IEnumerable<string> Suits => arenas.Keys;

    /// <summary>The hits a suit took in its fights, of them those from off screen (<see cref="HitWatch"/>).</summary>
    public Tally HitsOf(string mechId)
    {
        if (!hits.TryGetValue(mechId, out Tally? tally)) hits[mechId] = tally = new Tally(HitWatch.What, faults) { WhyNothing = "the diver took no hit in its fights" };
        return tally;
    }

    /// <summary>Adds the hits of one fight in <paramref name="mechId"/>, with their fault lines.</summary>
    internal void Hits(string mechId, Tally fight) => HitsOf(mechId).Add(fight);

    internal void Fault(string where) => faults.Add(where);

    internal void Arena(string mechId, bool won, string where)
    {
        (int lost, int started) = ArenasOf(mechId);
        arenas[mechId] = (won ? lost : lost + 1, started + 1);
        if (!won) faults.Add(where);
    }

    internal void Passed(string where)
    {
        BarrierPassed++;
        faults.Add(where);
    }

    internal void Turret(bool fired, string where)
    {
        Turrets++;
        if (fired) return;
        SilentTurrets++;
        faults.Add(where);
    }

    /// <summary>Adds <paramref name="other"/>'s counts and faults to these.</summary>
    public void Add(ArenaFigures other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach ((string mech, (int lost, int started)) in other.arenas)
        {
            (int l, int s) = ArenasOf(mech);
            arenas[mech] = (l + lost, s + started);
        }
        foreach ((string mech, Tally tally) in other.hits) HitsOf(mech).AddCounts(tally);
        BarrierPassed += other.BarrierPassed;
        Turrets += other.Turrets;
        SilentTurrets += other.SilentTurrets;
        faults.AddRange(other.faults);
    }

    /// <summary>The figures, one a line, as the benchmark prints them (each "path: ... N of M").</summary>
    public IEnumerable<string> Lines()
    {
        foreach ((string mech, (int lost, int started)) in arenas)
            yield return Figure($"path: arenas started and not won within {ArenaSurvey.FightSeconds:0} s, {mech}", lost, started);
        int fights = arenas.Values.Sum(a => a.Started);
        yield return Figure("path: arena fights in which the diver got past the closed barrier", BarrierPassed, fights);
        yield return Figure($"path: turrets raised that fired within {ArenaSurvey.TurretSeconds:0} s", Turrets - SilentTurrets, Turrets);
        foreach ((string mech, Tally tally) in hits) yield return tally.Line($"path: {LevelId} arena fights, {mech}: ");
    }

    static string Figure(string what, int n, int of) => string.Create(CultureInfo.InvariantCulture, $"{what}: {n} of {of}");

    public override string ToString() => LevelId + ": " + string.Join("; ", Lines());
}
