/*
 * Drives pan and zoom of the Touch scene's chart through simulated fingers and mouse. The
 * constructor loads the scene and finds its camera and scroll agent; each test then feeds input,
 * steps a frame so that it takes effect, and reads the magnification and camera. Zooms are checked
 * by converting one screen pixel to a world point before and after, as that point must stay under
 * the fingers or pointer.
 */
using Orvane.Content;
using Orvane.Content.Touch;
using Orvane.Testing;
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Content.Tests.Touch;

/// <summary>The Touch scene on the headless 1280 × 720 screen, driven through the engine's input.</summary>
public class TouchSceneTests : EngineTest
{
    readonly InputModule input;
    readonly Camera camera;
    readonly PanZoomAgent agent;

    public TouchSceneTests()
    {
        input = InputModule.Require();
        GameContent.Register();
        SceneManager.LoadScene(TouchScene.Name);
        Step(3);
        // Camera and agent are looked up after the load and a few frames, because they come with
        // the scene.
        camera = Camera.main!;
        agent = GameObject.Find("ScrollAgent")!.GetComponent<PanZoomAgent>()!;
    }

    /// <summary>
    /// Uses the camera as it stands at the call, so one pixel gives different points once the view
    /// has moved.
    /// </summary>
    Vector2 WorldAt(Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();

    [Fact]
    public void The_chart_opens_whole_and_a_two_finger_pinch_zooms_in_about_the_pinch()
    {
        Assert.Equal(0.5f, agent.Magnification.Current);
        Assert.Equal(18f, camera.orthographicSize, 3); // the whole 64 × 36 chart
        // Pixel 560 is the midpoint of both finger spans below, 460 to 660 and 360 to 760.
        Vector2 underPinch = WorldAt(new Vector2(560, 300));

        input.BeginTouch(0, new Vector2(461, 300));
        input.BeginTouch(1, new Vector2(659, 300));
        Step();
        input.MoveTouch(0, new Vector2(460, 300)); // both drags begin here, 200 pixels apart
        input.MoveTouch(1, new Vector2(660, 300));
        Step();
        // The fingers go from 200 to 400 pixels apart, so the magnification doubles from 0.5 to 1
        // and the half-height of the view halves from 18 to 9.
        input.MoveTouch(0, new Vector2(360, 300));
        input.MoveTouch(1, new Vector2(760, 300));
        Step();

        Assert.True(agent.IsPinching.Current);
        Assert.Equal(1f, agent.Magnification.Current, 4);
        Assert.Equal(9f, camera.orthographicSize, 3);
        Vector2 now = WorldAt(new Vector2(560, 300));
        Assert.True(Vector2.Distance(underPinch, now) < 1e-3f, $"the chart point under the pinch moved from {underPinch} to {now}");

        input.EndTouch(0);
        input.EndTouch(1);
        Step(60);
        Assert.Equal(1f, agent.Magnification.Current, 4);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_mouse_drags_the_chart_and_its_wheel_and_double_click_zoom_at_the_pointer()
    {
        agent.AdjustMagnification(1f);
        Step();
        Vector2 start = camera.transform.position.XY();
        input.SetMouse(new Vector2(640, 360), left: true);
        Step();
        // The drag begins at this one-pixel move, so the distance is counted from x = 641: 721 -
        // 641 = 80.
        input.SetMouse(new Vector2(641, 360), left: true);
        Step();
        input.SetMouse(new Vector2(721, 320), left: true); // 80 pixels right, 40 down: 2 and 1 units at 40 pixels a unit
        Step();
        Vector2 moved = camera.transform.position.XY() - start;
        // The camera moves against the pointer: 80 pixels right and 40 down take it 2 units left
        // and 1 up.
        Assert.True(Vector2.Distance(new Vector2(-80f, 40f) * (18f / 720f), moved) < 1e-3f, $"moved {moved}");
        input.SetMouse(new Vector2(721, 320), left: false);
        Step(120);

        var pointer = new Vector2(300, 200);
        input.SetMouse(pointer, left: false);
        Step();
        Vector2 underPointer = WorldAt(pointer);
        float before = agent.Magnification.Current;
        input.AddScroll(new Vector2(0f, 2f));
        Step();
        // Each wheel unit multiplies by 1.15, so two give 1.3225 times the magnification.
        Assert.Equal(before * 1.15f * 1.15f, agent.Magnification.Current, 3);
        Assert.True(Vector2.Distance(underPointer, WorldAt(pointer)) < 1e-3f);

        before = agent.Magnification.Current;
        // Two presses and releases at one pixel, a frame for each state, make the double click.
        for (int i = 0; i < 2; i++)
        {
            input.SetMouse(pointer, left: true);
            Step();
            input.SetMouse(pointer, left: false);
            Step();
        }
        // Doubling is capped at 3; from 1.3225 it reaches 2.645, below the cap.
        Assert.Equal(MathF.Min(3f, before * 2f), agent.Magnification.Current, 3);
        Assert.True(Vector2.Distance(underPointer, WorldAt(pointer)) < 1e-3f);
        Assert.Empty(Logs.Errors);
    }
}
