using Corvid.Loomwork.Util;
using Engine.UI;

/// <summary>
/// Shows a world panel (an equipment node's, an arena's) or a world sprite (the goal's beacon) only while the main
/// camera frames it whole in the part of the screen a player can see it in: wholly on screen, under none of the
/// screen's elements that show (<see cref="WorldPanelClearance"/>: the HUD's buttons, the health bar, the tray, the
/// dialog's text box), and, for a panel drawn over the world, clear of the diver. It is checked every frame after
/// the camera rig has placed the camera, so no frame draws it cut or covered: the panel fades in where it is whole
/// and is gone at once where it would not be. A panel takes taps only once it has shown for <see cref="TapDelay"/>,
/// so a tap meant for what was there before (a line of dialog just dismissed) never presses a button that has just
/// come into sight under the finger. While the area is wholly on screen and not faded away (by the canvas groups at
/// it and above it), the components of <see cref="EnabledWhileInView"/> are on (an equipment node's hiding of the
/// tray, so the tray makes way for it).
/// </summary>
[ExecutionOrder(LateUpdateOrder)]
public class ShowWhileClear : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>After the camera rig's late update (order 0) and the turn towards the camera (10).</summary>
    public const int LateUpdateOrder = 20;

    /// <summary>The rectangle of a world panel that must be clear; or none, for <see cref="Sprite"/>.</summary>
    [Authored] public RectTransform? Area;

    /// <summary>A world sprite shown while its bounds are clear, when there is no <see cref="Area"/>.</summary>
    [Authored] public Renderer? Sprite;

    /// <summary>The panel's group: faded in, pressable, while clear; invisible and taking no taps otherwise.</summary>
    [Authored] public CanvasGroup? Group;

    /// <summary>Whether the panel must keep off the diver (a panel drawn over the world; a beacon behind the diver need not).</summary>
    [Authored] public bool ClearOfDiver = true;

    /// <summary>Seconds a panel shows before it takes taps.</summary>
    [Authored] public float TapDelay = 0.35f;

    /// <summary>Seconds the panel takes to fade in.</summary>
    [Authored] public float FadeIn = 0.12f;

    /// <summary>Screen pixels the panel must stand clear of the edges and the elements by before it comes back, so it does not flicker at a border.</summary>
    [Authored] public float Margin = 6f;

    /// <summary>Switched on while the area lies wholly on screen and has not faded away, off otherwise.</summary>
    [Authored] public List<Behaviour> EnabledWhileInView = new();

    [LoomworkInjectOptional] WorldPanelClearance? clearance = null;
    [LoomworkInjectOptional] IObservable<Diver>? diver = null;

    bool shown;
    bool? inView;
    float shownFor;
    Diver? seenDiver;
    SpriteRenderer? diverArt;
    float diverRadius;

    /// <summary>True while the panel shows.</summary>
    public bool IsShown => shown;

    /// <summary>True once the panel has shown long enough to take taps.</summary>
    public bool TakesTaps => shown && shownFor >= TapDelay;

    /// <summary>
    /// Shows a world sprite that marks a place (the goal's beacon, the floating icon over an equipment node or beside an
    /// arena's panel) only where the camera frames it whole and clear of the screen's elements: never under the HUD's
    /// buttons, the health bar or the dialog's text box, where it would pass for part of them. It may stand over the
    /// diver, which it is smaller than.
    /// </summary>
    public static ShowWhileClear AddToMarker(GameObject marker, SpriteRenderer sprite)
    {
        ArgumentNullException.ThrowIfNull(marker);
        ShowWhileClear clear = marker.AddComponent<ShowWhileClear>();
        clear.Sprite = sprite;
        clear.ClearOfDiver = false;
        return clear;
    }

    protected override void Initialized()
    {
        base.Initialized();
        Apply(false, 0f);
    }

    public void LateUpdate()
    {
        Initialize();
        Camera? camera = Camera.main;
        if (camera == null)
        {
            Show(true);
            return;
        }
        if (!TryScreenRect(camera, out Rect rect)) return;
        bool whole = Inside(rect, 0f);
        ViewChanged(whole && (Area == null || WorldPanelClearance.Shows(Area)));
        bool clear = whole && Clear(camera, rect, shown ? 0f : Margin);
        Show(clear);
    }

    void Show(bool clear)
    {
        if (!clear)
        {
            if (shown || shownFor > 0f) Apply(false, 0f);
            shown = false;
            shownFor = 0f;
            return;
        }
        shown = true;
        shownFor += Time.deltaTime;
        Apply(true, shownFor);
    }

    void Apply(bool visible, float time)
    {
        if (Group != null)
        {
            float alpha = !visible ? 0f : FadeIn > 0f ? Math.Clamp(time / FadeIn, 0f, 1f) : 1f;
            if (Group.alpha != alpha) Group.alpha = alpha;
            bool taps = visible && time >= TapDelay;
            if (Group.blocksRaycasts != taps) Group.blocksRaycasts = taps;
            if (Group.interactable != visible) Group.interactable = visible;
        }
        if (Area == null && Sprite != null && Sprite.enabled != visible) Sprite.enabled = visible;
    }

    void ViewChanged(bool whole)
    {
        if (inView == whole) return;
        inView = whole;
        for (int i = EnabledWhileInView.Count - 1; i >= 0; i--)
        {
            Behaviour? b = EnabledWhileInView[i];
            if (b.IsAlive()) b.enabled = whole;
        }
    }

    /// <summary>The screen rectangle of the area (or of the sprite's bounds) through <paramref name="camera"/>; false with neither.</summary>
    bool TryScreenRect(Camera camera, out Rect rect)
    {
        rect = default;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        if (Area != null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            Area.GetWorldCorners(corners);
            for (int i = 0; i < 4; i++)
            {
                Vector2 at = RectTransformUtility.WorldToScreenPoint(camera, corners[i]);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
        }
        else if (Sprite != null)
        {
            Bounds bounds = Sprite.bounds;
            Vector2 a = RectTransformUtility.WorldToScreenPoint(camera, bounds.min), b = RectTransformUtility.WorldToScreenPoint(camera, bounds.max);
            min = Vector2.Min(a, b);
            max = Vector2.Max(a, b);
        }
        else return false;
        rect = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        return true;
    }

    static bool Inside(Rect rect, float margin) =>
        rect.xMin >= margin && rect.yMin >= margin && rect.xMax <= Screen.width - margin && rect.yMax <= Screen.height - margin;

    bool Clear(Camera camera, Rect rect, float margin)
    {
        if (margin > 0f && !Inside(rect, margin)) return false;
        var grown = Rect.MinMaxRect(rect.xMin - margin, rect.yMin - margin, rect.xMax + margin, rect.yMax + margin);
        if (clearance != null && clearance.Covers(grown)) return false;
        return !ClearOfDiver || !DiverRect(camera, out Rect body) || !WorldPanelClearance.Overlaps(grown, body);
    }

    /// <summary>The screen box round the current diver's body and suit picture; false when no diver dives.</summary>
    bool DiverRect(Camera camera, out Rect body)
    {
        body = default;
        if (diver == null || !diver.TryGetCurrentValue(out Diver? current) || !current.IsAlive()) return false;
        if (current != seenDiver)
        {
            seenDiver = current;
            diverArt = current.GetComponentInChildren<DiverAnimationController>()?.GetComponent<SpriteRenderer>();
            diverRadius = current.GetComponent<CircleCollider2D>()?.radius ?? 0.5f;
        }
        Vector3 at = current.transform.position;
        var bounds = new Bounds(at, new Vector3(2f * diverRadius, 2f * diverRadius, 0f));
        if (diverArt.IsAlive() && diverArt.sprite != null) bounds.Encapsulate(diverArt.bounds);
        Vector2 a = RectTransformUtility.WorldToScreenPoint(camera, bounds.min), b = RectTransformUtility.WorldToScreenPoint(camera, bounds.max);
        body = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return true;
    }
}
