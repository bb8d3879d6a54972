/*
 * Resizes its own rectangle to the minimum or preferred size LayoutUtility reports, on the axes
 * whose mode asks for it. Enabling it, changing a mode or a resize from elsewhere marks the
 * rectangle for rebuild; the layout queue then calls the horizontal and later the vertical setter,
 * and both end in Fit. Fit and the change handler share the last known size.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to its layout's minimum or preferred size, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [Authored] FitMode horizontalFitValue = FitMode.Unconstrained;
    [Authored] FitMode verticalFitValue = FitMode.Unconstrained;

    RectTransform? subscribedRect;
    Action<RectTransform>? onRectChanged;
    /// <summary>
    /// Size after the latest fit or change seen; a RectChanged event that leaves the size equal to
    /// it asks for no layout.
    /// </summary>
    Vector2 knownSize;

    public FitMode horizontalFit
    {
        get => horizontalFitValue;
        set { if (horizontalFitValue != value) { horizontalFitValue = value; SetDirty(); } }
    }

    public FitMode verticalFit
    {
        get => verticalFitValue;
        set { if (verticalFitValue != value) { verticalFitValue = value; SetDirty(); } }
    }

    public void SetLayoutHorizontal() => Fit(0);
    public void SetLayoutVertical() => Fit(1);

    void Fit(int axis)
    {
        FitMode mode = axis == 0 ? horizontalFitValue : verticalFitValue;
        // An unconstrained axis is left untouched, so its size stays with whatever else sets it.
        if (mode == FitMode.Unconstrained) return;
        RectTransform rt = UIComponents.EnsureRect(this);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
        knownSize = rt.rect.size;
    }

    void SetDirty()
    {
        if (!isActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(UIComponents.EnsureRect(this));
    }

    protected override void OnEnable()
    {
        RectTransform rt = UIComponents.EnsureRect(this);
        // The delegate is kept, so OnDisable removes the same handler that was added here and
        // enabling again creates no new one.
        onRectChanged ??= OnRectChanged;
        rt.RectChanged += onRectChanged;
        subscribedRect = rt;
        knownSize = rt.rect.size;
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (subscribedRect != null && onRectChanged != null) subscribedRect.RectChanged -= onRectChanged;
        subscribedRect = null;
    }

    /// <summary>Someone else resized the rectangle: fit it again.</summary>
    void OnRectChanged(RectTransform rt)
    {
        Vector2 size = rt.rect.size;
        if (size == knownSize) return;
        knownSize = size;
        SetDirty();
    }
}
