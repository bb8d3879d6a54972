using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

/// <summary>
/// The launch base of every dive: a rectangle on the sea surface across which the player scrolls a launch window
/// (<see cref="Lens"/>) sideways before diving. The scrolling is its scroll agent's (from the outpost's own scope);
/// the outpost supplies the agent's virtual area (its own rectangle, in its local space, which the virtual space is
/// taken as) and its axis rules (never lock the horizontal axis, always permit locking the vertical one). It
/// publishes the launch point (<see cref="FocusPoint"/>) and the diver of the running dive (<see cref="CurrentDive"/>),
/// and makes itself the level's current outpost each time it is enabled.
/// </summary>
public class Outpost : LoomworkInitializableBehaviour, IScrollAgentCoordinateService, IScrollAgentConfigurationService
{
    /// <summary>The resource path of the outpost's template.</summary>
    public const string TemplatePath = "Prefabs/Outpost";

    [LoomworkInject] OrvaneState state = null!;
    /// <summary>The diver factory and the level's mech, resolved at the first dive (the factory warms a diver, which must not take the camera before a dive starts).</summary>
    [LoomworkInject] Lazy<Diver.Factory> diverFactory = null!;
    [LoomworkInject] Lazy<MechConfig> mech = null!;

    /// <summary>The scroll agent of the outpost's scope; none for an outpost made outside its template.</summary>
    [LoomworkInjectOptional] ScrollAgent? agent = null;

    /// <summary>The launch window, moved to the agent's lens position.</summary>
    [Authored] public RectTransform? Lens;

    readonly ObservableClass<Diver> currentDive = new();
    readonly Action lensMoved;
    RectTransform? rect;
    ScrollAgent? listenedAgent;

    public Outpost() => lensMoved = FollowLens;

    /// <summary>The outpost's own rectangle (its object's); the local space of all its geometry.</summary>
    public RectTransform? Rect
    {
        get
        {
            Initialize();
            return rect;
        }
    }

    /// <summary>The scroll agent that scrolls the launch window.</summary>
    public ScrollAgent? Agent => agent;

    /// <summary>The agent's scroll view; calls <see cref="LoomworkInitializableBehaviour.Initialize"/> first.</summary>
    public Engine.UI.ScrollRect? ScrollRect
    {
        get
        {
            Initialize();
            return agent.IsAlive() ? agent.Rect : null;
        }
    }

    /// <summary>The diver of the running dive; no value between dives.</summary>
    public IObservableValue<Diver> CurrentDive => currentDive;

    /// <summary>
    /// Where dives start, in world space: the launch window's x (the agent's lens position; the outpost's origin
    /// without an agent) on the top edge of the outpost's rectangle, clamped into the rectangle, so a window at the
    /// far left launches from the left edge and not beyond it. An outpost without a rectangle launches from its position.
    /// </summary>
    public Vector3 FocusPoint
    {
        get
        {
            Initialize();
            if (rect == null) return transform.position;
            Rect r = rect.rect;
            float x = agent.IsAlive() ? agent.LensPosition.X : 0f;
            var p = new Vector3(Mathf.Clamp(x, r.xMin, r.xMax), r.yMax, 0f);
            return Vector3.Transform(p, transform.localToWorldMatrix);
        }
    }

    /// <summary>
    /// The virtual area: the outpost's rectangle widened by half a launch window on each side, at its bottom edge and
    /// of no height, so the window travels from half a window beyond the left edge to half beyond the right, and not
    /// at all vertically.
    /// </summary>
    public Rect VirtualBounds
    {
        get
        {
            Rect r = OwnRect;
            float lensWidth = VirtualLensSize.X;
            return new Rect(r.x - lensWidth / 2f, r.yMin, r.width + lensWidth, 0f);
        }
    }

    /// <summary>
    /// The launch window fitted to the screen's shape (a, the main camera's aspect): none for a window of no size; the
    /// window's height and a width from the screen when it has a height and its left edge is at or left of its pivot
    /// (every window with its pivot inside it); otherwise the window's width when the screen is narrower than it, else
    /// its height.
    /// </summary>
    public Vector2 VirtualLensSize
    {
        get
        {
            Rect lens = Lens != null ? Lens.rect : default;
            float w = lens.width, h = lens.height;
            if (w <= 0f && h <= 0f) return Vector2.Zero;
            float a = Camera.main is Camera main ? main.aspect : 1f;
            if (h > 0f && lens.x <= 0f) return new Vector2(a * h, h);
            if (a <= w / h) return new Vector2(w, w / a);
            return new Vector2(a * h, h);
        }
    }

    /// <summary>The virtual space is world space as it stands: (x, y, 0).</summary>
    public Vector3 WorldPositionForVirtualPosition(Vector2 virtualPosition) => new(virtualPosition.X, virtualPosition.Y, 0f);

    /// <summary>(x, y) of a world position.</summary>
    public Vector2 RelativePositionForWorldPosition(Vector3 worldPosition) => new(worldPosition.X, worldPosition.Y);

    /// <summary>The window scrolls sideways whatever its size.</summary>
    public bool PermitHorizontalLock => false;

    public bool PermitVerticalLock => true;

    Rect OwnRect => (rect ?? transform as RectTransform)?.rect ?? default;

    protected override void Initialized()
    {
        base.Initialized();
        rect = transform as RectTransform;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (agent.IsAlive() && listenedAgent == null)
        {
            listenedAgent = agent;
            listenedAgent.OnLensPositionChanged += lensMoved;
        }
        FollowLens();
        state.SetCurrentOutpost(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (listenedAgent == null) return;
        listenedAgent.OnLensPositionChanged -= lensMoved;
        listenedAgent = null;
    }

    /// <summary>Puts the launch window at the agent's lens position.</summary>
    void FollowLens()
    {
        if (Lens == null || !agent.IsAlive()) return;
        Lens.localPosition = agent.LensPosition;
    }

    /// <summary>
    /// Creates a diver at the focus point with the level's mech and launches it, unless a dive runs; the scroll view
    /// is hidden while the dive lasts.
    /// </summary>
    public void Dive()
    {
        if (currentDive.Current != null) return;
        Diver diver = diverFactory.Value.Create(FocusPoint, mech.Value);
        TrackDive(diver, diver.Dive());
    }

    /// <summary>
    /// Hides the scroll view and publishes <paramref name="diver"/> as the current dive until <paramref name="dive"/>
    /// (the diver's dive promise) settles, resolved or rejected; then the current dive is none and the view returns.
    /// </summary>
    internal void TrackDive(Diver diver, IPromise dive)
    {
        ArgumentNullException.ThrowIfNull(diver);
        ArgumentNullException.ThrowIfNull(dive);
        ScrollAgent? hidden = agent.IsAlive() ? agent : null;
        hidden?.gameObject.SetActive(false);
        currentDive.UpdateValue(diver);
        dive.Always(() =>
        {
            currentDive.UpdateValue(null);
            if (hidden.IsAlive()) hidden.gameObject.SetActive(true);
        });
    }
}
