using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Reads raylib's keyboard and mouse into the engine's input each frame: the mouse position in frame
/// pixels (origin bottom left), whether it is over the window, its buttons (the left one is also finger
/// 0), the wheel and the mapped keys. raylib's desktop touch points are the mouse again, so they are not
/// read as fingers.
/// <para>A key is read twice: its level now, and raylib's queue of the key presses since the previous frame, so a
/// key pressed and let go between two frames still counts once. raylib keeps no such queue for the mouse
/// buttons: a click let go before the next frame is not seen.</para>
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeys();

    /// <summary>The engine's key for each raylib key code (none for the keys not mapped).</summary>
    static readonly KeyCode[] ByRaylibKey = BuildLookup();

    static readonly Func<KeyboardKey, bool> KeyIsDown = static key => Raylib.IsKeyDown(key);
    static readonly Func<KeyboardKey> NextQueuedPress = static () => (KeyboardKey)Raylib.GetKeyPressed();

    readonly RaylibWindow window;

    public RaylibInput(RaylibWindow window) => this.window = window;

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    static KeyCode[] BuildLookup()
    {
        int size = 0;
        foreach (var (_, raylibKey) in Keys) size = Math.Max(size, (int)raylibKey + 1);
        var lookup = new KeyCode[size];
        foreach (var (engineKey, raylibKey) in Keys) lookup[(int)raylibKey] = engineKey;
        return lookup;
    }

    public void Poll(InputModule input)
    {
        if (window.Offscreen) return;
        Vector2 m = Raylib.GetMousePosition();
        float sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        float scaleX = window.Width / sw, scaleY = window.Height / sh;
        input.SetMouse(new Vector2(m.X * scaleX, (sh - m.Y) * scaleY),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.MousePresent = Raylib.IsCursorOnScreen();
        input.AddScroll(Raylib.GetMouseWheelMoveV());
        PollKeys(input, KeyIsDown, NextQueuedPress);
    }

    /// <summary>
    /// Feeds the mapped keys: each one's level from <paramref name="isDown"/>, then every press that
    /// <paramref name="nextPressed"/> takes off the queue (none once it answers <see cref="KeyboardKey.Null"/>) as a
    /// press the frame sees even when the key is up again.
    /// </summary>
    internal static void PollKeys(InputModule input, Func<KeyboardKey, bool> isDown, Func<KeyboardKey> nextPressed)
    {
        foreach (var (engineKey, raylibKey) in Keys) input.SetKey(engineKey, isDown(raylibKey));
        // Bounded like raylib's own queue, in case a source never runs dry.
        for (int i = 0; i < MaxQueuedPresses; i++)
        {
            KeyboardKey pressed = nextPressed();
            if (pressed == KeyboardKey.Null) break;
            int code = (int)pressed;
            if (code < 0 || code >= ByRaylibKey.Length || ByRaylibKey[code] == KeyCode.None) continue;
            KeyCode key = ByRaylibKey[code];
            bool down = isDown(pressed);
            input.SetKey(key, true); // latched: the coming frame sees it down
            if (!down) input.SetKey(key, false);
        }
    }

    const int MaxQueuedPresses = 64;
}
