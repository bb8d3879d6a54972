using Engine.Injection;
using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A pan-and-zoom controller for a frame, the window through which a scrollable, zoomable area is seen. One
/// finger (or the primary mouse button) pans the frame against the finger; two fingers pan and pinch-zoom it,
/// keeping the point under the pinch's starting midpoint in place; a release flings it with a deceleration of
/// 50 frame units per second squared. Past an edge or a zoom limit it stretches elastically and springs back,
/// unless the configuration clamps hard (as it does without a configuration). Presses and releases are
/// reported through <see cref="OnClick"/> with double-click detection, and every pointer event it acts on is
/// handed on to its input handlers. Others read <see cref="Magnification"/>, <see cref="FramePosition"/>,
/// <see cref="IsDragging"/> and <see cref="IsPinching"/>.
/// <para>Screen positions are pixels (origin bottom left); frame positions and sizes are in the units of the
/// coordinate service's <see cref="IScrollAgentCoordinateService.FrameBounds"/>; a magnification above 1
/// shows less of the area. No position or scale ever becomes NaN: velocity samples of a frame with no elapsed
/// game time are skipped, magnification limits that are not above 0 are refused with a logged error, and the
/// scale holds while two touches meet at one point.</para>
/// </summary>
public class ScrollAgent : LoomworkInitializableBehaviour, IDragHandler, IBeginDragHandler, IEndDragHandler, IInitializePotentialDragHandler,
    IPointerDownHandler, IPointerUpHandler, IUpdate
{
    /// <summary>The fling's deceleration, in frame units per second squared.</summary>
    const float translationDamping = 50f;

    /// <summary>The age in seconds of game time beyond which velocity samples are dropped.</summary>
    const float pendingVelocityInterval = 0.1f;

    const float SpringSmoothTime = 0.05f;
    const float DoubleClickSeconds = 0.3f;
    const float DoubleClickInches = 0.1f;
    const float FallbackDpi = 96f;

    /// <summary>One velocity sample: the frame it was taken in, the game time, and the movement in pixels per second.</summary>
    public struct VelocityDatum
    {
        public int FrameIndex;
        public float FrameTime;
        public Vector2 TranslateAmount;
    }

    /// <summary>Where a touch is now and where it was when the frame's base values last absorbed it, in pixels.</summary>
    public struct PositionDatum
    {
        public Vector2 Position;
        public Vector2 InitialPosition;

        public void Set(Vector2 position)
        {
            Position = position;
            InitialPosition = position;
        }
    }

    /// <summary>The last release of a pointer: real time and position.</summary>
    public struct ScrollAgentClickInfo
    {
        public float time;
        public Vector2 position;
    }

    /// <summary>One tracked touch.</summary>
    public sealed class ContactInfo
    {
        public int PointerId;
        public PositionDatum MagnifyPosition;
        public PositionDatum TranslatePosition;
        public ScrollAgentTimestamp Timestamp;
    }

    [LoomworkInject] IScrollAgentCoordinateService coordinateService = null!;
    [LoomworkInjectOptional] IScrollAgentConfigurationService? configService = null;
    List<IScrollAgentInputHandler>? passThrus;
    float baseMagnification = 1f;
    Vector2 baseFramePosition;
    readonly List<VelocityDatum> pendingVelocities = new();
    Vector2 translateVelocity;
    float magnifyVelocity;
    readonly List<ContactInfo> currentTouches = new(2);
    readonly Stack<ContactInfo> spareContacts = new(2);
    ObservableStruct<float>? totalMagnification;
    ObservableStruct<Vector3>? totalFramePosition;
    ObservableStruct<bool>? isDragging;
    ObservableStruct<bool>? isPinching;
    readonly Dictionary<int, ScrollAgentClickInfo> lastClickTimes = new();

    /// <summary>The pinch ratio last seen while the two touches stood apart: held while they meet at one point.</summary>
    float heldPinchRatio = 1f;

    /// <summary>The raw limits last refused, so that one fault is logged once.</summary>
    (float Min, float Max)? refusedLimits;

    /// <summary>Presses (<see cref="ScrollAgentClickResultType.PointerDown"/>) and releases (<see cref="ScrollAgentClickResultType.PointerClick"/>).</summary>
    public ScrollAgentClickEvent OnClick { get; } = new();

    /// <summary>The fraction of the view at which the frame position stands.</summary>
    public Vector2 FocusAnchorPoint { get; set; } = new(0.5f, 0.5f);

    public IObservableValue<bool> IsPinching
    {
        get
        {
            Initialize();
            return isPinching!;
        }
    }

    public IObservableValue<bool> IsDragging
    {
        get
        {
            Initialize();
            return isDragging!;
        }
    }

    public IObservableValue<float> Magnification
    {
        get
        {
            Initialize();
            return totalMagnification!;
        }
    }

    /// <summary>The world position of the frame (the point of the area at <see cref="FocusAnchorPoint"/> of the view).</summary>
    public IObservableValue<Vector3> FramePosition
    {
        get
        {
            Initialize();
            return totalFramePosition!;
        }
    }

    /// <summary>The size of the area the view shows now, in frame units: the base frame size fitted to the screen, divided by the magnification.</summary>
    public Vector2 ViewSize
    {
        get
        {
            Initialize();
            return ScreenFrameSize() / totalMagnification!.Current;
        }
    }

    /// <summary>The configuration's input paradigm; touch without a configuration.</summary>
    public ScrollAgentInputParadigm InputParadigm => configService?.InputParadigm ?? ScrollAgentInputParadigm.TouchScreen;

    bool TouchSupported => configService == null || configService.InputParadigm == ScrollAgentInputParadigm.TouchScreen;
    bool PermitPanning => configService?.PermitPanning ?? true;
    bool PermitZooming => configService?.PermitZooming ?? true;
    bool ClampsHard => configService == null || configService.HardClamp;

    /// <summary>The handlers every acted-on pointer event is handed to, in order; the agent keeps its own copy.</summary>
    public void SetInputHandlers(IEnumerable<IScrollAgentInputHandler>? handlers) =>
        passThrus = handlers == null ? null : new List<IScrollAgentInputHandler>(handlers);

    /// <summary>False (and a zero timestamp) when no touch is tracked; otherwise when the latest tracked touch began.</summary>
    public bool TryGetTouchTimestamp(out ScrollAgentTimestamp timestamp)
    {
        if (currentTouches.Count == 0)
        {
            timestamp = default;
            return false;
        }
        timestamp = currentTouches[^1].Timestamp;
        return true;
    }

    /// <summary>Zooms to <paramref name="m"/> about the current frame position.</summary>
    public void AdjustMagnification(float m)
    {
        Initialize();
        AdjustMagnification(m, totalFramePosition!.Current);
    }

    /// <summary>
    /// Zooms to <paramref name="m"/> (+∞ the most, −∞ the least) so that <paramref name="focalPoint"/> stays where
    /// it is on screen. NaN, or a finite value of 0 or less, is refused with a logged error.
    /// </summary>
    public void AdjustMagnification(float m, Vector3 focalPoint)
    {
        Initialize();
        if (float.IsNaN(m) || (float.IsFinite(m) && m <= 0f))
        {
            Log.Error($"ScrollAgent on '{name}': cannot zoom to a magnification of {m}; it stays {totalMagnification!.Current}.");
            return;
        }
        Vector2 f = coordinateService.WorldToFrame(focalPoint);
        if (!IsFinite(f))
        {
            Log.Error($"ScrollAgent on '{name}': cannot zoom about {focalPoint}; the view stays where it is.");
            return;
        }
        float target = ClampMagnification(m, false);
        (float current, Vector2 position) = Total(true);
        Vector2 next = ClampPosition(target, f + (position - f) * (current / target), false);
        UpdateLensPosition(next, target);
    }

    /// <summary>Moves the frame to <paramref name="pos"/> at the current magnification.</summary>
    public void FocusOn(Vector3 pos)
    {
        Initialize();
        Vector2 f = coordinateService.WorldToFrame(pos);
        if (!IsFinite(f))
        {
            Log.Error($"ScrollAgent on '{name}': cannot focus on {pos}; the view stays where it is.");
            return;
        }
        UpdateLensPosition(f, Total(true).M);
    }

    protected override void Initialized()
    {
        baseMagnification = 1f;
        baseFramePosition = coordinateService.FrameBounds.center;
        (float m, Vector2 p) = Total(true);
        totalMagnification = new ObservableStruct<float>(m);
        totalFramePosition = new ObservableStruct<Vector3>(coordinateService.FrameToWorld(p));
        isDragging = new ObservableStruct<bool>(false);
        isPinching = new ObservableStruct<bool>(false);
    }

    // ------------------------------------------------------------------ frame

    /// <summary>Without touches: the fling decelerates, and stretched edges and zoom spring back.</summary>
    public void Update()
    {
        if (!HasStarted || currentTouches.Count > 0) return;
        float h = Time.deltaTime;
        if (h > 0f)
        {
            Vector2 v = translateVelocity;
            float speed = v.Length();
            Vector2 direction = speed > 1e-5f ? v / speed : Vector2.Zero;
            float d = MathF.Min(translationDamping, speed / h);
            Vector2 slowed = direction * MathF.Max(0f, speed - d * h);
            Vector2 target = baseFramePosition + direction * (speed * h - 0.5f * d * h * h);

            Vector2 hard = ClampPosition(baseMagnification, baseFramePosition, true);
            Vector2 soft = ClampPosition(baseMagnification, target, false);
            baseFramePosition.X = Settle(baseFramePosition.X, hard.X, soft.X, slowed.X, ref translateVelocity.X, h);
            baseFramePosition.Y = Settle(baseFramePosition.Y, hard.Y, soft.Y, slowed.Y, ref translateVelocity.Y, h);
            baseMagnification = SpringDamping.SmoothFloat(baseMagnification, ClampMagnification(baseMagnification, true), ref magnifyVelocity,
                SpringSmoothTime, 0f, h);
        }
        Clean();
    }

    /// <summary>Inside the limits an axis coasts on; stretched past one it springs back towards the soft target.</summary>
    static float Settle(float position, float hard, float soft, float slowed, ref float velocity, float h)
    {
        if (hard == position)
        {
            velocity = slowed;
            return soft;
        }
        return SpringDamping.SmoothFloat(position, soft, ref velocity, SpringSmoothTime, 0f, h);
    }

    // ------------------------------------------------------------------ geometry

    /// <summary>The frame's size at magnification 1 fitted to the screen's aspect ratio.</summary>
    Vector2 ScreenFrameSize()
    {
        Vector2 b = coordinateService.BaseFrameSize;
        float aspect = (float)Math.Max(1, Screen.width) / Math.Max(1, Screen.height);
        return aspect >= b.X / b.Y ? new Vector2(b.Y * aspect, b.Y) : new Vector2(b.X, b.X / aspect);
    }

    /// <summary>Frame units per screen pixel at magnification <paramref name="m"/>.</summary>
    float PixelScale(float m) => ScreenFrameSize().X / Math.Max(1, Screen.width) / m;

    /// <summary>The magnification and frame position the base values and the tracked touches make.</summary>
    (float M, Vector2 P) Total(bool clamp)
    {
        float m = baseMagnification;
        Vector2 offset = Vector2.Zero;
        if (currentTouches.Count == 1)
        {
            PositionDatum t = currentTouches[0].TranslatePosition;
            offset = (t.InitialPosition - t.Position) * PixelScale(m);
        }
        else if (currentTouches.Count >= 2)
        {
            ContactInfo a = currentTouches[0], b = currentTouches[1];
            float initialDistance = Vector2.Distance(a.MagnifyPosition.InitialPosition, b.MagnifyPosition.InitialPosition);
            float currentDistance = Vector2.Distance(a.MagnifyPosition.Position, b.MagnifyPosition.Position);
            float ratio;
            if (currentDistance > 0f)
            {
                ratio = initialDistance > 0f ? currentDistance / initialDistance : float.PositiveInfinity;
                heldPinchRatio = ratio;
            }
            else ratio = initialDistance > 0f ? heldPinchRatio : 1f;
            m = ClampMagnification(ratio * baseMagnification, false);
            Vector2 initialMid = (a.TranslatePosition.InitialPosition + b.TranslatePosition.InitialPosition) * 0.5f;
            Vector2 currentMid = (a.TranslatePosition.Position + b.TranslatePosition.Position) * 0.5f;
            var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            offset = ((initialMid - currentMid) + (centre - initialMid) * (1f - m / baseMagnification)) * PixelScale(m);
        }
        Vector2 p = baseFramePosition + offset;
        if (clamp) p = ClampPosition(m, p, false);
        return (m, p);
    }

    /// <summary>The magnification limits, with limits that are not numbers above 0 refused (logged once per fault) and replaced by 1.</summary>
    (float Min, float Max) Limits()
    {
        float min = coordinateService.MinMagnification, max = coordinateService.MaxMagnification;
        bool minOk = min > 0f && float.IsFinite(min), maxOk = max > 0f && float.IsFinite(max);
        if (minOk && maxOk && min <= max)
        {
            refusedLimits = null;
            return (min, max);
        }
        float useMin = minOk ? min : 1f, useMax = maxOk ? max : 1f;
        if (!minOk && useMin > useMax) useMin = useMax;
        if (!maxOk && useMax < useMin) useMax = useMin;
        if (useMin > useMax) (useMin, useMax) = (useMax, useMin);
        if (refusedLimits != (min, max))
        {
            refusedLimits = (min, max);
            Log.Error($"ScrollAgent on '{name}': magnification limits must be numbers above 0, the least first (got {min} to {max}); using {useMin} to {useMax}.");
        }
        return (useMin, useMax);
    }

    float ClampMagnification(float u, bool forceHard)
    {
        (float min, float max) = Limits();
        if (float.IsPositiveInfinity(u)) return max;
        if (float.IsNegativeInfinity(u)) return min;
        float c = Mathf.Clamp(u, min, max);
        if (c == u || forceHard || ClampsHard || min == max) return c;
        return c + RubberDelta(u - c, max - min);
    }

    /// <summary>The shown overstretch for an overstretch <paramref name="o"/> against a view of size <paramref name="v"/>: it grows ever more slowly and stays below v.</summary>
    static float RubberDelta(float o, float v) => MathF.Sign(o) * (1f - 1f / (MathF.Abs(o) * 0.55f / v + 1f)) * v;

    Vector2 ClampPosition(float m, Vector2 u, bool forceHard)
    {
        Vector2 view = ScreenFrameSize() / m;
        Rect r = coordinateService.FrameBounds;
        if (view.X > r.width)
        {
            r.x -= (view.X - r.width) * 0.5f;
            r.width = view.X;
        }
        if (view.Y > r.height)
        {
            r.y -= (view.Y - r.height) * 0.5f;
            r.height = view.Y;
        }
        Vector2 a = FocusAnchorPoint;
        var c = new Vector2(
            Mathf.Clamp(u.X, r.xMin + view.X * a.X, r.xMax - view.X * (1f - a.X)),
            Mathf.Clamp(u.Y, r.yMin + view.Y * a.Y, r.yMax - view.Y * (1f - a.Y)));
        Vector2 result = c;
        if (!forceHard && !ClampsHard)
        {
            if (c.X != u.X) result.X = c.X + RubberDelta(u.X - c.X, view.X);
            if (c.Y != u.Y) result.Y = c.Y + RubberDelta(u.Y - c.Y, view.Y);
        }
        if (configService != null && configService.PermitHorizontalLock) result.X = r.center.X;
        if (configService != null && configService.PermitVerticalLock) result.Y = r.center.Y;
        return result;
    }

    /// <summary>Publishes the total (clamped): magnification, world position, dragging and pinching.</summary>
    void Clean()
    {
        if (totalMagnification == null) return;
        (float m, Vector2 p) = Total(true);
        totalMagnification.UpdateValue(m);
        totalFramePosition!.UpdateValue(coordinateService.FrameToWorld(p));
        isDragging!.UpdateValue(currentTouches.Count > 0);
        isPinching!.UpdateValue(currentTouches.Count == 2);
    }

    /// <summary>Settles the touches' offsets into the base values, so that adding or removing a touch does not make the frame jump.</summary>
    void Absorb()
    {
        (float m, Vector2 p) = Total(false);
        baseMagnification = m;
        baseFramePosition = p;
        for (int i = 0; i < currentTouches.Count; i++)
        {
            ContactInfo t = currentTouches[i];
            t.TranslatePosition.InitialPosition = t.TranslatePosition.Position;
            t.MagnifyPosition.InitialPosition = t.MagnifyPosition.Position;
        }
        heldPinchRatio = 1f;
    }

    void UpdateLensPosition(Vector2 position, float m)
    {
        Absorb();
        baseMagnification = ClampMagnification(m, false);
        baseFramePosition = ClampPosition(baseMagnification, position, false);
        Clean();
    }

    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    // ------------------------------------------------------------------ velocity

    /// <summary>Adds a movement of <paramref name="amount"/> pixels in this event; a frame with no elapsed game time gives no sample.</summary>
    void InsertVelocity(Vector2 amount)
    {
        float h = Time.deltaTime;
        if (h > 0f)
        {
            int frame = Time.frameCount;
            int last = pendingVelocities.Count - 1;
            if (last >= 0 && pendingVelocities[last].FrameIndex >= frame)
            {
                VelocityDatum d = pendingVelocities[last];
                d.FrameIndex = frame;
                d.TranslateAmount += amount / h;
                pendingVelocities[last] = d;
            }
            else pendingVelocities.Add(new VelocityDatum { FrameIndex = frame, FrameTime = Time.time, TranslateAmount = amount / h });
        }
        CullVelocities();
    }

    void CullVelocities()
    {
        float oldest = Time.time - pendingVelocityInterval;
        int drop = 0;
        while (drop < pendingVelocities.Count && pendingVelocities[drop].FrameTime < oldest) drop++;
        if (drop > 0) pendingVelocities.RemoveRange(0, drop);
    }

    /// <summary>The mean of the recent samples in frame units per second.</summary>
    Vector2 MeanVelocity()
    {
        CullVelocities();
        if (pendingVelocities.Count == 0) return Vector2.Zero;
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < pendingVelocities.Count; i++) sum += pendingVelocities[i].TranslateAmount;
        return sum / pendingVelocities.Count * PixelScale(Total(true).M);
    }

    // ------------------------------------------------------------------ pointer events

    ContactInfo? FindTouch(int pointerId)
    {
        for (int i = 0; i < currentTouches.Count; i++)
            if (currentTouches[i].PointerId == pointerId) return currentTouches[i];
        return null;
    }

    /// <summary>The point the frame's pan follows: the one touch, or the midpoint of two.</summary>
    Vector2 Anchor() => currentTouches.Count switch
    {
        0 => Vector2.Zero,
        1 => currentTouches[0].TranslatePosition.Position,
        _ => (currentTouches[0].TranslatePosition.Position + currentTouches[1].TranslatePosition.Position) * 0.5f,
    };

    bool IgnoresButton(PointerEventData e) => !TouchSupported && e.button != PointerEventData.InputButton.Left;

    /// <summary>A press stops a fling.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Initialize();
        if (IgnoresButton(eventData) || currentTouches.Count >= 2) return;
        translateVelocity = Vector2.Zero;
        magnifyVelocity = 0f;
        Clean();
        Pass(eventData, static (h, e) => h.OnAgentInitializePotentialDrag(e));
    }

    /// <summary>Starts tracking a touch (at most two).</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        Initialize();
        if (IgnoresButton(eventData) || currentTouches.Count >= 2 || FindTouch(eventData.pointerId) != null) return;
        Absorb();
        ContactInfo touch = spareContacts.Count > 0 ? spareContacts.Pop() : new ContactInfo();
        touch.PointerId = eventData.pointerId;
        touch.MagnifyPosition.Set(eventData.position);
        touch.TranslatePosition.Set(eventData.position);
        touch.Timestamp = new ScrollAgentTimestamp(Time.frameCount, Time.realtimeSinceStartup);
        currentTouches.Add(touch);
        InsertVelocity(PermitPanning ? -eventData.delta : Vector2.Zero);
        Clean();
        Pass(eventData, static (h, e) => h.OnAgentBeginDrag(e));
    }

    public void OnDrag(PointerEventData eventData)
    {
        Initialize();
        if (IgnoresButton(eventData)) return;
        ContactInfo? touch = FindTouch(eventData.pointerId);
        if (touch == null) return;
        Vector2 before = Anchor();
        touch.MagnifyPosition.Position = eventData.position;
        touch.TranslatePosition.Position = eventData.position;
        if (!PermitPanning) touch.TranslatePosition.InitialPosition = eventData.position;
        if (!PermitZooming) touch.MagnifyPosition.InitialPosition = eventData.position;
        Vector2 after = Anchor();
        InsertVelocity(PermitPanning ? before - after : Vector2.Zero);
        Clean();
        Pass(eventData, static (h, e) => h.OnAgentDrag(e));
    }

    /// <summary>Stops tracking a touch; the last one lifted flings the frame with the recent mean velocity.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        Initialize();
        ContactInfo? touch = FindTouch(eventData.pointerId);
        if (touch == null) return;
        Absorb();
        currentTouches.Remove(touch);
        spareContacts.Push(touch);
        if (currentTouches.Count == 0)
        {
            translateVelocity = MeanVelocity();
            pendingVelocities.Clear();
        }
        Clean();
        Pass(eventData, static (h, e) => h.OnAgentEndDrag(e));
    }

    /// <summary>Reports the press; without a configuration that asks for it, the drag begins with the first movement.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        Initialize();
        if ((TouchSupported && eventData.button != PointerEventData.InputButton.Left) || currentTouches.Count > 0) return;
        if (configService == null || !configService.UseDragThreshold) eventData.useDragThreshold = false;
        OnClick.Invoke(new ScrollAgentClickResult(eventData.position, ScrollAgentClickResultType.PointerDown, false));
        Pass(eventData, static (h, e) => h.OnAgentPointerDown(e));
    }

    /// <summary>Reports the release, as a double click when it follows the pointer's last release within 0.3 s and 0.1 inch.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        Initialize();
        if (IgnoresButton(eventData) || currentTouches.Count >= 2) return;
        float dpi = Screen.dpi;
        if (!(dpi > 0f)) dpi = FallbackDpi;
        float now = Time.realtimeSinceStartup;
        bool isDouble = false;
        if (lastClickTimes.TryGetValue(eventData.pointerId, out ScrollAgentClickInfo last)
            && now - last.time < DoubleClickSeconds
            && Vector2.Distance(last.position, eventData.position) / dpi < DoubleClickInches)
        {
            isDouble = true;
            lastClickTimes.Remove(eventData.pointerId);
        }
        else lastClickTimes[eventData.pointerId] = new ScrollAgentClickInfo { time = now, position = eventData.position };
        OnClick.Invoke(new ScrollAgentClickResult(eventData.position, ScrollAgentClickResultType.PointerClick, isDouble));
        Pass(eventData, static (h, e) => h.OnAgentPointerUp(e));
    }

    void Pass(PointerEventData eventData, Action<IScrollAgentInputHandler, PointerEventData> deliver)
    {
        List<IScrollAgentInputHandler>? handlers = passThrus;
        if (handlers == null) return;
        for (int i = 0; i < handlers.Count; i++) deliver(handlers[i], eventData);
    }

    /// <summary>
    /// Builds an agent on a new object "ScrollAgent" under a parent: the container makes the agent (with its
    /// services), then the object gets a rectangle, a screen-space canvas through the camera, a raycaster and
    /// an empty text, so that the whole screen catches pointer input for the agent.
    /// </summary>
    public sealed class Factory : IFactory<Transform, List<IScrollAgentInputHandler>?, ScrollAgent>
    {
        readonly Camera camera;
        readonly IInstantiator instantiator;

        public Factory(Camera camera, IInstantiator instantiator)
        {
            this.camera = camera;
            this.instantiator = instantiator;
        }

        public ScrollAgent Create(Transform parent, List<IScrollAgentInputHandler>? handlers)
        {
            var go = new GameObject("ScrollAgent");
            go.transform.SetParent(parent, false);
            ScrollAgent agent = instantiator.InstantiateComponent<ScrollAgent>(go);
            go.AddComponent<RectTransform>();
            Canvas canvas = go.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = camera;
            go.AddComponent<GraphicRaycaster>();
            go.AddComponent<TextLabel>();
            if (handlers != null) agent.SetInputHandlers(handlers);
            return agent;
        }
    }
}
