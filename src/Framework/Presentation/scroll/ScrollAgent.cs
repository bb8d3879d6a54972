using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// Turns a scroll view into a lens over a virtual area: the player drags the view, and the agent reports
/// which point of the area (in virtual units) is at the centre of the view. The area's owner supplies its
/// geometry (<see cref="IScrollAgentCoordinateService"/>) and its axis-locking wishes
/// (<see cref="IScrollAgentConfigurationService"/>; without one both locks are permitted). The agent sits
/// on a canvas of its own, built by <see cref="Factory"/>, whose height in canvas units is the lens's
/// height, so that one canvas unit is one virtual unit; the content stands for the area grown by 2.5 % on
/// each side, centred on the area's centre. Each frame after the updates it sizes the content, switches
/// an axis off (centred) when the area fits into the view on it, places a pending focus and reports the
/// lens position.
/// </summary>
public class ScrollAgent : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>The factor by which the virtual bounds grow for scrolling.</summary>
    const float safetyPaddingPercent = 1.05f;

    /// <summary>Lens positions closer than this (squared, the single-precision square of 1e-5) count as the same.</summary>
    const float SamePositionSqr = 9.99999944e-11f;

    [LoomworkInject] IScrollAgentCoordinateService coordinateService = null!;
    [LoomworkInjectOptional] IScrollAgentConfigurationService? configService = null;
    CanvasScaler? scaler;
    Vector2? pendingNormalizedPosition;
    Action? onFocusComplete;
    Vector2 virtualLensPosition;
    readonly Action<Vector2> scrollPositionChanged;

    public ScrollAgent() => scrollPositionChanged = OnScrollPositionChanged;

    /// <summary>Raised whenever the lens position changes.</summary>
    public event Action? OnLensPositionChanged;

    /// <summary>The scroll view (set by the factory).</summary>
    public ScrollRect? Rect { get; set; }

    /// <summary>Where in the view, in viewport fractions, a focused point is placed.</summary>
    public Vector2 FocusAnchorPoint { get; set; } = new(0.5f, 0.5f);

    /// <summary>The world position of the virtual point at the centre of the view.</summary>
    public Vector3 LensPosition
    {
        get
        {
            Initialize();
            return coordinateService.WorldPositionForVirtualPosition(virtualLensPosition);
        }
    }

    /// <summary>
    /// Moves the view, at the next pass after the frame's updates, so that <paramref name="pos"/> stands at
    /// <see cref="FocusAnchorPoint"/> as far as the scroll range allows. <paramref name="onFocusComplete"/> is
    /// called at the scroll view's next report of a change. A later call before that pass replaces both.
    /// </summary>
    public void FocusOn(Vector3 pos, Action? onFocusComplete)
    {
        Initialize();
        MatchLensSize(coordinateService.VirtualLensSize);
        pendingNormalizedPosition = coordinateService.RelativePositionForWorldPosition(pos);
        this.onFocusComplete = onFocusComplete;
    }

    protected override void Initialized()
    {
        ScrollRect? view = Rect;
        if (view == null)
        {
            Log.Error($"ScrollAgent on '{name}' has no scroll view; it reports the area's corner and does not scroll.");
            virtualLensPosition = coordinateService.VirtualBounds.min;
            return;
        }
        scaler = view.GetComponentInParent<CanvasScaler>(includeInactive: true);
        if (scaler != null) scaler.referenceResolution = coordinateService.VirtualLensSize;
        view.onValueChanged.AddListener(scrollPositionChanged);
        view.normalizedPosition = Vector2.Zero;
        virtualLensPosition = coordinateService.VirtualBounds.min;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Rect?.onValueChanged.RemoveListener(scrollPositionChanged);
    }

    void MatchLensSize(Vector2 lensSize)
    {
        if (scaler != null && scaler.referenceResolution != lensSize) scaler.referenceResolution = lensSize;
    }

    public void LateUpdate()
    {
        ScrollRect? view = Rect;
        RectTransform? content = view?.content;
        if (view == null || content == null) return;

        Rect bounds = coordinateService.VirtualBounds;
        Vector2 lensSize = coordinateService.VirtualLensSize;
        MatchLensSize(lensSize);

        Rect padded = new(bounds.position - bounds.size * ((safetyPaddingPercent - 1f) * 0.5f), bounds.size * safetyPaddingPercent);
        Vector2 canvasSize = ((RectTransform)transform).rect.size;
        Vector3 contentPosition = content.localPosition;

        bool centreHorizontal = LockAxis(view, 0, configService?.PermitHorizontalLock ?? true, canvasSize.X, padded.width, contentPosition.X);
        bool centreVertical = LockAxis(view, 1, configService?.PermitVerticalLock ?? true, canvasSize.Y, padded.height, contentPosition.Y);

        content.sizeDelta = new Vector2(MathF.Max(canvasSize.X, padded.width), MathF.Max(canvasSize.Y, padded.height));

        if (pendingNormalizedPosition is Vector2 focus)
        {
            Vector2 a = FocusAnchorPoint;
            view.normalizedPosition = new Vector2(
                Mathf.InverseLerp(padded.xMin + canvasSize.X * a.X, padded.xMax - canvasSize.X * (1f - a.X), focus.X),
                Mathf.InverseLerp(padded.yMin + canvasSize.Y * a.Y, padded.yMax - canvasSize.Y * (1f - a.Y), focus.Y));
        }
        if (centreHorizontal) view.horizontalNormalizedPosition = 0.5f;
        if (centreVertical) view.verticalNormalizedPosition = 0.5f;
        pendingNormalizedPosition = null;

        UpdateLensPosition();
    }

    /// <summary>
    /// Switches scrolling off on a lockable axis (the area fits into the view and the owner permits it) and
    /// on again on one that is not; true when the axis was just switched off and must be centred.
    /// </summary>
    static bool LockAxis(ScrollRect view, int axis, bool permitted, float canvasSize, float paddedSize, float contentPosition)
    {
        bool lockable = permitted && canvasSize > paddedSize;
        bool on = axis == 0 ? view.horizontal : view.vertical;
        if (lockable && on)
        {
            if (MathF.Abs(contentPosition) < paddedSize + 0.01f)
            {
                if (axis == 0) view.horizontal = false;
                else view.vertical = false;
                return true;
            }
        }
        else if (!lockable && !on)
        {
            if (axis == 0) view.horizontal = true;
            else view.vertical = true;
        }
        return false;
    }

    void OnScrollPositionChanged(Vector2 normalizedPosition)
    {
        UpdateLensPosition();
        Action? callback = onFocusComplete;
        if (callback == null) return;
        onFocusComplete = null;
        callback();
    }

    /// <summary>The lens position is the area's centre minus the content's offset: the virtual point at the centre of the view.</summary>
    void UpdateLensPosition()
    {
        RectTransform? content = Rect?.content;
        if (content == null) return;
        Vector3 offset = content.localPosition;
        Vector2 candidate = coordinateService.VirtualBounds.center - new Vector2(offset.X, offset.Y);
        Vector2 d = candidate - virtualLensPosition;
        if (d.X * d.X + d.Y * d.Y < SamePositionSqr) return;
        virtualLensPosition = candidate;
        OnLensPositionChanged?.Invoke();
    }

    /// <summary>
    /// Builds an agent on a canvas of its own under a parent: a screen-space canvas through the camera that
    /// scales with the screen and matches its height, a "Content" rectangle, a "Viewport" over the whole
    /// canvas that catches pointer input, and a scroll view over them (wheel off, elastic, with inertia).
    /// </summary>
    public sealed class Factory : IFactory<Transform, ScrollAgent>
    {
        readonly Camera camera;
        readonly IInstantiator instantiator;

        public Factory(Camera camera, IInstantiator instantiator)
        {
            this.camera = camera;
            this.instantiator = instantiator;
        }

        public ScrollAgent Create(Transform parent)
        {
            var go = new GameObject("ScrollAgent", null, rectTransform: true);
            go.transform.SetParent(parent, false);

            Canvas canvas = go.AddComponent<Canvas>();
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = camera;
            go.AddComponent<GraphicRaycaster>();
            CanvasScaler canvasScaler = go.AddComponent<CanvasScaler>();
            canvasScaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            canvasScaler.matchWidthOrHeight = 1f;

            var content = (RectTransform)new GameObject("Content", go.transform, rectTransform: true).transform;

            var viewport = (RectTransform)new GameObject("Viewport", go.transform, rectTransform: true).transform;
            viewport.anchorMin = Vector2.Zero;
            viewport.anchorMax = Vector2.One;
            viewport.sizeDelta = Vector2.Zero;
            viewport.gameObject.AddComponent<TextLabel>();

            ScrollRect view = go.AddComponent<ScrollRect>();
            view.viewport = viewport;
            view.content = content;
            view.scrollSensitivity = 0f;

            ScrollAgent agent = instantiator.InstantiateComponent<ScrollAgent>(go);
            agent.Rect = view;
            return agent;
        }
    }
}
