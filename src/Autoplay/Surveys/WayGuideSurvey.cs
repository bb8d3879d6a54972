using System.Globalization;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Water;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// Whether the scan's arrow leads along the way, in a run level's world as it is built (its seed and suit): the
/// dive is started (the creatures put out of the way, the diver unhurtable), the world's open water is mapped for the
/// suit's body (<see cref="OpenWater"/>) and the way from where the diver is launched to the goal found in it
/// (<see cref="WaterWay"/>, a point every unit). The diver is then carried along the way, a point a frame, so that
/// whatever stands down as a diver passes (a goal location, a gate opened by the score picked up on the way) does
/// so; at each point the arrow is read as a scan would show it there (<see cref="ArrowReading"/>: the goal manager's
/// choice from that point, the highlight's angle) against the way on within the next screen, one view's height
/// further along.
/// </summary>
public sealed class WayGuideSurvey
{
    /// <summary>What the survey's tally counts: the points of the way where the arrow points off it.</summary>
    public const string What = "arrow off the way";

    readonly GameLoop loop;
    readonly RunLevelEntry entry;
    readonly Action oneFrame;
    readonly Rock rock = new();
    readonly RaycastHit2D[] hits = new RaycastHit2D[8];
    readonly Func<Vector2, Vector2, float, float?> rockAlong;

    public WayGuideSurvey(GameLoop loop)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        entry = new RunLevelEntry(loop);
        oneFrame = loop.RunFrame;
        rockAlong = RockAlong;
    }

    /// <summary>The way of the last world surveyed; none when it had none.</summary>
    public WaterWay? LastWay { get; private set; }

    /// <summary>The open water of the last world surveyed; none when it was not mapped.</summary>
    public OpenWater? LastWater { get; private set; }

    /// <summary>Told at each point of the way with the point's index and how the arrow read there (for pictures or a closer look).</summary>
    public Action<int, ArrowReading>? Read { get; set; }

    /// <summary>
    /// Surveys the world of <paramref name="levelId"/> made from <paramref name="seed"/>, dived in
    /// <paramref name="mechId"/>: a case for each counted point of the way, of them those where the arrow is off it,
    /// and a line naming the first such point of the world.
    /// </summary>
    public Tally Survey(string levelId, int seed, string mechId)
    {
        var tally = new Tally(What) { WhyNothing = "no way was walked" };
        string run = FormattableString.Invariant($"{levelId} seed {seed} ({mechId})");
        LastWay = null;
        LastWater = null;
        rock.Forget();
        Random.InitState(seed);
        if (!entry.Enter(levelId, seed, mechId))
        {
            tally.Fault(run + ": the level did not start");
            return tally;
        }
        if (SurveyDiver.PressDive(oneFrame) is not Diver diver)
        {
            tally.Fault(run + ": the dive did not start");
            return tally;
        }
        diver.MakeInvincible(float.MaxValue);
        foreach (EnemyUnit unit in EngineObject.FindObjectsByType<EnemyUnit>()) unit.gameObject.SetActive(false);
        Vector2 start = diver.transform.position.XY();
        GoalLocationManager? goals = EngineObject.FindFirstObjectByType<GoalLocationManager>();
        WorldGenerator? generator = EngineObject.FindFirstObjectByType<WorldGenerator>();
        if (EngineObject.FindFirstObjectByType<PlaceVictoryNode>() is not PlaceVictoryNode victory || goals == null || generator == null)
        {
            tally.Fault(run + ": the level has no goal, goal manager or generated world");
            tally.Case(true);
            return tally;
        }
        // The goal's box stands on the node's position: the way ends just inside it.
        Vector2 goal = victory.transform.position.XY() + new Vector2(0f, 0.5f);
        float radius = diver.GetComponent<CircleCollider2D>()?.radius ?? 0.55f;
        OpenWater water = LastWater = OpenWater.OfWorld(generator, radius, start, goal);
        if (water.WayBetween(start, goal) is not WaterWay way)
        {
            tally.Fault($"{run}: no way through the open water from {Describe(start)} to the goal at {Describe(goal)}");
            tally.Case(true);
            return tally;
        }
        LastWay = way;
        Walk(diver, way, goals, tally, run);
        return tally;
    }

    /// <summary>Carries the diver along the way a point a frame and reads the arrow at each point; names the first point off the way.</summary>
    void Walk(Diver diver, WaterWay way, GoalLocationManager goals, Tally tally, string run)
    {
        Camera? camera = Camera.main;
        float screen = camera != null ? 2f * camera.orthographicSize : 2f * LevelScreenHalfHeight;
        EndDiveManager? end = EngineObject.FindFirstObjectByType<EndDiveManager>();
        int off = 0, counted = 0, firstOff = -1;
        ArrowReading first = default;
        bool moving = true;
        for (int i = 0; i < way.Points.Count; i++)
        {
            Vector2 at = way.Points[i];
            if (moving)
            {
                // The diver stands at the point for the frame, so that what follows a diver (a goal location kept
                // ahead of it) stands as it would for one there when the arrow is read.
                SurveyDiver.Place(diver, new Vector3(at, diver.transform.position.Z));
                loop.RunFrame();
                // Once the dive is over (won at the goal) nothing moves on: the rest is read as it stands.
                moving = diver.IsDiving.Current && !(end != null && end.DiveIsWon.Current);
            }
            Vector2? target = goals.GetHighestPriorityLocation(new Vector3(at, 0f)) is Transform t ? t.position.XY() : null;
            ArrowReading reading = ArrowReading.At(way, i, target, screen, rockAlong);
            Read?.Invoke(i, reading);
            if (!reading.Counted) continue;
            counted++;
            tally.Case(reading.Off);
            if (!reading.Off) continue;
            if (off++ == 0)
            {
                firstOff = i;
                first = reading;
            }
        }
        if (counted == 0) tally.Fault($"{run}: no point of the way of {way.Length:0} units had an arrow to read");
        if (off > 0)
            tally.Fault(string.Create(CultureInfo.InvariantCulture,
                $"{run}: the arrow is off the way at {off} of {counted} points; first {firstOff} units along the way of {way.Length:0}, at {Describe(way.Points[firstOff])}: {first.Why}"));
    }

    /// <summary>The camera's half height when there is no camera to read: what a level's chase camera shows.</summary>
    const float LevelScreenHalfHeight = 6.1875f;

    /// <summary>How far from <paramref name="from"/> along <paramref name="way"/> rock lies, within <paramref name="reach"/>; none when none does.</summary>
    float? RockAlong(Vector2 from, Vector2 way, float reach)
    {
        int n = Physics2D.RaycastNonAlloc(from, way, hits, reach, rock.Mask, QueryTriggerInteraction.Ignore);
        float? nearest = null;
        for (int i = 0; i < n; i++)
            if (hits[i].collider is Collider2D c && rock.IsWall(c) && (nearest == null || hits[i].distance < nearest)) nearest = hits[i].distance;
        Array.Clear(hits);
        return nearest;
    }

    static string Describe(Vector2 at) => FormattableString.Invariant($"({at.X:0.0}, {at.Y:0.0})");
}
