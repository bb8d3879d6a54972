/*
 * Drives the Touch scene's chart with simulated fingers and mouse, and checks where the camera and
 * a buoy end up. The constructor loads the scene before each test and keeps the input, camera and
 * agent that the tests share. A gesture is played as one input state per frame, and its first
 * small move only starts the drag, so expected distances are measured from the second position.
 * The zoom checks compare the world point under a fixed pixel before and after.
 */
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Touch;
using Orvane.Testing;
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Demos.Play.Tests.Touch;

/// <summary>The Touch scene on the headless 1280 × 720 screen, driven through the engine's input.</summary>
public class TouchSceneTests : EngineTest
{
    readonly InputModule input;
    readonly Camera camera;
    readonly PanZoomAgent agent;

    /// <summary>
    /// The content must be registered before LoadScene can find the scene by name, and the camera
    /// and agent are looked up last because they come with the scene.
    /// </summary>
    public TouchSceneTests()
    {
        input = InputModule.Require();
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(TouchScene.Name);
        Step(3);
        camera = Camera.main!;
        agent = GameObject.Find("ScrollAgent")!.GetComponent<PanZoomAgent>()!;
    }

    /// <summary>
    /// The camera is orthographic, so the depth of 0 does not affect X and Y, the only parts kept.
    /// </summary>
    Vector2 WorldAt(Vector2 screen) => camera.ScreenToWorldPoint(new Vector3(screen, 0f)).XY();

    [Fact]
    public void The_chart_opens_whole_and_a_two_finger_pinch_zooms_in_about_the_pinch()
    {
        // Half-height and magnification are inversely related: 18 units at 0.5 and 9 units at 1.
        Assert.Equal(0.5f, agent.Magnification.Current);
        Assert.Equal(18f, camera.orthographicSize, 3); // the whole 64 × 36 chart
        Vector2 underPinch = WorldAt(new Vector2(560, 300));

        input.BeginTouch(0, new Vector2(461, 300));
        input.BeginTouch(1, new Vector2(659, 300));
        Step();
        input.MoveTouch(0, new Vector2(460, 300)); // both drags begin here, 200 pixels apart
        input.MoveTouch(1, new Vector2(660, 300));
        Step();
        // The fingers go from 200 to 400 pixels apart, a factor of 2, so 0.5 becomes 1. Their
        // midpoint stays at x = 560, which is why the chart point there must not move.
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
        // A second after the release the zoom must still hold, with no drift or spring back.
        Step(60);
        Assert.Equal(1f, agent.Magnification.Current, 4);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_mouse_drags_the_chart_and_its_wheel_and_double_click_zoom_at_the_pointer()
    {
        // At 0.5 the whole chart fills the view; at 1 the view is 18 units high and leaves room to
        // pan.
        agent.AdjustMagnification(1f);
        Step();
        Vector2 start = camera.transform.position.XY();
        input.SetMouse(new Vector2(640, 360), left: true);
        Step();
        // This one pixel starts the drag without moving the chart; the pan counts from 641, not
        // 640.
        input.SetMouse(new Vector2(641, 360), left: true);
        Step();
        input.SetMouse(new Vector2(721, 320), left: true); // 80 pixels right, 40 down: 2 and 1 units at 40 pixels a unit
        Step();
        Vector2 moved = camera.transform.position.XY() - start;
        // 18 units over 720 pixels is 0.025 units a pixel, so the camera moves by (-2, 1),
        // opposite to the pointer.
        Assert.True(Vector2.Distance(new Vector2(-80f, 40f) * (18f / 720f), moved) < 1e-3f, $"moved {moved}");
        input.SetMouse(new Vector2(721, 320), left: false);
        // Two seconds pass before the next measurement, so motion left from the drag cannot
        // disturb it.
        Step(120);

        var pointer = new Vector2(300, 200);
        input.SetMouse(pointer, left: false);
        Step();
        Vector2 underPointer = WorldAt(pointer);
        float before = agent.Magnification.Current;
        // Two wheel steps multiply the zoom by 1.15 each: from 1 to 1.3225.
        input.AddScroll(new Vector2(0f, 2f));
        Step();
        Assert.Equal(before * 1.15f * 1.15f, agent.Magnification.Current, 3);
        Assert.True(Vector2.Distance(underPointer, WorldAt(pointer)) < 1e-3f);

        before = agent.Magnification.Current;
        // Two press and release pairs in four frames make the double click. It doubles 1.3225 to
        // 2.645, still under the cap of 3.
        for (int i = 0; i < 2; i++)
        {
            input.SetMouse(pointer, left: true);
            Step();
            input.SetMouse(pointer, left: false);
            Step();
        }
        Assert.Equal(MathF.Min(3f, before * 2f), agent.Magnification.Current, 3);
        Assert.True(Vector2.Distance(underPointer, WorldAt(pointer)) < 1e-3f);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_buoy_held_still_is_lifted_and_dragged_while_a_quick_drag_from_it_pans_the_chart()
    {
        Transform buoy = GameObject.Find("Buoy A")!.transform;
        // The grab point is 15 pixels above the buoy's centre, 0.75 units at 20 pixels a unit. The
        // second half uses 30 pixels at 40 a unit, the same spot on the buoy.
        Vector2 onBuoy = camera.WorldToScreenPoint(buoy.position).XY() + new Vector2(0f, 15f);
        Vector3 chartView = camera.transform.position;

        input.BeginTouch(0, onBuoy);
        Step(30); // half a second, held still
        Assert.True(GameObject.Find("Buoy A target")!.GetComponent<ChartBuoy>()!.IsLifted);
        input.MoveTouch(0, onBuoy + new Vector2(20f, 0f));
        Step();
        input.MoveTouch(0, onBuoy + new Vector2(120f, -60f));
        Step();
        input.EndTouch(0);
        Step(30);
        Assert.Equal(chartView, camera.transform.position); // the chart stayed
        Vector2 dropped = WorldAt(onBuoy + new Vector2(120f, -60f));
        // The buoy's centre ends exactly under the finger; the 15-pixel grab offset is not kept.
        Assert.True(Vector2.Distance(dropped, buoy.position.XY()) < 1e-3f, $"the buoy is at {buoy.position}, not under the finger at {dropped}");
        Assert.Equal(Vector3.One, buoy.localScale);

        Vector3 buoyAt = buoy.position;
        agent.AdjustMagnification(1f, buoyAt); // closer in, where the chart has room to pan
        Step();
        chartView = camera.transform.position;
        onBuoy = camera.WorldToScreenPoint(buoy.position).XY() + new Vector2(0f, 30f);
        input.BeginTouch(0, onBuoy);
        // Held for a single frame before moving, so the buoy is not lifted and the drag goes to
        // the chart.
        Step();
        input.MoveTouch(0, onBuoy + new Vector2(30f, 0f));
        Step();
        input.MoveTouch(0, onBuoy + new Vector2(90f, 0f));
        Step();
        Assert.Equal(buoyAt, buoy.position);
        // 9 units over 360 pixels is the half-height ratio, so 60 pixels move the camera 1.5 units
        // left.
        Assert.Equal(chartView.X - 60f * (9f / 360f), camera.transform.position.X, 3); // from 30 to 90 pixels at 40 pixels a unit
        input.EndTouch(0);
        Step();
        Assert.Empty(Logs.Errors);
    }
}
