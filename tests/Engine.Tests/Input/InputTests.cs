/*
 * Feeds keys, mouse and touches into an InputModule and reads the result back through the static
 * Input class. Most tests are tables: a row is fed, one frame is stepped, and what Input reports
 * is compared with the row. Rows build on the state left by those before them, so their order
 * matters and a new row can change what later ones should expect.
 */
using Orvane.Testing;

namespace Engine.Tests.InputModel;

public class InputTests : EngineTest
{
    readonly InputModule input;

    /// <summary>
    /// xUnit makes a new instance for each test, so the tests start with a fresh module. It joins
    /// the loop here, before any frame is stepped.
    /// </summary>
    public InputTests()
    {
        input = new InputModule();
        Loop.AddModule(input);
    }

    [Fact]
    public void Keys_report_down_held_and_up_in_the_frames_they_happen()
    {
        // what is done to the key before the frame → (held, went down, came up) in that frame
        var script = new (string Action, bool Held, bool Down, bool Up)[]
        {
            ("press", true, true, false),
            ("", true, false, false),
            ("release", false, false, true),
            ("", false, false, false),
            ("tap", true, true, false), // pressed and let go before the frame: seen down once
            ("", false, false, true),
            ("tap", true, true, false),
            ("press", true, false, false), // pressed again before the tap's release was seen: still held
        };
        // A tap matches both conditions, so the key goes down and up before one frame, and an
        // empty action matches neither. In the last two rows the new press comes before the tap's
        // release was reported, so the key stays held with neither a second down nor an up.
        foreach (var step in script)
        {
            if (step.Action is "press" or "tap") input.SetKey(KeyCode.K, true);
            if (step.Action is "release" or "tap") input.SetKey(KeyCode.K, false);
            Step();
            // The action stands on both sides so that a failure message shows which row it came
            // from.
            Assert.Equal((step.Action, step.Held, step.Down, step.Up), (step.Action, Input.GetKey(KeyCode.K), Input.GetKeyDown(KeyCode.K), Input.GetKeyUp(KeyCode.K)));
            Assert.Equal(step.Held, Input.anyKey);
        }
        Assert.False(Input.GetKey(KeyCode.J));
    }

    [Fact]
    public void The_left_mouse_button_is_one_finger_through_its_phases()
    {
        // mouse position, button held → the touch seen in that frame (null: none)
        var script = new (Vector2 At, bool Held, TouchPhase? Phase, Vector2 Delta)[]
        {
            (new(10, 10), false, null, Vector2.Zero),
            (new(10, 10), true, TouchPhase.Began, Vector2.Zero),
            (new(10, 10), true, TouchPhase.Stationary, Vector2.Zero),
            (new(14, 7), true, TouchPhase.Moved, new(4, -3)),
            (new(14, 7), false, TouchPhase.Ended, Vector2.Zero),
            (new(14, 7), false, null, Vector2.Zero),
        };
        foreach (var step in script)
        {
            // Deltas are measured from the previous frame: going from (10, 10) to (14, 7) gives
            // (4, -3). Letting go at the same place gives one Ended frame with no delta, then no
            // touch.
            input.SetMouse(step.At, step.Held);
            Step();
            Assert.True(Input.mousePresent);
            if (step.Phase == null)
            {
                Assert.Equal(0, Input.touchCount);
                continue;
            }
            Touch t = Assert.Single(Input.touches);
            Assert.Equal((InputModule.MouseFingerId, step.Phase.Value, step.At, step.Delta), (t.fingerId, t.phase, t.position, t.deltaPosition));
        }
    }

    /// <summary>
    /// Shows only x, so the scripts tell positions apart by x. The order is that of Input.touches,
    /// and no touches give an empty string.
    /// </summary>
    static string Seen() => string.Join(" ", Input.touches.Select(t => $"{t.fingerId}:{t.phase}@{t.position.X}"));

    /// <summary>
    /// One finger reports one phase a frame, so a begin and an end fed together spread over two
    /// frames. Feeding a finger that is not down, as with 9 and the last end of 3, changes nothing.
    /// An end without a position keeps the last one.
    /// </summary>
    [Fact]
    public void Scripted_fingers_go_through_their_phases_frame_by_frame()
    {
        // what is fed before the frame → the frame's touches as "finger:phase@x"
        var script = new (Action Feed, string Expected)[]
        {
            (() => input.BeginTouch(1, new(10, 0)), "1:Began@10"),
            (() => input.BeginTouch(2, new(50, 0)), "1:Stationary@10 2:Began@50"),
            (() => { input.MoveTouch(1, new(15, 0)); input.MoveTouch(9, new(1, 1)); }, "1:Moved@15 2:Stationary@50"),
            (() => input.EndTouch(1, new(18, 0)), "1:Ended@18 2:Stationary@50"),
            (() => input.CancelTouch(2), "2:Canceled@50"),
            (() => { input.BeginTouch(3, new(5, 0)); input.EndTouch(3); }, "3:Began@5"), // a tap shorter than a frame
            (() => { }, "3:Ended@5"),
            (() => { input.BeginTouch(4, new(1, 0)); input.CancelTouch(4); }, ""), // gone before any frame saw it
            (() => input.EndTouch(3), ""),
        };
        foreach (var (feed, expected) in script)
        {
            feed();
            Step();
            Assert.Equal(expected, Seen());
        }
        // Checks the delta on both axes, which the text form leaves out. One finger is down, so
        // index 1 is out of range.
        input.BeginTouch(5, new(0, 0));
        Step();
        input.MoveTouch(5, new(3, 4));
        Step();
        Assert.Equal(new Vector2(3, 4), Input.GetTouch(0).deltaPosition);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    /// <summary>
    /// Finger 3 came first and keeps its place; 4 is cancelled once and 5 is never shown. When 3
    /// lifts, 4 does not take over, but the new finger 6 counts although 4 and 5 are still down.
    /// Switching multi-touch back on leaves 6 as it was and lets 7 join.
    /// </summary>
    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts_until_it_lifts()
    {
        var script = new (Action Feed, string Expected)[]
        {
            (() => { input.BeginTouch(3, new(30, 0)); input.BeginTouch(4, new(40, 0)); }, "3:Began@30 4:Began@40"),
            (() => Input.multiTouchEnabled = false, "3:Stationary@30 4:Canceled@40"), // the one left out is closed once
            (() => input.BeginTouch(5, new(50, 0)), "3:Stationary@30"),
            (() => input.EndTouch(3), "3:Ended@30"),
            (() => input.MoveTouch(4, new(41, 0)), ""), // fingers left out stay out until they lift
            (() => input.BeginTouch(6, new(60, 0)), "6:Began@60"),
            (() => { input.EndTouch(4); input.EndTouch(5); }, "6:Stationary@60"),
            (() => Input.multiTouchEnabled = true, "6:Stationary@60"),
            (() => input.BeginTouch(7, new(70, 0)), "6:Stationary@60 7:Began@70"),
        };
        foreach (var (feed, expected) in script)
        {
            feed();
            Step();
            Assert.Equal(expected, Seen());
            Assert.Equal(Input.touches.Length, Input.touchCount);
        }
    }

    [Fact]
    public void A_real_finger_cancels_the_mouse_finger()
    {
        input.SetMouse(new(1, 1), true);
        Step();
        Assert.Equal("-1:Began@1", Seen());
        // The cancel and the new finger's begin arrive in the same frame, with the mouse finger
        // listed first.
        input.BeginTouch(0, new(20, 0));
        Step();
        Assert.Equal("-1:Canceled@1 0:Began@20", Seen());
        input.EndTouch(0);
        Step();
        Assert.Equal("0:Ended@20", Seen());
        Step();
        Assert.Equal("", Seen()); // the button still held does not make the mouse a finger again
    }
}
