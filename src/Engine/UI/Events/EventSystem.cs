namespace Engine.UI;

/// <summary>
/// Turns pointers into UI events. Once per frame, at the start of the frame's updates, the current event
/// system reads the UI module's pointer source and, for each pointer: finds the topmost raycast-target
/// graphic under it, sends exit and enter events as it moves between objects, and on a press sends
/// pointer-down (to the first handler up the hierarchy) and initialize-potential-drag (to the object that
/// handles drags); the object a release would click is the first click handler up from the hit object,
/// whoever took the pointer-down (a press-feedback script on a button's icon does not keep the button
/// from clicking). A press that moves <see cref="pixelDragThreshold"/> pixels from where it went down
/// begins a drag (at once when the event data's drag threshold is switched off) and every later move
/// drags; a drag takes the press away from a different pressed object (it gets pointer-up, no click).
/// A release sends pointer-up to the pressed object, a click when it was released over the same object,
/// drop and end-drag. The wheel sends scroll events. A handler that throws is logged and the frame goes on.
/// A canceled touch, and every pointer of a system switched off, is let go of without a click or a drop.
/// After the pointers, a press of the <see cref="backKey"/> clicks the screen's <see cref="BackButton"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Behaviour, IUpdate
{
    /// <summary>Two presses of one object within this many seconds of real time count as a double click.</summary>
    public const float MultiClickTime = 0.3f;

    [Authored] int pixelDragThresholdValue = 10;
    [Authored] KeyCode backKeyValue = KeyCode.Escape;

    readonly List<PointerSample> samples = new();
    readonly List<PointerEventData> pointers = new();
    readonly Stack<PointerEventData> spare = new();
    readonly List<RaycastResult> raycastResults = new();
    PointerEventData? backPointer;
    bool processing;

    /// <summary>The event system that processes input: the one last made current, else the first enabled one.</summary>
    public static EventSystem? current
    {
        get => UIModule.Current?.CurrentEventSystem;
        set => UIModule.Require().CurrentEventSystem = value;
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins (0 or more).</summary>
    public int pixelDragThreshold
    {
        get => pixelDragThresholdValue;
        set => pixelDragThresholdValue = Math.Max(0, value);
    }

    /// <summary>The key that clicks the screen's back button (<see cref="KeyCode.None"/>: none does).</summary>
    public KeyCode backKey
    {
        get => backKeyValue;
        set => backKeyValue = value;
    }

    /// <summary>The pointers being tracked.</summary>
    public IReadOnlyList<PointerEventData> trackedPointers => pointers;

    public PointerEventData? GetPointerEventData(int pointerId) => Find(pointerId);

    /// <summary>Whether any tracked pointer is over a UI object.</summary>
    public bool IsPointerOverGameObject()
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].pointerEnter != null) return true;
        return false;
    }

    public bool IsPointerOverGameObject(int pointerId) => Find(pointerId)?.pointerEnter != null;

    /// <summary>Fills <paramref name="raycastResults"/> (cleared first) with every graphic under the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        UIModule.Require().Raycast(eventData.position, raycastResults, null);
    }

    public void Update()
    {
        if (current != this) return;
        Process();
    }

    protected override void OnEnable() => UIModule.Require().Register(this);

    protected override void OnDisable()
    {
        UIModule? m = UIModule.Current;
        m?.Unregister(this);
        // A handler may switch the system off while it processes a pointer: the pointers are let go once
        // that pointer is done, so no event is sent twice.
        if (!processing) LetGoOfAll();
    }

    /// <summary>Lets go of every tracked pointer, as released without a click: the system stops processing.</summary>
    void LetGoOfAll()
    {
        for (int i = pointers.Count - 1; i >= 0; i--) Drop(i, canceled: true);
    }

    void Process()
    {
        processing = true;
        try
        {
            ProcessPointers();
            if (isActiveAndEnabled && backKeyValue != KeyCode.None && Input.GetKeyDown(backKeyValue)) PressBack();
        }
        finally { processing = false; }
        if (!isActiveAndEnabled) LetGoOfAll();
    }

    /// <summary>
    /// Clicks the back button enabled last that a tap on its middle would click (see <see cref="BackButton"/>);
    /// true when one was clicked.
    /// </summary>
    public bool PressBack()
    {
        IReadOnlyList<BackButton> candidates = UIModule.Require().BackButtons;
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            BackButton back = candidates[i];
            Button? button = back.Button;
            if (!back.isActiveAndEnabled || button == null || !button.isActiveAndEnabled || !button.IsInteractable()) continue;
            Vector2 middle = RectTransformUtility.ScreenMiddle((RectTransform)button.transform);
            raycastResults.Clear();
            UIModule.Require().Raycast(middle, raycastResults, null);
            GameObject? hit = raycastResults.Count > 0 ? raycastResults[0].gameObject : null;
            raycastResults.Clear();
            if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) != button.gameObject) continue;
            backPointer ??= new PointerEventData(this);
            backPointer.Recycle(InputModule.MouseFingerId, middle); // the primary button, as a finger's tap
            backPointer.clickCount = 1;
            ExecuteEvents.Execute(button.gameObject, backPointer, ExecuteEvents.pointerClickHandler);
            return true;
        }
        return false;
    }

    void ProcessPointers()
    {
        samples.Clear();
        IPointerSource? source = UIModule.Require().PointerSource;
        if (source != null)
        {
            try { source.ReadPointers(samples); }
            catch (Exception e)
            {
                Log.Exception(e, "Reading the UI pointers");
                samples.Clear();
            }
        }
        for (int i = 0; i < pointers.Count; i++) pointers[i].seen = false;
        for (int i = 0; i < samples.Count; i++)
        {
            PointerSample s = samples[i];
            PointerEventData? data = Find(s.Id);
            bool isNew = data == null;
            if (data == null)
            {
                data = spare.Count > 0 ? spare.Pop() : new PointerEventData(this);
                data.Recycle(s.Id, s.Position);
                pointers.Add(data);
            }
            data.seen = true;
            ProcessPointer(data, s, isNew);
            if (!isActiveAndEnabled) return;
        }
        for (int i = pointers.Count - 1; i >= 0; i--)
            if (!pointers[i].seen) Drop(i, canceled: false);
    }

    void ProcessPointer(PointerEventData data, PointerSample s, bool isNew)
    {
        data.Reset();
        data.delta = isNew ? Vector2.Zero : s.Position - data.position;
        data.position = s.Position;
        data.scrollDelta = s.ScrollDelta;
        bool wasPressed = data.pressed;
        if (!wasPressed) data.button = s.Button;

        GameObject? over = Raycast(data);
        HandleEnterExit(data, over);
        if (s.Pressed && !wasPressed) Press(data, over);
        if (data.pressed) Drag(data);
        if (s.ScrollDelta != Vector2.Zero) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
        if (!s.Pressed && wasPressed)
        {
            Release(data, over, s.Canceled);
            if (s.IsTouch) HandleEnterExit(data, null); // a lifted finger is over nothing
        }
    }

    GameObject? Raycast(PointerEventData data)
    {
        raycastResults.Clear();
        UIModule.Require().Raycast(data.position, raycastResults, null);
        data.pointerCurrentRaycast = raycastResults.Count > 0 ? raycastResults[0] : default;
        raycastResults.Clear();
        return data.pointerCurrentRaycast.gameObject;
    }

    void Press(PointerEventData data, GameObject? over)
    {
        data.pressed = true;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        GameObject? click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        GameObject? pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler) ?? click;
        float now = Time.realtimeSinceStartup;
        data.clickCount = pressed != null && pressed == data.lastPress && now - data.clickTime < MultiClickTime ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.pointerPress = pressed;
        data.pointerClick = click;
        data.rawPointerPress = over;

        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void Drag(PointerEventData data)
    {
        if (data.pointerDrag == null || !data.IsPointerMoving()) return;
        if (!data.dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging) return;
        if (data.pointerPress != data.pointerDrag)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.pointerClick = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.useDragThreshold) return true;
        float t = pixelDragThresholdValue;
        return (data.pressPosition - data.position).LengthSquared() >= t * t;
    }

    /// <summary>Ends a press: pointer-up, then (unless <paramref name="canceled"/>) click and drop, then end-drag.</summary>
    void Release(PointerEventData data, GameObject? over, bool canceled)
    {
        if (canceled) data.eligibleForClick = false;
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerClick != null && data.pointerClick == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerClick, data, ExecuteEvents.pointerClickHandler);
        bool endDrag = data.pointerDrag != null && data.dragging;
        if (endDrag && !canceled) ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.dropHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerClick = null;
        data.rawPointerPress = null;
        if (endDrag) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.dragging = false;
        data.pointerDrag = null;
        data.pressed = false;
    }

    void HandleEnterExit(PointerEventData data, GameObject? target)
    {
        GameObject? entered = data.pointerEnter;
        if (entered != null && entered.IsDestroyed) entered = null;
        if (target == null || entered == null)
        {
            // Deepest first: up from the object entered last, then whatever else was still hovered.
            for (Transform? t = entered?.transform; t != null; t = t.parent)
                if (data.hovered.Remove(t.gameObject)) ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            for (int i = 0; i < data.hovered.Count; i++)
                ExecuteEvents.Execute(data.hovered[i], data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            data.pointerEnter = null;
            if (target == null) return;
        }
        else if (entered == target) return;

        GameObject? common = CommonAncestor(entered, target);
        for (Transform? t = entered?.transform; t != null; t = t.parent)
        {
            if (common != null && t.gameObject == common) break;
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Remove(t.gameObject);
        }
        data.pointerEnter = target;
        for (Transform? t = target.transform; t != null && t.gameObject != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? x = a.transform; x != null; x = x.parent)
            for (Transform? y = b.transform; y != null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }

    /// <summary>A pointer that is gone: released where it was last seen if still pressed, then it leaves everything.</summary>
    void Drop(int index, bool canceled)
    {
        PointerEventData data = pointers[index];
        GameObject? over = data.pointerCurrentRaycast.gameObject;
        if (over != null && over.IsDestroyed) over = null;
        if (data.pressed) Release(data, over, canceled);
        HandleEnterExit(data, null);
        pointers.RemoveAt(index);
        spare.Push(data);
    }

    PointerEventData? Find(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].pointerId == id) return pointers[i];
        return null;
    }
}
