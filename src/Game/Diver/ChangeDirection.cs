using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.UI;

/// <summary>
/// The floating drag stick of one dive. Where a finger goes down on the stick's canvas its graphic shows, and
/// while the finger is held game time slows down and the drag (direction and strength, measured in inches
/// through the screen's dots per inch) is the diver's jet request; when the finger lifts, the drag's direction
/// is the diver's pending fling. The finger that pressed owns the stick until it lifts: other fingers are
/// ignored. Locked controls hide the stick, withdraw the jet and end the slow-down. The launch of a dive claims
/// one stick for the diver; it returns itself to its pool when the diver stops diving.
/// </summary>
public partial class ChangeDirection : LoomworkInitializableBehaviour,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler, IPointerDownHandler
{
    /// <summary>Dots per inch of a screen that reports none.</summary>
    public const float UnknownDpi = 96f;

    /// <summary>Priority of the stick's slow-down among time requests.</summary>
    public const float DilationPriority = 1f;

    /// <summary>Seconds of the smoothing into and out of the slow-down.</summary>
    public const float DilationSmoothTime = 0.1f;

    [LoomworkInject] PoolingService pool = null!;
    [LoomworkInject] TimeDilationManager dilationManager = null!;
    [LoomworkInject] PlayerState state = null!;

    Diver? diver;

    /// <summary>Game-time scale while a drag is held.</summary>
    [Authored] public float draggingTimeScale = 0.25f;

    /// <summary>Dead zone of the drag, in inches.</summary>
    [Authored] public float MinDragInches = 0.25f;

    /// <summary>Drag length (inches) of full strength; also the handle's largest offset in its parent's local units.</summary>
    [Authored] public float MaxDragInches = 0.75f;

    /// <summary>The stick graphic, placed at the press point.</summary>
    [Authored] public RectTransform? UiGraphic;

    /// <summary>The handle that follows the finger.</summary>
    [Authored] public RectTransform? JoystickHandle;

    /// <summary>Animator bool showing the stick.</summary>
    [Authored] public AnimParameterSelector IsVisible = new();

    RectTransform? joystickHandleParent;
    PointerEventData? data;
    int pointerId;
    TimeDilationLens? dilationLens;
    Canvas? parentCanvas;
    readonly Action updateGraphicsAndLogic;

    public ChangeDirection() => updateGraphicsAndLogic = UpdateGraphicsAndLogic;

    /// <summary>The diver this stick steers; none while pooled.</summary>
    public Diver? Diver => diver;

    /// <summary>A drag is live and the controls are not locked.</summary>
    public bool CanRedirect => data != null && !state.ControlsAreLocked.Current;

    /// <summary>The held slow-down; none while no drag can redirect.</summary>
    public TimeDilationLens? DilationLens => dilationLens;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        joystickHandleParent = JoystickHandle.IsAlive() ? JoystickHandle.parent as RectTransform : null;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        state.ControlsAreLocked.OnValueChanged += updateGraphicsAndLogic;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (state != null) state.ControlsAreLocked.OnValueChanged -= updateGraphicsAndLogic;
        FinishLens();
        data = null;
        CleanListeners();
    }

    /// <summary>Forgets any live drag and the previous diver; when one is given, steers it from now on.</summary>
    public void Reinitialize(Diver? newDiver)
    {
        Initialize();
        data = null;
        CleanListeners();
        if (newDiver == null) return;
        diver = newDiver;
        diver.IsDiving.OnValueChanged += updateGraphicsAndLogic;
        diver.ShockwaveChargePercent.OnValueChanged += updateGraphicsAndLogic;
        UpdateGraphicsAndLogic();
    }

    /// <summary>Stops listening to the diver and forgets it.</summary>
    public void CleanListeners()
    {
        if (diver == null) return;
        diver.IsDiving.OnValueChanged -= updateGraphicsAndLogic;
        diver.ShockwaveChargePercent.OnValueChanged -= updateGraphicsAndLogic;
        diver = null;
    }

    /// <summary>
    /// The live drag's direction (a unit vector) and strength (0 to 1 between the dead zone and full strength);
    /// none, with power 0, inside the dead zone or while no drag can redirect.
    /// </summary>
    public Vector2? CalculateDirection(out float power)
    {
        power = 0f;
        if (!CanRedirect) return null;
        float dpi = Screen.dpi > 0f ? Screen.dpi : UnknownDpi;
        Vector2 delta = data!.position - data.pressPosition;
        float length = delta.Length();
        float deadZone = dpi * MinDragInches;
        if (length <= deadZone) return null;
        power = Mathf.Clamp01(Mathf.InverseLerp(deadZone, dpi * MaxDragInches, length));
        return delta / length;
    }

    /// <summary>Ends the live drag as a release would.</summary>
    public void TerminateDrag()
    {
        DoRedirect();
        data = null;
        UpdateGraphicsAndLogic();
    }

    // ---------------------------------------------------------------- pointer events

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (data != null && eventData.pointerId != pointerId) return; // another finger owns the stick
        data = eventData;
        pointerId = eventData.pointerId;
        UpdateGraphicsAndLogic();
    }

    public void OnBeginDrag(PointerEventData eventData) => Follow(eventData);

    public void OnDrag(PointerEventData eventData) => Follow(eventData);

    public void OnEndDrag(PointerEventData eventData) => Release(eventData);

    public void OnPointerUp(PointerEventData eventData) => Release(eventData);

    /// <summary>Nothing: handling presses is what brings the stick the pointer-up events.</summary>
    public void OnPointerDown(PointerEventData eventData) { }

    void Follow(PointerEventData eventData)
    {
        if (data == null || eventData.pointerId != pointerId) return;
        data = eventData;
        UpdateGraphics();
    }

    void Release(PointerEventData eventData)
    {
        if (data != null && eventData.pointerId != pointerId) return;
        TerminateDrag();
    }

    // ---------------------------------------------------------------- steering

    void DoRedirect()
    {
        if (CalculateDirection(out _) is Vector2 direction) diver?.SetPendingFling(direction);
    }

    void UpdateGraphicsAndLogic()
    {
        if (diver == null) return;
        if (!diver.IsDiving.Current)
        {
            pool.Release(this);
            return;
        }
        if (!CanRedirect)
        {
            FinishLens();
        }
        else if (dilationLens == null)
        {
            dilationLens = dilationManager.RequestOverride();
            dilationLens.Config = new TimeDilationConfig(DilationSmoothTime, float.MaxValue, draggingTimeScale, DilationPriority);
        }
        UpdateGraphics();
    }

    void UpdateGraphics()
    {
        if (CanRedirect)
        {
            IsVisible.ApplyBool(true);
            if (UiGraphic.IsAlive())
            {
                Vector2 press = data!.pressPosition;
                var anchor = new Vector2(press.X / MathF.Max(1, Screen.width), press.Y / MathF.Max(1, Screen.height));
                UiGraphic.anchorMin = anchor;
                UiGraphic.anchorMax = anchor;
                UiGraphic.offsetMin = Vector2.Zero;
                UiGraphic.offsetMax = Vector2.Zero;
            }
            if (CalculateDirection(out float power) is Vector2 direction)
            {
                PlaceHandle(data!.position);
                diver?.SetJet(direction * power);
                return;
            }
            if (JoystickHandle.IsAlive()) JoystickHandle.localPosition = Vector3.Zero;
        }
        else
        {
            IsVisible.ApplyBool(false);
        }
        diver?.SetJet(null);
    }

    /// <summary>The handle under the finger, at most <see cref="MaxDragInches"/> from its parent's centre in the parent's local units.</summary>
    void PlaceHandle(Vector2 screenPoint)
    {
        if (!JoystickHandle.IsAlive() || !joystickHandleParent.IsAlive()) return;
        parentCanvas ??= joystickHandleParent.GetComponentInParent<Canvas>();
        Camera? camera = parentCanvas != null && parentCanvas.renderMode != RenderMode.ScreenSpaceOverlay ? parentCanvas.worldCamera : null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(joystickHandleParent, screenPoint, camera, out Vector2 local)) return;
        JoystickHandle.localPosition = new Vector3(Vectors.ClampMagnitude(local, MaxDragInches), 0f);
    }

    void FinishLens()
    {
        dilationLens?.Finish();
        dilationLens = null;
    }
}
