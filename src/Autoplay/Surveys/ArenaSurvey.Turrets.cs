using Corvid.Loomwork.Util;
using Orvane.Autoplay.Water;
using Orvane.Content.Abilities;
using Orvane.Content.Mechs;
using Orvane.Content.World;

namespace Orvane.Autoplay.Surveys;

public sealed partial class ArenaSurvey
{
    /// <summary>How far into a cell from its centre, along the way in, a diver coming to a pad is let go.</summary>
    const float MouthDistance = 9f;

    /// <summary>The spot a diver makes for, this far in front of a pad (off its face), and how near it presses the turret's button.</summary>
    const float InFrontOfPad = 2.2f, PressWithin = 3f;

    /// <summary>Nearer a spot than this, the diver is settled on it rather than flung.</summary>
    const float SettleWithin = 6f;

    /// <summary>Game seconds a diver has to come to a pad and raise its turret.</summary>
    const float ApproachSeconds = 25f;

    /// <summary>Puts a light turret in the suit's tray, then comes to each build pad in turn and raises a turret on it.</summary>
    void RaiseTurrets(Diver diver, string run, string mechId)
    {
        diver.MakeInvincible(float.MaxValue);
        if (!EquipTurret(mechId))
        {
            figures.Fault(run + ": no light turret could be put in the tray");
            return;
        }
        var map = new CostMap();
        WorldGenerator? generator = EngineObject.FindFirstObjectByType<WorldGenerator>();
        Vector2 goal = SurveyDiver.Goal() ?? diver.transform.position.XY();
        Dictionary<ActivePiecePlacement, int> depth = Depths(out Dictionary<ActivePiecePlacement, ActiveLevelPiece> cells);
        foreach (BuildPad pad in EngineObject.FindObjectsByType<BuildPad>())
        {
            if (!diver.IsAlive() || !diver.IsDiving.Current) return;
            if (!pad.IsAlive() || pad.IsOccupied) continue;
            Vector3 at = pad.transform.position;
            string where = $"{run}: the turret on the pad at {Describe(at)}";
            Vector2 front = (at + pad.transform.rotation.Rotate(new Vector3(0f, InFrontOfPad, 0f))).XY();
            // The turret's button ready first (it recharges after each raising, and starts so when put in the tray).
            for (int i = 0; i < 60 * 6 && TrayButton(AbilityContent.LightTurret) == null; i++) Frame();
            SurveyDiver.Place(diver, WayIn(at, depth, cells) ?? new Vector3(front, 0f));
            if (!Approach(diver, pad, map, generator, goal, front))
            {
                figures.Fault(where + ": never raised (the diver did not come within reach of the pad)");
                continue;
            }
            // In an arena the fight comes once Fight is pressed: the diver goes to its node and presses it.
            CombatChallengeNode? arena = ArenaAround(at);
            if (arena != null && Rest(diver, arena.transform.position) != null)
            {
                Settle();
                if (!PressFight(arena)) arena.BeginEncounter();
            }
            Watch(diver, pad, map, generator, goal, front, where);
            if (arena != null && arena.IsEncounterRunning) arena.CancelEncounter();
        }
    }

    /// <summary>The suit's last slot holds a light turret (a suit of one slot gives up its first).</summary>
    static bool EquipTurret(string mechId)
    {
        PlayerState? state = EngineObject.FindFirstObjectByType<PlayerState>();
        MechConfig? mech = Resources.Load<MechConfig>(MechContent.ConfigPath(mechId));
        AbilityDescription? turret = Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightTurret));
        if (state == null || mech == null || turret == null || mech.NumAbilitySlots < 1) return false;
        state.PlaceAbilityInSlot(turret, mech.NumAbilitySlots - 1);
        return true;
    }

    /// <summary>Flings the diver to the spot in front of the pad and presses the turret's button once near; true when the pad was taken.</summary>
    bool Approach(Diver diver, BuildPad pad, CostMap map, WorldGenerator? generator, Vector2 goal, Vector2 front)
    {
        float start = Time.time;
        int frame = 0;
        while (Time.time - start < ApproachSeconds && diver.IsAlive() && diver.IsDiving.Current)
        {
            Frame();
            if (pad.IsOccupied) return true;
            ++frame;
            Vector2 at = diver.transform.position.XY();
            // The pad comes within reach mid-fling: the finger leaves the stick (the tray, hidden while it is held,
            // comes back) and taps the turret's button.
            if (Vector2.Distance(at, pad.transform.position.XY()) < PressWithin)
            {
                LetGo();
                for (int i = 0; i < 90 && TrayButton(AbilityContent.LightTurret) == null; i++) Frame();
                if (!UseAbility(AbilityContent.LightTurret)) continue;
                for (int i = 0; i < 90 && !pad.IsOccupied; i++) Frame();
                return pad.IsOccupied;
            }
            if (Pressing || frame % ThinkEvery != 0) continue;
            Steer(diver, map, generator, goal, front);
        }
        return false;
    }

    /// <summary>Keeps the diver near the pad while the raised turret stands, until its beam fires or the watch ends.</summary>
    void Watch(Diver diver, BuildPad pad, CostMap map, WorldGenerator? generator, Vector2 goal, Vector2 front, string where)
    {
        BeamWeapon? beam = TurretOn(pad);
        Checked?.Invoke(where + " raised");
        float start = Time.time;
        int frame = 0;
        bool fired = false;
        while (Time.time - start < TurretSeconds && diver.IsAlive() && diver.IsDiving.Current)
        {
            Frame();
            beam ??= TurretOn(pad);
            if (beam != null && beam.IsAlive() && beam.IsFiring)
            {
                fired = true;
                break;
            }
            if (beam != null && !beam.gameObject.activeInHierarchy) break; // the turret was destroyed before it fired
            if (Pressing || ++frame % ThinkEvery != 0) continue;
            if (Vector2.Distance(diver.transform.position.XY(), front) > 1.5f) Steer(diver, map, generator, goal, front);
        }
        Release();
        Checked?.Invoke(where + (fired ? " fired" : " silent"));
        figures.Turret(fired, FormattableString.Invariant($"{where}: {(beam == null ? "no turret found on it" : "its beam never fired")} in {Time.time - start:0} s ({Around(pad)})"));
    }

    /// <summary>
    /// A fling towards <paramref name="spot"/> along the level's open water; near it, as a player settles the suit on a
    /// spot, a gentle push of the jet where the suit would not sink onto it by itself, else nothing.
    /// </summary>
    void Steer(Diver diver, CostMap map, WorldGenerator? generator, Vector2 goal, Vector2 spot)
    {
        Vector2 at = diver.transform.position.XY();
        Vector2 way = map.SteerTo(at, generator, goal, spot);
        Vector2 off = spot - at;
        if (off.Length() < SettleWithin)
        {
            if (MathF.Abs(off.X) < 1f && off.Y < 0.5f) return; // it sinks there
            Nudge(way, 20);
            return;
        }
        float inches = Math.Clamp(Vector2.Distance(at, spot) / 10f, 0.32f, 0.7f);
        Fling(way, inches, 4);
        Pause(FlingPause);
    }

    /// <summary>The piece the pad stands in and the creatures within a turret's reach of it, for a fault's line.</summary>
    static string Around(BuildPad pad)
    {
        var around = new List<string>();
        ActivePiecePlacement cell = ActivePiecePlacement.Of(pad.transform.position.XY());
        foreach (ActiveLevelPiece piece in EngineObject.FindObjectsByType<ActiveLevelPiece>())
            if (ActivePiecePlacement.Of(piece.transform.position.XY()).Equals(cell)) around.Add("in " + piece.name);
        foreach (EnemyUnit unit in EngineObject.FindObjectsByType<EnemyUnit>())
        {
            if (unit.name == LightWaveContent.LightTurret) continue;
            Vector3 p = unit.TryGetProperty(out IObservableValue<Vector3>? o) ? o.Current : unit.transform.position;
            float d = Vector2.Distance(p.XY(), pad.transform.position.XY());
            if (d <= LightWaveContent.TurretReach) around.Add(FormattableString.Invariant($"a {unit.name} {d:0.0} away"));
        }
        if (around.Count < 2) around.Add("no creature within the turret's reach");
        return string.Join(", ", around);
    }

    /// <summary>The arena not yet fought whose barrier runs round <paramref name="at"/>; none.</summary>
    static CombatChallengeNode? ArenaAround(Vector3 at)
    {
        foreach (CombatChallengeNode node in EngineObject.FindObjectsByType<CombatChallengeNode>())
            if (node.Encounter == null && Area(node).Contains(at.XY())) return node;
        return null;
    }

    /// <summary>The beam of the turret standing on the pad; none while none stands there.</summary>
    static BeamWeapon? TurretOn(BuildPad pad)
    {
        Vector2 at = pad.transform.position.XY();
        foreach (EnemyUnit unit in EngineObject.FindObjectsByType<EnemyUnit>())
        {
            if (unit.name != LightWaveContent.LightTurret || Vector2.Distance(unit.transform.position.XY(), at) > 0.6f) continue;
            if (unit.GetComponentInChildren<BeamWeapon>() is { } beam) return beam;
        }
        return null;
    }

    /// <summary>Every cell's number of steps from the entrance's cell through open sides, with the piece at each cell.</summary>
    static Dictionary<ActivePiecePlacement, int> Depths(out Dictionary<ActivePiecePlacement, ActiveLevelPiece> cells)
    {
        cells = new Dictionary<ActivePiecePlacement, ActiveLevelPiece>();
        ActivePiecePlacement? entrance = null;
        foreach (ActiveLevelPiece piece in EngineObject.FindObjectsByType<ActiveLevelPiece>())
        {
            ActivePiecePlacement cell = ActivePiecePlacement.Of(piece.transform.position.XY());
            cells[cell] = piece;
            if (piece.transform.Find(LevelPieceContent.OutpostSiteName) != null) entrance = cell;
        }
        var depth = new Dictionary<ActivePiecePlacement, int>();
        if (entrance is not ActivePiecePlacement first) return depth;
        var queue = new Queue<ActivePiecePlacement>();
        depth[first] = 0;
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            ActivePiecePlacement cell = queue.Dequeue();
            foreach (ActivePiecePlacement next in OpenNeighbours(cells[cell], cell))
            {
                if (depth.ContainsKey(next) || !cells.ContainsKey(next)) continue;
                depth[next] = depth[cell] + 1;
                queue.Enqueue(next);
            }
        }
        return depth;
    }

    static IEnumerable<ActivePiecePlacement> OpenNeighbours(ActiveLevelPiece piece, ActivePiecePlacement cell)
    {
        foreach (EdgeSocket socket in piece.GetComponentsInChildren<EdgeSocket>(true))
        {
            if (socket.tags.Count == 0) continue;
            ActivePiecePlacement step = socket.direction.PlacementOffset();
            yield return new ActivePiecePlacement(cell.x + step.x, cell.y + step.y);
        }
    }

    /// <summary>Where a diver coming to <paramref name="at"/> from the entrance enters its cell: the mouth of the open side nearest the entrance; none when the cells are not found.</summary>
    static Vector3? WayIn(Vector3 at, Dictionary<ActivePiecePlacement, int> depth, Dictionary<ActivePiecePlacement, ActiveLevelPiece> cells)
    {
        var cell = ActivePiecePlacement.Of(at.XY());
        var centre = new Vector3(cell.Middle, 0f);
        if (!cells.TryGetValue(cell, out ActiveLevelPiece? piece)) return null;
        Vector3? best = null;
        int nearest = int.MaxValue;
        foreach (ActivePiecePlacement next in OpenNeighbours(piece, cell))
            if (depth.TryGetValue(next, out int d) && d < nearest)
            {
                nearest = d;
                best = centre + new Vector3(next.x - cell.x, next.y - cell.y, 0f) * MouthDistance;
            }
        return best;
    }
}
