namespace Engine.UI;

/// <summary>
/// The state of one pointer as the event system tracks it from frame to frame, handed to every pointer
/// handler. Positions are screen pixels (origin bottom-left, y up).
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public int pointerId { get; set; }
    public InputButton button { get; set; }
    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer was pressed.</summary>
    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>Whether a drag must move the drag threshold before it begins (reset to true at every press).</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    /// <summary>Whether a release now would count as a click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Clicks in quick succession (0.3 s), counting this one.</summary>
    public int clickCount { get; set; }

    /// <summary>Real time of the latest press.</summary>
    public float clickTime { get; set; }

    GameObject? pressTarget;

    /// <summary>The object that received the press (handles pointer-down or click).</summary>
    public GameObject? pointerPress
    {
        get => pressTarget;
        set
        {
            if (pressTarget == value) return;
            if (pressTarget != null) lastPress = pressTarget;
            pressTarget = value;
        }
    }

    /// <summary>
    /// The object a release over the same object would click: the first click handler up the hierarchy from
    /// the object the press hit, found on its own (the press may have gone to a pointer-down handler below it).
    /// </summary>
    public GameObject? pointerClick { get; set; }

    /// <summary>The object the press hit, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The previous object that received a press.</summary>
    public GameObject? lastPress { get; internal set; }

    /// <summary>The object that receives this pointer's drag.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The objects the pointer is over, the hit object and its ancestors that got enter events.</summary>
    public List<GameObject> hovered { get; } = new();

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The camera of the canvas the pointer was pressed on; none for overlays.</summary>
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>The camera of the canvas the pointer is over; none for overlays.</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>Whether the pointer is pressed (as of the latest frame).</summary>
    public bool pressed { get; internal set; }

    /// <summary>Seen in the current frame's pointer reading (the event system's bookkeeping).</summary>
    internal bool seen;

    /// <summary>Starts tracking a new pointer with this data object.</summary>
    internal void Recycle(int id, Vector2 at)
    {
        Reset();
        pointerId = id;
        button = InputButton.Left;
        position = at;
        delta = default;
        pressPosition = at;
        scrollDelta = default;
        useDragThreshold = true;
        dragging = false;
        eligibleForClick = false;
        clickCount = 0;
        clickTime = 0f;
        pressTarget = null;
        pointerClick = null;
        rawPointerPress = null;
        lastPress = null;
        pointerDrag = null;
        pointerEnter = null;
        hovered.Clear();
        pointerCurrentRaycast = default;
        pointerPressRaycast = default;
        pressed = false;
    }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} {button} at {position} (pressed at {pressPosition}), press: {pointerPress?.name ?? "none"}, drag: {pointerDrag?.name ?? "none"}{(dragging ? " dragging" : "")}";
}
