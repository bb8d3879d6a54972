using Corvid.Loomwork.Dialog;
using Engine.Injection;
using Engine.UI;
using Orvane.Autoplay.Figures;
using Orvane.Content.Abilities;
using Orvane.Content.Mechs;
using Orvane.Content.Story;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// Checks, in the running game, what a player meets at a run level's interactive world panels, with the camera
/// where the game puts it. A run is set at the level (its seed and suit) and the level is loaded as a run reaches
/// it; then:
/// <list type="bullet">
/// <item>at the outpost, before the dive, every world panel partly on screen must lie wholly on screen, clear of the
/// screen's panels (the Dive button, the hints);</item>
/// <item>diving, with every slot of the suit filled (the tallest tray), the diver is let go at rest at each equipment
/// node and each arena's node and sinks under gravity alone until it rests; once the camera has settled there, the
/// node's panel and its buttons must lie wholly on screen and clear of the HUD, the tray and the dialog window, both
/// without a line of dialog and with one showing. An arena counts as one a player can start when the diver, let go at
/// its node or in the mouth of the passage the route comes in by, rests where its Fight button is clear; and none
/// may show its Fight button wholly on screen to a diver resting outside its barrier in a way in (a press there
/// closes the barrier with the diver shut out); and standing at points along the arena's floor before the fight, the
/// diver sees its Fight button drawn, wholly on screen and clear of the HUD and its suit's tray;</item>
/// <item>every build pad must have an enemy's spawn point within the reach of a light construct's weapon;</item>
/// <item>when asked, from each resting spot full-strength flings up, down and to each side (a quick flick and a
/// long hold) must keep the diver's bounds inside the view, less a margin of a tenth of the view's height, on every frame.</item>
/// </list>
/// The creatures of the world are put out of the way first (the diver is let go under gravity alone), and the diver
/// cannot be hurt.
/// </summary>
public sealed partial class InteractableSurvey
{
    /// <summary>The margin of the view a flung diver stays inside, as a share of the view's height.</summary>
    public const float ViewMargin = 0.1f;

    /// <summary>How far into the chamber from the cell's centre a diver coming along the route is let go.</summary>
    const float MouthDistance = 9f;

    /// <summary>Frames a line of dialog takes to come up.</summary>
    const int LineFrames = 40;

    /// <summary>How far a fling drags, in screen pixels: past full strength (three quarters of an inch at 96 dots per inch).</summary>
    const float FlingDrag = 110f;

    /// <summary>Frames a fling's finger is held (a flick and a long hold that lets the jet work up to a super thrust), and watched after.</summary>
    static readonly int[] HoldFrames = [8, 150];
    const int FlungFrames = 150;

    static readonly Vector2[] FlingWays = [new(0f, 1f), new(0f, -1f), new(-1f, 0f), new(1f, 0f)];

    readonly GameLoop loop;
    readonly InputModule input;
    readonly RunLevelEntry entry;
    readonly Action oneFrame;
    InteractableFigures figures = new("");
    string where = "";

    /// <summary>Told, with the place, each time a panel has been checked (for pictures of what the survey saw).</summary>
    public Action<string>? Checked { get; set; }

    public InteractableSurvey(GameLoop loop, InputModule input)
    {
        this.loop = loop ?? throw new ArgumentNullException(nameof(loop));
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        entry = new RunLevelEntry(loop);
        oneFrame = loop.RunFrame;
    }

    /// <summary>Surveys the world of <paramref name="levelId"/> made from <paramref name="seed"/>, dived in <paramref name="mechId"/>.</summary>
    public InteractableFigures Survey(string levelId, int seed, string mechId, bool flings)
    {
        figures = new InteractableFigures(levelId);
        rock.Forget();
        string run = FormattableString.Invariant($"{levelId} seed {seed} ({mechId})");
        if (!entry.Enter(levelId, seed, mechId))
        {
            figures.Button(false, run + ": the level did not start");
            return figures;
        }
        where = run + ", at the outpost";
        Settle();
        GatherCovers();
        foreach (Panel panel in Panels())
            if (PartlyOnScreen(OnScreen(panel.Rect))) CheckPanel(panel);

        CheckPads(run);
        Diver? diver = StartDive(mechId);
        if (diver == null)
        {
            figures.Button(false, run + ": the dive did not start");
            return figures;
        }
        DialogQueue? queue = EngineObject.FindFirstObjectByType<DialogQueue>();
        foreach (Panel panel in Panels())
        {
            Vector3 anchor = panel.Anchor.position;
            where = $"{run}, resting below the {panel.Kind} at {Describe(anchor)}";
            bool clear;
            if (Rest(diver, anchor) is Vector3 spot) clear = CheckAtRest(panel, queue, spot, check: true);
            else
            {
                clear = false;
                foreach (Button button in panel.Buttons) figures.Button(false, $"{where}: the diver never comes to rest to press '{button.name}'");
            }
            if (panel.IsArena)
            {
                Vector3? routeMouth = RouteMouth(anchor);
                if (!clear && routeMouth is Vector3 mouth)
                {
                    where = $"{run}, resting below the mouth of the way into the arena at {Describe(mouth)}";
                    clear = Rest(diver, mouth) is Vector3 beside && CheckAtRest(panel, queue, beside, check: false);
                }
                figures.Arena(clear, $"{run}: no resting spot in the arena at {Describe(anchor)} shows its Fight button clear (the way in: {(routeMouth is Vector3 m ? Describe(m) : "not found")})");
                string? outside = PressableFromOutside(diver, panel);
                figures.ArenaFromOutside(outside == null, $"{run}: the arena at {Describe(anchor)} can be started from outside its barrier, {outside}");
                CheckFloor(diver, panel, run, mechId);
            }
            if (flings && Rest(diver, anchor) is Vector3 from) Fling(diver, queue, from, $"{run}, flung from {Describe(from)}");
        }
        if (queue != null) queue.gameObject.SetActive(true);
        return figures;
    }

    // ------------------------------------------------------------------ the level

    static DiContainer? LevelScope() => EngineObject.FindFirstObjectByType<SceneContext>()?.Container;

    /// <summary>
    /// Presses Dive, fills every slot of the suit (the tray at its tallest), takes the world's creatures out of the
    /// way and makes the diver unhurtable; the diver, or none when the dive does not start.
    /// </summary>
    Diver? StartDive(string mechId)
    {
        if (SurveyDiver.PressDive(oneFrame) is not Diver diver) return null;
        diver.MakeInvincible(float.MaxValue);
        foreach (EnemyUnit unit in EngineObject.FindObjectsByType<EnemyUnit>()) unit.gameObject.SetActive(false);

        PlayerState? state = EngineObject.FindFirstObjectByType<PlayerState>();
        MechConfig? mech = Resources.Load<MechConfig>(MechContent.ConfigPath(mechId));
        var usable = new List<AbilityDescription>();
        foreach (string name in new[] { AbilityContent.ScanWave, AbilityContent.LightTurret, AbilityContent.LightWard })
            if (Resources.Load<AbilityDescription>(AbilityContent.Path(name)) is { AbilityPrefab: not null } ability) usable.Add(ability);
        if (state != null && mech != null && usable.Count > 0)
            for (int slot = 0; slot < mech.NumAbilitySlots; slot++) state.PlaceAbilityInSlot(usable[slot % usable.Count], slot);
        loop.Step(2);
        return diver;
    }

    // ------------------------------------------------------------------ the panels

    /// <summary>A world panel with buttons: its rectangle, its buttons, where it floats, and what it is.</summary>
    readonly record struct Panel(RectTransform Rect, List<Button> Buttons, Transform Anchor, string Kind, bool IsArena);

    /// <summary>The offered equipment nodes and the arenas not yet started, as they stand.</summary>
    static List<Panel> Panels()
    {
        var panels = new List<Panel>();
        foreach (AbilityEquipCanvas node in EngineObject.FindObjectsByType<AbilityEquipCanvas>())
        {
            if (node.group == null || !node.group.interactable) continue;
            var buttons = new List<Button>();
            foreach (AbilityEquipButton slot in node.equipmentButtons)
                if (slot.Button != null && slot.Button.gameObject.activeInHierarchy) buttons.Add(slot.Button);
            panels.Add(new Panel((RectTransform)node.group.transform, buttons, node.transform, "equipment node", false));
        }
        foreach (CombatChallengeNode node in EngineObject.FindObjectsByType<CombatChallengeNode>())
        {
            if (node.ActiveBeforeConsumed == null || !node.ActiveBeforeConsumed.activeInHierarchy) continue;
            var buttons = new List<Button>(node.ActiveBeforeConsumed.GetComponentsInChildren<Button>());
            panels.Add(new Panel((RectTransform)node.ActiveBeforeConsumed.transform, buttons, node.transform, "arena", true));
        }
        return panels;
    }

    /// <summary>Counts each button of the panel: clear when it and the panel it sits on are wholly on screen and uncovered.</summary>
    bool CheckPanel(Panel panel, bool count = true)
    {
        Checked?.Invoke(where);
        bool all = true;
        bool panelClear = Clear(OnScreen(panel.Rect), out string panelWhy);
        foreach (Button button in panel.Buttons)
        {
            bool clear = Clear(OnScreen((RectTransform)button.transform), out string why);
            string fault = !clear ? $"{where}: its button '{button.name}' is {why}" : $"{where}: its panel is {panelWhy}";
            if (count) figures.Button(clear && panelClear, fault);
            all &= clear && panelClear;
        }
        return all;
    }

    /// <summary>
    /// With the diver resting at <paramref name="spot"/>, checks the panel without a line of dialog and with one;
    /// counted when <paramref name="check"/>. True when every button was clear both times.
    /// </summary>
    bool CheckAtRest(Panel panel, DialogQueue? queue, Vector3 spot, bool check)
    {
        string at = where;
        where = at + $" (resting at {Describe(spot)})";
        Quiet(queue);
        Settle();
        GatherCovers();
        bool clear = CheckPanel(panel, check);
        if (queue != null)
        {
            Talk(queue);
            Settle();
            GatherCovers();
            where = at + $" (resting at {Describe(spot)}, a line of dialog showing)";
            clear &= CheckPanel(panel, check);
            Quiet(queue);
        }
        where = at;
        return clear;
    }

    /// <summary>The dialog window put away at once, with whatever line it showed.</summary>
    void Quiet(DialogQueue? queue)
    {
        if (queue == null || !queue.gameObject.activeSelf) return;
        queue.gameObject.SetActive(false);
        loop.Step(2);
    }

    /// <summary>A line of the level's story shown.</summary>
    void Talk(DialogQueue queue)
    {
        queue.gameObject.SetActive(true);
        NotificationService? notifications = LevelScope()?.TryResolve<NotificationService>();
        string level = SceneManager.GetActiveScene().name;
        if (notifications != null && StoryContent.Stories.TryGetValue(level, out StoryContent.LevelStory? story))
            notifications.LogMessage(new NotificationData(story.OnDive));
        for (int i = 0; i < LineFrames; i++) loop.RunFrame();
    }

    // ------------------------------------------------------------------ resting

    /// <summary>Lets the diver go at rest at <paramref name="at"/> and steps until it rests (the spot); none when it never does.</summary>
    Vector3? Rest(Diver diver, Vector3 at) => SurveyDiver.Rest(diver, at, oneFrame);

    /// <summary>Steps until the main camera has settled.</summary>
    void Settle() => SurveyDiver.Settle(oneFrame);

    /// <summary>
    /// Where in the arena around <paramref name="anchor"/> a diver coming along the route is let go: the mouth of the
    /// passage that does not lead on to the goal's exit; none when the arena's piece is not found.
    /// </summary>
    static Vector3? RouteMouth(Vector3 anchor)
    {
        var ways = new List<Vector3>();
        ActiveLevelPiece? arena = WaysIn(anchor, ways);
        return arena != null && ways.Count > 0 ? arena.transform.position + ways[0] * MouthDistance : null;
    }

    /// <summary>
    /// The arena piece around <paramref name="anchor"/> (none when not found), and into <paramref name="ways"/> the
    /// directions of its open sides that do not lead on to the goal's exit, in the order of its sockets.
    /// </summary>
    static ActiveLevelPiece? WaysIn(Vector3 anchor, List<Vector3> ways)
    {
        ActivePiecePlacement cell = ActivePiecePlacement.Of(anchor.XY());
        ActiveLevelPiece? arena = PieceAt(anchor, out Dictionary<ActivePiecePlacement, ActiveLevelPiece> cells);
        if (arena == null) return null;
        foreach (EdgeSocket socket in arena.GetComponentsInChildren<EdgeSocket>(true))
        {
            if (socket.tags.Count == 0) continue; // a closed side
            ActivePiecePlacement step = socket.direction.PlacementOffset();
            var next = new ActivePiecePlacement(cell.x + step.x, cell.y + step.y);
            if (cells.TryGetValue(next, out ActiveLevelPiece? exit) && exit.GetComponentInChildren<GoalLocation>(true) != null) continue;
            ways.Add(new Vector3(step.x, step.y, 0f));
        }
        return arena;
    }

    /// <summary>How far from the arena piece's centre, along each way in, a diver coming to the arena is let go outside it.</summary>
    static readonly float[] OutsideDistances = [12.5f, 14f, 16f, 18.5f, 21f, 24f];

    /// <summary>
    /// Where, outside the arena's rectangle, a diver coming along a way into the arena's piece (any open side but the
    /// one to the goal's exit) rests with the Fight button wholly on screen: a press there closes the barrier with the
    /// diver shut out of the fight and of the way on. None when there is no such spot.
    /// </summary>
    string? PressableFromOutside(Diver diver, Panel panel)
    {
        Rect? area = ArenaArea(panel.Anchor);
        var ways = new List<Vector3>();
        ActiveLevelPiece? piece = WaysIn(panel.Anchor.position, ways);
        Button? fight = panel.Buttons.Count > 0 ? panel.Buttons[0] : null;
        if (area is not Rect rect || piece == null || fight == null) return null;
        foreach (Vector3 way in ways)
        {
            foreach (float distance in OutsideDistances)
            {
                Vector3 from = piece.transform.position + way * distance;
                if (Rest(diver, from) is not Vector3 spot || rect.Contains(spot.XY())) continue;
                Settle();
                if (WhollyOnScreen(OnScreen((RectTransform)fight.transform)))
                    return $"resting at {Describe(spot)} (let go at {Describe(from)}) with its Fight button on screen";
            }
        }
        return null;
    }

    /// <summary>The world rectangle the barrier of the arena whose node is <paramref name="node"/> runs round; none when not found.</summary>
    static Rect? ArenaArea(Transform node)
    {
        foreach (PlaceCombatChallenge place in EngineObject.FindObjectsByType<PlaceCombatChallenge>())
        {
            if (place.Node == null || place.Node.transform != node || place.transform is not RectTransform rect) continue;
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            Vector2 min = Vector2.Min(corners[0].XY(), corners[2].XY()), max = Vector2.Max(corners[0].XY(), corners[2].XY());
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
        return null;
    }

    /// <summary>The level piece holding an arena at <paramref name="at"/>, with every piece by its cell.</summary>
    static ActiveLevelPiece? PieceAt(Vector3 at, out Dictionary<ActivePiecePlacement, ActiveLevelPiece> cells)
    {
        var cell = ActivePiecePlacement.Of(at.XY());
        ActiveLevelPiece? found = null;
        cells = new Dictionary<ActivePiecePlacement, ActiveLevelPiece>();
        foreach (ActiveLevelPiece piece in EngineObject.FindObjectsByType<ActiveLevelPiece>())
        {
            ActivePiecePlacement placed = ActivePiecePlacement.Of(piece.transform.position.XY());
            cells[placed] = piece;
            if (placed.Equals(cell) && piece.GetComponentInChildren<PlaceCombatChallenge>(true) != null) found = piece;
        }
        return found;
    }

    // ------------------------------------------------------------------ pads

    /// <summary>Counts the build pads, each with an enemy spawn point within a light turret's reach or not.</summary>
    void CheckPads(string run)
    {
        float reach = ConstructReach();
        var spawns = new List<Vector3>();
        foreach (EnemyEncounterSpawnPoint point in EngineObject.FindObjectsByType<EnemyEncounterSpawnPoint>())
            if (point.GetComponentInParent<EnemyEncounter>()?.SelectedProfile != null) spawns.Add(point.transform.position);
        foreach (EnemyUnitSpawner spawner in EngineObject.FindObjectsByType<EnemyUnitSpawner>())
            if (spawner.profile != null) spawns.Add(spawner.transform.position);
        foreach (BuildPad pad in EngineObject.FindObjectsByType<BuildPad>())
        {
            Vector3 at = pad.transform.position;
            bool reached = false;
            foreach (Vector3 spawn in spawns) reached |= Vector3.Distance(spawn, at) <= reach;
            figures.Pad(reached, $"{run}: the build pad at {Describe(at)} has no enemy spawn within {reach.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>How near an enemy must come for a unit the light constructs raise to turn its beam on it: the largest activation range.</summary>
    static float ConstructReach()
    {
        float reach = 0f;
        foreach (string name in new[] { LightWaveContent.LightTurret, LightWaveContent.LightWard })
        {
            GameObject? unit = Resources.Load<LightConstructData>(LightWaveContent.ConstructPath(name))?.unit?.unitPrefab;
            if (unit == null) continue;
            foreach (BeamWeapon beam in unit.GetComponentsInChildren<BeamWeapon>(true))
                if (beam.profile != null) reach = MathF.Max(reach, beam.profile.activationRange);
        }
        return reach;
    }

    // ------------------------------------------------------------------ flings

    /// <summary>Full-strength flings each way from the resting spot, without a line of dialog and with one, each frame watched.</summary>
    void Fling(Diver diver, DialogQueue? queue, Vector3 from, string label)
    {
        for (int talking = 0; talking < (queue != null ? 2 : 1); talking++)
        {
            foreach (Vector2 way in FlingWays)
                foreach (int hold in HoldFrames)
                {
                    Quiet(queue);
                    if (Rest(diver, from) == null) return;
                    if (talking == 1) Talk(queue!);
                    Settle();
                    string fling = FormattableString.Invariant($"{label} {Way(way)} after a hold of {hold} frames{(talking == 1 ? ", a line of dialog showing" : "")}");
                    Flung(diver, way, hold, fling);
                }
        }
        Quiet(queue);
    }

    void Flung(Diver diver, Vector2 way, int hold, string label)
    {
        var press = new Vector2(Screen.width * 0.5f, Screen.height * 0.55f);
        const int drag = 3;
        int frames = 1 + drag + hold + FlungFrames;
        for (int i = 0; i < frames; i++)
        {
            bool down = i <= drag + hold;
            Vector2 at = press + way * FlingDrag * Math.Clamp(i / (float)drag, 0f, 1f);
            input.SetMouse(at, down);
            loop.RunFrame();
            figures.FlingFrame(Slack(diver, out string why), label, why);
        }
        input.SetMouse(press, false);
        loop.RunFrame();
    }

    /// <summary>
    /// How far the diver's drawn bounds lie inside the main camera's view less its margin, in world units, at the
    /// nearest side (negative when past it, and then <paramref name="why"/> says where).
    /// </summary>
    static float Slack(Diver diver, out string why)
    {
        why = "";
        Camera? camera = Camera.main;
        if (camera == null) return float.MaxValue;
        Bounds bounds = DiverBounds(diver);
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        float margin = ViewMargin * 2f * halfHeight;
        Vector3 c = camera.transform.position;
        Vector3 min = bounds.min, max = bounds.max;
        float slack = MathF.Min(MathF.Min(min.X - (c.X - halfWidth + margin), c.X + halfWidth - margin - max.X),
            MathF.Min(min.Y - (c.Y - halfHeight + margin), c.Y + halfHeight - margin - max.Y));
        if (slack < 0f)
            why = FormattableString.Invariant($"the diver's bounds ({min.X:0.00},{min.Y:0.00})-({max.X:0.00},{max.Y:0.00}) leave the view {c.X - halfWidth:0.00},{c.Y - halfHeight:0.00} by {2f * halfWidth:0.00} x {2f * halfHeight:0.00}");
        return slack;
    }

    /// <summary>The box round the diver's suit picture and its body.</summary>
    static Bounds DiverBounds(Diver diver)
    {
        Vector3 at = diver.transform.position;
        float r = diver.GetComponent<CircleCollider2D>()?.radius ?? 0.5f;
        var bounds = new Bounds(at, new Vector3(2f * r, 2f * r, 0f));
        foreach (SpriteRenderer sprite in diver.GetComponentsInChildren<SpriteRenderer>())
            if (sprite.gameObject.name == "Art" && sprite.sprite != null) bounds.Encapsulate(sprite.bounds);
        return bounds;
    }

    static string Way(Vector2 way) => way.Y > 0f ? "up" : way.Y < 0f ? "down" : way.X < 0f ? "left" : "right";

    static string Describe(Vector3 at) => FormattableString.Invariant($"({at.X:0.0}, {at.Y:0.0})");
}
