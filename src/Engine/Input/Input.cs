namespace Engine;

/// <summary>
/// What the player does this frame: touches (the mouse counts as one finger on the desktop), keys, the
/// mouse. Screen positions are pixels with the origin at the bottom left. Without an input module every
/// query answers "nothing". Tests and headless runs feed input through <see cref="InputModule"/>
/// (<see cref="InputModule.BeginTouch"/>, <see cref="InputModule.SetKey"/> ...) between frames.
/// </summary>
public static class Input
{
    static InputModule? Module => InputModule.Current;

    public static int touchCount => Module?.Touches.Count ?? 0;

    public static Touch GetTouch(int index)
    {
        IReadOnlyList<Touch>? list = Module?.Touches;
        if (list == null || (uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index), "There is no touch of that index this frame.");
        return list[index];
    }

    public static Touch[] touches
    {
        get
        {
            IReadOnlyList<Touch>? list = Module?.Touches;
            if (list == null) return [];
            var result = new Touch[list.Count];
            for (int i = 0; i < result.Length; i++) result[i] = list[i];
            return result;
        }
    }

    public static bool touchSupported => true;

    public static bool multiTouchEnabled
    {
        get => Module?.MultiTouchEnabled ?? true;
        set
        {
            InputModule? m = Module;
            if (m != null) m.MultiTouchEnabled = value;
        }
    }

    /// <summary>Whether a mouse is over the screen.</summary>
    public static bool mousePresent => Module?.MouseSeen ?? false;

    public static Vector3 mousePosition
    {
        get
        {
            Vector2 p = Module?.MousePosition ?? Vector2.Zero;
            return new Vector3(p, 0f);
        }
    }

    public static Vector2 mouseScrollDelta => Module?.ScrollDelta ?? Vector2.Zero;

    public static bool GetMouseButton(int button) => GetKey(MouseKey(button));
    public static bool GetMouseButtonDown(int button) => GetKeyDown(MouseKey(button));
    public static bool GetMouseButtonUp(int button) => GetKeyUp(MouseKey(button));

    static KeyCode MouseKey(int button) => button is >= 0 and <= 2 ? KeyCode.Mouse0 + button : KeyCode.None;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Module?.KeyDown(key) ?? false;

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Module?.KeyPressed(key) ?? false;

    /// <summary>True in the frame the key came up.</summary>
    public static bool GetKeyUp(KeyCode key) => Module?.KeyReleased(key) ?? false;

    public static bool anyKey => Module?.AnyKeyDown(false) ?? false;
    public static bool anyKeyDown => Module?.AnyKeyDown(true) ?? false;
}
