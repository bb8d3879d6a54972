namespace Engine.UI;

/// <summary>
/// Something that tells layout how large its rectangle wants to be. Layout first asks every element to
/// calculate its horizontal input (children before parents), then sets widths, then the same for heights,
/// so an element may read its own width when it calculates its vertical input. A negative value means
/// "no opinion". Among the elements of one object, for each value the one of highest
/// <see cref="layoutPriority"/> with an opinion wins (the larger value on a tie). An element whose sizes
/// change asks for a new layout with <see cref="LayoutRebuilder.MarkLayoutForRebuild"/>, as the built-in
/// ones do when they are enabled, disabled or changed.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
