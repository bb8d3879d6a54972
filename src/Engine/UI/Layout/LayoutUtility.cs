namespace Engine.UI;

/// <summary>
/// The layout sizes of a rectangle, combined from the layout elements on its object: for each value the
/// element of highest priority that has an opinion (0 or more) wins, the larger value on equal priority.
/// Minimum and preferred sizes default to 0, flexible to 0; preferred is never below minimum.
/// </summary>
public static class LayoutUtility
{
    enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, Property.PreferredWidth));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth);
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, Property.PreferredHeight));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight);

    /// <summary>Axis 0 is horizontal, 1 vertical.</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    static float Get(RectTransform rect, Property property)
    {
        if (rect == null) return 0f;
        GameObject go = rect.gameObject;
        float best = 0f;
        int bestPriority = int.MinValue;
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAtIndex(i) is not ILayoutElement e || !IsLive(e)) continue;
            float v = Read(e, property);
            if (!(v >= 0f)) continue;
            int p = e.layoutPriority;
            if (p > bestPriority)
            {
                best = v;
                bestPriority = p;
            }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }

    static float Read(ILayoutElement e, Property p) => p switch
    {
        Property.MinWidth => e.minWidth,
        Property.PreferredWidth => e.preferredWidth,
        Property.FlexibleWidth => e.flexibleWidth,
        Property.MinHeight => e.minHeight,
        Property.PreferredHeight => e.preferredHeight,
        _ => e.flexibleHeight,
    };

    /// <summary>Components that are behaviours take part only while enabled on an active object.</summary>
    internal static bool IsLive(object component) =>
        component is not Behaviour b || b.isActiveAndEnabled;
}
