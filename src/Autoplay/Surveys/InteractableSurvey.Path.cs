using Engine.UI;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// The panels along a dive: where <see cref="Survey"/> rests the diver at each panel, <see cref="Path"/> lets a
/// pilot fly a whole dive from the outpost (<see cref="PathSurvey"/>: sinking, or steering by the scan's arrow as a
/// player does) and checks every frame the game draws, with the same geometry: each equipment node's panel, each arena's panel and the goal's beacons that show
/// in the frame must lie wholly on screen, clear of every showing element of the screen, and, when drawn over the
/// diver, clear of it.
/// </summary>
public sealed partial class InteractableSurvey
{
    /// <summary>A panel or beacon watched along a flight: its rectangle (a panel's) or its sprite (a beacon's), and what shows it.</summary>
    sealed record Watched(string Kind, RectTransform? Rect, Graphic[] Graphics, SpriteRenderer? Sprite);

    /// <summary>
    /// Dives <paramref name="levelId"/>'s world of <paramref name="seed"/> in <paramref name="mechId"/> with
    /// <paramref name="pilot"/> through <paramref name="paths"/> (for at most <paramref name="seconds"/>), and counts
    /// the panel frames along the dive.
    /// </summary>
    public PanelPathFigures Path(PathSurvey paths, string levelId, int seed, string mechId, IDivePilot pilot, int seconds = PathSurvey.DiveSeconds)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(pilot);
        var path = new PanelPathFigures();
        string run = FormattableString.Invariant($"{levelId} seed {seed} ({mechId}, {pilot.Name} pilot)");
        List<Watched>? watched = null;
        Action<Diver, int>? before = paths.Watched;
        paths.Watched = (diver, frame) =>
        {
            before?.Invoke(diver, frame);
            watched ??= WatchedPanels();
            path.Frame();
            WatchFrame(watched, diver, path, run, frame);
        };
        try
        {
            PathOutcome outcome = paths.Dive(levelId, seed, mechId, pilot, seconds);
            path.Flight(outcome.Won || outcome.Frames > 0, outcome.Why);
        }
        finally
        {
            paths.Watched = before;
        }
        return path;
    }

    /// <summary>
    /// Sets the run at <paramref name="levelId"/> made from <paramref name="seed"/> in <paramref name="mechId"/>, loads
    /// it and starts a dive as <see cref="Survey"/> does (the creatures out of the way, the diver unhurtable, every slot
    /// filled); the diver, or none when the level or the dive does not start.
    /// </summary>
    public Diver? BeginDive(string levelId, int seed, string mechId)
    {
        if (!entry.Enter(levelId, seed, mechId)) return null;
        Settle();
        return StartDive(mechId);
    }

    /// <summary>Every equipment node's panel, every arena's panel and the goals' beacons of the level.</summary>
    static List<Watched> WatchedPanels()
    {
        var watched = new List<Watched>();
        foreach (AbilityEquipCanvas node in EngineObject.FindObjectsByType<AbilityEquipCanvas>())
            if (node.group != null)
                watched.Add(new Watched("equipment node at " + Describe(node.transform.position), (RectTransform)node.group.transform,
                    node.group.GetComponentsInChildren<Graphic>(true), null));
        foreach (CombatChallengeNode node in EngineObject.FindObjectsByType<CombatChallengeNode>())
            if (node.ActiveBeforeConsumed != null)
                watched.Add(new Watched("arena at " + Describe(node.transform.position), (RectTransform)node.ActiveBeforeConsumed.transform,
                    node.ActiveBeforeConsumed.GetComponentsInChildren<Graphic>(true), null));
        foreach (PlaceVictoryNode goal in EngineObject.FindObjectsByType<PlaceVictoryNode>())
        {
            foreach (SpriteRenderer beacon in goal.GetComponentsInChildren<SpriteRenderer>(true))
                watched.Add(new Watched("goal's beacon at " + Describe(beacon.transform.position), null, [], beacon));
            if (goal.Node == null) continue;
            foreach (SpriteRenderer beacon in goal.Node.GetComponentsInChildren<SpriteRenderer>(true))
                watched.Add(new Watched("goal's beacon at " + Describe(beacon.transform.position), null, [], beacon));
        }
        return watched;
    }

    /// <summary>Counts each panel drawn in the frame just run: clear, or off screen, covered or over the diver.</summary>
    void WatchFrame(List<Watched> watched, Diver diver, PanelPathFigures path, string run, int frame)
    {
        bool gathered = false;
        Rect diverRect = default;
        SpriteRenderer? diverArt = null;
        foreach (Watched panel in watched)
        {
            if (!Drawn(panel, out Rect rect)) continue;
            if (!gathered)
            {
                GatherCovers();
                diverRect = OnScreen(DiverBounds(diver));
                diverArt = DiverArt(diver);
                gathered = true;
            }
            bool clear = Clear(rect, out string why);
            if (clear && DrawnOver(panel, diverArt) && Overlap(rect, diverRect))
            {
                clear = false;
                why = $"over the diver {Describe(diverRect)} at {Describe(rect)}";
            }
            // The fault's lines are made only for a faulty panel: most panels are clear in most frames.
            if (clear) path.ClearPanel();
            else path.FaultyPanel($"{run}: the {panel.Kind}", FormattableString.Invariant($"first in frame {frame}, {why} (the diver at {Describe(diver.transform.position)})"));
        }
    }

    /// <summary>Whether the panel shows in this frame, partly on screen at least; with its screen rectangle.</summary>
    static bool Drawn(Watched panel, out Rect rect)
    {
        rect = default;
        if (panel.Sprite is SpriteRenderer sprite)
        {
            if (!sprite.isActiveAndEnabled || sprite.sprite == null || sprite.color.a < VisibleAlpha) return false;
            rect = OnScreen(sprite.bounds);
            return PartlyOnScreen(rect);
        }
        if (panel.Rect == null || !panel.Rect.gameObject.activeInHierarchy) return false;
        Canvas? canvas = panel.Rect.GetComponentInParent<Canvas>();
        if (canvas == null || !canvas.isActiveAndEnabled) return false;
        bool shows = false;
        foreach (Graphic graphic in panel.Graphics)
        {
            if (!graphic.IsAlive() || !graphic.isActiveAndEnabled) continue;
            if (graphic is TextLabel label && string.IsNullOrWhiteSpace(label.text)) continue;
            if (graphic.color.a * GroupAlpha(graphic.transform) >= VisibleAlpha)
            {
                shows = true;
                break;
            }
        }
        if (!shows) return false;
        rect = OnScreen(panel.Rect);
        return PartlyOnScreen(rect);
    }

    /// <summary>The alpha the canvas groups above <paramref name="node"/> (itself included) give it.</summary>
    static float GroupAlpha(Transform node)
    {
        float alpha = 1f;
        for (Transform? t = node; t != null; t = t.parent)
        {
            CanvasGroup? group = t.GetComponent<CanvasGroup>();
            if (group != null && group.isActiveAndEnabled)
            {
                alpha *= group.alpha;
                if (group.ignoreParentGroups) break;
            }
            if (t.GetComponent<Canvas>() is { isRootCanvas: true }) break;
        }
        return alpha;
    }

    /// <summary>World panels are drawn after the world, over the diver; a sprite is when it sorts above the suit's.</summary>
    static bool DrawnOver(Watched panel, SpriteRenderer? diverArt) =>
        panel.Sprite is not SpriteRenderer sprite || diverArt == null
            ? panel.Sprite == null
            : sprite.sortingLayerID != diverArt.sortingLayerID ? SortingLayer.GetLayerValueFromID(sprite.sortingLayerID) > SortingLayer.GetLayerValueFromID(diverArt.sortingLayerID)
            : sprite.sortingOrder > diverArt.sortingOrder;

    static SpriteRenderer? DiverArt(Diver diver)
    {
        foreach (SpriteRenderer sprite in diver.GetComponentsInChildren<SpriteRenderer>())
            if (sprite.gameObject.name == "Art") return sprite;
        return null;
    }

    static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > TouchingPixels && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > TouchingPixels;

    /// <summary>The screen rectangle of world bounds, through the main camera.</summary>
    static Rect OnScreen(Bounds bounds)
    {
        Camera? camera = Camera.main;
        Vector2 a = RectTransformUtility.WorldToScreenPoint(camera, bounds.min), b = RectTransformUtility.WorldToScreenPoint(camera, bounds.max);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
