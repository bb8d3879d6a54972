using Engine.UI;

/// <summary>
/// The screen's own elements that keep their place over the world (the HUD's buttons, the health bar, the ability
/// tray, the dialog's text box, the offer's panel) in one level: each registers itself (<see cref="KeepsWorldPanelsClear"/>)
/// and the world's panels ask whether a rectangle of the screen is under one that shows (<see cref="ShowWhileClear"/>).
/// An element shows while it is active, its canvas enabled and the canvas groups above it leave it visible.
/// </summary>
public sealed class WorldPanelClearance
{
    /// <summary>An element fainter than this draws nothing a player sees.</summary>
    public const float VisibleAlpha = 0.02f;

    readonly List<RectTransform> elements = new();

    public int Count => elements.Count;

    public void Add(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!elements.Contains(element)) elements.Add(element);
    }

    public void Remove(RectTransform element) => elements.Remove(element);

    /// <summary>Whether a showing element overlaps the screen rectangle <paramref name="screen"/> (in pixels, y up).</summary>
    public bool Covers(Rect screen)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            RectTransform element = elements[i];
            if (!element.IsAlive())
            {
                elements.RemoveAt(i);
                continue;
            }
            if (!Shows(element)) continue;
            if (Overlaps(screen, ScreenRect(element))) return true;
        }
        return false;
    }

    /// <summary>Whether two screen rectangles share some area: ones that only touch along an edge do not.</summary>
    public static bool Overlaps(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) > MathF.Max(a.xMin, b.xMin) && MathF.Min(a.yMax, b.yMax) > MathF.Max(a.yMin, b.yMin);

    /// <summary>
    /// Whether the element is drawn now: active, on an enabled canvas, and neither faded out by the canvas groups above
    /// it nor, when it is a graphic, clear itself (an invisible veil that only takes taps).
    /// </summary>
    public static bool Shows(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!element.gameObject.activeInHierarchy) return false;
        float own = element.GetComponent<Graphic>() is { } graphic ? (graphic.enabled ? graphic.color.a : 0f) : 1f;
        float alpha = 1f;
        bool groupsDone = false;
        for (Transform? t = element; t != null; t = t.parent)
        {
            if (!groupsDone && t.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true } group)
            {
                alpha *= group.alpha;
                groupsDone = group.ignoreParentGroups;
            }
            if (t.GetComponent<Canvas>() is Canvas canvas && !canvas.isActiveAndEnabled) return false;
        }
        return alpha * own >= VisibleAlpha;
    }

    /// <summary>The rectangle of an element of a screen canvas, in screen pixels.</summary>
    public static Rect ScreenRect(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            min = Vector2.Min(min, corners[i].XY());
            max = Vector2.Max(max, corners[i].XY());
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
