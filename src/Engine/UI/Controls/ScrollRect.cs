namespace Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle
/// when none is set) on the enabled axes. Elastic movement lets the content be pulled past its edges
/// with growing resistance and springs it back (smooth time <see cref="elasticity"/>); clamped movement
/// stops it at the edges. After a release the content keeps its speed with <see cref="inertia"/>,
/// slowing by <see cref="decelerationRate"/> per second. The scroll wheel moves it by
/// <see cref="scrollSensitivity"/> units per step. Motion follows real (unscaled) time, so it also runs
/// while the game is paused. <see cref="onValueChanged"/> reports the normalized position after any
/// change. The drag and scroll handlers are public, so other components can pass their drags on to it.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ILateUpdate
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    [Authored] RectTransform? contentValue;
    [Authored] RectTransform? viewportValue;
    [Authored] bool horizontalValue = true;
    [Authored] bool verticalValue = true;
    [Authored] MovementType movementTypeValue = MovementType.Elastic;
    [Authored] float elasticityValue = 0.1f;
    [Authored] bool inertiaValue = true;
    [Authored] float decelerationRateValue = 0.135f;
    [Authored] float scrollSensitivityValue = 1f;

    Vector2 velocityValue;
    bool dragging;
    int dragPointerId;
    bool scrolling;
    Vector2 pointerStartLocal;
    Vector2 contentStartPosition;
    Rect viewBounds, contentBounds;
    Rect prevViewBounds, prevContentBounds;
    Vector2 prevPosition;

    /// <summary>Raised with <see cref="normalizedPosition"/> after the content or the view moved or changed size.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    public RectTransform? content
    {
        get => contentValue;
        set => contentValue = value;
    }

    public RectTransform? viewport
    {
        get => viewportValue;
        set => viewportValue = value;
    }

    public bool horizontal { get => horizontalValue; set => horizontalValue = value; }
    public bool vertical { get => verticalValue; set => verticalValue = value; }
    public MovementType movementType { get => movementTypeValue; set => movementTypeValue = value; }

    public float elasticity
    {
        get => elasticityValue;
        set { if (float.IsFinite(value)) elasticityValue = MathF.Max(0f, value); }
    }

    public bool inertia { get => inertiaValue; set => inertiaValue = value; }

    /// <summary>The share of its speed the content keeps per second after a release, 0 to 1.</summary>
    public float decelerationRate
    {
        get => decelerationRateValue;
        set { if (float.IsFinite(value)) decelerationRateValue = Mathf.Clamp01(value); }
    }

    public float scrollSensitivity
    {
        get => scrollSensitivityValue;
        set { if (float.IsFinite(value)) scrollSensitivityValue = value; }
    }

    /// <summary>Content speed in units per second.</summary>
    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    public RectTransform viewRect => viewportValue ?? UIComponents.EnsureRect(this);

    public void StopMovement() => velocityValue = Vector2.Zero;

    // ------------------------------------------------------------------ positions

    /// <summary>Where the view is over the content on each axis: 0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float viewMin = Min(viewBounds, axis), contentMin = Min(contentBounds, axis);
        float hidden = Size(contentBounds, axis) - Size(viewBounds, axis);
        if (hidden <= 1e-4f) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (contentValue == null || float.IsNaN(value)) return;
        UIModule.Require().ProcessPendingLayout();
        UpdateBounds();
        float hidden = Size(contentBounds, axis) - Size(viewBounds, axis);
        float wantedMin = Min(viewBounds, axis) - value * hidden;
        Vector3 local = contentValue.localPosition;
        float current = axis == 0 ? local.X : local.Y;
        float next = current + wantedMin - Min(contentBounds, axis);
        if (MathF.Abs(next - current) > 0.01f)
        {
            if (axis == 0) local.X = next; else local.Y = next;
            contentValue.localPosition = local;
            if (axis == 0) velocityValue.X = 0f; else velocityValue.Y = 0f;
            UpdateBounds();
        }
    }

    static float Min(Rect r, int axis) => axis == 0 ? r.xMin : r.yMin;
    static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;

    /// <summary>The view's rectangle and the content's bounds in the view's space (at least as large as the view).</summary>
    void UpdateBounds()
    {
        RectTransform view = viewRect;
        viewBounds = view.rect;
        if (contentValue == null)
        {
            contentBounds = default;
            return;
        }
        Matrix4x4 toView = contentValue.localToWorldMatrix * view.worldToLocalMatrix;
        Rect cr = contentValue.rect;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 4; i++)
        {
            Vector2 corner = new(i < 2 ? cr.xMin : cr.xMax, i % 2 == 0 ? cr.yMin : cr.yMax);
            Vector3 p = Vector3.Transform(new Vector3(corner, 0f), toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        Vector2 size = max - min;
        Vector2 pivot = contentValue.pivot;
        // Content smaller than the view counts as view-sized, grown around its pivot.
        if (size.X < viewBounds.width) { min.X -= (viewBounds.width - size.X) * pivot.X; size.X = viewBounds.width; }
        if (size.Y < viewBounds.height) { min.Y -= (viewBounds.height - size.Y) * pivot.Y; size.Y = viewBounds.height; }
        contentBounds = new Rect(min, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to cover the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (movementTypeValue == MovementType.Unrestricted) return offset;
        Vector2 min = contentBounds.min + delta, max = contentBounds.max + delta;
        if (horizontalValue)
        {
            if (min.X - viewBounds.xMin > 0.001f) offset.X = viewBounds.xMin - min.X;
            else if (viewBounds.xMax - max.X > 0.001f) offset.X = viewBounds.xMax - max.X;
        }
        if (verticalValue)
        {
            if (min.Y - viewBounds.yMin > 0.001f) offset.Y = viewBounds.yMin - min.Y;
            else if (viewBounds.yMax - max.Y > 0.001f) offset.Y = viewBounds.yMax - max.Y;
        }
        return offset;
    }

    /// <summary>The shown stretch for a pull of <paramref name="overStretching"/> past an edge of a view <paramref name="viewSize"/> long.</summary>
    static float RubberDelta(float overStretching, float viewSize)
    {
        if (!(viewSize > 0f)) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    void SetContentAnchoredPosition(Vector2 position)
    {
        if (contentValue == null) return;
        Vector2 current = contentValue.anchoredPosition;
        if (!horizontalValue) position.X = current.X;
        if (!verticalValue) position.Y = current.Y;
        if (position == current) return;
        contentValue.anchoredPosition = position;
        UpdateBounds();
    }

    // ------------------------------------------------------------------ events

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        velocityValue = Vector2.Zero;
    }

    /// <summary>Starts a drag; while one pointer drags, the others' drags are ignored (a second finger must not move or end it).</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || contentValue == null || dragging) return;
        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out pointerStartLocal);
        contentStartPosition = contentValue.anchoredPosition;
        dragPointerId = eventData.pointerId;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.pointerId != dragPointerId || eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled
            || contentValue == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out Vector2 local)) return;
        UpdateBounds();
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        Vector2 offset = CalculateOffset(position - contentValue.anchoredPosition);
        position += offset;
        if (movementTypeValue == MovementType.Elastic)
        {
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || eventData.pointerId != dragPointerId) return;
        dragging = false;
    }

    /// <summary>Moves the content by the wheel (positive y scrolls the view up the content); one axis turns either wheel axis into its own.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || contentValue == null) return;
        UIModule.Require().ProcessPendingLayout();
        UpdateBounds();
        Vector2 delta = eventData.scrollDelta;
        delta.Y = -delta.Y;
        if (verticalValue && !horizontalValue)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontalValue && !verticalValue)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling()) scrolling = true;
        Vector2 position = contentValue.anchoredPosition + delta * scrollSensitivityValue;
        if (movementTypeValue == MovementType.Clamped) position += CalculateOffset(position - contentValue.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    // ------------------------------------------------------------------ frame

    public void LateUpdate()
    {
        if (contentValue == null) return;
        UIModule.Require().ProcessPendingLayout();
        UpdateBounds();
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f)
        {
            if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
            {
                Vector2 position = contentValue.anchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float speed = axis == 0 ? velocityValue.X : velocityValue.Y;
                    float pos = axis == 0 ? position.X : position.Y;
                    if (movementTypeValue == MovementType.Elastic && off != 0f)
                    {
                        float smoothTime = scrolling ? elasticityValue * 3f : elasticityValue;
                        pos = Mathf.SmoothDamp(pos, pos + off, ref speed, smoothTime, float.PositiveInfinity, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                    }
                    else if (inertiaValue)
                    {
                        speed *= MathF.Pow(decelerationRateValue, dt);
                        if (MathF.Abs(speed) < 1f) speed = 0f;
                        pos += speed * dt;
                    }
                    else speed = 0f;
                    if (axis == 0) { position.X = pos; velocityValue.X = speed; }
                    else { position.Y = pos; velocityValue.Y = speed; }
                }
                if (movementTypeValue == MovementType.Clamped)
                    position += CalculateOffset(position - contentValue.anchoredPosition);
                SetContentAnchoredPosition(position);
            }
            if (dragging && inertiaValue)
            {
                Vector2 dragVelocity = (contentValue.anchoredPosition - prevPosition) / dt;
                velocityValue = Vector2.Lerp(velocityValue, dragVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || contentValue.anchoredPosition != prevPosition)
        {
            RememberState();
            onValueChanged.Invoke(normalizedPosition);
        }
        scrolling = false;
    }

    void RememberState()
    {
        if (contentValue != null) prevPosition = contentValue.anchoredPosition;
        prevViewBounds = viewBounds;
        prevContentBounds = contentBounds;
    }

    protected override void OnEnable()
    {
        UpdateBounds();
        RememberState();
    }

    protected override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocityValue = Vector2.Zero;
    }
}
