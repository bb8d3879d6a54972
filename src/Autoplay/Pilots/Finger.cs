namespace Orvane.Autoplay.Pilots;

/// <summary>
/// The scripted players' finger (the mouse): a gesture of steps (where the pointer is, whether it is down, for how
/// many frames) played one frame at a time: a tap on a point, a fling or a nudge of the drag stick, a pause after
/// them, the stick let go without its fling; and the players' own draws, which leave the game's alone.
/// </summary>
internal sealed class Finger
{
    readonly List<Step> steps = new();
    int step, framesLeft;

    public Finger(Vector2 at) => Pointer = at;

    public Vector2 Pointer { get; private set; }

    public bool Down { get; private set; }

    /// <summary>True while a gesture is under way.</summary>
    public bool Busy => steps.Count > 0;

    /// <summary>Drops the gesture under way and lifts the finger, where it is or at <paramref name="at"/>.</summary>
    public void Lift(Vector2? at = null)
    {
        steps.Clear();
        Down = false;
        if (at is Vector2 to) Pointer = to;
    }

    /// <summary>A tap on <paramref name="at"/>: there with the finger up for a frame, down for two, up.</summary>
    public void Tap(Vector2 at)
    {
        steps.Clear();
        steps.Add(new Step(at, false, 1));
        steps.Add(new Step(at, true, 2));
        steps.Add(new Step(at, false, 1));
        Begin();
    }

    /// <summary>Where every drag of the stick goes down: low in the middle of the screen, clear of the HUD's corners.</summary>
    static Vector2 StickPress => new(Screen.width * 0.5f, Screen.height * 0.4f);

    /// <summary>
    /// A fling of the drag stick: the finger goes down at <see cref="StickPress"/>, drags <paramref name="inches"/> the
    /// way <paramref name="way"/> over three frames, holds <paramref name="hold"/> frames and lifts.
    /// </summary>
    public void Fling(Vector2 way, float inches, int hold)
    {
        Vector2 press = StickPress, end = DragEnd(press, way, inches);
        DragOut(press, end, hold);
        steps.Add(new Step(end, false, 1));
        Begin();
    }

    /// <summary>
    /// A gentle hold of the stick <paramref name="inches"/> the way <paramref name="way"/> for <paramref name="hold"/>
    /// frames: the jet pushes softly, and the finger comes back to where it went down over three frames before it
    /// lifts, so no fling follows.
    /// </summary>
    public void Nudge(Vector2 way, float inches, int hold)
    {
        Vector2 press = StickPress, end = DragEnd(press, way, inches);
        DragOut(press, end, hold);
        for (int i = 2; i >= 0; i--) steps.Add(new Step(Vector2.Lerp(press, end, i / 3f), true, 1));
        steps.Add(new Step(press, false, 1));
        Begin();
    }

    /// <summary>
    /// Drops the gesture under way without its fling: a finger that is down goes back to <see cref="StickPress"/>
    /// over three frames and lifts there; a finger that is up stays so.
    /// </summary>
    public void LetGo()
    {
        bool wasDown = Down;
        steps.Clear();
        if (!wasDown) return;
        Vector2 from = Pointer, press = StickPress;
        for (int i = 1; i <= 3; i++) steps.Add(new Step(Vector2.Lerp(from, press, i / 3f), true, 1));
        steps.Add(new Step(press, false, 1));
        Begin();
    }

    /// <summary>The finger lifted for <paramref name="frames"/> frames after the gesture under way (at once when there is none).</summary>
    public void Pause(int frames)
    {
        bool busy = Busy;
        steps.Add(new Step(busy ? steps[^1].Position : Pointer, false, frames));
        if (!busy) Begin();
    }

    static Vector2 DragEnd(Vector2 press, Vector2 way, float inches) =>
        press + way * (inches * (Screen.dpi > 0f ? Screen.dpi : ChangeDirection.UnknownDpi));

    /// <summary>The finger down at <paramref name="press"/>, dragged to <paramref name="end"/> over three frames and held there <paramref name="hold"/> frames.</summary>
    void DragOut(Vector2 press, Vector2 end, int hold)
    {
        steps.Clear();
        steps.Add(new Step(press, true, 1));
        for (int i = 1; i <= 3; i++) steps.Add(new Step(Vector2.Lerp(press, end, i / 3f), true, 1));
        steps.Add(new Step(end, true, hold));
    }

    /// <summary>Plays a frame of the gesture under way; true when it ends with this frame.</summary>
    public bool Advance()
    {
        Step s = steps[step];
        Pointer = s.Position;
        Down = s.Down;
        if (--framesLeft > 0) return false;
        if (++step >= steps.Count)
        {
            steps.Clear();
            return true;
        }
        framesLeft = steps[step].Frames;
        return false;
    }

    void Begin()
    {
        step = 0;
        framesLeft = steps[0].Frames;
    }

    /// <summary>The next of a player's own draws from <paramref name="draw"/> (a xorshift), which it moves on.</summary>
    public static uint Next(ref uint draw)
    {
        draw ^= draw << 13;
        draw ^= draw >> 17;
        draw ^= draw << 5;
        return draw;
    }

    readonly record struct Step(Vector2 Position, bool Down, int Frames);
}
