namespace Engine.UI;

/// <summary>
/// The UI's pointers from the engine's input (<see cref="InputModule"/>): every touch of the frame as a
/// pointer of its finger id (an ended touch as released, a canceled one as taken away), and, while a mouse is present, the
/// mouse as pointer <see cref="MouseId"/>: hovering, pressed while any of its buttons is held (the left one
/// first), with the frame's wheel scroll. The finger the mouse makes for touch code is left out, so a
/// mouse click reaches the UI once.
/// </summary>
public sealed class InputPointerSource : IPointerSource
{
    /// <summary>The pointer id of the mouse: the finger id of the touch it makes for touch code too.</summary>
    public const int MouseId = InputModule.MouseFingerId;

    public void ReadPointers(List<PointerSample> pointers)
    {
        InputModule? input = InputModule.Current;
        if (input == null) return;
        IReadOnlyList<Touch> touches = input.Touches;
        int mouseTouch = input.MouseTouchIndex;
        for (int i = 0; i < touches.Count; i++)
        {
            if (i == mouseTouch) continue;
            Touch t = touches[i];
            bool pressed = t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            pointers.Add(new PointerSample(t.fingerId, t.position, pressed, Canceled: t.phase == TouchPhase.Canceled));
        }
        if (!input.MouseSeen) return;
        bool left = input.KeyDown(KeyCode.Mouse0), right = input.KeyDown(KeyCode.Mouse1), middle = input.KeyDown(KeyCode.Mouse2);
        PointerEventData.InputButton button = left ? PointerEventData.InputButton.Left
            : right ? PointerEventData.InputButton.Right
            : middle ? PointerEventData.InputButton.Middle
            : PointerEventData.InputButton.Left;
        pointers.Add(new PointerSample(MouseId, input.MousePosition, left || right || middle, button, input.ScrollDelta, IsTouch: false));
    }
}
