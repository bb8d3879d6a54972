namespace Engine.UI;

/// <summary>
/// Lays its children out in a row or a column in sibling order (or, with <see cref="reverseArrangement"/>, from the
/// last sibling to the first), with padding and spacing. With child
/// size control a child gets between its minimum and preferred size as the space allows, plus a share
/// of any space left in proportion to its flexible size (force-expand counts every child as at least
/// flexible 1); without it a child keeps its size and is only placed. Across the row (or column) a
/// controlled child fills the space between the paddings, up to its preferred size unless it is
/// flexible. Child alignment places whatever is left over.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Authored] float spacingValue;
    [Authored] bool childForceExpandWidthValue = true;
    [Authored] bool childForceExpandHeightValue = true;
    [Authored] bool childControlWidthValue = true;
    [Authored] bool childControlHeightValue = true;
    [Authored] bool reverseArrangementValue;

    public float spacing
    {
        get => spacingValue;
        set { if (spacingValue != value) { spacingValue = value; SetDirty(); } }
    }

    public bool childForceExpandWidth
    {
        get => childForceExpandWidthValue;
        set { if (childForceExpandWidthValue != value) { childForceExpandWidthValue = value; SetDirty(); } }
    }

    public bool childForceExpandHeight
    {
        get => childForceExpandHeightValue;
        set { if (childForceExpandHeightValue != value) { childForceExpandHeightValue = value; SetDirty(); } }
    }

    public bool childControlWidth
    {
        get => childControlWidthValue;
        set { if (childControlWidthValue != value) { childControlWidthValue = value; SetDirty(); } }
    }

    public bool childControlHeight
    {
        get => childControlHeightValue;
        set { if (childControlHeightValue != value) { childControlHeightValue = value; SetDirty(); } }
    }

    /// <summary>Lays the children out from the last sibling to the first: a column's last child at its top, a row's at its left.</summary>
    public bool reverseArrangement
    {
        get => reverseArrangementValue;
        set { if (reverseArrangementValue != value) { reverseArrangementValue = value; SetDirty(); } }
    }

    bool Controls(int axis) => axis == 0 ? childControlWidthValue : childControlHeightValue;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidthValue : childForceExpandHeightValue;

    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = preferred = Size(child, axis);
            flexible = 0f;
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>Sums (along the main axis) or takes the largest (across it) of the children's sizes.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = Padding(axis);
        bool across = isVertical != (axis == 1);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0f;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            ChildSizes(rectChildren[i], axis, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(totalMin, min + pad);
                totalPreferred = MathF.Max(totalPreferred, preferred + pad);
                totalFlexible = MathF.Max(totalFlexible, flexible);
            }
            else
            {
                totalMin += min + spacingValue;
                totalPreferred += preferred + spacingValue;
                totalFlexible += flexible;
            }
        }
        if (!across && rectChildren.Count > 0)
        {
            totalMin -= spacingValue;
            totalPreferred -= spacingValue;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>Places and sizes the children along <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(rectTransform, axis);
        bool across = isVertical != (axis == 1);
        if (across)
        {
            float inner = size - Padding(axis);
            for (int i = 0; i < rectChildren.Count; i++)
            {
                RectTransform child = rectChildren[i];
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                float space = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, space);
                if (Controls(axis)) SetChildAlongAxis(child, axis, start, space);
                else SetChildAlongAxis(child, axis, start + (space - Size(child, axis)) * GetAlignmentOnAxis(axis));
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - Padding(axis));
            else flexMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minToPreferred = 0f;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis);
        if (totalMin != totalPreferred) minToPreferred = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (int n = 0; n < rectChildren.Count; n++)
        {
            RectTransform child = rectChildren[reverseArrangementValue ? rectChildren.Count - 1 - n : n];
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minToPreferred) + flexible * flexMultiplier;
            if (Controls(axis)) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - Size(child, axis)) * GetAlignmentOnAxis(axis));
            pos += childSize + spacingValue;
        }
    }
}
