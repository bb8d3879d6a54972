namespace Engine.UI;

/// <summary>
/// One pointer as a <see cref="IPointerSource"/> sees it in one frame: its id (fingers from 0, the mouse
/// as the source chooses), its position in screen pixels (origin bottom-left, y up), whether it is
/// pressed, which button presses it (every touch reports the left button), the scroll of this frame
/// (positive y: the wheel turned away from the user), whether it is a touch (a lifted touch is over
/// nothing any more, while a released mouse still hovers) and, for a pointer no longer pressed, whether
/// it was taken away rather than released (a canceled touch lets go without a click or a drop).
/// </summary>
public readonly record struct PointerSample(
    int Id,
    Vector2 Position,
    bool Pressed,
    PointerEventData.InputButton Button = PointerEventData.InputButton.Left,
    Vector2 ScrollDelta = default,
    bool IsTouch = true,
    bool Canceled = false);
