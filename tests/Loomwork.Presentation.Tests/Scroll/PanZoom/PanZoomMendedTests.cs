/*
 * Drives the pan-and-zoom agent, and the plain coordinate service by itself, with input that can
 * bring a zero, a NaN or an infinity into a division. The agent tests set up the area or the time
 * scale, call MakeAgent, send touches through Press, Move and Lift, then compare Frame and Zoom.
 * Settings on Area come before MakeAgent, which binds Area as the agent's coordinate and
 * configuration service and steps one frame.
 */
namespace Loomwork.Presentation.Tests.Scroll.PanZoom;

using CoordinateServiceXY = Corvid.Loomwork.Util.CoordinateServiceXY;

/// <summary>Inputs that used to divide by zero: no position or scale may ever become NaN.</summary>
public class PanZoomMendedTests : PanZoomTest
{
    /// <summary>
    /// IsFinite rejects both infinities as well as NaN, so a division by zero shows whichever of
    /// them it leaves behind.
    /// </summary>
    void AssertFinite()
    {
        Vector3 p = Agent.FramePosition.Current;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(Zoom), $"frame {p}, magnification {Zoom}");
    }

    [Fact]
    public void A_drag_and_release_while_game_time_stands_still_leaves_no_fling_and_no_NaN()
    {
        MakeAgent();
        Time.timeScale = 0f;
        Press((0, new Vector2(300, 250)));
        Move((0, new Vector2(400, 250)));
        Assert.Equal(new Vector2(-100f, 0f), Frame); // panning still follows the finger
        Move((0, new Vector2(500, 250)));
        Lift(0);
        Step(10);
        AssertFinite();
        Time.timeScale = 1f;
        Step(30);
        AssertFinite();
        Assert.Equal(new Vector2(-200f, 0f), Frame); // no sample was taken, so nothing flings
    }

    [Fact]
    public void Magnification_limits_of_zero_are_refused_with_one_logged_error_and_the_scale_stays_one()
    {
        Area.MinMagnification = 0f;
        Area.MaxMagnification = 0f;
        MakeAgent();
        Assert.Equal(1f, Zoom);
        Press((0, new Vector2(400, 250)), (1, new Vector2(600, 250)));
        // The fingers go from 200 to 400 pixels apart, a ratio of 2 that would show in Zoom if the
        // pinch still scaled.
        Move((0, new Vector2(300, 250)), (1, new Vector2(700, 250)));
        Move((0, new Vector2(350, 200)), (1, new Vector2(600, 300)));
        AssertFinite();
        Assert.Equal(1f, Zoom);
        Lift(0, 1);
        Step(30);
        AssertFinite();
        Assert.Single(Logs.Errors);
        Assert.Contains("magnification limits must be numbers above 0", Logs.Errors.First());
    }

    [Fact]
    public void The_plain_coordinate_service_starts_at_no_zoom_and_refuses_limits_of_zero_or_less()
    {
        var service = new CoordinateServiceXY(new Rect(0f, 0f, 10f, 10f), new Vector2(4f, 3f));
        Assert.Equal((1f, 1f), (service.MinMagnification, service.MaxMagnification));
        // The maximum is raised first and accepted, so the final pair (1, 3) shows that each
        // refused minimum left the earlier values in place.
        service.MaxMagnification = 3f;
        service.MinMagnification = 0f;
        service.MinMagnification = float.NaN;
        Assert.Equal((1f, 3f), (service.MinMagnification, service.MaxMagnification));
        Assert.Equal(2, Logs.Errors.Count());
        Assert.Equal(new Vector3(1f, 2f, 0f), service.FrameToWorld(new Vector2(1f, 2f)));
        Assert.Equal(new Vector2(1f, 2f), service.WorldToFrame(new Vector3(1f, 2f, 7f)));
    }

    [Fact]
    public void Two_touches_that_meet_at_one_point_hold_the_scale_until_they_part()
    {
        Area.MinMagnification = 0.25f;
        MakeAgent();
        Press((0, new Vector2(400, 250)), (1, new Vector2(600, 250)));
        Move((0, new Vector2(450, 250)), (1, new Vector2(550, 250)));
        Near(0.5f, Zoom, 1e-5f);
        // The distance is now 0, and so is its ratio to the starting 200. Holding 0.5 differs from
        // clamping, which would give the minimum of 0.25.
        Move((0, new Vector2(550, 250))); // onto the other finger
        Near(0.5f, Zoom, 1e-5f);
        AssertFinite();
        Move((0, new Vector2(350, 250))); // apart again: the ratio to the starting distance counts again
        Near(1f, Zoom, 1e-5f);
        Lift(0, 1);
        AssertFinite();
    }

    [Fact]
    public void Zooming_to_nothing_or_to_NaN_in_code_is_refused_with_a_logged_error()
    {
        MakeAgent();
        Agent.AdjustMagnification(float.NaN);
        Agent.AdjustMagnification(0f);
        // Only the point is invalid here, yet the whole call is refused: Zoom stays 1 instead of
        // going to 2.
        Agent.AdjustMagnification(2f, new Vector3(float.NaN, 0f, 0f));
        Agent.FocusOn(new Vector3(0f, float.PositiveInfinity, 0f));
        Assert.Equal((Vector2.Zero, 1f), (Frame, Zoom));
        Assert.Equal(4, Logs.Errors.Count());
    }
}
