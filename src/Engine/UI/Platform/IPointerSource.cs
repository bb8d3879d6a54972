namespace Engine.UI;

/// <summary>
/// Where the event system reads its pointers from: once per frame it asks for every pointer as it is now.
/// Positions are screen pixels with the origin at the bottom-left corner and y pointing up. A touch source
/// reports a lifted finger once more with <see cref="PointerSample.Pressed"/> false and then drops it; a
/// mouse stays listed while it hovers. A pointer that disappears while pressed counts as released where
/// it was last seen.
/// </summary>
public interface IPointerSource
{
    /// <summary>Appends the pointers of this frame to <paramref name="pointers"/> (already cleared).</summary>
    void ReadPointers(List<PointerSample> pointers);
}
