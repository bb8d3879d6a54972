/*
 * Stores layout sizes set by hand and returns them unchanged, so both calculate methods have
 * nothing to do. Setters that change a value, enabling and disabling all mark the rectangle
 * through SetDirty, and the rebuild then reads the numbers. LayoutGroup reads ignoreLayout when it
 * collects its children.
 */
namespace Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (priority 1, above the graphics' own sizes): each value
/// applies when 0 or more, -1 leaves it to the other elements. <see cref="ignoreLayout"/> takes the
/// object out of its parent's layout group.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [Authored] bool ignoreLayoutValue;
    [Authored] float minWidthValue = -1f;
    [Authored] float minHeightValue = -1f;
    [Authored] float preferredWidthValue = -1f;
    [Authored] float preferredHeightValue = -1f;
    [Authored] float flexibleWidthValue = -1f;
    [Authored] float flexibleHeightValue = -1f;
    [Authored] int layoutPriorityValue = 1;

    public bool ignoreLayout
    {
        get => ignoreLayoutValue;
        // The rebuild root is found by climbing through the parent's group even when this object
        // is ignored, so the parent closes or reopens the gap.
        set { if (ignoreLayoutValue != value) { ignoreLayoutValue = value; SetDirty(); } }
    }

    public float minWidth { get => minWidthValue; set => Set(ref minWidthValue, value); }
    public float minHeight { get => minHeightValue; set => Set(ref minHeightValue, value); }
    public float preferredWidth { get => preferredWidthValue; set => Set(ref preferredWidthValue, value); }
    public float preferredHeight { get => preferredHeightValue; set => Set(ref preferredHeightValue, value); }
    public float flexibleWidth { get => flexibleWidthValue; set => Set(ref flexibleWidthValue, value); }
    public float flexibleHeight { get => flexibleHeightValue; set => Set(ref flexibleHeightValue, value); }

    public int layoutPriority
    {
        get => layoutPriorityValue;
        set { if (layoutPriorityValue != value) { layoutPriorityValue = value; SetDirty(); } }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void Set(ref float field, float value)
    {
        // NaN never equals itself, so without this test each assignment of it would count as a
        // change and ask for another layout.
        if (float.IsNaN(value) || field == value) return;
        field = value;
        SetDirty();
    }

    void SetDirty()
    {
        // Being disabled is no reason to stop here: OnDisable calls this too, so that layout runs
        // again without these values.
        if (IsDestroyed || gameObject.IsDestroyed || GameLoop.Current == null) return;
        LayoutRebuilder.MarkLayoutForRebuild(UIComponents.EnsureRect(this));
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
