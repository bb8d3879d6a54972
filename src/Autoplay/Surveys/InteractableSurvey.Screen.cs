using Engine.UI;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// The geometry of the check: where on screen the world's panels and their buttons are drawn (through the main
/// camera as it stands), and which rectangles of the screen's own panels cover them at this moment (the HUD, the
/// dialog window, the tray, the outpost's hints: every graphic drawn on a screen canvas that shows, but the drag
/// stick's, which hands its taps on to the world's buttons below).
/// </summary>
public sealed partial class InteractableSurvey
{
    /// <summary>Overlaps thinner than this many pixels are the rims of neighbours, not cover.</summary>
    const float TouchingPixels = 0.5f;

    /// <summary>A graphic fainter than this draws nothing a player sees.</summary>
    const float VisibleAlpha = 0.02f;

    readonly List<Rect> covers = new();
    readonly List<string> coverNames = new();

    /// <summary>The screen rectangle of a world panel's rectangle, through the main camera.</summary>
    static Rect OnScreen(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Camera? camera = Camera.main;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 at = RectTransformUtility.WorldToScreenPoint(camera, corners[i]);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Gathers what covers the screen now: every showing graphic of the screen canvases but the drag stick's.</summary>
    void GatherCovers()
    {
        covers.Clear();
        coverNames.Clear();
        foreach (Canvas canvas in EngineObject.FindObjectsByType<Canvas>())
        {
            if (!canvas.isRootCanvas || !canvas.isActiveAndEnabled || canvas.renderMode == RenderMode.WorldSpace) continue;
            if (canvas.GetComponent<ChangeDirection>() != null) continue; // the stick passes taps to the world
            Gather(canvas.transform, 1f);
        }
    }

    void Gather(Transform node, float alpha)
    {
        GameObject go = node.gameObject;
        if (!go.activeInHierarchy) return;
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null && group.isActiveAndEnabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha < VisibleAlpha) return;
        foreach (Graphic graphic in go.GetComponents<Graphic>())
        {
            if (!graphic.isActiveAndEnabled || graphic.color.a * alpha < VisibleAlpha) continue;
            if (graphic is TextLabel label && string.IsNullOrWhiteSpace(label.text)) continue;
            if (graphic is Image { sprite: null } && graphic.color.a * alpha < 0.1f) continue;
            covers.Add(WorldPanelClearance.ScreenRect(graphic.rectTransform));
            coverNames.Add(go.name);
        }
        for (int i = 0; i < node.childCount; i++) Gather(node.GetChild(i), alpha);
    }

    /// <summary>
    /// Whether <paramref name="rect"/> lies wholly on screen and no gathered cover overlaps it; otherwise
    /// <paramref name="why"/> says what is wrong.
    /// </summary>
    bool Clear(Rect rect, out string why)
    {
        float w = Screen.width, h = Screen.height;
        if (rect.xMin < -TouchingPixels || rect.yMin < -TouchingPixels || rect.xMax > w + TouchingPixels || rect.yMax > h + TouchingPixels)
        {
            why = "off screen at " + Describe(rect);
            return false;
        }
        for (int i = 0; i < covers.Count; i++)
        {
            Rect c = covers[i];
            float across = MathF.Min(rect.xMax, c.xMax) - MathF.Max(rect.xMin, c.xMin);
            float up = MathF.Min(rect.yMax, c.yMax) - MathF.Max(rect.yMin, c.yMin);
            if (across <= TouchingPixels || up <= TouchingPixels) continue;
            why = $"under '{coverNames[i]}' {Describe(c)} at {Describe(rect)}";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>Whether any part of <paramref name="rect"/> is on screen.</summary>
    static bool WhollyOnScreen(Rect rect) => rect.xMin >= 0f && rect.yMin >= 0f && rect.xMax <= Screen.width && rect.yMax <= Screen.height;

    static bool PartlyOnScreen(Rect rect) => rect.xMax > 0f && rect.yMax > 0f && rect.xMin < Screen.width && rect.yMin < Screen.height;

    static string Describe(Rect r) => FormattableString.Invariant($"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})");
}
