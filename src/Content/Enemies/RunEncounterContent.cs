using Orvane.Content.World;
using static Orvane.Content.World.WorldContent;

namespace Orvane.Content.Enemies;

/// <summary>
/// The creatures waiting in the run's passages. The level pieces are the same in every dive, so each piece carries
/// encounters ("Prefabs/Enemies/Encounters/&lt;name&gt;") whose profiles ("Enemies/Encounters/&lt;name&gt;") are valid
/// from some dive down: an encounter with no profile valid on the running dive spawns nothing, so the deeper a
/// dive, the more of its pieces' encounters come alive, and the harder their draw.
/// <list type="bullet">
/// <item>"Lurker" (one unit in the middle of a passage, chamber or dead end, or, in a piece with a build pad, beyond
/// the pad from the ways in and within a light turret's reach of it): a darting eel or a stinging jelly on every dive; from the kelp forest down also a school, twice as likely.</item>
/// <item>"Pack" (two units, codes "A" and "B", in junctions and crossings): from the third dive down, an eel or a
/// school each; in the last two dives also jellies, twice as likely.</item>
/// <item>"Nest" (a turret polyp rooted on a cave floor): the dead ends' guards from the second dive down; the
/// corners' from the fourth.</item>
/// </list>
/// Entrances, exits and the arenas' pieces carry none: the dive starts, ends and fights its arena in peace.
/// </summary>
public static class RunEncounterContent
{
    public const string TemplateFolder = "Prefabs/Enemies/Encounters";
    public const string Lurker = "Lurker", Pack = "Pack", Nest = "Nest", DeepNest = "DeepNest";

    /// <summary>The encounter profiles: name, unit kinds, weight, the dives they are valid on.</summary>
    static readonly (string Name, string[] Units, float Weight, string[] Levels)[] Profiles =
    [
        ("LoneEel", [EnemyContent.DartingEel], 1f, RunLevels),
        ("DriftingJelly", [ReefContent.StingingJelly], 1f, RunLevels),
        ("StraySchool", [EnemyContent.ChasingSchool], 2f, [Dive2, Dive3, Dive4, Dive5]),
        ("HuntingPair", [EnemyContent.DartingEel, EnemyContent.ChasingSchool], 1f, [Dive3, Dive4, Dive5]),
        ("DeepSwarm", [EnemyContent.DartingEel, EnemyContent.ChasingSchool, ReefContent.StingingJelly], 2f, [Dive4, Dive5]),
        ("PolypGuard", [ReefContent.TurretPolyp], 1f, [Dive2, Dive3, Dive4, Dive5]),
        ("DeepPolyp", [ReefContent.TurretPolyp], 1f, [Dive4, Dive5]),
    ];

    /// <summary>The encounter templates: name, its profiles, its spawn points (code, where in the piece; a nest's one point is set on a floor).</summary>
    static readonly (string Name, string[] Profiles, (string Code, Vector3 At)[] Points)[] Encounters =
    [
        (Lurker, ["LoneEel", "DriftingJelly", "StraySchool"], [("A", new Vector3(0f, 1f, 0f))]),
        (Pack, ["HuntingPair", "DeepSwarm"], [("A", new Vector3(-3f, -1.5f, 0f)), ("B", new Vector3(3f, -1.5f, 0f))]),
        (Nest, ["PolypGuard"], [("A", Vector3.Zero)]),
        (DeepNest, ["DeepPolyp"], [("A", Vector3.Zero)]),
    ];

    public static string TemplatePath(string encounter) => TemplateFolder + "/" + encounter;

    public static void Register()
    {
        foreach (var (name, units, weight, levels) in Profiles)
            Resources.Register(EnemyContent.EncounterPath(name), () => new EnemyEncounterProfile
            {
                name = name,
                unitProfiles = units.Select(u => Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(u))!).ToList(),
                weight = weight,
                validOnLevels = EnemyContent.Levels(levels),
            });
        foreach (var (name, profiles, points) in Encounters)
            Resources.Register(TemplatePath(name), () => Template(name, profiles, points));
    }

    static GameObject Template(string name, string[] profiles, (string Code, Vector3 At)[] points)
    {
        GameObject root = GameObject.CreateTemplate(name);
        root.AddComponent<EnemyEncounter>().possibleEncounters =
            profiles.Select(p => Resources.Load<EnemyEncounterProfile>(EnemyContent.EncounterPath(p))!).ToList();
        foreach ((string code, Vector3 at) in points) EnemyContent.SpawnPoint(root, code, at);
        return root;
    }

    /// <summary>The encounters a piece carries: what lurks in its middle and what roots on its floor.</summary>
    static (string[] Open, string? Floor) EncountersOf(string piece) => piece switch
    {
        _ when piece.StartsWith("corridor", StringComparison.Ordinal) => ([Lurker], null),
        _ when piece.StartsWith("corner", StringComparison.Ordinal) => ([Lurker], DeepNest),
        _ when piece.StartsWith("junction", StringComparison.Ordinal) => ([Pack], null),
        "crossing" => ([Lurker, Pack], null),
        _ when piece.StartsWith("pocket", StringComparison.Ordinal) => ([], Nest),
        _ => ([], null),
    };

    /// <summary>Where the lurker's one unit waits in its encounter.</summary>
    static readonly Vector3 LurkerPoint = Encounters.Single(e => e.Name == Lurker).Points[0].At;

    /// <summary>Whether a lurker waits in <paramref name="piece"/>: its encounter has a unit on every dive.</summary>
    public static bool LurksIn(string piece) => EncountersOf(piece).Open.Contains(Lurker);

    /// <summary>
    /// The floor where <paramref name="piece"/>'s nest roots, taken out of <paramref name="floors"/> so that nothing else
    /// is set there: the flattest floor near the bottom of the chamber. None for a piece without a nest, or without a
    /// floor fit for one.
    /// </summary>
    internal static PieceRock.Floor? TakeNestFloor(string piece, List<PieceRock.Floor> floors)
    {
        if (EncountersOf(piece).Floor == null) return null;
        int best = -1;
        for (int i = 0; i < floors.Count; i++)
            if (MathF.Abs(floors[i].Tilt) <= MaxNestTilt && (best < 0 || floors[i].At.Y < floors[best].At.Y)) best = i;
        if (best < 0) return null;
        PieceRock.Floor floor = floors[best];
        floors.RemoveAt(best);
        return floor;
    }

    /// <summary>
    /// Places <paramref name="piece"/>'s encounters under <paramref name="root"/>: those of open water at the piece's
    /// centre (the lurker's unit at <paramref name="lurkerAt"/> when it is given: beyond a build pad), then the nest on
    /// <paramref name="nestFloor"/> (<see cref="TakeNestFloor"/>).
    /// </summary>
    internal static void AddTo(GameObject root, string piece, PieceRock.Floor? nestFloor, Vector3? lurkerAt = null)
    {
        (string[] open, string? nest) = EncountersOf(piece);
        foreach (string encounter in open)
            Place(root, encounter, encounter == Lurker && lurkerAt is Vector3 at ? at - LurkerPoint : Vector3.Zero);
        if (nest != null && nestFloor is PieceRock.Floor floor) Place(root, nest, floor.At);
    }

    /// <summary>The steepest floor a polyp roots on: it aims up to 110 degrees either side of straight up.</summary>
    const float MaxNestTilt = 20f;

    static void Place(GameObject root, string encounter, Vector3 at)
    {
        GameObject placed = EngineObject.Instantiate(Resources.Load<GameObject>(TemplatePath(encounter))!, root.transform);
        placed.transform.localPosition = at;
    }
}
