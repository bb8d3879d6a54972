namespace Engine;

/// <summary>
/// A transform for UI: a rectangle placed against its parent's rectangle by anchors (normalized points of
/// the parent), a pivot (normalized point of its own), an anchored position (pivot relative to the anchor
/// reference point) and a size delta (size beyond the anchors' span). Its local x and y follow from these,
/// and are kept in line when the parent's rectangle changes.
/// </summary>
public sealed class RectTransform : Transform
{
    [Authored] Vector2 anchorMinValue = new(0.5f, 0.5f);
    [Authored] Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [Authored] Vector2 pivotValue = new(0.5f, 0.5f);
    [Authored] Vector2 anchoredPositionValue;
    [Authored] Vector2 sizeDeltaValue = new(100f, 100f);

    /// <summary>Raised when this rectangle's size or placement changed (layout listens to it).</summary>
    public event Action<RectTransform>? RectChanged;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (anchorMinValue != value) { anchorMinValue = value; Apply(); } }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (anchorMaxValue != value) { anchorMaxValue = value; Apply(); } }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (pivotValue != value) { pivotValue = value; Apply(); } }
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set { if (anchoredPositionValue != value) { anchoredPositionValue = value; Apply(); } }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (sizeDeltaValue != value) { sizeDeltaValue = value; Apply(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDeltaValue -= offset;
            anchoredPositionValue += offset * (Vector2.One - pivotValue);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDeltaValue += offset;
            anchoredPositionValue += offset * pivotValue;
            Apply();
        }
    }

    Rect ParentRect => parentTransform is RectTransform p ? p.rect : default;

    /// <summary>The rectangle in local space (its origin is the pivot).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ParentRect.size * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
            return new Rect(-pivotValue * size, size);
        }
    }

    Vector2 AnchorReferencePoint()
    {
        Rect p = ParentRect;
        Vector2 anchor = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return p.position + p.size * anchor;
    }

    /// <summary>
    /// Sets anchors, pivot, anchored position and size delta together, with one change notice when any of
    /// them changed (layout places many rectangles and should not notify once per value).
    /// </summary>
    internal void SetPlacement(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        if (anchorMinValue == newAnchorMin && anchorMaxValue == newAnchorMax && pivotValue == newPivot
            && anchoredPositionValue == newAnchoredPosition && sizeDeltaValue == newSizeDelta) return;
        anchorMinValue = newAnchorMin;
        anchorMaxValue = newAnchorMax;
        pivotValue = newPivot;
        anchoredPositionValue = newAnchoredPosition;
        sizeDeltaValue = newSizeDelta;
        Apply();
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 parentSize = ParentRect.size;
        Vector2 sd = sizeDeltaValue;
        float span = i == 0 ? anchorMaxValue.X - anchorMinValue.X : anchorMaxValue.Y - anchorMinValue.Y;
        float value = size - (i == 0 ? parentSize.X : parentSize.Y) * span;
        if (i == 0) sd.X = value; else sd.Y = value;
        sizeDelta = sd;
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    void Apply()
    {
        Vector2 p = AnchorReferencePoint() + anchoredPositionValue;
        localPos = new Vector3(p.X, p.Y, localPos.Z);
        Invalidate();
        // Children are placed against this rectangle (relative to the pivot), not against where it sits, so a
        // move that keeps the rectangle leaves them where they are: Invalidate already moved them in the world.
        Rect r = rect;
        bool rectChanged = !hasAppliedRect || r != appliedRect;
        appliedRect = r;
        hasAppliedRect = true;
        RectChanged?.Invoke(this);
        if (rectChanged) ReplaceChildren();
    }

    Rect appliedRect;
    bool hasAppliedRect;

    void ReplaceChildren()
    {
        for (int i = 0; i < children.Count; i++) children[i].ParentRectChanged();
    }

    void NotifyRectChanged()
    {
        RectChanged?.Invoke(this);
        ReplaceChildren();
    }

    internal override void ParentRectChanged() => Apply();

    private protected override void LocalPositionWritten()
    {
        Vector2 reference = AnchorReferencePoint();
        anchoredPositionValue = new Vector2(localPos.X, localPos.Y) - reference;
    }

    private protected override void OnParentChanged() => NotifyRectChanged();
}
