namespace Engine;

/// <summary>
/// The input state of one loop, read through <see cref="Input"/>. States are levels that stay until set
/// again (a key held down stays down), written by the <see cref="Source"/> at the start of each frame or
/// by anyone between frames; each frame sees the levels as they were at its start, and its presses,
/// releases and touch phases come from comparing them with the previous frame's.
/// With <see cref="MouseAsTouch"/>, the left mouse button is finger 0 whenever no real pointer is down.
/// </summary>
public sealed class InputModule : IEngineModule
{
    const int KeySlots = 512;

    readonly bool[] keys = new bool[KeySlots];
    readonly bool[] frameKeys = new bool[KeySlots];
    readonly bool[] keysBefore = new bool[KeySlots];
    readonly List<(int Id, Vector2 Position, bool Down)> pointers = new();
    readonly List<(int Id, Vector2 Position)> pointersBefore = new();
    readonly List<Touch> touches = new();
    Vector2 mouse;
    Vector2 frameMouse;
    Vector2 scroll;
    Vector2 scrollPending;

    public InputModule(IInputSource? source = null) => Source = source;

    /// <summary>The module of the current loop, or null.</summary>
    public static InputModule? Current => GameLoop.Current?.GetModule<InputModule>();

    /// <summary>The module of the current loop, added when missing.</summary>
    public static InputModule Require() => GameLoop.Require().GetOrAddModule(static () => new InputModule());

    public IInputSource? Source { get; set; }

    public bool MouseAsTouch { get; set; } = true;

    public bool MultiTouchEnabled { get; set; } = true;

    internal IReadOnlyList<Touch> Touches => touches;
    internal Vector2 MousePosition => frameMouse;
    internal Vector2 ScrollDelta => scroll;

    internal bool KeyDown(KeyCode k) => Slot(k, out int i) && frameKeys[i];
    internal bool KeyPressed(KeyCode k) => Slot(k, out int i) && frameKeys[i] && !keysBefore[i];
    internal bool KeyReleased(KeyCode k) => Slot(k, out int i) && !frameKeys[i] && keysBefore[i];

    internal bool AnyKeyDown(bool pressedThisFrame)
    {
        for (int i = 1; i < KeySlots; i++)
            if (frameKeys[i] && (!pressedThisFrame || !keysBefore[i])) return true;
        return false;
    }

    static bool Slot(KeyCode k, out int index)
    {
        index = (int)k;
        return index > 0 && index < KeySlots;
    }

    // ------------------------------------------------------------------ feeding

    public void SetKey(KeyCode key, bool down)
    {
        if (Slot(key, out int i)) keys[i] = down;
    }

    /// <summary>The mouse position in screen pixels (origin bottom left) and its buttons (0 left, 1 right, 2 middle).</summary>
    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        mouse = position;
        keys[(int)KeyCode.Mouse0] = left;
        keys[(int)KeyCode.Mouse1] = right;
        keys[(int)KeyCode.Mouse2] = middle;
    }

    public void AddScroll(Vector2 delta) => scrollPending += delta;

    /// <summary>A finger's state: down at a position, or lifted (it ends in the next frame's touches).</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id != id) continue;
            pointers[i] = (id, position, down);
            return;
        }
        pointers.Add((id, position, down));
    }

    public void OnFrameStart()
    {
        Array.Copy(frameKeys, keysBefore, KeySlots);
        pointersBefore.Clear();
        foreach (Touch t in touches)
            if (t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled) pointersBefore.Add((t.fingerId, t.position));
        scrollPending = Vector2.Zero;
        try { Source?.Poll(this); }
        catch (Exception e) { Log.Exception(e, "Input source"); }
        scroll = scrollPending;
        Array.Copy(keys, frameKeys, KeySlots);
        frameMouse = mouse;
        BuildTouches();
    }

    void BuildTouches()
    {
        touches.Clear();
        bool anyReal = false;
        for (int i = 0; i < pointers.Count; i++)
        {
            var (id, pos, down) = pointers[i];
            anyReal |= down;
            AddTouch(id, pos, down);
        }
        pointers.RemoveAll(static p => !p.Down);
        if (MouseAsTouch && !anyReal && (frameKeys[(int)KeyCode.Mouse0] || keysBefore[(int)KeyCode.Mouse0]))
            AddTouch(0, frameMouse, frameKeys[(int)KeyCode.Mouse0]);
        if (!MultiTouchEnabled && touches.Count > 1) touches.RemoveRange(1, touches.Count - 1);
    }

    void AddTouch(int id, Vector2 pos, bool down)
    {
        int before = -1;
        for (int i = 0; i < pointersBefore.Count; i++)
            if (pointersBefore[i].Id == id) before = i;
        if (!down && before < 0) return;
        Vector2 delta = before >= 0 ? pos - pointersBefore[before].Position : Vector2.Zero;
        TouchPhase phase = !down ? TouchPhase.Ended : before < 0 ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        touches.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = phase });
    }
}
