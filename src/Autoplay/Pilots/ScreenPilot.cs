namespace Orvane.Autoplay.Pilots;

/// <summary>
/// A pilot that flies a dive as a player who knows the level only from the screen would: it presses the tray's Scan
/// Wave every few seconds and reads the arrow the scan shows on the diver, and flings the drag stick about twice a
/// second. What it goes by is what the screen shows (<see cref="ScreenSight"/>): in a whirl's pull, a long jet the way
/// on; stuck (no headway for three seconds), a long jet the most open way; the goal's beacon in clear sight, straight
/// at it; a pickup in sight, fetched first (a gate may want its score); else the way on that the pilot chooses from
/// the arrow (<see cref="Onward"/>, down before the first scan). A pilot with an errand of its own (a node to stand
/// at) says so through <see cref="ToTap"/>, <see cref="Holds"/> and <see cref="Errand"/>. It never reads the level's
/// pieces or where the goal lies.
/// </summary>
public abstract class ScreenPilot : IDivePilot
{
    const int ThinkEvery = 6;

    /// <summary>Frames between two flings of the stick, and the frames a fling's drag is held (the jet, in slowed time).</summary>
    const int FlingEvery = 30, HoldFrames = 6, LongHoldFrames = 60;

    /// <summary>A scan is pressed this often while the button is ready (the arrow shows for 1.5 s after each).</summary>
    const int ScanEvery = 60 * 3;

    /// <summary>How far the finger drags, in inches: near full strength.</summary>
    const float DragInches = 0.7f;

    /// <summary>No headway beyond this many units over <see cref="StuckFrames"/> frames is being stuck.</summary>
    const float StuckDistance = 2f;
    const int StuckFrames = 60 * 3;

    readonly InputModule input;
    readonly Finger finger = new(Vector2.Zero);
    int frame, sleep, nextFling, nextScan, arrowUntil;
    Vector2? arrow;
    Vector2 stuckAt;
    int stuckSince;
    uint draw;
    readonly uint firstDraw;

    /// <summary>A pilot feeding <paramref name="input"/>, its own draws (the flings' timing, a shake when stuck) from <paramref name="seed"/>.</summary>
    protected ScreenPilot(InputModule input, int seed)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        firstDraw = (uint)seed * 2654435761u | 1u;
    }

    public abstract string Name { get; }

    /// <summary>What the pilot sees on the screen.</summary>
    internal ScreenSight Sight { get; } = new();

    /// <summary>The way the arrow pointed when it was last seen; none before the first scan showed it.</summary>
    public Vector2? Arrow => arrow;

    /// <summary>Scans pressed this dive.</summary>
    public int Scans { get; private set; }

    /// <summary>Flings of the stick this dive.</summary>
    public int Flings { get; private set; }

    /// <summary>The frame of the dive the pilot is at (1 on its first).</summary>
    public int Frame => frame;

    /// <summary>Told, at every fling, where the diver was, what the arrow showed, the way chosen and why (for following a dive).</summary>
    public Action<string>? Decided { get; set; }

    public void NewDive()
    {
        finger.Lift(new Vector2(Screen.width / 2f, Screen.height / 2f));
        frame = sleep = nextFling = nextScan = arrowUntil = 0;
        arrow = null;
        stuckSince = 0;
        stuckAt = new Vector2(float.MaxValue);
        draw = firstDraw;
        Scans = Flings = 0;
        Sight.Forget();
        Forget();
    }

    public void BeforeFrame(Diver diver)
    {
        ArgumentNullException.ThrowIfNull(diver);
        frame++;
        Vector2 at = diver.transform.position.XY();
        Remember(at);
        if (frame <= arrowUntil) ReadArrow(at);
        if (finger.Busy) Advance();
        else if (--sleep <= 0)
        {
            sleep = ThinkEvery;
            Think(diver, at);
            if (finger.Busy) Advance();
        }
        input.SetMouse(finger.Pointer, finger.Down);
    }

    /// <summary>Forgets what the pilot kept of the last dive (called by <see cref="NewDive"/>).</summary>
    protected abstract void Forget();

    /// <summary>Called every frame with where the diver is, before the pilot decides.</summary>
    protected abstract void Remember(Vector2 at);

    /// <summary>The way to fling from <paramref name="at"/> when nothing else on screen calls: the pilot's reading of <paramref name="wanted"/> (the arrow).</summary>
    protected abstract Vector2 Onward(Vector2 at, Vector2 wanted);

    /// <summary>The way with the longest sight line from <paramref name="at"/>, the one nearer <paramref name="wanted"/> among equals.</summary>
    protected abstract Vector2 MostOpen(Vector2 at, Vector2 wanted);

    /// <summary>A button of the screen the pilot presses now (a world panel's), before anything else; none for most pilots.</summary>
    protected virtual RectTransform? ToTap(Diver diver, Vector2 at) => null;

    /// <summary>True when the pilot lets the diver be for now (no fling): settling on a ledge, say.</summary>
    protected virtual bool Holds(Diver diver, Vector2 at) => false;

    /// <summary>Where the pilot heads of its own accord, before the goal and pickups in sight; none for most pilots.</summary>
    protected virtual Vector2? Errand(Diver diver, Vector2 at) => null;

    /// <summary>Whether pickups in sight are fetched first.</summary>
    protected virtual bool FetchesPickups => true;

    void Think(Diver diver, Vector2 at)
    {
        if (ToTap(diver, at) is RectTransform button)
        {
            finger.Tap(Engine.UI.RectTransformUtility.ScreenMiddle(button));
            return;
        }
        if (frame >= nextScan && ScreenSight.ScanButton() is RectTransform scan)
        {
            finger.Tap(Engine.UI.RectTransformUtility.ScreenMiddle(scan));
            Scans++;
            nextScan = frame + ScanEvery;
            arrowUntil = frame + 100; // the arrow shows for 1.5 s from the press
            return;
        }
        if (frame < nextFling || !diver.IsDiving.Current || Holds(diver, at)) return;
        int hold = HoldFrames;
        Vector2 way;
        string why = "the arrow";
        if (Sight.InWhirl(at))
        {
            // Caught in a whirl: the way on as ever, with a long jet that carries the suit across its pull.
            why = "across a whirl";
            way = Onward(at, arrow ?? -Vector2.UnitY);
            hold = LongHoldFrames;
        }
        else if (Stuck(at))
        {
            why = "stuck";
            // No headway for a while (wedged, resting in a bowl): a long jet the most open way, shaken up a little.
            way = MostOpen(at, Shaken(arrow ?? -Vector2.UnitY));
            hold = LongHoldFrames;
        }
        else if (Errand(diver, at) is Vector2 errand)
        {
            why = "an errand";
            way = Onward(at, Vector2.Normalize(errand - at));
        }
        else if (Sight.GoalInSight(at) is Vector2 goal)
        {
            why = "the goal in sight";
            way = Vector2.Normalize(goal - at);
        }
        else if (FetchesPickups && Sight.PickupInSight(at) is Vector2 pickup)
        {
            why = "a pickup";
            way = Vector2.Normalize(pickup - at);
        }
        else way = Onward(at, arrow ?? -Vector2.UnitY);
        Decided?.Invoke(FormattableString.Invariant($"frame {frame} at ({at.X:0.0}, {at.Y:0.0}), arrow {Describe(arrow)}: {why}, {Describe(way)}"));
        Flings++;
        finger.Fling(way, DragInches, hold);
        nextFling = frame + FlingEvery + (int)(Next() % 8);
    }

    /// <summary>The arrow of a scan, while one shows: the way it points now.</summary>
    void ReadArrow(Vector2 at)
    {
        if (frame % 3 == 0 && ShownArrow(at) is Vector2 shown) arrow = shown;
    }

    /// <summary>Where the arrow a scan shows is read, given where the diver is: from the screen, unless a test gives it another.</summary>
    internal Func<Vector2, Vector2?> ShownArrow { get; set; } = _ => ScreenSight.ShownArrow();

    /// <summary>True when the diver has made no headway for <see cref="StuckFrames"/> frames (and then the count starts again).</summary>
    bool Stuck(Vector2 at)
    {
        if (Vector2.Distance(at, stuckAt) > StuckDistance)
        {
            stuckAt = at;
            stuckSince = frame;
            return false;
        }
        if (frame - stuckSince < StuckFrames) return false;
        stuckSince = frame;
        return true;
    }

    static string Describe(Vector2? way) => way is Vector2 w ? FormattableString.Invariant($"{MathF.Atan2(w.Y, w.X) * 180f / MathF.PI:0} degrees") : "not seen";

    Vector2 Shaken(Vector2 way)
    {
        float turn = ((Next() % 1000) / 1000f - 0.5f) * MathF.PI;
        return Vector2.Transform(way, Matrix3x2.CreateRotation(turn));
    }

    /// <summary>Plays a frame of the finger's gesture; once it ends, the next think waits its turn.</summary>
    void Advance()
    {
        if (finger.Advance()) sleep = ThinkEvery;
    }

    uint Next() => Finger.Next(ref draw);
}
