using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Abilities;

namespace Orvane.Autoplay.Surveys;

public sealed partial class ArenaSurvey
{
    /// <summary>Frames between two looks of the fighter.</summary>
    const int ThinkEvery = 6;

    /// <summary>How far from a creature the fighter wants the suit: well inside the beam's reach.</summary>
    const float Standoff = 2.2f;

    /// <summary>Nearer than this to the spot it wants, the fighter lets the suit be.</summary>
    const float Near = 0.9f;

    /// <summary>How near a creature must be for the fighter to press the ward (its wave reaches 4 units).</summary>
    const float WardPress = 3.2f;

    /// <summary>Game seconds between the fighter's scans.</summary>
    const float ScanEvery = 20f;

    /// <summary>Frames a player's finger rests between two flings: about two flings a second.</summary>
    const int FlingPause = 18;

    /// <summary>Tries at the Fight button before the fight is started without a finger.</summary>
    const int FightTaps = 3;

    void FightArenas(Diver diver, string run, string mechId)
    {
        var nodes = EngineObject.FindObjectsByType<CombatChallengeNode>();
        foreach (CombatChallengeNode node in nodes)
        {
            if (!diver.IsAlive() || !diver.IsDiving.Current) return;
            if (node.Encounter != null) continue;
            string where = $"{run}: the arena at {Describe(node.transform.position)}";
            if (Rest(diver, node.transform.position) == null)
            {
                figures.Fault(where + ": the diver never comes to rest on its floor");
                continue;
            }
            Settle();
            if (!PressFight(node)) figures.Fault(where + ": a tap on Fight did not start the fight; started without a finger");
            if (node.Encounter == null) node.BeginEncounter();
            Fight(diver, node, where, mechId);
        }
    }

    /// <summary>Taps the node's Fight button until the encounter starts; false when it never does.</summary>
    bool PressFight(CombatChallengeNode node)
    {
        for (int i = 0; i < FightTaps && node.Encounter == null; i++)
        {
            Button? fight = node.ActiveBeforeConsumed != null ? node.ActiveBeforeConsumed.GetComponentInChildren<Button>() : null;
            if (fight == null || !fight.gameObject.activeInHierarchy) return false;
            Tap((RectTransform)fight.transform);
            for (int f = 0; f < 30; f++) Frame();
        }
        return node.Encounter != null;
    }

    /// <summary>
    /// The fight of one arena, from the press to its win, the hull's loss or the end of the time. The fighter sees the
    /// creatures within its lamp's light: it flings the suit to within its beam's reach of the nearest of them, about
    /// twice a second, presses the ward when one is close and scans now and then; with none in sight it lets the suit be.
    /// </summary>
    void Fight(Diver diver, CombatChallengeNode node, string where, string mechId)
    {
        Rect area = Area(node);
        float sight = diver.DiveConfig.LightRadius, nearest = float.MaxValue;
        float start = Time.time, lastScan = float.MinValue;
        string? passed = null;
        var foes = new List<Vector2>();
        int frame = 0;
        bool pictured = false;
        hits.Reset();
        hits.Begin(diver, where);
        while (node.Encounter is { } encounter && encounter.IsPending() && Time.time - start < FightSeconds)
        {
            if (!diver.IsAlive() || !diver.IsDiving.Current) break;
            Frame();
            frame++;
            Vector2 at = diver.transform.position.XY();
            if (passed == null && node.Barrier is { } barrier && barrier.gameObject.activeInHierarchy && !area.Contains(at))
                passed = FormattableString.Invariant($"{where}: the diver got past the closed barrier to ({at.X:0.0}, {at.Y:0.0}), {Time.time - start:0.0} s into the fight");
            if (!pictured && Time.time - start > 4.5f)
            {
                pictured = true;
                Checked?.Invoke(where + " fighting");
            }
            if (Pressing || frame % ThinkEvery != 0) continue;
            Foes(node, foes);
            if (foes.Count == 0) continue;
            Vector2 foe = Nearest(foes, at);
            float distance = Vector2.Distance(foe, at);
            nearest = distance;
            // What lies beyond the lamp's light is not seen in the dark water: the fighter holds its ground.
            if (distance > sight) continue;
            if (distance < WardPress && UseAbility(AbilityContent.LightWard)) continue;
            if (Time.time - lastScan > ScanEvery && UseAbility(AbilityContent.ScanWave))
            {
                lastScan = Time.time;
                continue;
            }
            Vector2 off = at - foe;
            Vector2 spot = foe + (off.LengthSquared() > 1e-4f ? Vector2.Normalize(off) : Vector2.UnitY) * Standoff;
            Vector2 to = spot - at;
            if (to.Length() < Near) continue;
            Fling(Vector2.Normalize(to), Math.Clamp(to.Length() / 6f, 0.3f, 0.75f), 6);
            Pause(FlingPause);
        }
        Release();
        hits.End();
        figures.Barrier(passed);
        figures.Hits(mechId, hits.Hits);
        bool won = node.Encounter is { } done && done.IsResolved();
        Checked?.Invoke(where + (won ? " won" : " not won"));
        string why = won ? "" : !diver.IsAlive() || !diver.IsDiving.Current ? "the hull was lost"
            : FormattableString.Invariant($"not won after {Time.time - start:0} s, {foes.Count} of its creatures left, the nearest {nearest:0.0} units away (the lamp reaches {sight:0.0}), the diver at {Describe(diver.transform.position)}");
        figures.Arena(mechId, won, $"{where}: {why}");
        // What is left of a fight not won would fight on into the next check.
        if (!won) node.CancelEncounter();
    }

    /// <summary>Where the arena's creatures still alive are.</summary>
    static void Foes(CombatChallengeNode node, List<Vector2> foes)
    {
        foes.Clear();
        foreach (EnemyUnitSpawner spawner in node.UnitSpawners)
        {
            if (!spawner.IsAlive() || spawner.CurrentUnit is not EnemyUnit unit || !unit.IsDestroyed.IsPending()) continue;
            foes.Add((unit.TryGetProperty(out IObservableValue<Vector3>? p) ? p.Current : unit.transform.position).XY());
        }
    }

    static Vector2 Nearest(List<Vector2> points, Vector2 from)
    {
        Vector2 best = points[0];
        for (int i = 1; i < points.Count; i++)
            if (Vector2.DistanceSquared(points[i], from) < Vector2.DistanceSquared(best, from)) best = points[i];
        return best;
    }

    /// <summary>The world rectangle the node's barrier runs round.</summary>
    static Rect Area(CombatChallengeNode node)
    {
        List<Vector3> line = node.LineCoordinates;
        if (line.Count == 0) return new Rect(node.transform.position.X, node.transform.position.Y, 0f, 0f);
        Vector3 min = node.transform.TransformPoint(line[0]), max = min;
        for (int i = 1; i < line.Count; i++)
        {
            Vector3 p = node.transform.TransformPoint(line[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
