using Engine.UI;

/// <summary>
/// Makes a text's preferred size its minimum size in layouts (per axis, when asked), so that a layout never
/// squeezes the text below the size it wants; every other layout value is the text's own.
/// </summary>
public class PreferredSizeAsMinSize : Behaviour, ILayoutElement
{
    [Authored] TextLabel? text;
    [Authored] bool overrideMinWidth = true;
    [Authored] bool overrideMinHeight = true;

    public TextLabel? Text
    {
        get => text;
        set { if (text != value) { text = value; SetDirty(); } }
    }

    public bool OverrideMinWidth
    {
        get => overrideMinWidth;
        set { if (overrideMinWidth != value) { overrideMinWidth = value; SetDirty(); } }
    }

    public bool OverrideMinHeight
    {
        get => overrideMinHeight;
        set { if (overrideMinHeight != value) { overrideMinHeight = value; SetDirty(); } }
    }

    public void CalculateLayoutInputHorizontal() => text?.CalculateLayoutInputHorizontal();

    public void CalculateLayoutInputVertical() => text?.CalculateLayoutInputVertical();

    public float minWidth => text == null ? -1f : overrideMinWidth ? text.preferredWidth : text.minWidth;

    public float preferredWidth => text?.preferredWidth ?? -1f;

    public float flexibleWidth => text?.flexibleWidth ?? -1f;

    public float minHeight => text == null ? -1f : overrideMinHeight ? text.preferredHeight : text.minHeight;

    public float preferredHeight => text?.preferredHeight ?? -1f;

    public float flexibleHeight => text?.flexibleHeight ?? -1f;

    public int layoutPriority => text?.layoutPriority ?? 0;

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    void SetDirty()
    {
        if (IsDestroyed || gameObject.IsDestroyed || GameLoop.Current == null || transform is not RectTransform rt) return;
        LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
