namespace Engine;

/// <summary>
/// The input state of one loop, read through <see cref="Input"/>. States are levels that stay until set
/// again (a key held down stays down), written by the <see cref="Source"/> at the start of each frame or
/// by anyone between frames (a test, a scripted player); each frame sees the levels as they were at its
/// start, and its presses, releases and touch phases come from comparing them with the previous frame's.
/// A key or a finger pressed and let go again before a frame saw it still counts: that frame sees it
/// down, the next one sees it go up.
/// <para>Fingers keep the order they went down in. With <see cref="MouseAsTouch"/>, the left mouse button
/// is finger <see cref="MouseFingerId"/> from a press made while no real finger is down (a real finger
/// going down cancels it); the UI knows the mouse by the same id, so touch code may ask the event system
/// whether a touch's finger is over the UI, the mouse's included. With
/// <see cref="MultiTouchEnabled"/> off only the first finger counts: the others are left out until they
/// lift (one that was listed before is reported canceled once).</para>
/// </summary>
public sealed class InputModule : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Input;

    const int KeySlots = 512;

    /// <summary>The finger id of the touch the mouse makes, and the mouse's pointer id in the UI (real fingers count from 0).</summary>
    public const int MouseFingerId = -1;

    /// <summary>One finger as the feeders left it, and what the frames saw of it.</summary>
    sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public bool Down;
        public bool Canceled;
        public bool LiftAfterFrame;
        public bool IsMouse;

        // What the frames saw.
        public bool Began;
        public bool Shown;
        public bool Ignored;
        public Vector2 Last;

        public void Reset(int id, Vector2 position, bool isMouse)
        {
            Id = id;
            Position = position;
            Down = true;
            Canceled = LiftAfterFrame = Began = Shown = Ignored = false;
            IsMouse = isMouse;
            Last = position;
        }
    }

    readonly bool[] keys = new bool[KeySlots];
    readonly bool[] latched = new bool[KeySlots];
    readonly bool[] frameKeys = new bool[KeySlots];
    readonly bool[] keysBefore = new bool[KeySlots];
    readonly List<Finger> fingers = new();
    readonly Stack<Finger> spare = new();
    readonly List<Touch> touches = new();
    Finger? followed;
    Finger? mouseFinger;
    Vector2 mouse;
    Vector2 frameMouse;
    bool frameMousePresent;
    Vector2 scroll;
    Vector2 scrollPending;

    public InputModule(IInputSource? source = null) => Source = source;

    static readonly LoopModule<InputModule> InLoop = new(static () => new InputModule());

    /// <summary>The module of the current loop, or null.</summary>
    public static InputModule? Current => InLoop.Current;

    /// <summary>The module of the current loop, added when missing.</summary>
    public static InputModule Require() => InLoop.Require();

    public IInputSource? Source { get; set; }

    public bool MouseAsTouch { get; set; } = true;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether there is a mouse over the screen (set by <see cref="SetMouse"/>; a platform or script may take it away).</summary>
    public bool MousePresent { get; set; }

    internal IReadOnlyList<Touch> Touches => touches;

    /// <summary>The index in this frame's touches of the one the mouse makes; -1 when none.</summary>
    internal int MouseTouchIndex { get; private set; } = -1;

    internal Vector2 MousePosition => frameMouse;
    internal bool MouseSeen => frameMousePresent;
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
        if (!Slot(key, out int i)) return;
        keys[i] = down;
        if (down) latched[i] = true;
    }

    /// <summary>The mouse position in screen pixels (origin bottom left) and its buttons (0 left, 1 right, 2 middle).</summary>
    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false)
    {
        mouse = position;
        MousePresent = true;
        SetKey(KeyCode.Mouse0, left);
        SetKey(KeyCode.Mouse1, right);
        SetKey(KeyCode.Mouse2, middle);
    }

    /// <summary>Wheel movement since the last frame (added up until a frame reads it).</summary>
    public void AddScroll(Vector2 delta) => scrollPending += delta;

    /// <summary>A finger's state: down at a position, or lifted there (it ends in the next frame's touches).</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        if (down) BeginTouch(id, position);
        else EndTouch(id, position);
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down at <paramref name="position"/> (or moves it there when it is down).</summary>
    public void BeginTouch(int fingerId, Vector2 position)
    {
        Finger? f = Find(fingerId);
        if (f == null)
        {
            f = spare.Count > 0 ? spare.Pop() : new Finger();
            f.Reset(fingerId, position, false);
            fingers.Add(f);
            return;
        }
        f.Position = position;
        f.Down = true;
        f.Canceled = f.LiftAfterFrame = false;
    }

    /// <summary>Moves a finger that is down; an unknown finger does nothing.</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        Finger? f = Find(fingerId);
        if (f != null && (f.Down || f.LiftAfterFrame)) f.Position = position;
    }

    /// <summary>Lifts a finger where it is.</summary>
    public void EndTouch(int fingerId)
    {
        Finger? f = Find(fingerId);
        if (f != null) EndTouch(fingerId, f.Position);
    }

    /// <summary>Moves a finger to <paramref name="position"/> and lifts it there.</summary>
    public void EndTouch(int fingerId, Vector2 position)
    {
        Finger? f = Find(fingerId);
        if (f == null || (!f.Down && !f.LiftAfterFrame)) return;
        f.Position = position;
        if (f.Began) f.Down = false;
        else f.LiftAfterFrame = true; // no frame saw it yet: it shows down once, then lifts
    }

    /// <summary>Takes a finger away without a release (the system interrupted it): its last phase is canceled.</summary>
    public void CancelTouch(int fingerId)
    {
        Finger? f = Find(fingerId);
        if (f == null) return;
        f.Down = f.LiftAfterFrame = false;
        f.Canceled = true;
    }

    Finger? Find(int id)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].Id == id && !fingers[i].IsMouse) return fingers[i];
        return null;
    }

    // ------------------------------------------------------------------ the frame

    public void OnFrameStart()
    {
        Array.Copy(frameKeys, keysBefore, KeySlots);
        try { Source?.Poll(this); }
        catch (Exception e) { Log.Exception(e, "Input source"); }
        scroll = scrollPending;
        scrollPending = Vector2.Zero;
        for (int i = 0; i < KeySlots; i++)
        {
            frameKeys[i] = keys[i] || latched[i];
            latched[i] = false;
        }
        frameMouse = mouse;
        frameMousePresent = MousePresent;
        TrackMouseFinger();
        BuildTouches();
    }

    /// <summary>The left button as the mouse finger while no real finger is down.</summary>
    void TrackMouseFinger()
    {
        bool realDown = false;
        for (int i = 0; i < fingers.Count; i++)
            if (!fingers[i].IsMouse && (fingers[i].Down || fingers[i].LiftAfterFrame)) realDown = true;
        bool left = frameKeys[(int)KeyCode.Mouse0];
        if (mouseFinger == null)
        {
            // Only a press makes the mouse a finger (not a button still held after a real finger lifted).
            if (!MouseAsTouch || !left || keysBefore[(int)KeyCode.Mouse0] || realDown) return;
            mouseFinger = spare.Count > 0 ? spare.Pop() : new Finger();
            mouseFinger.Reset(MouseFingerId, frameMouse, true);
            fingers.Add(mouseFinger);
            return;
        }
        mouseFinger.Position = frameMouse;
        if (realDown) CancelMouseFinger();
        else if (!left) mouseFinger.Down = false;
    }

    void CancelMouseFinger()
    {
        mouseFinger!.Down = false;
        mouseFinger.Canceled = true;
    }

    void BuildTouches()
    {
        touches.Clear();
        MouseTouchIndex = -1;
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            bool down = f.Down || f.LiftAfterFrame;
            bool ends = !down;
            if (!f.Began && ends)
            {
                // Gone before any frame saw it.
                Release(f);
                fingers.RemoveAt(i--);
                continue;
            }
            TouchPhase phase = ends ? (f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended)
                : !f.Began ? TouchPhase.Began
                : f.Position != f.Last ? TouchPhase.Moved : TouchPhase.Stationary;
            Vector2 delta = f.Began ? f.Position - f.Last : Vector2.Zero;
            if (Counts(f))
            {
                if (f.IsMouse) MouseTouchIndex = touches.Count;
                touches.Add(new Touch { fingerId = f.Id, position = f.Position, deltaPosition = delta, phase = phase });
                f.Shown = !ends;
            }
            else if (f.Shown)
            {
                // Left out from now on: close what the game saw of it.
                touches.Add(new Touch { fingerId = f.Id, position = f.Position, deltaPosition = delta, phase = TouchPhase.Canceled });
                f.Shown = false;
            }
            f.Began = true;
            f.Last = f.Position;
            if (f.LiftAfterFrame)
            {
                f.LiftAfterFrame = false;
                f.Down = false;
            }
            if (ends)
            {
                Release(f);
                fingers.RemoveAt(i--);
            }
        }
    }

    /// <summary>Whether a finger is listed: all of them with multi-touch, else only the one followed.</summary>
    bool Counts(Finger f)
    {
        if (f.Ignored) return false;
        if (MultiTouchEnabled) return true;
        if (followed == null) followed = f;
        if (followed == f) return true;
        f.Ignored = true;
        return false;
    }

    void Release(Finger f)
    {
        if (followed == f) followed = null;
        if (mouseFinger == f) mouseFinger = null;
        spare.Push(f);
    }

    public void OnShutdown()
    {
        fingers.Clear();
        touches.Clear();
        followed = mouseFinger = null;
    }
}
