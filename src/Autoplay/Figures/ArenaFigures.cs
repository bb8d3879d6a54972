using System.Globalization;
using Orvane.Autoplay.Surveys;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// What an <see cref="ArenaSurvey"/> counted over one or more worlds of a run level, each figure a <see cref="Tally"/>:
/// the arenas started and those not won in time, by suit, the fights in which the diver got past the closed barrier,
/// the hits each suit took in its fights and those of them from off screen, and the light turrets raised and those
/// that fired in time; with a line for each fault (where and why) for a failure's message.
/// </summary>
public sealed class ArenaFigures
{
    readonly List<string> faults = new();
    readonly SortedDictionary<string, Tally> arenas = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, Tally> hits = new(StringComparer.Ordinal);
    readonly Tally barrier, turrets;

    public ArenaFigures(string levelId)
    {
        LevelId = levelId;
        barrier = new Tally("path: arena fights in which the diver got past the closed barrier:", faults) { WhyNothing = "no arena was fought" };
        turrets = new Tally(string.Create(CultureInfo.InvariantCulture, $"path: turrets raised that fired within {ArenaSurvey.TurretSeconds:0} s:"), faults)
        {
            WhyNothing = "no turret was raised",
        };
    }

    public string LevelId { get; }

    /// <summary>Arena fights in which the diver was outside the barrier while it stood closed.</summary>
    public int BarrierPassed => barrier.Count;

    /// <summary>Light turrets raised on pads, and those of them whose beam never fired within the watch.</summary>
    public int Turrets => turrets.Of;
    public int SilentTurrets => turrets.Of - turrets.Count;

    /// <summary>A line for each fault found, in the order they were found.</summary>
    public IReadOnlyList<string> Faults => faults;

    /// <summary>Arenas started, and those not won in time, of a suit.</summary>
    public (int Lost, int Started) ArenasOf(string mechId) => arenas.TryGetValue(mechId, out Tally? a) ? (a.Count, a.Of) : (0, 0);

    /// <summary>The suits that started an arena here.</summary>
    public IEnumerable<string> Suits => arenas.Keys;

    /// <summary>The hits a suit took in its fights, of them those from off screen (<see cref="HitWatch"/>).</summary>
    public Tally HitsOf(string mechId) => Of(hits, mechId, m => $"path: {LevelId} arena fights, {m}: {HitWatch.What}", "the diver took no hit in its fights");

    Tally ArenaTally(string mechId) =>
        Of(arenas, mechId, m => string.Create(CultureInfo.InvariantCulture, $"path: arenas started and not won within {ArenaSurvey.FightSeconds:0} s, {m}:"), "no arena was started");

    Tally Of(SortedDictionary<string, Tally> table, string mechId, Func<string, string> what, string whyNothing)
    {
        if (!table.TryGetValue(mechId, out Tally? tally)) table[mechId] = tally = new Tally(what(mechId), faults) { WhyNothing = whyNothing };
        return tally;
    }

    internal void Fault(string where) => faults.Add(where);

    internal void Arena(string mechId, bool won, string where) => ArenaTally(mechId).Case(!won, won ? null : where);

    /// <summary>One fight: the barrier passed when <paramref name="passedAt"/> says where.</summary>
    internal void Barrier(string? passedAt) => barrier.Case(passedAt != null, passedAt);

    internal void Turret(bool fired, string where) => turrets.Case(fired, fired ? null : where);

    /// <summary>Adds the hits of one fight in <paramref name="mechId"/>, with their fault lines.</summary>
    internal void Hits(string mechId, Tally fight) => HitsOf(mechId).Add(fight);

    /// <summary>Adds <paramref name="other"/>'s counts and faults to these.</summary>
    public void Add(ArenaFigures other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach ((string mech, Tally tally) in other.arenas) ArenaTally(mech).AddCounts(tally);
        foreach ((string mech, Tally tally) in other.hits) HitsOf(mech).AddCounts(tally);
        barrier.AddCounts(other.barrier);
        turrets.AddCounts(other.turrets);
        faults.AddRange(other.faults);
    }

    /// <summary>The figures, one a line, as the benchmark prints them (each "path: ... N of M", or what counted nothing).</summary>
    public IEnumerable<string> Lines()
    {
        foreach (Tally arena in arenas.Values) yield return arena.Line();
        yield return barrier.Line();
        yield return turrets.Line();
        foreach (Tally tally in hits.Values) yield return tally.Line();
    }

    public override string ToString() => LevelId + ": " + string.Join("; ", Lines());
}
