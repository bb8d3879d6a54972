namespace Engine.UI;

/// <summary>
/// Base of the components that place the children of their rectangle: the active children with a
/// rectangle transform, in sibling order, except those whose layout element ignores layout. It is
/// itself a layout element whose sizes are those its children need. Adding, removing, reordering,
/// activating or deactivating children, or resizing the group, re-lays it before the next drawing.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    [Authored] RectOffset paddingValue;
    [Authored] TextAnchor childAlignmentValue = TextAnchor.UpperLeft;

    /// <summary>The children taking part in the latest layout pass.</summary>
    protected readonly List<RectTransform> rectChildren = new();

    Vector2 totalMin, totalPreferred, totalFlexible;
    int childSignature;
    Vector2 knownSize;
    RectTransform? subscribedRect;
    Action<RectTransform>? onRectChanged;

    public RectTransform rectTransform => UIComponents.EnsureRect(this);

    public RectOffset padding
    {
        get => paddingValue;
        set { if (paddingValue != value) { paddingValue = value; SetDirty(); } }
    }

    public TextAnchor childAlignment
    {
        get => childAlignmentValue;
        set { if (childAlignmentValue != value) { childAlignmentValue = value; SetDirty(); } }
    }

    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float minWidth => totalMin.X;
    public float preferredWidth => totalPreferred.X;
    public float flexibleWidth => totalFlexible.X;
    public float minHeight => totalMin.Y;
    public float preferredHeight => totalPreferred.Y;
    public float flexibleHeight => totalFlexible.Y;
    public virtual int layoutPriority => 0;

    void CollectChildren()
    {
        rectChildren.Clear();
        RectTransform rt = rectTransform;
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child && TakesPart(child)) rectChildren.Add(child);
    }

    static bool TakesPart(RectTransform child)
    {
        GameObject go = child.gameObject;
        if (!go.activeInHierarchy) return false;
        for (int i = 0; i < go.componentCount; i++)
            if (go.GetComponentAtIndex(i) is ILayoutIgnorer ig && LayoutUtility.IsLive(ig) && ig.ignoreLayout) return false;
        return true;
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected float Padding(int axis) => axis == 0 ? paddingValue.horizontal : paddingValue.vertical;

    /// <summary>Where along <paramref name="axis"/> a block of that size starts (from the left or the top edge).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float surplus = Size(rectTransform, axis) - (requiredSpaceWithoutPadding + Padding(axis));
        return (axis == 0 ? paddingValue.left : paddingValue.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignmentValue % 3 * 0.5f : (int)childAlignmentValue / 3 * 0.5f;

    protected static float Size(RectTransform rect, int axis)
    {
        Rect r = rect.rect;
        return axis == 0 ? r.width : r.height;
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (or top) edge with that size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        Vector2 aMin = child.anchorMin, aMax = child.anchorMax, ap = child.anchoredPosition, sd = child.sizeDelta, pv = child.pivot;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0f;
            sd.X = size;
            ap.X = pos + size * pv.X;
        }
        else
        {
            aMin.Y = aMax.Y = 1f;
            sd.Y = size;
            ap.Y = -pos - size * (1f - pv.Y);
        }
        child.SetPlacement(aMin, aMax, pv, ap, sd);
    }

    /// <summary>Places a child <paramref name="pos"/> from the left (or top) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, Size(child, axis));

    /// <summary>Asks for this group's layout to be rebuilt before the next drawing.</summary>
    protected void SetDirty()
    {
        if (!isActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    protected override void OnEnable()
    {
        RectTransform rt = rectTransform;
        onRectChanged ??= OnRectChanged;
        rt.RectChanged += onRectChanged;
        subscribedRect = rt;
        knownSize = rt.rect.size;
        childSignature = ChildSignature();
        UIModule.Require().Register(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (subscribedRect != null && onRectChanged != null) subscribedRect.RectChanged -= onRectChanged;
        subscribedRect = null;
        UIModule.Current?.Unregister(this);
        if (!IsDestroyed && !gameObject.IsDestroyed && GameLoop.Current != null)
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
    }

    void OnRectChanged(RectTransform rt)
    {
        Vector2 size = rt.rect.size;
        if (size == knownSize) return;
        knownSize = size;
        SetDirty();
    }

    /// <summary>Re-lays the group when the set or order of its children changed since the last look.</summary>
    internal void CheckChildren()
    {
        int signature = ChildSignature();
        if (signature == childSignature) return;
        childSignature = signature;
        SetDirty();
    }

    int ChildSignature()
    {
        RectTransform rt = rectTransform;
        var hash = new HashCode();
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child && TakesPart(child)) hash.Add(child.GetInstanceID());
        return hash.ToHashCode();
    }
}
