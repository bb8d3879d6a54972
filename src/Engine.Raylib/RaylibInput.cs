using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Reads raylib's keyboard and mouse into the engine's input each frame: the mouse position in frame
/// pixels (origin bottom left), whether it is over the window, its buttons (the left one is also finger
/// 0), the wheel and the mapped keys. raylib's desktop touch points are the mouse again, so they are not
/// read as fingers.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeys();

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
        foreach (var (engineKey, raylibKey) in Keys) input.SetKey(engineKey, Raylib.IsKeyDown(raylibKey));
    }
}
