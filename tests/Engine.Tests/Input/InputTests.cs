using Orvane.Testing;

namespace Engine.Tests.InputModel;

public class InputTests : EngineTest
{
    readonly InputModule input;

    public InputTests()
    {
        input = new InputModule();
        Loop.AddModule(input);
    }

    [Fact]
    public void Keys_report_presses_and_releases_in_the_frame_they_happen()
    {
        var seen = new List<(bool Held, bool Down, bool Up)>();
        foreach (bool held in new[] { true, true, false, false })
        {
            input.SetKey(KeyCode.K, held);
            Step();
            seen.Add((Input.GetKey(KeyCode.K), Input.GetKeyDown(KeyCode.K), Input.GetKeyUp(KeyCode.K)));
        }
        Assert.Equal(new[] { (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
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
            input.SetMouse(step.At, step.Held);
            Step();
            if (step.Phase == null)
            {
                Assert.Equal(0, Input.touchCount);
                continue;
            }
            Touch t = Assert.Single(Input.touches);
            Assert.Equal((0, step.Phase.Value, step.At, step.Delta), (t.fingerId, t.phase, t.position, t.deltaPosition));
        }
    }

    [Fact]
    public void Real_fingers_take_over_from_the_mouse_and_multi_touch_can_be_switched_off()
    {
        input.SetMouse(new(1, 1), true);
        input.SetPointer(3, new(50, 50), true);
        input.SetPointer(4, new(60, 60), true);
        Step();
        Assert.Equal(new[] { 3, 4 }, Input.touches.Select(t => t.fingerId));
        Input.multiTouchEnabled = false;
        Step();
        Assert.Equal(new[] { 3 }, Input.touches.Select(t => t.fingerId));
    }
}
