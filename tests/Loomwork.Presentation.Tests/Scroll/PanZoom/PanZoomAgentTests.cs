/*
 * Checks the scroll agent's panning, pinching, flinging, edge behaviour, zooming in code, click
 * detection and event forwarding. Each test sets up Area, which supplies the bounds and switches,
 * then calls MakeAgent, feeds touches or pointer events, and compares the resulting Frame and
 * Zoom. Frame is the world position at the middle of the view and Zoom is the magnification. At
 * zoom 1 one pixel is one world unit, and the frame moves against the finger.
 */
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Scroll.PanZoom;

public class PanZoomAgentTests : PanZoomTest
{
    [Fact]
    public void The_factory_puts_the_agent_on_a_screen_canvas_that_catches_pointers_and_starts_at_the_bounds_centre()
    {
        Area.FrameBounds = new Rect(100f, 50f, 4000f, 2000f);
        MakeAgent();
        Assert.Equal("ScrollAgent", Agent.name);
        Assert.Equal("Chart", Agent.transform.parent!.name);
        Assert.IsType<RectTransform>(Agent.transform);
        Canvas canvas = Agent.GetComponent<Canvas>()!;
        Assert.Equal((RenderMode.ScreenSpaceCamera, Camera), (canvas.renderMode, canvas.worldCamera));
        Assert.NotNull(Agent.GetComponent<GraphicRaycaster>());
        Assert.NotNull(Agent.GetComponent<TextLabel>());
        // The centre of the bounds is 100 + 4000 / 2 = 2100 across and 50 + 2000 / 2 = 1050 up.
        Assert.Equal(new Vector2(2100f, 1050f), Frame);
        Assert.Equal(1f, Zoom);
        Assert.False(Agent.IsDragging.Current);
    }

    [Fact]
    public void One_finger_pans_the_frame_against_it_and_two_fingers_pinch_about_their_starting_midpoint()
    {
        MakeAgent();
        Press((0, new Vector2(500, 250)));
        Assert.True(Agent.IsDragging.Current);
        Move((0, new Vector2(600, 250)));
        Assert.Equal(new Vector2(-100f, 0f), Frame);
        Lift(0);
        Step(600); // let any fling die out
        Vector2 rest = Frame;

        // The point (300, 150) lies midway between the two fingers pressed next. The world
        // position under it is noted here so that the pinch can be shown to leave it in place.
        Vector2 before = WorldAt(new Vector2(300, 150));
        Press((0, new Vector2(250, 150)), (1, new Vector2(350, 150)));
        Assert.True(Agent.IsPinching.Current);
        // The fingers go from 100 to 200 pixels apart, which doubles the magnification.
        Move((0, new Vector2(200, 150)), (1, new Vector2(400, 150)));
        Near(2f, Zoom, 1e-4f);
        Near(before, WorldAt(new Vector2(300, 150)), 1e-3f);
        // The midpoint is not the centre of the screen, so holding it still while zooming has to
        // move the frame.
        Assert.NotEqual(rest, Frame);

        // Moving both fingers together pans at the new scale: 100 pixels are 50 units now.
        Vector2 pinched = Frame;
        Move((0, new Vector2(300, 150)), (1, new Vector2(500, 150)));
        Near(pinched - new Vector2(50f, 0f), Frame, 1e-3f);
        Lift(0, 1);
        Assert.False(Agent.IsPinching.Current);
        Assert.False(Agent.IsDragging.Current);
    }

    [Fact]
    public void A_third_finger_is_ignored_and_lifting_one_of_two_keeps_the_frame_still()
    {
        MakeAgent();
        Press((0, new Vector2(400, 250)), (1, new Vector2(600, 250)));
        // The distance grows from 200 to 300 pixels, so the zoom is 1.5 from here on.
        Move((0, new Vector2(350, 250)), (1, new Vector2(650, 250)));
        Feed.BeginTouch(2, new Vector2(500, 100));
        Step();
        // Two moves are needed to make this a real test: the first would begin a drag for the
        // third finger and the second would carry it on.
        Move((2, new Vector2(520, 100)), (2, new Vector2(560, 100)));
        Assert.True(Agent.IsPinching.Current);
        float zoom = Zoom;
        Vector2 frame = Frame;
        Lift(1);
        Near(zoom, Zoom, 1e-5f);
        // The pan must be measured anew from the finger that remains; otherwise the frame would
        // jump when the midpoint of two fingers gives way to one position.
        Near(frame, Frame, 1e-3f);
        Assert.False(Agent.IsPinching.Current);
        Move((0, new Vector2(375, 250))); // the remaining finger pans at the pinched scale
        // 25 pixels at zoom 1.5 are about 16.7 units.
        Near(frame - new Vector2(25f / zoom, 0f), Frame, 1e-3f);
        Lift(0, 2);
    }

    [Fact]
    public void A_release_flings_the_frame_which_decelerates_at_fifty_units_per_second_squared()
    {
        MakeAgent();
        Press((0, new Vector2(200, 250)));
        for (int x = 202; x <= 240; x += 2) Move((0, new Vector2(x, 250))); // 2 pixels a frame: 120 units a second
        Vector2 released = Frame;
        Lift(0);
        // Slowing from 120 units a second at 50 a second squared takes 2.4 s, or 144 frames, so
        // 300 are more than enough.
        Step(300);
        // The frame coasts v² / 2d = 120² / 100 = 144 units on against the finger, then stops.
        Near(released.X - 144f, Frame.X, 0.05f);
        Vector2 stopped = Frame;
        Step(10);
        Assert.Equal(stopped, Frame);
    }

    [Fact]
    public void A_new_press_stops_a_fling()
    {
        MakeAgent();
        Press((0, new Vector2(200, 250)));
        // 10 pixels a frame is 600 units a second, which would take 12 s to die out. The frame is
        // therefore still coasting when the new press comes five frames after the release.
        for (int x = 210; x <= 300; x += 10) Move((0, new Vector2(x, 250)));
        Lift(0);
        Step(5);
        Feed.BeginTouch(0, new Vector2(700, 300));
        Step();
        Vector2 held = Frame;
        // The finger stays down without moving, so any change in the frame during these steps
        // could come only from a surviving fling.
        Step(30);
        Assert.Equal(held, Frame);
        Lift(0);
    }

    [Fact]
    public void A_soft_edge_stretches_by_the_rubber_rule_and_springs_back_after_the_release()
    {
        // The frame can move from x = 0 to 1000 with a view 1000 units wide; it starts at 500.
        Area.FrameBounds = new Rect(-500f, -250f, 2000f, 500f);
        MakeAgent();
        Press((0, new Vector2(100, 250)));
        Move((0, new Vector2(700, 250))); // 600 units left: 100 past the limit at 0
        // The overshoot of 100 is scaled by 0.55 and divided by the view width: 0.055. Then 1 - 1
        // / 1.055 is about 0.0521, and times 1000 gives 52.1. The sign is negative because the
        // frame is past its lower limit.
        Near(-1000f * (1f - 1f / (100f * 0.55f / 1000f + 1f)), Frame.X, 1e-2f); // about -52.1
        // The bounds are exactly as tall as the 500-unit view, so 0 is the one height at which the
        // frame fits.
        Near(0f, Frame.Y);
        Lift(0);
        Step(120);
        Near(0f, Frame.X, 0.05f);
        Near(0f, Frame.Y);
    }

    [Fact]
    public void Without_a_configuration_edges_and_zoom_limits_are_hard()
    {
        Area.FrameBounds = new Rect(-500f, -250f, 2000f, 500f);
        Area.MaxMagnification = 1.5f;
        MakeAgent(withConfiguration: false);
        Press((0, new Vector2(100, 250)));
        Move((0, new Vector2(700, 250)));
        // The drag asks for 500 - 600 = -100 and is cut to exactly 0, with no stretch.
        Assert.Equal(0f, Frame.X);
        Lift(0);
        Step(30);

        Press((0, new Vector2(450, 250)), (1, new Vector2(550, 250)));
        // Twice the distance asks for a zoom of 2, which stops at exactly 1.5.
        Move((0, new Vector2(400, 250)), (1, new Vector2(600, 250)));
        Assert.Equal(1.5f, Zoom);
        Lift(0, 1);
    }

    [Fact]
    public void A_pinch_past_the_zoom_limit_stretches_softly_and_springs_back_to_the_limit()
    {
        Area.MaxMagnification = 1.5f;
        MakeAgent();
        Press((0, new Vector2(450, 250)), (1, new Vector2(550, 250)));
        Move((0, new Vector2(400, 250)), (1, new Vector2(600, 250)));
        // Twice the distance asks for 2: 0.5 past the limit against a range of 1 shows 1 − 1 / 1.275.
        Near(1.5f + (1f - 1f / (0.5f * 0.55f + 1f)), Zoom, 1e-4f);
        Lift(0, 1);
        Step(120);
        Near(1.5f, Zoom, 1e-3f);
    }

    [Fact]
    public void A_horizontal_lock_pins_the_frame_to_the_centre_of_the_bounds_whatever_the_drag()
    {
        // The centre is 200 + 3000 / 2 = 1700 across and 0 up. The drag of 400 pixels across is
        // ignored, while 150 pixels down still moves the frame up by 150.
        Area.FrameBounds = new Rect(200f, -5000f, 3000f, 10000f);
        Area.PermitHorizontalLock = true;
        MakeAgent();
        Press((0, new Vector2(500, 250)));
        Move((0, new Vector2(900, 100)));
        Assert.Equal(1700f, Frame.X);
        Assert.Equal(150f, Frame.Y);
        Lift(0);
        Step(60);
        // Checked again after the release, because a fling or a spring could otherwise carry the
        // frame off the locked position.
        Assert.Equal(1700f, Frame.X);
    }

    [Fact]
    public void Forbidden_panning_and_zooming_leave_the_frame_where_it_is()
    {
        Area.PermitPanning = false;
        Area.PermitZooming = false;
        MakeAgent();
        Press((0, new Vector2(400, 250)), (1, new Vector2(600, 250)));
        // The fingers go from 200 to about 806 pixels apart, which would zoom in about fourfold if
        // zooming were permitted.
        Move((0, new Vector2(100, 200)), (1, new Vector2(900, 300)));
        Assert.Equal((Vector2.Zero, 1f), (Frame, Zoom));
        Lift(0, 1);
        Step(30);
        Assert.Equal(Vector2.Zero, Frame);
    }

    [Fact]
    public void Zooming_in_code_keeps_the_focal_point_in_place_and_focusing_moves_the_frame()
    {
        MakeAgent();
        // The focal point is 100 units right of the frame's centre and 50 above it. At zoom 2
        // those offsets halve, so the frame moves to (50, 25) to keep the point at the same place
        // on the screen.
        Agent.AdjustMagnification(2f, new Vector3(100f, 50f, 0f));
        Assert.Equal((new Vector2(50f, 25f), 2f), (Frame, Zoom));

        Agent.FocusOn(new Vector3(-300f, 40f, 0f));
        Assert.Equal((new Vector2(-300f, 40f), 2f), (Frame, Zoom));

        // An infinite request is limited to the maximum of 4 or the minimum of 0.5. Without a
        // focal point the frame itself stays where it is.
        Agent.AdjustMagnification(float.PositiveInfinity);
        Assert.Equal((new Vector2(-300f, 40f), 4f), (Frame, Zoom));
        Agent.AdjustMagnification(float.NegativeInfinity);
        Assert.Equal(0.5f, Zoom);
    }

    [Theory]
    [InlineData(12, 5f, true, false)] // 0.2 s and 0.05 inch apart: a double click, and the third release starts anew
    [InlineData(12, 15f, false, false)] // 0.15 inch apart; the third is as far from the second
    [InlineData(20, 0f, false, true)] // 0.33 s apart; the third, right after the second, pairs with it
    public void A_second_release_soon_and_near_the_first_is_a_double_click(int framesBetween, float pixelsApart, bool secondIsDouble, bool thirdIsDouble)
    {
        // At 100 dots per inch, 5 pixels are 0.05 inch. The distance between clicks is judged in
        // inches, so the density decides the outcome of each case.
        Backend.Dpi = 100f;
        MakeAgent();
        var clicks = new List<ScrollAgentClickResult>();
        Agent.OnClick.AddListener(clicks.Add);
        var at = new Vector2(500, 250);
        Feed.BeginTouch(0, at);
        Step();
        Lift(0);
        // The two frames taken off are spent by the next Step and Lift, so the two releases come
        // framesBetween frames apart.
        Step(framesBetween - 2);
        Feed.BeginTouch(0, at + new Vector2(pixelsApart, 0f));
        Step();
        Lift(0);
        Feed.BeginTouch(0, at);
        Step();
        Lift(0);

        Assert.Equal(new[] { ScrollAgentClickResultType.PointerDown, ScrollAgentClickResultType.PointerClick }, clicks.Take(2).Select(c => c.ResultType));
        ScrollAgentClickResult[] releases = clicks.Where(c => c.ResultType == ScrollAgentClickResultType.PointerClick).ToArray();
        Assert.Equal(3, releases.Length);
        // In the first case the third release is near enough in time and place but still counts as
        // single, because a double click uses up both of its releases.
        Assert.Equal(new[] { false, secondIsDouble, thirdIsDouble }, releases.Select(r => r.IsDoubleClick));
    }

    /// <summary>
    /// Both listeners write to one shared list, so the test can see how their calls interleave as
    /// well as the order within each.
    /// </summary>
    sealed class Listener(string name, List<string> heard) : IScrollAgentInputHandler
    {
        public void OnAgentInitializePotentialDrag(PointerEventData e) => heard.Add($"{name} potential {e.pointerId}");
        public void OnAgentPointerDown(PointerEventData e) => heard.Add($"{name} down {e.pointerId}");
        public void OnAgentPointerUp(PointerEventData e) => heard.Add($"{name} up {e.pointerId}");
        public void OnAgentBeginDrag(PointerEventData e) => heard.Add($"{name} begin {e.pointerId}");
        public void OnAgentDrag(PointerEventData e) => heard.Add($"{name} drag {e.pointerId}");
        public void OnAgentEndDrag(PointerEventData e) => heard.Add($"{name} end {e.pointerId}");
    }

    [Fact]
    public void Input_handlers_hear_every_event_the_agent_acts_on_in_their_order_and_not_the_ignored_ones()
    {
        var heard = new List<string>();
        var handlers = new List<IScrollAgentInputHandler> { new Listener("a", heard), new Listener("b", heard) };
        MakeAgent(handlers: handlers);
        handlers.Clear(); // the agent keeps its own copy
        Feed.BeginTouch(0, new Vector2(500, 250));
        Step();
        // Each event goes to all handlers in list order before the next event is sent, and the
        // press comes before the potential drag.
        Assert.Equal(new[] { "a down 0", "b down 0", "a potential 0", "b potential 0" }, heard);
        heard.Clear();
        Move((0, new Vector2(510, 250)));
        Assert.Equal(new[] { "a begin 0", "b begin 0", "a drag 0", "b drag 0" }, heard);

        heard.Clear();
        Feed.BeginTouch(1, new Vector2(300, 250)); // a second press while a touch is tracked: no down, but it stops any fling
        Step();
        Assert.Equal(new[] { "a potential 1", "b potential 1" }, heard);
        Lift(0, 1);
        Assert.Contains("a end 0", heard);
        // Touch 1 gives an up although its down was never passed on, so a handler cannot rely on
        // the two coming in pairs.
        Assert.Contains("a up 1", heard);
    }

    [Fact]
    public void With_the_mouse_only_the_primary_button_pans()
    {
        Area.InputParadigm = ScrollAgentInputParadigm.Mouse;
        MakeAgent();
        // Both events use pointer id -1, so the button is the only thing that sets this one apart
        // from the left-button drag below.
        var right = new PointerEventData(Events) { pointerId = -1, button = PointerEventData.InputButton.Right, position = new Vector2(500, 250) };
        Agent.OnPointerDown(right);
        Agent.OnBeginDrag(right);
        right.position = new Vector2(600, 250);
        Agent.OnDrag(right);
        Assert.False(Agent.IsDragging.Current);
        Assert.Equal(Vector2.Zero, Frame);

        var left = new PointerEventData(Events) { pointerId = -1, position = new Vector2(500, 250) };
        Agent.OnBeginDrag(left);
        left.position = new Vector2(450, 250);
        Agent.OnDrag(left);
        // No press is sent for this drag, so beginning it is enough to pan. Moving 50 pixels left
        // takes the frame 50 units right.
        Assert.Equal(new Vector2(50f, 0f), Frame);
        Agent.OnEndDrag(left);
        Assert.Equal(ScrollAgentInputParadigm.Mouse, Agent.InputParadigm);
    }
}
