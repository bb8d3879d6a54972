using System.Globalization;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// Watches the hits a diver takes in a dive and counts those that came from off screen: each hit its hit points
/// take (<see cref="HPModule.OnHit"/>) is judged after the frame it came in, against the main camera's view as the
/// frame drew it. A hit is from off screen when its attacker (the weapon, sting or responder that dealt it) stood
/// outside the view then, or, for a projectile, when the point it was launched from lay outside the view of the frame
/// it was launched in (though it hit on screen); a hit that names no attacker counts as from off screen, since
/// nothing shows where it came from. The views of the dive's frames are kept for that.
/// </summary>
public sealed class HitWatch
{
    /// <summary>What the watch's tally counts.</summary>
    public const string What = "hits from off screen";

    readonly Dictionary<int, Rect> views = new();
    readonly HashSet<string> named = new(StringComparer.Ordinal);
    readonly List<(HitSource Source, string? Attacker, Vector3 At, Vector2 Diver)> pending = new();
    readonly Action<HitSource> hit;
    HPModule? watched;
    Diver? diver;
    string run = "";

    public HitWatch()
    {
        hit = OnHit;
        Hits = NewTally();
    }

    /// <summary>The hits of the dives watched, of them those from off screen, and a line naming the first such hit of each attacker in a dive.</summary>
    public Tally Hits { get; private set; }

    /// <summary>Starts watching <paramref name="diving"/>'s hits in the dive <paramref name="name"/> names (the level, the seed, the suit).</summary>
    public void Begin(Diver diving, string name)
    {
        ArgumentNullException.ThrowIfNull(diving);
        End();
        diver = diving;
        run = name ?? "";
        if (diving.TryGetProperty(out HPModule? hitpoints))
        {
            watched = hitpoints;
            watched.OnHit += hit;
        }
    }

    /// <summary>After each frame of a dive watched: the view the frame drew, and the judgment of the hits that came in it.</summary>
    public void Frame()
    {
        if (diver == null || View() is not Rect view) return;
        views[Time.frameCount] = view;
        foreach ((HitSource source, string? attacker, Vector3 at, Vector2 diverAt) in pending)
        {
            string? why = Judge(source, attacker, at, view, views);
            bool first = why != null && named.Add(attacker ?? "");
            Hits.Case(why != null, first ? FormattableString.Invariant($"{run}: in frame {Time.frameCount}, the diver at ({diverAt.X:0.0}, {diverAt.Y:0.0}), hit {why}") : null);
        }
        pending.Clear();
    }

    /// <summary>Stops watching the dive (its views forgotten).</summary>
    public void End()
    {
        if (watched != null) watched.OnHit -= hit;
        watched = null;
        diver = null;
        views.Clear();
        pending.Clear();
        named.Clear();
    }

    /// <summary>Starts a new tally (the one so far is left as it is).</summary>
    public void Reset() => Hits = NewTally();

    static Tally NewTally() => new(What) { WhyNothing = "the diver took no hit" };

    /// <summary>A hit as it comes: what struck and where it stood then (it may be gone by the frame's end).</summary>
    void OnHit(HitSource source)
    {
        bool alive = source.Attacker.IsAlive();
        pending.Add((source, alive ? source.Attacker!.name : null, alive ? source.Attacker!.transform.position : default,
            diver.IsAlive() ? diver.transform.position.XY() : default));
    }

    /// <summary>
    /// Why a hit by <paramref name="source"/>, dealt by <paramref name="attacker"/> (its name; none when the hit named
    /// nothing) standing at <paramref name="attackerAt"/> when it struck, came from off screen with
    /// <paramref name="view"/> on screen then and <paramref name="views"/> the views of earlier frames; none when it came
    /// from something on screen.
    /// </summary>
    public static string? Judge(HitSource source, string? attacker, Vector3 attackerAt, Rect view, IReadOnlyDictionary<int, Rect> views)
    {
        ArgumentNullException.ThrowIfNull(views);
        if (attacker == null && !source.IsShot) return "by nothing that names itself";
        string name = attacker ?? "a projectile";
        if (source.IsShot)
        {
            if (!views.TryGetValue(source.FiredFrame, out Rect then)) return $"by {name} launched in frame {source.FiredFrame}, before the watch began";
            return Inside(then, source.FiredFrom.XY()) ? null : $"by {name} launched from {Describe(source.FiredFrom)} in frame {source.FiredFrame}, outside the view {Describe(then)}";
        }
        return Inside(view, attackerAt.XY()) ? null : $"by {name} at {Describe(attackerAt)}, outside the view {Describe(view)}";
    }

    static bool Inside(Rect view, Vector2 at) => at.X >= view.xMin && at.X <= view.xMax && at.Y >= view.yMin && at.Y <= view.yMax;

    /// <summary>The main camera's view in world units; none without a camera.</summary>
    static Rect? View()
    {
        Camera? camera = Camera.main;
        if (camera == null) return null;
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        Vector2 centre = camera.transform.position.XY();
        return Rect.MinMaxRect(centre.X - halfWidth, centre.Y - halfHeight, centre.X + halfWidth, centre.Y + halfHeight);
    }

    static string Describe(Vector3 at) => string.Create(CultureInfo.InvariantCulture, $"({at.X:0.0}, {at.Y:0.0})");

    static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.xMin:0.0}, {r.yMin:0.0})-({r.xMax:0.0}, {r.yMax:0.0})");
}
